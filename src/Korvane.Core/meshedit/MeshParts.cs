using System.Numerics;

namespace Korvane.MeshEdit;

/// <summary>Splits faces off a mesh into a mesh of their own, and merges meshes back into one.</summary>
public static class MeshParts
{
    /// <summary>Moves the faces into a new mesh (their vertices copied) and closes neither side.</summary>
    public static EditableMesh Split(EditableMesh mesh, IEnumerable<EditableFace> faces)
    {
        var taken = new HashSet<EditableFace>(faces, ReferenceEqualityComparer.Instance);
        var part = new EditableMesh();
        var map = new Dictionary<int, int>();
        foreach (var face in mesh.Faces.Where(taken.Contains))
        {
            part.Faces.Add(
                new EditableFace(
                    face.Polygon.Select(i =>
                        map.TryGetValue(i, out var n)
                            ? n
                            : map[i] = part.AddVertex(mesh.Positions[i])
                    ),
                    face.SmoothingGroup
                )
            );
        }
        mesh.Faces.RemoveAll(taken.Contains);
        mesh.Compact();
        return part;
    }

    /// <summary>
    /// Adds <paramref name="other"/>'s faces to <paramref name="mesh"/>, its positions carried by
    /// <paramref name="otherToMesh"/> (the other part's space into this one's); corners that land
    /// on this mesh's vertices are joined to them.
    /// </summary>
    public static void Merge(EditableMesh mesh, EditableMesh other, Matrix4x4 otherToMesh)
    {
        var existing = new Dictionary<(long, long, long), int>();
        for (var i = 0; i < mesh.Positions.Count; i++)
        {
            existing.TryAdd(Key(mesh.Positions[i]), i);
        }
        var map = new int[other.Positions.Count];
        for (var i = 0; i < other.Positions.Count; i++)
        {
            var p = Vector3.Transform(other.Positions[i], otherToMesh);
            map[i] = existing.TryGetValue(Key(p), out var same) ? same : mesh.AddVertex(p);
        }
        // A mirroring transform turns the faces inside out; their winding is turned back.
        var mirrored = otherToMesh.GetDeterminant() < 0;
        foreach (var face in other.Faces)
        {
            var polygon = face.Polygon.Select(i => map[i]).ToList();
            if (mirrored)
            {
                polygon.Reverse();
            }
            mesh.Faces.Add(new EditableFace(polygon, face.SmoothingGroup));
        }
    }

    static (long, long, long) Key(Vector3 p) =>
        (
            (long)MathF.Round(p.X / EditableMesh.WeldDistance),
            (long)MathF.Round(p.Y / EditableMesh.WeldDistance),
            (long)MathF.Round(p.Z / EditableMesh.WeldDistance)
        );
}
