namespace Korvane.Engine.Geometry.Polygons;

/// <summary>An edge between two vertices; equal to the same edge walked the other way.</summary>
public readonly record struct PolyEdge
{
    public PolyEdge(int a, int b)
    {
        A = Math.Min(a, b);
        B = Math.Max(a, b);
    }

    /// <summary>The lower vertex index.</summary>
    public int A { get; }

    /// <summary>The higher vertex index.</summary>
    public int B { get; }
}
