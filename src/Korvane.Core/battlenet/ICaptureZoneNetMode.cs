using Korvane.Net.Game.Battle;

namespace Korvane.BattleNet;

/// <summary>An online mode with capture zones; zone broadcasts reach only such a mode.</summary>
public interface ICaptureZoneNetMode
{
    void SetZoneState(CaptureZoneState state);
}
