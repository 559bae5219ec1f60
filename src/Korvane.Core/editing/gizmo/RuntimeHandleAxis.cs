namespace Korvane.Editing.Gizmo;

/// <summary>A handle or a set of them; a plane is the union of its two axis bits.</summary>
[Flags]
public enum RuntimeHandleAxis
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    XY = X | Y,
    XZ = X | Z,
    YZ = Y | Z,
    Free = 8,
    All = X | Y | Z | Free,
}
