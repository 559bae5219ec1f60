using Korvane.App.Analytics;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Maps;

namespace Korvane.Battle.Flow;

/// <summary>
/// Changes of battle scene. While one runs the loading panel shows each stage, the sound is
/// off, no shell is fired or moved, and packages load many at a time; one change at a time.
/// </summary>
public static class SceneChange
{
    /// <summary>
    /// Frames the loading panel stays up after a change that succeeded. The panels its caller
    /// opens at the end of the change are laid out in the first and painted in the second, under
    /// the panel, where the world is not drawn; so the first picture of the new scene, the
    /// dearest to draw, comes with them rather than before them.
    /// </summary>
    public const int PanelSettleFrames = 2;

    // Counts the changes, so that a panel left up for the panels of one change is not taken
    // down under the next.
    static int s_changes;

    /// <summary>From the start of a scene change to its end.</summary>
    public static bool IsLoadingScene
    {
        get => Combat.Projectiles.BulletManager.IsLoadingScene;
        private set => Combat.Projectiles.BulletManager.IsLoadingScene = value;
    }

    /// <summary>The sound's part in a change of scene; none when the game runs without sound.</summary>
    public static ISceneSound? Sound { get; set; }

    /// <summary>The loading panel's status line, when the panel is up.</summary>
    public static void UpdateLoadingStatus(string text) =>
        BattleScreens.Current?.ShowLoadingStatus(text);

    /// <summary>
    /// Replaces the open scenes with the battle scene of <paramref name="mapData"/>: its
    /// scenery, start points and the nav mesh bots drive on.
    /// </summary>
    public static Task AsyncLoadScene(MapData? mapData, CancellationToken cancel) =>
        ChangeSceneAsync(
            mapData,
            async (scheduler, map, progress, token) =>
            {
                // The battle's effects are read behind the panel too, not over an empty screen,
                // and beside the scene rather than after it. Asked again once the scene stands,
                // in case the pools they go into were not there yet (the same read otherwise).
                Task effects = Effects.EffectSets.EnsureLoadedAsync(scheduler);
                await SceneAssetLoader.LoadAsync(scheduler, map, progress, token);
                Status("SceneCreated");
                StaticScenery.CombineSceneScenery();
                await effects;
                await Effects.EffectSets.EnsureLoadedAsync(scheduler);
            },
            cancel
        );

    /// <summary>
    /// Replaces the open scenes with the scene of <paramref name="mapData"/> alone, as the
    /// garage and the battle report's showroom stand in it.
    /// </summary>
    public static Task AsyncLoadSceneOnly(MapData? mapData, CancellationToken cancel) =>
        ChangeSceneAsync(
            mapData,
            async (scheduler, map, progress, token) =>
            {
                string sceneName = map.buildInfo?.sceneName ?? string.Empty;
                if (sceneName.Length == 0)
                {
                    throw new InvalidDataException(
                        map.GetDisplayName() + ": the map names no scene."
                    );
                }
                await SceneAssetLoader.LoadSceneAsync(scheduler, sceneName, progress, token);
                if (MapDataManager.IsValid)
                {
                    MapDataManager.Instance!.currentMap = map;
                }
            },
            cancel
        );

    /// <summary>
    /// One change of scene. A change asked for while another runs, or without a map, is
    /// refused. A failure is passed on to the caller once the game is set back: panel closed,
    /// sound on, shells free to fly.
    /// </summary>
    static async Task ChangeSceneAsync(
        MapData? mapData,
        Func<BundleLoadScheduler, MapData, IProgress<float>, CancellationToken, Task> load,
        CancellationToken cancel
    )
    {
        if (IsLoadingScene || mapData is null)
        {
            GameLog.Error(LogModule.Resource, "Failed to load the scene!");
            throw new InvalidOperationException(
                mapData is null ? "There is no map to load." : "Another scene is loading."
            );
        }
        BundleLoadScheduler scheduler =
            AssetSys.Scheduler
            ?? throw new InvalidOperationException("The packages are not loaded.");
        if (DBManager.IsValid)
        {
            DBManager.Instance!.TrackEvent("load_scene", mapData.GetMapName());
        }
        Mute(true);
        IsLoadingScene = true;
        int change = ++s_changes;
        bool loaded = false;
        BattleScreens.Current?.ShowLoading();
        var token = new object();
        AssetLoadConcurrencyPolicy? policy = AssetLoadConcurrencyPolicy.IsValid
            ? AssetLoadConcurrencyPolicy.Instance
            : null;
        policy?.AddHighSpeedTask(token);
        try
        {
            // The panel shows before the frames the scene takes to build.
            await MainThread.NextFrame(cancel);
            await MainThread.While(AssetBundleManager.IsLoadingAB, cancel);
            Status("DequeueTasks");
            await AsyncUnloadLoadedAssets();
            GameLog.Info(LogModule.Resource, "Unload ABs");
            Status("UnloadBundles");
            Status("CleanUpResources");
            await load(
                scheduler,
                mapData,
                new Framework.Utilities.SynchronousProgress<float>(ShowProgress),
                cancel
            );
            Status("SceneCreated");
            GameLog.Info(LogModule.Resource, "Load Scene End");
            AssetSys.FlushIdle();
            loaded = true;
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(
                LogModule.Resource,
                "Scene load failed for "
                    + mapData.GetMapName()
                    + ": "
                    + failure.Message
                    + "\n"
                    + failure.StackTrace
            );
            throw;
        }
        finally
        {
            policy?.RemoveHighSpeedTask(token);
            Mute(false);
            if (!loaded)
            {
                BattleScreens.Current?.HideLoading();
            }
            IsLoadingScene = false;
            if (loaded)
            {
                HideLoadingOnceSettled(change).Forget();
            }
        }
    }

    static async Task HideLoadingOnceSettled(int change)
    {
        await MainThread.Frames(PanelSettleFrames);
        if (change == s_changes && !IsLoadingScene)
        {
            BattleScreens.Current?.HideLoading();
        }
    }

    /// <summary>
    /// Lets go of what the scene that goes owned, service by service in a fixed order, so the
    /// next scene starts as the first one did. The scene loader itself forgets the start
    /// points, capture zones, collapse models and vehicle tunings as it builds the new scene.
    /// </summary>
    public static async Task AsyncUnloadLoadedAssets()
    {
        Ai.NavMeshGraph.ReleaseInstance();
        if (Combat.Projectiles.BulletManager.IsValid)
        {
            Combat.Projectiles.BulletManager.Instance!.ClearAssets();
        }
        if (VehicleInfoManager.IsValid)
        {
            VehicleInfoManager.Instance!.Clear();
        }
        Input.MouseLockManager.Clear();
        if (Battle.Meshes.DIYCombineMeshManager.IsValid)
        {
            Battle.Meshes.DIYCombineMeshManager.Instance!.Clear();
        }
        if (Combat.Smoke.SmokeAreaManager.IsValid)
        {
            Combat.Smoke.SmokeAreaManager.Instance!.ClearSmokes();
        }
        if (Combat.Smoke.ChaffCloudManager.IsValid)
        {
            Combat.Smoke.ChaffCloudManager.Instance!.ClearAll();
        }
        // Those who knocked the player out in the battle that goes are nobody in the next one,
        // where a bot of the same number may even fight on his side.
        Battle.Revenge.RevengeManager.Instance.Clear();
        Korvane.Rendering.Materials.AssetShaderManager.Clear();
        if (Korvane.Rendering.Materials.ShaderMaterialManager.IsValid)
        {
            Korvane.Rendering.Materials.ShaderMaterialManager.Instance!.Clear();
        }
        // Decoded decal and skin pictures go; the next scene decodes what it shows.
        if (Data.Decals.VehicleDecalDataManager.IsValid)
        {
            Data.Decals.VehicleDecalDataManager.Instance!.Clear();
        }
        if (Data.Skins.VehicleCustomTextureManager.IsValid)
        {
            Data.Skins.VehicleCustomTextureManager.Instance!.Clear();
        }
        if (Korvane.Rendering.Import.GltfManager.IsValid)
        {
            await Korvane.Rendering.Import.GltfManager.Instance!.AsyncClear();
        }
        if (Sound is { } sound)
        {
            await sound.ReleaseAsync();
        }
        AssetSys.FlushIdle();
    }

    static void Status(string key) => UpdateLoadingStatus(LocalizationManager.Get(key));

    static void ShowProgress(float progress) =>
        BattleScreens.Current?.ShowLoadingProgress(progress);

    static void Mute(bool muted) => Sound?.Mute(muted);
}
