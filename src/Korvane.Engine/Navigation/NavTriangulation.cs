using System.Numerics;

namespace Korvane.Engine.Navigation;

/// <summary>The triangles of a nav mesh for export: shared corners, three indices and one area per triangle.</summary>
public sealed class NavTriangulation(Vector3[] vertices, int[] indices, int[] areas)
{
    /// <summary>An empty triangulation, returned when no mesh is baked.</summary>
    public static NavTriangulation Empty { get; } = new([], [], []);

    public Vector3[] Vertices { get; } = vertices;
    public int[] Indices { get; } = indices;
    public int[] Areas { get; } = areas;
}
