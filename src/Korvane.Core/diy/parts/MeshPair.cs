using System.Numerics;

namespace Korvane.Diy.Parts;

/// <summary>
/// One logical corner of a procedural mesh: the vertices that make it up (one per normal or
/// texture coordinate it carries) and where it stands in the mesh's own space.
/// </summary>
public sealed class MeshPair
{
    public int[] verts = [];
    public float[] localPos = [0, 0, 0];

    public Vector3 Position =>
        localPos is { Length: >= 3 } p ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero;
}
