using System.Numerics;

namespace Korvane.Editing.Gizmo;

/// <summary>The pointer as the gizmo reads it in one frame: screen pixels, y up.</summary>
public readonly record struct GizmoPointer(
    bool Valid,
    Vector2 Position,
    bool Down,
    bool Up,
    bool IsTouch = false
);
