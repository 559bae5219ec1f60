using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Modules;

/// <summary>One part of a rack's shell model: the triangles of one row over the rack's welded vertices.</summary>
public sealed class SeparateMeshCache
{
    public Vector3[] verts = [];
    public int[] triangles = [];
    public Vector3 delta;
}

// A rack's shell model in parts, one per row of shells, so that it can show how full it is.
public partial class InternalModule
{
    /// <summary>Boxes round the rows of a rack's shells.</summary>
    public List<Bounds> bounds = [];

    /// <summary>The boxes lie in the module's own space.</summary>
    public bool isLocalBounds;

    /// <summary>The rack's model cut into its rows; empty for any other module.</summary>
    public List<SeparateMeshCache> separateMeshCache = [];

    /// <summary>
    /// Cuts the module's model into one part per box: each keeps the triangles with a corner in
    /// its box (a triangle touching two boxes is in both). With one box the part is the whole
    /// model. The test is made in the module's own space, so the vehicle's pose plays no part.
    /// </summary>
    public static void CrateAmmoCache(InternalModule module)
    {
        module.separateMeshCache = [];
        if (module.SharedMesh() is not { } mesh || module.bounds.Count == 0)
        {
            return;
        }
        Vector3[] vertices = mesh.Vertices;
        int[] triangles = Triangles(mesh);
        if (module.bounds.Count == 1)
        {
            module.separateMeshCache.Add(
                new SeparateMeshCache
                {
                    verts = (Vector3[])vertices.Clone(),
                    triangles = (int[])triangles.Clone(),
                }
            );
            return;
        }
        // Vertices at the same place become one, so the parts share a single list.
        var unique = new List<Vector3>();
        var indexOf = new Dictionary<Vector3, int>();
        var welded = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            if (!indexOf.TryGetValue(vertices[i], out int at))
            {
                at = unique.Count;
                indexOf[vertices[i]] = at;
                unique.Add(vertices[i]);
            }
            welded[i] = at;
        }
        Vector3[] verts = [.. unique];
        var kept = new List<int>();
        foreach (Bounds box in module.bounds)
        {
            Bounds local = module.isLocalBounds
                ? box
                : new Bounds(module.Transform.InverseTransformPoint(box.Center), box.Size);
            kept.Clear();
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                if (
                    Contains(local, vertices[triangles[t]])
                    || Contains(local, vertices[triangles[t + 1]])
                    || Contains(local, vertices[triangles[t + 2]])
                )
                {
                    kept.Add(welded[triangles[t]]);
                    kept.Add(welded[triangles[t + 1]]);
                    kept.Add(welded[triangles[t + 2]]);
                }
            }
            module.separateMeshCache.Add(
                new SeparateMeshCache { verts = verts, triangles = [.. kept] }
            );
        }
    }

    /// <summary>
    /// Adds a box round the drawn model, 0.1 larger on every side, in the module's own space.
    /// Without a drawn model nothing is added.
    /// </summary>
    public void AddNewBound()
    {
        if (GameObject.GetComponent<MeshRenderer>() is not { Mesh: not null } renderer)
        {
            return;
        }
        Bounds world = renderer.WorldBounds;
        world.Extents += new Vector3(0.1f);
        bounds.Add(new Bounds(Transform.InverseTransformPoint(world.Center), world.Size));
        isLocalBounds = true;
    }

    /// <summary>The model the module draws with.</summary>
    internal Mesh? SharedMesh() => GameObject.GetComponent<MeshRenderer>()?.Mesh;

    static int[] Triangles(Mesh mesh)
    {
        if (mesh.SubMeshes.Count == 1)
        {
            return mesh.SubMeshes[0].Indices;
        }
        var all = new List<int>();
        foreach (SubMesh subMesh in mesh.SubMeshes)
        {
            all.AddRange(subMesh.Indices);
        }
        return [.. all];
    }

    /// <summary>Inside or on the faces.</summary>
    static bool Contains(Bounds box, Vector3 point)
    {
        Vector3 min = box.Min;
        Vector3 max = box.Max;
        return point.X >= min.X
            && point.X <= max.X
            && point.Y >= min.Y
            && point.Y <= max.Y
            && point.Z >= min.Z
            && point.Z <= max.Z;
    }
}
