using System.Numerics;
using Korvane.Data.Sound;
using Korvane.Engine.Maths;

namespace Korvane.Data.Vehicle.Drive;

/// <summary>A ship's engine and rudder, shared by the ships that name it.</summary>
public sealed class SharedShipEngineData : ToolBarScriptableObject
{
    public VehicleEngineSoundData? engineSoundData;
    public float maxSpeedInKnots = 40f;
    public float reverseMaxSpeedInKnots = 20f;
    public float thrustPower = 1f;
    public float reverseThrustPower = 5f;
    public float engineMaxRPM = 3000f;
    public float maxReverseRPM = -1500f;
    public float engineRpmAccelerationRate = 200f;
    public float engineRpmDecelerationRate = 300f;
    public float steerPower = 1f;
    public float turningHeel = 0.35f;

    /// <summary>Degrees.</summary>
    public float maxRudderAngle = 35f;
    public float rudderAngularVelocity = 3f;
    public Curve steerVsVelocityFactor = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve steerVsReverseVelocityFactor = Curve.Linear(0f, 0f, 1f, 1f);
}

/// <summary>How a hull floats and meets the waves, shared by the ships that name it.</summary>
public sealed class SharedShipBuoyancyData : ToolBarScriptableObject
{
    public Vector3 drag = new(4f, 1f, 0f);
    public float angularDrag = 0.2f;
    public float waterSinkStrengthRatio = 0.2f;
    public float buoyancyForceStrength = 3f;
    public float maximumBuoyancyForce = 15f;
    public float buoyancyTorqueStrength = 3f;

    /// <summary>Metres from the buoyancy centre down to the keel.</summary>
    public float buoyancyCenterToBottomOffset = -1f;

    /// <summary>Metres.</summary>
    public float buoyancyObjectLength = 20f;

    /// <summary>Share of the bow's stir at each share of the top speed: an eased rise from 0 to 1.</summary>
    public Curve headInteractionStrengthCurve = EasedRise();

    /// <summary>Share of the stern's stir at each share of the engine's revolutions: an eased rise from 0 to 1.</summary>
    public Curve tailInteractionStrengthCurve = EasedRise();
    public float headMaxInteractionStrength = 10f;
    public float tailMaxInteractionStrength = 5f;

    static Curve EasedRise() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));
}

/// <summary>When a vehicle hands its drive to the ship controller by itself.</summary>
public enum EAutoSwitchShipControllerType
{
    None = 0,
    WhenCenterOfGravityDrown = 1,
    WhenAnyCustomPointDrown = 2,
    WhenAllCustomPointDrown = 3,
}

/// <summary>
/// A ship's drive: mass and drag here, engine and buoyancy in the shared assets it points to.
/// A tuning file names a shared asset by its file name, or holds it inline as its own.
/// </summary>
public sealed class ShipControllerParameter
{
    public bool isShip;

    /// <summary>Tonnes.</summary>
    public int massInTon = 12;
    public bool isOverrideDrag;
    public float overrideDrag = 0.1f;
    public bool isOverrideAngularDrag;
    public float overrideAngularDrag = 2.5f;
    public bool isShipControllerEnabled;
    public EAutoSwitchShipControllerType autoSwitchShipControllerType;

    /// <summary>Points below the model's root that hand over to the ship drive when drowned.</summary>
    public string[] customAutoEnterShipControllerPointPaths = [];
    public string[] propellerPointPaths = [];
    public SharedShipEngineData? sharedShipEngineData;
    public SharedShipBuoyancyData? sharedShipBuoyancyData;

    /// <summary>The engine sound, from the shared engine; none without one.</summary>
    public VehicleEngineSoundData? engineSoundData => sharedShipEngineData?.engineSoundData;

    /// <summary>The vehicle floats as a ship, or carries the ship drive beside its own.</summary>
    public bool isShipComponentsOn => isShip || isShipControllerEnabled;

    /// <summary>The switch to the ship drive watches the custom points rather than the centre of gravity.</summary>
    public bool isCustomAutoEnterShipControllerPoint =>
        autoSwitchShipControllerType
            is EAutoSwitchShipControllerType.WhenAnyCustomPointDrown
                or EAutoSwitchShipControllerType.WhenAllCustomPointDrown;
}

/// <summary>Where a land vehicle counts as drowning.</summary>
public enum EDrowningCheckPointType
{
    CenterOfGravityPoint = 0,
    CustomPoints = 1,
}

/// <summary>How a land vehicle meets the water it drives into.</summary>
public sealed class PassiveWaterInteractParameter
{
    public const float DefaultMaxDrownSurvivalSeconds = 10f;

    public bool isOverrideMaxDrownSurvivalTime;

    /// <summary>Seconds under water before the vehicle is lost, with the override.</summary>
    public float overrideMaxDrownSurvivalTime = 5f;
    public EDrowningCheckPointType drowningCheckPointType;
    public string[] drowningCheckPointPaths = [];
    public float drag = 0.75f;

    /// <summary>Where the vehicle stirs the water it drives through; none gives a tracked vehicle one at its centre of gravity.</summary>
    public List<PassiveWaterInteractSpherePoint> interactSpherePoints = [];

    /// <summary>Drowning is checked at the custom points rather than the centre of gravity.</summary>
    public bool isCustomDrowningCheckPoint =>
        drowningCheckPointType == EDrowningCheckPointType.CustomPoints;

    public float GetMaxDrownSurvivalTime() =>
        isOverrideMaxDrownSurvivalTime
            ? overrideMaxDrownSurvivalTime
            : DefaultMaxDrownSurvivalSeconds;
}

/// <summary>Where a land vehicle's stir of the water is centred.</summary>
public enum EPassiveWaterInteractPointType
{
    CenterOfGravityPoint = 0,
    CustomPoints = 1,
}

/// <summary>A place where a land vehicle stirs the water, and how hard at each speed.</summary>
public sealed class PassiveWaterInteractSpherePoint
{
    public EPassiveWaterInteractPointType interactPointType;

    /// <summary>The vehicle's objects the stir follows, with custom points.</summary>
    public List<string> interactPointPaths = [];

    /// <summary>The stir follows the custom points rather than the centre of gravity.</summary>
    public bool isCustomInteractPoint =>
        interactPointType == EPassiveWaterInteractPointType.CustomPoints;

    /// <summary>Metres the stirred water reaches.</summary>
    public float radius = 3f;

    /// <summary>The speed (the drive's units) at which the curve reaches its end.</summary>
    public float maxVelocity = 30f;

    public float maxInteractStrength = 5f;

    /// <summary>Share of the strength at each share of <see cref="maxVelocity"/>: an eased rise from 0 to 1.</summary>
    public Curve velocityInteractStrengthCurve = new(
        new Keyframe(0f, 0f, 0f, 0f),
        new Keyframe(1f, 1f, 0f, 0f)
    );
}
