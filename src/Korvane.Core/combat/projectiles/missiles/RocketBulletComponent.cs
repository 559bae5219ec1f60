/*
 * Initialize copies the shell's motor and guidance values into fields, and Movement then uses them
 * to fly the missile tick by tick. Each tick burns fuel and settles the phase, turns the missile,
 * brings its speed toward a target, moves it, and last checks whether it has passed its
 * destination. The phase decides whether steering is allowed, while the fuel timer alone decides
 * whether the motor pushes. Launch and explosion are announced through ATGMEvent. OnRecycled
 * clears the flight's state so the instance can be initialized again.
 */
using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Projectiles.Missiles;

/// <summary>
/// A rocket or guided missile: it leaves the launcher slowly, speeds up while its motor burns,
/// slows after burn-out, wobbles a little and turns toward its destination at a limited rate —
/// straight at it for the player's own line-of-sight missile, by proportional navigation
/// otherwise. Its guidance moves the destination; hits and damage are those of any shell.
/// </summary>
public class RocketBulletComponent : BulletComponent, IDestructibleBullet
{
    /// <summary>Ticks with the destination close behind before the missile gives up steering.</summary>
    public const int OvershootFrameThreshold = 10;

    /// <summary>Metres within which a destination behind the missile counts as overshot.</summary>
    public const float OvershootMinDistance = 50f;

    /// <summary>
    /// Shares of the shell's nominal velocity: at 300 m/s the missile starts at 30 m/s and heads
    /// for 60 m/s once its fuel is gone.
    /// </summary>
    const float LaunchSpeedShare = 0.1f;
    const float CoastSpeedShare = 0.2f;
    const float NavigationConstant = 4f;
    const float LaunchAimMetres = 1000f;

    IRocketTpe? _rocketData;
    EMissileGuidanceType _guidanceType;
    EMissilePhase _phase;
    Vector3 _destination;
    float _currentVelocity;
    /// <summary>
    /// Displacement added to the position on each tick, so it acts as a drifting sideways velocity
    /// and not as a fixed offset.
    /// </summary>
    Vector3 _disorderPosition;
    bool _isLocalPlayer;
    Vector3 _prevLOS;
    int _overshootFrames;
    float _fuelTimer;
    float _acceleration;
    float _deceleration;

    /// <summary>While false the missile flies straight.</summary>
    public bool IsGuided { get; set; } = true;

    public Vector3 Destination => _destination;

    public EMissileGuidanceType GuidanceType => _guidanceType;

    public EMissilePhase Phase => _phase;

    public IRocketTpe? RocketData => _rocketData;

    /// <summary>Metres per second along the missile's heading.</summary>
    public float CurrentVelocity => _currentVelocity;

    public void SetDestination(Vector3 destination) => _destination = destination;

    /// <summary>Sets the phase; a ballistic missile stays ballistic.</summary>
    public void ForcePhase(EMissilePhase phase)
    {
        // Ballistic is final for the flight; only Initialize and OnRecycled leave it. A forced
        // Boost or Coast lasts only until BurnFuel next derives the phase from the fuel, whereas
        // Inertial is kept.
        if (_phase != EMissilePhase.Ballistic)
        {
            _phase = phase;
        }
    }

    public bool GetIsTv() => _rocketData?.GetIsTv() ?? false;

    public override void Initialize(
        long bulletUid,
        IBaseFireSystem? fireOwner,
        IShellData bulletData,
        Vector3 realFirePoint
    )
    {
        ArgumentNullException.ThrowIfNull(bulletData);
        // Shell data that is not IRocketTpe leaves this null. Fuel, acceleration and turn rate
        // then fall back to zero, so the missile keeps its launch speed.
        _rocketData = bulletData as IRocketTpe;
        _currentVelocity = LaunchSpeedShare * bulletData.Velocity;
        _fuelTimer = _rocketData?.GetFuelDuration() ?? 0f;
        _acceleration = _rocketData?.GetAcceleration() ?? 0f;
        _deceleration = _rocketData?.GetDeceleration() ?? 0f;
        _phase = EMissilePhase.Boost;
        _overshootFrames = 0;
        IsGuided = true;
        _guidanceType = _rocketData?.GetGuidanceType() ?? EMissileGuidanceType.ManualLOS;
        // Must come before Dispatch, which copies the flag into the launch event.
        _isLocalPlayer = IsLocalPlayersWeapon(fireOwner);
        Dispatch(true, fireOwner);
        // Position and Forward are read before base.Initialize runs, so the bullet must already be
        // placed and aimed. Until SetDestination is called, the missile steers for a point
        // straight ahead.
        _destination = Position + Forward * LaunchAimMetres;
        _prevLOS = Forward;
        base.Initialize(bulletUid, fireOwner, bulletData, realFirePoint);
    }

    /// <summary>The motor never moves along the ballistic curve: the flight job leaves missiles alone.</summary>
    public override bool IsEnableProjectileCommand() => false;

    public override Vector3 GetFlightVelocity() => Forward * _currentVelocity;

    public override bool IsSyncTransform() => true;

    public override void Movement(float deltaTime)
    {
        if (IsReseting || BulletData is null)
        {
            return;
        }
        // Runs first so that steering and speed below see this tick's phase and fuel.
        BurnFuel(deltaTime);
        if (IsGuided && _phase != EMissilePhase.Ballistic)
        {
            Rotation = GuidedRotation();
        }
        float nominal = BulletData.Velocity;
        // Taken from the timer and not from the phase, so an inertial or ballistic missile still
        // accelerates while fuel remains.
        bool burning = _fuelTimer > 0f;
        float target = burning ? nominal : CoastSpeedShare * nominal;
        float rate = burning ? _acceleration : _deceleration;
        _currentVelocity = MoveTowards(_currentVelocity, target, rate * deltaTime);
        // The wobble's radius grows with speed: the full disturb range at nominal velocity, a
        // tenth of it at launch speed. The test on nominal avoids dividing by zero.
        Vector3 wobble =
            RandomSource.Shared.InsideUnitSphere()
            * (_rocketData?.GetDisturbRange() ?? 0f)
            * (nominal > 0f ? _currentVelocity / nominal : 0f);
        _disorderPosition = MoveTowards(_disorderPosition, wobble, deltaTime);
        Position += Forward * (_currentVelocity * BulletTickDeltaTime) + _disorderPosition;
        if (_phase != EMissilePhase.Ballistic && IsGuided)
        {
            CheckOvershoot();
        }
    }

    void BurnFuel(float deltaTime)
    {
        // Inertial and Ballistic survive the burn; the timer still runs down under them.
        bool held = _phase is EMissilePhase.Inertial or EMissilePhase.Ballistic;
        if (_fuelTimer > 0f)
        {
            _fuelTimer -= deltaTime;
            if (_fuelTimer <= 0f)
            {
                _fuelTimer = 0f;
                if (!held)
                {
                    _phase = EMissilePhase.Coast;
                }
                return;
            }
        }
        if (!held)
        {
            _phase = _fuelTimer > 0f ? EMissilePhase.Boost : EMissilePhase.Coast;
        }
    }

    Quaternion GuidedRotation()
    {
        float maxDegrees = _rocketData?.GetMaxRotateDegree() ?? 0f;
        // _prevLOS is not updated here, so the first proportional step after Inertial sees the
        // whole change in line of sight since it was last stored.
        if (_phase == EMissilePhase.Inertial)
        {
            return Rotation;
        }
        if (_isLocalPlayer && _guidanceType == EMissileGuidanceType.ManualLOS)
        {
            Vector3 toward = _destination - Position;
            if (toward.LengthSquared() < 1e-10f)
            {
                return Rotation;
            }
            return MissileGuidanceUtil.RotateTowards(
                Rotation,
                Rotations.LookRotation(toward, Vector3.UnitY),
                maxDegrees * BulletTickDeltaTime
            );
        }
        // With a constant of 4, a line of sight that turned 0.1 degrees asks for a 0.4 degree
        // turn. A limit of 30 degrees per second over a 0.02 s tick allows 0.6, so it is made in
        // full.
        return MissileGuidanceUtil.ComputeProNav(
            ref _prevLOS,
            Position,
            Rotation,
            _destination,
            maxDegrees,
            BulletTickDeltaTime,
            NavigationConstant
        );
    }

    void CheckOvershoot()
    {
        if (_guidanceType == EMissileGuidanceType.ManualLOS)
        {
            return;
        }
        Vector3 toward = _destination - Position;
        // A negative dot product means the destination lies behind the heading.
        if (toward.Length() < OvershootMinDistance && Vector3.Dot(toward, Forward) < 0f)
        {
            _overshootFrames++;
            if (_overshootFrames >= OvershootFrameThreshold)
            {
                _phase = EMissilePhase.Ballistic;
            }
            return;
        }
        // The ticks must be consecutive: nine behind and one ahead start the count again from
        // zero.
        _overshootFrames = 0;
    }

    public override void Explode()
    {
        if (IsReseting)
        {
            return;
        }
        Dispatch(false, FireOwner);
        base.Explode();
    }

    protected override Quaternion TryGetVisualRotation(float t) =>
        Quaternion.Slerp(LastRotation, Rotation, t);

    public override void OnRecycled()
    {
        base.OnRecycled();
        _rocketData = null;
        _guidanceType = EMissileGuidanceType.ManualLOS;
        _phase = EMissilePhase.Boost;
        _currentVelocity = 0f;
        _fuelTimer = 0f;
        _acceleration = 0f;
        _deceleration = 0f;
        _overshootFrames = 0;
        _destination = Vector3.Zero;
        // Initialize does not reset this, so clearing it here keeps one flight's wobble out of the
        // next.
        _disorderPosition = Vector3.Zero;
        _prevLOS = Vector3.Zero;
        _isLocalPlayer = false;
        IsGuided = true;
    }

    void Dispatch(bool launched, IBaseFireSystem? fireOwner)
    {
        ATGMEvent evt = RecyclableKRVEvent.Get<ATGMEvent>();
        evt.component = this;
        evt.state = launched;
        evt.fireOwner = fireOwner;
        evt.isLocalPlayer = _isLocalPlayer;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>
    /// A missing owner, vehicle or BaseInitSystem counts as not local.
    /// </summary>
    static bool IsLocalPlayersWeapon(IBaseFireSystem? fireOwner) =>
        fireOwner?.OwnerVehicle?.GetComponent<Korvane.Vehicle.BaseInitSystem>()
            is { IsLocalPlayer: true };

    /// <summary>
    /// Lands exactly on the target once within maxDelta, so speed cannot swing around it: 30 toward
    /// 300 by 2 gives 32, and 299 gives 300.
    /// </summary>
    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta
            ? target
            : current + MathF.Sign(target - current) * maxDelta;

    static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 delta = target - current;
        float length = delta.Length();
        return length <= maxDelta || length == 0f ? target : current + delta / length * maxDelta;
    }
}
