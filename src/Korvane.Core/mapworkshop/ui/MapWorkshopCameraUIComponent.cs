using Korvane.Cameras.Free;
using Korvane.Editing.Gizmo;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Input;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// Whether the free camera takes the keys and the mouse, decided after every frame. On the desktop
/// it does while the right mouse button is held (the side panels then greyed) or while the scene
/// view has the focus (a click in the scene gives it), so that typing into a field never flies
/// the camera; in the touch layout it always does. Never while a handle is dragged or the terrain
/// brushed. A camera that takes no input still follows the point it looks at, so framing the
/// selection moves it.
/// </summary>
public sealed class MapWorkshopCameraUIComponent : MapWorkshopUIComponent, ILateUpdatable
{
    readonly PropValue<bool> _CanMoveCamera = new(false);
    readonly PropValue<bool> _IsSceneViewFocused = new(false);
    MapWorkshopSelectionUIComponent? _selection;
    MapWorkshopTerrainBrushUIComponent? _terrainBrush;
    IFreeCameraInput? _ownInput;

    public bool CameraOn =>
        ctrl?.freeCam is { } camera && camera.Input != StillFreeCameraInput.Instance;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view?.SceneView is { } scene)
        {
            scene.Focusable = true;
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _selection = Sibling<MapWorkshopSelectionUIComponent>();
        _terrainBrush = Sibling<MapWorkshopTerrainBrushUIComponent>();
        _CanMoveCamera.OnValueChanged += OnCanMoveCameraChanged;
        _IsSceneViewFocused.OnValueChanged += OnIsSceneViewFocused;
        if (ctrl?.freeCam is { } camera && camera.Input != StillFreeCameraInput.Instance)
        {
            _ownInput = camera.Input;
        }
        // The window opens with the scene in hand, so the keys fly the camera at once.
        view?.SceneView?.Focus();
        RefreshState();
    }

    public override void RemoveListeners()
    {
        _CanMoveCamera.OnValueChanged -= OnCanMoveCameraChanged;
        _IsSceneViewFocused.OnValueChanged -= OnIsSceneViewFocused;
        SetPanesEnabled(true);
        SetCamera(true);
        _ownInput = null;
        base.RemoveListeners();
    }

    public void LateUpdate(float dt)
    {
        if (IsMobileMode)
        {
            SetCamera(!IsBusy());
            return;
        }
        _CanMoveCamera.Set(
            InputActionManager.IsValid
                && InputActionManager.Instance!.menuControl.Menu_RightMouseButton.IsPressed()
        );
        _IsSceneViewFocused.Set(view?.SceneView is { } scene && view.Root?.Panel?.Focused == scene);
        RefreshState();
    }

    void OnCanMoveCameraChanged(bool before, bool now) => RefreshState();

    void OnIsSceneViewFocused(bool before, bool now) => RefreshState();

    void RefreshState()
    {
        if (IsMobileMode)
        {
            return;
        }
        SetCamera(!IsBusy() && (_CanMoveCamera.value || _IsSceneViewFocused.value));
        SetPanesEnabled(!_CanMoveCamera.value);
    }

    bool IsBusy() =>
        _terrainBrush is { IsBrushing: true }
        || (TransformGizmoManager.IsValid && TransformGizmoManager.Instance!.IsDragging);

    void SetCamera(bool on)
    {
        if (ctrl?.freeCam is { } camera)
        {
            camera.Input = on
                ? _ownInput ?? GameFreeCameraInput.Instance
                : StillFreeCameraInput.Instance;
        }
    }

    void SetPanesEnabled(bool enabled)
    {
        view?.Hierarchy?.SetEnabled(enabled);
        view?.Project?.SetEnabled(enabled);
        view?.Inspector?.SetEnabled(enabled);
    }

    public override void OnRecycled()
    {
        _CanMoveCamera.Set(false);
        _IsSceneViewFocused.Set(false);
        _selection = null;
        _terrainBrush = null;
        base.OnRecycled();
    }
}
