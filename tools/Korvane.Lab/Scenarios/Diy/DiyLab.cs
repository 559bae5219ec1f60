using Korvane.Assets.Registrars;
using Korvane.Boot.Registrars;
using Korvane.Data.Vehicle;
using Korvane.DiyBuild;
using Korvane.Kinds;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>User vehicles for the scenarios: the packages' parts and vehicles registered, one loaded by its name.</summary>
internal static class DiyLab
{
    /// <summary>
    /// The record and assets of the shipped user vehicle named <paramref name="definedName"/>,
    /// loaded through its kind as any vehicle is; the assembler composes them.
    /// </summary>
    public static async Task<(VehicleInfo Record, IVehicleAssets Assets)> LoadAsync(
        string definedName,
        CancellationToken cancel
    )
    {
        var scheduler = await LabTank.SchedulerAsync(cancel);
        var packages =
            LabTank.LastPackages
            ?? throw new InvalidOperationException("No packages were resolved.");
        await new AssetRegistryHub(
            packages,
            [new DIYPartRegistrar(), new UserVehiclePackageRegistrar()]
        ).RunInitialScanAsync(null, cancel);
        var record =
            DIYVehicleSource.Shared.Vehicles.FirstOrDefault(v =>
                v.Document.definedName == definedName
            )
            ?? throw new InvalidDataException(
                $"No package ships the user vehicle \"{definedName}\"."
            );
        var assets = await VehicleKinds
            .For(record)
            .LoadAssetsAsync(scheduler, record.assetGuid ?? "", cancel);
        return (record, assets);
    }

    public static async Task<LabTank> SpawnAsync(
        string definedName,
        System.Numerics.Vector3 position,
        float yawDegrees,
        CancellationToken cancel,
        Korvane.Vehicle.InstanceNetType netType = Korvane.Vehicle.InstanceNetType.LocalPlayer,
        int team = 0
    ) =>
        await LabTank.BuildAsync(
            await LoadAsync(definedName, cancel),
            position,
            yawDegrees,
            netType,
            cancel,
            team
        );
}
