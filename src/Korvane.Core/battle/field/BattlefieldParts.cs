/*
 * Turns the JSON fields that map scenes store for battle objects into live components.
 * BattleFlow.Install calls Register, which gives SceneAssetLoader one builder per part name and
 * installs BattleScenes, through which the loader can reach ForgetSceneAssets when scenes go. A
 * builder adds its component to the object first, then copies the fields over it, mostly through
 * the Bool, Int and Enum helpers, which answer a missing or mistyped value with a fallback instead
 * of throwing.
 */
using System.Text.Json.Nodes;
using Korvane.Battle.Buildings;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Maps;

namespace Korvane.Battle.Field;

/// <summary>The battlefield objects map scenes carry as parts, built onto their objects as a scene loads.</summary>
public static class BattlefieldParts
{
    public static void Register()
    {
        SceneAssetLoader.Battle = new BattleScenes();
        // The key is the class name itself, so renaming a registered class changes which stored
        // part name it answers to.
        SceneAssetLoader.RegisterPart(nameof(Building), BuildBuilding);
        Ocean.MapOcean.Register();
        SceneAssetLoader.RegisterPart(nameof(TerrainManager), BuildTerrainManager);
        SceneAssetLoader.RegisterPart(nameof(PointFunctions), BuildPointFunctions);
        SceneAssetLoader.RegisterPart(nameof(PlatformSpecificComponent), BuildPlatformSpecific);
        SceneAssetLoader.RegisterPart(
            nameof(Data.Points.MapBoundaryComponent),
            (node, _) => node.AddComponent<Data.Points.MapBoundaryComponent>()
        );
        SceneAssetLoader.RegisterPart(
            nameof(Data.Points.WayPointAttributeComponent),
            BuildWayPointAttribute
        );
    }

    /// <summary>The spaces a patrol point serves (on the ground, on the water, in the air); names it does not know are skipped.</summary>
    internal static void BuildWayPointAttribute(GameObject node, JsonObject fields)
    {
        var attribute = node.AddComponent<Data.Points.WayPointAttributeComponent>();
        // A missing field, or one that is not an array, counts as an empty list and adds no space.
        foreach (JsonNode? space in fields["spaceType"] as JsonArray ?? [])
        {
            if (
                space is JsonValue value
                && value.TryGetValue(out string? name)
                && System.Enum.TryParse(name, out Data.Points.ESpaceType type)
            )
            {
                attribute.spaceType.Add(type);
            }
        }
    }

    /// <summary>What the battle keeps of the scenes that go: capture zones and pooled collapse models.</summary>
    internal static void ForgetSceneAssets()
    {
        // The validity check comes first because Instance may be null; a manager that is not
        // running has nothing to clear.
        if (Capture.CaptureZoneManager.IsValid)
        {
            Capture.CaptureZoneManager.Instance!.Clear();
        }
        if (BuildingCollapseManager.IsValid)
        {
            BuildingCollapseManager.Instance!.Clear();
        }
        // The trailers' coupling points name the bodies of the battle's vehicles.
        Vehicle.Trailers.TrailerComponentManager.Instance.Clear();
    }

    /// <summary>A supply, repair or water point; its object carries the trigger it serves in.</summary>
    internal static void BuildPointFunctions(GameObject node, JsonObject fields)
    {
        var point = node.AddComponent<PointFunctions>();
        point.PointFunction = Enum<PointFunctions.Function>(
            fields["PointFunction"],
            point.PointFunction
        );
        // The object's name stands in only for an absent or null field: an empty string is kept,
        // and a value that is not a string throws.
        point.PointName = fields["PointName"]?.GetValue<string>() ?? node.Name;
        point.CircleRender = node.GetComponentInChildren<MeshRenderer>();
    }

    /// <summary>
    /// A flag the scene leaves out reads as false, so PlatformSpecificComponent.Start hides the
    /// object on that platform.
    /// </summary>
    internal static void BuildPlatformSpecific(GameObject node, JsonObject fields)
    {
        var component = node.AddComponent<PlatformSpecificComponent>();
        component.isAndroid = Bool(fields["isAndroid"]);
        component.isIPhone = Bool(fields["isIPhone"]);
        component.isStandalone = Bool(fields["isStandalone"]);
    }

    static bool Bool(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue(out bool flag) && flag;

    static void BuildTerrainManager(GameObject node, JsonObject fields)
    {
        var manager = node.AddComponent<TerrainManager>();
        // Read without Bool, so that a missing field keeps the component's own default rather than
        // becoming false.
        if (fields["allowDeform"] is JsonValue allow && allow.TryGetValue(out bool allowed))
        {
            manager.allowDeform = allowed;
        }
        manager.brushPass = Enum<TerrainPaintPass>(fields["brushPass"], manager.brushPass);
    }

    internal static void BuildBuilding(GameObject node, JsonObject fields)
    {
        var building = node.AddComponent<Building>();
        building.SerializedID = Int(fields["SerializedID"], 0);
        building.DestroyType = Enum<BuildingDestroyType>(
            fields["DestroyType"],
            building.DestroyType
        );
        building.DestroyEffectType = Enum<BuildingDestroyEffectType>(
            fields["DestroyEffectType"],
            building.DestroyEffectType
        );
        building.Health = Int(fields["Health"], building.Health);
        // An absent or empty GUID leaves collapseData as the component set it.
        if (fields["collapseGUID"]?.GetValue<string>() is { Length: > 0 } guid)
        {
            building.collapseData = new BuildingCollapseData { itemGUID = guid };
        }
    }

    /// <summary>
    /// Only a whole number within int range is taken: 2.5, 3000000000 and the string "5" all give
    /// the fallback.
    /// </summary>
    static int Int(JsonNode? node, int fallback) =>
        node is JsonValue value && value.TryGetValue(out int number) ? number : fallback;

    /// <summary>A stored enumeration value; one the enumeration lacks keeps the default.</summary>
    static T Enum<T>(JsonNode? node, T fallback)
        where T : struct, System.Enum
    {
        // An unreadable value becomes -1, which IsDefined rejects unless T declares it. T must be
        // backed by int, since both IsDefined and the cast from a boxed int throw for another
        // underlying type.
        int number = Int(node, -1);
        return System.Enum.IsDefined(typeof(T), number) ? (T)(object)number : fallback;
    }
}
