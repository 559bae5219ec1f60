namespace Korvane.Vehicle.Data;

/// <summary>Life, nation, class and sight of a vehicle.</summary>
public sealed class VehicleStateParameter
{
    public int Health = 1000;
    public int nationType;
    public int vehicleType;

    /// <summary>Metres.</summary>
    public float viewRange = 350f;

    /// <summary>The gun sight's thermal channel.</summary>
    public Korvane.Engine.Rendering.Nightvision.ThermalVisionProfile thermalVisionProfile = new();

    /// <summary>The vehicle sets its own orbit limit and starting distance, metres.</summary>
    public bool isOverrideCameraDistance;
    public float overrideCameraDistance;

    /// <summary>The classic camera's own distance; 0 or less uses <see cref="overrideCameraDistance"/>.</summary>
    public float overrideClassicCameraDistance;

    /// <summary>With the distance override: how far the orbit point may trail the vehicle, per 10 m.</summary>
    public bool isOverrideCameraHorizontalSmoothMoveMagnitude;
    public float overrideCameraHorizontalSmoothMoveMagnitude;

    /// <summary>Whether the vehicle has smoke dischargers for its own screen.</summary>
    public bool isEnableSmoke;

    /// <summary>The screen the dischargers lay.</summary>
    public Korvane.Combat.Ballistics.SmokeProfile smokeProfile = new();

    /// <summary>How many screens the dischargers hold and how often they lay one.</summary>
    public SmokeEmitProfile smokeEmitProfile = new();
}

/// <summary>The charges of a vehicle's smoke dischargers.</summary>
public sealed class SmokeEmitProfile
{
    /// <summary>Screens the vehicle starts with.</summary>
    public int size;

    /// <summary>Seconds between two screens.</summary>
    public float smokeInterval;
}

/// <summary>Traverse and elevation of the main turret.</summary>
public sealed class MainTurretParameter
{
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
    public Korvane.Drive.Turret.Actions.TurretActionDataRef? actionData;

    /// <summary>The player hears the turret traverse.</summary>
    public bool isEnableTurretSound;

    /// <summary>Which sector list applies: <see cref="nonSymmetricOverrideRanges"/> (by signed traverse) or <see cref="overrideRanges"/> (by its size).</summary>
    public bool isNonSymmetricOverrideRanges;

    /// <summary>Traverse sectors, on both sides alike, with their own elevation and depression limits.</summary>
    public SymmetricRange[]? overrideRanges;

    /// <summary>Traverse sectors by signed traverse (negative to the left), with their own limits.</summary>
    public NonSymmetricRange[]? nonSymmetricOverrideRanges;

    /// <summary>Turret speeds of the module damage modes.</summary>
    public TurretModuleData moduleData = new();

    /// <summary>A copy for one turret; the stored action stays shared, each turret makes its own instance of it.</summary>
    public MainTurretParameter Copy() => (MainTurretParameter)MemberwiseClone();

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

/// <summary>
/// The tuning asset of a vehicle, named after its model's guid: drive, life and turret. The
/// gun's part is read by the weapons, which own its record.
/// </summary>
public sealed class VehicleTextData
{
    public string AssetName = "";
    public VehicleStateParameter PSParameter = new();
    public TankControllerParameter PTCParameter = new();
    public MainTurretParameter MTParameter = new();

    /// <summary>Casters the vehicle always carries: its crew's skills and any built-in bonus.</summary>
    public Korvane.Combat.Buffs.SerializableBuffCasterRef[] buffRefs = [];

    /// <summary>How the touch controls drive it: every ground drive takes the player's chosen layout.</summary>
    public Korvane.App.Settings.MobileControllerType GetControlType() =>
        Korvane.App.Settings.CommonDataManager.IsValid
            ? Korvane.App.Settings.CommonDataManager.Instance!.GetControlSetting().ControlType
            : Korvane.App.Settings.MobileControllerType.JoyStick;

    /// <summary>Why these numbers cannot drive a vehicle, or null when they can.</summary>
    public string? Problem()
    {
        var drive = PTCParameter;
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
