using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Events;

namespace Korvane.Input.Touch;

/// <summary>
/// Turns finger drags into camera turns: the dedicated camera bar behind the touch controls, or
/// a button that may also turn the camera when the player allows it. One finger owns a drag.
/// </summary>
public sealed class MobileCameraBar : Behaviour, ICanvasPointerHandler
{
    /// <summary>Dots per inch assumed where the screen tells none.</summary>
    public const float DefaultDpi = 96f;

    /// <summary>Look units per response unit of a drag, as the vehicle camera reads them.</summary>
    public const float VehicleLookScale = 85f;

    /// <summary>Degrees per response unit for the aircraft camera.</summary>
    public const float FlightLookScale = 1000f;

    /// <summary>True for the camera bar itself; false for a button that may also turn the camera.</summary>
    public bool isTouchBar = true;

    /// <summary>The screen's dots per inch, by which every finger movement is divided.</summary>
    public float dpiScale = 1f;

    /// <summary>The finger that owns the drag, −1 for none.</summary>
    public int currentTouchID = -1;

    /// <summary>The screen's dots per inch; the desktop host reports none.</summary>
    public static Func<float> ScreenDpi { get; set; } = () => 0f;

    /// <summary>A camera turn for the aircraft HUD: pitch, then yaw.</summary>
    public event Action<Vector2>? OnFlightCameraDragged;

    ControlSetting? _controlSetting;

    protected override void Start() => dpiScale = DpiOrDefault(ScreenDpi());

    // The player's own record, so that a change in the settings holds at once.
    ControlSetting Settings =>
        _controlSetting ??= CommonDataManager.IsValid
            ? CommonDataManager.Instance!.GetControlSetting()
            : new ControlSetting();

    /// <summary>A screen that reports no density (0, or nonsense) is taken as an ordinary one.</summary>
    public static float DpiOrDefault(float dpi) =>
        dpi > 0f && float.IsFinite(dpi) ? dpi : DefaultDpi;

    public void OnPointerDown(CanvasPointerEvent e)
    {
        if (currentTouchID == -1)
        {
            currentTouchID = e.PointerId;
        }
    }

    public void OnDrag(CanvasPointerEvent e)
    {
        if (!isTouchBar && Settings.buttonAffectCamera != EToggleOption.opened)
        {
            return;
        }
        if (e.PointerId != currentTouchID && Settings.multiTouchSupport != EToggleOption.opened)
        {
            return;
        }
        Drag(e.Delta);
        if (isTouchBar)
        {
            e.Used = true;
        }
    }

    public void OnPointerUp(CanvasPointerEvent e)
    {
        if (e.PointerId != currentTouchID)
        {
            return;
        }
        currentTouchID = -1;
        KRVEventManager.DispatchEvent(RecyclableKRVEvent.Get<VehicleCameraMoveEndEvent>());
    }

    /// <summary>One drag step of <paramref name="delta"/> screen pixels (y up).</summary>
    public void Drag(Vector2 delta)
    {
        Vector2 scaled = delta / dpiScale;
        float response = Response(Math.Clamp(delta.Length() / dpiScale, 0f, 1f));
        OnFlightCameraDragged?.Invoke(
            new Vector2(
                response * FlightLookScale * -scaled.Y,
                response * FlightLookScale * scaled.X
            )
        );
        // The view follows the finger as it follows the mouse; both measure y upward.
        Vector2 look = response * VehicleLookScale * scaled;
        TouchLookInput.AddDrag(look);
        var moved = RecyclableKRVEvent.Get<VehicleCameraMoveEvent>();
        moved.Delta = new Vector3(look, 0f);
        KRVEventManager.DispatchEvent(moved);
    }

    /// <summary>
    /// The touch response: a slow drag still turns the view, a fast one turns it more than in
    /// proportion. <paramref name="speed"/> is the drag's length in inches, 0 to 1.
    /// </summary>
    public static float Response(float speed) => 0.35f + 0.65f * speed;
}
