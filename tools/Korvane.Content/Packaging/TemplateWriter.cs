/*
 * Turns a ModelNode tree into JSON in two passes. The first pass numbers each node and files it
 * under its slash-joined path; the second writes the nodes and swaps path references for those
 * numbers, so a reference may point ahead to a node not yet written. Both passes must build paths
 * by the same rule, because the second looks ids up by path. The table and the counter belong to
 * one writer, made afresh per call, so ids start from 0 in each document.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Content.Gltf;
using Korvane.Engine.Maths;

namespace Korvane.Content.Packaging;

/// <summary>
/// Writes a model tree in the engine's template text form: nodes with an id, layer, tag, pose
/// and components whose saved fields sit under "fields". While a model is built its references
/// name nodes by path, which is easy to author; here they become the node ids and component
/// indexes the template reader resolves, and mesh names become asset references.
/// </summary>
public sealed class TemplateWriter
{
    public const int FormatVersion = 1;

    /// <summary>
    /// Keyed by path with case significant, and complete before the first Node call. Siblings need
    /// distinct names, since a second node at the same path takes over the entry.
    /// </summary>
    private readonly Dictionary<string, (int Id, ModelNode Node)> _byPath = new(
        StringComparer.Ordinal
    );
    private int _nextId;

    /// <summary>
    /// The root's own path is empty, so its children go by bare name ("turret", then "turret/gun")
    /// and a reference to "" means the root.
    /// </summary>
    public static JsonObject Write(ModelNode root)
    {
        var writer = new TemplateWriter();
        writer.Index(root, "");
        return new JsonObject { ["format"] = FormatVersion, ["root"] = writer.Node(root, "") };
    }

    /// <summary>A scene: the same node form, with several top-level nodes.</summary>
    public static JsonObject WriteScene(IEnumerable<ModelNode> roots)
    {
        var writer = new TemplateWriter();
        // The roots are walked twice, so a lazy sequence is pinned down first; both passes then
        // see the same node objects.
        var list = roots.ToList();
        // Every root is indexed before any is written, which lets one root refer to nodes under
        // another. Paths here begin with the root's name, unlike those of Write.
        foreach (var root in list)
        {
            writer.Index(root, root.Name);
        }
        var nodes = new JsonArray();
        foreach (var root in list)
        {
            nodes.Add(writer.Node(root, root.Name));
        }
        return new JsonObject { ["format"] = FormatVersion, ["roots"] = nodes };
    }

    private void Index(ModelNode node, string path)
    {
        // Ids run parent first, depth first: root 0, its first child 1, that child's child 2, the
        // root's second child 3.
        _byPath[path] = (_nextId++, node);
        foreach (var child in node.Children)
        {
            Index(child, path.Length == 0 ? child.Name : path + "/" + child.Name);
        }
    }

    private JsonObject Node(ModelNode node, string path)
    {
        var json = new JsonObject
        {
            ["id"] = _byPath[path].Id,
            ["name"] = node.Name,
            ["layer"] = node.Layer,
            ["tag"] = node.Tag,
            ["active"] = node.Active,
            ["position"] = Vector(node.Position),
            ["rotation"] = Vector(node.Rotation.ToEuler()),
        };
        if (node.Components.Count > 0)
        {
            var components = new JsonArray();
            foreach (var component in node.Components)
            {
                var fields = new JsonObject();
                foreach (var (key, value) in component)
                {
                    // The type is written beside "fields", not in it, and null values are left out
                    // altogether.
                    if (key != "type" && value is not null)
                    {
                        // Cloned because a JsonNode can have only one parent and this one still
                        // belongs to the component.
                        fields[key] = Resolve(value.DeepClone(), key);
                    }
                }
                components.Add(
                    new JsonObject
                    {
                        ["type"] = component["type"]!.DeepClone(),
                        ["fields"] = fields,
                    }
                );
            }
            json["components"] = components;
        }
        if (node.Children.Count > 0)
        {
            var children = new JsonArray();
            foreach (var child in node.Children)
            {
                children.Add(Node(child, path.Length == 0 ? child.Name : path + "/" + child.Name));
            }
            json["children"] = children;
        }
        return json;
    }

    /// <summary>Turns path references into id references and mesh names into asset references.</summary>
    private JsonNode Resolve(JsonNode value, string key)
    {
        // The order of cases matters: a reference is also a JsonObject, so it must be matched
        // before the plain object case, which would copy its path as text.
        switch (value)
        {
            case JsonValue text when key == "mesh":
                return new JsonObject { ["asset"] = text.GetValue<string>() };
            // With "turret/gun" as node 2 and a "Weapon" first among its components, {"node":
            // "turret/gun", "component": "Weapon"} becomes {"node": 2, "component": 0}.
            case JsonObject reference
                when reference["node"] is JsonValue target
                    && target.TryGetValue<string>(out var path):
                if (!_byPath.TryGetValue(path, out var entry))
                {
                    throw new InvalidDataException(
                        $"a reference names the node '{path}', which the model does not have"
                    );
                }
                var resolved = new JsonObject { ["node"] = entry.Id };
                if (reference["component"]?.GetValue<string>() is { } type)
                {
                    // The first component of that type wins. The index holds for the output
                    // because Node writes components in this same order.
                    var index = entry.Node.Components.FindIndex(c => (string?)c["type"] == type);
                    if (index < 0)
                    {
                        throw new InvalidDataException(
                            $"a reference wants a {type} on '{path}', which has none"
                        );
                    }
                    resolved["component"] = index;
                }
                return resolved;
            case JsonObject obj:
                var copy = new JsonObject();
                foreach (var (k, v) in obj)
                {
                    copy[k] = v is null ? null : Resolve(v.DeepClone(), k);
                }
                return copy;
            case JsonArray array:
                var items = new JsonArray();
                foreach (var item in array)
                {
                    // Items inherit the array's key, so names listed under "mesh" become asset
                    // references too.
                    items.Add(item is null ? null : Resolve(item.DeepClone(), key));
                }
                return items;
            default:
                return value;
        }
    }

    public static JsonObject Vector(Vector3 v) =>
        new()
        {
            ["x"] = Round(v.X),
            ["y"] = Round(v.Y),
            ["z"] = Round(v.Z),
        };

    private static float Round(float value) => MathF.Round(value, 4);
}
