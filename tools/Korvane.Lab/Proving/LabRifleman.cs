using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Kinds;
using Korvane.Kinds.Soldier;

namespace Korvane.Lab.Proving;

/// <summary>The stock rifleman built from his package as a bot, wherever a scenario needs him.</summary>
internal static class LabRifleman
{
    public const string Guid = "3f8a6c21-9d4e-4b7a-a1c5-6e2d0b9f7a48";

    /// <summary>A rifleman of <paramref name="team"/> standing at <paramref name="feet"/>; none when he could not be built.</summary>
    public static async Task<ArmyInitSystem?> SpawnBotAsync(
        Vector3 feet,
        Quaternion rotation,
        int team
    )
    {
        var scheduler = await LabTank.SchedulerAsync(CancellationToken.None);
        var assets = await VehicleKinds
            .For(VehicleInfo.Type.Army)
            .LoadAssetsAsync(scheduler, Guid, CancellationToken.None);
        var info = new VehicleInfo
        {
            vehicleName = "halden_rifleman",
            assetGuid = Guid,
            type = VehicleInfo.Type.Army,
            defaultName = "Rifleman",
            // As his package's record: his body parts are modules where modules count.
            isModuleReady = true,
        };
        return await CreateVehicleUtility.CreateBot(assets, info, feet, rotation, team)
            as ArmyInitSystem;
    }
}
