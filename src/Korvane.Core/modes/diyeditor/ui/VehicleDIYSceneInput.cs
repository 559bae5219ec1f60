using Korvane.Editing.Gizmo;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Input;
using Korvane.Modes.DiyEditor.Scene;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// What the pointer and keys do in the editor's scene: a click picks the nearest part under it
/// (or, while a mesh is edited, its face, edge or corner), F brings the picked part into view,
/// Delete deletes it. A click on a panel or on a handle of the gizmo is theirs.
/// </summary>
public sealed class VehicleDIYSceneInput : Behaviour, IDisposable
{
    VehicleDIYGameMode _mode = null!;
    VehicleDIYEditorPanel _panel = null!;

    /// <summary>The parts under the last click, nearest first.</summary>
    public List<string> LastPicked { get; } = [];

    public static VehicleDIYSceneInput Attach(VehicleDIYGameMode mode, VehicleDIYEditorPanel panel)
    {
        var holder = new GameObject("DIY editor input");
        var input = holder.AddComponent<VehicleDIYSceneInput>();
        input._mode = mode;
        input._panel = panel;
        return input;
    }

    protected override void Update()
    {
        if (_mode.CurTestDrive.value)
        {
            return;
        }
        Keys();
        if (InputSystem.Current.CurrentMouse is not { } mouse)
        {
            return;
        }
        var left = mouse.FindControl("leftButton");
        var gizmo = TransformGizmoManager.Instance;
        if (
            left?.WasPressedThisFrame() != true
            || UiSystem.Screen.IsPointerOverUi()
            || gizmo is { IsDragging: true } or { HoveredAxis: not RuntimeHandleAxis.None }
            || _mode.EditorCamera?.Camera is not { } camera
        )
        {
            return;
        }
        var (origin, direction) = camera.ScreenPointToRay(mouse.Position.ReadValue());
        if (_mode.CurEditType.value == EEditType.ProBuilder)
        {
            if (_mode.ProBuilder is { } container)
            {
                container.isMultiplePick.Set(
                    InputSystem.Current.CurrentKeyboard?[Key.LeftShift].IsPressed() == true
                );
                container.Select(camera, mouse.Position.ReadValue());
            }
            return;
        }
        if (VehicleDIYGameMode.IsClickForPick())
        {
            PickUnder(origin, direction);
        }
    }

    /// <summary>Lists the parts whose pick boxes the ray passes, nearest first, and picks the nearest.</summary>
    public void PickUnder(System.Numerics.Vector3 origin, System.Numerics.Vector3 direction)
    {
        if (DIYDragPicker.GetRayItems(origin, direction, LastPicked))
        {
            _panel.PickByGuid(LastPicked[0]);
        }
        else
        {
            _mode.ClearPick();
        }
    }

    /// <summary>
    /// The editor's keys, from the menu input's editor map: F brings the picked part into view
    /// and Delete removes it. Nothing is taken while a text field has the keyboard.
    /// </summary>
    void Keys()
    {
        if (
            UiSystem.Screen.IsTextEntryActive
            || !InputActionManager.IsValid
            || InputActionManager.Instance!.menuControl is not { } menu
        )
        {
            return;
        }
        // The handle keys, undo and redo, copy, cut and paste are their tools' own.
        if (menu.Menu_LeftCtrl.IsPressed())
        {
            return;
        }
        if (menu.Workshop_Focus.WasPressedThisFrame())
        {
            _mode.FocusPickedRule();
        }
        else if (InputSystem.Current.CurrentKeyboard?[Key.Delete].WasPressedThisFrame() == true)
        {
            _panel.DeleteFromKey();
        }
    }

    public void Dispose()
    {
        if (IsAlive)
        {
            Destroy(GameObject);
        }
    }
}
