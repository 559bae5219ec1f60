/*
 * Checks what a scene change leaves behind, both when loading fails and when the old scene is
 * unloaded. Each test first sets up an AssetBundleEntry on a shared root object, then calls
 * SceneChange and looks at static state: the loading flags, the navigation graph, the revenge list
 * or the decoded pictures. The constructor points the game's static paths at temporary folders
 * before any of this, and Dispose takes the root down before those folders.
 */
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Battle.Flow;
using Korvane.Boot.Registrars;
using Korvane.Data.Map;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.World;

namespace Korvane.Core.Tests.Battle;

[Collection(StaticStateCollection.Name)]
public sealed class SceneChangeTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly TempFolder _install = new();
    readonly EngineLoop _loop = new();
    readonly GameObject _root = new("assets");

    public SceneChangeTests()
    {
        GamePaths.DataFolder = _data.Path;
        GamePaths.InstallFolder = _install.Path;
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        GamePaths.InstallFolder = AppContext.BaseDirectory;
        _install.Dispose();
        _data.Dispose();
    }

    [Fact]
    public async Task AFailedChangeSetsTheGameBackAndAChangeAskedMeanwhileIsRefused()
    {
        // Entries from earlier tests are dropped, so the error found below must come from this
        // load.
        GameLog.Clear();
        AssetBundleEntry assets = _root.AddComponent<AssetBundleEntry>();
        await assets.AsyncInitialize(CoreRegistrars.All(), CancellationToken.None);
        _root.AddComponent<AssetLoadConcurrencyPolicy>();
        // A map whose package names no scene cannot be loaded.
        var broken = new MapData { mapName = "Nowhere", guid = "nowhere" };

        Task first = SceneChange.AsyncLoadScene(broken, CancellationToken.None);
        // The load is not awaited yet. Its flags must already be set when the call returns, which
        // is what lets the second request be refused while the first is still waiting.
        Assert.True(SceneChange.IsLoadingScene);
        Assert.True(Korvane.Combat.Projectiles.BulletManager.IsLoadingScene);
        Assert.Equal(
            AssetLoadConcurrencyPolicy.HighConcurrency,
            assets.Scheduler!.MaxConcurrentLoads
        );
        await Assert.ThrowsAsync<InvalidOperationException>(() =>
            SceneChange.AsyncLoadScene(broken, CancellationToken.None)
        );
        // Frames are run by hand so that the waiting load can go on. The limit of 100 ends the
        // loop even if the task never completes.
        for (int frame = 0; frame < 100 && !first.IsCompleted; frame++)
        {
            _loop.RunFrame(0.04);
        }

        await Assert.ThrowsAsync<InvalidDataException>(() => first);
        // As large as the log's ring, so all held entries fit. Only the first count slots are
        // filled, and the check below has to leave out the rest.
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        Assert.Contains(
            entries.Take(count),
            e =>
                e.Level == LogLevel.Error && e.Message.StartsWith("Scene load failed for Nowhere: ")
        );
        Assert.False(SceneChange.IsLoadingScene);
        // The failed load has to give back the higher number of parallel loads it was granted at
        // the start, or the game would keep it.
        Assert.Equal(
            AssetLoadConcurrencyPolicy.LowConcurrency,
            assets.Scheduler.MaxConcurrentLoads
        );
    }

    [Fact]
    public async Task TheSceneThatGoesTakesItsNavigationGraphAlong()
    {
        var ground = new GameObject("Ground") { Layer = GameLayers.Terrain };
        ground.Transform.SetParent(_root.Transform, keepWorld: false);
        ground.AddComponent<Korvane.Engine.Physics.BoxCollider>().Size = new(60f, 1f, 60f);
        var surface = new GameObject(
            "Nav-Baker"
        ).AddComponent<Korvane.Engine.Navigation.NavMeshSurface>();
        surface.GameObject.Transform.SetParent(_root.Transform, keepWorld: false);
        // Shows that a graph exists before the unload; without this, the null check at the end
        // would pass even if nothing had been built.
        Assert.NotNull(Korvane.Ai.NavMeshGraph.BuildInstance(surface.BuildNavMesh()));
        AssetBundleEntry assets = _root.AddComponent<AssetBundleEntry>();
        await assets.AsyncInitialize(CoreRegistrars.All(), CancellationToken.None);

        await SceneChange.AsyncUnloadLoadedAssets();

        // The garage after a battle would otherwise keep the battle map's graph for its bots.
        Assert.Null(Korvane.Ai.NavMeshGraph.Instance);
        // The navigation service is static too, so the baked surface is cleared for the tests that
        // follow.
        Korvane.Engine.Navigation.NavigationService.Reset();
    }

    [Fact]
    public async Task TheSceneThatGoesForgetsWhoKnockedThePlayerOut()
    {
        Korvane.Battle.Revenge.RevengeManager revenge = Korvane
            .Battle
            .Revenge
            .RevengeManager
            .Instance;
        // The same manager object is asked again after the unload, so its list has to be emptied;
        // putting a new manager in its place would not pass.
        revenge.AddRevengeTarget(7);
        await _root
            .AddComponent<AssetBundleEntry>()
            .AsyncInitialize(CoreRegistrars.All(), CancellationToken.None);

        await SceneChange.AsyncUnloadLoadedAssets();

        Assert.False(revenge.IsRevengeTarget(7));
        Assert.Equal(0, revenge.Count);
    }

    [Fact]
    public async Task TheSceneThatGoesLetsGoOfTheSkinPicturesItDecoded()
    {
        string file = Path.Combine(_data.Path, "skin.png");
        File.WriteAllBytes(
            file,
            Korvane.Engine.Assets.ImageEncoder.EncodePng(
                new Korvane.Engine.Rendering.Texture2D(2, 2, mipmaps: false)
            )
        );
        var skins = _root.AddComponent<Korvane.Data.Skins.VehicleCustomTextureManager>();
        await _root
            .AddComponent<AssetBundleEntry>()
            .AsyncInitialize(CoreRegistrars.All(), CancellationToken.None);
        var before = await skins.GetOrLoadTextureAsync(file);
        // Proves that the picture is kept between calls. Only then does a different object after
        // the unload mean that the kept one was let go.
        Assert.Same(before, await skins.GetOrLoadTextureAsync(file));

        await SceneChange.AsyncUnloadLoadedAssets();

        // The next scene decodes the file again rather than keeping the last one's copy.
        var after = await skins.GetOrLoadTextureAsync(file);
        // Needed beside the next check, which a null would also pass: the file must really have
        // been decoded again.
        Assert.NotNull(after);
        Assert.NotSame(before, after);
    }
}
