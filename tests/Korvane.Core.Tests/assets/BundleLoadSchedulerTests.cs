using Korvane.Assets.Loading;
using Korvane.Assets.Packages;
using Korvane.Data.Vehicle;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;

namespace Korvane.Core.Tests.Assets;

[Collection(StaticStateCollection.Name)]
public sealed class BundleLoadSchedulerTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly PackageRegistry _registry = new();
    DateTime _now = new(2026, 12, 28, 12, 0, 0, DateTimeKind.Utc);

    public BundleLoadSchedulerTests()
    {
        string package = PackageFixture.WritePackage(_folder.File("core"), "core");
        File.WriteAllText(
            Path.Combine(package, "brann.vehicleinfo"),
            RecordJson.ToJson(new VehicleInfo { vehicleName = "Brann" })
        );
        File.WriteAllBytes(Path.Combine(package, "brann_model.glb"), new byte[1234]);
        var raws = new DirectoryPackageSource(
            "test",
            [package],
            PackageOriginKind.BuiltIn
        ).Discover(CancellationToken.None);
        _registry.Apply(new PackageResolver().Resolve(raws), null);
    }

    public void Dispose() => _folder.Dispose();

    BundleLoadScheduler Scheduler() => new(_registry) { UtcNow = () => _now };

    [Fact]
    public async Task LoadsAreSharedAndReleasedByRetention()
    {
        BundleLoadScheduler scheduler = Scheduler();

        IAssetHandle<VehicleInfo> first = await scheduler.LoadAssetAsync<VehicleInfo>(
            "Brann.VehicleInfo"
        );
        IAssetHandle<VehicleInfo> second = await scheduler.LoadAssetAsync<VehicleInfo>(
            "brann.vehicleinfo"
        );
        Assert.Same(first.Asset, second.Asset);
        Assert.Equal("Brann", first.Asset!.vehicleName);
        first.Dispose();
        first.Dispose();
        Assert.Equal(1, scheduler.Metrics.ActiveAssetHandles);
        second.Dispose();

        scheduler.Tick();
        Assert.Equal(1, scheduler.Metrics.ActiveBundles);
        _now += TimeSpan.FromSeconds(30);
        scheduler.Tick();
        Assert.Equal(0, scheduler.Metrics.ActiveBundles);

        using (
            IAssetHandle<byte[]> model = await scheduler.LoadBytesAsync(
                "brann_model.glb",
                new LoadOptions(RetentionOverride: Retention.Immediate)
            )
        )
        {
            Assert.Equal(1234, model.Asset!.Length);
            Assert.Equal(1234, scheduler.Metrics.TotalBundleBytes);
        }
        Assert.Equal(0, scheduler.Metrics.ActiveBundles);
        Assert.Equal(0, scheduler.Metrics.InFlightLoads);
        Assert.Equal(2, scheduler.Metrics.LoadLatency.TotalCount);
    }

    [Fact]
    public async Task AMissingAssetAnswersNothingAndNamesIt()
    {
        GameLog.Clear();

        using IAssetHandle<byte[]> handle = await Scheduler().LoadBytesAsync("nowhere.glb");

        Assert.Null(handle.Asset);
        var entries = new LogEntry[4];
        GameLog.GetEntries(entries, 0);
        Assert.Equal("Asset not found: nowhere.glb", entries[0].Message);
    }
}
