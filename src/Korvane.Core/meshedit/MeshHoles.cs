namespace Korvane.MeshEdit;

/// <summary>Closes holes: each loop of open edges becomes one face, wound against the faces round it.</summary>
public static class MeshHoles
{
    /// <summary>
    /// Fills the holes whose border holds one of <paramref name="edges"/> (either way round), or
    /// every hole when none are given. Returns the new faces, in the order the holes were found.
    /// </summary>
    public static List<EditableFace> FillHoles(
        EditableMesh mesh,
        IReadOnlyCollection<MeshEdge>? edges = null
    )
    {
        var everyPlace = Enumerable.Range(0, mesh.Positions.Count).ToHashSet();
        var made = new List<EditableFace>();
        foreach (var hole in ElementSelectionUtil.FindHoles(mesh, everyPlace))
        {
            if (edges is not null && !hole.Exists(edges.Contains))
            {
                continue;
            }
            // The border runs as its faces wind it; the new face runs it the other way.
            var corners = hole.ConvertAll(edge => edge.A);
            corners.Reverse();
            if (corners.Distinct().Count() < 3)
            {
                continue;
            }
            var face = new EditableFace(corners);
            mesh.Faces.Add(face);
            made.Add(face);
        }
        return made;
    }
}
