using Korvane.App.Settings;
using Korvane.Cameras;
using Korvane.Engine.Ui.Canvas;
using Korvane.Player;

namespace Korvane.Ui.Hud.Touch;

/// <summary>
/// The touch sight button: it takes the view into the gun sight and out again, when the finger
/// lands or, as the player chose, when it lifts.
/// </summary>
public sealed class TankUIMobileCameraComponent : TankUIComponent
{
    private CanvasPointerTriggers? _sight;
    private readonly Action<CanvasPointerEvent> _onDown;
    private readonly Action<CanvasPointerEvent> _onUp;

    public TankUIMobileCameraComponent()
    {
        _onDown = _ =>
        {
            if (!OnRelease())
                ToggleZoomState();
        };
        _onUp = _ =>
        {
            if (OnRelease())
                ToggleZoomState();
        };
    }

    private static bool OnRelease() =>
        CommonDataManager.IsValid
        && CommonDataManager.Instance!.GetControlSetting().zoomPressType != EPressOption.press_down;

    public override void OnActivate()
    {
        base.OnActivate();
        _sight = root?.TouchLayer?.Find("openFireCross")?.GetComponent<CanvasPointerTriggers>();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_sight is { } sight)
        {
            sight.PointerDown += _onDown;
            sight.PointerUp += _onUp;
        }
    }

    public override void RemoveListeners()
    {
        if (_sight is { } sight)
        {
            sight.PointerDown -= _onDown;
            sight.PointerUp -= _onUp;
        }
        base.RemoveListeners();
    }

    private void ToggleZoomState()
    {
        if (
            vehicleInitSystem?.BattlePawn?.Controller is VehiclePawnPlayerController controller
            && controller.Camera is VehicleCameraController camera
        )
            camera.SetZoom(!camera.InZoom, camera.ZoomType);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _sight = null;
    }
}
