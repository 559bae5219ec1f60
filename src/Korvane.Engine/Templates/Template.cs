using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Engine.Files;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Templates;

/// <summary>
/// An object template: a tree of scene objects with their components and saved fields, kept as
/// readable JSON. Instantiating deep-copies the tree, redirects references among its own nodes
/// and components to the copy, fills saved fields and only then runs the creation hooks.
/// </summary>
/// <remarks>
/// Text form: <c>{"format":1,"root":{node}}</c>, where a node is
/// <c>{"id":n,"name":…,"layer":…,"tag":…,"active":…,"position":{x,y,z},"rotation":{x,y,z},
/// "scale":{x,y,z},"components":[{"type":…,"enabled":…,"fields":{…}}],"children":[…]}</c>.
/// Rotation is Euler degrees. Component and record type names resolve only through the
/// <see cref="TemplateTypeTable"/>.
/// </remarks>
public sealed class Template : EngineObject
{
    /// <summary>The text format this code writes and reads.</summary>
    public const int FormatVersion = 1;

    private static readonly JsonSerializerOptions s_pretty = new() { WriteIndented = true };
    private static readonly JsonDocumentOptions s_lenient = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly GameObject _prototype;

    private Template(string name, GameObject prototype)
    {
        Name = name;
        _prototype = prototype;
    }

    /// <summary>The template's own tree. Never active; read it, do not change it.</summary>
    public GameObject Prototype => _prototype;

    /// <summary>Reads a template from its text. Bad input throws <see cref="TemplateFormatException"/> naming the place.</summary>
    public static Template Parse(
        string json,
        string name,
        TemplateTypeTable types,
        ITemplateAssets? assets = null
    )
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(types);
        JsonNode? document;
        try
        {
            document = JsonNode.Parse(json, documentOptions: s_lenient);
        }
        catch (JsonException exception)
        {
            throw new TemplateFormatException(
                $"Template '{name}' is not valid JSON: {exception.Message}",
                exception
            );
        }
        if (document is not JsonObject top || top["root"] is not JsonObject rootJson)
        {
            throw new TemplateFormatException($"Template '{name}' has no \"root\" object.");
        }
        var format = top["format"]?.GetValue<int>() ?? FormatVersion;
        if (format > FormatVersion)
        {
            throw new TemplateFormatException(
                $"Template '{name}' has format {format}; this build reads up to {FormatVersion}."
            );
        }
        var reader = new TemplateReader(name, types, assets, Store());
        try
        {
            return new Template(name, reader.Read(rootJson));
        }
        catch (Exception exception) when (exception is InvalidOperationException or FormatException)
        {
            throw new TemplateFormatException($"Template '{name}': {exception.Message}", exception);
        }
    }

    /// <summary>Reads a template file; the template takes the file's name without extension.</summary>
    public static Template Load(
        string path,
        TemplateTypeTable types,
        ITemplateAssets? assets = null
    )
    {
        var text = File.ReadAllText(path, Encoding.UTF8);
        return Parse(text, Path.GetFileNameWithoutExtension(path), types, assets);
    }

    /// <summary>Captures a live object tree as a template (a deep copy; later changes to the live tree do not reach it).</summary>
    public static Template FromObject(GameObject root, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var store = Store();
        var prototype = Instantiator.Clone(root, store.Scene, store.Transform, keepWorld: false);
        return new Template(name ?? root.Name, prototype);
    }

    /// <summary>The template as indented JSON text.</summary>
    public string ToJson(TemplateTypeTable types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var writer = new TemplateWriter(types);
        var top = new JsonObject
        {
            ["format"] = FormatVersion,
            ["root"] = writer.Write(_prototype),
        };
        return top.ToJsonString(s_pretty);
    }

    /// <summary>Writes the template to <paramref name="path"/> in one atomic replace.</summary>
    public void Save(string path, TemplateTypeTable types) => AtomicFile.Save(path, ToJson(types));

    /// <summary>A new copy as a root of the active scene, at the template's own pose.</summary>
    public GameObject Instantiate() => Instantiate(null);

    /// <summary>A new copy under <paramref name="parent"/> (or as a root), keeping the template root's local pose.</summary>
    public GameObject Instantiate(Transform? parent)
    {
        ThrowIfGone();
        var scene = parent?.GameObject.Scene ?? SceneManager.ActiveScene;
        return Instantiator.Clone(_prototype, scene, parent, keepWorld: false);
    }

    /// <summary>A new copy placed at a world position and rotation.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiate(parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    protected override void OnDestroyRequested()
    {
        DestroyImmediate(_prototype);
        MarkDestroyed();
    }

    private void ThrowIfGone()
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Template '{Name}' has been destroyed.");
        }
    }

    /// <summary>The inactive holder that keeps prototypes out of every scene's frame.</summary>
    private static GameObject Store() => EngineContext.Current.Scenes.TemplateStore;

    private sealed class TemplateWriter(TemplateTypeTable types)
    {
        private readonly Dictionary<GameObject, int> _ids = new();
        private readonly TemplateValueCodec _codec = new(types);

        public JsonObject Write(GameObject root)
        {
            Number(root);
            _codec.ReferenceWriter = Reference;
            return WriteNode(root);
        }

        private void Number(GameObject node)
        {
            _ids[node] = _ids.Count;
            for (var i = 0; i < node.Transform.ChildCount; i++)
            {
                Number(node.Transform.GetChild(i).GameObject);
            }
        }

        private JsonObject? Reference(EngineObject target)
        {
            switch (target)
            {
                case GameObject node when _ids.TryGetValue(node, out var id):
                    return new JsonObject { ["node"] = id };
                case Component component when _ids.TryGetValue(component.GameObject, out var owner):
                    var index = 0;
                    var components = component.GameObject.Components;
                    while (components[index] != component)
                    {
                        index++;
                    }
                    return new JsonObject { ["node"] = owner, ["component"] = index };
                case GameObject or Component:
                    throw new TemplateFormatException(
                        $"A field refers to the scene object '{target.Name}' outside the template; the text form cannot hold it."
                    );
                default:
                    return null;
            }
        }

        private JsonObject WriteNode(GameObject node)
        {
            var t = node.Transform;
            var json = new JsonObject { ["id"] = _ids[node], ["name"] = node.Name };
            if (node.Layer != Layers.Default)
            {
                json["layer"] = node.Layer;
            }
            if (node.Tag != GameObject.Untagged)
            {
                json["tag"] = node.Tag;
            }
            if (!node.ActiveSelf)
            {
                json["active"] = false;
            }
            json["position"] = _codec.Write(t.LocalPosition, typeof(Vector3));
            json["rotation"] = _codec.Write(t.LocalEulerAngles, typeof(Vector3));
            json["scale"] = _codec.Write(t.LocalScale, typeof(Vector3));
            var components = new JsonArray();
            for (var i = 1; i < node.Components.Count; i++)
            {
                var component = node.Components[i];
                var entry = new JsonObject { ["type"] = types.NameOf(component.GetType()) };
                if (component is Behaviour { Enabled: false })
                {
                    entry["enabled"] = false;
                }
                entry["fields"] = _codec.WriteFields(component);
                components.Add(entry);
            }
            json["components"] = components;
            var children = new JsonArray();
            for (var i = 0; i < t.ChildCount; i++)
            {
                children.Add(WriteNode(t.GetChild(i).GameObject));
            }
            json["children"] = children;
            return json;
        }
    }

    private sealed class TemplateReader(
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
                DestroyImmediate(root);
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
            var where = created is not null ? name : path + "/" + nodeName;
            var node = new GameObject(nodeName, parent.GameObject.Scene);
            node.Transform.SetParent(parent, keepWorld: false);
            created?.Invoke(node);
            if (json["id"] is { } idNode)
            {
                var id = idNode.GetValue<int>();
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
            t.LocalRotation = Rotations.FromEuler(
                Vector3Member(json, "rotation", Vector3.Zero, where)
            );
            t.LocalScale = Vector3Member(json, "scale", Vector3.One, where);

            if (json["components"] is JsonArray components)
            {
                for (var i = 0; i < components.Count; i++)
                {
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
                throw new TemplateFormatException(
                    $"{where}: every node has its transform already."
                );
            }
            var component =
                Activator.CreateInstance(type, nonPublic: true) as Component
                ?? throw new TemplateFormatException($"{where}: {typeName} cannot be created.");
            if (component is Behaviour behaviour)
            {
                behaviour.Enabled = json["enabled"]?.GetValue<bool>() ?? true;
            }
            node.AddComponent(component, wake: false);
            if (json["fields"] is JsonObject fields)
            {
                _pendingFields.Add((fields, component, where + " (" + typeName + ")"));
            }
        }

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
                if ((uint)index >= (uint)node.Components.Count)
                {
                    throw new TemplateFormatException(
                        $"{where}: node {id} has no component {index}."
                    );
                }
                target = node.Components[index];
            }
            else if (type == typeof(Transform))
            {
                target = node.Transform;
            }
            if (!type.IsInstanceOfType(target))
            {
                throw new TemplateFormatException(
                    $"{where}: node {id} holds no {type.Name} there."
                );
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

        private Vector3 Vector3Member(
            JsonObject json,
            string member,
            Vector3 fallback,
            string where
        ) =>
            json[member] is { } node
                ? (Vector3)_codec.Read(node, typeof(Vector3), where + "." + member)!
                : fallback;
    }
}
