/*
 * Exercises the two pooling components: one hands out and takes back instances by spawn name, the
 * other picks which set of pool resources is in force. Both hang on a root object that Dispose
 * destroys. The instance cap and the chosen set are static, so each test puts the earlier value
 * back, and the classes share a collection so that they do not run in parallel with others using
 * the same state.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;

namespace Korvane.Core.Tests.Framework;

[Collection(StaticStateCollection.Name)]
public sealed class PoolManagerTests : IDisposable
{
    readonly GameObject _root = new("pools");
    readonly GameObject _source = new("flash");
    /// <summary>
    /// Read when the test object is created, before the test lowers the static cap, so that Dispose
    /// can restore it.
    /// </summary>
    readonly int _cap = GraphicsTargets.MaxPooledEffectInstances;

    public void Dispose()
    {
        GraphicsTargets.MaxPooledEffectInstances = _cap;
        EngineObject.DestroyImmediate(_root);
        EngineObject.DestroyImmediate(_source);
    }

    [Fact]
    public void InstancesAreReusedAndTheCapIsPassedOnlyByRecyclingTheOldest()
    {
        PoolManager pools = _root.AddComponent<PoolManager>();
        GraphicsTargets.MaxPooledEffectInstances = 2;
        pools.AddSpawnRes(
            new SpawnRes { spawnName = "MuzzleFlash", instanceCount = 1 },
            Template.FromObject(_source)
        );
        // Cleared after the valid registration, so that the log holds just the messages of the two
        // refused ones below.
        GameLog.Clear();
        pools.AddSpawnRes(new SpawnRes { spawnName = "MuzzleFlash" }, Template.FromObject(_source));
        pools.AddSpawnRes(new SpawnRes { spawnName = "Smoke", comment = "no template" }, null);

        GameObject first = PoolManager.CreateObject(
            "MuzzleFlash",
            new Vector3(1, 2, 3),
            Vector3.Zero
        )!;
        GameObject second = PoolManager.CreateObject(
            "MuzzleFlash",
            Vector3.Zero,
            new Vector3(0, 90, 0)
        )!;
        // Both instances allowed by the cap of 2 are live, so without recycleOldest the request is
        // answered with null.
        Assert.Null(PoolManager.CreateObject("MuzzleFlash", Vector3.Zero, Vector3.Zero));
        GameObject reused = PoolManager.CreateObject(
            "MuzzleFlash",
            Vector3.Zero,
            Vector3.Zero,
            recycleOldest: true
        )!;

        // The oldest live instance is handed out again: first was created before second, so first
        // comes back and second stays active.
        Assert.Same(first, reused);
        Assert.NotSame(first, second);
        Assert.True(second.ActiveSelf);
        PoolManager.RecycleObject("MuzzleFlash", second);
        Assert.False(second.ActiveSelf);
        // Two were live and one was returned, which leaves one.
        Assert.Equal(1, pools.LiveCount("MuzzleFlash"));
        Assert.Null(PoolManager.CreateObject("", Vector3.Zero, Vector3.Zero));
        // Four slots for two expected messages, so that an unexpected extra entry fails the
        // comparison instead of being cut off. The empty spawn name above must therefore log
        // nothing.
        var entries = new LogEntry[4];
        int count = GameLog.GetEntries(entries, 0);
        Assert.Equal(
            [
                "Duplicate key naming! MuzzleFlash",
                "Failed to add spawn res Smoke (no template) due to null spawn object",
            ],
            entries.Take(count).Select(e => e.Message)
        );
    }
}

[Collection(StaticStateCollection.Name)]
public sealed class ExternalPoolTests : IDisposable
{
    readonly GameObject _root = new("external pools");

    public void Dispose() => EngineObject.DestroyImmediate(_root);

    static PoolResource Set(string guid, int priority, bool isDefault = false) =>
        new()
        {
            identifier = new PoolResourceIdentifierData { guid = guid, piority = priority },
            isDefaultAsset = isDefault,
            spawnReses = [new SpawnRes { spawnName = "Hit" }],
        };

    [Fact]
    public void TheLowestPriorityIsActiveAndAChosenSetWinsEvenWhenMissing()
    {
        ExternalPoolResourceManager pools = _root.AddComponent<ExternalPoolResourceManager>();
        pools.AddExternalPoolResource(Set("bright", 5, isDefault: true), "bright.pooldata");
        pools.AddExternalPoolResource(Set("subtle", 2), "subtle.pooldata");
        // The same guid with a worse priority joins the existing set: the guid is listed once, and
        // its earlier priority of 2 still beats the 5 of "bright".
        pools.AddExternalPoolResource(Set("subtle", 9), "subtle-extra.pooldata");

        Assert.Equal(["bright", "subtle"], pools.GetIdentifiers().Select(d => d.guid));
        // Priority decides here, not the default flag, which "bright" carries.
        Assert.Equal("subtle", pools.GetTargetGuid());
        Assert.Equal(
            ["subtle.pooldata", "subtle-extra.pooldata"],
            pools.GetCurrentPools().Select(p => p.LoadName)
        );
        Assert.Equal(["bright.pooldata"], pools.GetDefaultPools().Select(p => p.LoadName));

        IChosenPoolSet? installed = ExternalPoolResourceManager.Chosen;
        try
        {
            ExternalPoolResourceManager.Chosen = new Chose("bright");
            Assert.Equal(["bright.pooldata"], pools.GetCurrentPools().Select(p => p.LoadName));
            ExternalPoolResourceManager.Chosen = new Chose("gone");
            // A chosen guid that no resource has stays the target and yields no pools; there is no
            // fall back to the lowest priority.
            Assert.Equal("gone", pools.GetTargetGuid());
            Assert.Empty(pools.GetCurrentPools());
        }
        finally
        {
            // Chosen is static, so it is put back even when an assertion fails.
            ExternalPoolResourceManager.Chosen = installed;
        }
    }

    sealed class Chose(string guid) : IChosenPoolSet
    {
        public string? Guid => guid;
    }
}
