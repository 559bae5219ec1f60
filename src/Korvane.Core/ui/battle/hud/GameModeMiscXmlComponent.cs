using Korvane.App.Startup;
using Korvane.Framework.World;

namespace Korvane.Ui.Battle.Hud;

/// <summary>The battle clock, the team button and the low-gravity badge.</summary>
public sealed class GameModeMiscXmlComponent : GameModeXmlComponent, IQuarterTickable
{
    int _shownSeconds = -1;

    public override void OnActivate()
    {
        base.OnActivate();
        HudDisplay.SetShown(view?.MoonGravityIndicator, GameDataManager.IsMoonGravity);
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
    }

    static void OnTeamClicked() => BattleHud.Mode?.ShowTeam();

    public void QuarterTick(float dt)
    {
        if (BattleHud.Mode is not { } mode || view?.TimerLabel is not { } label)
        {
            return;
        }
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
