using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Data.Vehicle;
using Korvane.Kinds;

namespace Korvane.Ui.Garage.Armour;

/// <summary>The shells a vehicle's main gun carries, read from its package without building it.</summary>
public static class ArmourTestShells
{
    /// <summary>None for a vehicle whose package has no gun, such as an aircraft, or when the packages are not loaded.</summary>
    public static async Task<List<BulletData>> LoadAsync(
        VehicleInfo vehicle,
        CancellationToken cancel
    )
    {
        if (
            !(Ui.Setup.IKindPickDetail.Of(vehicle.type)?.HasGunPackage ?? true)
            || Assets.Entry.AssetSys.Scheduler is not { } scheduler
        )
        {
            return [];
        }
        GunLoadout? gun = await VehicleAssets.LoadGunOnlyAsync(
            scheduler,
            vehicle.GetLoadGUID(),
            cancel
        );
        return gun is null ? [] : [.. gun.Shells];
    }
}
