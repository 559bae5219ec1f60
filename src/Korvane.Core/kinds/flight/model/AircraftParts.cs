using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Kinds.Flight.Model;

/// <summary>
/// A part of an aircraft's flight model on its model: it acts on the aircraft's body, given as
/// <see cref="Parent"/>, and obeys its input only while <see cref="Controllable"/>.
/// </summary>
public abstract class AircraftAttachment : Behaviour
{
    Rigidbody? _parent;

    public bool Controllable;

    /// <summary>The aircraft this part belongs to; set by the flight simulation.</summary>
    public FlightInitSystem? InitSystem { get; private set; }

    public Rigidbody? Parent
    {
        get => _parent;
        set
        {
            _parent = value;
            OnParentChanged();
        }
    }

    public void SetControllable(bool controllable) => Controllable = controllable;

    public virtual void SetInitSystem(FlightInitSystem initSystem) => InitSystem = initSystem;

    protected virtual void OnParentChanged() { }
}

/// <summary>Marks a wing of the model.</summary>
public sealed class Wing : AircraftAttachment { }

/// <summary>Its object's position marks the centre of mass of the aircraft's body.</summary>
public sealed class CenterOfGravity : AircraftAttachment
{
    protected override void OnEnable() => SetGravityCenter();

    protected override void OnParentChanged() => SetGravityCenter();

    /// <summary>Puts the body's centre of mass at this object, which sits directly under the body's object.</summary>
    public void SetGravityCenter()
    {
        if (Parent is { } body && Enabled)
        {
            body.CenterOfMass = Transform.LocalPosition;
        }
    }
}

/// <summary>The engine of an aircraft: its rpm follows the throttle, its thrust the rpm and the airspeed.</summary>
public sealed class Engine : AircraftAttachment, Vehicle.Modules.IVehicleEngineModule
{
    public enum eEngineState
    {
        Off = 0,
        Starting = 1,
        Running = 2,
    }

    public Transform? AnimatedPropellerPivot;
    public Vector3 AnimatedPropellerPivotRotateAxis = new(0f, 0f, 1f);
    public GameObject? SlowPropeller;
    public GameObject? FastPropeller;
    public float RPMToUseFastProp = 300f;
    public bool isShowSlowPropellerInFastRpm;
    public float IdleRPM = 400f;
    public float MaxRPM = 2800f;

    /// <summary>Thrust at full rpm, newtons.</summary>
    public float ForceAtMaxRPM = 4000f;

    /// <summary>Thrust factor over airspeed in knots; it multiplies the thrust as it stands.</summary>
    public Curve PercentageForceAppliedVSAirspeedKTS = new();

    /// <summary>Carried with the engine's data; the rpm follows the throttle alone.</summary>
    public float RPMToAddPerKTOfSpeed = 10f;
    public float RPMLerpSpeed = 1.5f;
    public string? moduleGuid;

    /// <summary>The engine's and, on a helicopter, the rotor's sound; without them the game's defaults.</summary>
    public Korvane.Data.Sound.FlightSoundData? engineSoundData;
    public Korvane.Data.Sound.FlightSoundData? rotorSoundData;

    public Framework.Values.PropValue<eEngineState> CurrentEngineState { get; } =
        new(eEngineState.Off);

    public Vector3 Thrust;
    public readonly InputController ThrottleController = new();
    public readonly InputController EngineStartController = new();

    /// <summary>Carried with the engine's data; the engine's sound sets its own loudness.</summary>
    public float maxEngineVolumn = 1f;
    public float DesiredRPM;

    public float CurrentRPM { get; private set; }

    /// <summary>The slow propeller's renderer, hidden while the fast one shows.</summary>
    public MeshRenderer? slowPropellerMesh;

    /// <summary>Engine-power buffs of the aircraft multiply the thrust factor.</summary>
    public Vehicle.Buffs.BuffProperty EnginePowerBuffedCoff { get; } = new();

    bool _propellersPlaced;

    public float GetRPM() => CurrentRPM;

    protected override void Update()
    {
        if (Parent is null)
        {
            return;
        }
        Step(Clock.DeltaTime);
    }

    /// <summary>One frame of the engine's state, rpm and propellers.</summary>
    public void Step(float dt)
    {
        switch (CurrentEngineState.value)
        {
            case eEngineState.Off:
                if (Controllable && EngineStartController.GetButton())
                {
                    CurrentEngineState.Set(eEngineState.Starting);
                }
                DesiredRPM = 0f;
                break;
            case eEngineState.Starting:
                CurrentEngineState.Set(
                    Controllable && EngineStartController.GetButton()
                        ? eEngineState.Running
                        : eEngineState.Off
                );
                DesiredRPM = IdleRPM;
                break;
            case eEngineState.Running:
                if (Controllable)
                {
                    DesiredRPM =
                        IdleRPM
                        + (MaxRPM - IdleRPM)
                            * Math.Clamp(ThrottleController.GetAxisInput(), 0f, 1f);
                    if (EngineStartController.GetButtonPressed())
                    {
                        CurrentEngineState.Set(eEngineState.Off);
                    }
                }
                break;
        }
        CurrentRPM += (DesiredRPM - CurrentRPM) * Math.Clamp(RPMLerpSpeed * dt, 0f, 1f);
        UpdatePropellers(dt);
    }

    void UpdatePropellers(float dt)
    {
        if (SlowPropeller is { IsAlive: true } slow && FastPropeller is { IsAlive: true } fast)
        {
            if (!_propellersPlaced)
            {
                fast.Transform.SetParent(slow.Transform, keepWorld: true);
                slowPropellerMesh ??= slow.GetComponent<MeshRenderer>();
                _propellersPlaced = true;
            }
            bool isFast = CurrentRPM > RPMToUseFastProp;
            fast.SetActive(isFast);
            if (slowPropellerMesh is { } mesh)
            {
                mesh.Enabled = !isFast || isShowSlowPropellerInFastRpm;
            }
        }
        if (AnimatedPropellerPivot is { IsAlive: true } pivot)
        {
            pivot.LocalRotation *= Rotations.AngleAxis(
                CurrentRPM * 6f * dt,
                AnimatedPropellerPivotRotateAxis
            );
        }
    }

    /// <summary>The thrust now, along the engine's forward axis; zero without a body.</summary>
    public Vector3 GetEngineForce()
    {
        if (Parent is not { } body)
        {
            return Vector3.Zero;
        }
        float airspeed = body.Velocity.Length() * Data.Conversions.Knots;
        float factor = EnginePowerBuffedCoff.GetBuffValue(
            PercentageForceAppliedVSAirspeedKTS.Evaluate(airspeed)
        );
        float share = Math.Clamp((CurrentRPM - IdleRPM) / (MaxRPM - IdleRPM), 0f, 1f);
        Thrust = Transform.Forward * ForceAtMaxRPM * share * factor;
        return Thrust;
    }
}

/// <summary>A moving surface (flap, aileron, elevator, rudder): its model turns with its input.</summary>
public sealed class ControlSurface : AircraftAttachment
{
    public float MaxDeflectionDegrees = 30f;
    public Transform? Model;
    public Vector3 ModelRotationAxis = new(-1f, 0f, 0f);

    /// <summary>Deflection share over |input|; an empty curve never deflects.</summary>
    public Curve InputCurve = new();
    public readonly InputController Controller = new();
    public Quaternion InitialModelRotation = Quaternion.Identity;
    public float CurrentDeflection;

    AeroWingControlComponent? _aeroWingControl;
    bool _started;

    protected override void FixedUpdate() => Step(Clock.FixedDeltaTime);

    /// <summary>One physics step of the surface.</summary>
    public void Step(float dt)
    {
        if (!_started)
        {
            _started = true;
            ModelRotationAxis =
                ModelRotationAxis.Length() <= 1e-5f
                    ? Vector3.Zero
                    : Vector3.Normalize(ModelRotationAxis);
            if (Model is not null)
            {
                InitialModelRotation = Model.LocalRotation;
            }
            _aeroWingControl = GameObject.GetComponent<AeroWingControlComponent>();
        }
        float x = Controller.GetAxisInput();
        if (Controllable)
        {
            float target =
                (x < 0f ? -1f : 1f) * InputCurve.Evaluate(MathF.Abs(x)) * MaxDeflectionDegrees;
            CurrentDeflection += (target - CurrentDeflection) * Math.Clamp(5f * dt, 0f, 1f);
        }
        if (Model is not null && ModelRotationAxis != Vector3.Zero)
        {
            Model.LocalRotation =
                InitialModelRotation * Rotations.AngleAxis(CurrentDeflection, ModelRotationAxis);
        }
        _aeroWingControl?.SetDeflectionAngle(CurrentDeflection);
    }
}

/// <summary>A helicopter's tail rotor: turns the body about its up axis until a rate limit.</summary>
public sealed class TailRotor : AircraftAttachment
{
    public readonly InputController Controller = new();

    /// <summary>Degrees per second.</summary>
    public float maxAngularVelocity = 12f;
    public float steerTorque = 4f;

    protected override void FixedUpdate()
    {
        if (Parent is not { } body)
        {
            return;
        }
        float x = Controller.GetAxisInput();
        if (body.AngularVelocity.Length() * (180f / MathF.PI) < maxAngularVelocity)
        {
            body.AddRelativeTorque(Vector3.UnitY * x * steerTorque, ForceMode.Acceleration);
        }
    }
}

/// <summary>A landing-gear wheel: its visual model follows the wheel collider while the gear is down.</summary>
public class AbstractWheel : Behaviour
{
    public enum EWheelRotateType
    {
        PhysicalRotation = 0,
        SimulatedRotation = 1,
    }

    public Transform? visualModel;
    public float minRpm = 10f;
    public bool alwaysSyncWheel;
    public Vector3 rotationAxis = new(1f, 0f, 0f);
    public float rotationMultiplier = 1f;
    public EWheelRotateType wheelRotateType = EWheelRotateType.SimulatedRotation;

    public WheelCollider? wheel { get; private set; }

    public bool isGearDown { get; set; }

    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    float _currentRotation;

    protected override void Start()
    {
        wheel = GameObject.GetComponent<WheelCollider>();
        if (visualModel is not null)
        {
            _localPosition = visualModel.LocalPosition;
            _localRotation = visualModel.LocalRotation;
        }
    }

    protected override void Update()
    {
        if (visualModel is not null && wheel is not null)
        {
            if (isGearDown || alwaysSyncWheel)
            {
                wheel.GetWorldPose(out Vector3 position, out Quaternion rotation);
                visualModel.Position = position;
                if (wheelRotateType == EWheelRotateType.PhysicalRotation)
                {
                    visualModel.Rotation = rotation;
                }
                else if (MathF.Abs(wheel.Rpm) > minRpm)
                {
                    _currentRotation += wheel.Rpm * 6f * Clock.DeltaTime * rotationMultiplier;
                    visualModel.LocalRotation =
                        Rotations.FromEuler(rotationAxis * _currentRotation) * _localRotation;
                }
            }
            else
            {
                visualModel.LocalPosition = _localPosition;
                visualModel.LocalRotation = _localRotation;
            }
        }
        AfterWheel();
    }

    protected virtual void AfterWheel() { }
}

/// <summary>A nose or tail wheel that steers with the rudder.</summary>
public sealed class SteerableNosewheel : AbstractWheel
{
    public float MaxDeflectionDegrees = 30f;
    public readonly InputController Controller = new();

    protected override void AfterWheel()
    {
        if (wheel is not null)
        {
            wheel.SteerAngle = Controller.GetAxisInput() * MaxDeflectionDegrees;
        }
    }
}

/// <summary>A braked main wheel; released, it rolls freely.</summary>
public sealed class WheelBrake : AbstractWheel
{
    public float BrakeTorque = 10000f;
    public readonly InputController Controller = new();

    protected override void AfterWheel()
    {
        if (wheel is null)
        {
            return;
        }
        if (Controller.GetButton())
        {
            wheel.BrakeTorque = BrakeTorque;
        }
        else
        {
            wheel.BrakeTorque = 0f;
            wheel.MotorTorque = 1f;
        }
    }
}
