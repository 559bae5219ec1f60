/*
 * Checks what happens to a vehicle whose model cannot be used. Withdrawing it takes it off the
 * drivable list and tells log and player once, however many callers report it; a package load that
 * failed is remembered instead of being tried again. The constructor puts a vehicle manager in the
 * scene and a prompt that collects notices in a list, and Dispose takes both away after each test.
 */
using Korvane.Assets.Loading;
using Korvane.Assets.Packages;
using Korvane.Battle.Field;
using Korvane.Core.Tests.Framework;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Catalogues;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Kinds;

namespace Korvane.Core.Tests.Kinds;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleWithdrawalTests : IDisposable
{
    readonly GameObject _services = new("withdrawal-services");
    readonly VehicleInfoManager _vehicles;
    readonly List<string> _notices = [];

    public VehicleWithdrawalTests()
    {
        _vehicles = _services.AddComponent<VehicleInfoManager>();
        // The prompt is static: it is set for each test here and cleared in Dispose, so that no
        // later test writes to this list.
        PlayerPrompt.Current = new PromptBy(toast: (text, _) => _notices.Add(text));
    }

    public void Dispose()
    {
        PlayerPrompt.Current = null;
        EngineObject.DestroyImmediate(_services);
    }

    [Fact]
    public void A_vehicle_that_cannot_be_built_leaves_every_list_with_one_line_and_one_notice()
    {
        var broken = GarageRoad.Vehicle("Lince", 2);
        _vehicles.TryAddPersistentExtraVehicleInfo(GarageRoad.Vehicle("Tordal", 5));
        _vehicles.TryAddPersistentExtraVehicleInfo(broken);
        // Both vehicles must be listed first, or the shorter list below would prove nothing.
        Assert.Equal(2, _vehicles.GetAllDriveableVehicleList(ignoreModule: true).Count);
        // Cleared after the set-up, so that only lines written by the withdrawals are counted.
        GameLog.Clear();

        // The garage and two bots reach the same broken model.
        bool[] first =
        [
            .. Enumerable
                .Range(0, 3)
                .Select(_ =>
                    VehicleWithdrawal.Withdraw(
                        broken,
                        new InvalidDataException("lince_model.glb: not a glTF file")
                    )
                ),
        ];

        // Only the call that really withdraws the vehicle returns true; repeats return false and
        // add neither line nor notice.
        Assert.Equal([true, false, false], first);
        Assert.Equal(
            ["Tordal"],
            _vehicles.GetAllDriveableVehicleList(ignoreModule: true).Select(v => v.vehicleName)
        );
        Assert.True(VehicleWithdrawal.IsWithdrawn(broken));
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        string line = Assert.Single(
            entries.Take(count).Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)
        );
        Assert.Contains("lince_model.glb: not a glTF file", line, StringComparison.Ordinal);
        Assert.Single(_notices);
    }

    [Fact]
    public async Task A_model_its_files_cannot_give_is_not_loaded_again_for_each_bot()
    {
        using var assets = new BattleVehicleAssets(new BundleLoadScheduler(new PackageRegistry()));

        var missing = new Korvane.Data.Vehicle.VehicleInfo { assetGuid = "missing-model" };
        // The task itself is kept, so that it can be compared after it has failed.
        Task<Korvane.Kinds.IVehicleAssets> first = assets.Get(missing);
        await Assert.ThrowsAsync<InvalidDataException>(() => first);

        // The same failed task comes back, so a second bot gets the same error without a second
        // load.
        Assert.Same(first, assets.Get(missing));
    }
}
