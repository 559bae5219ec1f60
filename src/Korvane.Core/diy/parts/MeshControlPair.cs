using System.Numerics;

namespace Korvane.Diy.Parts;

/// <summary>
/// A named control of a procedural mesh (a length, a width): the corners it moves and how, by the
/// distance of the rule's value at its position.
/// </summary>
public sealed class MeshControlPair
{
    public string displayName = "DefaultControlPair";
    public int[] controlMeshPairIndex = [];

    /// <summary>Stored with the control; not read by the reshaping.</summary>
    public int scale = 1;
    public ControlAxis axis;

    /// <summary>The point a pivot control moves its corners away from, in the mesh's own space.</summary>
    public float[] pivotLocalPos = [0, 0, 0];

    public bool isPivot() => axis == ControlAxis.Pivot;

    public Vector3 Pivot =>
        pivotLocalPos is { Length: >= 3 } p ? new Vector3(p[0], p[1], p[2]) : Vector3.Zero;
}
