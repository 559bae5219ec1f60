using System.Text.Json.Nodes;

namespace Korvane.Diy.References;

/// <summary>The reference components by the names model templates give them, and finding one on a template node.</summary>
public static class DIYReferenceTypes
{
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal)
    {
        DIYBaseReference.TypeName,
        DIYGunReference.TypeName,
        DIYTurretReference.TypeName,
        DIYHullReference.TypeName,
        DIYItemReference.TypeName,
        DIYTrailerReference.TypeName,
        DIYSelfExplosionReference.TypeName,
        DIYProBuilderReference.TypeName,
        DIYThirdPartyReference.TypeName,
    };

    public static bool IsReference(JsonNode? component) =>
        component is JsonObject c && (string?)c["type"] is { } type && Names.Contains(type);

    /// <summary>The reference component on a template node, if it has one.</summary>
    public static JsonObject? Of(JsonObject node) =>
        (node["components"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(IsReference);

    /// <summary>The ids of the nodes a reference's list field names, in order.</summary>
    public static List<int> NodeIds(JsonObject reference, string field)
    {
        var ids = new List<int>();
        if (reference["fields"]?[field] is JsonArray list)
        {
            foreach (var entry in list)
            {
                if (entry?["node"] is JsonValue id && id.TryGetValue(out int value))
                {
                    ids.Add(value);
                }
            }
        }
        return ids;
    }
}
