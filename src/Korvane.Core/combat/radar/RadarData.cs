using Korvane.Data.Vehicle;

namespace Korvane.Combat.Radar;

public enum ERadarWorkMode
{
    Off = 0,

    /// <summary>Search.</summary>
    SRC = 1,

    /// <summary>Single-target track: the lock.</summary>
    TRK = 2,

    /// <summary>Close combat: locks the first enemy in a narrow cone.</summary>
    ACM = 3,

    /// <summary>Track while scan.</summary>
    TWS = 4,
}

public enum ERadarSignalMode
{
    Pulse = 0,

    /// <summary>Pulse-Doppler: blind to targets whose range hardly changes.</summary>
    PD = 1,

    /// <summary>Infrared search and track.</summary>
    IRST = 2,
}

/// <summary>One vehicle the radar has seen, as it last saw it, or a chaff cloud's false return.</summary>
public sealed class RadarContact
{
    public Vehicle.BaseInitSystem? target;

    /// <summary>Degrees right of the radar's forward.</summary>
    public float azimuth;

    /// <summary>Degrees up.</summary>
    public float elevation;

    /// <summary>Metres.</summary>
    public float distance;

    /// <summary>Range rate, metres per second; positive while the target draws away.</summary>
    public float radialSpeed;

    /// <summary>Game time of the last sighting, seconds.</summary>
    public float lastDetectedTime;

    /// <summary>0 to 1.</summary>
    public float signalStrength;
    public bool isTracked;
    public bool isTWSTracked;

    /// <summary>The track-while-scan mode's chosen target.</summary>
    public bool isPDT;

    /// <summary>A false return from a chaff cloud; it has no target.</summary>
    public bool isChaffBlip;
}
