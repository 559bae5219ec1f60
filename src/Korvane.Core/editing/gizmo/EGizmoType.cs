namespace Korvane.Editing.Gizmo;

/// <summary>What the gizmo's handles do; None hides it.</summary>
public enum EGizmoType
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 3,
}
