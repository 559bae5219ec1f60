using System.Numerics;
using Korvane.Combat.Buffs;
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Vehicle;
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
/// with a yaw torque and works out how far lifted stretches of track sag, and on every frame it
/// spins the drawn wheels and measures how far each track belt ran. A vehicle with linked
/// tracks (<see cref="B_CalculateWheelOrBonePosition"/>) has its track bones and drawn wheels
/// placed by <see cref="TrackControllerSystem"/>, which this controller feeds; a flat track
/// scrolls its texture instead.
/// </summary>
public sealed partial class TrackController
    : GroundVehicleController<TrackControllerConfig>,
        IFixedUpdatable,
        IUpdatable
{
    /// <summary>A side drives and animates at most this many road wheels.</summary>
    public const int MaxWheelsPerSide = 10;

    /// <summary>The material property through which a flat track scrolls.</summary>
    public const string CONST_TRACK_OFFSET = "_TrackOffset";

    /// <summary>Degrees a wheel must turn before its drawn angles are written again.</summary>
    public const float angleTolerance = 0.01f;

    private CollisionProxy? _collisionProxy;
    public Transform[] leftWheels = [];
    public Transform[] rightWheels = [];
    public Transform[] leftUpperWheels = [];
    public Transform[] rightUpperWheels = [];

    /// <summary>The bone under each road wheel (same index); the wheels themselves on a flat track.</summary>
    public Transform[] leftTrackBones = [];
    public Transform[] rightTrackBones = [];
    public TrackPairRuntimeInfo[] leftTrackPairs = [];
    public TrackPairRuntimeInfo[] rightTrackPairs = [];

    /// <summary>The renderers of flat tracks, whose texture scrolls; none for linked tracks.</summary>
    public MeshRenderer? leftTrack;
    public MeshRenderer? rightTrack;
    public readonly List<WheelCollider> allWheelColliders = [];
    public RoadWheelRuntimeInfo[] leftWheelInfos = [];
    public RoadWheelRuntimeInfo[] rightWheelInfos = [];
    private UpperWheelRuntimeInfo[] _leftTrackUpperWheelInfos = [];
    private UpperWheelRuntimeInfo[] _rightTrackUpperWheelInfos = [];

    /// <summary>Extra wheels outside the road-wheel rows, steered or driven as their data says.</summary>
    private readonly List<RoadWheelRuntimeInfo> _steerWheelInfos = [];

    /// <summary>Steer angle of each extra wheel, degrees, same index as <see cref="_steerWheelInfos"/>.</summary>
    private float[] _currentWheelSteerValues = [];
    private Vector2 _leftTrackTextureOffset;
    private Vector2 _rightTrackTextureOffset;

    /// <summary>False while the vehicle's outside is hidden: the frame work and the bone feed pause.</summary>
    public readonly PropValue<bool> isVisible = new(true);

    /// <summary>Linked track (true), whose bones the batched system places, or flat track (false).</summary>
    public bool B_CalculateWheelOrBonePosition;

    /// <summary>This controller's first slot in the batched system's arrays, set by the system.</summary>
    public int systemWheelOffset;
    private bool _isRegisteredToSystem;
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
    private WheelCollider? _wheelTemplate;
    private bool _standardWheels;

    public override int UpdateOrder => -200;

    public bool IsInitialized => _isInitialized;

    /// <summary>The vehicle's drive record, read afresh on every use.</summary>
    public TankControllerParameter TrackParam => baseInitSystem!.CurEngineParam;

    /// <summary>How the vehicle's tracks are laid, if its record says.</summary>
    public VehicleTrackData? vehicleTrackData => baseInitSystem?.CurEngineParam.TrackData;

    public bool IsRegisteredToSystem => _isRegisteredToSystem;

    public IReadOnlyList<UpperWheelRuntimeInfo> LeftUpperWheelInfos => _leftTrackUpperWheelInfos;

    public IReadOnlyList<UpperWheelRuntimeInfo> RightUpperWheelInfos => _rightTrackUpperWheelInfos;

    public IReadOnlyList<RoadWheelRuntimeInfo> SteerWheelInfos => _steerWheelInfos;

    /// <summary>Current steer angle of extra wheel <paramref name="index"/>, degrees.</summary>
    public float GetWheelSteerValue(int index) => _currentWheelSteerValues[index];

    /// <summary>Current texture offset of a flat track, each component in −1 to 1.</summary>
    public Vector2 TrackTextureOffset(bool isLeft) =>
        isLeft ? _leftTrackTextureOffset : _rightTrackTextureOffset;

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
        _standardWheels = StandardWheelSetup.IsChosen(root.vehicleInfo?.GetLoadGUID());
        SetWheels();
        _isInitialized = true;
    }

    public override void OnDeactivate()
    {
        UnregisterFromSystem();
        DestroyHingeJointWheels();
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
        leftUpperWheels = [];
        rightUpperWheels = [];
        leftTrackBones = [];
        rightTrackBones = [];
        leftTrackPairs = [];
        rightTrackPairs = [];
        leftTrack = null;
        rightTrack = null;
        leftWheelInfos = [];
        rightWheelInfos = [];
        _leftTrackUpperWheelInfos = [];
        _rightTrackUpperWheelInfos = [];
        _leftHingeJointWheelInfos = [];
        _rightHingeJointWheelInfos = [];
        _steerWheelInfos.Clear();
        _currentWheelSteerValues = [];
        _leftTrackTextureOffset = _rightTrackTextureOffset = Vector2.Zero;
        isVisible.Reset();
        B_CalculateWheelOrBonePosition = false;
        systemWheelOffset = 0;
        _isRegisteredToSystem = false;
        _collisionProxy = null;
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
        _standardWheels = false;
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
            leftWheelInfos[i] = SetupWheels(leftWheels[i], BoneOf(leftTrackBones, leftWheels, i));
        }
        for (var i = 0; i < rightWheelInfos.Length; i++)
        {
            rightWheelInfos[i] = SetupWheels(
                rightWheels[i],
                BoneOf(rightTrackBones, rightWheels, i)
            );
        }
        RegisterToSystem();
        _leftTrackUpperWheelInfos = new UpperWheelRuntimeInfo[leftUpperWheels.Length];
        for (var i = 0; i < leftUpperWheels.Length; i++)
        {
            _leftTrackUpperWheelInfos[i] = SetupUpperWheels(leftUpperWheels[i]);
        }
        _rightTrackUpperWheelInfos = new UpperWheelRuntimeInfo[rightUpperWheels.Length];
        for (var i = 0; i < rightUpperWheels.Length; i++)
        {
            _rightTrackUpperWheelInfos[i] = SetupUpperWheels(rightUpperWheels[i]);
        }
        _leftHingeJointWheelInfos = SetupHingeJointWheels(_leftTrackUpperWheelInfos);
        _rightHingeJointWheelInfos = SetupHingeJointWheels(_rightTrackUpperWheelInfos);
        SetupSteerWheels();
    }

    /// <summary>
    /// The extra wheels the drive record names, found by name anywhere in the model; a name that
    /// matches nothing is passed over.
    /// </summary>
    private void SetupSteerWheels()
    {
        _steerWheelInfos.Clear();
        var model = vehicleDynamicsTransform?.Parent ?? transform;
        if (model is not null)
        {
            foreach (var group in TrackParam.steerableWheels)
            {
                foreach (var name in group.wheels)
                {
                    if (FindByName(model, name) is { } wheel)
                    {
                        _steerWheelInfos.Add(SetupWheels(wheel, wheel, group.steerData));
                    }
                }
            }
        }
        _currentWheelSteerValues = new float[_steerWheelInfos.Count];
    }

    private static Transform? FindByName(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }
            if (FindByName(child, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    // A model without bones of its own uses its wheels as bones.
    private static Transform BoneOf(Transform[] bones, Transform[] wheels, int index) =>
        index < bones.Length ? bones[index] : wheels[index];

    private const float GoldenAngleDegrees = 137.50776f;

    /// <summary>
    /// A wheel collider on an object of its own, where the drawn wheel stands, copying the
    /// template. Road wheels pass no steer data; an extra wheel keeps the template's centre.
    /// </summary>
    private RoadWheelRuntimeInfo SetupWheels(
        Transform wheel,
        Transform bone,
        SteerData? steerData = null
    )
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
        if (_standardWheels)
        {
            StandardWheelSetup.Apply(collider, TrackParam.Mass);
        }
        collider.IncludeLayers = 1 << Layers.VehicleRig;
        if (!B_CalculateWheelOrBonePosition && steerData is null)
        {
            // A flat track's wheel collider sits on its wheel, lifted by the track's own offset.
            collider.Center = vehicleTrackData is { } data
                ? new Vector3(0f, data.suspensionYOffSet, 0f)
                : Vector3.Zero;
        }
        var angles = wheel.LocalEulerAngles;
        // Each wheel starts at its own angle, so the wheels of a vehicle do not turn in step. The
        // golden angle spreads them without drawing on the battle's random sequence, which a
        // purely drawn detail must leave as it is.
        angles.X += allWheelColliders.Count * GoldenAngleDegrees % 360f;
        var rest = bone.Position - Vector3.UnitY * collider.SuspensionDistance;
        return new RoadWheelRuntimeInfo(wheel, collider)
        {
            boneTransform = bone,
            boneDefaultTransform = transform!.InverseTransformPoint(rest),
            radius = collider.Radius,
            wheelRotationAngles = angles,
            steerData = steerData,
        };
    }

    /// <summary>An upper roller spins at the belt's speed for its size, read from its drawn mesh.</summary>
    private static UpperWheelRuntimeInfo SetupUpperWheels(Transform roller)
    {
        var renderer = roller.GameObject.GetComponentInChildren<MeshRenderer>();
        var radius = UpperWheelRuntimeInfo.DefaultRadius;
        if (renderer?.Mesh is { } mesh)
        {
            var half = mesh.Bounds.Extents * roller.LossyScale;
            radius = MathF.Max(MathF.Abs(half.X), MathF.Max(MathF.Abs(half.Y), MathF.Abs(half.Z)));
        }
        return new UpperWheelRuntimeInfo(roller, radius)
        {
            wheelRotationAngles = roller.LocalEulerAngles,
        };
    }

    /// <summary>Road wheels this controller gives the batched system: all of them on a linked track, else none.</summary>
    public int GetJobWheelCount() =>
        B_CalculateWheelOrBonePosition ? leftWheelInfos.Length + rightWheelInfos.Length : 0;

    /// <summary>Joins the batched bone placement, once, when this is a linked track.</summary>
    public void RegisterToSystem()
    {
        if (_isRegisteredToSystem || !B_CalculateWheelOrBonePosition)
        {
            return;
        }
        if (TrackControllerSystem.Current is { } system && system.RegisterComponent(this))
        {
            _isRegisteredToSystem = true;
        }
    }

    public void UnregisterFromSystem()
    {
        if (!_isRegisteredToSystem)
        {
            return;
        }
        _isRegisteredToSystem = false;
        TrackControllerSystem.Current?.UnRegisterComponent(this);
    }

    /// <summary>Writes the bone and the drawn wheel of each road wheel, left side first, into this controller's slots.</summary>
    public void FillTransformArrays(Transform?[] boneTrans, Transform?[] wheelTrans)
    {
        if (GetJobWheelCount() == 0)
        {
            return;
        }
        var slot = systemWheelOffset;
        foreach (
            var side in (ReadOnlySpan<RoadWheelRuntimeInfo[]>)[leftWheelInfos, rightWheelInfos]
        )
        {
            foreach (var info in side)
            {
                boneTrans[slot] = info.boneTransform;
                wheelTrans[slot] = info.wheelTransform;
                slot++;
            }
        }
    }

    public void FillStaticParams(TrackWheelStaticParam[] staticParams)
    {
        if (GetJobWheelCount() == 0)
        {
            return;
        }
        var data = vehicleTrackData ?? new VehicleTrackData();
        var slot = systemWheelOffset;
        foreach (
            var side in (ReadOnlySpan<RoadWheelRuntimeInfo[]>)[leftWheelInfos, rightWheelInfos]
        )
        {
            for (var i = 0; i < side.Length; i++)
            {
                staticParams[slot++] = new TrackWheelStaticParam
                {
                    wheelRadius = side[i].col.Radius,
                    firstWheelBoneZOffset = data.firstWheelBoneZOffset,
                    firstWheelBoneYOffset = data.firstWheelBoneYOffset,
                    lastWheelBoneZOffset = data.lastWheelBoneZOffset,
                    lastWheelBoneYOffset = data.lastWheelBoneYOffset,
                    wheelBoneYOffset = data.wheelBoneYOffset,
                    suspensionYOffSet = data.suspensionYOffSet,
                    boneCount = side.Length,
                    localIndex = i,
                };
            }
        }
    }

    /// <summary>The frame's inputs of each road wheel; a hidden vehicle leaves its last ones in place.</summary>
    public void RefreshSystemWheelData(
        Vector3[] defaultBonePositions,
        float[] boneSagValues,
        Vector3[] wheelCenters,
        Vector3[] wheelColCenters,
        Vector3[] wheelHitPoints,
        Vector3[] dynamicsForwards,
        Vector3[] dirUps
    )
    {
        if (!isVisible.value || GetJobWheelCount() == 0 || transform is not { } own)
        {
            return;
        }
        var dynamics = vehicleDynamicsTransform ?? own;
        var forward = dynamics.Forward;
        var up = dynamics.Up;
        var sagMax = GetSagMaxDistance();
        var toShown = DrawnToShown();
        var slot = systemWheelOffset;
        foreach (
            var side in (ReadOnlySpan<RoadWheelRuntimeInfo[]>)[leftWheelInfos, rightWheelInfos]
        )
        {
            foreach (var info in side)
            {
                var col = info.col;
                defaultBonePositions[slot] = own.TransformPoint(info.boneDefaultTransform);
                boneSagValues[slot] = info.GetSagDistance(sagMax);
                col.GetWorldPose(out var centre, out _);
                wheelCenters[slot] = Vector3.Transform(centre, toShown);
                wheelColCenters[slot] = col.Center;
                wheelHitPoints[slot] = col.GetGroundHit(out var hit)
                    ? Vector3.Transform(hit.Point, toShown)
                    : Vector3.Zero;
                dynamicsForwards[slot] = forward;
                dirUps[slot] = up;
                slot++;
            }
        }
    }

    /// <summary>
    /// Carries a point of the hull as it will be drawn this frame to where the hull's objects now
    /// stand. The colliders report the drawn pose, but the objects keep last frame's until the
    /// frame's updates are over; placed this way, what is set now moves on with the hull.
    /// </summary>
    private Matrix4x4 DrawnToShown()
    {
        if (vehicleState?.rigid is not { IsAlive: true } body)
        {
            return Matrix4x4.Identity;
        }
        body.GetDrawnPose(out var drawnPosition, out var drawnRotation);
        var drawn =
            Matrix4x4.CreateFromQuaternion(drawnRotation)
            * Matrix4x4.CreateTranslation(drawnPosition);
        if (!Matrix4x4.Invert(drawn, out var fromDrawn))
        {
            return Matrix4x4.Identity;
        }
        var shown =
            Matrix4x4.CreateFromQuaternion(body.Transform.Rotation)
            * Matrix4x4.CreateTranslation(body.Transform.Position);
        return fromDrawn * shown;
    }
}

/// <summary>A road wheel of a track: the drawn wheel, its bone and its collider, and how far it sags.</summary>
public sealed class RoadWheelRuntimeInfo(Transform wheelTransform, WheelCollider col)
{
    public readonly Transform wheelTransform = wheelTransform;

    /// <summary>The drawn wheel's local Euler angles, degrees.</summary>
    public Vector3 wheelRotationAngles;
    public Transform? boneTransform;

    /// <summary>The bone's rest point at full travel, in the controller's local space.</summary>
    public Vector3 boneDefaultTransform;
    public readonly WheelCollider col = col;
    public float radius;

    /// <summary>How an extra wheel is driven and steered; none for a road wheel.</summary>
    public SteerData? steerData;

    /// <summary>0 on the ground to 1 deep inside a long lifted stretch.</summary>
    public float sagWeight;

    /// <summary>Seconds the wheel has sagged without a break.</summary>
    public float sagTotalTime;

    /// <summary>Visual spin, degrees a second.</summary>
    public float angularVelocity;

    /// <summary>How far the bone under this wheel hangs; nothing until it has sagged a tenth of a second.</summary>
    public float GetSagDistance(float sagMaxDistance) =>
        sagTotalTime > 0.1f ? sagWeight * sagMaxDistance : 0f;
}

/// <summary>An upper return roller: it only spins.</summary>
public sealed class UpperWheelRuntimeInfo(Transform wheelTransform, float radius)
{
    /// <summary>The radius of a roller whose size cannot be read from a mesh, metres.</summary>
    public const float DefaultRadius = 0.35f;

    public readonly Transform wheelTransform = wheelTransform;
    public readonly float radius = radius;
    public Vector3 wheelRotationAngles;
}

/// <summary>A bone that follows another at a fixed offset, moved further out by the sag of a road wheel.</summary>
public sealed class TrackPairRuntimeInfo
{
    public int baseNodeIndex;
    public float distance;

    /// <summary>The way to the followed bone, in the base bone's space.</summary>
    public Vector3 localDir;
    public Transform? baseNode;
    public Transform? connectedNode;
}
