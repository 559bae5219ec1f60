using System.Numerics;
using Korvane.DiyBuild;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;

namespace Korvane.Battle.Meshes;

/// <summary>
/// Merges the procedural part meshes of a self-built vehicle into one mesh with one renderer,
/// keeps the merged object as a template by vehicle and mesh key, and hands out copies, so a
/// second vehicle of the same design builds and merges nothing.
/// </summary>
public sealed class DIYCombineMeshManager : IManager<DIYCombineMeshManager>
{
    /// <summary>Templates by vehicle name and mesh key, kept apart so no two pairs share one.</summary>
    private readonly Dictionary<(string Vehicle, string MeshKey), GameObject> cacheMap = [];

    /// <summary>For parts whose geometry is already in a cached merged mesh.</summary>
    public Mesh Empty { get; } = new("Empty");

    public int CacheCount => cacheMap.Count;

    public bool HasCombineMeshCache(string vehicleName, string meshKeyName) =>
        cacheMap.TryGetValue((vehicleName, meshKeyName), out var template) && template.IsAlive;

    /// <summary>
    /// A copy of the merged mesh of these parts under the first part's parent, built and cached
    /// the first time; none for an empty list.
    /// </summary>
    public GameObject? CombineMeshCaches(
        string vehicleName,
        string meshKeyName,
        IReadOnlyList<ProceduralMeshCache> meshCacheList
    )
    {
        if (meshCacheList.Count == 0)
        {
            return null;
        }
        var key = (vehicleName, meshKeyName);
        var parent = meshCacheList[0].binding?.attachedSlot;
        if (!cacheMap.TryGetValue(key, out var template) || !template.IsAlive)
        {
            template = Build(parent, meshCacheList);
            cacheMap[key] = template;
        }
        // Renderers keep their mesh and materials outside the copied fields, so the copy is
        // made from the template's renderer directly.
        var copy = new GameObject(template.Name);
        copy.Transform.SetParent(parent, false);
        if (template.GetComponent<MeshRenderer>() is { } source)
        {
            var renderer = copy.AddComponent<MeshRenderer>();
            renderer.Mesh = source.Mesh;
            var own = new Material?[source.SharedMaterials.Count];
            for (var i = 0; i < own.Length; i++)
            {
                own[i] = source.SharedMaterials[i]?.Copy();
            }
            renderer.SetSharedMaterials(own);
        }
        return copy;
    }

    private static GameObject Build(Transform? parent, IReadOnlyList<ProceduralMeshCache> parts)
    {
        var template = new GameObject("Combined-Mesh");
        if (parent is not null)
        {
            template.Transform.SetPositionAndRotation(parent.Position, parent.Rotation);
        }
        SceneManager.DontDestroyOnLoad(template);
        Matrix4x4.Invert(template.Transform.LocalToWorld, out var toTemplate);
        var items = new List<(Mesh, Matrix4x4)>(parts.Count);
        foreach (var part in parts)
        {
            if (part.mesh is null)
            {
                continue;
            }
            var place = part.meshTRS?.LocalToWorld ?? Matrix4x4.Identity;
            items.Add((part.mesh, place * toTemplate));
        }
        var merged = Mesh.Combine(items, "Combined-Mesh");
        var indices = new List<int>();
        foreach (var subMesh in merged.SubMeshes)
        {
            indices.AddRange(subMesh.Indices);
        }
        merged.SetTriangles(indices.ToArray());
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = merged;
        if (parts[0].sharedMaterials.Length > 0)
        {
            renderer.SetSharedMaterials(parts[0].sharedMaterials);
        }
        template.SetActive(false);
        return template;
    }

    /// <summary>Destroys every template; copies already handed out stay.</summary>
    public void Clear()
    {
        foreach (var template in cacheMap.Values)
        {
            if (template.IsAlive)
            {
                GameObject.Destroy(template);
            }
        }
        cacheMap.Clear();
    }
}
