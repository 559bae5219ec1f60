/*
 * Loads tunings by vehicle record through the static VehicleTextDataManager, from a package
 * written to a temporary mods folder. The constructor sets both GamePaths folders and writes the
 * files before AssetBundleEntry initialises, because that step is what finds the package. Tasks
 * are run through _loop, which supplies the frames they may wait for. The manager's assets outlive
 * a test object, so they are cleared at both ends.
 */
using Korvane.Assets.Entry;
using Korvane.Boot.Registrars;
using Korvane.Core.Tests.Assets;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Tuning;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Paths;

namespace Korvane.Core.Tests.Data.Vehicle;

/// <summary>Tunings loaded by catalogue record from the packages the game found.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleTuningLoadTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly TempFolder _install = new();
    readonly EngineLoop _loop = new();
    readonly GameObject _services = new("tuning-services");

    public VehicleTuningLoadTests()
    {
        GamePaths.DataFolder = _data.Path;
        GamePaths.InstallFolder = _install.Path;
        VehicleTextDataManager.ClearAssets();
        string package = PackageFixture.WritePackage(_data.File("mods/tunings"), "tunings");
        // The tuning names its engine file instead of holding it, so a load has to follow the
        // reference: Mass 52000 comes from here and maxSpeed 38 from v12.sharedengine.
        File.WriteAllText(
            Path.Combine(package, "heavy.data"),
            """{ "PTCParameter": { "Mass": 52000, "sharedEngineData": "v12.sharedengine" } }"""
        );
        File.WriteAllText(Path.Combine(package, "v12.sharedengine"), """{ "maxSpeed": 38 }""");
        Run(
            _services
                .AddComponent<AssetBundleEntry>()
                .AsyncInitialize(CoreRegistrars.All(), CancellationToken.None)
        );
    }

    public void Dispose()
    {
        VehicleTextDataManager.ClearAssets();
        EngineObject.DestroyImmediate(_services);
        // The path is static, so it is set back for the tests that follow.
        GamePaths.InstallFolder = AppContext.BaseDirectory;
        _install.Dispose();
        _data.Dispose();
    }

    T Run<T>(Task<T> task) => _loop.RunUntilDone(task);

    void Run(Task task) => _loop.RunUntilDone(task);

    [Fact]
    public void ARecordsTuningIsLoadedOnceUntilTheAssetsAreLetGo()
    {
        var heavy = new VehicleInfo { vehicleName = "heavy", assetGuid = "heavy" };

        VehicleTextData? first = Run(VehicleTextDataManager.LoadCommonVehicleTextDataAsync(heavy));
        // The two load methods share one store, so this returns the object loaded by the other.
        VehicleTextData? again = Run(VehicleTextDataManager.AsyncLoadCommonVehicleTextData(heavy));
        VehicleTextData? missing = Run(
            VehicleTextDataManager.LoadCommonVehicleTextDataAsync(
                new VehicleInfo { vehicleName = "ghost", assetGuid = "ghost" }
            )
        );

        Assert.NotNull(first);
        Assert.Same(first, again);
        Assert.Equal((52000f, 38f), (first.GetEngineParam().Mass, first.GetEngineParam().maxSpeed));
        Assert.Null(missing);

        VehicleTextDataManager.ClearAssets();
        VehicleTextData? reloaded = null;
        // The callback form gives no task to wait on, so frames are run by hand. The limit of 2000
        // makes a load that never ends fail the check below instead of hanging, and the short
        // sleep gives background work time to finish.
        VehicleTextDataManager.LoadCommonVehicleTextData(heavy, data => reloaded = data);
        for (int i = 0; i < 2000 && reloaded is null; i++)
        {
            _loop.RunFrame(0.02);
            Thread.Sleep(1);
        }

        Assert.NotNull(reloaded);
        Assert.NotSame(first, reloaded);
        // Clearing lets go of the shared engine too, not just the tuning that names it.
        Assert.NotSame(first.PTCParameter.sharedEngineData, reloaded.PTCParameter.sharedEngineData);
    }
}
