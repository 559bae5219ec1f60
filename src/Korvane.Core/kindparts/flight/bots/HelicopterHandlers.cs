/*
 * Runs a helicopter bot's two tasks, attacking and patrolling, each as a small state machine that
 * steers through the path follower. A handler reports a weight for its task, starts in Enter,
 * advances in Update and is cleared in OnRecycled. The attack handler may choose its target while
 * being weighed, before Enter runs; a ground target then leads through approach, hover and firing,
 * while an aircraft is simply replanned to and shot at. The patrol handler alternates between
 * flying to a random centre and circling it. Hover flags, direct mode and the phase must change
 * together, so leaving a hover goes through DisengageHover.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Tasks;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>
/// Attacks the nearest enemy in the helicopter's way, an aircraft first: a ground target from a
/// standoff point 1 km short of it and 250 m above its ground, hovering there facing it and
/// firing; an aircraft is flown at and fired on.
/// </summary>
public sealed class HelicopterAttackHandler : AbstractFlightTaskHandler, IBotTargetProvider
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
        /// Also the phase throughout an attack on an aircraft; for a ground target it means that a
        /// standoff point must be planned on the next update.
        /// </summary>
        None = 0,
        Approach = 1,
        Engage = 2,
    }

    IBotCombatant? _target;
    bool _isAirTarget;
    float _refreshTimer;
    /// <summary>
    /// Asks the next target update for a new plan; the update that plans clears it.
    /// </summary>
    bool _pathDirty;
    Phase _phase;
    Vector3 _lastTargetPos;
    readonly List<IBotCombatant> _allTargets = [];

    public Phase CurrentPhase => _phase;

    public IBotCombatant? GetCurrentTarget() => _target;

    /// <summary>The trigger was pressed on the last update.</summary>
    public bool IsFiring { get; private set; }

    public override Type GetHandlerTaskType() => typeof(HelicopterAttackTask);

    public override Vector3? GetDebugTargetPosition() => _target is null ? null : AimPoint(_target);

    /// <summary>
    /// Weighing can change state: with no living target in range it searches and calls SetTarget.
    /// An engaged target weighs 1 whatever its distance, so drifting out of range does not by
    /// itself end a hover.
    /// </summary>
    public override float GetTaskWeight()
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

    /// <summary>
    /// Exactly 800 m still counts as far and gives 0.75; 799 m gives 1.5.
    /// </summary>
    float Weight(IBotCombatant target) => Distance(target) < CloseRange ? 1.5f : 0.75f;

    bool InRange(IBotCombatant target) => Distance(target) <= GetFlightAttackRange();

    IBotCombatant? FindBestTarget() => FindBestTarget(_allTargets);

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
        // Choosing the same target again must not reset the phase, or each periodic search would
        // restart the approach.
        if (ReferenceEquals(target, _target))
        {
            return;
        }
        // The old target is released, and any hover ended, while _target still refers to it; after
        // the assignment below it could no longer be unregistered.
        Unregister(_target);
        if (_phase == Phase.Engage)
        {
            DisengageHover();
        }
        _target = target;
        _isAirTarget = IsAircraft(target);
        _pathDirty = true;
        _phase = Phase.None;
        Register(target);
    }

    /// <summary>A hit from an enemy the allocation lets it take turns the helicopter on it.</summary>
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
        _phase = Phase.None;
        // GetTaskWeight may already have set this same target, making SetTarget return early, so
        // the plan is requested here too. The zero-length update below then makes it at once.
        _pathDirty = true;
        FindTarget();
        Update(0f);
    }

    public override void Update(float deltaTime)
    {
        _refreshTimer += deltaTime;
        if (_phase == Phase.Engage)
        {
            if (_target is not { IsAlive: true })
            {
                // This returns the phase to None, which lets the timed search run again, a full
                // RefreshInterval from now.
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
        // The trigger is released on each update and pressed again only if FireWhenFacing agrees,
        // so losing the target or the angle stops the fire.
        SetFireAll(false);
        IsFiring = false;
        if (_target is { IsAlive: true } target)
        {
            Vector3 t = AimPoint(target);
            if (_isAirTarget)
            {
                UpdateAirTarget(t);
            }
            else
            {
                UpdateGroundTarget(t);
            }
            AimTurrets(t);
        }
    }

    void UpdateAirTarget(Vector3 t)
    {
        if (_pathDirty)
        {
            _pathDirty = false;
            // An aircraft 100 m above the ground is approached at 250 m; one at 600 m is
            // approached at its own height.
            PlanToDestination(t with { Y = MathF.Max(t.Y, GetTerrainHeight(t) + EngageAltitude) });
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
                float h = GetTerrainHeight(t);
                Vector3 flat = new(t.X - Position.X, 0f, t.Z - Position.Z);
                // Directly above the target there is no direction to normalise, and a zero vector
                // puts the standoff point over the target instead of yielding NaN.
                Vector3 u = flat.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(flat);
                // With the target 3000 m away the point lies 2000 m ahead; at 500 m it lies 500 m
                // behind, so the helicopter first moves off. Its height comes from the ground
                // under the target, not under the point.
                PlanToDestination(
                    new Vector3(
                        t.X - u.X * StandoffDistance,
                        h + EngageAltitude,
                        t.Z - u.Z * StandoffDistance
                    )
                );
                _lastTargetPos = t;
            }
            if (PathFollower.IsPlanDone)
            {
                _phase = Phase.Engage;
                SetHover(true);
                PathFollower.directMode = true;
                PathFollower.destination = t;
                _lastTargetPos = t;
            }
            return;
        }
        PathFollower.destination = t;
        FireWhenFacing(t);
        // Drift is measured from where the target stood when the hover began, not since the last
        // update: at 10 m/s it takes just over 40 s to force a new approach.
        Vector2 moved = new(t.X - _lastTargetPos.X, t.Z - _lastTargetPos.Z);
        if (moved.Length() > RepositionThreshold)
        {
            DisengageHover();
            _phase = Phase.None;
            _pathDirty = true;
        }
    }

    void FireWhenFacing(Vector3 t)
    {
        Vector3 to = t - Position;
        if (GetDistToGround() > MinHeightToFire && Angle(Forward, to) < FireAngle)
        {
            SetFireAll(true);
            IsFiring = true;
        }
    }

    /// <summary>Hover hold on or off: the autopilot steers only level and the flight model holds the height.</summary>
    void SetHover(bool on)
    {
        autopilot!.isHovering = on;
        thinkData?.flightSimulation?.isHovered.Set(on);
    }

    /// <summary>
    /// May be called when not hovering. Without an autopilot it returns before touching the phase,
    /// so callers that need None set it themselves.
    /// </summary>
    public void DisengageHover()
    {
        if (autopilot is null)
        {
            return;
        }
        SetHover(false);
        PathFollower.directMode = false;
        _phase = Phase.None;
    }

    public override void Exit()
    {
        SetFireAll(false);
        IsFiring = false;
        DisengageHover();
        Unregister(_target);
        _target = null;
    }

    public override void OnRecycled()
    {
        DisengageHover();
        Unregister(_target);
        base.OnRecycled();
        _target = null;
        _isAirTarget = false;
        _refreshTimer = 0f;
        _pathDirty = false;
        _phase = Phase.None;
        _lastTargetPos = Vector3.Zero;
        _allTargets.Clear();
    }

    /// <summary>
    /// An aircraft reads "Air/None", since only ground attacks advance the phase.
    /// </summary>
    public override string GetDebugLabel() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "Attack [Heli/{0}/{1}] → {2} ({3:F0}m)",
            _isAirTarget ? "Air" : "Ground",
            _phase,
            _target?.PlayerName ?? "-",
            _target is null ? 0f : Distance(_target)
        );

    static float Angle(Vector3 a, Vector3 b) => FlightHandlerMath.Angle(a, b);
}

/// <summary>Circles random points near the map's zones, 250 m above the terrain, 25 s each.</summary>
public sealed class HelicopterPatrolHandler : AbstractFlightTaskHandler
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

    public override Type GetHandlerTaskType() => typeof(HelicopterPatrolTask);

    /// <summary>
    /// Lies between the attack handler's 0 without a target and its lowest weight with one, 0.75.
    /// </summary>
    public override float GetTaskWeight() => 0.1f;

    public override void Enter()
    {
        base.Enter();
        _phase = Phase.Approach;
        _orbitTimer = 0f;
        PickNewCenter();
    }

    /// <summary>A capture zone's point chosen at random; the helicopter's own position when the field has none.</summary>
    Vector3 GetRandomZonePosition()
    {
        IReadOnlyList<Vector3> zones = Battle.CaptureZones();
        return zones.Count > 0 ? zones[thinkData!.random.Range(0, zones.Count)] : Position;
    }

    void PickNewCenter()
    {
        Vector3 zone = GetRandomZonePosition();
        Vector2 c = thinkData!.InUnitDisc();
        // The height is raised only after x and z are final, because the terrain is sampled at the
        // shifted point: over ground at 120 m, a zone at 100 m gives a centre at 370 m.
        _orbitCenter = new Vector3(zone.X + c.X * PatrolRange, zone.Y, zone.Z + c.Y * PatrolRange);
        _orbitCenter.Y = MathF.Max(_orbitCenter.Y, GetTerrainHeight(_orbitCenter) + MinHeight);
        PlanToDestination(_orbitCenter);
    }

    public override void Update(float deltaTime)
    {
        if (_phase == Phase.Approach)
        {
            Vector3 away = Position - _orbitCenter;
            // Only horizontal distance counts, so a height difference cannot hold up the arrival.
            if (new Vector2(away.X, away.Z).Length() < ArrivalDistance)
            {
                _phase = Phase.Orbit;
                // Starting from the helicopter's own bearing makes the first waypoint the next one
                // round the circle, not one across it.
                _orbitAngle = MathF.Atan2(away.Z, away.X);
                _orbitTimer = 0f;
                GenerateOrbitWaypoints();
            }
            return;
        }
        _orbitTimer += deltaTime;
        if (PathFollower.IsPlanDone)
        {
            // A whole turn leaves the bearings the same, so this flies another lap of the same
            // circle; the orbit timer runs on.
            _orbitAngle += 2f * MathF.PI;
            GenerateOrbitWaypoints();
        }
        // Time ends the orbit, not laps: a full circle is about 2513 m, so below roughly 100 m/s
        // it is cut short.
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
            // Steps of 45° beyond the starting bearing: the first point is at +45°, and the
            // eighth, at +360°, closes the circle.
            float angle = _orbitAngle + (i + 1) * (1f / CirclePoints) * 2f * MathF.PI;
            Vector3 p =
                _orbitCenter + OrbitRadius * new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            // Points keep the centre's height and rise only over high ground: with the centre at
            // 370 m, terrain at 200 m lifts the point to 450 m.
            p.Y = MathF.Max(_orbitCenter.Y, GetTerrainHeight(p) + MinHeight);
            _orbit.Add(p);
        }
        PathFollower.SetWaypoints(_orbit, Position, clampTerrain: true);
    }

    /// <summary>
    /// Nothing needs undoing, as Enter resets the phase and timer and plans to a new centre.
    /// </summary>
    public override void Exit() { }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _orbitAngle = 0f;
        _orbitTimer = 0f;
        _phase = Phase.Approach;
        _orbitCenter = Vector3.Zero;
    }

    public override string GetDebugLabel() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "Patrol [Heli/{0}] → {1:F0}m",
            _phase,
            Vector3.Distance(Position, PathFollower.destination)
        );
}
