/*
 * Lets the player choose which portrait a commander wears. CrewShowSkinUIEvent brings the
 * commander to OnShow, which builds a card for each entry of Looks; Bind fills the card, starts
 * its portrait load and wires its click to Choose. Choose checks the friendship, stores the index
 * through AchievementManager, announces CrewSkinChangedEvent and closes. The close button, the
 * exit request and a successful choice all close by dispatching CrewHideSkinUIEvent, which the
 * crew list hears too, so it shows itself again.
 */
using System.Globalization;
using Korvane.App.Progress;
using Korvane.Data;
using Korvane.Data.Crew;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage.Crew;

/// <summary>One look a commander can wear: his default one (index -1) or one of his skins.</summary>
public sealed record CrewSkinInfo(
    string crewGuid,
    string skinName,
    int index,
    int friendshipRequirement,
    AssetProp inGameAvatarTex
);

/// <summary>
/// The look chooser: the commander's default look and each of his skins as a card, the ones his
/// friendship does not reach locked. The chosen look is stored for the commander, and every
/// portrait of him shows it from then on.
/// </summary>
public sealed class CrewSkinXmlComponent : CrewXmlComponent
{
    public const string ActiveClass = "cw-skin-card--active";
    public const string SkinItemTemplate = "tpl-skin-item";
    public const float ToastMs = 2000f;

    static readonly UiColor Unlocked = new(255, 255, 255);
    static readonly UiColor LockedTint = new(26, 26, 26);

    /// <summary>
    /// Uses the numbering of CrewSkinInfo.index: -1 for the default look, otherwise a position in
    /// skinContents. OnShow reads it afresh, so Choose stores a new pick without touching this
    /// field.
    /// </summary>
    int _currentSkinIndex;
    bool _isOpen;
    /// <summary>
    /// The default look takes position 0, so skin i sits at position i + 1: a stored index of 2
    /// highlights the fourth card.
    /// </summary>
    readonly List<(CrewSkinInfo Look, Element Card)> _cards = [];

    public bool IsOpen => _isOpen;

    /// <summary>The cards of the open chooser, default look first.</summary>
    public IReadOnlyList<(CrewSkinInfo Look, Element Card)> Cards => _cards;

    public override void OnActivate()
    {
        base.OnActivate();
        view?.SkinOverlay?.SetDisplayed(false);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.SkinCloseButton?.Clicked += Hide;
        KRVEventManager.AddListener<CrewShowSkinUIEvent>(OnShow);
        KRVEventManager.AddListener<CrewHideSkinUIEvent>(OnHide);
        ExitEvent.Instance.AddListener(OnBack);
    }

    /// <summary>
    /// Undoes AddListeners in reverse order, with the base last. A handler added there needs its
    /// counterpart here, naming the same method.
    /// </summary>
    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnBack);
        KRVEventManager.RemoveListener<CrewHideSkinUIEvent>(OnHide);
        KRVEventManager.RemoveListener<CrewShowSkinUIEvent>(OnShow);
        view?.SkinCloseButton?.Clicked -= Hide;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _currentSkinIndex = 0;
        _isOpen = false;
        _cards.Clear();
    }

    /// <summary>The default look, then one per skin in the crew member's order.</summary>
    public static List<CrewSkinInfo> Looks(CrewData crew)
    {
        // The default look requires 0, so a known commander can wear it from a friendship of 0
        // upwards.
        var looks = new List<CrewSkinInfo>
        {
            new(crew.guid, LocalizationManager.Get("Default"), -1, 0, crew.inGameAvatarTex),
        };
        for (int i = 0; i < crew.skinContents.Count; i++)
        {
            SkinContent skin = crew.skinContents[i];
            looks.Add(
                new(
                    crew.guid,
                    skin.skinName.GetDisplayName(),
                    i,
                    skin.friendshipRequirement,
                    skin.inGameAvatarTex
                )
            );
        }
        return looks;
    }

    /// <summary>Share of the friendship bar to fill, in percent of its width.</summary>
    public static float FillPercent(float friendship, int maxFriendship) =>
        maxFriendship > 0 ? Math.Clamp(friendship / maxFriendship, 0f, 1f) * 100f : 0f;

    void OnShow(CrewShowSkinUIEvent e)
    {
        if (e.CrewData is not { } crew || view is not { } v)
        {
            return;
        }
        float friendship = crew.GetFriendShip();
        v.SkinFriendshipLabel?.SetText(CrewBaseXmlComponent.FriendshipText(friendship));
        // With a friendship of 150 and a maximum of 600 the bar fills to 25 percent; above the
        // maximum it stops at 100, and a maximum of 0 leaves it empty.
        v.SkinFriendshipFill?.Style.Width = Length.Percent(
            FillPercent(friendship, crew.maxFriendship)
        );
        // Must be set before the loop, since Bind compares it with each look to mark the active
        // card. Without the manager the default look is marked.
        _currentSkinIndex = AchievementManager.IsValid
            ? AchievementManager.Instance!.GetCommanderSkinIndex(crew.guid)
            : -1;
        v.SkinScroll?.Clear();
        _cards.Clear();
        foreach (CrewSkinInfo look in Looks(crew))
        {
            Element card = RootUI?.GetTemplate(SkinItemTemplate) ?? new Element();
            Bind(card, look);
            _cards.Add((look, card));
            v.SkinScroll?.Add(card);
        }
        v.SkinOverlay?.SetDisplayed(true);
        _isOpen = true;
    }

    /// <summary>Unlocked when the crew member is known and his friendship reaches the requirement.</summary>
    public static bool IsUnlocked(CrewSkinInfo look) =>
        CrewManager.IsValid
        && CrewManager.Instance!.TryGetCrew(look.crewGuid, out CrewData? crew)
        && crew!.GetFriendShip() >= look.friendshipRequirement;

    void Bind(Element card, CrewSkinInfo look)
    {
        card.Q<Label>("skin-title").SetText(look.skinName);
        card.Q<Label>("skin-friendship")
            .SetText(look.friendshipRequirement.ToString(CultureInfo.InvariantCulture));
        // Only drives the lock badge and the tint. A locked card keeps its click, so that Choose
        // can tell the player why it is refused.
        bool unlocked = IsUnlocked(look);
        card.Q<Element>("skin-locked").SetDisplayed(!unlocked);
        if (card.Q<Element>("skin-avatar") is { } avatar)
        {
            _ = LoadPortraitAsync(avatar, look, unlocked);
        }
        Button? button = card.Q<Button>(className: "cw-skin-card");
        button?.EnableClass(ActiveClass, _currentSkinIndex == look.index);
        // OnShow binds each card once, so no earlier handler is removed here; binding the same
        // card twice would run Choose twice per click.
        button?.Clicked += () => Choose(look);
    }

    static async Task LoadPortraitAsync(Element avatar, CrewSkinInfo look, bool unlocked)
    {
        // UserData holds the avatar's latest load. Cancelling does not stop the manager's work, as
        // it gets no token; it only makes the older call drop its picture after the await.
        if (avatar.UserData is CancellationTokenSource previous)
        {
            previous.Cancel();
            previous.Dispose();
        }
        var loading = new CancellationTokenSource();
        avatar.UserData = loading;
        if (!CrewManager.IsValid)
        {
            return;
        }
        UiImage? picture = await CrewManager.Instance!.AsyncLoadInGameAvatarAssetProp(
            look.inGameAvatarTex
        );
        // A null picture leaves both background and tint as they were.
        if (!loading.IsCancellationRequested && picture is not null)
        {
            avatar.BackgroundPicture = picture;
            avatar.Style.BackgroundTint = unlocked ? Unlocked : LockedTint;
        }
    }

    /// <summary>Puts <paramref name="look"/> on the crew member, or says the friendship is short.</summary>
    public void Choose(CrewSkinInfo look)
    {
        // Checked again at the click, against the unrounded friendship: 499.5 is displayed as 500
        // but does not meet a requirement of 500. The chooser stays open after a refusal.
        if (!IsUnlocked(look))
        {
            GameDialog.ShowToast(LocalizationManager.Get("FriendshipNotSatisfied"), ToastMs);
            return;
        }
        if (AchievementManager.IsValid)
        {
            // Stored before the event and before Hide, so that listeners, and the crew list
            // rebinding its rows, find the new index.
            AchievementManager.Instance!.SetCommanderSkinIndex(look.crewGuid, look.index);
            AchievementManager.Instance.SaveStorage();
        }
        var changed = RecyclableKRVEvent.Get<CrewSkinChangedEvent>();
        changed.CrewGuid = look.crewGuid;
        KRVEventManager.DispatchEvent(changed);
        Hide();
    }

    /// <summary>
    /// The cards stay in place until the next OnShow or recycling clears them.
    /// </summary>
    void OnHide(CrewHideSkinUIEvent _)
    {
        view?.SkinOverlay?.SetDisplayed(false);
        _isOpen = false;
    }

    static void Hide() => KRVEventManager.FastDispatchEvent<CrewHideSkinUIEvent>();

    void OnBack(ExitContext context)
    {
        // The flag is tested first, so a closed chooser does not use up an exit request meant for
        // the crew list.
        if (_isOpen && context.TryUse())
        {
            Hide();
        }
    }
}
