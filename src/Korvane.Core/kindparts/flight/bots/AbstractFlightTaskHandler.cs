using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Tasks;
using Korvane.Data;
using Korvane.Engine.Physics;
using Korvane.Framework.Pooling;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Weapons;

namespace Korvane.KindParts.Flight.Bots;

/// <summary>Patrol, the fixed-wing aircraft's way.</summary>
public sealed class FighterPatrolTask : AbstractBotTask;

/// <summary>Attack, the fixed-wing aircraft's way.</summary>
public sealed class FighterAirAttackTask : AbstractBotTask;

/// <summary>Patrol, the helicopter's way.</summary>
public sealed class HelicopterPatrolTask : AbstractBotTask;

/// <summary>Attack, the helicopter's way.</summary>
public sealed class HelicopterAttackTask : AbstractBotTask;

/// <summary>
/// The base of every aircraft bot handler: the aircraft and the autopilot, path follower and
/// think data it shares with the bot's brain, and the tools every handler needs: planning
/// through the follower, pressing the fire buttons, timing a bomb and probing the ground.
/// </summary>
public abstract class AbstractFlightTaskHandler : AbstractBotTaskHandler, IRecyable
{
    /// <summary>A bomb is let go when it would fall this close to the target, metres.</summary>
    public const float BombReleaseRadius = 50f;

    /// <summary>Fall of a bomb whose round does not say, metres per second squared.</summary>
    public const float DefaultBombGravity = 9.8f;

    /// <summary>Bots reach this many times the battle's attack range for an aircraft's target.</summary>
    public const float FlightAttackRangeFactor = 5f;

    protected FlightAutopilot? autopilot;
    protected FlightPathFollowerBase? pathFollower;
    protected FlightBotThinkData? thinkData;
    protected FlightInitSystem? flightInit;
    protected Rigidbody? rigid;
    protected readonly List<FlightInitSystem> airTargets = [];

    public FlightPathFollowerBase PathFollower => pathFollower!;

    /// <summary>The throttle the handler would wish for; no part of the bot applies it.</summary>
    public virtual float DesiredThrottle => 90f;

    public virtual Vector3? GetDebugTargetPosition() => null;

    /// <summary>Called once, right after the handler is added to the bot's container.</summary>
    public void SetFlightContext(
        FlightAutopilot autopilot,
        FlightPathFollowerBase pathFollower,
        FlightBotThinkData thinkData
    )
    {
        this.autopilot = autopilot;
        this.pathFollower = pathFollower;
        this.thinkData = thinkData;
    }

    public override void Enter()
    {
        flightInit = Vehicle as FlightInitSystem;
        rigid = flightInit?.componentReference.rigid;
    }

    public virtual void OnRecycled()
    {
        Vehicle = null;
        botTask = null;
        autopilot = null;
        pathFollower = null;
        thinkData = null;
        flightInit = null;
        rigid = null;
        airTargets.Clear();
    }

    protected FlightBotBattle Battle => thinkData!.battle;

    protected Vector3 Position => Vehicle?.GetPosition() ?? Vector3.Zero;

    protected Vector3 Forward =>
        Vector3.Transform(Vector3.UnitZ, Vehicle?.GetRotation() ?? Quaternion.Identity);

    protected Vector3 Velocity =>
        (Vehicle as FlightInitSystem)?.componentReference.rigid?.Velocity ?? Vector3.Zero;

    protected TeamManager.Team Team =>
        (TeamManager.Team)(Vehicle?.team ?? (int)TeamManager.Team.none);

    public void PlanToDestination(Vector3 dest, Vector3? destDirection = null) =>
        pathFollower!.PlanPath(dest, Position, Forward, Velocity.Length(), destDirection);

    /// <summary>Presses or releases every weapon's fire button the pilot works.</summary>
    public void SetFireAll(bool fire)
    {
        foreach (FlightFireSystem weapon in Weapons())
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
        bool bombOnTarget =
            FlightHandlerMath.HorizontalDistance(impact, targetPos) < BombReleaseRadius;
        foreach (FlightFireSystem weapon in Weapons())
        {
            if (IsPilotWeapon(weapon))
            {
                weapon.isFirePressed.Set(
                    weapon.FireData.keyType == FlightFireData.KeyType.Bomb
                        ? bombOnTarget
                        : inFireWindow
                );
            }
        }
    }

    /// <summary>Where a bomb let go now reaches the terrain's height below the aircraft, without drag.</summary>
    public Vector3 PredictBombImpact()
    {
        Vector3 p = Position;
        return PredictBombImpact(p, Velocity, p.Y - GetTerrainHeight(p), GetBombGravity());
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
        foreach (FlightFireSystem weapon in Weapons())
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

    /// <summary>The ground's height under <paramref name="pos"/>, by the follower's probe.</summary>
    public float GetTerrainHeight(Vector3 pos) => pathFollower!.TerrainHeight(pos);

    /// <summary>
    /// Height above the ground straight below, metres. The probe reaches 2 km, so that the 800 m
    /// a fighter needs below it before it fires on an aircraft can be measured.
    /// </summary>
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

    /// <summary>Every live enemy aircraft, nearest first.</summary>
    public void RefreshAirTargets()
    {
        airTargets.Clear();
        foreach (IBotCombatant other in Battle.Combatants())
        {
            if (
                other.Root is FlightInitSystem { IsLoaded: true, IsDestroyed: false } aircraft
                && TeamManager.IsEnemy(Team, other.Team)
            )
            {
                airTargets.Add(aircraft);
            }
        }
        Vector3 p = Position;
        airTargets.Sort(
            (a, b) =>
                Vector3
                    .DistanceSquared(a.GetPosition(), p)
                    .CompareTo(Vector3.DistanceSquared(b.GetPosition(), p))
        );
    }

    /// <summary>The battle's attack range for bots, five times over, metres.</summary>
    public float GetFlightAttackRange() => Battle.BotAttackRange * FlightAttackRangeFactor;

    /// <summary>Fills <paramref name="into"/> with the living enemies, aircraft first, then the nearest.</summary>
    protected void RefreshAllTargets(List<IBotCombatant> into)
    {
        into.Clear();
        foreach (IBotCombatant other in Battle.Combatants())
        {
            if (TeamManager.IsEnemy(Team, other.Team) && other.IsAlive)
            {
                into.Add(other);
            }
        }
        Vector3 p = Position;
        into.Sort(
            (a, b) =>
            {
                int air = IsAircraft(b).CompareTo(IsAircraft(a));
                return air != 0
                    ? air
                    : Vector3
                        .DistanceSquared(a.Position, p)
                        .CompareTo(Vector3.DistanceSquared(b.Position, p));
            }
        );
    }

    /// <summary>The first enemy in range whom the allocation lets this bot take, from a fresh search.</summary>
    protected IBotCombatant? FindBestTarget(List<IBotCombatant> candidates)
    {
        RefreshAllTargets(candidates);
        float range = GetFlightAttackRange();
        foreach (IBotCombatant candidate in candidates)
        {
            if (Distance(candidate) <= range && CanAttack(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Whether the allocation lets one more bot on <paramref name="target"/>: three on an aircraft, two on anything else.</summary>
    protected bool CanAttack(IBotCombatant target) =>
        Battle.TargetManager?.CanFlightAttack(target, IsAircraft(target)) ?? true;

    /// <summary>Whether a hit from <paramref name="attacker"/> should turn the bot on it.</summary>
    protected bool ShouldTurnOn(IBotCombatant? attacker) =>
        attacker is { IsAlive: true }
        && (int)attacker.Team != (Vehicle?.team ?? -1)
        && CanAttack(attacker);

    protected void Register(IBotCombatant? target) => Battle.TargetManager?.Register(target);

    protected void Unregister(IBotCombatant? target) => Battle.TargetManager?.Unregister(target);

    /// <summary>Moves the aircraft's turret-aim object to <paramref name="point"/>, unless its gunner lays the turrets.</summary>
    protected void AimTurrets(Vector3 point)
    {
        if (
            thinkData?.turretGunner is null
            && flightInit?.componentReference.turretTarget is { } aim
        )
        {
            aim.Position = point;
        }
    }

    public static bool IsAircraft(IBotCombatant target) => target.Root is FlightInitSystem;

    /// <summary>The target's aim point: its first bot point, else its position.</summary>
    public static Vector3 AimPoint(IBotCombatant target) =>
        target.BotPointCount > 0 ? target.GetBotPoint(0) : target.Position;

    protected float Distance(IBotCombatant target) => Vector3.Distance(target.Position, Position);

    IReadOnlyList<FlightFireSystem> Weapons() =>
        (Vehicle as FlightInitSystem)?.componentReference.fireSystems ?? [];

    bool IsPilotWeapon(FlightFireSystem weapon) =>
        thinkData?.turretGunner is null
        || !FlightBotTurretGunner.IsTurretWeapon((FlightInitSystem)Vehicle!, weapon);
}
