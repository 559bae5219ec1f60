using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Model;
using Korvane.Vehicle.Modules;

namespace Korvane.Drive;

/// <summary>The owner of a track controller.</summary>
public struct TrackControllerConfig
{
    public VehicleInitSystem initSystem;
}

/// <summary>
/// Drives a tracked (or wheeled) vehicle on rows of wheel colliders. It holds what the vehicle's
/// builder hands it (the model's wheels, rollers, bones and tracks) and what the rest of the game
/// reads (each belt's run and speed, the wheel colliders), and hands the work to its parts: on
/// activation <see cref="TrackWheelBuilder"/> turns the model's wheels into colliders; on every
/// physics step <see cref="Drive"/> turns the driver's input into torques and
/// <see cref="Sag"/> works out how far lifted stretches of track hang; on every frame
/// <see cref="Animator"/> spins the drawn wheels and measures the belts. A vehicle with linked
/// tracks (<see cref="B_CalculateWheelOrBonePosition"/>) has its bones and drawn wheels placed by
/// <see cref="TrackControllerSystem"/>, which <see cref="BoneFeed"/> feeds; a flat track scrolls
/// its texture instead. The player's own vehicle also gets physical return rollers
/// (<see cref="Rollers"/>).
/// </summary>
public sealed class TrackController
    : GroundVehicleController<TrackControllerConfig>,
        IFixedUpdatable,
        IUpdatable,
        IQuarterTickable,
        IVehicleDrive,
        IVehicleWaterContact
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

    /// <summary>Extra wheels outside the road-wheel rows, steered or driven as their data says.</summary>
    private readonly List<RoadWheelRuntimeInfo> _steerWheelInfos = [];

    /// <summary>False while the vehicle's outside is hidden: the frame work and the bone feed pause.</summary>
    public readonly PropValue<bool> isVisible = new(true);

    /// <summary>Linked track (true), whose bones the batched system places, or flat track (false).</summary>
    public bool B_CalculateWheelOrBonePosition;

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
    private readonly TrackWheelBuilder _builder;

    public TrackController()
    {
        _builder = new TrackWheelBuilder(this);
        Drive = new TrackDrive(this);
        Sag = new TrackSag(this);
        Animator = new TrackAnimator(this);
        BoneFeed = new TrackBoneFeed(this);
        Rollers = new ReturnRollers(this);
    }

    /// <summary>The physics step: input, torques, steering, ground contact.</summary>
    public TrackDrive Drive { get; }

    /// <summary>How far lifted stretches of track hang.</summary>
    public TrackSag Sag { get; }

    /// <summary>The frame's drawn wheels, belt measures and flat-track scrolling.</summary>
    public TrackAnimator Animator { get; }

    /// <summary>This controller's slots in the batched bone placement.</summary>
    public TrackBoneFeed BoneFeed { get; }

    /// <summary>The physical return rollers of the player's own vehicle.</summary>
    public ReturnRollers Rollers { get; }

    public override int UpdateOrder => -200;

    public bool IsInitialized => _isInitialized;

    /// <summary>The vehicle's drive record, read afresh on every use.</summary>
    public TankControllerParameter TrackParam => baseInitSystem!.CurEngineParam;

    /// <summary>How the vehicle's tracks are laid, if its record says.</summary>
    public VehicleTrackData? vehicleTrackData => baseInitSystem?.CurEngineParam.TrackData;

    /// <summary>The upper rollers of each side, set up on activation.</summary>
    internal UpperWheelRuntimeInfo[] LeftUpperRollers { get; private set; } = [];
    internal UpperWheelRuntimeInfo[] RightUpperRollers { get; private set; } = [];

    public IReadOnlyList<UpperWheelRuntimeInfo> LeftUpperWheelInfos => LeftUpperRollers;

    public IReadOnlyList<UpperWheelRuntimeInfo> RightUpperWheelInfos => RightUpperRollers;

    internal List<RoadWheelRuntimeInfo> SteerWheelList => _steerWheelInfos;

    public IReadOnlyList<RoadWheelRuntimeInfo> SteerWheelInfos => _steerWheelInfos;

    public bool IsAnyGrounded() => Drive.IsAnyGrounded;

    /// <summary>Road wheels of both sides on the ground.</summary>
    public int GroundedWheelCount => Drive.GroundedWheelCount;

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
            _collisionProxy.CollisionStay += Drive.HandleCollisionStay;
        }
        var body = vehicleState!.rigid!;
        if (root.References?.CenterOfGravity is { } com)
        {
            body.CenterOfMass = body.Transform.InverseTransformPoint(com.Position);
        }
        vehicleDynamicsTransform = root.References?.VehicleDynamics;
        _builder.Prepare(
            root.WheelTemplate,
            StandardWheelSetup.IsChosen(root.vehicleInfo?.GetLoadGUID())
        );
        SetWheels();
        Water.Activate(root, leftWheelInfos, rightWheelInfos);
        _isInitialized = true;
    }

    /// <summary>Whether the vehicle is fording or drowning in the sea.</summary>
    public WaterContact Water { get; } = new();

    bool IVehicleWaterContact.IsDrowning => Water.IsDrowning.value;

    public void QuarterTick(float dt) => Water.QuarterTick();

    public override void OnDeactivate()
    {
        Water.Clear();
        BoneFeed.Unregister();
        Rollers.Destroy();
        if (_collisionProxy is not null)
        {
            _collisionProxy.CollisionStay -= Drive.HandleCollisionStay;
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
        LeftUpperRollers = [];
        RightUpperRollers = [];
        Rollers.Reset();
        _steerWheelInfos.Clear();
        Drive.Reset();
        Animator.Reset();
        isVisible.Reset();
        B_CalculateWheelOrBonePosition = false;
        BoneFeed.Reset();
        _collisionProxy = null;
        vehicleDynamicsTransform = null;
        leftTrackDeltaMetre = rightTrackDeltaMetre = 0f;
        leftTrackSpeed = rightTrackSpeed = 0f;
        leftTrackAngularVelocity = rightTrackAngularVelocity = 0f;
        _isInitialized = false;
        _builder.Reset();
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
            leftWheelInfos[i] = _builder.RoadWheel(leftWheels, leftTrackBones, i);
        }
        for (var i = 0; i < rightWheelInfos.Length; i++)
        {
            rightWheelInfos[i] = _builder.RoadWheel(rightWheels, rightTrackBones, i);
        }
        BoneFeed.Register();
        LeftUpperRollers = new UpperWheelRuntimeInfo[leftUpperWheels.Length];
        for (var i = 0; i < leftUpperWheels.Length; i++)
        {
            LeftUpperRollers[i] = TrackWheelBuilder.UpperRoller(leftUpperWheels[i]);
        }
        RightUpperRollers = new UpperWheelRuntimeInfo[rightUpperWheels.Length];
        for (var i = 0; i < rightUpperWheels.Length; i++)
        {
            RightUpperRollers[i] = TrackWheelBuilder.UpperRoller(rightUpperWheels[i]);
        }
        Rollers.Build(LeftUpperRollers, RightUpperRollers);
        _builder.SteerWheels(vehicleDynamicsTransform?.Parent ?? transform, _steerWheelInfos);
        Drive.ResetSteer(_steerWheelInfos.Count);
    }

    float IVehicleDrive.CurrentSpeed => vehicleOutput?.currentSpeed ?? 0f;

    float IVehicleDrive.Throttle => vehicleInput?.accelG ?? 0f;

    float IVehicleDrive.Steering => vehicleInput?.steerG ?? 0f;

    bool IVehicleDrive.IsReversing => vehicleOutput?.reversing ?? false;

    void IVehicleDrive.ShowWithExterior(bool visible) => isVisible.Set(visible);

    public void StopAtOnce()
    {
        if (vehicleInput is { } input)
        {
            input.accelG = 0f;
            input.steerG = 0f;
        }
        if (vehicleState is { } state)
        {
            state.isEngineRunning = false;
        }
        // One step at once, so the brakes hold from this frame on.
        FixedUpdate(Clock.FixedDeltaTime);
    }

    public void FixedUpdate(float fixedDt)
    {
        if (!_isInitialized || vehicleState?.rigid is not { IsAlive: true } body)
        {
            return;
        }
        Drive.Step(body, fixedDt);
        Water.Brake(body, vehicleOutput?.currentSpeed ?? 0f);
        Sag.Refresh(leftWheelInfos, fixedDt);
        Sag.Refresh(rightWheelInfos, fixedDt);
    }

    public void Update(float dt)
    {
        if (_isInitialized)
        {
            Water.Frame(dt, vehicleOutput?.currentSpeed ?? 0f, Clock.Time);
        }
        if (!_isInitialized || !isVisible.value)
        {
            return;
        }
        Animator.Frame(dt);
    }

    internal float EnginePowerOf(float value) => EnginePower(value);

    /// <summary>
    /// Carries a point of the hull as it will be drawn this frame to where the hull's objects now
    /// stand. The colliders report the drawn pose, but the objects keep last frame's until the
    /// frame's updates are over; placed this way, what is set now moves on with the hull.
    /// </summary>
    internal Matrix4x4 DrawnToShown()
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
