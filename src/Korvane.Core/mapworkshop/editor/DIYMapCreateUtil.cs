using System.Diagnostics;
using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Engine.Geometry;
using Korvane.Engine.Navigation;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Korvane.Framework.Services;
using Korvane.Maps;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Store;

namespace Korvane.MapWorkshop.Editor;

/// <summary>Builds one placed item, makes new rules, finds where a new item goes and bakes the map's nav mesh.</summary>
public static class DIYMapCreateUtil
{
    /// <summary>How far a placement ray looks, metres.</summary>
    public const float PlaceRayMetres = 5000f;

    /// <summary>How far ahead an item goes when the view ray meets nothing and points up, metres.</summary>
    public const float PlaceAheadMetres = 15f;

    /// <summary>A bake longer than this is worth telling the player about, seconds.</summary>
    public const double LongBakeSeconds = 10;

    public const string PickBoxName = "Box-Go";
    const float DirectionEpsilon = 1e-5f;

    static readonly Vector4 NavMeshColour = new(0, 0, 1, 0.75f);

    /// <summary>
    /// Builds the item of <paramref name="rule"/>: its kind's template from the packages, the
    /// component its record names, filled from the rule's JSON. <paramref name="onLoaded"/> gets
    /// the item's object, or none when nothing could be built (a kind not installed, a missing
    /// template, a refused placement, a record that cannot be read).
    /// </summary>
    public static async Task AsyncCreateData(
        DIYMapUserDefined.Rule rule,
        bool isRuntimeMode,
        Action<GameObject?>? onLoaded,
        DIYMapUserDefined? document = null
    )
    {
        GameObject? built = null;
        try
        {
            built = await Create(rule, isRuntimeMode, document);
        }
        catch (Exception failure)
            when (failure
                    is InvalidDataException
                        or Newtonsoft.Json.JsonException
                        or ArgumentException
            )
        {
            GameLog.Error(
                LogModule.DIY,
                "The item "
                    + rule.ruleGuid
                    + " of kind "
                    + rule.itemGuid
                    + " is not built: "
                    + failure.Message
            );
            if (built is not null)
            {
                GameObject.Destroy(built);
                built = null;
            }
        }
        onLoaded?.Invoke(built);
    }

    static async Task<GameObject?> Create(
        DIYMapUserDefined.Rule rule,
        bool isRuntimeMode,
        DIYMapUserDefined? document
    )
    {
        if (DIYMapDataManager.Shared.GetData(rule.itemGuid) is not { } data)
        {
            return null;
        }
        DIYMapItemComponentJson record =
            MapItemKinds.NewRecord(data.GetJsonType())
            ?? throw new InvalidDataException("its kind names no record this game knows");
        if (!string.IsNullOrEmpty(rule.itemJson))
        {
            RecordJson.FromJsonOverwrite(rule.itemJson, record);
            record.ReadFormerMembers(rule.itemJson);
        }
        GameObject? item = await Instantiate(data, record);
        if (item is null)
        {
            return null;
        }
        DIYMapItemComponent component = MapItemKinds.AddComponent(data.GetJsonType(), item)!;
        component.ruleGuid = rule.ruleGuid ?? string.Empty;
        component.mapItemExtraInfo = document?.extraInfos.Find(e => e.itemGuid == rule.itemGuid);
        MapItemHost.Current?.RegisterItem(component);
        try
        {
            component.OnCreated(record, data, isRuntimeMode);
        }
        catch
        {
            GameObject.Destroy(item);
            throw;
        }
        if (component.IsRefused)
        {
            MapItemHost.Current?.UnregisterItem(component);
            return null;
        }
        if (!isRuntimeMode && component is not DIYMapTerrainItemComponent)
        {
            AddPickBoxes(item, component);
        }
        if (component.IsLoadAsync())
        {
            await component.AsyncLoadAsync();
        }
        return item;
    }

    static async Task<GameObject?> Instantiate(DIYMapBaseData data, DIYMapItemComponentJson record)
    {
        if (data is DIYMapSkyBoxData sky)
        {
            // A sky box has no model: its object holds the sky material its kind names.
            return await DIYMapSkyBoxReference.InstantiateAsync(AssetSys.Scheduler, sky);
        }
        if (AssetSys.Scheduler is not { } scheduler || !scheduler.Contains(data.ABLoadUri))
        {
            // Functional items carry no model: an empty object stands for them.
            return data is DIYMapComponentHolderData or DIYMapTerrainData
                ? new GameObject(data.itemGUID)
                : null;
        }
        // A map places many copies of a few kinds: each kind's model is read once, and each copy
        // is made where its record puts it.
        GameObject? model = await SharedModels.InstantiateAsync(
            scheduler,
            data.ABLoadUri,
            DIYMapItemComponent.PositionOf(record),
            DIYMapItemComponent.RotationOf(record),
            DIYMapItemComponent.ScaleOf(record)
        );
        if (model is not null)
        {
            model.Name = data.itemGUID;
        }
        return model;
    }

    /// <summary>A box collider over each renderer of the item's model, telling picking rays which item it is.</summary>
    static void AddPickBoxes(GameObject item, DIYMapItemComponent component)
    {
        var renderers = new List<MeshRenderer>();
        item.GetComponentsInChildren(renderers);
        foreach (MeshRenderer renderer in renderers)
        {
            // A coarser form covers the finest one's place, and the editor shows only the finest.
            if (
                renderer.GameObject.Name == DIYMapDumpUtil.DumpName
                || renderer.Mesh is null
                || renderer.LodGroup?.LevelOf(renderer) > 0
            )
            {
                continue;
            }
            Bounds bounds = renderer.WorldBounds;
            var box = new GameObject(PickBoxName);
            box.Transform.Position = bounds.Center;
            box.AddComponent<BoxCollider>().Size = bounds.Size;
            box.AddComponent<DIYMapComponentViewData>().itemComponent = component;
            box.Transform.SetParent(renderer.Transform, keepWorld: true);
        }
    }

    /// <summary>A new rule for an item of kind <paramref name="itemGuid"/> at the pose, with a new rule GUID.</summary>
    public static DIYMapUserDefined.Rule CreateRule(
        string itemGuid,
        Vector3 position,
        Vector3 eulerAngles,
        Vector3 localScale
    )
    {
        DIYMapBaseData data =
            DIYMapDataManager.Shared.GetData(itemGuid)
            ?? throw new ArgumentException(
                "No item kind " + itemGuid + " is installed.",
                nameof(itemGuid)
            );
        DIYMapItemComponentJson record =
            MapItemKinds.NewRecord(data.GetJsonType())
            ?? throw new ArgumentException(
                "The kind " + itemGuid + " names no known record.",
                nameof(itemGuid)
            );
        record.position = new(position.X, position.Y, position.Z);
        record.eulerAngles = new(eulerAngles.X, eulerAngles.Y, eulerAngles.Z);
        record.localScale = new(localScale.X, localScale.Y, localScale.Z);
        return new DIYMapUserDefined.Rule
        {
            ruleGuid = MapGuids.New(),
            itemGuid = itemGuid,
            itemJson = RecordJson.ToJson(record),
        };
    }

    /// <summary>Where the view ray meets the scene; else where it meets the ground plane, or 15 m ahead when it points up.</summary>
    public static Vector3 CalcPlacePosition(Vector3 cameraPos, Vector3 cameraDir)
    {
        if (Physics.Raycast(cameraPos, cameraDir, out RaycastHit hit, PlaceRayMetres))
        {
            return hit.Point;
        }
        return PlaneOrAhead(cameraPos, cameraDir);
    }

    /// <summary>The ground-plane point of a ray that hits nothing.</summary>
    public static Vector3 PlaneOrAhead(Vector3 cameraPos, Vector3 cameraDir)
    {
        Vector3 d =
            cameraDir.Length() > DirectionEpsilon ? Vector3.Normalize(cameraDir) : Vector3.Zero;
        var down = -Vector3.UnitY;
        if (Vector3.Dot(d, down) > 0f)
        {
            float cos = Math.Clamp(Vector3.Dot(d, down), -1f, 1f);
            return cameraPos + d * (cameraPos.Y / cos);
        }
        return cameraPos + d * PlaceAheadMetres;
    }

    /// <summary>Seconds the last bake of a user map's nav mesh took.</summary>
    public static double LastBakeSeconds { get; private set; }

    /// <summary>Whether the last bake found the map's mesh stored from the same ground and read it.</summary>
    public static bool LastReadFromStore { get; private set; }

    /// <summary>
    /// Bakes the open map's nav mesh, with the sizes of its navigation item when it has one,
    /// and puts it in use; a bake over 10 s is told.
    /// </summary>
    public static NavMesh BuildNavigation() => BuildNavigation(null);

    /// <summary>
    /// As <see cref="BuildNavigation()"/>; for a stored map (<paramref name="mapGuid"/>) the mesh
    /// baked when it was first played is read instead, when the map's ground and items are still
    /// those it was baked from, and a fresh bake is kept for the next time.
    /// </summary>
    public static NavMesh BuildNavigation(string? mapGuid)
    {
        var clock = Stopwatch.StartNew();
        var configs = new List<DIYMapNavConfigItemComponent>();
        SceneManager.FindObjectsOfType(configs);
        DIYMapNavConfigItemComponentJson? config =
            configs.Count > 0 ? configs[0].GetConfig() : null;
        string? store = UserDIYMapDataManager.Shared.NavMeshPathOf(mapGuid);
        NavMesh mesh = config is null
            ? SceneAssetLoader.BakeNavMesh(512f, 2f, store)
            : SceneAssetLoader.BakeNavMesh(
                config.tileSize * config.voxelSize,
                config.voxelSize,
                store
            );
        double seconds = clock.Elapsed.TotalSeconds;
        LastBakeSeconds = seconds;
        LastReadFromStore = mesh.ReadFromStore;
        if (seconds > LongBakeSeconds)
        {
            PlayerPrompt.Current?.Toast(LocalizationManager.Get("DIY_NavBuildTooLong"), 2000);
        }
        GameLog.Info(
            LogModule.DIY,
            string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "Build Navigation cost: {0}s",
                seconds
            )
        );
        return mesh;
    }

    /// <summary>
    /// The triangles wound so that their faces and normals point up: the nav mesh winds them the
    /// other way, which left the preview's faces turned to the ground.
    /// </summary>
    static int[] FacingUp(Vector3[] vertices, int[] indices)
    {
        var turned = (int[])indices.Clone();
        for (int t = 0; t + 2 < turned.Length; t += 3)
        {
            Vector3 a = vertices[turned[t]];
            Vector3 normal = Vector3.Cross(
                vertices[turned[t + 1]] - a,
                vertices[turned[t + 2]] - a
            );
            if (normal.Y < 0f)
            {
                (turned[t + 1], turned[t + 2]) = (turned[t + 2], turned[t + 1]);
            }
        }
        return turned;
    }

    /// <summary>Bakes the nav mesh and shows it as a blue see-through surface.</summary>
    public static GameObject BuildVisualizeMesh()
    {
        NavMesh nav = BuildNavigation();
        NavTriangulation triangles = nav.CalculateTriangulation();
        var mesh = new Mesh("nav-preview")
        {
            Vertices = [.. triangles.Vertices.Select(v => v + 0.1f * Vector3.UnitY)],
        };
        mesh.SetTriangles(FacingUp(triangles.Vertices, triangles.Indices));
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var shown = new GameObject("MeshGo");
        var renderer = shown.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        Material material = Material.CreateLit(NavMeshColour, name: "transparent");
        // Seen from above whatever way round a triangle is wound.
        material.Cull = CullMode.Off;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        return shown;
    }
}
