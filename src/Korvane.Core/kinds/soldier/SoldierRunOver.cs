using System.Numerics;
using Korvane.Combat;
using Korvane.Engine.Physics;
using Korvane.Framework.World;
using Korvane.Kinds.Soldier.Pawn;
using Korvane.Vehicle;

namespace Korvane.Kinds.Soldier;

/// <summary>
/// A heavy vehicle that drives into a soldier runs him over: he dies whatever his hit points, and
/// his body is thrown the way the vehicle was going. A slow vehicle only pushes against him.
/// </summary>
public static class SoldierRunOver
{
    /// <summary>Metres a second the vehicle must come at him with.</summary>
    public const float LethalSpeed = 2.5f;

    /// <summary>Kilograms below which a body runs nobody over: wreck parts, debris, a loose wheel.</summary>
    public const float LethalMass = 2000f;

    /// <summary>How far beyond his capsule a hull counts as on him, metres.</summary>
    const float Reach = 0.15f;

    // Hit plates and their copies follow the hull; terrain and buildings do not move.
    static readonly int Mask =
        Physics.AllLayers & ~GameLayers.OwnBodyExempt.Value & ~GameLayers.Environment.Value;

    static readonly Collider[] s_touching = new Collider[16];

    /// <summary>
    /// The vehicle running <paramref name="soldier"/> over now and its speed over the ground
    /// towards him; none when no heavy vehicle comes at him fast enough.
    /// </summary>
    public static (BaseInitSystem Vehicle, Vector3 Velocity)? Find(ArmySoldier soldier)
    {
        ArgumentNullException.ThrowIfNull(soldier);
        var capsule = soldier.Capsule;
        var feet = soldier.Transform.Position;
        var radius = capsule.Radius + Reach;
        var count = Physics.OverlapCapsule(
            feet + Vector3.UnitY * radius,
            feet + Vector3.UnitY * MathF.Max(radius, capsule.Height - radius),
            radius,
            s_touching,
            Mask,
            QueryTriggerInteraction.Ignore
        );
        (BaseInitSystem Vehicle, Vector3 Velocity)? found = null;
        for (var i = 0; i < count && found is null; i++)
        {
            var collider = s_touching[i];
            if (
                collider.AttachedRigidbody is not { IsKinematic: false } body
                || body.Mass < LethalMass
                || collider.GameObject.GetComponentInParent<BaseInitSystem>() is not { } vehicle
                || vehicle is ArmyInitSystem
            )
            {
                continue;
            }
            var towards = feet - body.Position;
            towards.Y = 0f;
            var velocity = body.Velocity;
            var closing =
                towards.LengthSquared() > 1e-6f
                    ? Vector3.Dot(velocity, Vector3.Normalize(towards))
                    : velocity.Length();
            if (closing >= LethalSpeed)
            {
                found = (vehicle, velocity);
            }
        }
        Array.Clear(s_touching, 0, count);
        return found;
    }

    /// <summary>Runs the soldier of <paramref name="pawn"/> over if a vehicle is on him; true when it did.</summary>
    public static bool Check(BattleArmyPawn pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        if (
            pawn.isDestroyed
            || pawn.armySystem is not { Soldier: { IsDead: false } soldier }
            || Find(soldier) is not var (vehicle, velocity)
        )
        {
            return false;
        }
        var speed = velocity.Length();
        // Thrown as from a burst just behind him on the vehicle's line.
        var centre = soldier.Transform.Position - velocity / speed;
        return pawn.RunOver(
            vehicle,
            (vehicle as VehicleInitSystem)?.MainGun,
            new SoldierBlast(centre, speed)
        );
    }
}
