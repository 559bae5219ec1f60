namespace Korvane.Modes.DiyEditor.Ui.Gizmo;

/// <summary>Which axes the move and turn handles follow: the part's own, or the world's.</summary>
public enum EGizmoLocalWorldType
{
    Local = 0,
    World = 1,
}
