namespace Korvane.MeshEdit;

/// <summary>Closes holes: each loop of open edges becomes one face, wound against the faces round it.</summary>
public static class MeshHoles
{
    /// <summary>
    /// Fills the holes whose border holds one of <paramref name="edges"/>, or every hole when none
    /// is given. Returns the new faces.
    /// </summary>
    public static List<EditableFace> FillHoles(
        EditableMesh mesh,
        IReadOnlyCollection<MeshEdge>? edges = null
    )
    {
        // Each open edge as its face winds it; the hole runs it the other way: from B to A.
        var next = new Dictionary<int, int>();
        foreach (var (edge, faces) in mesh.EdgeFaces())
        {
            if (faces.Count != 1)
            {
                continue;
            }
            var wound = faces[0].Edges().First(e => e.Equals(edge));
            next.TryAdd(wound.B, wound.A);
        }
        var made = new List<EditableFace>();
        var visited = new HashSet<int>();
        foreach (var start in next.Keys.ToList())
        {
            if (visited.Contains(start))
            {
                continue;
            }
            var loop = new List<int>();
            var at = start;
            while (visited.Add(at) && next.TryGetValue(at, out var to))
            {
                loop.Add(at);
                at = to;
            }
            if (at != start || loop.Count < 3)
            {
                continue;
            }
            if (edges is { Count: > 0 } && !Touches(loop, edges))
            {
                continue;
            }
            var face = new EditableFace(loop);
            mesh.Faces.Add(face);
            made.Add(face);
        }
        return made;
    }

    static bool Touches(List<int> loop, IReadOnlyCollection<MeshEdge> edges)
    {
        for (var i = 0; i < loop.Count; i++)
        {
            if (edges.Contains(new MeshEdge(loop[i], loop[(i + 1) % loop.Count])))
            {
                return true;
            }
        }
        return false;
    }
}
