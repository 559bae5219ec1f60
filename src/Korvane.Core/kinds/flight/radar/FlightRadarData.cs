using Korvane.Data.Vehicle;

namespace Korvane.Kinds.Flight.Radar;

/// <summary>What an aircraft's radar can do beyond a plain pulse search.</summary>
public enum EFlightRadarType
{
    PulseOnly = 0,

    /// <summary>Adds the pulse-Doppler signal.</summary>
    PulseDoppler = 1,

    /// <summary>Pulse-Doppler and track while scan.</summary>
    PulseDopplerAdvanced = 2,
}

/// <summary>
/// An aircraft's radar, from its tuning's <c>radarData</c>. Angles in degrees, ranges in metres,
/// times in seconds.
/// </summary>
public sealed class FlightRadarData : IRadarData
{
    public bool hasRadar;
    public EFlightRadarType radarType = EFlightRadarType.PulseOnly;
    public float maxDetectionRange = 80000f;
    public float searchAzimuthHalfAngle = 60f;
    public float searchElevationHalfAngle = 5f;
    public float scanRate = 80f;

    /// <summary>Kept with the record; the search does not use it.</summary>
    public int scanBarCount = 4;
    public float acmScanHalfAngle = 15f;
    public float acmMaxRange = 10000f;
    public float trackConeHalfAngle = 30f;
    public int twsMaxTracks = 8;
    public float pdMinDetectableSpeed = 60f;

    /// <summary>Share of a pulse return lost against a target below the aircraft.</summary>
    public float lookDownPenalty = 0.8f;
    public bool hasIRST;
    public float irstDetectionRange = 20000f;
    public int chaffCount = 30;
    public float chaffDuration = 8f;
    public float chaffDeployCooldown = 0.5f;

    bool IRadarData.hasRadar => hasRadar;
    float IRadarData.maxDetectionRange => maxDetectionRange;
    float IRadarData.searchAzimuthHalfAngle => searchAzimuthHalfAngle;
    float IRadarData.searchElevationHalfAngle => searchElevationHalfAngle;
    float IRadarData.scanRate => scanRate;
    float IRadarData.acmScanHalfAngle => acmScanHalfAngle;
    float IRadarData.acmMaxRange => acmMaxRange;
    float IRadarData.trackConeHalfAngle => trackConeHalfAngle;
    int IRadarData.twsMaxTracks => twsMaxTracks;
    float IRadarData.pdMinDetectableSpeed => pdMinDetectableSpeed;
    bool IRadarData.hasIRST => hasIRST;
    float IRadarData.irstDetectionRange => irstDetectionRange;
    int IRadarData.chaffCount => chaffCount;
    float IRadarData.chaffDuration => chaffDuration;
    float IRadarData.chaffDeployCooldown => chaffDeployCooldown;

    public bool CanUsePD => hasRadar && radarType >= EFlightRadarType.PulseDoppler;

    public bool CanUseTWS => hasRadar && radarType == EFlightRadarType.PulseDopplerAdvanced;
}
