using System.Globalization;
using Korvane.App.Progress;
using Korvane.Data.Crew;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage.Crew;

/// <summary>
/// The skill chooser: the candidates of one skill tier of a commander, each with the friendship it
/// needs. A pick the friendship reaches is stored for the commander and decides which skill of the
/// tier he brings into battle; a candidate out of reach does nothing.
/// </summary>
public sealed class CrewSkillXmlComponent : CrewXmlComponent
{
    public const string ActiveClass = "cw-skill-card--active";
    public const string SkillItemTemplate = "tpl-skill-item";

    readonly List<CrewSkillEntry> _values = [];
    readonly Dictionary<Button, Action> _clicks = [];
    string _crewGuid = string.Empty;
    int _upgradeIndex;
    bool _isFixed;
    bool _isOpen;

    public bool IsOpen => _isOpen;

    public string CrewGuid => _crewGuid;

    public int UpgradeIndex => _upgradeIndex;

    public IReadOnlyList<CrewSkillEntry> Values => _values;

    public override void OnActivate()
    {
        base.OnActivate();
        view?.SkillOverlay?.SetDisplayed(false);
        if (view?.SkillList is { } list)
        {
            list.FixedItemHeight = 86f;
            list.MakeItem = () => RootUI?.GetTemplate(SkillItemTemplate) ?? new Element();
            list.BindItem = BindItem;
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.SkillCloseButton?.Clicked += Hide;
        KRVEventManager.AddListener<CrewShowSkillUIEvent>(OnShow);
        KRVEventManager.AddListener<CrewHideSkillUIEvent>(OnHide);
        ExitEvent.Instance.AddListener(OnBack);
    }

    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnBack);
        KRVEventManager.RemoveListener<CrewHideSkillUIEvent>(OnHide);
        KRVEventManager.RemoveListener<CrewShowSkillUIEvent>(OnShow);
        view?.SkillCloseButton?.Clicked -= Hide;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _crewGuid = string.Empty;
        _upgradeIndex = 0;
        _isFixed = false;
        _isOpen = false;
        _values.Clear();
        _clicks.Clear();
    }

    void OnShow(CrewShowSkillUIEvent e)
    {
        _crewGuid = e.CrewGuid ?? string.Empty;
        _upgradeIndex = e.UpgradeIndex;
        _isFixed = e.IsFixed;
        _values.Clear();
        _values.AddRange(e.Skills);
        if (view?.SkillList is { } list)
        {
            list.ItemCount = _values.Count;
            list.Rebuild();
        }
        view?.SkillOverlay?.SetDisplayed(true);
        _isOpen = true;
    }

    void OnHide(CrewHideSkillUIEvent _)
    {
        view?.SkillOverlay?.SetDisplayed(false);
        _isOpen = false;
    }

    static void Hide() => KRVEventManager.FastDispatchEvent<CrewHideSkillUIEvent>();

    void OnBack(ExitContext context)
    {
        if (_isOpen && context.TryUse())
        {
            Hide();
        }
    }

    /// <summary>Locked unless the commander is known and his friendship reaches the requirement.</summary>
    public static bool IsLocked(string crewGuid, int requirement) =>
        !CrewManager.IsValid
        || !CrewManager.Instance!.TryGetCrew(crewGuid, out CrewData? crew)
        || crew!.GetFriendShip() < requirement;

    /// <summary>The candidate in effect for the tier: a fixed skill always, else the stored pick.</summary>
    public bool IsActive(int index) =>
        _isFixed
            ? index == 0
            : AchievementManager.IsValid
                && index
                    == AchievementManager.Instance!.GetCommanderSkillIndex(
                        _crewGuid,
                        _upgradeIndex
                    );

    void BindItem(Element row, int index)
    {
        if (index < 0 || index >= _values.Count)
        {
            return;
        }
        (Combat.Skills.CrewSkillBuff? skill, int requirement) = _values[index];
        bool locked = IsLocked(_crewGuid, requirement);
        if (skill is not null)
        {
            if (
                skill.GetSkillIcon() is { Length: > 0 } icon
                && row.Q<Image>("skill-icon") is { } image
            )
            {
                image.Icon = icon;
            }
            row.Q<Label>("skill-name").SetText(skill.GetSkillDisplayName());
            row.Q<Label>("skill-desc").SetText(skill.GetSkillDescription());
        }
        else
        {
            row.Q<Label>("skill-name").SetText(string.Empty);
            row.Q<Label>("skill-desc").SetText(string.Empty);
        }
        row.Q<Label>("skill-friendship")
            .SetText(requirement.ToString(CultureInfo.InvariantCulture));
        row.Q<Element>("skill-locked").SetDisplayed(locked);
        if (row.Q<Button>(className: "cw-skill-card") is not { } card)
        {
            return;
        }
        card.EnableClass(ActiveClass, IsActive(index));
        if (_clicks.TryGetValue(card, out Action? previous))
        {
            card.Clicked -= previous;
        }
        Action click = () => Pick(index);
        card.Clicked += click;
        _clicks[card] = click;
    }

    /// <summary>
    /// Stores candidate <paramref name="index"/> for the tier and closes the chooser. A candidate
    /// out of reach does nothing; a fixed skill is always in effect, so choosing it stores nothing
    /// and leaves the player's pick for tier 0 as it was.
    /// </summary>
    public void Pick(int index)
    {
        if (index < 0 || index >= _values.Count || IsLocked(_crewGuid, _values[index].Requirement))
        {
            return;
        }
        if (!_isFixed && AchievementManager.IsValid)
        {
            AchievementManager.Instance!.SetCommanderSkillIndex(_crewGuid, _upgradeIndex, index);
            AchievementManager.Instance.SaveStorage();
            var changed = RecyclableKRVEvent.Get<CrewSkillChangedEvent>();
            changed.CrewGuid = _crewGuid;
            KRVEventManager.DispatchEvent(changed);
        }
        Hide();
    }
}
