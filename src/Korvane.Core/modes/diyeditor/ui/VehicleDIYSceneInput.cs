using Korvane.Editing.Gizmo;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Framework.Events;
using Korvane.Input;
using Korvane.Ui.Battle.FreeCamera;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// What the pointer and keys do in the editor's scene: a click is announced with its point, for
/// the drag picker or the mesh selection to take; F brings the picked part into view and Delete
/// deletes it. A click on a panel or on a handle of the gizmo is theirs.
/// </summary>
public sealed class VehicleDIYSceneInput : Behaviour, IDisposable
{
    VehicleDIYGameMode _mode = null!;
    VehicleDIYEditorPanel _panel = null!;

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
        // The scene's click goes to the tools that take it: the drag picker while parts are
        // edited, the mesh selection while a mesh is.
        var evt = RecyclableKRVEvent.Get<FreeCameraClickScreenEvent>();
        evt.clickPos = mouse.Position.ReadValue();
        KRVEventManager.DispatchEvent(evt);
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
