using Korvane.Engine.Maths;

namespace Korvane.Data.Vehicle;

/// <summary>How a tracked vehicle steers: one drive for both tracks, or one per track.</summary>
public enum TransmissionFlowType
{
    /// <summary>One drive: the inner track slows or brakes to turn.</summary>
    Single = 0,

    /// <summary>A drive per track: the inner track can run backwards.</summary>
    Dual = 1,
}

/// <summary>Which local axis a track wheel spins about.</summary>
public enum TrackAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>The simulated gearbox of a vehicle.</summary>
public sealed class GearParameter
{
    public bool enableGear;
    public int totalGears = 5;
    public float finalRatio = 3.23f;

    /// <summary>Seconds a shift takes.</summary>
    public float gearShiftingDelay = 0.35f;
    public float gearShiftingThreshold = 0.75f;
    public float clutchInertia = 0.25f;
    public float gearShiftUpRPM = 1300f;
    public float gearShiftDownRPM = 800f;
    public float engineInertia = 0.15f;
    public float minEngineRPM = 600f;
    public float maxEngineRPM = 1500f;
    public Gear[] gears = [];

    /// <summary>A copy with its own gear table.</summary>
    public GearParameter Copy()
    {
        var copy = (GearParameter)MemberwiseClone();
        copy.gears = (Gear[])gears.Clone();
        return copy;
    }

    /// <summary>One gear: its ratio, and the speed in km/h at which the box shifts up from it.</summary>
    public struct Gear
    {
        public float maxRatio;
        public int targetSpeedForNextGear;
    }
}

/// <summary>
/// The drive of a ground vehicle: engine, brakes, speeds and steering. Speeds in km/h, torques
/// per wheel in N·m, angular speeds in degrees a second.
/// </summary>
public sealed class TankControllerParameter
{
    /// <summary>Name of the template holding the wheel collider every road wheel copies.</summary>
    public string TankWheelCollider = "";

    /// <summary>Mass of the hull, kg.</summary>
    public float Mass = 30000f;

    /// <summary>Scale of the drawn wheel and track speed.</summary>
    public float animationScale = 1f;

    /// <summary>Scale of the metres a track belt advances a frame.</summary>
    public float trackDeltaMetreScale = 1f;

    /// <summary>How the tracks are laid; none for a vehicle without linked tracks.</summary>
    public Korvane.Data.Vehicle.VehicleTrackData? TrackData;
    public bool isWheelVehicle;

    /// <summary>Wheels outside the two road-wheel rows: steered or driven extra wheels.</summary>
    public SteerableWheel[] steerableWheels = [];
    public TrackAxis trackAxis = TrackAxis.Y;
    public TransmissionFlowType transmissionFlowType = TransmissionFlowType.Single;

    /// <summary>Torque factor by speed (km/h); the default fades from 1 at rest to 0 at 60.</summary>
    public Curve engineTorqueCurve = Curve.Linear(0f, 1f, 60f, 0f);
    public float engineTorque = 3500f;
    public float reversingEngineTorque = 3500f;
    public float brakeTorque = 5000f;
    public bool enableReverseEngineTorqueCurve;
    public Curve reverseEngineTorqueCurve = Curve.Linear(0f, 1f, 60f, 0f);
    public GearParameter gearParameter = new();

    /// <summary>The engine and track sounds; none gives the game's default for the vehicle's nation.</summary>
    // Named for the key in vehicle tuning files; our own mixer plays it.
    public Korvane.Data.Sound.VehicleEngineSoundData? vehicleEngineFmodSoundData;

    /// <summary>Width of the marks the tracks leave, metres.</summary>
    public float markWidth = 0.45f;

    /// <summary>Top speed forwards and in reverse, km/h.</summary>
    public float maxSpeed = 60f;
    public float minSpeed = 15f;

    /// <summary>Yaw acceleration the steering adds at full lock, rad/s².</summary>
    public float steerTorque = 5f;

    /// <summary>The steering stops adding yaw above this turn rate, degrees a second.</summary>
    public float maxAngularVelocity = 35f;

    /// <summary>Seconds the steering takes to build up (divided by five before use).</summary>
    public float angularVelocitySmoothTime = 1f;

    /// <summary>Whether the vehicle may carry a physically simulated track.</summary>
    public bool isSupportPhysicTrack;

    /// <summary>The shared engine whose values are read instead of the engine values above.</summary>
    public Korvane.Data.Vehicle.Drive.SharedEngineData? sharedEngineData;

    public bool noSharedEngineData => sharedEngineData is null;

    /// <summary>A member-wise copy: curves, arrays and nested records stay shared with this one.</summary>
    public TankControllerParameter Clone() => (TankControllerParameter)MemberwiseClone();

    /// <summary>Copies the values that belong to the hull, whatever engine drives it.</summary>
    public void CopyHullValuesTo(TankControllerParameter to)
    {
        to.TankWheelCollider = TankWheelCollider;
        to.Mass = Mass;
        to.animationScale = animationScale;
        to.trackDeltaMetreScale = trackDeltaMetreScale;
        to.TrackData = TrackData;
        to.trackAxis = trackAxis;
        to.isWheelVehicle = isWheelVehicle;
        to.markWidth = markWidth;
        to.steerableWheels = steerableWheels;
        to.isSupportPhysicTrack = isSupportPhysicTrack;
    }
}
