/*
 * Checks when cached assets are let go. CountingCache is a small cache that records its unloads
 * and removals, and the test drives its clock by calling OnTick directly, so no real time passes.
 * A separate theory checks how VehicleModelManager derives its unload delay from a byte count.
 */
using Korvane.Assets.Loading;
using Korvane.Data.Models;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Assets;

[Collection(StaticStateCollection.Name)]
public sealed class RefCountedCacheTests : IDisposable
{
    sealed class CountingCache : RefCountedCacheManager<CountingCache, string>
    {
        public readonly List<string> Unloaded = [];
        public readonly List<string> Removed = [];

        /// <summary>
        /// One second, so that four ticks of 0.25 reach it exactly and three do not.
        /// </summary>
        public override float UnloadDelay => 1f;

        protected override Task DoUnload(string key, string data)
        {
            Unloaded.Add(data);
            return Task.CompletedTask;
        }

        protected override void OnEntryRemoved(string key, string data) => Removed.Add(data);
    }

    readonly GameObject _root = new("cache");

    /// <summary>
    /// Destroys at once and not at the end of a frame, so the cache component does not linger into
    /// the next test.
    /// </summary>
    public void Dispose() => EngineObject.DestroyImmediate(_root);

    [Fact]
    public void UnheldEntriesUnloadAfterTheirDelayUnlessTakenBack()
    {
        CountingCache cache = _root.AddComponent<CountingCache>();
        cache.SetEntry("tank", "tank-data");
        Assert.NotNull(cache.TryReactivate("tank"));
        // Two releases are needed: SetEntry and TryReactivate each count as one hold.
        cache.Release("tank");
        cache.Release("tank");

        for (int i = 0; i < 3; i++)
        {
            cache.OnTick(0.25f);
        }
        // After 0.75 s of the 1 s delay the entry is still there, and taking it back stops the
        // countdown until the next release.
        Assert.NotNull(cache.TryReactivate("tank"));
        cache.Release("tank");
        for (int i = 0; i < 4; i++)
        {
            cache.OnTick(0.25f);
        }

        Assert.Equal(["tank-data"], cache.Unloaded);
        Assert.Null(cache.TryReactivate("tank"));
        cache.SetEntry("held", "held-data");
        cache.Clear();
        // Clear drops an entry that is still held. tank-data is absent from this list, so a timed
        // unload reports through DoUnload and not through OnEntryRemoved.
        Assert.Equal(["held-data"], cache.Removed);
    }

    /// <summary>
    /// The delay shrinks as the byte count grows: 512 MiB gives float.MaxValue, in effect no
    /// unloading, exactly 1 GB already gives 60 s, one byte over 2 GB gives 30 s, and 5 GB gives 10
    /// s.
    /// </summary>
    [Theory]
    [InlineData(512L * 1024 * 1024, float.MaxValue)]
    [InlineData(VehicleModelManager.GB, 60f)]
    [InlineData(2 * VehicleModelManager.GB + 1, 30f)]
    [InlineData(5 * VehicleModelManager.GB, 10f)]
    public void ModelsStayLoadedLongerWhenMemoryIsPlentiful(long bytes, float seconds) =>
        Assert.Equal(seconds, VehicleModelManager.GetUnloadDelay(bytes));
}
