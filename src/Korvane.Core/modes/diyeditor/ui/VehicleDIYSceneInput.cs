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
/// (or, while a mesh is edited, its face, edge or corner), the keys 2, 3 and 4 choose the move, turn
/// and scale handles, Ctrl+Z and Ctrl+Y undo and redo, Delete deletes the picked part. A click on a
/// panel or on a handle of the gizmo is theirs.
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
    /// The editor's keys, from the menu input's editor map: 1 to 4 choose the handles, Ctrl with
    /// Z and Y undo and redo, Ctrl with C and V copy and paste, F brings the picked part into view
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
        var ctrl = menu.Menu_LeftCtrl.IsPressed();
        if (ctrl && menu.Workshop_Undo.WasPressedThisFrame())
        {
            _panel.Undo();
        }
        else if (ctrl && menu.Workshop_ReDo.WasPressedThisFrame())
        {
            _panel.Redo();
        }
        else if (ctrl && menu.Workshop_Copy.WasPressedThisFrame())
        {
            _panel.CopyFromKey();
        }
        else if (ctrl && menu.Workshop_Paste.WasPressedThisFrame())
        {
            _panel.PasteFromKey();
        }
        else if (ctrl)
        {
            return;
        }
        else if (menu.Workshop_None.WasPressedThisFrame())
        {
            _panel.SetToolFromKey(EGizmoType.None);
        }
        else if (menu.Workshop_Move.WasPressedThisFrame())
        {
            _panel.SetToolFromKey(EGizmoType.Position);
        }
        else if (menu.Workshop_Rotate.WasPressedThisFrame())
        {
            _panel.SetToolFromKey(EGizmoType.Rotation);
        }
        else if (menu.Workshop_Scale.WasPressedThisFrame())
        {
            _panel.SetToolFromKey(EGizmoType.Scale);
        }
        else if (menu.Workshop_Focus.WasPressedThisFrame())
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
