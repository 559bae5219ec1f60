using System.Numerics;

namespace Korvane.MeshEdit;

/// <summary>
/// Bevels edges between two faces: the edge is cut back into both faces by the amount and a new
/// face fills the cut; at each end the face between the two cut sides loses its corner or, where
/// more faces meet, a small cap closes the corner.
/// </summary>
public static class MeshBevel
{
    /// <summary>Share of an edge beyond which a cut stops, so neighbouring cuts never cross.</summary>
    const float MaxShare = 0.45f;

    /// <summary>Bevels each edge in turn; open edges and edges gone by earlier cuts are skipped. Returns the new faces.</summary>
    public static List<EditableFace> BevelEdges(
        EditableMesh mesh,
        IEnumerable<MeshEdge> edges,
        float amount
    )
    {
        var made = new List<EditableFace>();
        var around = new VertexFaces(mesh);
        foreach (var edge in edges.ToList())
        {
            if (BevelEdge(mesh, around, edge, amount) is { } face)
            {
                made.Add(face);
            }
        }
        mesh.Compact();
        return made;
    }

    /// <summary>Bevels the edges of each face in turn, taking each face's edges as they stand then.</summary>
    public static List<EditableFace> BevelFaces(
        EditableMesh mesh,
        IEnumerable<EditableFace> faces,
        float amount
    )
    {
        var made = new List<EditableFace>();
        var around = new VertexFaces(mesh);
        foreach (var face in faces.ToList())
        {
            for (var k = 0; k < face.Polygon.Count; k++)
            {
                var edge = new MeshEdge(
                    face.Polygon[k],
                    face.Polygon[(k + 1) % face.Polygon.Count]
                );
                if (BevelEdge(mesh, around, edge, amount) is { } bevel)
                {
                    made.Add(bevel);
                }
            }
        }
        mesh.Compact();
        return made;
    }

    static EditableFace? BevelEdge(
        EditableMesh mesh,
        VertexFaces around,
        MeshEdge edge,
        float amount
    )
    {
        // Every face this cut changes uses one of the edge's two ends.
        var touched = around.Of(edge.A).Concat(around.Of(edge.B)).Distinct().ToList();
        var edgeFaces = EditableMesh.EdgeFacesOf(touched);
        if (!edgeFaces.TryGetValue(edge, out var faces) || faces.Count != 2)
        {
            return null;
        }
        // f1 runs a→b, f2 runs b→a.
        var (a, b) = (edge.A, edge.B);
        var f1 = faces.Find(f => Runs(f, a, b));
        var f2 = faces.Find(f => Runs(f, b, a));
        if (f1 is null || f2 is null || ReferenceEquals(f1, f2))
        {
            return null;
        }
        var x1 = Before(f1, a);
        var y1 = After(f1, b);
        var y2 = Before(f2, b);
        var x2 = After(f2, a);
        var a1 = Cut(mesh, a, x1, amount);
        var b1 = Cut(mesh, b, y1, amount);
        var b2 = Cut(mesh, b, y2, amount);
        var a2 = Cut(mesh, a, x2, amount);
        var g1 = Other(edgeFaces, new MeshEdge(x1, a), f1);
        var gk = Other(edgeFaces, new MeshEdge(a, x2), f2);
        var h1 = Other(edgeFaces, new MeshEdge(b, y1), f1);
        var h2 = Other(edgeFaces, new MeshEdge(y2, b), f2);
        Replace(f1, a, a1);
        Replace(f1, b, b1);
        Replace(f2, b, b2);
        Replace(f2, a, a2);
        var bevel = new EditableFace([b1, a1, a2, b2], f1.SmoothingGroup);
        mesh.Faces.Add(bevel);
        var count = mesh.Faces.Count;
        CloseEnd(mesh, a, g1, x1, a1, gk, x2, a2, atStart: true);
        CloseEnd(mesh, b, h1, y1, b1, h2, y2, b2, atStart: false);
        foreach (var face in touched)
        {
            around.Add(face);
        }
        for (var i = count - 1; i < mesh.Faces.Count; i++)
        {
            around.Add(mesh.Faces[i]);
        }
        return bevel;
    }

    /// <summary>
    /// Closes the corner at <paramref name="v"/>: one face on both cut sides loses the corner to
    /// the two cut points; two different faces take one cut point each and a cap joins them.
    /// </summary>
    static void CloseEnd(
        EditableMesh mesh,
        int v,
        EditableFace? first,
        int firstFar,
        int firstCut,
        EditableFace? second,
        int secondFar,
        int secondCut,
        bool atStart
    )
    {
        if (first is not null && ReferenceEquals(first, second))
        {
            var i = first.Polygon.IndexOf(v);
            first.Polygon.RemoveAt(i);
            // The face runs secondFar → v → firstFar at the start, firstFar → v → secondFar at the end.
            if (atStart)
            {
                first.Polygon.InsertRange(i, [secondCut, firstCut]);
            }
            else
            {
                first.Polygon.InsertRange(i, [firstCut, secondCut]);
            }
            return;
        }
        if (first is not null)
        {
            InsertBetween(first, v, firstFar, firstCut);
        }
        if (second is not null)
        {
            InsertBetween(second, v, secondFar, secondCut);
        }
        mesh.Faces.Add(
            atStart
                ? new EditableFace([firstCut, v, secondCut])
                : new EditableFace([v, firstCut, secondCut])
        );
    }

    static bool Runs(EditableFace face, int from, int to)
    {
        var i = face.Polygon.IndexOf(from);
        return i >= 0 && face.Polygon[(i + 1) % face.Polygon.Count] == to;
    }

    static int Before(EditableFace face, int v)
    {
        var i = face.Polygon.IndexOf(v);
        return face.Polygon[(i + face.Polygon.Count - 1) % face.Polygon.Count];
    }

    static int After(EditableFace face, int v)
    {
        var i = face.Polygon.IndexOf(v);
        return face.Polygon[(i + 1) % face.Polygon.Count];
    }

    static int Cut(EditableMesh mesh, int from, int toward, float amount)
    {
        var p = mesh.Positions[from];
        var d = mesh.Positions[toward] - p;
        var length = d.Length();
        var step = length > 1e-9f ? MathF.Min(amount, length * MaxShare) / length : 0f;
        return mesh.AddVertex(p + d * step);
    }

    static EditableFace? Other(
        Dictionary<MeshEdge, List<EditableFace>> edgeFaces,
        MeshEdge edge,
        EditableFace not
    ) =>
        edgeFaces.TryGetValue(edge, out var list) ? list.Find(f => !ReferenceEquals(f, not)) : null;

    static void Replace(EditableFace face, int old, int now)
    {
        var i = face.Polygon.IndexOf(old);
        if (i >= 0)
        {
            face.Polygon[i] = now;
        }
    }

    /// <summary>Puts <paramref name="cut"/> on the face's edge between <paramref name="v"/> and <paramref name="far"/>.</summary>
    static void InsertBetween(EditableFace face, int v, int far, int cut)
    {
        var n = face.Polygon.Count;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            if (
                (face.Polygon[i] == v && face.Polygon[j] == far)
                || (face.Polygon[i] == far && face.Polygon[j] == v)
            )
            {
                face.Polygon.Insert(i + 1, cut);
                return;
            }
        }
    }

    /// <summary>The faces round each vertex, kept up as cuts add corners and faces.</summary>
    sealed class VertexFaces
    {
        readonly Dictionary<int, List<EditableFace>> _byVertex = [];

        public VertexFaces(EditableMesh mesh)
        {
            foreach (var face in mesh.Faces)
            {
                Add(face);
            }
        }

        /// <summary>Files the face under each of its corners; a corner it lost keeps a stale entry, checked on use.</summary>
        public void Add(EditableFace face)
        {
            foreach (var v in face.Polygon)
            {
                if (!_byVertex.TryGetValue(v, out var list))
                {
                    _byVertex[v] = list = [];
                }
                if (!list.Contains(face))
                {
                    list.Add(face);
                }
            }
        }

        public IEnumerable<EditableFace> Of(int vertex) =>
            _byVertex.TryGetValue(vertex, out var list)
                ? list.Where(f => f.Polygon.Contains(vertex))
                : [];
    }
}
