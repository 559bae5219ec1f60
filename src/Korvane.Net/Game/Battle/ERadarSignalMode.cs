namespace Korvane.Net.Game.Battle;

/// <summary>Radar signal mode.</summary>
public enum ERadarSignalMode
{
    ERadarSignalModeUnspecified = 0,
    ERadarSignalModePulse = 1,

    /// <summary>Pulse Doppler.</summary>
    ERadarSignalModePd = 2,

    /// <summary>Infrared search and track.</summary>
    ERadarSignalModeIrst = 3,
}
