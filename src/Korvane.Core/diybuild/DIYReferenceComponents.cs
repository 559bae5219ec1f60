using System.Text.Json.Nodes;
using Korvane.Diy.References;

namespace Korvane.DiyBuild;

/// <summary>
/// Keeping the component references of the parts' references true while a template's components
/// change: each reference first notes the type of the component it names, and once the
/// components are settled it is pointed at that type's component on its node again, or left out
/// when the node has none any more.
/// </summary>
internal static class DIYReferenceComponents
{
    /// <summary>Notes on every component reference of <paramref name="value"/> the type it names among the nodes of <paramref name="nodeById"/>.</summary>
    public static void NoteTypes(JsonNode? value, Func<int, JsonObject?> nodeById)
    {
        switch (value)
        {
            case JsonObject reference
                when TemplateJson.IsNodeRef(reference, out int node)
                    && reference["component"] is JsonValue index
                    && index.TryGetValue(out int k):
                var components = nodeById(node)?["components"] as JsonArray;
                // The node's transform is component 0.
                if (components is not null && k >= 1 && k <= components.Count)
                {
                    // The type takes the index's place until the components are settled; a node
                    // reference keeps its form, so it follows its node meanwhile.
                    reference["component"] = (string?)components[k - 1]?["type"];
                }
                break;
            case JsonObject obj:
                foreach (var (_, member) in obj.ToList())
                {
                    NoteTypes(member, nodeById);
                }
                break;
            case JsonArray array:
                foreach (var element in array)
                {
                    NoteTypes(element, nodeById);
                }
                break;
        }
    }

    /// <summary>
    /// Points every component reference of the parts' references at the component of the type it
    /// named, where its node now holds it (an override may have taken a plate or module away, and
    /// the components after it moved up); a reference whose component is gone is left out.
    /// </summary>
    public static void FollowTypes(JsonObject root)
    {
        var nodes = new Dictionary<int, JsonObject>();
        void Index(JsonObject node)
        {
            nodes[TemplateJson.Id(node)] = node;
            foreach (var child in TemplateJson.Children(node))
            {
                Index(child);
            }
        }
        Index(root);
        foreach (var node in nodes.Values)
        {
            foreach (
                var reference in (node["components"] as JsonArray ?? [])
                    .OfType<JsonObject>()
                    .Where(DIYReferenceTypes.IsReference)
            )
            {
                if (reference["fields"] is JsonObject fields)
                {
                    foreach (var (key, value) in fields.ToList())
                    {
                        if (Follow(value, nodes) is false)
                        {
                            fields.Remove(key);
                        }
                    }
                }
            }
        }
    }

    /// <summary>False when <paramref name="value"/>, a component reference, names a component that is gone.</summary>
    private static bool Follow(JsonNode? value, Dictionary<int, JsonObject> nodes)
    {
        switch (value)
        {
            case JsonObject reference
                when reference["component"] is JsonValue note && note.TryGetValue(out string? type):
                int node = (int)(reference["node"] ?? -1);
                var components = nodes.GetValueOrDefault(node)?["components"] as JsonArray ?? [];
                for (int i = 0; i < components.Count; i++)
                {
                    if ((string?)components[i]?["type"] == type)
                    {
                        reference["component"] = i + 1;
                        return true;
                    }
                }
                return false;
            case JsonObject obj:
                foreach (var (key, member) in obj.ToList())
                {
                    if (!Follow(member, nodes))
                    {
                        return false;
                    }
                }
                return true;
            case JsonArray array:
                for (int i = array.Count - 1; i >= 0; i--)
                {
                    if (!Follow(array[i], nodes))
                    {
                        array.RemoveAt(i);
                    }
                }
                return true;
            default:
                return true;
        }
    }
}
