namespace Korvane.Engine.Geometry;

/// <summary>A range of a mesh's indices drawn with one material slot.</summary>
public sealed class SubMesh
{
    public SubMesh(int[] indices, MeshTopology topology = MeshTopology.Triangles)
    {
        Indices = indices;
        Topology = topology;
    }

    /// <summary>Vertex indices (32-bit), three per triangle or two per line.</summary>
    public int[] Indices { get; }

    public MeshTopology Topology { get; }
}
