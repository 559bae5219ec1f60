namespace Korvane.Data.Vehicle;

/// <summary>The description a radar works from.</summary>
public interface IRadarData
{
    bool hasRadar { get; }

    /// <summary>Metres.</summary>
    float maxDetectionRange { get; }

    /// <summary>Degrees.</summary>
    float searchAzimuthHalfAngle { get; }

    /// <summary>Degrees.</summary>
    float searchElevationHalfAngle { get; }

    /// <summary>Degrees per second.</summary>
    float scanRate { get; }

    /// <summary>Degrees.</summary>
    float acmScanHalfAngle { get; }

    /// <summary>Metres.</summary>
    float acmMaxRange { get; }

    /// <summary>Degrees.</summary>
    float trackConeHalfAngle { get; }

    int twsMaxTracks { get; }

    /// <summary>Metres per second of range rate below which pulse-Doppler sees nothing.</summary>
    float pdMinDetectableSpeed { get; }

    bool hasIRST { get; }

    /// <summary>Metres.</summary>
    float irstDetectionRange { get; }

    int chaffCount { get; }

    /// <summary>Seconds.</summary>
    float chaffDuration { get; }

    /// <summary>Seconds.</summary>
    float chaffDeployCooldown { get; }

    bool CanUsePD { get; }

    bool CanUseTWS { get; }
}

/// <summary>
/// The search radar of a ground air-defence vehicle, from its tuning's
/// <c>groundAARadarData</c>. Angles in degrees, ranges in metres.
/// </summary>
public sealed class GroundAARadarData : IRadarData
{
    public bool hasRadar;
    public float maxDetectionRange = 15000f;
    public float searchAzimuthHalfAngle = 45f;
    public float searchElevationHalfAngle = 30f;
    public float scanRate = 60f;
    public float acmScanHalfAngle = 15f;
    public float acmMaxRange = 8000f;
    public float trackConeHalfAngle = 30f;
    public int twsMaxTracks = 4;
    public float pdMinDetectableSpeed = 30f;
    public bool hasIRST;
    public float irstDetectionRange = 10000f;
    public int chaffCount;
    public float chaffDuration = 8f;
    public float chaffDeployCooldown = 0.5f;

    /// <summary>The lowest elevation the radar sees, in the vehicle's own frame.</summary>
    public float minElevationAngle = 2f;
    public bool isFullRotation;

    /// <summary>The radar's forward is the turret's rather than the hull's.</summary>
    public bool turretSlaved = true;

    /// <summary>Degrees per second while turning through full circles.</summary>
    public float fullRotationRate = 60f;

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

    public bool CanUsePD => hasRadar;

    public bool CanUseTWS => hasRadar;
}
