/*
 * Lets the user pick a transform tool, switch the handle between world and local axes, and edit or
 * frame the selection from the keyboard. Buttons and number keys both write
 * gameMode.ActiveGizmoType, and its change event leads to Refresh, which redraws the button
 * highlights from that one value. Update polls the keyboard and hands deletion, duplication and
 * clearing to the selection component. Framing runs from FocusSelected or FocusOnItem through
 * FocusItems, which measures a box with MapWorkshopFocus and moves the free camera.
 */
using Korvane.Editing.Gizmo;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.World;
using Korvane.MapWorkshop.Editor;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The transform tools (move, turn, scale; keys 1, 2, 3), the handle's world or local axes, and the
/// editing keys: Delete, Escape to clear the selection, Ctrl+D to duplicate, F to frame the
/// selection. Keys are read only while nothing is being typed.
/// </summary>
public sealed class MapWorkshopGizmoToolbarUIComponent : MapWorkshopUIComponent, IUpdatable
{
    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            Hook(v.GizmoMoveButton, OnMove);
            Hook(v.GizmoRotateButton, OnRotate);
            Hook(v.GizmoScaleButton, OnScale);
            Hook(v.CoordToggleButton, OnCoordToggle);
        }
        if (gameMode is { } mode)
        {
            mode.ActiveGizmoType.OnValueChanged += OnGizmoTypeChanged;
        }
        // The tool may have been chosen before the handler was attached, so the highlights are
        // brought up to date once here.
        Refresh();
    }

    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            Unhook(v.GizmoMoveButton, OnMove);
            Unhook(v.GizmoRotateButton, OnRotate);
            Unhook(v.GizmoScaleButton, OnScale);
            Unhook(v.CoordToggleButton, OnCoordToggle);
        }
        if (gameMode is { } mode)
        {
            mode.ActiveGizmoType.OnValueChanged -= OnGizmoTypeChanged;
        }
        base.RemoveListeners();
    }

    void OnMove() => Toggle(eDIYControlType.Position);

    void OnRotate() => Toggle(eDIYControlType.EulerAngles);

    void OnScale() => Toggle(eDIYControlType.Scale);

    /// <summary>Chooses a tool; choosing the one in use puts the handle away.</summary>
    public void Toggle(eDIYControlType type) =>
        gameMode?.ActiveGizmoType.Set(
            gameMode.ActiveGizmoType.value == type ? eDIYControlType.None : type
        );

    void OnCoordToggle()
    {
        if (TransformGizmoManager.IsValid)
        {
            TransformGizmoManager.Instance!.UseLocalSpace = !TransformGizmoManager
                .Instance
                .UseLocalSpace;
        }
        // The axes flag lives on TransformGizmoManager and this class listens to no event for it,
        // so the label is redrawn by hand. Without a manager nothing flips and the label reads
        // World.
        Refresh();
    }

    void OnGizmoTypeChanged(eDIYControlType old, eDIYControlType now) => Refresh();

    void Refresh()
    {
        if (view is not { } v)
        {
            return;
        }
        // A missing game mode counts as None, which leaves all three tool buttons without the
        // highlight.
        eDIYControlType type = gameMode?.ActiveGizmoType.value ?? eDIYControlType.None;
        v.GizmoMoveButton?.EnableClass("mw-tool-btn--active", type == eDIYControlType.Position);
        v.GizmoRotateButton?.EnableClass(
            "mw-tool-btn--active",
            type == eDIYControlType.EulerAngles
        );
        v.GizmoScaleButton?.EnableClass("mw-tool-btn--active", type == eDIYControlType.Scale);
        if (v.CoordToggleButton is { } coord)
        {
            coord.Text =
                TransformGizmoManager.IsValid && TransformGizmoManager.Instance!.UseLocalSpace
                    ? "Local"
                    : "World";
        }
    }

    public void Update(float dt)
    {
        // Without this check, typing a map name containing 1 or f would switch tools or move the
        // camera.
        if (InputSystem.Current.CurrentKeyboard is not { } keys || IsTyping())
        {
            return;
        }
        // Either Ctrl key will do. Only D asks for it; the other keys act whether or not Ctrl is
        // held.
        bool control = keys[Key.LeftCtrl].IsPressed() || keys[Key.RightCtrl].IsPressed();
        MapWorkshopSelectionUIComponent? selection = Sibling<MapWorkshopSelectionUIComponent>();
        // The chain runs at most one action per frame, the earlier branch winning when several
        // keys go down together.
        if (keys[Key.Digit1].WasPressedThisFrame())
        {
            // Sets the tool outright instead of going through Toggle, so pressing 1 again keeps
            // the move tool where the button would put it away.
            gameMode?.ActiveGizmoType.Set(eDIYControlType.Position);
        }
        else if (keys[Key.Digit2].WasPressedThisFrame())
        {
            gameMode?.ActiveGizmoType.Set(eDIYControlType.EulerAngles);
        }
        else if (keys[Key.Digit3].WasPressedThisFrame())
        {
            gameMode?.ActiveGizmoType.Set(eDIYControlType.Scale);
        }
        else if (
            keys[Key.Delete].WasPressedThisFrame() || keys[Key.Backspace].WasPressedThisFrame()
        )
        {
            // Backspace deletes as well as Delete, which is one more reason the typing check must
            // come first.
            selection?.DeleteSelected();
        }
        else if (keys[Key.Escape].WasPressedThisFrame())
        {
            ClearSelected();
        }
        else if (control && keys[Key.D].WasPressedThisFrame())
        {
            selection?.DuplicateSelected();
        }
        else if (keys[Key.F].WasPressedThisFrame())
        {
            FocusSelected();
        }
    }

    public void ClearSelected() => Sibling<MapWorkshopSelectionUIComponent>()?.ClearSelection();

    /// <summary>Frames everything selected.</summary>
    public void FocusSelected()
    {
        if (Sibling<MapWorkshopSelectionUIComponent>() is { SelectedItems.Count: > 0 } selection)
        {
            // The selection is copied into a new list, so the framing works on a fixed set of
            // items.
            FocusItems([.. selection.SelectedItems]);
        }
    }

    /// <summary>Frames one item, when it is still there.</summary>
    public void FocusOnItem(Items.DIYMapItemComponent item)
    {
        if (item.IsAlive)
        {
            FocusItems([item]);
        }
    }

    public void FocusItems(IReadOnlyList<Items.DIYMapItemComponent> items)
    {
        // Skips gathering renderers when there is no camera to move.
        if (ctrl?.freeCam is not null)
        {
            MoveCameraToFocus(MapWorkshopFocus.ComputeBounds(items));
        }
    }

    /// <summary>Moves the point the camera turns about so the box shows ahead; the camera keeps its turn and its distance.</summary>
    void MoveCameraToFocus(Engine.Geometry.Bounds bounds)
    {
        if (ctrl?.freeCam is not { } camera)
        {
            return;
        }
        // The point lies back from the box's centre against the camera's forward. A box of zero
        // size at the origin gives 0 * 1.5 = 0, raised to the minimum of 3, so with forward (0, 0,
        // 1) the point is (0, 0, -3).
        System.Numerics.Vector3 point = MapWorkshopFocus.FocusPoint(
            bounds,
            camera.Transform.Forward
        );
        camera.MoveTo(point.X, point.Y, point.Z);
    }

    static void Hook(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked += handler;
        }
    }

    static void Unhook(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked -= handler;
        }
    }
}
