using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Engine.Physics;
using Korvane.Framework.World;
using Korvane.Kinds.Soldier.Pawn;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Kinds.Soldier;

/// <summary>
/// A ground vehicle whose body comes against a soldier at 5 km/h or more runs him over: in an
/// offline battle where hit points count he dies, as by any death of the normal kind. His capsule
/// is swept, not a body the vehicle's collisions meet, so the vehicle's touch is found by his
/// capsule's overlap with it; he stands still in that contact, and the vehicle's speed is the
/// collision's.
/// </summary>
public static class SoldierRunOver
{
    /// <summary>Speed of the collision from which it runs him over, km/h.</summary>
    public const float RunOverSpeedKmh = 5f;

    const float MetresPerSecondToKmh = 3.6f;

    /// <summary>How far beyond his capsule a hull counts as on him, metres.</summary>
    const float Reach = 0.15f;

    // Hit plates and their copies follow the hull; terrain and buildings do not move.
    static readonly int Mask =
        Physics.AllLayers & ~GameLayers.OwnBodyExempt.Value & ~GameLayers.Environment.Value;

    static readonly Collider[] s_touching = new Collider[16];

    /// <summary>
    /// The ground vehicle running <paramref name="soldier"/> over now; none when no living one's
    /// body touches him at the speed that does.
    /// </summary>
    public static VehicleInitSystem? Find(ArmySoldier soldier)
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
        VehicleInitSystem? found = null;
        for (var i = 0; i < count && found is null; i++)
        {
            var collider = s_touching[i];
            if (
                collider.AttachedRigidbody is { IsKinematic: false } body
                && body.Velocity.Length() * MetresPerSecondToKmh >= RunOverSpeedKmh
                && collider.Transform.Root.GameObject.GetComponent<VehicleInitSystem>()
                    is { IsDestroyed: false } vehicle
            )
            {
                found = vehicle;
            }
        }
        Array.Clear(s_touching, 0, count);
        return found;
    }

    /// <summary>
    /// Runs the soldier of <paramref name="pawn"/> over if a vehicle is on him in a battle whose
    /// rules let collisions harm; true when it did.
    /// </summary>
    public static bool Check(BattleArmyPawn pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        if (
            pawn.isDestroyed
            || !GameDataManager.OfflineMode.value
            || !BattleRulesSource.Current.IsHpRequired
            || pawn.armySystem is not { Soldier: { IsDead: false } soldier }
            || Find(soldier) is null
        )
        {
            return false;
        }
        pawn.OnDeadActionCalled(EDeadActionType.Normal);
        return true;
    }
}
