namespace Korvane.Net.Game.Battle;

/// <summary>Radar work mode.</summary>
public enum ERadarWorkMode
{
    ERadarWorkModeUnspecified = 0,

    /// <summary>Search.</summary>
    ERadarWorkModeSrc = 1,

    /// <summary>Track.</summary>
    ERadarWorkModeTrk = 2,

    /// <summary>Air combat manoeuvring.</summary>
    ERadarWorkModeAcm = 3,

    /// <summary>Track while scan.</summary>
    ERadarWorkModeTws = 4,
}
