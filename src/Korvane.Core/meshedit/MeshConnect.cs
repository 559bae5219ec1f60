namespace Korvane.MeshEdit;

/// <summary>
/// Inserts edges into faces: between chosen corners of a face, or from the middles of chosen
/// edges across the faces they share. Windings are kept, so a closed mesh stays closed.
/// </summary>
public static class MeshConnect
{
    /// <summary>Splits every face along the lines between the chosen corners it holds.</summary>
    public static void ConnectVertices(EditableMesh mesh, IEnumerable<int> vertices)
    {
        var chosen = vertices.ToHashSet();
        foreach (var face in mesh.Faces.ToList())
        {
            var marks = new List<int>();
            for (var i = 0; i < face.Polygon.Count; i++)
            {
                if (chosen.Contains(face.Polygon[i]) && !marks.Contains(i))
                {
                    marks.Add(i);
                }
            }
            SplitAt(mesh, face, marks, centre: null);
        }
    }

    /// <summary>
    /// Puts a vertex in the middle of each chosen edge (also into the faces beside it, so no crack
    /// opens) and joins the middles across each face that holds two of them; a face holding more
    /// is joined through a new vertex at its centre.
    /// </summary>
    public static void ConnectEdges(EditableMesh mesh, IEnumerable<MeshEdge> edges)
    {
        var middles = new Dictionary<MeshEdge, int>();
        foreach (var edge in edges)
        {
            if (
                !middles.ContainsKey(edge)
                && edge.A >= 0
                && edge.B >= 0
                && edge.A < mesh.Positions.Count
                && edge.B < mesh.Positions.Count
            )
            {
                middles[edge] = -1;
            }
        }
        var held = new Dictionary<EditableFace, int>(ReferenceEqualityComparer.Instance);
        foreach (var face in mesh.Faces)
        {
            var p = face.Polygon;
            for (var i = 0; i < p.Count; i++)
            {
                var edge = new MeshEdge(p[i], p[(i + 1) % p.Count]);
                if (!middles.TryGetValue(edge, out var middle))
                {
                    continue;
                }
                if (middle < 0)
                {
                    middles[edge] = middle = mesh.AddVertex(
                        (mesh.Positions[edge.A] + mesh.Positions[edge.B]) / 2
                    );
                }
                p.Insert(i + 1, middle);
                i++;
                held[face] = held.GetValueOrDefault(face) + 1;
            }
        }
        var inserted = middles.Values.Where(v => v >= 0).ToHashSet();
        foreach (var (face, count) in held)
        {
            if (count < 2)
            {
                continue;
            }
            var marks = new List<int>();
            for (var i = 0; i < face.Polygon.Count; i++)
            {
                if (inserted.Contains(face.Polygon[i]))
                {
                    marks.Add(i);
                }
            }
            int? centre = marks.Count > 2 ? mesh.AddVertex(mesh.Centre(face)) : null;
            SplitAt(mesh, face, marks, centre);
        }
    }

    /// <summary>
    /// Cuts the face between its marked corners (indexes into its polygon, in order): each run of
    /// the border from one mark to the next becomes a face, closed by the centre when given; without
    /// one the marks themselves make the middle face.
    /// </summary>
    static void SplitAt(EditableMesh mesh, EditableFace face, List<int> marks, int? centre)
    {
        if (marks.Count < 2)
        {
            return;
        }
        var corners = face.Polygon.ToList();
        var n = corners.Count;
        var pieces = new List<List<int>>();
        for (var m = 0; m < marks.Count; m++)
        {
            var from = marks[m];
            var to = marks[(m + 1) % marks.Count];
            var run = new List<int>();
            for (var i = from; ; i = (i + 1) % n)
            {
                run.Add(corners[i]);
                if (i == to && run.Count > 1)
                {
                    break;
                }
            }
            if (centre is { } c)
            {
                run.Add(c);
            }
            if (run.Count >= 3)
            {
                pieces.Add(run);
            }
        }
        if (centre is null && marks.Count >= 3)
        {
            pieces.Add([.. marks.Select(i => corners[i])]);
        }
        if (pieces.Count < 2)
        {
            return;
        }
        face.Polygon.Clear();
        face.Polygon.AddRange(pieces[0]);
        for (var i = 1; i < pieces.Count; i++)
        {
            mesh.Faces.Add(new EditableFace(pieces[i], face.SmoothingGroup));
        }
    }
}
