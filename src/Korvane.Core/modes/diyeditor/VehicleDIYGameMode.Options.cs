using Korvane.Editing.Gizmo;
using Korvane.Editing.Grid;

namespace Korvane.Modes.DiyEditor;

public sealed partial class VehicleDIYGameMode
{
    /// <summary>
    /// Brings the scene up to the stored options: the grid, the handles' size, the camera's speed
    /// and the background. Run as the editor stands, after a test drive and after every change
    /// the settings panel saves; during a drive the grid stays hidden.
    /// </summary>
    public void ApplyOptions()
    {
        RefreshSceneVisibility();
        if (CurTestDrive.value)
        {
            return;
        }
        if (GridManager.IsValid)
        {
            GridManager.Instance!.Visible = StoredBool(EnableGridKey, true);
        }
        if (TransformGizmoManager.IsValid)
        {
            TransformGizmoManager.Instance!.EditorScale = StoredNumber(AxisScaleKey, 1f);
        }
        EditorCamera?.MoveScale = StoredNumber(CameraMoveScaleKey, 1f);
    }

    /// <summary>Whether a click in the scene picks the part under it.</summary>
    public static bool IsClickForPick() => StoredBool(ClickForPickKey, true);
}
