using System.Numerics;
using Korvane.Ai.Battle;
using Korvane.Ai.Turret;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Weapons;

namespace Korvane.Ai.Flight;

/// <summary>
/// What an aircraft bot's handlers fly with and look at: the aircraft, its autopilot and path
/// follower, the battle around it, and the tools every handler needs (triggers, bomb timing,
/// terrain probes).
/// </summary>
public sealed class FlightBotContext(
    FlightInitSystem system,
    FlightAutopilot autopilot,
    FlightPathFollowerBase pathFollower,
    Func<IReadOnlyList<IBotCombatant>> combatants,
    RandomSource random
)
{
    /// <summary>Attack range of a battle that sets none: five times the ground bots' 500 m, metres.</summary>
    public const float DefaultAttackRange = 2500f;

    /// <summary>The follower's first destination lies this far ahead of the aircraft, metres.</summary>
    const float FirstDestinationAhead = 500f;

    /// <summary>
    /// The context of a bot flying <paramref name="system"/> with <paramref name="follower"/> in
    /// the running bots' battle, which gives its reach, its zones and its target allocation;
    /// outside one it reaches <paramref name="rangeOutsideBattle"/> and the sky has no zones.
    /// </summary>
    public static FlightBotContext ForBattle(
        FlightInitSystem system,
        FlightPathFollowerBase follower,
        Func<IReadOnlyList<IBotCombatant>> combatants,
        float rangeOutsideBattle,
        bool turretsHaveGunner
    )
    {
        FlightCausalData causal = system.flightTextData.causalData;
        var autopilot = new FlightAutopilot
        {
            planeTrans = system.Transform,
            flightCausualType = causal.flightCausualType,
            aggressiveTurnAngle = causal.aggressiveTurnAngle,
            sensitivity = causal.aimSensitive,
            noseUpAngle = causal.noseUpAngle,
        };
        Vector3 at = system.Transform.Position;
        follower.destination = at + system.Transform.Forward * FirstDestinationAhead;
        // Each bot draws its patrol points from its own sequence, so that bots added to a battle
        // never shift the draws of the others.
        int seed = unchecked(
            BitConverter.SingleToInt32Bits(at.X) * 31
            ^ BitConverter.SingleToInt32Bits(at.Z) * 17
            ^ system.team
        );
        IBotBattle? battle = BotBattle.Current;
        IReadOnlyList<BotPatrolZone> zones = battle?.PatrolZones ?? [];
        var centres = new List<Vector3>(zones.Count);
        foreach (BotPatrolZone zone in zones)
        {
            centres.Add(zone.Center);
        }
        return new FlightBotContext(system, autopilot, follower, combatants, new RandomSource(seed))
        {
            AttackRange = battle is null ? rangeOutsideBattle : battle.BotAttackRange * 5f,
            Zones = () => centres,
            PatrolZones = () => zones,
            TargetManager = battle?.TargetManager,
            TurretsHaveGunner = turretsHaveGunner,
        };
    }

    /// <summary>A bomb is let go when it would fall this close to the target, metres.</summary>
    public const float BombReleaseRadius = 50f;

    /// <summary>Fall of a bomb whose round does not say, metres per second squared.</summary>
    public const float DefaultBombGravity = 9.8f;

    public FlightInitSystem System { get; } = system;
    public FlightAutopilot Autopilot { get; } = autopilot;
    public FlightPathFollowerBase PathFollower { get; } = pathFollower;
    public Func<IReadOnlyList<IBotCombatant>> Combatants { get; } = combatants;
    public RandomSource Random { get; } = random;

    /// <summary>Farthest distance at which the bot picks a target, metres.</summary>
    public float AttackRange { get; init; } = DefaultAttackRange;

    /// <summary>Where the map asks bots to patrol; none leaves the bot near where it is.</summary>
    public Func<IReadOnlyList<Vector3>> Zones { get; init; } = static () => [];

    /// <summary>The map's patrol zones with their reach; none lets a chase go anywhere.</summary>
    public Func<IReadOnlyList<BotPatrolZone>> PatrolZones { get; init; } = static () => [];

    /// <summary>How many bots are on each target; none leaves targets unlimited.</summary>
    public BotTargetManager? TargetManager { get; init; }

    /// <summary>
    /// The turrets have a gunner of their own: the pilot's triggers leave their guns alone.
    /// </summary>
    public bool TurretsHaveGunner { get; init; }

    public Vector3 Position => System.Transform.Position;

    public Vector3 Forward => System.Transform.Forward;

    public Vector3 Velocity => System.componentReference.rigid?.Velocity ?? Vector3.Zero;

    /// <summary>Height above the ground straight below, metres; the probe reaches 2 km.</summary>
    public float GetDistToGround() =>
        Physics.Raycast(
            Position,
            -Vector3.UnitY,
            out RaycastHit hit,
            FlightPathFollowerBase.TerrainProbeDistance,
            FlightPathFollowerBase.TerrainMask
        )
            ? hit.Distance
            : FlightPathFollowerBase.TerrainProbeDistance;

    /// <summary>Presses or releases every weapon's trigger.</summary>
    public void SetFireAll(bool fire)
    {
        foreach (FlightFireSystem weapon in System.componentReference.fireSystems)
        {
            if (IsPilotWeapon(weapon))
            {
                weapon.isFirePressed.Set(fire);
            }
        }
    }

    /// <summary>
    /// Guns and rockets fire inside the fire window; a bomb goes when it would fall within
    /// <see cref="BombReleaseRadius"/> of the target, window or not.
    /// </summary>
    public void SetFireBZ(Vector3 targetPos, bool inFireWindow)
    {
        Vector3 impact = PredictBombImpact();
        float miss = Vector2.Distance(
            new Vector2(impact.X, impact.Z),
            new Vector2(targetPos.X, targetPos.Z)
        );
        foreach (FlightFireSystem weapon in System.componentReference.fireSystems)
        {
            if (IsPilotWeapon(weapon))
            {
                weapon.isFirePressed.Set(
                    weapon.FireData.keyType == FlightFireData.KeyType.Bomb
                        ? miss < BombReleaseRadius
                        : inFireWindow
                );
            }
        }
    }

    /// <summary>Where a bomb let go now reaches the terrain's height below the aircraft, without drag.</summary>
    public Vector3 PredictBombImpact()
    {
        Vector3 p = Position;
        Vector3 v = Velocity;
        float h = p.Y - PathFollower.TerrainHeight(p);
        if (h < 1f)
        {
            return p;
        }
        return PredictBombImpact(p, v, h, GetBombGravity());
    }

    /// <summary>Where a bomb falling <paramref name="h"/> metres from <paramref name="p"/> at <paramref name="v"/> under <paramref name="g"/> lands.</summary>
    public static Vector3 PredictBombImpact(Vector3 p, Vector3 v, float h, float g)
    {
        float root = v.Y * v.Y + 2f * g * h;
        if (h < 1f || root < 0f)
        {
            return p;
        }
        float t = (v.Y + MathF.Sqrt(root)) / g;
        return new Vector3(p.X + v.X * t, p.Y + v.Y * t - 0.5f * g * t * t, p.Z + v.Z * t);
    }

    /// <summary>The fall of the first bomb aboard, metres per second squared.</summary>
    public float GetBombGravity()
    {
        foreach (FlightFireSystem weapon in System.componentReference.fireSystems)
        {
            if (
                weapon.FireData.keyType == FlightFireData.KeyType.Bomb
                && weapon.bulletDataList.Count > 0
            )
            {
                return weapon.bulletDataList[0].GravityDamper;
            }
        }
        return DefaultBombGravity;
    }

    /// <summary>Hover hold on or off: the autopilot steers only level and the flight model holds the height.</summary>
    public void SetHover(bool on)
    {
        Autopilot.isHovering = on;
        System.Simulation?.isHovered.Set(on);
    }

    /// <summary>While hovering, the flight model lets the helicopter climb up to this height and no further.</summary>
    public void HoldHeightAtLeast(float height)
    {
        if (System.Simulation is { } sim)
        {
            sim.lockHeight = MathF.Max(sim.lockHeight, height);
        }
    }

    public void PlanToDestination(Vector3 destination, Vector3? destDirection = null) =>
        PathFollower.PlanPath(destination, Position, Forward, Velocity.Length(), destDirection);

    /// <summary>Lays the aircraft's turrets on <paramref name="point"/>, unless their gunner lays them.</summary>
    public void AimTurrets(Vector3 point)
    {
        if (!TurretsHaveGunner && System.componentReference.turretTarget is { } aim)
        {
            aim.Position = point;
        }
    }

    bool IsPilotWeapon(FlightFireSystem weapon) =>
        !TurretsHaveGunner || !FlightBotTurretGunner.IsTurretWeapon(System, weapon);
}
