using System.Text.Json.Nodes;
using Korvane.Assets.Models;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Assets.Models;

/// <summary>
/// The meshes a model template gives its renderers and mesh colliders. Meshes are assets of the
/// package's model files, named "file.glb#path/of/node", not objects of the template, so they
/// are taken out of the template's text and given to each copy by the path of its object.
/// </summary>
internal sealed class TemplateMeshes
{
    private const string MeshField = "mesh";

    private readonly List<(string Path, bool Collider, string Asset)> _bindings = [];

    public int Count => _bindings.Count;

    /// <summary>Collects the mesh names and removes them from <paramref name="template"/>.</summary>
    public static TemplateMeshes Take(JsonObject template)
    {
        var meshes = new TemplateMeshes();
        if (template["root"] is JsonObject root)
        {
            meshes.Walk(root, "");
        }
        return meshes;
    }

    /// <summary>The model files the meshes come from, each once.</summary>
    public List<string> Files()
    {
        var files = new List<string>();
        foreach (var (_, _, asset) in _bindings)
        {
            var mark = asset.IndexOf('#', StringComparison.Ordinal);
            var file = mark > 0 ? asset[..mark] : asset;
            if (!files.Contains(file))
            {
                files.Add(file);
            }
        }
        return files;
    }

    private void Walk(JsonObject node, string path)
    {
        if (node["components"] is JsonArray components)
        {
            foreach (var component in components)
            {
                var type =
                    (component as JsonObject)?["type"] is JsonValue value
                    && value.TryGetValue(out string? text)
                        ? text
                        : null;
                if (
                    type is "MeshRenderer" or "MeshCollider"
                    && component!["fields"] is JsonObject fields
                    && fields[MeshField]?["asset"] is JsonValue asset
                    && asset.TryGetValue<string>(out var name)
                )
                {
                    _bindings.Add((path, type == "MeshCollider", name));
                    fields.Remove(MeshField);
                }
            }
        }
        if (node["children"] is not JsonArray children)
        {
            return;
        }
        foreach (var child in children)
        {
            if (child is JsonObject c)
            {
                // A name that is not a text is left to the template's reader, which refuses it.
                var name =
                    c["name"] is JsonValue value && value.TryGetValue(out string? text) ? text : "";
                Walk(c, path.Length == 0 ? name : path + "/" + name);
            }
        }
    }

    /// <summary>Checks that every mesh exists; the first one missing is named in the exception.</summary>
    public void Check(ModelAssets assets)
    {
        foreach (var (path, _, asset) in _bindings)
        {
            if (assets.FindMesh(asset) is null)
            {
                throw new InvalidDataException(
                    $"{(path.Length == 0 ? "the root" : path)}: no mesh called '{asset}'."
                );
            }
        }
    }

    public void ApplyTo(GameObject copy, ModelAssets assets)
    {
        foreach (var (path, collider, asset) in _bindings)
        {
            var node = path.Length == 0 ? copy.Transform : copy.Transform.Find(path);
            if (node is null || assets.FindMesh(asset) is not { } mesh)
            {
                continue;
            }
            if (collider)
            {
                if (node.GameObject.GetComponent<MeshCollider>() is { } shape)
                {
                    shape.SharedMesh = mesh;
                }
            }
            else if (node.GameObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Mesh = mesh;
            }
        }
    }
}
