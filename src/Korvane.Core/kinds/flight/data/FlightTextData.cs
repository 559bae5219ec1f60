namespace Korvane.Kinds.Flight.Data;

/// <summary>Which force model flies an aircraft.</summary>
public enum eFlightCausualType
{
    Fighter = 0,
    Helicopter = 1,
}

/// <summary>
/// The tuning of one aircraft as its package gives it: mass, speed limit, flap settings, the
/// air start, the camera distance and the coefficients of its force model. Each built aircraft
/// keeps its own copy, so that a change to one never reaches another of the same model.
/// Lengths are metres, speeds metres per second unless named otherwise, masses kilograms.
/// </summary>
public sealed class FlightTextData
{
    public string? assetName;
    public string? editorAssetGuid;
    public FlightCausalData causalData = new();
    public int mass = 3600;

    /// <summary>Linear drag of helicopters and of the garage display; a flying fighter uses 0.</summary>
    public float drag = 0.0125f;

    /// <summary>Angular drag of helicopters and of the garage display; a flying fighter uses 2.</summary>
    public float angularDrag = 1f;

    /// <summary>Speed limit in knots.</summary>
    public int maxKnot = 240;
    public float combatFlap = 0.4f;
    public float landingFlap = 1f;
    public float takeOffFlap = 1f;

    /// <summary>Flap input change per second.</summary>
    public float flapMoveSpeed = 0.5f;

    /// <summary>The aircraft's weapons; the model's fire points stand at the same index.</summary>
    public List<FlightFireData> flightFireDatas = [];

    /// <summary>The aircraft's turrets; their parts are the model's turret refers at the same index.</summary>
    public List<Turret.FlightTurretData> flightTurretDatas = [];

    /// <summary>Convergence distance of multi-barrel guns; values below 1 mean 800.</summary>
    public int weaponCrossingDistance = 800;
    public int rocketCricleDistance = 200;
    public bool requireRocketCircle;
    public int HP = 320;

    /// <summary>Height above the spawn point of an air start.</summary>
    public int defaultHeight = 300;

    /// <summary>Speed basis of an air start: the aircraft starts at 0.8 × this along its nose.</summary>
    public int defaultAirSpeed = 120;
    public string flyingAnimationName = "Flying";

    /// <summary>Distance of the camera behind its follow target.</summary>
    public float maxCameraDistance = 15f;

    /// <summary>Largest climb speed; 0 or less means no limit and no hover hold.</summary>
    public float climbRateLimit = -1f;
    public Korvane.Data.Vehicle.NationType nationType = (Korvane.Data.Vehicle.NationType)3;
    public bool hasThermalVision;

    /// <summary>Module guids of the guns and turrets, by the order of their records; none when the modules name none.</summary>
    public Korvane.Data.Vehicle.FlightModuleGuid? flightModuleGuid;

    /// <summary>The aircraft's radar; the default has none.</summary>
    public Radar.FlightRadarData radarData = new();

    /// <summary>Lua behaviours the aircraft carries, each given the aircraft as "vehicle".</summary>
    public Korvane.Data.Vehicle.InstanceLuaBehaviorConfig[] vehicleLuaBehaviors = [];
    public bool isOverrideModuleOrthographicSize;
    public float overrideModuleOrthographicSize = 5f;

    public string? EditorAssetGuid
    {
        get => editorAssetGuid;
        set => editorAssetGuid = value;
    }

    /// <summary>The weapon convergence distance as the guns use it.</summary>
    public int ConvergenceDistance => weaponCrossingDistance < 1 ? 800 : weaponCrossingDistance;
}

/// <summary>The force-model type of an aircraft and the tuning its autopilot and landing use.</summary>
public sealed class FlightCausalData
{
    public eFlightCausualType flightCausualType = eFlightCausualType.Fighter;

    /// <summary>Angle off the aim beyond which the autopilot banks fully into the turn.</summary>
    public float aggressiveTurnAngle = 15f;

    /// <summary>Gain of the mouse-aim autopilot on the aim error.</summary>
    public float aimSensitive = 5f;

    /// <summary>Degrees the autopilot holds the nose above its aim line.</summary>
    public float noseUpAngle = 1.5f;

    /// <summary>Seconds of a fighter's landing roll-out.</summary>
    public float landingDuration = 10f;
    public float flapDrag = 0.75f;

    /// <summary>Margin added to the gear-contact sphere.</summary>
    public float landingGearExtraRadius = 0.75f;
    public SemiRealisticData semiRealisticData = new();

    public bool isFighter => flightCausualType == eFlightCausualType.Fighter;
}

/// <summary>Coefficients of the fighter's force model.</summary>
public sealed class SemiRealisticData
{
    /// <summary>m².</summary>
    public float wingArea = 35f;

    /// <summary>Multiplies the sine of the angle of attack.</summary>
    public float liftCoefficient = 8f;

    /// <summary>Degrees.</summary>
    public float stallAngle = 18f;
    public float stallSharpness = 2f;
    public float cd0 = 0.02f;
    public float inducedDragK = 0.04f;
    public float stabilityFactor = 0.8f;
    public float verticalStabilityFactor = 0.8f;

    /// <summary>Distance of the tail behind the centre of mass, m.</summary>
    public float tailArm = 7f;

    /// <summary>Elevator and rudder deflection at full input, degrees.</summary>
    public float controlAuthority = 16f;
    public float aileronEffectiveness = 12f;
    public float wingSpan = 11f;
    public float stallWarningRatio = 0.85f;
    public float bodySideLift = 0.9f;
    public float groundEffectLiftBoost = 0.4f;

    /// <summary>Sideslip removal rate, per second.</summary>
    public float velocityAlignment = 3f;

    /// <summary>Speed above which control forces stop growing, km/h; 0 or less means none.</summary>
    public float controlSurfaceSpeedCapKmh = 300f;
    public float flapLiftBoost = 0.15f;
    public float flapDragBoost = 0.08f;
    public float flapStallAngleBoost = 4f;
}

/// <summary>Unit factors of the flight displays.</summary>
public static class Conversions
{
    public const float MetersPerSecondToKnots = 1.94f;
    public const float MetersToFeet = 3.28f;

    /// <summary>The factor the flight code itself converts with.</summary>
    public const float Knots = 1.9438444f;
}

/// <summary>
/// One weapon of an aircraft: its fire points (one firing point is built for each), the trigger
/// it answers, its ammunition belt and magazine, and how fast and how long it may fire.
/// </summary>
public sealed class FlightFireData
{
    /// <summary>The trigger a weapon answers: the main guns, the bomb key or the rocket key.</summary>
    public enum KeyType
    {
        MachineGun = 0,
        Cannon = 1,
        Bomb = 2,
        Rocket = 3,
    }

    public string? weaponName;

    /// <summary>The fire points fire one after another instead of together.</summary>
    public bool isFireTurns;

    /// <summary>One entry per fire point; the count decides how many firing points are built.</summary>
    public List<string> firePoints = [];
    public KeyType keyType = KeyType.MachineGun;
    public FlightBulletAssemble? bulletAssemble;

    /// <summary>Rounds per magazine.</summary>
    public int capacity = 360;

    /// <summary>Seconds between rounds.</summary>
    public float fireRate = 0.1f;

    /// <summary>How far, in seconds, sustained fire may run ahead of the clock.</summary>
    public float fireEndureTime = 3f;
    public float dispersion = 0.1f;

    /// <summary>The shots' sound; without one the nation's default for the first shell's calibre.</summary>
    public Korvane.Data.Sound.BulletSound? fmodBulletSound;

    /// <summary>Guns with several fire points aim them all at one point ahead.</summary>
    public bool enableConvergence = true;
    public bool hasFireCircle;

    /// <summary>The weapon fires only while its fire point lies within <see cref="inRangeFireDegree"/> of the view.</summary>
    public bool isInRangeFire;

    /// <summary>Degrees.</summary>
    public float inRangeFireDegree = 5f;

    /// <summary>Lua behaviours each of the weapon's firing points carries, given it as "flightFire".</summary>
    public Korvane.Data.Vehicle.InstanceLuaBehaviorConfig[] vehicleLuaBehaviors = [];

    /// <summary>The main guns' trigger: machine guns and cannon.</summary>
    public bool IsGun => keyType is KeyType.MachineGun or KeyType.Cannon;
}

/// <summary>An ammunition belt: the shells a weapon fires, in the order it fires them.</summary>
public sealed class FlightBulletAssemble
{
    public string? description;

    /// <summary>The shell assets of the package, by name, in firing order.</summary>
    public List<string> bullets = [];
}
