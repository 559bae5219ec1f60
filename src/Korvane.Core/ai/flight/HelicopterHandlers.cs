/*
 * Flies a bot helicopter through two tasks, attack and patrol, each of which offers a weight and
 * runs through Enter, Update and Exit. Both steer only through the shared bot context, planning a
 * path or feeding waypoints to its follower, and later read from the follower whether that plan is
 * done. The attack side keeps a target, a phase and a flag for a stale path, and its weight query
 * may itself choose the target. It also holds a registration with the target manager, and sets
 * hover, direct steering and the trigger, which Exit gives back. The patrol side alternates
 * between flying to a random centre and circling it.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Weapons;

namespace Korvane.Ai.Flight;

/// <summary>
/// Attacks the nearest enemy in the helicopter's way: a ground target from a standoff point
/// 1 km short of it and 250 m above its ground, hovering there facing it and firing; an aircraft
/// is flown at and fired on.
/// </summary>
public sealed class HelicopterAttackHandler(FlightBotContext bot)
{
    public const float StandoffDistance = 1000f;
    public const float EngageAltitude = 250f;
    public const float FireAngle = 25f;
    public const float MinHeightToFire = 80f;
    public const float RefreshInterval = 2f;
    public const float RepositionThreshold = 400f;
    public const float CloseRange = 800f;

    public enum Phase
    {
        /// <summary>
        /// No ground approach is planned yet. An air target stays in this phase throughout, since
        /// only the ground branch moves on to the other two.
        /// </summary>
        None = 0,
        Approach = 1,
        Engage = 2,
    }

    IBotCombatant? _target;
    bool _isAirTarget;
    float _refreshTimer;
    /// <summary>
    /// Asks for a new plan on the next update. A new target, the periodic refresh and a target that
    /// has drifted away set it, and planning clears it.
    /// </summary>
    bool _pathDirty;
    Phase _phase;
    Vector3 _lastTargetPos;

    public Phase CurrentPhase => _phase;

    public IBotCombatant? GetCurrentTarget() => _target;

    /// <summary>The trigger was pressed on the last update.</summary>
    public bool IsFiring { get; private set; }

    /// <summary>
    /// Not a pure query: with no living target in range it searches, and registers what it finds
    /// before Enter runs. A hovering fight weighs a flat 1, even if the target has left attack
    /// range. Otherwise a target in range at 700 m gives 1.5 and one farther off than 800 m gives
    /// 0.75.
    /// </summary>
    public float GetTaskWeight()
    {
        if (_phase == Phase.Engage && _target is { IsAlive: true })
        {
            return 1f;
        }
        if (_target is { IsAlive: true } kept && InRange(kept))
        {
            return Weight(kept);
        }
        if (FindBestTarget() is not { } found)
        {
            return 0f;
        }
        SetTarget(found);
        return Weight(found);
    }

    float Weight(IBotCombatant target) =>
        Vector3.Distance(target.Position, bot.Position) < CloseRange ? 1.5f : 0.75f;

    bool InRange(IBotCombatant target) =>
        Vector3.Distance(target.Position, bot.Position) <= bot.AttackRange;

    /// <summary>The first enemy in range the target allocation lets this bot take: aircraft first, then the nearest.</summary>
    IBotCombatant? FindBestTarget()
    {
        IBotCombatant? best = null;
        bool bestAir = false;
        float bestDistance = float.MaxValue;
        foreach (IBotCombatant other in bot.Combatants())
        {
            if (
                !other.IsAlive
                || ReferenceEquals(other.Root, bot.System)
                || (int)other.Team == bot.System.team
                || !InRange(other)
            )
            {
                continue;
            }
            bool air = other.Root is FlightInitSystem;
            float distance = Vector3.Distance(other.Position, bot.Position);
            // Class counts before distance: an aircraft at 1800 m replaces a ground target at 300
            // m, and that ground target can't win the place back. Within one class the nearer
            // wins.
            bool better =
                best is null || (air && !bestAir) || (air == bestAir && distance < bestDistance);
            // The allocation is asked only about a candidate that would win, so a refusal leaves
            // the best so far in place.
            if (better && CanAttack(other, air))
            {
                best = other;
                bestAir = air;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>
    /// Without a target manager every target is allowed.
    /// </summary>
    bool CanAttack(IBotCombatant target, bool air) =>
        bot.TargetManager?.CanFlightAttack(target, air) ?? true;

    /// <summary>Takes the best target there is; a search that finds none keeps the current one.</summary>
    void FindTarget()
    {
        if (FindBestTarget() is { } found)
        {
            SetTarget(found);
        }
    }

    void SetTarget(IBotCombatant target)
    {
        // Choosing the same target again must not reset the phase, or each refresh would restart
        // the approach.
        if (ReferenceEquals(target, _target))
        {
            return;
        }
        bot.TargetManager?.Unregister(_target);
        // Hover and direct steering belong to the old fight. They have to end here, because the
        // phase reset below wipes the only record that they were on.
        if (_phase == Phase.Engage)
        {
            DisengageHover();
        }
        _target = target;
        _isAirTarget = target.Root is FlightInitSystem;
        _pathDirty = true;
        _phase = Phase.None;
        bot.TargetManager?.Register(target);
    }

    /// <summary>A hit from an enemy the allocation lets it take turns the helicopter on it.</summary>
    public void OnAttacked(IBotCombatant? attacker)
    {
        // Attack range isn't checked here, so a hit from farther away can still change the target.
        // A missing or dead attacker is ignored.
        if (
            attacker is { IsAlive: true }
            && (int)attacker.Team != bot.System.team
            && CanAttack(attacker, attacker.Root is FlightInitSystem)
        )
        {
            SetTarget(attacker);
        }
    }

    public void Enter()
    {
        _refreshTimer = 0f;
        // The weight query may already have set this same target, in which case SetTarget returns
        // early; phase and path are therefore reset here too.
        _phase = Phase.None;
        _pathDirty = true;
        FindTarget();
        // A zero step plans the path at once without advancing the refresh timer.
        Update(0f);
    }

    public void Update(float deltaTime)
    {
        // Runs on during a hover as well, so after a long fight that ends in repositioning the
        // next update may search again immediately.
        _refreshTimer += deltaTime;
        if (_phase == Phase.Engage)
        {
            if (_target is not { IsAlive: true })
            {
                DisengageHover();
                _refreshTimer = 0f;
            }
        }
        else if (_refreshTimer >= RefreshInterval)
        {
            // Every 2 s while approaching: the best target again, and a fresh plan to it.
            _refreshTimer = 0f;
            FindTarget();
            _pathDirty = true;
        }
        // The trigger is released on every update and pressed again only if the checks below pass,
        // so a lost target or a turned nose ends the fire.
        bot.SetFireAll(false);
        IsFiring = false;
        if (_target is { IsAlive: true } target)
        {
            if (_isAirTarget)
            {
                UpdateAirTarget(target.Position);
            }
            else
            {
                UpdateGroundTarget(target.Position);
            }
            if (bot.System.componentReference.turretTarget is { } aim)
            {
                aim.Position = target.Position;
            }
        }
    }

    void UpdateAirTarget(Vector3 t)
    {
        if (_pathDirty)
        {
            _pathDirty = false;
            // Aims at the aircraft's own height, but no lower than 250 m above the ground beneath
            // it: over ground at 100 m, a target at 200 m is approached at 350 m.
            bot.PlanToDestination(
                t with
                {
                    Y = MathF.Max(t.Y, FlightPathFollowerBase.GetTerrainHeight(t) + EngageAltitude),
                }
            );
        }
        FireWhenFacing(t);
    }

    void UpdateGroundTarget(Vector3 t)
    {
        if (_phase is Phase.None or Phase.Approach)
        {
            if (_phase == Phase.None || _pathDirty)
            {
                _pathDirty = false;
                _phase = Phase.Approach;
                float h = FlightPathFollowerBase.GetTerrainHeight(t);
                Vector3 flat = new(t.X - bot.Position.X, 0f, t.Z - bot.Position.Z);
                // Directly above the target there is no horizontal direction, and normalizing a
                // zero vector would give NaN. Zero puts the standoff point right over the target.
                Vector3 u = flat.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(flat);
                // From x = 0 towards a target at x = 3000 the point is x = 2000. From x = 2500 it
                // is also 2000, so a helicopter that is too close backs off.
                bot.PlanToDestination(
                    new Vector3(
                        t.X - u.X * StandoffDistance,
                        h + EngageAltitude,
                        t.Z - u.Z * StandoffDistance
                    )
                );
                _lastTargetPos = t;
            }
            if (bot.PathFollower.IsPlanDone)
            {
                _phase = Phase.Engage;
                bot.SetHover(true);
                // The way there flies low, nose down, whatever the standoff point's height: the
                // hover climbs on to that height, above the floor under which it may not fire.
                bot.HoldHeightAtLeast(FlightPathFollowerBase.GetTerrainHeight(t) + EngageAltitude);
                bot.PathFollower.directMode = true;
                bot.PathFollower.destination = t;
                // Drift is measured from where the target stood when the hover began, not from
                // where it was when the path was planned.
                _lastTargetPos = t;
            }
            return;
        }
        // The destination follows the moving target on every update, while the hover itself stays
        // put.
        bot.PathFollower.destination = t;
        FireWhenFacing(t);
        Vector2 moved = new(t.X - _lastTargetPos.X, t.Z - _lastTargetPos.Z);
        if (moved.Length() > RepositionThreshold)
        {
            DisengageHover();
            // The next update then plans a new standoff point around the target's present
            // position.
            _phase = Phase.None;
            _pathDirty = true;
        }
    }

    void FireWhenFacing(Vector3 t)
    {
        Vector3 to = t - bot.Position;
        // From 250 m up and 1000 m out over flat ground the target lies about 14 degrees below
        // level, so a level nose pointed its way is within the 25 allowed.
        if (bot.GetDistToGround() > MinHeightToFire && Angle(bot.Forward, to) < FireAngle)
        {
            bot.SetFireAll(true);
            IsFiring = true;
        }
    }

    public void DisengageHover()
    {
        bot.SetHover(false);
        bot.PathFollower.directMode = false;
        _phase = Phase.None;
    }

    /// <summary>
    /// Releasing the registration needs the target, so the field is cleared last.
    /// </summary>
    public void Exit()
    {
        bot.SetFireAll(false);
        IsFiring = false;
        DisengageHover();
        bot.TargetManager?.Unregister(_target);
        _target = null;
    }

    public string GetDebugLabel() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "Attack [Heli/{0}/{1}] → {2} ({3:F0}m)",
            _isAirTarget ? "Air" : "Ground",
            _phase,
            _target?.PlayerName ?? "-",
            _target is null ? 0f : Vector3.Distance(_target.Position, bot.Position)
        );

    /// <summary>
    /// Returns degrees from 0 to 180. A zero-length vector counts as facing, and the clamp keeps
    /// rounding from pushing the cosine past 1, where Acos gives NaN.
    /// </summary>
    static float Angle(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        return lengths < 1e-15f
            ? 0f
            : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
    }
}

/// <summary>Circles random points near the map's zones, 250 m above the terrain, 25 s each.</summary>
public sealed class HelicopterPatrolHandler(FlightBotContext bot)
{
    public const float MinHeight = 250f;
    public const float OrbitRadius = 400f;
    public const float PatrolRange = 800f;
    public const float ArrivalDistance = 300f;
    public const float OrbitDuration = 25f;
    public const int CirclePoints = 8;

    public enum Phase
    {
        Approach = 0,
        Orbit = 1,
    }

    Vector3 _orbitCenter;
    Phase _phase;
    float _orbitAngle;
    float _orbitTimer;
    readonly List<Vector3> _orbit = new(CirclePoints);

    public Phase CurrentPhase => _phase;

    public Vector3 OrbitCenter => _orbitCenter;

    /// <summary>
    /// Constant, and below every nonzero weight the attack handler returns.
    /// </summary>
    public float GetTaskWeight() => 0.1f;

    public void Enter()
    {
        _phase = Phase.Approach;
        _orbitTimer = 0f;
        PickNewCenter();
    }

    Vector3 GetRandomZonePosition()
    {
        IReadOnlyList<Vector3> zones = bot.Zones();
        // With no zones the patrol stays around the helicopter's own position.
        return zones.Count > 0 ? zones[bot.Random.Range(0, zones.Count)] : bot.Position;
    }

    void PickNewCenter()
    {
        Vector3 zone = GetRandomZonePosition();
        Vector2 c = InUnitDisc();
        _orbitCenter = new Vector3(zone.X + c.X * PatrolRange, zone.Y, zone.Z + c.Y * PatrolRange);
        // The ground is sampled at the shifted point, not at the zone: a zone height of 20 m over
        // ground at 100 m gives a centre at 350 m.
        _orbitCenter.Y = MathF.Max(
            _orbitCenter.Y,
            FlightPathFollowerBase.GetTerrainHeight(_orbitCenter) + MinHeight
        );
        bot.PlanToDestination(_orbitCenter);
    }

    Vector2 InUnitDisc()
    {
        float angle = bot.Random.Range(0f, 2f * MathF.PI);
        // The square root spreads points evenly over the area: a draw of 0.25 gives radius 0.5,
        // the circle holding a quarter of the disc. Without it they would crowd the middle.
        float radius = MathF.Sqrt(bot.Random.Value);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    public void Update(float deltaTime)
    {
        if (_phase == Phase.Approach)
        {
            Vector3 away = bot.Position - _orbitCenter;
            // Height is left out, so arrival doesn't depend on having climbed to the centre's
            // altitude.
            if (new Vector2(away.X, away.Z).Length() < ArrivalDistance)
            {
                _phase = Phase.Orbit;
                // Starts the circle from the helicopter's present bearing, so the first waypoint
                // lies 45 degrees further round.
                _orbitAngle = MathF.Atan2(away.Z, away.X);
                _orbitTimer = 0f;
                GenerateOrbitWaypoints();
            }
            return;
        }
        _orbitTimer += deltaTime;
        if (bot.PathFollower.IsPlanDone)
        {
            // A full turn leaves the bearing unchanged, so the next lap repeats the same eight
            // points.
            _orbitAngle += 2f * MathF.PI;
            GenerateOrbitWaypoints();
        }
        // Time alone ends the orbit, even in the middle of a lap.
        if (_orbitTimer >= OrbitDuration)
        {
            _phase = Phase.Approach;
            PickNewCenter();
        }
    }

    void GenerateOrbitWaypoints()
    {
        _orbit.Clear();
        for (int i = 0; i < CirclePoints; i++)
        {
            // Bearings run from 45 to 360 degrees past the start, so the last point closes the
            // circle.
            float angle = _orbitAngle + (i + 1) * (1f / CirclePoints) * 2f * MathF.PI;
            Vector3 p =
                _orbitCenter + OrbitRadius * new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            // Each point clears its own ground by 250 m and never drops below the centre's height.
            p.Y = MathF.Max(_orbitCenter.Y, FlightPathFollowerBase.GetTerrainHeight(p) + MinHeight);
            _orbit.Add(p);
        }
        bot.PathFollower.SetWaypoints(_orbit, bot.Position, clampTerrain: true);
    }

    /// <summary>
    /// Nothing to undo: patrol sets no hover, direct steering or trigger, and Enter picks a fresh
    /// centre.
    /// </summary>
    public void Exit() { }

    public string GetDebugLabel() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "Patrol [Heli/{0}] → {1:F0}m",
            _phase,
            Vector3.Distance(bot.Position, bot.PathFollower.destination)
        );
}
