/*
 * Turns three kinds of battle event into text on screen and takes it away again by age. The event
 * handlers show a line or notice and note its GameTime; QuarterTick compares those times with the
 * lifetimes and starts the fade-outs. Hiding has two steps: the visible class goes at once, and a
 * scheduled item clears the text or removes the element when the fade is over. While the seat is
 * an automatic observer, the handlers drop their events.
 */
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Combat;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Ui.Battle;

namespace Korvane.Ui.Battle.Hud;

/// <summary>
/// The information feed (kills, repairs, orders, mode notices), newest on top, with a notice in
/// the centre of the screen and one for rewards.
/// </summary>
public sealed class GameModeInformationXmlComponent : GameModeXmlComponent, IQuarterTickable
{
    public const string RewardVisibleClass = "gm-reward-info--visible";
    public const string CenterVisibleClass = "gm-center-info--visible";
    public const string InfoItemInClass = "gm-info-item--in";
    public const string InfoItemTemplate = "tpl-info-item";
    public const string InfoTextName = "info-text";

    /// <summary>
    /// With the touch controls up the lines sit in the corner above their right-hand buttons,
    /// the newest two in view, so no line lies over a button.
    /// </summary>
    public const string TouchListClass = "gm-info-list--touch";

    /// <summary>A line leaves this many seconds after it came, at the latest.</summary>
    public const float InfoLifetime = 10f;

    /// <summary>While more than <see cref="CrowdedCount"/> lines show, lines older than this leave, seconds.</summary>
    public const float CrowdedLifetime = 2f;
    /// <summary>
    /// With six lines up, one that is 3 seconds old leaves on the next tick; with five it stays
    /// until it passes InfoLifetime.
    /// </summary>
    public const int CrowdedCount = 5;

    public const float CenterLifetime = 2f;
    public const float RewardLifetime = 4f;

    /// <summary>Fade-outs of the style sheet, milliseconds: a line, then the centre and reward notices.</summary>
    public const double InfoFadeMilliseconds = 300;
    public const double CenterFadeMilliseconds = 200;
    public const double RewardFadeMilliseconds = 250;

    readonly record struct InfoEntry(float StartTime, Element Element);

    /// <summary>
    /// Lines are appended here but inserted at the top of the container, so the last entry is the
    /// topmost line. A line leaves this list when its fade begins, while its element is still on
    /// screen.
    /// </summary>
    readonly List<InfoEntry> _infoList = [];
    float _centerInfoTime;
    float _rewardInfoTime;
    bool _centerInfoVisible;
    bool _rewardInfoVisible;
    /// <summary>
    /// The pending text clear of the centre notice, kept so that a newer notice can cancel it.
    /// </summary>
    ScheduledItem? _centerClear;
    ScheduledItem? _rewardClear;

    /// <summary>Game seconds; the test clock replaces it.</summary>
    internal Func<float> GameTime { get; set; } = static () => Clock.Time;

    /// <summary>Lines on screen, oldest first.</summary>
    public int InfoCount => _infoList.Count;

    /// <summary>The text of line <paramref name="index"/>, oldest first.</summary>
    public string InfoText(int index) =>
        _infoList[index].Element.Q<Label>(InfoTextName)?.Text ?? "";

    /// <summary>
    /// Empties both notice labels, so that text already in the panel does not show before the first
    /// event.
    /// </summary>
    public override void OnActivate()
    {
        base.OnActivate();
        HudDisplay.SetText(view?.CenterInfoLabel, "");
        HudDisplay.SetText(view?.RewardInfoLabel, "");
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener<GameModeInformationEvent>(OnInformation);
        KRVEventManager.AddListener<GameModeCenterInformationEvent>(OnCenterInformation);
        KRVEventManager.AddListener<GameModeRewardInformationEvent>(OnRewardInformation);
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        KRVEventManager.RemoveListener<GameModeInformationEvent>(OnInformation);
        KRVEventManager.RemoveListener<GameModeCenterInformationEvent>(OnCenterInformation);
        KRVEventManager.RemoveListener<GameModeRewardInformationEvent>(OnRewardInformation);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _infoList.Clear();
        _centerInfoTime = 0;
        _rewardInfoTime = 0;
        _centerInfoVisible = false;
        _rewardInfoVisible = false;
        _centerClear = null;
        _rewardClear = null;
        GameTime = static () => Clock.Time;
    }

    void OnInformation(GameModeInformationEvent evt)
    {
        // Without the container or the line template there is nowhere to show the text, and the
        // event is dropped, not queued.
        if (
            BattleRulesSource.Seat.IsAutoOB
            || view?.InfoListContainer is not { } container
            || RootUI?.GetTemplate(InfoItemTemplate) is not { } line
        )
        {
            return;
        }
        Label? text = line.Q<Label>(InfoTextName);
        if (text is not null)
        {
            text.Text = "[" + evt.Title + "] " + evt.Information;
            // Added from a scheduled callback and not directly, so the line first enters the tree
            // without the class and the style change has a state to start from.
            text.Schedule(() => text.AddClass(InfoItemInClass));
        }
        // Set again with each line, so the list follows a player who changes between touch and
        // other input during the battle.
        container.EnableClass(TouchListClass, Korvane.Input.InputActionManager.IsTouchScreen);
        container.Insert(0, line);
        _infoList.Add(new InfoEntry(GameTime(), line));
    }

    void OnCenterInformation(GameModeCenterInformationEvent evt)
    {
        if (BattleRulesSource.Seat.IsAutoOB || view?.CenterInfoLabel is not { } label)
        {
            return;
        }
        // A clear still pending from the notice before would wipe this one.
        _centerClear?.Cancel();
        _centerClear = null;
        label.Text = evt.Information ?? "";
        label.AddClass(CenterVisibleClass);
        _centerInfoVisible = true;
        _centerInfoTime = GameTime();
    }

    void OnRewardInformation(GameModeRewardInformationEvent evt)
    {
        if (BattleRulesSource.Seat.IsAutoOB || view?.RewardInfoLabel is not { } label)
        {
            return;
        }
        // As with the centre notice, an earlier clear must not empty the label under the new text.
        _rewardClear?.Cancel();
        _rewardClear = null;
        label.Text = evt.Information ?? "";
        label.AddClass(RewardVisibleClass);
        _rewardInfoVisible = true;
        _rewardInfoTime = GameTime();
    }

    public void QuarterTick(float dt)
    {
        float now = GameTime();
        // Walks backwards because RemoveLine shortens the list; going down, the entries still to
        // be visited keep their index. The count is read again at each step, so crowding stops
        // removing lines once five are left.
        for (int i = _infoList.Count - 1; i >= 0; i--)
        {
            float age = now - _infoList[i].StartTime;
            if (age > InfoLifetime || (age > CrowdedLifetime && _infoList.Count > CrowdedCount))
            {
                RemoveLine(i);
            }
        }
        if (_centerInfoVisible && now - _centerInfoTime >= CenterLifetime)
        {
            // Lowered first, so the fade is scheduled once and not again on each later tick. A new
            // notice raises it and restarts the time.
            _centerInfoVisible = false;
            _centerClear = HideNotice(
                view?.CenterInfoLabel,
                CenterVisibleClass,
                CenterFadeMilliseconds
            );
        }
        if (_rewardInfoVisible && now - _rewardInfoTime >= RewardLifetime)
        {
            _rewardInfoVisible = false;
            _rewardClear = HideNotice(
                view?.RewardInfoLabel,
                RewardVisibleClass,
                RewardFadeMilliseconds
            );
        }
    }

    /// <summary>
    /// The entry goes at once, so InfoCount drops and the next tick cannot remove the line twice.
    /// The element stays in the tree for the length of its fade.
    /// </summary>
    void RemoveLine(int index)
    {
        Element line = _infoList[index].Element;
        _infoList.RemoveAt(index);
        line.Q<Label>(InfoTextName)?.RemoveClass(InfoItemInClass);
        line.Schedule(line.RemoveFromHierarchy).StartingIn(InfoFadeMilliseconds);
    }

    /// <summary>
    /// Returns the scheduled clear so the caller can cancel it, or null when there is no label and
    /// so nothing to clear.
    /// </summary>
    static ScheduledItem? HideNotice(Label? label, string visibleClass, double fadeMilliseconds)
    {
        if (label is null)
        {
            return null;
        }
        label.RemoveClass(visibleClass);
        return label.Schedule(() => label.Text = "").StartingIn(fadeMilliseconds);
    }
}
