using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;

namespace Korvane.Combat.Aps;

public struct ApsTurretComponentConfig
{
    public VehicleApsAttachmentComponent? ApsComponent;
    public APSTurretProfile? TurretProfile;
}

/// <summary>What the turret drive reads of one turret each frame.</summary>
public readonly record struct TurretJobReadOnly(
    Vector3 targetPosition,
    Quaternion initialTransRotation,
    Quaternion initialTransLocalRotation,
    Vector3 turretUp,
    Vector3 turretPosition,
    Quaternion turretRotation,
    Vector3 gunPosition,
    bool isUpdateRequired
);

/// <summary>A turret the shared drive turns from the record it supplies.</summary>
public interface ITurretJobComponent
{
    Transform? GetTurretTransform();

    Transform? GetGunTransform();

    MainTurretParameter GetTurretParams();

    TurretJobReadOnly BuildJobReadOnly();

    /// <summary>The tilting node's local rotation at rest, which the drive's elevation is measured from.</summary>
    Quaternion GetGunRestLocalRotation();
}

/// <summary>
/// Points a protection system's launcher: at the most urgent threat while there is one, for a
/// moment at the last shot's point, and otherwise at random points around the vehicle.
/// </summary>
public sealed class ApsTurretComponent
    : GameComponent<ApsTurretComponentConfig>,
        IUpdatable,
        ITurretJobComponent
{
    public const float HoldDurationMin = 1f;
    public const float HoldDurationMax = 2f;
    public const float PatrolDwellMin = 1.5f;
    public const float PatrolDwellMax = 3.5f;

    /// <summary>Metres from the vehicle to a patrol point.</summary>
    public const float PatrolScanRadius = 30f;

    /// <summary>Degrees of the patrol's downward pitch range; upward it reaches a third of it.</summary>
    public const float PatrolPitchRange = 10f;

    const float PatrolYawShare = 0.8f;
    const float PatrolPitchUp = 3f;

    VehicleApsAttachmentComponent? _aps;
    Vector3 _targetWorldPos;
    float _patrolTimer;
    float _holdTimer;
    bool _isPatrolling;
    bool _isTracking;
    Vector3 _patrolWorldPos;
    Action? _onThreatsUpdated;
    APSInterceptEvent? _onIntercepted;

    public Transform? TurretTransform => Config.TurretProfile?.turret;

    public Transform? GunTransform => Config.TurretProfile?.gun;

    public Quaternion InitialLocalRotation { get; private set; } = Quaternion.Identity;

    public Quaternion InitialRotation { get; private set; } = Quaternion.Identity;

    public Vector3 InitialUp { get; private set; } = Vector3.UnitY;

    /// <summary>The tilting node's local rotation at rest.</summary>
    public Quaternion GunRestLocalRotation { get; private set; } = Quaternion.Identity;

    // The rest pose is the model's, taken once: a launcher switched off and on again while
    // turned keeps its limits about the hull, not about where it happened to point.
    bool _isRestTaken;

    public bool HasTarget { get; private set; }

    public MainTurretParameter TurretParams =>
        Config.TurretProfile?.turretParameter ?? s_noParameter;

    static readonly MainTurretParameter s_noParameter = new();

    public bool IsTracking => _isTracking;

    public bool IsPatrolling => _isPatrolling;

    public float HoldTimer => _holdTimer;

    public Vector3 GetTargetWorldPosition() => _targetWorldPos;

    public Transform? GetTurretTransform() => TurretTransform;

    public Transform? GetGunTransform() => GunTransform;

    public MainTurretParameter GetTurretParams() => TurretParams;

    public Quaternion GetGunRestLocalRotation() => GunRestLocalRotation;

    public override void OnActivate()
    {
        base.OnActivate();
        _aps = Config.ApsComponent;
        if (!_isRestTaken && TurretTransform is { IsAlive: true } turret)
        {
            InitialLocalRotation = turret.LocalRotation;
            InitialRotation = turret.Rotation;
            InitialUp = turret.Up;
            GunRestLocalRotation = GunTransform?.LocalRotation ?? Quaternion.Identity;
            _isRestTaken = true;
        }
        _isPatrolling = false;
        _isTracking = false;
        _patrolTimer = 0f;
        _holdTimer = 0f;
        ApsTurretSystem.GetOrCreate().RegisterComponent(this);
    }

    public override void OnDeactivate()
    {
        ApsTurretSystem.Current?.UnRegisterComponent(this);
        base.OnDeactivate();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_aps is null)
        {
            return;
        }
        _onThreatsUpdated ??= OnThreatsUpdated;
        _onIntercepted ??= OnIntercepted;
        _aps.OnThreatsUpdated += _onThreatsUpdated;
        _aps.OnIntercepted += _onIntercepted;
    }

    public override void RemoveListeners()
    {
        if (_aps is not null)
        {
            _aps.OnThreatsUpdated -= _onThreatsUpdated;
            _aps.OnIntercepted -= _onIntercepted;
        }
        base.RemoveListeners();
    }

    void OnThreatsUpdated()
    {
        if (_aps is { HasPriorityTarget: true } aps)
        {
            HasTarget = true;
            _isPatrolling = false;
            _holdTimer = 0f;
            _targetWorldPos = aps.PriorityTargetPosition;
            _isTracking = true;
        }
        else
        {
            _isTracking = false;
        }
    }

    void OnIntercepted(APSInterceptInfo info) =>
        _holdTimer = RandomSource.Shared.Range(HoldDurationMin, HoldDurationMax);

    public void Update(float dt)
    {
        if (_isTracking)
        {
            return;
        }
        if (_holdTimer > 0f)
        {
            _holdTimer -= dt;
            return;
        }
        HasTarget = true;
        Patrol(dt);
        _targetWorldPos = _patrolWorldPos;
    }

    void Patrol(float dt)
    {
        _patrolTimer -= dt;
        if (_patrolTimer > 0f)
        {
            return;
        }
        _isPatrolling = true;
        _patrolWorldPos = NextPatrolPoint();
        _patrolTimer = RandomSource.Shared.Range(PatrolDwellMin, PatrolDwellMax);
    }

    Vector3 NextPatrolPoint()
    {
        RandomSource random = RandomSource.Shared;
        float yaw = random.Range(
            PatrolYawShare * TurretParams.GetMaxTurretNegativeAngle(),
            PatrolYawShare * TurretParams.GetMaxTurretPositiveAngle()
        );
        float pitch = -random.Range(-PatrolPitchRange, PatrolPitchUp);
        Vector3 direction = Vector3.Transform(
            Vector3.UnitZ,
            RestRotation() * Rotations.FromEuler(pitch, yaw, 0f)
        );
        Vector3 origin = Config.ApsComponent?.GetVehicle()?.GetPosition() ?? Vector3.Zero;
        return origin + PatrolScanRadius * direction;
    }

    /// <summary>
    /// The turret's rest pose as the hull carries it now. The pose at activation alone would aim
    /// the launcher wrong once the hull had turned.
    /// </summary>
    Quaternion RestRotation() =>
        TurretTransform is { IsAlive: true, Parent: { } parent }
            ? parent.Rotation * InitialLocalRotation
            : InitialRotation;

    public TurretJobReadOnly BuildJobReadOnly()
    {
        Transform? turret = TurretTransform is { IsAlive: true } t ? t : null;
        Transform? gun = GunTransform is { IsAlive: true } g ? g : null;
        Quaternion rest = RestRotation();
        return new TurretJobReadOnly(
            _targetWorldPos,
            rest,
            InitialLocalRotation,
            Vector3.Transform(Vector3.UnitY, rest),
            turret?.Position ?? Vector3.Zero,
            turret?.Rotation ?? Quaternion.Identity,
            gun?.Position ?? turret?.Position ?? Vector3.Zero,
            HasTarget
        );
    }

    public override void OnRecycled()
    {
        _aps = null;
        _onThreatsUpdated = null;
        _onIntercepted = null;
        HasTarget = false;
        _isPatrolling = false;
        _isTracking = false;
        _patrolTimer = 0f;
        _holdTimer = 0f;
        _targetWorldPos = Vector3.Zero;
        _patrolWorldPos = Vector3.Zero;
        InitialLocalRotation = Quaternion.Identity;
        InitialRotation = Quaternion.Identity;
        InitialUp = Vector3.UnitY;
        GunRestLocalRotation = Quaternion.Identity;
        _isRestTaken = false;
        base.OnRecycled();
    }
}
