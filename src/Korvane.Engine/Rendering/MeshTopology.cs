namespace Korvane.Engine.Rendering;

/// <summary>How a sub-mesh's indices join up.</summary>
public enum MeshTopology
{
    Triangles,
    Lines,
}
