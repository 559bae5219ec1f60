using Korvane.Assets.Entry;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Maps;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Play;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// Names a stock map whose scene goes under this one, and loads that scene beside the map's
/// own: its ground, scenery and patrol points join the map, its start points and lights do not.
/// A map holds one such item at most. A player-made map cannot be chosen: its scene is itself a
/// user map.
/// </summary>
public sealed class DIYMapSubSceneComponent : DIYMapHolderItem
{
    /// <summary>How long the note that a player-made map was refused stays, milliseconds.</summary>
    public const float RefusedToastMs = 2000f;

    /// <summary>What the log says after the scene's name once it stands beside the map.</summary>
    public const string LoadedNote = " addictive scene is loaded.";

    public DIYMapSubSceneComponentJson subSceneJson = new();

    bool isForbiddenPlace;
    bool reloadWhenShown;
    bool loading;
    Scene? subScene;

    /// <summary>The stock map's scene while it is loaded beside the map.</summary>
    public Scene? LoadedScene => subScene is { IsLoaded: true } scene ? scene : null;

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        base.OnCreated(json, data, isRuntimeMode);
        isForbiddenPlace = RefuseIfForbidden();
        if (isForbiddenPlace)
        {
            return;
        }
        subSceneJson = json as DIYMapSubSceneComponentJson ?? subSceneJson;
        subSceneJson.pickMapData = MapDataManager.Instance?.GetMapData(
            subSceneJson.pickMapDataName
        );
        TakeHolder(data);
        if (!isRuntimeMode)
        {
            MakeMarker(pickable: true);
        }
    }

    public override DIYMapItemComponentJson GetJson() => subSceneJson;

    public override bool IsLoadAsync() => true;

    public override string[] ReflectMethods() => [nameof(ManualLoadScene)];

    public override string[] ReflectMethodDisplayNames() =>
        [LocalizationManager.Get("DIY_LoadScene")];

    /// <summary>
    /// Loads the named map's scene beside the map, in place of one loaded before. A name no map
    /// has loads nothing; a scene that cannot be read is logged and the item stays. A load asked
    /// for while one runs is ignored, so that no scene is left without its item.
    /// </summary>
    public override async Task AsyncLoadAsync()
    {
        reloadWhenShown = false;
        if (loading)
        {
            return;
        }
        loading = true;
        try
        {
            await LoadNamedScene();
        }
        finally
        {
            loading = false;
        }
    }

    async Task LoadNamedScene()
    {
        if (
            MapDataManager.Instance?.GetMapData(subSceneJson.pickMapDataName) is not { } map
            || map is DIYMapData
        )
        {
            return;
        }
        await UnloadSubScene();
        string sceneName = map.buildInfo?.sceneName ?? string.Empty;
        if (sceneName.Length == 0 || AssetSys.Scheduler is not { } scheduler)
        {
            return;
        }
        SceneManager.SceneLoaded += OnSceneLoaded;
        try
        {
            await SceneAssetLoader.LoadSceneAsync(
                scheduler,
                sceneName,
                LoadSceneMode.Additive,
                progress: null,
                CancellationToken.None
            );
        }
        catch (InvalidDataException error)
        {
            GameLog.Error(LogModule.DIY, map.GetMapName() + ": " + error.Message);
        }
        finally
        {
            SceneManager.SceneLoaded -= OnSceneLoaded;
        }
        // The item went, or was deleted, while its scene was read: the scene goes with it.
        if (!IsActiveAndEnabled && LoadedScene is { } orphan && SceneManager.SceneCount > 1)
        {
            SceneManager.UnloadScene(orphan);
            subScene = null;
            reloadWhenShown = IsAlive && !runtimeMode;
        }
    }

    /// <summary>
    /// Takes a scene loaded beside the map as this item's: its start points stop counting (its
    /// patrol points still do) and its lights go out, the map's own sun lighting both.
    /// </summary>
    public void OnSceneLoaded(Scene newScene, LoadSceneMode sceneMode)
    {
        if (sceneMode != LoadSceneMode.Additive)
        {
            return;
        }
        GameLog.Info(LogModule.DIY, newScene.Name + LoadedNote);
        subScene = newScene;
        var roots = new List<GameObject>();
        newScene.GetRootGameObjects(roots);
        var objects = new List<Transform>();
        var lights = new List<Engine.Rendering.Light>();
        var grounds = new List<Engine.Physics.TerrainCollider>();
        foreach (GameObject root in roots)
        {
            root.GetComponentsInChildren(objects, includeInactive: true);
            foreach (Transform node in objects)
            {
                if (
                    node.GameObject.CompareTag(ZadidazTagDefined.TeamAStartPoint)
                    || node.GameObject.CompareTag(ZadidazTagDefined.TeamBStartPoint)
                )
                {
                    node.GameObject.Tag = GameObject.Untagged;
                }
            }
            root.GetComponentsInChildren(lights, includeInactive: true);
            foreach (Engine.Rendering.Light light in lights)
            {
                light.Enabled = false;
            }
            root.GetComponentsInChildren(grounds, includeInactive: true);
            foreach (Engine.Physics.TerrainCollider ground in grounds)
            {
                KeepFieldBelow(ground);
            }
        }
    }

    /// <summary>Unloads the scene loaded beside the map, when one is.</summary>
    public async Task UnloadSubScene()
    {
        if (LoadedScene is { } loaded && SceneManager.SceneCount > 1)
        {
            SceneManager.UnloadScene(loaded);
            // What went with the scene is gone by the next frame.
            await Engine.Timing.MainThread.NextFrame(CancellationToken.None);
        }
        subScene = null;
    }

    /// <summary>Loads the named map's scene again, from the inspector's button.</summary>
    public void ManualLoadScene() => AsyncLoadAsync().Forget();

    /// <summary>In the editor the inspector's choice becomes the stored name, or is refused.</summary>
    protected override void Update()
    {
        if (runtimeMode || subSceneJson.pickMapData is not { } picked)
        {
            return;
        }
        if (picked is DIYMapData)
        {
            subSceneJson.pickMapData = null;
            PlayerPrompt.Current?.Toast(
                LocalizationManager.Get("DIY_SubSceneNotSupported"),
                RefusedToastMs
            );
            return;
        }
        subSceneJson.pickMapDataName = picked.GetMapName();
    }

    /// <summary>
    /// A deleted item is only switched off in the editor, so its scene goes with it and comes back
    /// when the deletion is undone.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (reloadWhenShown)
        {
            reloadWhenShown = false;
            AsyncLoadAsync().Forget();
        }
    }

    protected override void OnDisable()
    {
        if (!isForbiddenPlace && LoadedScene is { } loaded && SceneManager.SceneCount > 1)
        {
            SceneManager.UnloadScene(loaded);
            reloadWhenShown = !runtimeMode;
        }
        subScene = null;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        reloadWhenShown = false;
        base.OnDestroy();
    }

    /// <summary>The empty scene's field sinks under the stock ground, as it does under a terrain item.</summary>
    static void KeepFieldBelow(Engine.Physics.TerrainCollider ground)
    {
        if (ground.TerrainData is not { } data)
        {
            return;
        }
        float lowest = float.MaxValue;
        foreach (float height in data.NormalizedHeights)
        {
            lowest = MathF.Min(lowest, height);
        }
        if (lowest <= 1f)
        {
            EmptyGround.KeepBelow(ground.Transform.Position.Y + lowest * data.Size.Y);
        }
    }
}
