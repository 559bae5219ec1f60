using System.Numerics;
using Korvane.Framework.Utilities;

namespace Korvane.Ai;

/// <summary>
/// Drives one bot ground vehicle along its path: on every physics step the vehicle's pose turns
/// into a throttle and a steering value by pure pursuit of a look-ahead point that shortens in
/// bends and beside the path, with speed taken off before turns and near the end. A vehicle
/// that makes less than a metre in five seconds backs out and asks for a fresh path.
/// </summary>
public sealed partial class BotPathFollower : IDisposable
{
    public const float MinLookAhead = 4.0f;
    public const float MaxLookAhead = 15.0f;
    public const float LookAheadTimeHorizon = 0.6f;
    public const float CrossTrackGain = 0.7f;
    public const float CrossTrackDeadZone = 0.5f;
    public const float MinSpeedFraction = 0.3f;
    public const float BrakingDistance = 10.0f;
    public const float StuckCheckInterval = 5.0f;
    public const float StuckDistThreshold = 1.0f;
    public const float ReverseMaxDuration = 3.0f;
    public const float ReverseDistGoal = 8.0f;

    /// <summary>
    /// Waiting behind a vehicle that does not move off is given up after this, seconds: the bot
    /// backs off and asks for a fresh path, which the crowding of the blocked spot steers away.
    /// </summary>
    public const float BlockedPatienceSeconds = 8f;

    const float ArrivalDistance = 0.5f;
    const float FixedStepSeconds = 0.04f;

    readonly IBotGroundVehicle _owner;
    readonly IBotPathService? _paths;
    readonly int _slot = -1;
    readonly int _areaMask;
    readonly uint _randomSeed;
    readonly PIDController _steerPid = new();
    readonly Vector3 _steerGains = new(1.5f, 0f, 0.4f);
    readonly float _maxSpeedMs;
    readonly bool _isWheelVehicle;

    Vector3[]? _waypoints;
    int _currentIndex;
    Vector3 _currentPosition;
    FollowState _state = FollowState.Idle;
    float _stuckTimer;
    float _traveledDist;
    Vector3 _lastTravelPos;
    float _reverseTimer;
    Vector3 _reverseStartPos;
    float _reverseSteer;
    float _blockedTimer;

    public BotPathFollower(
        IBotGroundVehicle owner,
        IBotPathService? paths,
        PathProfile? profile = null
    )
    {
        _owner = owner;
        Profile = profile ?? PathProfile.MediumTank;
        Avoidance = new BotAvoidance(owner.InstanceId);
        _areaMask = owner.NavAreaMask;
        _randomSeed = unchecked((uint)owner.InstanceId * 16807u + 1u);
        _maxSpeedMs = MathF.Max(1f, owner.MaxSpeedKmh / 3.6f);
        _isWheelVehicle = owner.IsWheelVehicle;
        _currentPosition = owner.Position;
        _lastTravelPos = _currentPosition;
        if (paths is not null)
        {
            _slot = paths.Register(this);
            _paths = _slot >= 0 ? paths : null;
        }
    }

    /// <summary>How this vehicle's paths are chosen and shaped.</summary>
    public PathProfile Profile { get; }

    public DrivingCommand drivingCommand { get; private set; }

    /// <summary>Path length still to go in metres, from the point on the path nearest the vehicle.</summary>
    public float remainingDistance { get; private set; }

    /// <summary>Hold position: turn only.</summary>
    public bool isStopped { get; set; }

    public bool stuckDetectionEnabled { get; set; } = true;

    public Vector3 destination { get; private set; }

    public MovementIntent intent { get; set; } = MovementIntent.Default;

    /// <summary>This vehicle's avoidance record, written by the avoidance pass.</summary>
    public BotAvoidance Avoidance { get; }

    /// <summary>Another vehicle is in the way.</summary>
    public bool IsBlocked
    {
        get => Avoidance.IsBlocked;
        set => Avoidance.IsBlocked = value;
    }

    public Vector3 pathEndPosition => destination;

    /// <summary>The vehicle position of the last step.</summary>
    public Vector3 CurrentPosition => _currentPosition;

    public IReadOnlyList<Vector3>? waypoints => _waypoints;

    public int currentWaypointIndex => _currentIndex;

    public FollowState State => _state;

    public string stateName =>
        _state switch
        {
            FollowState.Following => "Following",
            FollowState.Reversing => "Reversing",
            _ => "Idle",
        };

    /// <summary>The unit direction the hull should face.</summary>
    public Vector3 hullFacing
    {
        get
        {
            if (intent.facingTarget is Vector3 target)
            {
                Vector3 offset = target - _currentPosition;
                return offset.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(offset);
            }
            return Forward;
        }
        set =>
            intent = intent with
            {
                facingTarget = _currentPosition + Horizontal.NormalizeOrZero(value) * 500f,
                facingOffsetDeg = 0f,
            };
    }

    Vector3 Forward => Vector3.Transform(Vector3.UnitZ, _owner.Rotation);

    /// <summary>The kinds of ground the vehicle's paths may cross.</summary>
    public int AreaMask => _areaMask;

    /// <summary>Asks for a path from where the vehicle stands; the current path stays in use until the answer.</summary>
    public void SetDestination(Vector3 target)
    {
        if (_paths is null)
        {
            return;
        }
        if (_paths.Request(_slot, _currentPosition, target, _areaMask, _randomSeed))
        {
            IsPathPending = true;
        }
    }

    /// <summary>A path was asked for and has not arrived yet.</summary>
    public bool IsPathPending { get; private set; }

    /// <summary>At the end of the current path, whether or not that is the destination.</summary>
    public bool HasArrived =>
        _waypoints is { Length: > 0 }
        && remainingDistance < ArrivalDistance
        && _currentIndex >= _waypoints.Length - 1;

    /// <summary>
    /// The path service's answer, on the main thread; with <paramref name="newerPending"/> a later
    /// request is still waiting, and the follower drives this path until its answer comes.
    /// </summary>
    public void ApplyPathResult(Vector3 target, Vector3[] path, bool newerPending = false)
    {
        _waypoints = path;
        IsPathPending = newerPending;
        destination = target;
        _currentIndex = 0;
        _state = FollowState.Following;
    }

    /// <summary>No path could be found: the current one stays in use.</summary>
    public void OnPathFailed(bool newerPending = false) => IsPathPending = newerPending;

    public bool HasValidPath() =>
        _waypoints is { Length: > 0 } && _currentIndex >= 0 && _currentIndex < _waypoints.Length;

    /// <summary>The per-step entry, before the bot thinks.</summary>
    public void UpdatePosition(Vector3 position)
    {
        _currentPosition = position;
        switch (_state)
        {
            case FollowState.Idle:
                drivingCommand = DrivingCommand.Stop;
                remainingDistance = 0f;
                break;
            case FollowState.Reversing:
                StepReversing(position);
                break;
            default:
                StepFollowing(position);
                break;
        }
    }

    public void ResetStuckState()
    {
        _stuckTimer = 0f;
        _traveledDist = 0f;
        _lastTravelPos = _currentPosition;
        _reverseTimer = 0f;
    }

    public void Dispose()
    {
        if (_paths is not null)
        {
            _paths.Unregister(_slot);
        }
        _waypoints = null;
    }

    void StepReversing(Vector3 position)
    {
        _reverseTimer -= FixedStepSeconds;
        if (Vector3.Distance(position, _reverseStartPos) > ReverseDistGoal || _reverseTimer <= 0f)
        {
            ResetStuckState();
            _state = FollowState.Following;
            SetDestination(destination);
            return;
        }
        drivingCommand = new DrivingCommand(-1f, _reverseSteer);
    }

    void StepFollowing(Vector3 position)
    {
        if (_waypoints is null || _waypoints.Length == 0)
        {
            _state = FollowState.Idle;
            drivingCommand = DrivingCommand.Stop;
            remainingDistance = 0f;
            return;
        }
        Vector3 proj = ProjectOnPath(position);
        remainingDistance = ComputeRemainingDistance(proj);
        bool arrived =
            remainingDistance < ArrivalDistance && _currentIndex >= _waypoints.Length - 1;
        if (isStopped || arrived)
        {
            TurnOnly(Vector3.UnitZ);
            return;
        }
        (Vector3 pathDir, float targetSpeed) = ComputePursuit(position, proj);
        if (IsBlocked)
        {
            _blockedTimer += FixedStepSeconds;
            if (_blockedTimer < BlockedPatienceSeconds || !stuckDetectionEnabled)
            {
                TurnOnly(pathDir);
                return;
            }
            _blockedTimer = 0f;
            StartReversing(position);
            drivingCommand = new DrivingCommand(-1f, _reverseSteer);
            return;
        }
        _blockedTimer = 0f;
        if (stuckDetectionEnabled)
        {
            UpdateStuckDetection(position);
        }
        if (pathDir.LengthSquared() < 0.000001f)
        {
            drivingCommand = DrivingCommand.Stop;
            return;
        }
        Vector3 facing = ResolveFacing(pathDir);
        if (facing.LengthSquared() < 0.000001f)
        {
            facing = pathDir;
        }
        drivingCommand = ShouldReverse(pathDir, facing)
            ? ComputeReverseCommand(facing, targetSpeed)
            : ComputeForwardCommand(pathDir, facing, targetSpeed);
    }

    void TurnOnly(Vector3 pathDir)
    {
        Vector3 facing = ResolveFacing(pathDir);
        if (facing.LengthSquared() < 0.000001f)
        {
            facing = Forward;
        }
        drivingCommand = ComputeTurnInPlace(facing);
    }

    void UpdateStuckDetection(Vector3 position)
    {
        _traveledDist += Vector3.Distance(_lastTravelPos, position);
        _lastTravelPos = position;
        _stuckTimer += FixedStepSeconds;
        if (_stuckTimer < StuckCheckInterval)
        {
            return;
        }
        if (_traveledDist < StuckDistThreshold)
        {
            StartReversing(position);
        }
        _stuckTimer = 0f;
        _traveledDist = 0f;
    }

    void StartReversing(Vector3 position)
    {
        _reverseStartPos = position;
        _state = FollowState.Reversing;
        _reverseTimer = ReverseMaxDuration;
        _reverseSteer = ComputeReverseSteer(position);
    }

    float ComputeReverseSteer(Vector3 position)
    {
        if (_waypoints is null || _currentIndex >= _waypoints.Length)
        {
            return 0f;
        }
        Vector3 next = _waypoints[Math.Min(_currentIndex + 1, _waypoints.Length - 1)];
        Vector3 local = Vector3.Transform(
            Horizontal.Flat(next - position),
            Quaternion.Inverse(_owner.Rotation)
        );
        return Math.Clamp(local.X * 0.3f, -0.5f, 0.5f);
    }
}
