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
    public Curve headInteractionStrengthCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve tailInteractionStrengthCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public float headMaxInteractionStrength = 10f;
    public float tailMaxInteractionStrength = 5f;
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

    public float GetMaxDrownSurvivalTime() =>
        isOverrideMaxDrownSurvivalTime
            ? overrideMaxDrownSurvivalTime
            : DefaultMaxDrownSurvivalSeconds;
}
