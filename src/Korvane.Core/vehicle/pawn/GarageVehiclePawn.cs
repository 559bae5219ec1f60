using System.Globalization;
using Korvane.Framework.Logging;
using Korvane.Vehicle.Weapons;

namespace Korvane.Vehicle.Pawn;

public struct GarageVehiclePawnConfig : IVehiclePawnConfig
{
    public VehicleInitSystem? vehicleInitSystem;

    public readonly VehicleInitSystem? VehicleInitSystem => vehicleInitSystem;
}

/// <summary>
/// The pawn of a vehicle on show, in the garage or the battle-reward scene: everything a ground
/// vehicle's pawn offers, but a hit only writes a line and it never dies.
/// </summary>
public sealed class GarageVehiclePawn : BaseVehiclePawn<GarageVehiclePawnConfig>
{
    public override bool ApplyHitBoxDamage(IBaseFireSystem? fireOwner, long bulletUID, int damage)
    {
        GameLog.Info(
            LogModule.Vehicle,
            string.Format(CultureInfo.InvariantCulture, "On Apply HitBox Damage: {0}", damage)
        );
        return base.ApplyHitBoxDamage(fireOwner, bulletUID, damage);
    }

    /// <summary>A vehicle on show has no death.</summary>
    public override void OnDeadActionCalled(EDeadActionType deadActionType) { }
}
