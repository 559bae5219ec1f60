using System.Numerics;
using Korvane.Combat.Buffs;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Data;
using Korvane.Vehicle.Model;

namespace Korvane.Drive;

/// <summary>The owner of a track controller.</summary>
public struct TrackControllerConfig
{
    public VehicleInitSystem initSystem;
}

/// <summary>
/// Drives a tracked (or wheeled) vehicle on rows of wheel colliders. On activation it turns the
/// model's wheel objects into wheel colliders that copy the vehicle's wheel template; on every
/// physics step it turns the driver's input into motor and brake torques, helps the hull turn
/// with a yaw torque, and on every frame it places the drawn wheels where their colliders are.
/// </summary>
public sealed partial class TrackController
    : GroundVehicleController<TrackControllerConfig>,
        IFixedUpdatable,
        ILateUpdatable
{
    /// <summary>A side drives and animates at most this many road wheels.</summary>
    public const int MaxWheelsPerSide = 10;

    public readonly List<WheelCollider> allWheelColliders = [];
    public Transform[] leftWheels = [];
    public Transform[] rightWheels = [];
    public RoadWheelRuntimeInfo[] leftWheelInfos = [];
    public RoadWheelRuntimeInfo[] rightWheelInfos = [];
    public Transform? vehicleDynamicsTransform;
    public TrackAxis trackAxis = TrackAxis.Y;
    public TransmissionFlowType transmissionFlowType = TransmissionFlowType.Single;
    public bool isWheelVehicle;

    /// <summary>Metres each belt moved this frame, and its speed, m/s.</summary>
    public float leftTrackDeltaMetre,
        rightTrackDeltaMetre,
        leftTrackSpeed,
        rightTrackSpeed;

    /// <summary>Mean spin of each side's road wheels, degrees a second.</summary>
    public float leftTrackAngularVelocity,
        rightTrackAngularVelocity;

    private bool _isInitialized;
    private float _gasInput;
    private float _brakeInput;
    private float _steerInput;
    private bool _isAnyGrounded;
    private int _leftGroundedWheelCount;
    private int _rightGroundedWheelCount;
    private float _angularDampVelocity;
    private float _angularVelocity;
    private CollisionProxy? _collisionProxy;
    private WheelCollider? _wheelTemplate;

    public override int UpdateOrder => -200;

    public bool IsInitialized => _isInitialized;

    /// <summary>The vehicle's drive record, read afresh on every use.</summary>
    public TankControllerParameter TrackParam => baseInitSystem!.CurEngineParam;

    public bool IsAnyGrounded() => _isAnyGrounded;

    /// <summary>Road wheels of both sides on the ground.</summary>
    public int GroundedWheelCount => _leftGroundedWheelCount + _rightGroundedWheelCount;

    /// <summary>Road wheels of both sides that have a collider.</summary>
    public int WheelCount => leftWheelInfos.Length + rightWheelInfos.Length;

    protected override void OnInit()
    {
        SetInitSystem(Config.initSystem);
        var param = TrackParam;
        trackAxis = param.trackAxis;
        transmissionFlowType = param.transmissionFlowType;
        isWheelVehicle = param.isWheelVehicle;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        var root = baseInitSystem!;
        _collisionProxy = root.GameObject.GetComponent<CollisionProxy>();
        if (_collisionProxy is not null)
        {
            _collisionProxy.CollisionStay += HandleCollisionStay;
        }
        var body = vehicleState!.rigid!;
        if (root.References?.CenterOfGravity is { } com)
        {
            body.CenterOfMass = body.Transform.InverseTransformPoint(com.Position);
        }
        vehicleDynamicsTransform = root.References?.VehicleDynamics;
        _wheelTemplate = root.WheelTemplate;
        SetWheels();
        _isInitialized = true;
    }

    public override void OnDeactivate()
    {
        if (_collisionProxy is not null)
        {
            _collisionProxy.CollisionStay -= HandleCollisionStay;
            _collisionProxy = null;
        }
        foreach (var wheel in allWheelColliders)
        {
            if (wheel.IsAlive)
            {
                GameObject.Destroy(wheel.GameObject);
            }
        }
        base.OnDeactivate();
    }

    public BuffProperty MinSpeedBuffedCoff { get; } = new();

    public BuffProperty MaxSpeedBuffedCoff { get; } = new();

    public override void OnRecycled()
    {
        MinSpeedBuffedCoff.RemoveAllBuffs();
        MaxSpeedBuffedCoff.RemoveAllBuffs();
        allWheelColliders.Clear();
        leftWheels = [];
        rightWheels = [];
        leftWheelInfos = [];
        rightWheelInfos = [];
        vehicleDynamicsTransform = null;
        leftTrackDeltaMetre = rightTrackDeltaMetre = 0f;
        leftTrackSpeed = rightTrackSpeed = 0f;
        leftTrackAngularVelocity = rightTrackAngularVelocity = 0f;
        _isInitialized = false;
        _gasInput = _brakeInput = _steerInput = 0f;
        _isAnyGrounded = false;
        _leftGroundedWheelCount = _rightGroundedWheelCount = 0;
        _angularDampVelocity = _angularVelocity = 0f;
        _wheelTemplate = null;
        isWheelVehicle = false;
        trackAxis = TrackAxis.Y;
        transmissionFlowType = TransmissionFlowType.Single;
        base.OnRecycled();
    }

    private void SetWheels()
    {
        leftWheelInfos = new RoadWheelRuntimeInfo[Math.Min(leftWheels.Length, MaxWheelsPerSide)];
        rightWheelInfos = new RoadWheelRuntimeInfo[Math.Min(rightWheels.Length, MaxWheelsPerSide)];
        for (var i = 0; i < leftWheelInfos.Length; i++)
        {
            leftWheelInfos[i] = SetupWheel(leftWheels[i]);
        }
        for (var i = 0; i < rightWheelInfos.Length; i++)
        {
            rightWheelInfos[i] = SetupWheel(rightWheels[i]);
        }
    }

    /// <summary>A wheel collider on an object of its own, where the drawn wheel stands, copying the template.</summary>
    private RoadWheelRuntimeInfo SetupWheel(Transform wheel)
    {
        var holder = new GameObject(wheel.GameObject.Name) { Layer = Layers.Wheel };
        holder.Transform.SetParent(transform, keepWorld: false);
        holder.Transform.SetPositionAndRotation(wheel.Position, wheel.Rotation);
        var collider = holder.AddComponent<WheelCollider>();
        allWheelColliders.Add(collider);
        if (_wheelTemplate is { } template)
        {
            collider.Mass = template.Mass;
            collider.Center = template.Center;
            collider.Radius = template.Radius;
            collider.SuspensionDistance = template.SuspensionDistance;
            collider.SuspensionSpring = template.SuspensionSpring;
            collider.ForwardFriction = template.ForwardFriction;
            collider.SidewaysFriction = template.SidewaysFriction;
            collider.ForceAppPointDistance = template.ForceAppPointDistance;
        }
        collider.IncludeLayers = 1 << Layers.VehicleRig;
        // A flat track's wheel collider sits on its wheel.
        collider.Center = Vector3.Zero;
        return new RoadWheelRuntimeInfo(wheel, collider);
    }
}

/// <summary>A road wheel of a track: the drawn wheel and its collider.</summary>
public sealed class RoadWheelRuntimeInfo(Transform wheelTransform, WheelCollider col)
{
    public readonly Transform wheelTransform = wheelTransform;
    public readonly WheelCollider col = col;

    /// <summary>Visual spin, degrees a second.</summary>
    public float angularVelocity;
}
