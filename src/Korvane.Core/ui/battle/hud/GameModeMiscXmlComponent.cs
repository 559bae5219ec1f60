/*
 * Joins three small HUD duties that share no state. Update watches the team key and acts only when
 * it goes down or comes up, QuarterTick writes the battle clock when its whole second changes, and
 * OnActivate sets the low-gravity badge from the current battle rules.
 */
using Korvane.App.Startup;
using Korvane.Framework.World;

namespace Korvane.Ui.Battle.Hud;

/// <summary>The battle clock, the team button and key, and the low-gravity badge.</summary>
public sealed class GameModeMiscXmlComponent : GameModeXmlComponent, IQuarterTickable, IUpdatable
{
    /// <summary>
    /// The second now on the label. It starts at -1, which a clock starting at 0 does not match, so
    /// 00:00 gets written.
    /// </summary>
    int _shownSeconds = -1;
    bool _teamKeyHeld;

    /// <summary>The team lists show while the team key is held, when the mode allows it.</summary>
    public void Update(float dt)
    {
        bool held = BattleKeys.IsDown(BattleKeys.TeamList);
        if (held == _teamKeyHeld)
        {
            return;
        }
        // Stored before acting, so holding the key opens the lists once and not every frame.
        // Letting go asks for them to close even if the mode had refused to show them.
        _teamKeyHeld = held;
        if (held && BattleHud.Mode is { } mode && mode.CanShowTeam())
        {
            mode.ShowTeam();
        }
        else if (!held)
        {
            TeamUIUtil.TryCloseUI();
        }
    }

    public override void OnActivate()
    {
        base.OnActivate();
        HudDisplay.SetShown(view?.MoonGravityIndicator, BattleRulesSource.Current.IsMoonGravity);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.TeamButton is { } team)
        {
            team.Clicked += OnTeamClicked;
        }
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        if (view?.TeamButton is { } team)
        {
            team.Clicked -= OnTeamClicked;
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _shownSeconds = -1;
        _teamKeyHeld = false;
    }

    static void OnTeamClicked() => BattleHud.Mode?.ShowTeam();

    public void QuarterTick(float dt)
    {
        if (BattleHud.Mode is not { } mode || view?.TimerLabel is not { } label)
        {
            return;
        }
        // The cast cuts off the fraction, so 59.9 seconds still reads 00:59. For a long battle,
        // 6125 seconds become 102:05.
        int seconds = (int)mode.GetPassTime();
        if (seconds == _shownSeconds)
        {
            return;
        }
        _shownSeconds = seconds;
        label.Text = FormatClock(seconds);
    }

    /// <summary>Minutes and seconds, each at least two digits; minutes grow past 99.</summary>
    public static string FormatClock(int seconds) =>
        string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"{seconds / 60:00}:{seconds % 60:00}"
        );
}
