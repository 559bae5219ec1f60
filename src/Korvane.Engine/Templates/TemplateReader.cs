/*
 * Builds a game object tree from a template's root JSON object in two passes. The first walks the
 * nodes recursively, creating objects and components under the store without waking them, while
 * noting each node by its id and setting aside each component's fields. The second gives the codec
 * the method that resolves references and has it set the noted fields. The id map and the pending
 * list are not cleared between reads, so one reader serves one tree.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Templates;

/// <summary>
/// Builds a prototype tree from template JSON: nodes and components first, without hooks, then
/// the saved fields, so references may point anywhere in the tree. A failure leaves nothing behind.
/// </summary>
internal sealed class TemplateReader(
    string name,
    TemplateTypeTable types,
    ITemplateAssets? assets,
    GameObject store
)
{
    private readonly Dictionary<int, GameObject> _nodes = new();
    private readonly List<(JsonObject Fields, Component Target, string Where)> _pendingFields =
        new();
    private readonly TemplateValueCodec _codec = new(types);

    public GameObject Read(JsonObject rootJson)
    {
        GameObject? root = null;
        try
        {
            // The callback hands over the root as soon as it exists. The return value comes only
            // after the whole tree is read, too late for the catch block when a child or component
            // fails.
            root = ReadNode(rootJson, store.Transform, name, node => root = node);
            // Fields go in once every node and component exists, so references may point anywhere in the tree.
            _codec.ReferenceReader = Resolve;
            foreach (var (fields, target, where) in _pendingFields)
            {
                _codec.ReadFields(fields, target, where);
            }
            return root;
        }
        catch
        {
            // Leave no half-read prototype behind.
            EngineObject.DestroyImmediate(root);
            throw;
        }
    }

    private GameObject ReadNode(
        JsonObject json,
        Transform parent,
        string path,
        Action<GameObject>? created = null
    )
    {
        var nodeName = json["name"]?.GetValue<string>() ?? "GameObject";
        // Only the root is read with a callback, so its place is the template's name and deeper
        // nodes add theirs: a child "Hinge" in template "door" is reported as "door/Hinge".
        var where = created is not null ? name : path + "/" + nodeName;
        var node = new GameObject(nodeName, parent.GameObject.Scene);
        node.Transform.SetParent(parent, keepWorld: false);
        created?.Invoke(node);
        if (json["id"] is { } idNode)
        {
            var id = idNode.GetValue<int>();
            // An id is optional, but a node without one cannot be the target of a reference.
            // Duplicates are refused because a reference would then be ambiguous.
            if (!_nodes.TryAdd(id, node))
            {
                throw new TemplateFormatException($"{where}: the node id {id} is used twice.");
            }
        }
        node.Layer = ReadLayer(json, where);
        node.Tag = json["tag"]?.GetValue<string>() ?? GameObject.Untagged;
        node.SetActive(json["active"]?.GetValue<bool>() ?? true);
        var t = node.Transform;
        t.LocalPosition = Vector3Member(json, "position", Vector3.Zero, where);
        t.LocalRotation = Rotations.FromEuler(Vector3Member(json, "rotation", Vector3.Zero, where));
        t.LocalScale = Vector3Member(json, "scale", Vector3.One, where);

        if (json["components"] is JsonArray components)
        {
            for (var i = 0; i < components.Count; i++)
            {
                // An entry that is no object arrives as null and is refused there. Counting from 1
                // also matches reference indexes, where 0 is the transform.
                ReadComponent(components[i] as JsonObject, node, $"{where} component {i + 1}");
            }
        }
        if (json["children"] is JsonArray children)
        {
            foreach (var child in children)
            {
                if (child is not JsonObject childJson)
                {
                    throw new TemplateFormatException($"{where}: a child is not an object.");
                }
                ReadNode(childJson, t, where);
            }
        }
        return node;
    }

    private void ReadComponent(JsonObject? json, GameObject node, string where)
    {
        if (json is null)
        {
            throw new TemplateFormatException($"{where}: expected an object.");
        }
        var typeName =
            json["type"]?.GetValue<string>()
            ?? throw new TemplateFormatException($"{where}: \"type\" is missing.");
        var type = types.Resolve(typeName, typeof(Component), where);
        if (type == typeof(Transform))
        {
            throw new TemplateFormatException($"{where}: every node has its transform already.");
        }
        // A non-public parameterless constructor is accepted here.
        var component =
            Activator.CreateInstance(type, nonPublic: true) as Component
            ?? throw new TemplateFormatException($"{where}: {typeName} cannot be created.");
        if (component is Behaviour behaviour)
        {
            behaviour.Enabled = json["enabled"]?.GetValue<bool>() ?? true;
            behaviour.ExecutionOrder = json["order"]?.GetValue<int>() ?? 0;
        }
        node.AddComponent(component, wake: false);
        // The fields wait because they may refer to nodes or components that have not been read
        // yet.
        if (json["fields"] is JsonObject fields)
        {
            _pendingFields.Add((fields, component, where + " (" + typeName + ")"));
        }
    }

    /// <summary>
    /// Called by the codec for each engine object field that is not null. "asset" is looked at
    /// first; otherwise {"node":7} gives the object itself, or its transform if the field asks for
    /// one, and {"node":7,"component":2} gives the entry at index 2.
    /// </summary>
    private EngineObject? Resolve(JsonObject reference, Type type, string where)
    {
        if (reference["asset"] is { } assetName)
        {
            var asset = assets?.Find(assetName.GetValue<string>(), type);
            return asset
                ?? throw new TemplateFormatException(
                    $"{where}: no {type.Name} asset called '{assetName.GetValue<string>()}'."
                );
        }
        var id =
            reference["node"]?.GetValue<int>()
            ?? throw new TemplateFormatException(
                $"{where}: a reference needs \"node\" or \"asset\"."
            );
        if (!_nodes.TryGetValue(id, out var node))
        {
            throw new TemplateFormatException($"{where}: no node has the id {id}.");
        }
        EngineObject target = node;
        if (reference["component"] is { } indexNode)
        {
            var index = indexNode.GetValue<int>();
            // The unsigned cast covers both bounds in one test: -1 becomes 4294967295, which is
            // beyond the count.
            if ((uint)index >= (uint)node.Components.Count)
            {
                throw new TemplateFormatException($"{where}: node {id} has no component {index}.");
            }
            target = node.Components[index];
        }
        else if (type == typeof(Transform))
        {
            target = node.Transform;
        }
        // Checked here so that a reference of the wrong kind is reported with its place instead of
        // failing when the field is set.
        if (!type.IsInstanceOfType(target))
        {
            throw new TemplateFormatException($"{where}: node {id} holds no {type.Name} there.");
        }
        return target;
    }

    private static int ReadLayer(JsonObject json, string where)
    {
        var layer = json["layer"]?.GetValue<int>() ?? Layers.Default;
        if ((uint)layer > 31u)
        {
            throw new TemplateFormatException($"{where}: layer {layer} is outside 0..31.");
        }
        return layer;
    }

    /// <summary>
    /// The fallback stands in only for a missing or null member. Within a given object a missing
    /// axis reads as 0, so a scale of {"x":2} gives (2, 0, 0).
    /// </summary>
    private Vector3 Vector3Member(JsonObject json, string member, Vector3 fallback, string where) =>
        json[member] is { } node
        && _codec.Read(node, typeof(Vector3), where + "." + member) is Vector3 value
            ? value
            : fallback;
}
