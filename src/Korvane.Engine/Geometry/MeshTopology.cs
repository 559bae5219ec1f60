namespace Korvane.Engine.Geometry;

/// <summary>How a sub-mesh's indices join up.</summary>
public enum MeshTopology
{
    Triangles,
    Lines,
}
