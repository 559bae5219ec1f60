namespace Korvane.Engine.Geometry.Polygons;

/// <summary>
/// One polygon of a <see cref="PolyMesh"/>: its corners as vertex indices in winding order
/// (counter-clockwise seen from the front), the smoothing group its normals are shared in (0 for a
/// face with hard edges all round) and the sub-mesh it draws with.
/// </summary>
public sealed class PolyFace
{
    public PolyFace(int[] indices, int smoothingGroup = 0, int subMesh = 0)
    {
        Indices = indices;
        SmoothingGroup = smoothingGroup;
        SubMesh = subMesh;
    }

    public int[] Indices { get; set; }

    public int SmoothingGroup { get; set; }

    public int SubMesh { get; set; }

    /// <summary>The edges of the face in winding order.</summary>
    public IEnumerable<PolyEdge> Edges()
    {
        for (int i = 0; i < Indices.Length; i++)
        {
            yield return new PolyEdge(Indices[i], Indices[(i + 1) % Indices.Length]);
        }
    }

    public PolyFace Copy() => new((int[])Indices.Clone(), SmoothingGroup, SubMesh);
}
