using System.Text.Json.Nodes;
using Korvane.Battle.Buildings;
using Korvane.Engine.Scenes;
using Korvane.Maps;

namespace Korvane.Battle.Field;

/// <summary>The battlefield objects map scenes carry as parts, built onto their objects as a scene loads.</summary>
public static class BattlefieldParts
{
    public static void Register()
    {
        SceneAssetLoader.RegisterPart(nameof(Building), BuildBuilding);
    }

    static void BuildBuilding(GameObject node, JsonObject fields)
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
        if (fields["collapseGUID"]?.GetValue<string>() is { Length: > 0 } guid)
        {
            building.collapseData = new BuildingCollapseData { itemGUID = guid };
        }
    }

    static int Int(JsonNode? node, int fallback) =>
        node is JsonValue value && value.TryGetValue(out int number) ? number : fallback;

    /// <summary>A stored enumeration value; one the enumeration lacks keeps the default.</summary>
    static T Enum<T>(JsonNode? node, T fallback)
        where T : struct, System.Enum
    {
        int number = Int(node, -1);
        return System.Enum.IsDefined(typeof(T), number) ? (T)(object)number : fallback;
    }
}
