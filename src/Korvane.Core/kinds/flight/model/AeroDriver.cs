using System.Numerics;
using Korvane.Drive;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Kinds.Flight.Model;

/// <summary>Two vectors carried together, a force and a torque.</summary>
public record struct BiVector3(Vector3 p, Vector3 q);

/// <summary>An animation clip and the one that stands in for it.</summary>
public sealed class AnimationClipPair
{
    public string? originalAnim;
    public string? overrideAnim;
}

/// <summary>The animations a model flown by the aero driver carries with its data.</summary>
public sealed class AeroAnimationRes
{
    public string? _controller;
    public AnimationClipPair[] _clips = [];
}

/// <summary>An engine of the aero driver: it pushes along its own forward axis.</summary>
public abstract class AeroBaseEngineComponent : Behaviour
{
    /// <summary>Throttle as a share: 1 at 100 %, above 1 past it.</summary>
    public float throttleRatio;
    public bool isEngineOn = true;

    /// <summary>The push computed last, newtons.</summary>
    public float debugEnginePower;

    /// <summary>The push at this body velocity, newtons.</summary>
    public abstract float GetEnginePower(Vector3 rigidVelocity);
}

/// <summary>
/// A propeller engine: it starts when switched on, spins from idle to full rpm with the throttle
/// and pushes by its rpm and by a curve over the airspeed; it shows its slow or its fast
/// propeller by the rpm and turns its hub.
/// </summary>
public sealed class AeroEngineComponent : AeroBaseEngineComponent
{
    public BuffProperty enginePowerBuffedCoff { get; } = new();
    public Transform? animatedPropellerPivot;
    public Vector3 animatedPropellerPivotRotateAxis = new(0f, 0f, 1f);
    public GameObject? slowPropeller;
    public GameObject? fastPropeller;
    public bool isShowSlowPropellerInFastRpm;
    public float rpmToUseFastProp = 300f;
    public float idleRPM = 400f;
    public float maxRPM = 2800f;
    public float forceAtMaxRPM = 4000f;

    /// <summary>Share of the push over the airspeed in knots.</summary>
    public Curve percentageForceAppliedVSAirspeedKTS = Curve.Linear(0f, 1f, 1f, 1f);
    public float rpmLerpSpeed = 1.5f;

    readonly Framework.Values.PropValue<Engine.eEngineState> _currentEngineState = new(
        Engine.eEngineState.Off
    );
    float _desiredRPM;
    MeshRenderer? _slowPropellerMesh;
    bool _propellersPlaced;

    public float currentRPM { get; private set; }

    public Engine.eEngineState State => _currentEngineState.value;

    protected override void Update() => Step(Clock.DeltaTime);

    /// <summary>One frame of the engine: its state, its rpm, its propellers.</summary>
    public void Step(float dt)
    {
        switch (_currentEngineState.value)
        {
            case Engine.eEngineState.Off:
                if (isEngineOn)
                {
                    _currentEngineState.Set(Engine.eEngineState.Starting);
                }
                _desiredRPM = 0f;
                break;
            case Engine.eEngineState.Starting:
                _currentEngineState.Set(
                    isEngineOn ? Engine.eEngineState.Running : Engine.eEngineState.Off
                );
                _desiredRPM = idleRPM;
                break;
            case Engine.eEngineState.Running:
                // Past 100 % the rpm asked for goes past the top; the push stops there.
                _desiredRPM = idleRPM + (maxRPM - idleRPM) * throttleRatio;
                if (!isEngineOn)
                {
                    _currentEngineState.Set(Engine.eEngineState.Off);
                }
                break;
        }
        currentRPM += (_desiredRPM - currentRPM) * Math.Clamp(rpmLerpSpeed * dt, 0f, 1f);
        if (slowPropeller is { IsAlive: true } slow && fastPropeller is { IsAlive: true } fast)
        {
            if (!_propellersPlaced)
            {
                fast.Transform.SetParent(slow.Transform, keepWorld: true);
                _slowPropellerMesh = slow.GetComponent<MeshRenderer>();
                _propellersPlaced = true;
            }
            bool isFast = currentRPM > rpmToUseFastProp;
            fast.SetActive(isFast);
            if (_slowPropellerMesh is { } mesh)
            {
                mesh.Enabled = !isFast || isShowSlowPropellerInFastRpm;
            }
        }
        if (animatedPropellerPivot is { IsAlive: true } pivot)
        {
            pivot.LocalRotation *= Rotations.AngleAxis(
                currentRPM * 6f * dt,
                animatedPropellerPivotRotateAxis
            );
        }
    }

    public override float GetEnginePower(Vector3 rigidVelocity)
    {
        float share = Math.Clamp((currentRPM - idleRPM) / (maxRPM - idleRPM), 0f, 1f);
        debugEnginePower =
            enginePowerBuffedCoff.GetBuffValue(
                percentageForceAppliedVSAirspeedKTS.Evaluate(
                    rigidVelocity.Length() * Data.Conversions.Knots
                )
            )
            * share
            * forceAtMaxRPM;
        return debugEnginePower;
    }
}

/// <summary>
/// Flies a model on its wings alone: the stick and pedals deflect the control surfaces, every
/// wing adds its lift and drag, and the engines push, each physics step.
/// </summary>
public sealed class AeroSimComponent : Behaviour
{
    public float throttle;
    public float yaw;
    public float roll;
    public float pitch;
    public Rigidbody? rigid;
    public AeroWingControlComponent[] wingCenters = [];
    public AeroWingControlComponent[] wingOuters = [];
    public AeroWingControlComponent[] wingHStabilizers = [];
    public AeroWingControlComponent[] wingVStabilizers = [];

    /// <summary>Wings and bodies without a control surface.</summary>
    public AeroWingComponent[] bodies = [];
    public AeroCenterOfGravityComponent? com;
    public AeroBaseEngineComponent[] engines = [];
    public AeroAnimationRes animationRes = new();
    public BiVector3 currentForceAndTorque;

    public List<AeroWingComponent> WingComponents { get; set; } = [];

    bool _started;

    protected override void Update()
    {
        if (!_started)
        {
            Begin();
        }
    }

    /// <summary>Sets the body's balance and gathers the wings, once.</summary>
    public void Begin()
    {
        _started = true;
        if (com is not null && rigid is not null)
        {
            com.Apply(rigid);
        }
        if (WingComponents.Count > 0)
        {
            return;
        }
        foreach (
            AeroWingControlComponent[] controls in new[]
            {
                wingCenters,
                wingOuters,
                wingHStabilizers,
                wingVStabilizers,
            }
        )
        {
            foreach (AeroWingControlComponent control in controls)
            {
                if (control.GameObject.GetComponent<AeroWingComponent>() is { } wing)
                {
                    WingComponents.Add(wing);
                }
            }
        }
        WingComponents.AddRange(bodies);
    }

    protected override void FixedUpdate() => Step();

    /// <summary>One physics step: controls, wing forces, then the engines' push.</summary>
    public void Step()
    {
        foreach (AeroBaseEngineComponent engine in engines)
        {
            engine.throttleRatio = throttle / 100f;
        }
        foreach (AeroWingControlComponent control in wingHStabilizers)
        {
            control.input = pitch;
        }
        foreach (AeroWingControlComponent control in wingVStabilizers)
        {
            control.input = yaw;
        }
        foreach (AeroWingControlComponent control in wingOuters)
        {
            control.input = roll;
        }
        if (rigid is not { } body)
        {
            return;
        }
        foreach (AeroWingComponent wing in WingComponents)
        {
            wing.CalculateWingForce(body);
        }
        foreach (AeroBaseEngineComponent engine in engines)
        {
            body.AddForceAtPosition(
                engine.Transform.Forward * engine.GetEnginePower(body.Velocity),
                engine.Transform.Position
            );
        }
    }
}

/// <summary>
/// The aero driver behind the generic vehicle drive: it hands the pilot's stick, pedals and
/// throttle to the <see cref="AeroSimComponent"/> under it, the stick's fore and aft reversed.
/// </summary>
public sealed class AeroController
    : Behaviour,
        IVehicleController,
        IVehicleEngineModule,
        IVehicleTransmissionModule,
        IVehicleTrackModule
{
    public bool isControllerActive { get; set; }
    public VehicleInput? vehicleInput { get; set; }
    public VehicleOutput? vehicleOutput { get; set; }
    public VehicleState? vehicleState { get; set; }
    public AeroSimComponent? aeroSimComponent;

    public BuffProperty EnginePowerBuffedCoff { get; } = new();
    public BuffProperty TransmissionPowerBuffedCoff { get; } = new();
    public BuffProperty TrackDamagedBuffedCoff { get; } = new();

    public bool hasBrake => true;

    public bool hasNitrogen => false;

    public void Initialize() =>
        aeroSimComponent = GameObject.GetComponentInChildren<AeroSimComponent>();

    public Transform? GetTransform() => Transform;

    public float GetAirspeedKnots() =>
        (aeroSimComponent?.rigid?.Velocity.Length() ?? 0f) * 1.9438444f;

    public float GetAltitude() => aeroSimComponent?.rigid?.Position.Y ?? 0f;

    protected override void Update() => Forward();

    /// <summary>Copies the pilot's axes into the simulation.</summary>
    public void Forward()
    {
        if (aeroSimComponent is not { } sim || vehicleInput is not { } input)
        {
            return;
        }
        VehicleAircraftInput axes = input.aircraftInput;
        sim.yaw = axes.yaw;
        sim.roll = axes.roll;
        sim.throttle = axes.throttle;
        sim.pitch = -axes.pitch;
    }
}
