using System.Text.Json.Nodes;

namespace Korvane.DiyBuild;

/// <summary>Reading the nodes of a model template's JSON.</summary>
internal static class TemplateJson
{
    public static int Id(JsonObject node) =>
        node["id"] is JsonValue id && id.TryGetValue(out int value)
            ? value
            : throw new InvalidDataException($"the node \"{node["name"]}\" has no id");

    public static IEnumerable<JsonObject> Children(JsonObject node) =>
        node["children"] is JsonArray children ? children.OfType<JsonObject>() : [];

    /// <summary>Every node of the tree under <paramref name="root"/>, itself included, by its id.</summary>
    public static Dictionary<int, JsonObject> IndexById(JsonObject root)
    {
        var nodes = new Dictionary<int, JsonObject>();
        void Walk(JsonObject node)
        {
            nodes[Id(node)] = node;
            foreach (var child in Children(node))
            {
                Walk(child);
            }
        }
        Walk(root);
        return nodes;
    }

    /// <summary>The first node named <paramref name="name"/> in depth-first order, or null.</summary>
    public static JsonObject? Find(JsonObject node, string name)
    {
        if ((string?)node["name"] == name)
        {
            return node;
        }
        foreach (var child in Children(node))
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Whether <paramref name="value"/> is a reference to a node: {"node": n} or {"node": n, "component": k}.</summary>
    public static bool IsNodeRef(JsonObject value, out int node)
    {
        node = 0;
        return value.Count is 1 or 2
            && value["node"] is JsonValue id
            && id.TryGetValue(out node)
            && (value.Count == 1 || value.ContainsKey("component"));
    }

    public static JsonObject Vector(Diy.Document.SerializeVector3 v) =>
        new()
        {
            ["x"] = v.x,
            ["y"] = v.y,
            ["z"] = v.z,
        };
}
