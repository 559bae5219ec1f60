namespace Korvane.Editing.Gizmo;

public static class RuntimeHandleAxisUtil
{
    /// <summary>True for exactly XY, XZ and YZ.</summary>
    public static bool IsPlaneAxis(this RuntimeHandleAxis axis) =>
        axis is RuntimeHandleAxis.XY or RuntimeHandleAxis.XZ or RuntimeHandleAxis.YZ;

    /// <summary>A plane's normal axis; None for anything that is not a plane.</summary>
    public static RuntimeHandleAxis GetExcludedAxis(this RuntimeHandleAxis axis) =>
        axis switch
        {
            RuntimeHandleAxis.XY => RuntimeHandleAxis.Z,
            RuntimeHandleAxis.XZ => RuntimeHandleAxis.Y,
            RuntimeHandleAxis.YZ => RuntimeHandleAxis.X,
            _ => RuntimeHandleAxis.None,
        };
}
