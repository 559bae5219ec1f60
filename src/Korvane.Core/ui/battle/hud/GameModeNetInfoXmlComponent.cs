using System.Globalization;
using Korvane.App.Startup;
using Korvane.Framework.World;

namespace Korvane.Ui.Battle.Hud;

/// <summary>The ping of an online battle, classed good, warning or bad, and a development line.</summary>
public sealed class GameModeNetInfoXmlComponent : GameModeXmlComponent, IQuarterTickable
{
    /// <summary>Pings below this many milliseconds are good.</summary>
    public const int PingGoodThreshold = 80;

    /// <summary>Pings from the good threshold to below this are a warning; higher ones are bad.</summary>
    public const int PingWarnThreshold = 150;

    public const string PingGoodClass = "gm-ping--good";
    public const string PingWarnClass = "gm-ping--warn";
    public const string PingBadClass = "gm-ping--bad";

    string? _currentPingClass;
    int _lastPing;

    /// <summary>Whether this is a development build, which shows the battle's meta line.</summary>
    public static bool IsDevelopmentBuild { get; set; }

    public override void OnActivate()
    {
        base.OnActivate();
        bool online = !GameDataManager.OfflineMode.value;
        HudDisplay.SetShown(view?.PingLabel, online);
        HudDisplay.SetShown(view?.BattleMetaLabel, online && IsDevelopmentBuild);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _currentPingClass = null;
        _lastPing = 0;
    }

    public static string PingClass(int ping) =>
        ping < PingGoodThreshold ? PingGoodClass
        : ping < PingWarnThreshold ? PingWarnClass
        : PingBadClass;

    public void QuarterTick(float dt)
    {
        if (BattleHud.Mode is not { } mode || view?.PingLabel is not { } label)
        {
            return;
        }
        int ping = mode.GetNetworkPing();
        if (ping < 1 || ping == _lastPing)
        {
            return;
        }
        _lastPing = ping;
        label.Text = string.Format(CultureInfo.InvariantCulture, "{0} ms", ping);
        string pingClass = PingClass(ping);
        if (!string.Equals(pingClass, _currentPingClass, StringComparison.Ordinal))
        {
            if (_currentPingClass is not null)
            {
                label.RemoveClass(_currentPingClass);
            }
            label.AddClass(pingClass);
            _currentPingClass = pingClass;
        }
        if (IsDevelopmentBuild && mode.GetNetworkBattleMeta() is { Length: > 0 } meta)
        {
            HudDisplay.SetText(view.BattleMetaLabel, meta);
        }
    }
}
