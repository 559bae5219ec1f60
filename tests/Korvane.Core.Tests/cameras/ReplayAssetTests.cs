/*
 * Covers the pooled objects behind damage replays and the per-vehicle caches built from them.
 * ReplayAssetManager lends meshes and roots and takes them back, while DamageReplayCacheManager
 * borrows them to copy a vehicle, shares that copy between replays and returns it once the vehicle
 * is gone. Replay time is passed in by hand as seconds, so the tests step OnUpdate themselves and
 * use the engine loop only to let a destroyed object go.
 */
using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Combat.Modules.Display;
using Korvane.Core.Tests.Combat;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Replays.Damage;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Cameras;

public sealed class ReplayAssetTests
{
    private readonly EngineLoop _loop = new();

    private static ReplayAssetManager Assets() =>
        new GameObject("assets").AddComponent<ReplayAssetManager>();

    [Fact]
    public void A_display_object_comes_back_clean_and_the_pool_grows_past_its_ready_stock()
    {
        var assets = Assets();
        Assert.Equal(ReplayAssetManager.PrewarmCount, assets.PooledMeshCount);
        var source = new GameObject("plate");
        source.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Box(Vector3.One);

        var lent = assets.GetPooledMesh(source, GameLayers.XRay);
        var renderer = lent.GetComponent<MeshRenderer>()!;
        Assert.Same(source.GetComponent<MeshRenderer>()!.Mesh, renderer.Mesh);
        Assert.Equal(GameLayers.XRay, lent.Layer);
        // Material, colour override and parent are all changed here because the release has to
        // undo each of them before the object is lent again.
        renderer.SharedMaterial = assets.hitBoxMat;
        renderer.SetOverride("_BaseColor", Vector4.One);
        lent.Transform.SetParent(source.Transform, keepWorld: false);
        assets.ReleasePooledMesh(lent);
        // Releasing null must add nothing to the pool; the next borrow still returns the object
        // released just before.
        assets.ReleasePooledMesh(null);

        // This source has no mesh renderer and the layer is -1, which selects the InternalReplay
        // layer instead of a given one.
        var again = assets.GetPooledMesh(new GameObject("bare"), -1);
        Assert.Same(lent, again);
        var r = again.GetComponent<MeshRenderer>()!;
        Assert.Null(r.SharedMaterial);
        Assert.True(r.PropertyOverrides is null || r.PropertyOverrides.Count == 0);
        Assert.Equal(GameLayers.InternalReplay, again.Layer);
        Assert.Null(again.Transform.Parent);
        Assert.NotNull(r.Mesh); // a source without a mesh draws as a box

        // One object is still lent, so the stock holds PrewarmCount - 1. Of these PrewarmCount + 5
        // borrows, the last six therefore have to build new objects.
        for (var i = 0; i < ReplayAssetManager.PrewarmCount + 5; i++)
        {
            assets.GetPooledMesh(source, -1);
        }
        // The one still lent plus the whole stock plus five more.
        Assert.Equal(ReplayAssetManager.PrewarmCount + 6, assets.MadeMeshCount);
        Assert.Equal(0, assets.PooledMeshCount);
    }

    [Fact]
    public void Roots_are_lent_last_released_first()
    {
        var assets = Assets();
        var a = assets.GetRoot();
        var b = assets.GetRoot();
        Assert.Equal(ReplayAssetManager.RootName, a.Name);
        // With a released first and b second, b must come back first. Releasing a root deactivates
        // it and lending activates it again.
        assets.ReleaseRoot(a);
        assets.ReleaseRoot(b);
        Assert.False(b.ActiveSelf);
        Assert.Same(b, assets.GetRoot());
        Assert.True(b.ActiveSelf);
        Assert.Same(a, assets.GetRoot());
    }

    /// <summary>
    /// Builds a vehicle with one plate and one module, so a cache of it takes exactly two pooled
    /// meshes.
    /// </summary>
    private static (TestVehicle Vehicle, HitBox Plate, InternalModule Module) Tank()
    {
        var tank = new TestVehicle();
        var plate = ArmourBench.Plate(tank, 80, new Vector3(0f, 1f, 2f), Vector3.UnitZ);
        var module = ArmourBench.Module(tank, EInternalModuleType.Engine, 100, Vector3.UnitY);
        return (tank, plate, module);
    }

    [Fact]
    public void A_vehicle_keeps_one_copy_and_a_gone_vehicle_frees_it_ten_seconds_after_its_last_replay()
    {
        var assets = Assets();
        var caches = new DamageReplayCacheManager(assets);
        var (tank, plate, module) = Tank();
        var first = caches.GetOrCreateCache(tank, tank.Root.Transform, [plate], [module], 0f);
        var lentAfterFirst = assets.PooledMeshCount;
        Assert.Equal(ReplayAssetManager.PrewarmCount - 2, lentAfterFirst);
        // The second request returns the same cache without borrowing more meshes, and it moves
        // the last replay to 3 s. Counted from the first request at 0 s, the cache would already
        // be gone when the check at 13 s expects it.
        var second = caches.GetOrCreateCache(tank, tank.Root.Transform, [plate], [module], 3f);
        Assert.Same(first, second);
        Assert.Equal(lentAfterFirst, assets.PooledMeshCount);
        Assert.Equal(module.GetIndex(), first.internalModules[0].Copy._index);

        GameObject.Destroy(tank.Root);
        // One frame is run so that the destroyed root is gone before the cache manager looks at
        // the vehicle.
        _loop.RunFrame(1 / 60.0);
        // Checked once a second: still kept 10 s after the last replay, gone within the next second.
        for (var t = 3.1f; t <= 13f; t += 0.1f)
        {
            caches.OnUpdate(t, 0.1f, _ => null);
        }
        Assert.Equal(1, caches.Count);
        for (var t = 13.1f; t <= 14.2f; t += 0.1f)
        {
            caches.OnUpdate(t, 0.1f, _ => null);
        }
        Assert.Equal(0, caches.Count);
        // Dropping the cache gives back both meshes and its root, which is then the next root to
        // be lent.
        Assert.Equal(ReplayAssetManager.PrewarmCount, assets.PooledMeshCount);
        Assert.Same(first.root, assets.GetRoot());
    }

    [Fact]
    public void A_module_hit_twice_ends_outlined_with_the_higher_state_whichever_timer_fires_first()
    {
        var assets = Assets();
        var caches = new DamageReplayCacheManager(assets);
        var (tank, plate, module) = Tank();
        var cache = caches.GetOrCreateCache(tank, tank.Root.Transform, [plate], [module], 0f);
        var index = (int)module.GetIndex();
        // Makes a record of one module hit, placed in the space of the cache's root. The larger
        // moduleDistance is, the later the outline falls due, and the module's index is the key
        // under which its state is stored and later read.
        DamageReplayRecord Hit(InternalModuleState state, float moduleDistance)
        {
            var info = new InternalModuleDamageInfo { kernelDistance = 2f };
            info.damagedModuleID.Add(index);
            info.kernelModules.Add((1, moduleDistance));
            info.damageStateDict[index] = state;
            return DamageReplayRecord.From(info, cache.root.Transform, hasShell: true);
        }
        // The heavier hit's outline is due later than the lighter one's.
        caches.UpdateModuleStates(cache, Hit(InternalModuleState.Destroyed, 2f), 0f);
        // The lighter state arrives second but its outline is due first, so it must neither
        // replace the pending Destroyed nor remain once that one fires.
        caches.UpdateModuleStates(cache, Hit(InternalModuleState.Slight, 0f), 0.1f);
        // Six seconds in steps of 0.1 leave time for both outlines to fire.
        for (var t = 0f; t < 6f; t += 0.1f)
        {
            caches.OnUpdate(t, 0.1f, _ => null);
        }
        Assert.Equal(InternalModuleState.Destroyed, cache.outlineModuleState[index]);
        Assert.Same(
            assets.internalModuleOutlineMat,
            cache.internalModules[0].Copy.meshRenderer!.SharedMaterial
        );
    }
}
