using Korvane.Data.Sights;
using Korvane.Data.Vehicle.Fire;

namespace Korvane.Data.Vehicle;

/// <summary>What the module view camera follows.</summary>
public enum EModuleCamFollowType
{
    Default = 0,
    Turret = 1,
    CenterOfGravity = 2,
    AABBCenter = 3,
    CustomPoint = 4,
}

/// <summary>How the gun sight finds the range to what it looks at.</summary>
public enum ESightDistanceType
{
    None = 1,
    Standard = 2,
    XRay = 3,
    Instant = 4,
    Custom = 99,
}

/// <summary>Life, nation, class, sight and cameras of a vehicle, as its tuning sets them.</summary>
public sealed class PlayerStateParameter
{
    public int Health = 1200;

    /// <summary>The vehicle sets its own orbit limit and starting distance, metres.</summary>
    public bool isOverrideCameraDistance;
    public float overrideCameraDistance;

    /// <summary>The classic camera's own distance; 0 or less uses <see cref="overrideCameraDistance"/>.</summary>
    public float overrideClassicCameraDistance;

    /// <summary>With the distance override: how far the orbit point may trail the vehicle, per 10 m.</summary>
    public bool isOverrideCameraHorizontalSmoothMoveMagnitude;
    public float overrideCameraHorizontalSmoothMoveMagnitude = 0.3f;

    /// <summary>Half the height the module view shows, metres, with the override.</summary>
    public bool isOverrideModuleOrthographicSize;
    public float overrideModuleOrthographicSize = 5f;
    public EModuleCamFollowType moduleCameraFollowType;
    public string customModuleCameraFollowPointPath = "";
    public bool isCustomSightPoint;
    public string customSightPointPath = "";
    public bool isCustomBinocularPoint;
    public string customBinocularPointPath = "";
    public int nationType;
    public int vehicleType;

    /// <summary>The class bots treat the vehicle as, with the override.</summary>
    public bool isOverrideBotVehicleTypeLogic;
    public int overrideBotTypeLogic;

    /// <summary>Metres.</summary>
    public float viewRange = 220f;
    public bool isCustomExplodeParticle;
    public string[]? customExplodeParticles;

    /// <summary>Lists the shells in reverse name order.</summary>
    public bool ammunitionSortNameReversing;
    public bool hasThermalVision;

    /// <summary>The gun sight's thermal channel.</summary>
    public Korvane.Engine.Rendering.Nightvision.ThermalVisionProfile thermalVisionProfile = new();
    public BinocularProfile binocularProfile = new();

    /// <summary>The binocular's magnification; none gives the usual range.</summary>
    public ZoomProfileData? binocularZoomProfileData;

    /// <summary>The vehicle's own tuning of the sight's vignette, or none for the usual one.</summary>
    public VehicleFireCrossEffectData? overrideFireCrossData;
    public bool isOverrideSightDistanceType;
    public ESightDistanceType sightDistanceType = ESightDistanceType.None;

    /// <summary>Seconds the custom range-finding takes.</summary>
    public float customSightDistanceDuration = 2f;
    public bool isAutoGunElevation;

    /// <summary>Whether the vehicle has smoke dischargers for its own screen.</summary>
    public bool isEnableSmoke = true;

    /// <summary>The screen the dischargers lay.</summary>
    public SmokeProfile smokeProfile = new();

    /// <summary>How many screens the dischargers hold and how often they lay one.</summary>
    public SmokeEmitProfile smokeEmitProfile = new();

    public bool isCustomSightDistanceType => sightDistanceType == ESightDistanceType.Custom;

    public bool _isCustomModuleCameraFollowType =>
        moduleCameraFollowType == EModuleCamFollowType.CustomPoint;

    /// <summary>The class bots treat the vehicle as.</summary>
    public VehicleType botVehicleType =>
        (VehicleType)(isOverrideBotVehicleTypeLogic ? overrideBotTypeLogic : vehicleType);
}

/// <summary>The charges of a vehicle's smoke dischargers.</summary>
public sealed class SmokeEmitProfile
{
    /// <summary>Screens the vehicle starts with.</summary>
    public int size = 3;

    /// <summary>Seconds between two screens.</summary>
    public float smokeInterval = 45f;
}
