using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Assets.Loading;
using Korvane.Assets.Models;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Engine.Navigation;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;

namespace Korvane.Maps;

/// <summary>
/// Puts a map's scene from its package on screen: the scene file with the scenery its meshes
/// come from, the terrain from its height and layer files, the sun and the sky. Files are read
/// off the main loop; the scene replaces the open ones in one frame, then its start points are
/// registered and the nav mesh bots drive on is read from the package, or baked where the
/// package carries none.
/// </summary>
public static class SceneAssetLoader
{
    const float NavVoxelMetres = 2f;
    const float NavTileMetres = 512f;

    static readonly TemplateTypeTable s_types = new TemplateTypeTable()
        .Register<MeshRenderer>("MeshRenderer")
        .Register<MeshCollider>("MeshCollider")
        .Register<BoxCollider>("BoxCollider")
        .Register<SphereCollider>("SphereCollider")
        .Register<CapsuleCollider>("CapsuleCollider");

    static readonly string[] s_templateTypes =
    [
        "MeshRenderer",
        "MeshCollider",
        "BoxCollider",
        "SphereCollider",
        "CapsuleCollider",
    ];

    static readonly Dictionary<string, Action<GameObject, JsonObject>> s_partBuilders = new(
        StringComparer.Ordinal
    );

    /// <summary>
    /// Makes scene parts of <paramref name="type"/> be built by <paramref name="build"/>, given
    /// the object that carries the part and the part's fields.
    /// </summary>
    public static void RegisterPart(string type, Action<GameObject, JsonObject> build) =>
        s_partBuilders[type] = build;

    /// <summary>
    /// The battle's share in each battle scene: it hears the scene's nav mesh and forgets what it
    /// kept of the scenes that go; none until the battle's scene parts register.
    /// </summary>
    public static IBattleScenes? Battle { get; set; }

    /// <summary>Seconds the last nav mesh took to read or bake, with its search graph.</summary>
    public static double LastBakeSeconds { get; private set; }

    /// <summary>
    /// Loads the scene of <paramref name="map"/> in place of the open scenes. A file that is
    /// missing or unreadable throws <see cref="InvalidDataException"/> naming it, and the open
    /// scenes stay as they were.
    /// </summary>
    public static async Task<Scene> LoadAsync(
        BundleLoadScheduler scheduler,
        MapData map,
        IProgress<float>? progress,
        CancellationToken cancel
    )
    {
        if (map is IBuiltMapScene built)
        {
            NavMesh? ownMesh = await built.BuildSceneAsync(scheduler, progress, cancel);
            if (Data.Catalogues.MapDataManager.Instance is { } current)
            {
                current.currentMap = map;
            }
            PrepareBattlefield(map, null, ownMesh);
            progress?.Report(1f);
            return SceneManager.ActiveScene;
        }
        string sceneName = map.buildInfo?.sceneName ?? "";
        if (sceneName.Length == 0)
        {
            throw new InvalidDataException(map.GetDisplayName() + ": the map names no scene.");
        }
        // The map's baked nav mesh is read while its scene is built.
        Task<byte[]?> baked = ReadBakedNavMeshAsync(scheduler, map, cancel);
        Scene loaded = await LoadSceneAsync(scheduler, sceneName, progress, cancel);
        byte[]? bakedBytes = await baked;
        if (Data.Catalogues.MapDataManager.Instance is { } maps)
        {
            maps.currentMap = map;
        }
        PrepareBattlefield(map, bakedBytes, null);
        progress?.Report(1f);
        return loaded;
    }

    /// <summary>
    /// Loads the scene file <paramref name="sceneName"/> of the packages in place of the open
    /// scenes, without the battle's start points and nav mesh (the garage's scenes are such).
    /// </summary>
    public static Task<Scene> LoadSceneAsync(
        BundleLoadScheduler scheduler,
        string sceneName,
        IProgress<float>? progress,
        CancellationToken cancel
    ) => LoadSceneAsync(scheduler, sceneName, LoadSceneMode.Single, progress, cancel);

    /// <summary>
    /// Loads the scene file <paramref name="sceneName"/> of the packages, in place of the open
    /// scenes or, <see cref="LoadSceneMode.Additive"/>, beside them. A scene loaded beside others
    /// leaves what the services hold of them alone and takes nothing of the look of the scene
    /// in use (sky, fog, ambient light), as its scenery, ground and lights join it.
    /// </summary>
    public static async Task<Scene> LoadSceneAsync(
        BundleLoadScheduler scheduler,
        string sceneName,
        LoadSceneMode mode,
        IProgress<float>? progress,
        CancellationToken cancel
    )
    {
        progress?.Report(0.05f);
        JsonObject template;
        using (
            IAssetHandle<byte[]> sceneFile = await scheduler.LoadBytesAsync(
                sceneName,
                cancel: cancel
            )
        )
        {
            template = Wrap(sceneName, Text(sceneName, sceneFile.Asset));
        }
        var meshes = TemplateMeshes.Take(template);
        var detail = TemplateDetailLevels.Read(template);
        var parts = SceneParts.Take(template, s_templateTypes);
        var glbs = new List<IAssetHandle<byte[]>>();
        try
        {
            foreach (string file in meshes.Files())
            {
                glbs.Add(await scheduler.LoadBytesAsync(file, cancel: cancel));
            }
            progress?.Report(0.3f);
            var terrains = new Dictionary<string, MapTerrain>(StringComparer.Ordinal);
            foreach (var (_, type, fields) in parts.Parts)
            {
                if (
                    type is SceneParts.Terrain or SceneParts.TerrainCollider
                    && fields["data"]?.GetValue<string>() is { Length: > 0 } recordName
                    && !terrains.ContainsKey(recordName)
                )
                {
                    terrains[recordName] = await ReadTerrainAsync(scheduler, recordName, cancel);
                }
            }
            progress?.Report(0.5f);
            await MainThread.NextFrame(cancel);
            using var models = new ModelAssets();
            foreach (IAssetHandle<byte[]> glb in glbs)
            {
                models.Add(
                    glb.Name,
                    glb.Asset
                        ?? throw new InvalidDataException(
                            glb.Name + ": the package has no such file."
                        )
                );
            }
            meshes.Check(models);
            // The open scenes go before the new one is built from the models.
            models.KeepAcrossLoads();
            Template scene = Parse(sceneName, template);
            try
            {
                SceneManager.Register(
                    sceneName,
                    target =>
                    {
                        if (mode == LoadSceneMode.Single)
                        {
                            ForgetSceneAssets();
                        }
                        GameObject root = scene.Instantiate();
                        meshes.ApplyTo(root, models);
                        detail.ApplyTo(root);
                        models.Paint(root);
                        BuildParts(sceneName, root, parts, terrains, mode);
                    }
                );
                Scene loaded = SceneManager.LoadScene(sceneName, mode);
                progress?.Report(0.8f);
                return loaded;
            }
            finally
            {
                // The builder holds the map's template, models and terrain; the scene is built,
                // and a later load reads the package again, so none of it is kept.
                SceneManager.Unregister(sceneName);
                EngineObject.Destroy(scene);
            }
        }
        finally
        {
            foreach (IAssetHandle<byte[]> glb in glbs)
            {
                glb.Dispose();
            }
        }
    }

    /// <summary>
    /// Builds the model file <paramref name="name"/> of the packages (a scene file whose roots
    /// become children of one object) into the open scene, with the meshes it names; null, with
    /// the reason logged, when no package has it or it cannot be read.
    /// </summary>
    public static async Task<GameObject?> InstantiateModelAsync(
        BundleLoadScheduler scheduler,
        string name,
        TemplateTypeTable? types = null
    )
    {
        using LoadedModel? model = await LoadModelAsync(scheduler, name, types);
        return model?.Instantiate();
    }

    /// <summary>
    /// Reads the model file <paramref name="name"/> with the model files its meshes come from,
    /// ready to be copied; null, with the reason logged, when no package has it or it cannot be read.
    /// </summary>
    internal static async Task<LoadedModel?> LoadModelAsync(
        BundleLoadScheduler scheduler,
        string name,
        TemplateTypeTable? types
    )
    {
        if (!scheduler.Contains(name))
        {
            GameLog.Warning(LogModule.Resource, "No package has the model " + name);
            return null;
        }
        var glbs = new List<IAssetHandle<byte[]>>();
        ModelAssets? models = null;
        try
        {
            JsonObject template;
            using (IAssetHandle<byte[]> file = await scheduler.LoadBytesAsync(name))
            {
                template = Wrap(name, Text(name, file.Asset));
            }
            var meshes = TemplateMeshes.Take(template);
            var detail = TemplateDetailLevels.Take(template);
            foreach (string glb in meshes.Files())
            {
                glbs.Add(await scheduler.LoadBytesAsync(glb));
            }
            models = new ModelAssets();
            foreach (IAssetHandle<byte[]> glb in glbs)
            {
                models.Add(
                    glb.Name,
                    glb.Asset
                        ?? throw new InvalidDataException(
                            glb.Name + ": the package has no such file."
                        )
                );
            }
            meshes.Check(models);
            var loaded = new LoadedModel(Parse(name, template, types), meshes, detail, models);
            models = null;
            return loaded;
        }
        catch (InvalidDataException error)
        {
            GameLog.Error(LogModule.Resource, error.Message);
            return null;
        }
        finally
        {
            models?.Dispose();
            foreach (IAssetHandle<byte[]> glb in glbs)
            {
                glb.Dispose();
            }
        }
    }

    /// <summary>
    /// What the services keep of the scenes that go: vehicle tunings, start and patrol points,
    /// and what the battle keeps (<see cref="IBattleScenes.ForgetBattleAssets"/>).
    /// </summary>
    static void ForgetSceneAssets()
    {
        Data.Vehicle.Tuning.VehicleTextDataManager.ClearAssets();
        if (PointManager.IsValid)
        {
            PointManager.Instance!.Clear();
        }
        Battle?.ForgetBattleAssets();
        SharedModels.Clear();
    }

    /// <summary>The name of the nav mesh file a map's package carries, when its content build baked one.</summary>
    public static string BakedNavMeshName(MapData map) => map.guid + NavMeshFile.Extension;

    /// <summary>
    /// Bakes the nav mesh of the open scenes with the settings a battle uses and puts it in use;
    /// the content build calls it to put a map's mesh in its package.
    /// </summary>
    public static NavMesh BakeNavMesh() => NewNavSurface().BuildNavMesh();

    /// <summary>
    /// Bakes the nav mesh of the open scenes with tiles and voxels of the given sizes in metres
    /// and puts it in use, in place of one baked before. With <paramref name="storePath"/> the
    /// mesh kept there is read instead when it was baked from the same ground and settings, and
    /// a fresh bake is kept there.
    /// </summary>
    public static NavMesh BakeNavMesh(float tileMetres, float voxelMetres, string? storePath = null)
    {
        NavigationService.Reset();
        NavMeshSurface surface = NewNavSurface(tileMetres, voxelMetres);
        surface.StorePath = storePath;
        return surface.BuildNavMesh();
    }

    static NavMeshSurface NewNavSurface(
        float tileMetres = NavTileMetres,
        float voxelMetres = NavVoxelMetres
    )
    {
        GroundNavAgent.Configure();
        var surface = new GameObject("Nav-Baker").AddComponent<NavMeshSurface>();
        surface.OverrideTileSize = true;
        surface.TileSize = tileMetres;
        surface.OverrideVoxelSize = true;
        surface.VoxelSize = voxelMetres;
        return surface;
    }

    static async Task<byte[]?> ReadBakedNavMeshAsync(
        BundleLoadScheduler scheduler,
        MapData map,
        CancellationToken cancel
    )
    {
        if (string.IsNullOrEmpty(map.guid) || !scheduler.Contains(BakedNavMeshName(map)))
        {
            return null;
        }
        using IAssetHandle<byte[]> file = await scheduler.LoadBytesAsync(
            BakedNavMeshName(map),
            cancel: cancel
        );
        return file.Asset;
    }

    /// <summary>
    /// The map's baked nav mesh, or a fresh bake where the map carries none (a map made without
    /// the content build) or one that does not fit this game's bake settings.
    /// </summary>
    static NavMesh NavMeshOf(MapData map, byte[]? baked, NavMesh? built)
    {
        if (built is not null)
        {
            return built;
        }
        NavMeshSurface surface = NewNavSurface();
        if (baked is not null)
        {
            try
            {
                NavMesh mesh = NavMeshFile.Read(baked, surface.BuildSettings());
                surface.UseNavMesh(mesh);
                return mesh;
            }
            catch (InvalidDataException error)
            {
                GameLog.Warning(
                    LogModule.Resource,
                    BakedNavMeshName(map) + ": " + error.Message + "; the nav mesh is baked instead"
                );
            }
        }
        return surface.BuildNavMesh();
    }

    /// <summary>Start points, patrol points and the nav mesh of the scene just loaded.</summary>
    static void PrepareBattlefield(MapData map, byte[]? baked, NavMesh? built)
    {
        var clock = Stopwatch.StartNew();
        NavMesh mesh = NavMeshOf(map, baked, built);
        Battle?.NavMeshLoaded(mesh);
        LastBakeSeconds = clock.Elapsed.TotalSeconds;
        // Patrol points snap onto the nav mesh, so the points come after the bake.
        if (PointManager.Instance is { } points)
        {
            points.Clear();
            points.OnNewSceneLoaded();
        }
        GameLog.Info(
            LogModule.Resource,
            FormattableString.Invariant($"Build Navigation cost: {LastBakeSeconds:0.00}s")
        );
        GameLog.Info(LogModule.Battle, "Battle scene of " + map.GetDisplayName() + " loaded");
    }

    static async Task<MapTerrain> ReadTerrainAsync(
        BundleLoadScheduler scheduler,
        string recordName,
        CancellationToken cancel
    )
    {
        TerrainRecord record;
        using (
            IAssetHandle<byte[]> recordFile = await scheduler.LoadBytesAsync(
                recordName,
                cancel: cancel
            )
        )
        {
            try
            {
                record = RecordJson.FromJson<TerrainRecord>(Text(recordName, recordFile.Asset));
            }
            catch (Newtonsoft.Json.JsonException error)
            {
                throw new InvalidDataException(recordName + ": " + error.Message, error);
            }
        }
        var files = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
        var names = new List<string> { record.heights, record.splat };
        foreach (TerrainLayerRecord layer in record.layers)
        {
            names.Add(layer.texture);
        }
        foreach (string name in names)
        {
            if (name.Length == 0 || files.ContainsKey(name))
            {
                continue;
            }
            using IAssetHandle<byte[]> handle = await scheduler.LoadBytesAsync(
                name,
                cancel: cancel
            );
            files[name] = handle.Asset;
        }
        return MapTerrain.Read(recordName, record, name => files.GetValueOrDefault(name));
    }

    static void BuildParts(
        string sceneName,
        GameObject root,
        SceneParts parts,
        Dictionary<string, MapTerrain> terrains,
        LoadSceneMode mode
    )
    {
        foreach (var (path, type, fields) in parts.Parts)
        {
            if (s_partBuilders.TryGetValue(type, out Action<GameObject, JsonObject>? build))
            {
                if ((path.Length == 0 ? root.Transform : root.Transform.Find(path)) is { } node)
                {
                    build(node.GameObject, fields);
                }
            }
            else if (
                type
                is not (
                    SceneParts.Terrain
                    or SceneParts.TerrainCollider
                    or SceneParts.Light
                    or SceneParts.Environment
                    or SceneParts.PostVolume
                    or SceneParts.ReflectionProbe
                    or SceneParts.AmbientParticles
                )
            )
            {
                GameLog.Warning(
                    LogModule.Resource,
                    sceneName + ": " + path + " has a " + type + ", which this game does not build"
                );
            }
        }
        foreach (var (node, fields) in parts.Find(root, SceneParts.Terrain))
        {
            if (
                terrains.TryGetValue(
                    fields["data"]?.GetValue<string>() ?? "",
                    out MapTerrain? terrain
                )
            )
            {
                terrain.AttachTo(node, collide: false, draw: true);
            }
        }
        foreach (var (node, fields) in parts.Find(root, SceneParts.TerrainCollider))
        {
            if (
                terrains.TryGetValue(
                    fields["data"]?.GetValue<string>() ?? "",
                    out MapTerrain? terrain
                )
            )
            {
                terrain.AttachTo(node, collide: true, draw: false);
            }
        }
        foreach (var (node, fields) in parts.Find(root, SceneParts.Light))
        {
            var light = node.AddComponent<Light>();
            light.Type = fields["kind"]?.GetValue<string>() switch
            {
                "Point" => LightType.Point,
                "Spot" => LightType.Spot,
                _ => LightType.Directional,
            };
            light.Color = Colour(fields["color"], light.Color);
            light.Intensity = Number(fields["intensity"], light.Intensity);
            light.Shadows = fields["shadows"]?.GetValue<bool>() ?? light.Shadows;
        }
        // The look belongs to the scene in use; one loaded beside it keeps it.
        foreach (
            var (_, fields) in mode == LoadSceneMode.Single
                ? parts.Find(root, SceneParts.Environment)
                : []
        )
        {
            // The whole look is the scene's: what the scene before it set (the menu's backdrop
            // thins its fog more slowly with height and darkens the ground's bounce light, a
            // battle's sky brings its hour's exposure) would otherwise stay where this one is silent.
            RenderSettings.ResetLook();
            RenderSettings.SkyZenithColor = Colour(fields["skyTop"], RenderSettings.SkyZenithColor);
            RenderSettings.SkyHorizonColor = Colour(
                fields["skyHorizon"],
                RenderSettings.SkyHorizonColor
            );
            RenderSettings.AmbientSkyColor = Colour(
                fields["ambient"],
                RenderSettings.AmbientSkyColor
            );
            RenderSettings.FogColor = Colour(fields["fogColor"], RenderSettings.FogColor);
            RenderSettings.FogDensity = Number(fields["fogDensity"], RenderSettings.FogDensity);
            RenderSettings.FogHeightFalloff = Number(
                fields["fogHeightFalloff"],
                RenderSettings.FogHeightFalloff
            );
            RenderSettings.FogSunScatter = Number(
                fields["fogSunScatter"],
                RenderSettings.FogSunScatter
            );
            RenderSettings.AmbientGroundColor = Colour(
                fields["ambientGround"],
                RenderSettings.AmbientGroundColor
            );
            RenderSettings.Exposure = Number(fields["exposure"], RenderSettings.Exposure);
        }
        foreach (var (node, fields) in parts.Find(root, SceneParts.PostVolume))
        {
            var volume = node.AddComponent<Engine.Rendering.Volumes.Volume>();
            volume.SharedProfile = Korvane.Rendering.Quality.PostVolumeFields.Read(fields);
            volume.Priority = Korvane.Rendering.Quality.PostVolumeFields.Priority(fields);
        }
        foreach (var (node, fields) in parts.Find(root, SceneParts.ReflectionProbe))
        {
            var probe = node.AddComponent<ReflectionProbe>();
            probe.Resolution = (int)Number(fields["resolution"], probe.Resolution);
        }
    }

    static Vector3 Colour(JsonNode? node, Vector3 fallback) =>
        node is JsonObject c
            ? new Vector3(
                Number(c["r"], fallback.X),
                Number(c["g"], fallback.Y),
                Number(c["b"], fallback.Z)
            )
            : fallback;

    static float Number(JsonNode? node, float fallback) =>
        node is JsonValue value && value.TryGetValue(out double number) && double.IsFinite(number)
            ? (float)number
            : fallback;

    /// <summary>A scene file's roots as the children of one template root named after the scene.</summary>
    static JsonObject Wrap(string sceneName, string text)
    {
        JsonNode? document;
        try
        {
            document = JsonNode.Parse(
                text,
                documentOptions: new JsonDocumentOptions
                {
                    CommentHandling = JsonCommentHandling.Skip,
                    AllowTrailingCommas = true,
                }
            );
        }
        catch (JsonException error)
        {
            throw new InvalidDataException(sceneName + ": " + error.Message, error);
        }
        if (document is not JsonObject top || top["roots"] is not JsonArray roots)
        {
            throw new InvalidDataException(sceneName + ": the scene has no \"roots\".");
        }
        top.Remove("roots");
        return new JsonObject
        {
            ["format"] = top["format"]?.DeepClone() ?? Template.FormatVersion,
            ["root"] = new JsonObject
            {
                ["name"] = Path.GetFileNameWithoutExtension(sceneName),
                ["children"] = roots,
            },
        };
    }

    static Template Parse(string name, JsonObject template, TemplateTypeTable? types = null)
    {
        try
        {
            return Template.Parse(template.ToJsonString(), name, types ?? s_types);
        }
        catch (TemplateFormatException error)
        {
            throw new InvalidDataException(error.Message, error);
        }
    }

    static string Text(string name, byte[]? bytes) =>
        Encoding.UTF8.GetString(
            bytes ?? throw new InvalidDataException(name + ": the package has no such file.")
        );
}
