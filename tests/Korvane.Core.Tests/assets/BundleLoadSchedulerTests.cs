/*
 * Checks BundleLoadScheduler against a package folder on disk and against in-memory files whose
 * reads the test holds back. The constructor writes the folder, discovers and resolves it, and
 * applies the result to the registry that Scheduler() reads. The cancellation and queue tests use
 * HeldScheduler instead, with a registry built from HeldFile objects, so the test decides whether
 * a cancel, a queued load or a finished read comes first. Time comes from the _now field, so
 * retention runs out only when a test moves it forward.
 */
using Korvane.Assets.Loading;
using Korvane.Assets.Packages;
using Korvane.Data.Vehicle;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;

namespace Korvane.Core.Tests.Assets;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other. That matters here because
/// several tests clear the static GameLog and then read its first entry.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BundleLoadSchedulerTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly PackageRegistry _registry = new();
    /// <summary>
    /// Schedulers read this field through a lambda on each call, so assigning it also moves the
    /// clock of a scheduler that already exists.
    /// </summary>
    DateTime _now = new(2026, 12, 28, 12, 0, 0, DateTimeKind.Utc);

    public BundleLoadSchedulerTests()
    {
        string package = PackageFixture.WritePackage(_folder.File("core"), "core");
        File.WriteAllText(
            Path.Combine(package, "brann.vehicleinfo"),
            RecordJson.ToJson(new VehicleInfo { vehicleName = "Brann" })
        );
        // The length is what the tests look for, both in the loaded bytes and in the scheduler's
        // byte total.
        File.WriteAllBytes(Path.Combine(package, "brann_model.glb"), new byte[1234]);
        File.WriteAllText(
            Path.Combine(package, "glass.mat"),
            RecordJson.ToJson(
                new Korvane.Engine.Rendering.MaterialFile
                {
                    shader = "lit",
                    blend = Korvane.Engine.Rendering.BlendMode.AlphaBlend,
                    keywords = ["_EMISSION"],
                    floats = [new() { name = "_Smoothness", value = 0.9f }],
                }
            )
        );
        File.WriteAllText(Path.Combine(package, "blank.mat"), "{\"shader\":\"\"}");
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

        // The two loads spell the name with different casing, so getting the same asset object
        // shows that names are matched without regard to case and that the load is shared.
        IAssetHandle<VehicleInfo> first = await scheduler.LoadAssetAsync<VehicleInfo>(
            "Brann.VehicleInfo"
        );
        IAssetHandle<VehicleInfo> second = await scheduler.LoadAssetAsync<VehicleInfo>(
            "brann.vehicleinfo"
        );
        Assert.Same(first.Asset, second.Asset);
        Assert.Equal("Brann", first.Asset!.vehicleName);
        first.Dispose();
        // The second Dispose of the same handle must change nothing: two handles drop to one and
        // stay there. If it counted again, the bundle would lose the hold that the second handle
        // still has.
        first.Dispose();
        Assert.Equal(1, scheduler.Metrics.ActiveAssetHandles);
        second.Dispose();

        // No handle is left, but the clock has not moved, so this Tick must keep the bundle. Only
        // the Tick after the 30-second step may drop it.
        scheduler.Tick();
        Assert.Equal(1, scheduler.Metrics.ActiveBundles);
        _now += TimeSpan.FromSeconds(30);
        scheduler.Tick();
        Assert.Equal(0, scheduler.Metrics.ActiveBundles);

        // Immediate retention makes the bundle go when the handle is disposed, with no Tick and no
        // clock step; the zero checked after the block depends on that.
        using (
            IAssetHandle<byte[]> model = await scheduler.LoadBytesAsync(
                "brann_model.glb",
                new LoadOptions(RetentionOverride: Retention.Immediate)
            )
        )
        {
            Assert.Equal(1234, model.Asset!.Length);
            // The total equals this one file only because the vehicle's bundle was released above.
            Assert.Equal(1234, scheduler.Metrics.TotalBundleBytes);
        }
        Assert.Equal(0, scheduler.Metrics.ActiveBundles);
        Assert.Equal(0, scheduler.Metrics.InFlightLoads);
        // Three loads were asked for but two were timed, since the second vehicle request was
        // served by the bundle the first had loaded.
        Assert.Equal(2, scheduler.Metrics.LoadLatency.TotalCount);
    }

    [Fact]
    public async Task AMaterialFileIsOneSharedMaterialAndOneWithoutAShaderIsRefused()
    {
        BundleLoadScheduler scheduler = Scheduler();
        using var first = await scheduler.LoadMaterialAsync("glass.mat");
        using var second = await scheduler.LoadMaterialAsync("Glass.mat");
        var glass = first.Asset!;
        Assert.Same(glass, second.Asset);
        Assert.Equal(
            ("glass", "lit", 0.9f),
            (glass.Name, glass.Shader, glass.GetFloat("_Smoothness"))
        );
        Assert.True(glass.IsTransparent && glass.IsKeywordEnabled("_EMISSION"));

        // Emptying the log here makes entry 0 belong to the load that follows. That load returns a
        // handle with a null asset and does not throw.
        GameLog.Clear();
        using var blank = await scheduler.LoadMaterialAsync("blank.mat");
        Assert.Null(blank.Asset);
        var entries = new LogEntry[4];
        GameLog.GetEntries(entries, 0);
        Assert.Contains("names no shader", entries[0].Message);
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

    [Fact]
    public async Task AProviderSetAfterTheStartIsAskedFirstAndLeavesWhatItLacksToThePackages()
    {
        ICustomLoadAssetProvider? provider = null;
        // The lambda captures the variable and not its present null, so the provider assigned
        // below is seen as long as the scheduler asks again at load time.
        var scheduler = new BundleLoadScheduler(_registry, null, () => provider)
        {
            UtcNow = () => _now,
        };
        // Held by the packages as 1234 bytes, and by the working folder as three; and a file
        // only the working folder has.
        provider = new WorkingFolder(
            new() { ["Brann_Model.glb"] = [1, 2, 3], ["sketch.glb"] = [9] }
        );

        using IAssetHandle<byte[]> edited = await scheduler.LoadBytesAsync("Brann_Model.glb");
        using IAssetHandle<byte[]> only = await scheduler.LoadBytesAsync("sketch.glb");
        using IAssetHandle<VehicleInfo> packaged = await scheduler.LoadAssetAsync<VehicleInfo>(
            "brann.vehicleinfo"
        );

        // Three bytes rather than 1234 show that the provider's answer won over the package's file
        // of the same name.
        Assert.Equal(new byte[] { 1, 2, 3 }, edited.Asset);
        Assert.Equal(new byte[] { 9 }, only.Asset);
        Assert.Equal("Brann", packaged.Asset!.vehicleName);
    }

    /// <summary>An authoring environment's files, by the exact name a load asks for.</summary>
    sealed class WorkingFolder(Dictionary<string, byte[]> files) : ICustomLoadAssetProvider
    {
        /// <summary>
        /// The dictionary compares names by exact case, so the caller's spelling has to arrive
        /// unchanged: "Brann_Model.glb" is found, while "brann_model.glb" would give null. Null is
        /// how the provider passes a name on to the packages.
        /// </summary>
        public Task<byte[]?> LoadAsync(string name, CancellationToken cancel) =>
            Task.FromResult(files.TryGetValue(name, out byte[]? bytes) ? bytes : null);
    }

    [Fact]
    public async Task OneCallerGivingUpStopsOnlyItsOwnWait()
    {
        var file = new HeldFile("hull.glb");
        BundleLoadScheduler scheduler = HeldScheduler(file);
        using var quitter = new CancellationTokenSource();

        Task<IAssetHandle<byte[]>> first = scheduler.LoadBytesAsync(
            "hull.glb",
            cancel: quitter.Token
        );
        Task<IAssetHandle<byte[]>> second = scheduler.LoadBytesAsync("hull.glb");
        // The cancel comes while the file is still held, so the first call can end only by
        // cancellation, and the second is still waiting at that moment.
        quitter.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => first);
        file.Open();

        using IAssetHandle<byte[]> handle = await second.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(3, handle.Asset!.Length);
        // One read shows that the second caller joined the read in progress and that the first
        // caller's cancel neither stopped nor restarted it.
        Assert.Equal(1, file.Reads);
    }

    [Fact]
    public async Task AReadEveryoneGaveUpIsStoppedAndTheNextCallerReadsAfresh()
    {
        var file = new HeldFile("hull.glb");
        BundleLoadScheduler scheduler = HeldScheduler(file);
        using var quitter = new CancellationTokenSource();

        Task<IAssetHandle<byte[]>> abandoned = scheduler.LoadBytesAsync(
            "hull.glb",
            cancel: quitter.Token
        );
        quitter.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => abandoned);
        // Waiting here proves that the cancel reached the read's own token, not just the caller's
        // wait. The time limit turns a hang into a failure.
        await file.Stopped.WaitAsync(TimeSpan.FromSeconds(10));
        // A caller that gave up before asking never starts a read that others would meet stopped.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            scheduler.LoadBytesAsync("hull.glb", cancel: quitter.Token)
        );

        Task<IAssetHandle<byte[]>> later = scheduler.LoadBytesAsync("hull.glb");
        file.Open();
        using IAssetHandle<byte[]> handle = await later.WaitAsync(TimeSpan.FromSeconds(10));
        // The stopped read threw and gave no bytes, so these three come from a read begun
        // afterwards.
        Assert.Equal(3, handle.Asset!.Length);
        Assert.Equal(0, scheduler.Metrics.QueuedLoads);
    }

    [Fact]
    public async Task ReadsQueuedBeforeTheLimitChangesStillRun()
    {
        var hull = new HeldFile("hull.glb");
        var turret = new HeldFile("turret.glb");
        BundleLoadScheduler scheduler = HeldScheduler(hull, turret);
        scheduler.SetMaxConcurrentLoads(1);

        Task<IAssetHandle<byte[]>> running = scheduler.LoadBytesAsync("hull.glb");
        Task<IAssetHandle<byte[]>> queued = scheduler.LoadBytesAsync("turret.glb");
        // Confirms that the turret load is really waiting behind the held hull before the limit
        // changes; otherwise the test would prove nothing about queued loads.
        Assert.Equal(1, scheduler.Metrics.QueuedLoads);
        scheduler.SetMaxConcurrentLoads(6);
        turret.Open();
        hull.Open();

        using IAssetHandle<byte[]> first = await running.WaitAsync(TimeSpan.FromSeconds(10));
        using IAssetHandle<byte[]> second = await queued.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.NotNull(second.Asset);
    }

    /// <summary>
    /// Builds the package record directly instead of discovering it, so contents come from the
    /// HeldFile objects and the "held" folder is never created here.
    /// </summary>
    BundleLoadScheduler HeldScheduler(params HeldFile[] files)
    {
        var registry = new PackageRegistry();
        var raw = new RawPackage
        {
            Source = "test",
            RootLocator = _folder.File("held"),
            Metadata = new ModPackageInfo { modName = "held", guid = "held" },
            Files = files,
            OriginKind = PackageOriginKind.BuiltIn,
        };
        registry.Apply(new PackageResolver().Resolve([raw]), null);
        return new BundleLoadScheduler(registry) { UtcNow = () => _now };
    }

    /// <summary>A package file whose reads finish only once the test opens it, as on a slow disk.</summary>
    sealed class HeldFile(string name) : IPackageFile
    {
        /// <summary>
        /// Once set, the gate stays open, so later reads pass straight through. Asynchronous
        /// continuations keep waiting readers from running inside the test's call to Open.
        /// </summary>
        readonly TaskCompletionSource _open = new(
            TaskCreationOptions.RunContinuationsAsynchronously
        );

        public string Name => name;

        public string RelativePath => name;

        public int Reads { get; private set; }

        readonly TaskCompletionSource _stopped = new(
            TaskCreationOptions.RunContinuationsAsynchronously
        );

        /// <summary>Completes once a read was stopped before it finished.</summary>
        public Task Stopped => _stopped.Task;

        public string GetReadPath() => name;

        /// <summary>Lets every read, waiting or to come, finish.</summary>
        public void Open() => _open.TrySetResult();

        public async Task<byte[]> ReadAllBytesAsync(CancellationToken cancellation)
        {
            // Counted before the wait, so a read that is later cancelled counts too.
            Reads++;
            try
            {
                // The token ends only this read's wait; the gate itself is untouched and other
                // reads keep waiting on it.
                await _open.Task.WaitAsync(cancellation);
            }
            catch (OperationCanceledException)
            {
                // Signals the test first, then rethrows so that the scheduler still sees a
                // cancelled read. TrySetResult lets a second stopped read pass without an error.
                _stopped.TrySetResult();
                throw;
            }
            return [1, 2, 3];
        }
    }
}
