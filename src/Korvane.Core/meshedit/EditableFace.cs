namespace Korvane.MeshEdit;

/// <summary>One polygon of an editable mesh: its corners in winding order (clockwise seen from the front).</summary>
public sealed class EditableFace
{
    public EditableFace(IEnumerable<int> polygon, int smoothingGroup = 0)
    {
        Polygon = [.. polygon];
        SmoothingGroup = smoothingGroup;
    }

    public List<int> Polygon { get; }

    /// <summary>Faces of one non-zero group share their normals; zero keeps the face hard-edged.</summary>
    public int SmoothingGroup { get; set; }

    /// <summary>A face of its own with the same corners and settings.</summary>
    public EditableFace Copy() => new(Polygon, SmoothingGroup);

    /// <summary>The edges in winding order, each from a corner to the next.</summary>
    public IEnumerable<MeshEdge> Edges()
    {
        for (var i = 0; i < Polygon.Count; i++)
        {
            yield return new MeshEdge(Polygon[i], Polygon[(i + 1) % Polygon.Count]);
        }
    }

    /// <summary>The triangle corners of the face, as a fan from its first corner.</summary>
    public int[] Indexes()
    {
        var triangles = new int[Math.Max(0, Polygon.Count - 2) * 3];
        for (var i = 1; i + 1 < Polygon.Count; i++)
        {
            var k = (i - 1) * 3;
            triangles[k] = Polygon[0];
            triangles[k + 1] = Polygon[i];
            triangles[k + 2] = Polygon[i + 1];
        }
        return triangles;
    }
}
