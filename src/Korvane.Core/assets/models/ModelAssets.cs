using Korvane.Engine.Assets;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Assets.Models;

/// <summary>
/// The meshes a vehicle template names, read from its package's model files. The imported models are kept inactive and out of sight until the
/// template has been copied, then dropped; their meshes and materials live on in the copy.
/// </summary>
internal sealed class ModelAssets : IDisposable
{
    private const char PathMark = '#';

    private readonly Dictionary<string, GameObject> _models = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<Mesh, Material?[]> _materials = [];

    /// <summary>Reads one model file of the package. Throws <see cref="InvalidDataException"/> when it is not a model.</summary>
    public void Add(string fileName, byte[] glb)
    {
        var model = GltfImporter.LoadGlb(glb, fileName);
        model.SetActive(false);
        _models[fileName] = model;
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is { } mesh)
            {
                _materials[mesh] = [.. renderer.SharedMaterials];
            }
        }
    }

    /// <summary>The mesh called "file.glb#path/of/node", or null when the package has none such.</summary>
    public Mesh? FindMesh(string name)
    {
        var mark = name.IndexOf(PathMark, StringComparison.Ordinal);
        if (mark <= 0 || !_models.TryGetValue(name[..mark], out var model))
        {
            return null;
        }
        var path = name[(mark + 1)..];
        var node = model.Transform.Find(path);
        // A model file may hold its root as a node of its own.
        if (node is null && model.Transform.ChildCount == 1)
        {
            node = model.Transform.GetChild(0).Find(path);
        }
        return node?.GameObject.GetComponent<MeshRenderer>()?.Mesh;
    }

    /// <summary>Gives every renderer of <paramref name="copy"/> that has a mesh but no materials those of its model.</summary>
    public void Paint(GameObject copy)
    {
        var renderers = new List<MeshRenderer>();
        copy.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            if (
                renderer.SharedMaterials.Count == 0
                && renderer.Mesh is { } mesh
                && _materials.TryGetValue(mesh, out var materials)
            )
            {
                renderer.SetSharedMaterials(materials);
            }
        }
    }

    /// <summary>Keeps the imported models through a scene load, for a scene built from them.</summary>
    public void KeepAcrossLoads()
    {
        foreach (var model in _models.Values)
        {
            SceneManager.DontDestroyOnLoad(model);
        }
    }

    public void Dispose()
    {
        foreach (var model in _models.Values)
        {
            GameObject.Destroy(model);
        }
        _models.Clear();
        _materials.Clear();
    }
}
