using Korvane.Combat;
using Korvane.Drive;
using Korvane.Kinds.Ground;

namespace Korvane.Battle;

/// <summary>Holding a battle vehicle still with its guns silent, as a count-down or a result does.</summary>
public static class VehicleLock
{
    /// <summary>
    /// Holds a vehicle in place with its guns silent (it may still settle and turn its turret) or
    /// lets it go again, as a count-down before a battle does.
    /// </summary>
    public static void Toggle(bool isLock, IBattleVehicle vehicle)
    {
        // Only a vehicle on hull and guns is held; a unit of another build is left as it is.
        if (
            vehicle is not InitSystemBattleVehicle { Root: var unit }
            || GroundVehicleKind.HullOf(unit) is not { } root
        )
        {
            return;
        }
        if (root.Rigidbody is { } body)
        {
            body.Constraints = isLock
                ? Engine.Physics.BodyConstraints.FreezePositionX
                    | Engine.Physics.BodyConstraints.FreezePositionZ
                    | Engine.Physics.BodyConstraints.FreezeRotationY
                : Engine.Physics.BodyConstraints.None;
        }
        foreach (Combat.Weapons.Gun.TankFire gun in root.Guns)
        {
            gun.canControl = !isLock;
        }
        if (root.TurretController is { } turret)
        {
            turret.isLocked = isLock;
        }
    }
}
