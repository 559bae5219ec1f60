/*
 * Fills four parts of the profile panel from the stored profile: the header, the portrait grid,
 * the flag grid and the title list. Each list builds its cards on activation and keeps every item
 * paired with its mark element, so a profile change only needs to move the mark. A click stores
 * the choice through CommonDataManager and then announces a GarageProfileChangedEvent. The header
 * answers that event by reading the whole profile again, the lists by marking again. The order
 * matters: the choice must be stored before the announcement, because the listeners read it back
 * from the profile.
 */
using Korvane.Account;
using Korvane.Account.Titles;
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.Data.Crew;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Profile;

/// <summary>The top of the panel: name, portrait, title, flag and motto as the profile holds them.</summary>
public sealed class AvatarInfoXmlComponent : AvatarXmlComponent
{
    /// <summary>
    /// Created at the first AddListeners and kept, so that RemoveListeners can hand the event
    /// manager the same delegate that was added.
    /// </summary>
    Action<GarageProfileChangedEvent>? _onChanged;
    /// <summary>
    /// Number of the newest portrait load; ShowAvatarAsync compares it after its await to drop
    /// results that have been overtaken.
    /// </summary>
    int _refresh;

    /// <summary>The latest portrait load; tests await it.</summary>
    public Task? Refreshing { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        Refresh();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _onChanged ??= _ => Refresh();
        KRVEventManager.AddListener(_onChanged);
        view?.MottoField?.ValueChanged += OnMottoChanged;
    }

    public override void RemoveListeners()
    {
        if (_onChanged is not null)
        {
            KRVEventManager.RemoveListener(_onChanged);
        }
        view?.MottoField?.ValueChanged -= OnMottoChanged;
        base.RemoveListeners();
    }

    /// <summary>
    /// Stores the motto at each reported change, without calling AnnounceChange as the choices on
    /// the tabs do.
    /// </summary>
    static void OnMottoChanged(string motto) => CommonDataManager.Instance?.SetAvatarMotto(motto);

    public void Refresh()
    {
        if (view is not { } v || Profile is not { } profile)
        {
            return;
        }
        v.NickNameLabel?.Text = CommonDataManager.Instance?.GetNickName() ?? string.Empty;
        // Filling the field must not raise ValueChanged, or a mere refresh would write the motto
        // back through OnMottoChanged.
        v.MottoField?.SetValueWithoutNotify(profile.motto ?? string.Empty);
        // Set to null first because the lookup below is skipped when the manager is not valid;
        // flag is only read where hasFlag is true. The title further down follows the same
        // pattern.
        Flag? flag = null;
        bool hasFlag =
            FlagManager.IsValid
            && FlagManager.Instance!.TryGetFlagFromGuid(profile.nationFlag, out flag);
        v.FlagNameLabel?.Text = hasFlag ? flag!.GetDisplayName() : string.Empty;
        FlagPicture.Show(v.CurrentFlag, hasFlag ? flag : null, 0);
        AvatarTitle? title = null;
        bool hasTitle =
            AvatarTitleManager.IsValid
            && AvatarTitleManager.Instance!.TryGetTitle(profile.avatarTitle, out title);
        v.AchievementTitleLabel?.Text = hasTitle ? title!.title.GetDisplayName() : string.Empty;
        v.AchievementTitleLabel.SetDisplayed(hasTitle);
        // Not awaited, so the texts above show at once and the portrait follows when its load
        // ends.
        Refreshing = ShowAvatarAsync(v, profile);
    }

    /// <summary>
    /// Shows the profile's crew member in the stored skin, or clears the picture if the crew cannot
    /// be found. Example: load 1 is still running when a second refresh starts; _refresh is then 2,
    /// so load 1 finds 1 != 2 and leaves the picture to load 2.
    /// </summary>
    async Task ShowAvatarAsync(AvatarPanel_ViewBinding v, ClientAvatarInfo profile)
    {
        // Counted up before the crew lookup, so that clearing the picture for an unknown crew also
        // outdates a load still under way.
        int refresh = ++_refresh;
        if (
            !CrewManager.IsValid
            || !CrewManager.Instance!.TryGetCrew(profile.avatar, out CrewData? crew)
            || crew is null
        )
        {
            v.CurrentAvatar?.Picture = null;
            return;
        }
        UiImage? picture = await CrewManager.Instance.AsyncLoadBasicAvatar(
            crew,
            profile.avatarSkinIndex
        );
        // A load that yields null leaves the picture as it stands.
        if (refresh == _refresh && picture is not null)
        {
            v.CurrentAvatar?.Picture = picture;
        }
    }
}

/// <summary>Every crew member's portrait; a click makes it the avatar, in the skin the crew wears now.</summary>
public sealed class AvatarListXmlComponent : AvatarXmlComponent
{
    public const string CardClass = "ap-avatar-item";

    /// <summary>
    /// The cards in grid order, each with its mark. Build fills it anew and MarkSelected walks it,
    /// so it must match what the grid holds.
    /// </summary>
    readonly List<(CrewData Item, Element Mark)> _items = [];
    Action<GarageProfileChangedEvent>? _onChanged;
    /// <summary>
    /// Covers the thumbnail loads of one Build; the next Build replaces it, and deactivating or
    /// recycling cancels it.
    /// </summary>
    CancellationTokenSource? _cts;

    public IReadOnlyList<(CrewData Item, Element Mark)> Items => _items;

    public override void OnActivate()
    {
        base.OnActivate();
        Build();
    }

    public override void OnDeactivate()
    {
        Cancel();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        Cancel();
        _items.Clear();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        // Profile is read when the event arrives, not when the listener is created, so the mark
        // follows the current avatar.
        _onChanged ??= _ => MarkSelected(_items, c => c.guid, Profile?.avatar);
        KRVEventManager.AddListener(_onChanged);
    }

    public override void RemoveListeners()
    {
        if (_onChanged is not null)
        {
            KRVEventManager.RemoveListener(_onChanged);
        }
        base.RemoveListeners();
    }

    /// <summary>
    /// Can be called repeatedly, since the field is null after the first call. Tokens already
    /// handed out still report the cancellation after the source is disposed, and
    /// LoadThumbnailAsync relies on that.
    /// </summary>
    void Cancel()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
    }

    void Build()
    {
        // Loads of an earlier build are cut off first, as their images belong to cards that are
        // about to be cleared.
        Cancel();
        _cts = new CancellationTokenSource();
        _items.Clear();
        if (view?.AvatarGrid is not { } grid)
        {
            return;
        }
        grid.Clear();
        if (!CrewManager.IsValid)
        {
            return;
        }
        foreach (CrewData crew in CrewManager.Instance!.GetCrews())
        {
            Element card = NewCard("tpl-avatar-item", CardClass);
            // If the template has no such element, a detached one takes its place, so MarkSelected
            // needs no null check; showing it has no visible effect.
            Element mark = card.Q("selected") ?? new Element();
            card.Q<Label>("name")?.Text = crew.crewName.GetDisplayName();
            if (card is Button button)
            {
                CrewData chosen = crew;
                button.Clicked += () => Choose(chosen);
            }
            grid.Add(card);
            _items.Add((crew, mark));
            // Not awaited: the cards appear at once and the pictures arrive in whatever order
            // their loads finish.
            _ = LoadThumbnailAsync(card.Q<Image>("thumb"), crew, _cts.Token);
        }
        MarkSelected(_items, c => c.guid, Profile?.avatar);
    }

    /// <summary>
    /// The token is looked at only after the load: cancelling drops the picture but does not stop
    /// the load. Unlike the header, it passes no skin index.
    /// </summary>
    static async Task LoadThumbnailAsync(Image? thumb, CrewData crew, CancellationToken cancel)
    {
        UiImage? picture = await CrewManager.Instance!.AsyncLoadBasicAvatar(crew);
        if (!cancel.IsCancellationRequested && picture is not null)
        {
            thumb?.Picture = picture;
        }
    }

    /// <summary>
    /// Looks up the skin at the click rather than when the card is built, and stores it with the
    /// guid. Without an AchievementManager the index stored is -1.
    /// </summary>
    static void Choose(CrewData crew)
    {
        int skin = AchievementManager.Instance?.GetCommanderSkinIndex(crew.guid) ?? -1;
        CommonDataManager.Instance?.SetAvatar(crew.guid, skin);
        AvatarXmlCtrl.AnnounceChange();
    }
}

/// <summary>Every flag of the game, the device's own region first; a click makes it the player's.</summary>
public sealed class AvatarFlagXmlComponent : AvatarXmlComponent
{
    public const string CardClass = "ap-flag-item";

    readonly List<(Flag Item, Element Mark)> _items = [];
    Action<GarageProfileChangedEvent>? _onChanged;

    public IReadOnlyList<(Flag Item, Element Mark)> Items => _items;

    /// <summary>
    /// Without a grid the list stays empty; without a valid FlagManager the grid is left cleared
    /// and there is nothing to mark.
    /// </summary>
    public override void OnActivate()
    {
        base.OnActivate();
        _items.Clear();
        if (view?.FlagGrid is not { } grid)
        {
            return;
        }
        grid.Clear();
        if (FlagManager.IsValid)
        {
            // The cards keep the order in which GetFlags yields them; nothing is sorted here.
            foreach (Flag flag in FlagManager.Instance!.GetFlags())
            {
                Element card = NewCard("tpl-flag-item", CardClass);
                FlagPicture.Show(card.Q<Image>("icon"), flag, 0);
                card.Q<Label>("name")?.Text = flag.GetDisplayName();
                if (card is Button button)
                {
                    string? guid = flag.guid;
                    button.Clicked += () => Choose(guid);
                }
                grid.Add(card);
                _items.Add((flag, card.Q("selected") ?? new Element()));
            }
        }
        MarkSelected(_items, f => f.guid, Profile?.nationFlag);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _items.Clear();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _onChanged ??= _ => MarkSelected(_items, f => f.guid, Profile?.nationFlag);
        KRVEventManager.AddListener(_onChanged);
    }

    public override void RemoveListeners()
    {
        if (_onChanged is not null)
        {
            KRVEventManager.RemoveListener(_onChanged);
        }
        base.RemoveListeners();
    }

    /// <summary>
    /// A flag without a guid cannot be stored, so clicking it changes nothing and announces
    /// nothing.
    /// </summary>
    static void Choose(string? guid)
    {
        if (string.IsNullOrEmpty(guid))
        {
            return;
        }
        CommonDataManager.Instance?.SetFlag(guid);
        AvatarXmlCtrl.AnnounceChange();
    }
}

/// <summary>
/// Every title with what earns it, checked afresh as the tab is built; an earned one says so and
/// can be worn, one still to earn shows its lock and takes no click.
/// </summary>
public sealed class AvatarTitleXmlComponent : AvatarXmlComponent
{
    public const string CardClass = "ap-title-item";
    public const string LockedClass = "ap-title-item--locked";

    readonly List<(AvatarTitle Item, Element Mark)> _items = [];
    Action<GarageProfileChangedEvent>? _onChanged;

    public IReadOnlyList<(AvatarTitle Item, Element Mark)> Items => _items;

    public override void OnActivate()
    {
        base.OnActivate();
        Build();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _items.Clear();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _onChanged ??= _ => MarkSelected(_items, t => t.guid, Profile?.avatarTitle);
        KRVEventManager.AddListener(_onChanged);
    }

    public override void RemoveListeners()
    {
        if (_onChanged is not null)
        {
            KRVEventManager.RemoveListener(_onChanged);
        }
        base.RemoveListeners();
    }

    /// <summary>
    /// The texts are put into the cards as they are built, so a language change needs a full
    /// rebuild. With no cards yet it does nothing, which leaves the first build to OnActivate.
    /// </summary>
    public override void BindL10n()
    {
        if (_items.Count > 0)
        {
            Build();
        }
    }

    void Build()
    {
        _items.Clear();
        if (view?.TitleContainer is not { } container)
        {
            return;
        }
        container.Clear();
        if (!AvatarTitleManager.IsValid)
        {
            return;
        }
        AvatarTitleManager titles = AvatarTitleManager.Instance!;
        // Called once ahead of the loop, so that the unlock states asked for below are read after
        // the refresh.
        titles.RefreshConditions();
        foreach (AvatarTitle title in titles.GetAvatarTitles())
        {
            // A title whose condition cannot be resolved gets no card. If it is the one being
            // worn, its mark has no card to appear on.
            if (
                !title.conditionRef.TryGetStatic(out AbstractAvatarTitleCondition? condition)
                || condition is null
            )
            {
                continue;
            }
            bool unlocked = titles.IsAvatarTitleUnlocked(title.guid ?? string.Empty);
            Element card = NewCard("tpl-title-item", CardClass);
            string name = title.title.GetDisplayName();
            card.Q<Label>("title-name")?.Text = unlocked
                ? "[" + LocalizationManager.Get("Unlocked") + "] " + name
                : name;
            card.Q<Label>("title-condition")?.Text = condition.GetConditionDescription();
            card.Q("lock-icon").SetDisplayed(!unlocked);
            if (unlocked && card is Button button)
            {
                string? guid = title.guid;
                // Only this branch attaches a click handler, which is what keeps locked titles
                // from being chosen.
                button.Clicked += () => Choose(guid);
            }
            else
            {
                card.AddClass(LockedClass);
                card.PickingMode = PickingMode.Ignore;
            }
            container.Add(card);
            _items.Add((title, card.Q("selected") ?? new Element()));
        }
        MarkSelected(_items, t => t.guid, Profile?.avatarTitle);
    }

    /// <summary>
    /// Relies on Build to connect it to unlocked titles only; the unlock is not checked again here.
    /// </summary>
    static void Choose(string? guid)
    {
        if (string.IsNullOrEmpty(guid))
        {
            return;
        }
        CommonDataManager.Instance?.SetAvatarTitle(guid);
        AvatarXmlCtrl.AnnounceChange();
    }
}
