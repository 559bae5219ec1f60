using System.Numerics;

namespace Korvane.MeshEdit;

/// <summary>
/// The modelling operations on any editable mesh. Each works on the topology it is given, never on
/// an assumed shape, and keeps the faces' winding, so a closed mesh stays closed.
/// </summary>
public static class MeshOperations
{
    /// <summary>
    /// Extrudes the faces as connected groups: each group's open border gets a wall of quads and
    /// its vertices move out by <paramref name="distance"/> along the group's normal at each vertex.
    /// Returns the faces at the new place (the same face objects).
    /// </summary>
    public static IReadOnlyList<EditableFace> Extrude(
        EditableMesh mesh,
        IReadOnlyCollection<EditableFace> faces,
        float distance
    )
    {
        if (faces.Count == 0)
        {
            return [];
        }
        var chosen = new HashSet<EditableFace>(faces, ReferenceEqualityComparer.Instance);
        // Edges used once within the selection are its border.
        var count = new Dictionary<MeshEdge, int>(chosen.Count * 4);
        foreach (var face in chosen)
        {
            var p = face.Polygon;
            for (var i = 0; i < p.Count; i++)
            {
                var edge = new MeshEdge(p[i], p[i + 1 == p.Count ? 0 : i + 1]);
                count[edge] = count.GetValueOrDefault(edge) + 1;
            }
        }
        var moved = new Dictionary<int, int>();
        var offsets = new Dictionary<int, Vector3>();
        foreach (var face in chosen)
        {
            var n = mesh.Normal(face);
            foreach (var index in face.Polygon)
            {
                offsets[index] = offsets.GetValueOrDefault(index) + n;
            }
        }
        foreach (var (index, sum) in offsets)
        {
            var direction = sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : Vector3.Zero;
            moved[index] = mesh.AddVertex(mesh.Positions[index] + direction * distance);
        }
        foreach (var face in chosen)
        {
            var p = face.Polygon;
            for (var i = 0; i < p.Count; i++)
            {
                var edge = new MeshEdge(p[i], p[i + 1 == p.Count ? 0 : i + 1]);
                if (count[edge] == 1)
                {
                    // The wall keeps the old edge for the face beyond it and meets the moved edge the other way.
                    mesh.Faces.Add(
                        new EditableFace([edge.A, edge.B, moved[edge.B], moved[edge.A]])
                    );
                }
            }
            for (var i = 0; i < face.Polygon.Count; i++)
            {
                face.Polygon[i] = moved[face.Polygon[i]];
            }
        }
        return [.. chosen];
    }

    /// <summary>Insets each face: a smaller copy inside it, joined to its border by a ring of quads.</summary>
    public static void Inset(EditableMesh mesh, IEnumerable<EditableFace> faces, float amount)
    {
        foreach (var face in faces.ToList())
        {
            var centre = mesh.Centre(face);
            var inner = new List<int>();
            foreach (var index in face.Polygon)
            {
                var p = mesh.Positions[index];
                var toward = centre - p;
                var length = toward.Length();
                var step =
                    length > 1e-9f
                        ? toward / length * MathF.Min(amount, length * 0.99f)
                        : Vector3.Zero;
                inner.Add(mesh.AddVertex(p + step));
            }
            var n = face.Polygon.Count;
            for (var i = 0; i < n; i++)
            {
                var j = (i + 1) % n;
                mesh.Faces.Add(
                    new EditableFace(
                        [face.Polygon[i], face.Polygon[j], inner[j], inner[i]],
                        face.SmoothingGroup
                    )
                );
            }
            face.Polygon.Clear();
            face.Polygon.AddRange(inner);
        }
    }

    /// <summary>Splits each face into quads from the middle of each of its edges to its centre.</summary>
    public static void Subdivide(EditableMesh mesh, IEnumerable<EditableFace> faces)
    {
        var midpoints = new Dictionary<MeshEdge, int>();
        int Mid(MeshEdge edge)
        {
            if (!midpoints.TryGetValue(edge, out var index))
            {
                midpoints[edge] = index = mesh.AddVertex(
                    (mesh.Positions[edge.A] + mesh.Positions[edge.B]) / 2
                );
            }
            return index;
        }
        var split = new HashSet<EditableFace>(faces, ReferenceEqualityComparer.Instance);
        foreach (var face in split)
        {
            var centre = mesh.AddVertex(mesh.Centre(face));
            var corners = face.Polygon.ToList();
            var n = corners.Count;
            for (var i = 0; i < n; i++)
            {
                var before = Mid(new MeshEdge(corners[(i + n - 1) % n], corners[i]));
                var after = Mid(new MeshEdge(corners[i], corners[(i + 1) % n]));
                var quad = new EditableFace(
                    [corners[i], after, centre, before],
                    face.SmoothingGroup
                );
                if (i == 0)
                {
                    face.Polygon.Clear();
                    face.Polygon.AddRange(quad.Polygon);
                }
                else
                {
                    mesh.Faces.Add(quad);
                }
            }
        }
        // Neighbours that were not split take the new midpoints into their borders, so no crack opens.
        foreach (var face in mesh.Faces)
        {
            if (split.Contains(face))
            {
                continue;
            }
            for (var i = 0; i < face.Polygon.Count; i++)
            {
                var edge = new MeshEdge(
                    face.Polygon[i],
                    face.Polygon[(i + 1) % face.Polygon.Count]
                );
                if (midpoints.TryGetValue(edge, out var mid) && !face.Polygon.Contains(mid))
                {
                    face.Polygon.Insert(i + 1, mid);
                    i++;
                }
            }
        }
    }

    public static void DeleteFaces(EditableMesh mesh, IEnumerable<EditableFace> faces)
    {
        var gone = new HashSet<EditableFace>(faces, ReferenceEqualityComparer.Instance);
        mesh.Faces.RemoveAll(gone.Contains);
        mesh.Compact();
    }

    /// <summary>Removes the vertices with every face that uses them.</summary>
    public static void DeleteVertices(EditableMesh mesh, IEnumerable<int> vertices)
    {
        var gone = vertices.ToHashSet();
        mesh.Faces.RemoveAll(f => f.Polygon.Any(gone.Contains));
        mesh.Compact();
    }

    public static void FlipNormals(EditableMesh mesh, IEnumerable<EditableFace> faces)
    {
        foreach (var face in faces)
        {
            face.Polygon.Reverse();
        }
    }

    /// <summary>
    /// Collapses the vertices into one, at the first one's place or at their average; faces left
    /// with fewer than three corners go.
    /// </summary>
    public static void MergeVertices(
        EditableMesh mesh,
        IReadOnlyList<int> vertices,
        bool collapseToFirst
    )
    {
        if (vertices.Count < 2)
        {
            return;
        }
        var target = vertices[0];
        var place = collapseToFirst
            ? mesh.Positions[target]
            : vertices.Aggregate(Vector3.Zero, (s, i) => s + mesh.Positions[i]) / vertices.Count;
        mesh.Positions[target] = place;
        var merged = vertices.ToHashSet();
        foreach (var face in mesh.Faces)
        {
            for (var i = 0; i < face.Polygon.Count; i++)
            {
                if (merged.Contains(face.Polygon[i]))
                {
                    face.Polygon[i] = target;
                }
            }
            for (var i = face.Polygon.Count - 1; i >= 0 && face.Polygon.Count > 1; i--)
            {
                if (face.Polygon[i] == face.Polygon[(i + 1) % face.Polygon.Count])
                {
                    face.Polygon.RemoveAt(i);
                }
            }
        }
        mesh.Faces.RemoveAll(f => f.Polygon.Count < 3);
        mesh.Compact();
    }

    /// <summary>Joins two open edges with a quad, wound to match the faces beside them.</summary>
    public static EditableFace? Bridge(EditableMesh mesh, MeshEdge first, MeshEdge second)
    {
        var edges = mesh.EdgeFaces();
        if (Open(edges, first) is not { } a || Open(edges, second) is not { } b)
        {
            return null;
        }
        // a and b run as their faces wind them; the bridge runs each the other way.
        var pa = mesh.Positions[a.A] - mesh.Positions[b.B];
        var pb = mesh.Positions[a.A] - mesh.Positions[b.A];
        var face =
            pa.LengthSquared() <= pb.LengthSquared()
                ? new EditableFace([a.B, a.A, b.B, b.A])
                : new EditableFace([a.B, a.A, b.A, b.B]);
        mesh.Faces.Add(face);
        return face;
    }

    /// <summary>The open edge in the direction its one face winds it, or none when the edge is not open.</summary>
    static MeshEdge? Open(Dictionary<MeshEdge, List<EditableFace>> edges, MeshEdge edge)
    {
        if (!edges.TryGetValue(edge, out var faces) || faces.Count != 1)
        {
            return null;
        }
        return faces[0].Edges().First(e => e.Equals(edge)) is var wound && wound.A == edge.A
            ? edge
            : edge.Reversed;
    }
}
