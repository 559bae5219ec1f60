using Korvane.Data.Buffs;
using Korvane.Data.Vehicle.Drive;
using Korvane.Data.Vehicle.Fire;

namespace Korvane.Data.Vehicle;

/// <summary>The part of the gun its raise is measured from.</summary>
public enum FFPointAlignType
{
    /// <summary>The gun as it elevates.</summary>
    Gun = 0,

    /// <summary>The gun's recoiling part.</summary>
    Dym = 1,
}

/// <summary>Traverse and elevation of the main turret.</summary>
public sealed class MainTurretParameter : ITurretParamProvider
{
    /// <summary>Which part of the gun the raise for a long shot is measured from.</summary>
    public FFPointAlignType ffPointAlignType;

    /// <summary>The traverse stops differ left and right: <see cref="maxTurretPositiveAngle"/> and <see cref="maxTurretNegativeAngle"/> apply.</summary>
    public bool isNonSymmetricTurret;

    /// <summary>Traverse limit either side of straight ahead, degrees; 180 turns all the way round.</summary>
    public float maxTurretAngle = 180f;

    /// <summary>Right traverse stop of a non-symmetric turret, degrees.</summary>
    public float maxTurretPositiveAngle = 180f;

    /// <summary>Left traverse stop of a non-symmetric turret, degrees (negative).</summary>
    public float maxTurretNegativeAngle = -180f;
    public float UpMaxDegree = 20f;
    public float DownMaxDegree = 8f;
    public float turretDegreesPerSecond = 30f;
    public float gunDegreesPerSecond = 15f;
    public bool isVerticalStabilizer;

    /// <summary>Degrees per second.</summary>
    public float verticalStabilizerSpeed;

    /// <summary>Degrees the vertical stabiliser may add upward and downward.</summary>
    public float verticalStabilizerElevationAngle;
    public float verticalStabilizerDepressionAngle;
    public bool isHorizontalStabilizer;
    public float horizontalStabilizerSpeed;

    /// <summary>Degrees the horizontal stabiliser may add either way.</summary>
    public float horizontalStabilizerAngle;

    /// <summary>Yaw of the turret's rest pose, degrees, added once to the model's own when the turret is bound.</summary>
    public float offset;

    /// <summary>What the turret does beyond aiming; none for most.</summary>
    public TurretActionDataRef? actionData;

    /// <summary>The player hears the turret traverse.</summary>
    public bool isEnableTurretSound;

    /// <summary>The traverse sound; the game's own when null.</summary>
    public Korvane.Data.Sound.TurretSoundData? overrideTurretSound;

    /// <summary>Which sector list applies: <see cref="nonSymmetricOverrideRanges"/> (by signed traverse) or <see cref="overrideRanges"/> (by its size).</summary>
    public bool isNonSymmetricOverrideRanges;

    /// <summary>Traverse sectors, on both sides alike, with their own elevation and depression limits.</summary>
    public SymmetricRange[]? overrideRanges;

    /// <summary>Traverse sectors by signed traverse (negative to the left), with their own limits.</summary>
    public NonSymmetricRange[]? nonSymmetricOverrideRanges;

    /// <summary>Turret speeds of the module damage modes.</summary>
    public TurretModuleData moduleData = new();

    /// <summary>Lua behaviours the turret carries, each given the vehicle and the turret as "turretController".</summary>
    public InstanceLuaBehaviorConfig[] vehicleLuaBehaviors = [];

    /// <summary>A copy for one turret; the stored action stays shared, each turret makes its own instance of it.</summary>
    public MainTurretParameter Copy() => (MainTurretParameter)MemberwiseClone();

    /// <summary>A stored record serves a turret as it stands: each turret takes a copy.</summary>
    public MainTurretParameter GetTurretParam() => Copy();

    /// <summary>Traverse limit to the left, degrees (negative).</summary>
    public float GetMaxTurretNegativeAngle() =>
        isNonSymmetricTurret ? maxTurretNegativeAngle : -maxTurretAngle;

    /// <summary>Traverse limit to the right, degrees.</summary>
    public float GetMaxTurretPositiveAngle() =>
        isNonSymmetricTurret ? maxTurretPositiveAngle : maxTurretAngle;

    /// <summary>Sectors in the list that applies; 0 when that list is missing, whatever the other holds.</summary>
    public int GetOverrideRangeLength() =>
        isNonSymmetricOverrideRanges
            ? nonSymmetricOverrideRanges?.Length ?? 0
            : overrideRanges?.Length ?? 0;

    /// <summary>Sector <paramref name="index"/> of the list that applies.</summary>
    public TurretRange GetOverrideRange(int index) =>
        isNonSymmetricOverrideRanges
            ? nonSymmetricOverrideRanges![index].ToRange()
            : overrideRanges![index].ToRange();
}

/// <summary>A traverse sector and the elevation limits that hold in it, degrees.</summary>
public readonly record struct TurretRange(
    float rangeBegin,
    float rangeEnd,
    float elevateDegree,
    float depressDegree
);

/// <summary>A sector of a turret whose limits are the same either side: begin and end are traverse sizes.</summary>
public sealed class SymmetricRange
{
    public float rangeBegin;
    public float rangeEnd;
    public float elevateDegree;

    /// <summary>Positive downward.</summary>
    public float depressDegree;

    public TurretRange ToRange() => new(rangeBegin, rangeEnd, elevateDegree, depressDegree);
}

/// <summary>A sector by signed traverse, negative to the left.</summary>
public sealed class NonSymmetricRange
{
    public float rangeBegin;
    public float rangeEnd;
    public float elevateDegree;

    /// <summary>Positive downward.</summary>
    public float depressDegree;

    public TurretRange ToRange() => new(rangeBegin, rangeEnd, elevateDegree, depressDegree);
}

/// <summary>Turret speeds that replace the ordinary ones when modules take the damage.</summary>
public sealed class TurretModuleData
{
    public bool hasOverride;

    /// <summary>Degrees per second.</summary>
    public float turretDegreesPerSecond;

    /// <summary>Degrees per second.</summary>
    public float gunDegreesPerSecond;
}

/// <summary>What drives a vehicle.</summary>
public enum EGroundControlType
{
    TrackController = 0,
    MechController = 1,
    Ship = 4,
    Lua = 5,
    Aero = 6,
}

/// <summary>
/// The tuning asset of a vehicle, named after its model's guid: drive, life and turret. The
/// gun's part is read by the weapons, which own its record. Engine and turret values may come
/// from shared assets that several vehicles name; a change made for one vehicle goes to a private
/// copy, never to the shared asset.
/// </summary>
public sealed class VehicleTextData : ITurretParamProvider
{
    const float DefaultDrag = 0.1f;
    const float TrackAngularDrag = 0.85f;
    const float DefaultAngularDrag = 2.5f;

    public string AssetName = "VehicleNameTextData";
    public PlayerStateParameter PSParameter = new();
    public TankControllerParameter PTCParameter = new();
    public MechParameter MechParameter = new();
    public CarControllerParameter CarControllerParameter = new();
    public LuaVehicleControllerParameter LuaVehicleControllerParameter = new();
    public ShipControllerParameter ShipControllerParameter = new();
    public PassiveWaterInteractParameter PassiveWaterInteractParameter = new();
    public EMainZoomPointType zoomPointType;
    public string customZoomPointPath = "";

    /// <summary>The zoom point keeps its height when the gun elevates.</summary>
    public bool isZoomPointVerticalUnconnected;
    public List<SubZoomPointParameter> subZoomPointParameters = [];
    public EZoomObjectVisibilityType zoomObjectVisibilityType;

    /// <summary>Kept for authoring tools; the game does not read it.</summary>
    public bool isTurretWrapper = true;

    /// <summary>The shared turret this vehicle names, used instead of <see cref="MTParameter"/>.</summary>
    public SharedTurretData? sharedTurretData;
    public MainTurretParameter MTParameter = new();
    public bool isEngineSmokeHidden;
    public EngineSmokeParam[] engineSmokeParams = [];

    /// <summary>The module guids of the main gun and turret and of the extra guns, in their list order.</summary>
    public Korvane.Data.Vehicle.TankModuleGuid tankModuleGuid = new();

    /// <summary>The air-defence search radar; a vehicle without one leaves <c>hasRadar</c> off.</summary>
    public GroundAARadarData groundAARadarData = new();

    /// <summary>Casters the vehicle always carries: its crew's skills and any built-in bonus.</summary>
    public SerializableBuffCasterRef[] buffRefs = [];

    /// <summary>Lua behaviours the vehicle carries, each given the vehicle as "vehicle".</summary>
    public InstanceLuaBehaviorConfig[] vehicleLuaBehaviors = [];

    TankControllerParameter? _cachedEngineParam;
    bool _cachedEngineParamDirty;
    bool _duplicateSharedTurretData;
    bool _duplicateSharedHullData;

    public bool noSharedTurretData => sharedTurretData is null;

    public bool _isCustomZoomPoint => zoomPointType == EMainZoomPointType.CustomPoint;

    public bool _isShipConfigured => ShipControllerParameter.isShipComponentsOn;

    /// <summary>A walker before a script drive before a ship; anything else runs on tracks or wheels.</summary>
    public EGroundControlType GetGroundType() =>
        MechParameter.isMech ? EGroundControlType.MechController
        : LuaVehicleControllerParameter.isLua ? EGroundControlType.Lua
        : ShipControllerParameter.isShip ? EGroundControlType.Ship
        : EGroundControlType.TrackController;

    public bool IsTrackController() => GetGroundType() == EGroundControlType.TrackController;

    /// <summary>A copy of the turret values: the shared turret's when the vehicle names one.</summary>
    public MainTurretParameter GetTurretParam() =>
        (sharedTurretData?.turretParameter ?? MTParameter).Copy();

    /// <summary>Sets the turret values; a shared turret is copied once for this vehicle first.</summary>
    public void SetTurretParam(MainTurretParameter turretParameter)
    {
        if (sharedTurretData is null)
        {
            MTParameter = turretParameter.Copy();
            return;
        }
        if (!_duplicateSharedTurretData)
        {
            sharedTurretData = sharedTurretData.Duplicate();
            _duplicateSharedTurretData = true;
        }
        sharedTurretData.turretParameter = turretParameter.Copy();
    }

    /// <summary>
    /// The drive values: the vehicle's own, or, with a shared engine, its hull values joined with
    /// the engine's. The joined record is made once and kept until the next write.
    /// </summary>
    public TankControllerParameter GetEngineParam()
    {
        SharedEngineData? engine = PTCParameter.sharedEngineData;
        if (engine is null)
        {
            return PTCParameter;
        }
        if (_cachedEngineParam is null)
        {
            _cachedEngineParam = new TankControllerParameter();
            _cachedEngineParamDirty = true;
        }
        if (_cachedEngineParamDirty)
        {
            PTCParameter.CopyHullValuesTo(_cachedEngineParam);
            engine.ApplyTankParam(_cachedEngineParam);
            _cachedEngineParamDirty = false;
        }
        return _cachedEngineParam;
    }

    /// <summary>Sets the drive values; a shared engine is copied once for this vehicle first.</summary>
    public void SetEngineParam(TankControllerParameter engineParam)
    {
        if (PTCParameter.sharedEngineData is null)
        {
            PTCParameter = engineParam;
            return;
        }
        _cachedEngineParamDirty = true;
        engineParam.CopyHullValuesTo(PTCParameter);
        if (!_duplicateSharedHullData)
        {
            PTCParameter.sharedEngineData = PTCParameter.sharedEngineData.Duplicate();
            _duplicateSharedHullData = true;
        }
        PTCParameter.sharedEngineData.TakeEngineValues(engineParam);
    }

    /// <summary>Kilograms: a ship's tonnage, otherwise the hull's mass.</summary>
    public float GetMass() =>
        GetGroundType() == EGroundControlType.Ship
            ? ShipControllerParameter.massInTon * 1000f
            : PTCParameter.Mass;

    public float GetDrag() =>
        GetGroundType() == EGroundControlType.Ship && ShipControllerParameter.isOverrideDrag
            ? ShipControllerParameter.overrideDrag
            : DefaultDrag;

    public float GetAngularDrag() =>
        GetGroundType() switch
        {
            EGroundControlType.TrackController => TrackAngularDrag,
            EGroundControlType.Ship when ShipControllerParameter.isOverrideAngularDrag =>
                ShipControllerParameter.overrideAngularDrag,
            _ => DefaultAngularDrag,
        };

    /// <summary>Why these numbers cannot drive a vehicle, or null when they can.</summary>
    public string? Problem()
    {
        if (CarControllerParameter.isCar)
        {
            return "it is tuned as a car, which the ground-vehicle build does not take";
        }
        var drive = GetEngineParam();
        if (!(drive.Mass > 0f) || !float.IsFinite(drive.Mass))
        {
            return $"its mass is {drive.Mass} kg";
        }
        if (!(drive.maxSpeed > 0f) || !(drive.minSpeed >= 0f))
        {
            return $"its top speeds are {drive.maxSpeed} and {drive.minSpeed} km/h";
        }
        if (drive.engineTorqueCurve.Length == 0)
        {
            return "its engine torque curve has no keys";
        }
        return string.IsNullOrEmpty(drive.TankWheelCollider) ? "it names no wheel collider" : null;
    }
}
