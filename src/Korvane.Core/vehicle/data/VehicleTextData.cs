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
    /// <summary>Traverse limit either side of straight ahead, degrees; 180 turns all the way round.</summary>
    public float maxTurretAngle = 180f;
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

    /// <summary>What the turret does beyond aiming; none for most.</summary>
    public Korvane.Drive.Turret.Actions.TurretActionDataRef? actionData;

    /// <summary>A copy for one turret; the stored action stays shared, each turret makes its own instance of it.</summary>
    public MainTurretParameter Copy() => (MainTurretParameter)MemberwiseClone();

    /// <summary>Traverse limit to the left, degrees (negative).</summary>
    public float GetMaxTurretNegativeAngle() => -maxTurretAngle;

    /// <summary>Traverse limit to the right, degrees.</summary>
    public float GetMaxTurretPositiveAngle() => maxTurretAngle;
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

    /// <summary>The module guids of the main gun and turret and of the extra guns, in their list order.</summary>
    public Korvane.Data.Vehicle.TankModuleGuid tankModuleGuid = new();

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
