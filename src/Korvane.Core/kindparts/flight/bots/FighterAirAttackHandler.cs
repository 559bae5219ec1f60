using System.Globalization;
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Tasks;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// A fighter's attack. It prefers enemy aircraft: it chases one from 500 m behind its tail,
/// firing while the nose is on it with open sky below, and after 30 s, or when the fight
/// drifts away from the patrol zones, breaks off into an orbit over the nearest zone. A ground
/// target it attacks in runs: fly to a point 2.5 km short of it, dive at it firing and tossing
/// the bomb when its fall ends on it, pull up and climb out past it, turn back, and again.
/// </summary>
public sealed class FighterAirAttackHandler : AbstractFlightTaskHandler, IBotTargetProvider
{
    public const float AirPathMaxSegmentAngle = 30f;
    public const float AirPathStepDistance = 400f;
    public const float FireAngle = 15f;
    public const float CloseRange = 800f;
    public const float RefreshInterval = 2f;

    /// <summary>Guns fire on an aircraft only with at least this much air below, metres.</summary>
    public const float FighterMinHeightToFire = 800f;

    /// <summary>Chase points keep this far above the terrain, metres.</summary>
    public const float FighterAirMinHeight = 800f;
    public const float AirChaseTime = 30f;
    public const float AirDisengageTime = 30f;

    /// <summary>A chase farther than this beyond every zone's reach breaks off, metres.</summary>
    public const float AirZoneMargin = 1500f;

    /// <summary>The chase point lies this far behind the target's tail, metres.</summary>
    public const float AirTrailDistance = 500f;
    public const float AirTargetRefreshInterval = 3f;
    public const float BZCruiseAltitude = 500f;
    public const float BZDiveStartDistance = 2500f;

    /// <summary>A dive breaks off this high above the terrain, metres.</summary>
    public const float BZPullUpAltitude = 200f;
    public const float BZFireAngle = 45f;

    /// <summary>A dive start reached more than this many degrees off the target is flown again.</summary>
    public const float BZEntryAngle = 30f;
    public const float BZPullUpDistance = 800f;
    public const float BZClimbDistance = 1800f;
    public const float AirOrbitRadius = 1000f;
    public const float AirThrottle = 60f;
    public const float DefaultThrottle = 90f;

    /// <summary>The pull-up point rises this much above the run's lowest point, metres.</summary>
    const float PullUpRise = 400f;

    public enum BZPhase
    {
        None = 0,
        Cruise = 1,
        DiveRun = 2,
    }

    public enum AirPhase
    {
        Chase = 0,
        Disengage = 1,
    }

    /// <summary>Scratch space for planned turns, shared by every fighter and filled and handed on within one call.</summary>
    static readonly List<Vector3> _airPathBuffer = [];

    readonly List<Vector3> _dive = new(3);
    readonly List<IBotCombatant> _allTargets = [];
    IBotCombatant? _target;
    bool _isAirTarget;
    float _refreshTimer;
    BZPhase _bzPhase;
    Vector3 _bzApproachDir;
    AirPhase _airPhase;
    float _airPhaseTimer;
    float _airTargetRefreshTimer;
    Vector3 _airChaseTarget;
    Vector3 _airOrbitCenter;

    public IBotCombatant? GetCurrentTarget() => _target;

    public BZPhase CurrentBZPhase => _bzPhase;

    public AirPhase CurrentAirPhase => _airPhase;

    public bool IsAirTarget => _isAirTarget;

    /// <summary>Runs at a ground target begun, for a look at the bot.</summary>
    public int DiveRuns { get; private set; }

    /// <summary>The trigger of the forward guns was pressed on the last update.</summary>
    public bool IsFiring { get; private set; }

    /// <summary>Not applied: a bot keeps the throttle it was spawned with.</summary>
    public override float DesiredThrottle =>
        _isAirTarget && _airPhase == AirPhase.Chase ? AirThrottle : DefaultThrottle;

    public override Vector3? GetDebugTargetPosition() => _target is null ? null : AimPoint(_target);

    public override Type GetHandlerTaskType() => typeof(FighterAirAttackTask);

    public override float GetTaskWeight()
    {
        if (IsAlive(_target) && (_bzPhase != BZPhase.None || _airPhase == AirPhase.Disengage))
        {
            return 2f;
        }
        if (IsAlive(_target) && Distance(_target!) <= GetFlightAttackRange())
        {
            return Weight(_target!);
        }
        if (FindBestTarget() is not { } found)
        {
            return 0f;
        }
        SetTarget(found);
        return Weight(found);
    }

    float Weight(IBotCombatant target) => Distance(target) < CloseRange ? 1.5f : 0.75f;

    IBotCombatant? FindBestTarget() => FindBestTarget(_allTargets);

    void FindTarget()
    {
        if (FindBestTarget() is { } found)
        {
            SetTarget(found);
        }
    }

    void SetTarget(IBotCombatant newTarget)
    {
        if (ReferenceEquals(newTarget, _target))
        {
            return;
        }
        Unregister(_target);
        _target = newTarget;
        _isAirTarget = IsAircraft(newTarget);
        PathFollower.directMode = false;
        _airTargetRefreshTimer = float.MaxValue;
        _airChaseTarget = Vector3.Zero;
        if (!_isAirTarget)
        {
            _bzPhase = BZPhase.None;
        }
        Register(newTarget);
    }

    /// <summary>The fighter turns on whoever hits it, when the target allocation lets it.</summary>
    public override void OnAttacked(IBotCombatant attacker)
    {
        if (ShouldTurnOn(attacker))
        {
            SetTarget(attacker);
        }
    }

    public override void Enter()
    {
        base.Enter();
        _refreshTimer = 0f;
        _bzPhase = BZPhase.None;
        FindTarget();
        Update(0f);
    }

    public override void Update(float deltaTime)
    {
        _refreshTimer += deltaTime;
        if (_bzPhase != BZPhase.None)
        {
            if (!IsAlive(_target))
            {
                _bzPhase = BZPhase.None;
                _refreshTimer = 0f;
            }
        }
        else if (_refreshTimer >= RefreshInterval)
        {
            _refreshTimer = 0f;
            FindTarget();
        }
        // Every decision starts with the triggers released: firing lasts while its condition holds.
        SetFireAll(false);
        IsFiring = false;
        if (!IsAlive(_target))
        {
            return;
        }
        Vector3 t = AimPoint(_target!);
        if (_isAirTarget)
        {
            UpdateFighterAir(deltaTime, t);
        }
        else
        {
            UpdateFighterBZ(t);
        }
        AimTurrets(t);
    }

    void UpdateFighterAir(float deltaTime, Vector3 t)
    {
        Vector3 p = Position;
        _airPhaseTimer += deltaTime;
        if (_airPhase == AirPhase.Disengage)
        {
            Vector3 r = new(p.X - _airOrbitCenter.X, 0f, p.Z - _airOrbitCenter.Z);
            r = r.LengthSquared() <= 1f ? Vector3.UnitZ : Vector3.Normalize(r);
            // 1 km out and 1 km along the clockwise tangent keeps it circling the centre.
            Vector3 aim =
                _airOrbitCenter + AirOrbitRadius * r + AirOrbitRadius * new Vector3(r.Z, 0f, -r.X);
            PathFollower.destination = aim with { Y = p.Y };
            PathFollower.directMode = true;
            if (_airPhaseTimer >= AirDisengageTime)
            {
                _airPhase = AirPhase.Chase;
                _airPhaseTimer = 0f;
            }
            return;
        }
        _airTargetRefreshTimer += deltaTime;
        if (_airTargetRefreshTimer >= AirTargetRefreshInterval || _airChaseTarget == Vector3.Zero)
        {
            _airTargetRefreshTimer = 0f;
            Vector3 tail = Vector3.Transform(Vector3.UnitZ, _target!.Rotation);
            Vector3 c = t - tail * AirTrailDistance;
            c.Y = MathF.Max(c.Y, GetTerrainHeight(c) + FighterAirMinHeight);
            _airChaseTarget = c;
            PlanAirCombatPath(c);
        }
        if (GetDistToGround() > FighterMinHeightToFire && Angle(Forward, t - p) < FireAngle)
        {
            SetFireAll(true);
            IsFiring = true;
        }
        if (_airPhaseTimer >= AirChaseTime || !IsNearAnyZone(p))
        {
            EnterAirDisengage(p);
        }
    }

    void EnterAirDisengage(Vector3 p)
    {
        _airPhase = AirPhase.Disengage;
        _airPhaseTimer = 0f;
        _airOrbitCenter = FindNearestZoneCenter(p);
    }

    /// <summary>Plans the way to a chase point as the patrol plans its way: 30° steps of 400 m.</summary>
    void PlanAirCombatPath(Vector3 dest) =>
        FighterPatrolHandler.PlanTurningPath(
            PathFollower,
            Position,
            Forward,
            dest,
            _airPathBuffer,
            AirPathMaxSegmentAngle,
            AirPathStepDistance
        );

    void UpdateFighterBZ(Vector3 t)
    {
        Vector3 p = Position;
        Vector3 f = Forward;
        float h = GetTerrainHeight(t);
        Vector3 toTarget = new(t.X - p.X, 0f, t.Z - p.Z);
        bool far = toTarget.LengthSquared() > 1f;
        Vector3 u = far ? Vector3.Normalize(toTarget) : Vector3.Zero;
        if (_bzPhase == BZPhase.None)
        {
            BeginRun(t, h, far ? u : f);
        }
        FlightPathFollowerBase follower = PathFollower;
        if (_bzPhase == BZPhase.Cruise)
        {
            if (follower.IsPlanDone)
            {
                Vector3 flat = new(f.X, 0f, f.Z);
                if (flat.LengthSquared() > 0.001f && far && Angle(flat, u) > BZEntryAngle)
                {
                    // The dive start was reached facing away: fly another approach.
                    _bzPhase = BZPhase.None;
                }
                else
                {
                    _bzPhase = BZPhase.DiveRun;
                    PlanBZDiveRun(p, t, h);
                }
            }
            return;
        }
        bool window = Angle(f, t - p) < BZFireAngle;
        SetFireBZ(t, window);
        IsFiring = window;
        if (follower.currentIndex == 0)
        {
            follower.destination = t;
            follower.directMode = true;
            if (
                p.Y - GetTerrainHeight(p) <= BZPullUpAltitude
                || Vector3.Dot(p - t, _bzApproachDir) > 0f
            )
            {
                follower.directMode = false;
                follower.currentIndex = 1;
            }
        }
        if (follower.IsPlanDone)
        {
            BeginRun(t, h, far ? u : f);
        }
    }

    /// <summary>Plans the way to the dive start, 2.5 km short of the target, arriving headed along <paramref name="approach"/>.</summary>
    void BeginRun(Vector3 t, float h, Vector3 approach)
    {
        approach = new Vector3(approach.X, 0f, approach.Z);
        _bzApproachDir = approach;
        _bzPhase = BZPhase.Cruise;
        DiveRuns++;
        PlanToDestination(
            new Vector3(
                t.X - approach.X * BZDiveStartDistance,
                h + BZCruiseAltitude,
                t.Z - approach.Z * BZDiveStartDistance
            ),
            approach
        );
    }

    /// <summary>The dive to 200 m above the ground, the pull-up past the target and the climb out.</summary>
    void PlanBZDiveRun(Vector3 p, Vector3 t, float h)
    {
        Vector3 a = _bzApproachDir;
        float above = p.Y - h;
        Vector3 dive;
        if (above > BZPullUpAltitude)
        {
            float c = Math.Clamp((above - BZPullUpAltitude) / above, 0f, 1f);
            dive = new Vector3(p.X + (t.X - p.X) * c, 0f, p.Z + (t.Z - p.Z) * c);
            dive.Y = GetTerrainHeight(dive) + BZPullUpAltitude;
        }
        else
        {
            dive = new Vector3(t.X, h + BZPullUpAltitude, t.Z);
        }
        _dive.Clear();
        _dive.Add(dive);
        _dive.Add(
            new Vector3(
                t.X + a.X * BZPullUpDistance,
                h + BZPullUpAltitude + PullUpRise,
                t.Z + a.Z * BZPullUpDistance
            )
        );
        _dive.Add(
            new Vector3(
                t.X + a.X * BZClimbDistance,
                h + BZCruiseAltitude,
                t.Z + a.Z * BZClimbDistance
            )
        );
        PathFollower.SetWaypoints(_dive, p, clampTerrain: false);
    }

    /// <summary>The air patrol zones, else the ground ones.</summary>
    IReadOnlyList<BotPatrolZone> Zones() =>
        Battle.AirZones.Count > 0 ? Battle.AirZones : Battle.GroundZones;

    /// <summary>Within reach of some patrol zone; anywhere when the map has none.</summary>
    bool IsNearAnyZone(Vector3 p)
    {
        IReadOnlyList<BotPatrolZone> zones = Zones();
        if (zones.Count == 0)
        {
            return true;
        }
        foreach (BotPatrolZone zone in zones)
        {
            if (HorizontalDistance(zone.Center, p) <= zone.Radius + AirZoneMargin)
            {
                return true;
            }
        }
        return false;
    }

    Vector3 FindNearestZoneCenter(Vector3 p)
    {
        IReadOnlyList<BotPatrolZone> zones = Zones();
        Vector3 best = p;
        float bestDistance = float.MaxValue;
        foreach (BotPatrolZone zone in zones)
        {
            float d = HorizontalDistance(zone.Center, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = zone.Center;
            }
        }
        return best;
    }

    public override void Exit()
    {
        SetFireAll(false);
        IsFiring = false;
        PathFollower.directMode = false;
        Unregister(_target);
        _target = null;
        ResetAttack();
    }

    void ResetAttack()
    {
        _bzPhase = BZPhase.None;
        _airPhase = AirPhase.Chase;
        _airPhaseTimer = 0f;
        _airTargetRefreshTimer = 0f;
        _bzApproachDir = Vector3.Zero;
        _airChaseTarget = Vector3.Zero;
        _airOrbitCenter = Vector3.Zero;
    }

    public override void OnRecycled()
    {
        Unregister(_target);
        base.OnRecycled();
        _target = null;
        _isAirTarget = false;
        _refreshTimer = 0f;
        ResetAttack();
        _allTargets.Clear();
    }

    public override string GetDebugLabel() =>
        _isAirTarget
            ? string.Format(
                CultureInfo.InvariantCulture,
                "Attack [Fighter/{0}/{1}] → {2} ({3:F0}m)",
                "Air",
                _airPhase,
                _target?.PlayerName ?? "-",
                _target is null ? 0f : Distance(_target)
            )
            : string.Format(
                CultureInfo.InvariantCulture,
                "Attack [BZ/{0}] → {1} ({2:F0}m)",
                _bzPhase,
                _target?.PlayerName ?? "-",
                _target is null ? 0f : Distance(_target)
            );

    static bool IsAlive(IBotCombatant? target) => target is { IsAlive: true, IsDestroyed: false };

    static float HorizontalDistance(Vector3 a, Vector3 b) =>
        FlightHandlerMath.HorizontalDistance(a, b);

    static float Angle(Vector3 a, Vector3 b) => FlightHandlerMath.Angle(a, b);
}
