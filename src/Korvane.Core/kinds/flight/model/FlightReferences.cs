using Korvane.Engine.Scenes;

namespace Korvane.Kinds.Flight.Model;

/// <summary>The parts of an aircraft's model that code looks for, filled when the model is authored.</summary>
public sealed class FlightReferenceManager : Component
{
    public Transform? MainCameraFollowTarget;
    public Transform? BotPoint;
    public DynamicReferenceManager? dynamicReferenceManager;
    public Transform? refer;
    public Transform? dynamics;
    public Transform? FFRefer;

    /// <summary>Folds the gear: "GearDown" and "GearUp", and "Flying" on an air start.</summary>
    public LandingGearAnimator? landingAnimator;

    /// <summary>Fire points per weapon, at the index of its record.</summary>
    public List<FlightFireRefer> flightFireRefers = [];

    /// <summary>Turret parts per turret, at the index of its record.</summary>
    public List<Turret.FlightTurretRefer> flightTurretRefers = [];
}

/// <summary>The fire points of one weapon, in the order of its record's fire points.</summary>
public sealed class FlightFireRefer
{
    public Transform[] FFPoints = [];
}

/// <summary>The flight-model parts of an aircraft's model, by the input each receives.</summary>
public sealed class DynamicReferenceManager : Component
{
    public List<Engine> Engines = [];
    public List<Wing> Wings = [];

    /// <summary>Flaps.</summary>
    public List<ControlSurface> WingCenterControls = [];

    /// <summary>Ailerons.</summary>
    public List<ControlSurface> WingOuterControls = [];

    /// <summary>Elevators.</summary>
    public List<ControlSurface> HStabilatorControls = [];

    /// <summary>Rudders.</summary>
    public List<ControlSurface> VStabilatorControls = [];
    public List<WheelBrake> wheelBrakes = [];
    public List<SteerableNosewheel> steerableNosewheels = [];
    public List<TailRotor> tailRotors = [];

    /// <summary>Parts tilted with roll and pitch, such as a rotor mast.</summary>
    public List<RotationControl> rotationControls = [];
}
