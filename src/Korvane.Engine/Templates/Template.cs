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
/// "scale":{x,y,z},"components":[{"type":…,"enabled":…,"order":…,"fields":{…}}],"children":[…]}</c>.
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
        // A key given twice is a damaged template like any other, refused where it is read, not
        // later by whatever first looks into that object.
        AllowDuplicateProperties = false,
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
            // The reader counts lines from 0; people and editors count from 1.
            long line = (exception.LineNumber ?? 0) + 1;
            throw new TemplateFormatException(
                $"Template '{name}' is not valid JSON at line {line}: {exception.Message}",
                exception
            );
        }
        if (document is not JsonObject top || top["root"] is not JsonObject rootJson)
        {
            throw new TemplateFormatException($"Template '{name}' has no \"root\" object.");
        }
        int format = FormatVersion;
        if (top["format"] is { } stated)
        {
            if (stated is not JsonValue value || !value.TryGetValue(out format))
            {
                throw new TemplateFormatException(
                    $"Template '{name}' has a \"format\" that is no whole number: {stated.ToJsonString()}."
                );
            }
        }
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

    /// <summary>Copies the prototype root's children, together, as roots of <paramref name="scene"/>: the template is a scene.</summary>
    internal List<GameObject> InstantiateChildrenInto(Scene scene)
    {
        ThrowIfGone();
        var transform = _prototype.Transform;
        var children = new List<GameObject>(transform.ChildCount);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            children.Add(transform.GetChild(i).GameObject);
        }
        return Instantiator.CloneAll(children, scene);
    }

    /// <summary>
    /// Instantiates in the next frame, after this frame's end-of-frame destruction, so that objects
    /// being replaced are gone before their successors wake.
    /// </summary>
    public async Task<GameObject> InstantiateNextFrameAsync(
        Transform? parent = null,
        CancellationToken cancellation = default
    )
    {
        await MainThread.NextFrame(cancellation);
        if (parent is not null && !parent.IsAlive)
        {
            throw new InvalidOperationException(
                $"The parent for template '{Name}' was destroyed before it could be instantiated."
            );
        }
        return Instantiate(parent);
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
}
