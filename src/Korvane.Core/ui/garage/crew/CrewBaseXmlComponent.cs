using System.Globalization;
using Korvane.App.Startup;
using Korvane.Assets.Packages;
using Korvane.Audio.Voice;
using Korvane.Combat.Buffs;
using Korvane.Combat.Skills;
using Korvane.Data.Buffs;
using Korvane.Data.Characters;
using Korvane.Data.Crew;
using Korvane.Data.Sound;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;
using Korvane.Vehicle.Buffs;

namespace Korvane.Ui.Garage.Crew;

/// <summary>
/// The crew list: one row per commander, sorted by category, with his texts, his skills as icons,
/// his portrait and the buttons for his looks and voice. The list is virtual, so each binding
/// shows everything afresh from the crew record.
/// </summary>
public sealed class CrewBaseXmlComponent : CrewXmlComponent
{
    public const string ActiveClass = "cw-card--active";
    public const string CrewItemTemplate = "tpl-crew-item";
    public const string SkillIconTemplate = "tpl-skill-icon";

    readonly List<CrewData> _crews = [];

    // The action each row button runs now, so that a new binding replaces it.
    readonly Dictionary<Button, Action> _clicks = [];
    readonly Dictionary<Element, CrewData> _rowCrews = [];
    readonly Dictionary<Element, CancellationTokenSource> _portraitLoads = [];
    string _currentCrewGuid = string.Empty;
    bool _isOpen = true;

    /// <summary>The panel's sorted copy of the crew list.</summary>
    public IReadOnlyList<CrewData> Crews => _crews;

    public string CurrentCrewGuid => _currentCrewGuid;

    public bool IsOpen => _isOpen;

    /// <summary>Portrait loads of the rows, while they run; tests await them.</summary>
    public Task? LastPortraitLoad { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        _crews.Clear();
        if (CrewManager.IsValid)
        {
            _crews.AddRange(CrewManager.Instance!.GetCrews());
        }
        // Stable, so that crew members of one category keep the order they were loaded in.
        _crews.Sort((a, b) => string.CompareOrdinal(a.category, b.category));
        // The game ships no help pages, characters for the showcase or help link.
        view?.TutorialButton?.SetDisplayed(false);
        if (view?.CrewList is { } list)
        {
            list.FixedItemHeight = 150f;
            list.MakeItem = () => RootUI?.GetTemplate(CrewItemTemplate) ?? new Element();
            list.BindItem = BindItem;
            list.ItemCount = _crews.Count;
            list.Rebuild();
        }
    }

    public override void BindL10n()
    {
        base.BindL10n();
        view?.HeaderTitleLabel?.SetText(LocalizationManager.Get("Commander"));
        view?.UnassignButton?.SetText(LocalizationManager.Get("UnassignCommander"));
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.CloseButton?.Clicked += CrewXmlCtrl.Close;
            v.UnassignButton?.Clicked += OnUnassign;
        }
        KRVEventManager.AddListener<CrewChangeEvent>(OnCrewChanged);
        KRVEventManager.AddListener<CrewShowSkinUIEvent>(OnShowSkin);
        KRVEventManager.AddListener<CrewShowSkillUIEvent>(OnShowSkill);
        KRVEventManager.AddListener<CrewHideSkinUIEvent>(OnHideSkin);
        KRVEventManager.AddListener<CrewHideSkillUIEvent>(OnHideSkill);
        ExitEvent.Instance.AddListener(OnBack);
    }

    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnBack);
        KRVEventManager.RemoveListener<CrewHideSkillUIEvent>(OnHideSkill);
        KRVEventManager.RemoveListener<CrewHideSkinUIEvent>(OnHideSkin);
        KRVEventManager.RemoveListener<CrewShowSkillUIEvent>(OnShowSkill);
        KRVEventManager.RemoveListener<CrewShowSkinUIEvent>(OnShowSkin);
        KRVEventManager.RemoveListener<CrewChangeEvent>(OnCrewChanged);
        if (view is { } v)
        {
            v.UnassignButton?.Clicked -= OnUnassign;
            v.CloseButton?.Clicked -= CrewXmlCtrl.Close;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _crews.Clear();
        _clicks.Clear();
        _rowCrews.Clear();
        foreach (CancellationTokenSource loading in _portraitLoads.Values)
        {
            loading.Cancel();
            loading.Dispose();
        }
        _portraitLoads.Clear();
        _currentCrewGuid = string.Empty;
        _isOpen = true;
        LastPortraitLoad = null;
    }

    /// <summary>
    /// Marks <paramref name="crewGuid"/> as the current commander and scrolls to him: the rows are
    /// bound on the next update and the scroll waits one more, so that the row exists.
    /// </summary>
    public void JumpTo(string? crewGuid)
    {
        _currentCrewGuid = crewGuid ?? string.Empty;
        int index =
            _currentCrewGuid.Length == 0 ? -1 : _crews.FindIndex(c => c.guid == _currentCrewGuid);
        if (view?.CrewList is not { } list)
        {
            return;
        }
        list.Schedule(() =>
        {
            list.RefreshItems();
            if (index >= 0)
            {
                list.Schedule(() => list.ScrollToItem(index));
            }
        });
    }

    /// <summary>The row element now bound to <paramref name="crew"/>, when it is in view.</summary>
    public Element? RowOf(CrewData crew)
    {
        foreach ((Element row, CrewData shown) in _rowCrews)
        {
            if (shown == crew && row.Parent is not null && row.Displayed)
            {
                return row;
            }
        }
        return null;
    }

    void BindItem(Element row, int index)
    {
        if (index < 0 || index >= _crews.Count)
        {
            return;
        }
        CrewData crew = _crews[index];
        row.Q<Label>("crew-name").SetText(crew.crewName.GetDisplayName());
        row.Q<Label>("crew-desc").SetText(crew.crewDescription.GetDisplayName());
        row.Q<Label>("crew-age-label").SetText(LocalizationManager.Get("Age"));
        row.Q<Label>("crew-age").SetText(crew.age.ToString(CultureInfo.InvariantCulture));
        row.Q<Label>("crew-friendship").SetText(FriendshipText(crew.GetFriendShip()));
        if (row.Q<Label>("crew-buff") is { } buff)
        {
            buff.RichText = true;
            buff.SetText(crew.GetBuffText());
        }

        Button? voice = row.Q<Button>("crew-voice-btn");
        voice.SetDisplayed(HasSpecialVoice(crew));
        Button? skin = row.Q<Button>("crew-skin-btn");
        skin?.SetText(LocalizationManager.Get("CrewLooks"));
        skin.SetDisplayed(crew.skinContents.Count > 0 && !GameBuild.isSupervisedVersion);
        Button? showcase = row.Q<Button>("crew-avatar-btn");
        bool hasFigure = crew.TryGetVrmCharacterGuid(out string? figure);
        showcase.SetDisplayed(hasFigure && ShowcaseMode is not null);

        // As on the vehicle cards: the crew's package by its author, name and version.
        string origin = VehicleCardBinding.OriginText(crew.GetLoadedBundleInfo());
        row.Q<Element>("crew-author-row").SetDisplayed(origin.Length > 0);
        row.Q<Label>("crew-author").SetText(origin);

        BuildSkillIcons(row.Q<Element>("crew-skills"), crew);
        LastPortraitLoad = LoadPortraitAsync(row, crew);

        Button? card = row.Q<Button>(className: "cw-card");
        card?.EnableClass(ActiveClass, crew.guid == _currentCrewGuid);
        _rowCrews[row] = crew;
        // Rows are bound again and again while the list scrolls, so each binding replaces the
        // previous actions rather than adding to them.
        SetClick(card, () => Raise<CrewChangeEvent>(e => e.CrewData = crew));
        SetClick(skin, () => Raise<CrewShowSkinUIEvent>(e => e.CrewData = crew));
        SetClick(voice, () => PreviewVoice(crew));
        SetClick(showcase, () => Showcase(crew, figure));
    }

    /// <summary>The 3D showcase of a crew member; the showcase sets it at start-up.</summary>
    public static ICrewShowcase? ShowcaseMode { get; set; }

    /// <summary>The showcase of <paramref name="crew"/>, from the garage only, when the catalogue knows its figure.</summary>
    static void Showcase(CrewData crew, string? figure)
    {
        if (
            ShowcaseMode is { } mode
            && Korvane.Garage.GarageManager.Instance?.inGarage.value == true
            && CharacterManager.Instance?.TryGetCharacter(figure, out _) == true
        )
        {
            mode.Start(crew);
        }
    }

    /// <summary>Friendship as shown: rounded to a whole number, with digit grouping.</summary>
    public static string FriendshipText(float friendship) =>
        MathF
            .Round(friendship, MidpointRounding.AwayFromZero)
            .ToString("N0", CultureInfo.InvariantCulture);

    static bool HasSpecialVoice(CrewData crew) =>
        crew.specialCrewVoiceGuid is { Length: > 0 } key
        && CrewVoiceManager.IsValid
        && CrewVoiceManager.Instance!.GetAllCrewVoices().Any(v => v.GetGuid() == key);

    static void PreviewVoice(CrewData crew)
    {
        if (!CrewVoiceManager.IsValid)
        {
            return;
        }
        CrewVoiceManager.Instance!.Initialize(
            Data.Vehicle.NationType.GB,
            crew.specialCrewVoiceGuid,
            force: true
        );
        CrewVoiceManager.Instance.PlayVoice(CrewVoiceType.ArmorPierced, force: true);
    }

    void SetClick(Button? button, Action action)
    {
        if (button is null)
        {
            return;
        }
        if (_clicks.TryGetValue(button, out Action? previous))
        {
            button.Clicked -= previous;
        }
        button.Clicked += action;
        _clicks[button] = action;
    }

    static void Raise<T>(Action<T> fill)
        where T : IKRVEvent, new()
    {
        T e = RecyclableKRVEvent.Get<T>();
        fill(e);
        KRVEventManager.DispatchEvent(e);
    }

    /// <summary>
    /// The fixed skills, then one icon per tier: the furthest candidate the friendship reaches,
    /// or the tier's first, locked, while it reaches none.
    /// </summary>
    void BuildSkillIcons(Element? container, CrewData crew)
    {
        if (container is null)
        {
            return;
        }
        container.Clear();
        foreach (SerializableBuffCasterRef reference in crew.GetBuffRefs())
        {
            if (
                reference.TryGetStatic(out SerializableBuffCaster? caster)
                && caster is CrewSkillBuff skill
            )
            {
                CrewSkillEntry[] entries = [new(skill, 0)];
                AddSkillIcon(
                    container,
                    skill,
                    exchangeable: false,
                    locked: false,
                    () =>
                        Raise<CrewShowSkillUIEvent>(e =>
                        {
                            e.CrewGuid = crew.guid;
                            e.UpgradeIndex = 0;
                            e.Skills = entries;
                            e.IsFixed = true;
                        })
                );
            }
        }
        float friendship = crew.GetFriendShip();
        IReadOnlyList<UpgradableSkillContent> tiers = crew.GetUpgradableSkillContents();
        for (int tier = 0; tier < tiers.Count; tier++)
        {
            CrewSkillEntry[] entries = TierEntries(tiers[tier]);
            if (entries.Length == 0)
            {
                continue;
            }
            int shown = ShownCandidate(tiers[tier], friendship, out bool locked);
            if (entries[shown].Skill is not { } skill)
            {
                continue;
            }
            int index = tier;
            AddSkillIcon(
                container,
                skill,
                exchangeable: true,
                locked,
                () =>
                    Raise<CrewShowSkillUIEvent>(e =>
                    {
                        e.CrewGuid = crew.guid;
                        e.UpgradeIndex = index;
                        e.Skills = entries;
                    })
            );
        }
    }

    /// <summary>A tier's candidates in order; one that does not resolve is an empty entry.</summary>
    public static CrewSkillEntry[] TierEntries(UpgradableSkillContent tier)
    {
        var entries = new CrewSkillEntry[tier.skills.Count];
        for (int i = 0; i < entries.Length; i++)
        {
            FriendShipUnlockSkill candidate = tier.skills[i];
            entries[i] =
                candidate.crewSkillRef is { } reference
                && reference.TryGetShared(out CrewSkillBuff? skill)
                    ? new CrewSkillEntry(skill, candidate.friendshipRequirement)
                    : default;
        }
        return entries;
    }

    /// <summary>
    /// The candidate a row shows for a tier: the last whose requirement the friendship meets, or
    /// the first, <paramref name="locked"/>, when it meets none.
    /// </summary>
    public static int ShownCandidate(UpgradableSkillContent tier, float friendship, out bool locked)
    {
        for (int i = tier.skills.Count - 1; i >= 0; i--)
        {
            if (friendship >= tier.skills[i].friendshipRequirement)
            {
                locked = false;
                return i;
            }
        }
        locked = true;
        return 0;
    }

    void AddSkillIcon(
        Element container,
        CrewSkillBuff skill,
        bool exchangeable,
        bool locked,
        Action onClick
    )
    {
        Element icon = RootUI?.GetTemplate(SkillIconTemplate) ?? new Element();
        if (
            skill.GetSkillIcon() is { Length: > 0 } name
            && icon.Q<Image>("skill-icon-img") is { } img
        )
        {
            img.Icon = name;
        }
        icon.Q<Element>("skill-icon-exchange").SetDisplayed(exchangeable);
        icon.Q<Element>("skill-icon-locked").SetDisplayed(locked);
        Button? button = icon as Button ?? icon.Q<Button>();
        button?.Clicked += onClick;
        container.Add(icon);
    }

    /// <summary>
    /// Each row keeps the cancellation of its pending portrait: a row bound to another crew member
    /// meanwhile never shows the earlier one's picture.
    /// </summary>
    async Task LoadPortraitAsync(Element row, CrewData crew)
    {
        if (_portraitLoads.Remove(row, out CancellationTokenSource? previous))
        {
            previous.Cancel();
            previous.Dispose();
        }
        if (!CrewManager.IsValid)
        {
            return;
        }
        var loading = new CancellationTokenSource();
        _portraitLoads[row] = loading;
        CancellationToken token = loading.Token;
        Engine.Ui.UiImage? picture = await CrewManager.Instance!.AsyncLoadInGameAvatar(crew);
        if (!token.IsCancellationRequested && picture is not null)
        {
            row.Q<Element>("crew-avatar")?.BackgroundPicture = picture;
        }
    }

    void OnUnassign() => Raise<CrewChangeEvent>(e => e.CrewData = null);

    void OnCrewChanged(CrewChangeEvent _) => CrewXmlCtrl.Close();

    void OnShowSkin(CrewShowSkinUIEvent _) => SetListShown(false);

    void OnShowSkill(CrewShowSkillUIEvent _) => SetListShown(false);

    void OnHideSkin(CrewHideSkinUIEvent _) => SetListShown(true);

    void OnHideSkill(CrewHideSkillUIEvent _) => SetListShown(true);

    void SetListShown(bool shown)
    {
        _isOpen = shown;
        view?.Overlay?.SetDisplayed(shown);
        if (shown)
        {
            // Looks, skill picks and friendship may have changed in the chooser.
            view?.CrewList?.RefreshItems();
        }
    }

    void OnBack(ExitContext context)
    {
        if (_isOpen && context.TryUse())
        {
            CrewXmlCtrl.Close();
        }
    }
}
