/*
 * Gives colliders that share a mesh one query mesh, built from its vertices and flattened triangle
 * indices and reused until the mesh's version changes.
 */
using System.Runtime.CompilerServices;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics.Queries;

namespace Korvane.Engine.Physics;

/// <summary>Query meshes built from render meshes, shared between colliders and rebuilt when a mesh changes.</summary>
internal static class MeshShapes
{
    /// <summary>
    /// Keys are held weakly, so a cached entry does not keep its mesh alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Mesh, Entry> s_cache = new();

    private sealed class Entry(int version, QueryMesh mesh)
    {
        public int Version { get; } = version;
        public QueryMesh Mesh { get; } = mesh;
    }

    public static QueryMesh For(Mesh mesh)
    {
        if (s_cache.TryGetValue(mesh, out Entry? entry) && entry.Version == mesh.Version)
        {
            return entry.Mesh;
        }
        var built = new QueryMesh(mesh.Vertices, Triangles(mesh));
        // Replaces a stale entry; a collider already holding the old query mesh keeps it until it
        // asks again.
        s_cache.AddOrUpdate(mesh, new Entry(mesh.Version, built));
        return built;
    }

    /// <summary>Every triangle index of the mesh's triangle sub-meshes, in order.</summary>
    public static int[] Triangles(Mesh mesh)
    {
        int count = 0;
        foreach (SubMesh sub in mesh.SubMeshes)
        {
            if (sub.Topology == MeshTopology.Triangles)
            {
                // Drops a trailing partial triangle: 8 indices count as 6.
                count += sub.Indices.Length - sub.Indices.Length % 3;
            }
        }
        var indices = new int[count];
        int at = 0;
        foreach (SubMesh sub in mesh.SubMeshes)
        {
            if (sub.Topology == MeshTopology.Triangles)
            {
                // Must cut exactly as the counting pass did, or the copy would overrun the array
                // or leave zeros at its end.
                int usable = sub.Indices.Length - sub.Indices.Length % 3;
                Array.Copy(sub.Indices, 0, indices, at, usable);
                at += usable;
            }
        }
        return indices;
    }
}
