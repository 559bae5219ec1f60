/*
 * Connects the controls of the free camera's overlay to a flying camera and prints that camera's
 * position and angles. OnActivate finds or adds the control components, Attach supplies the
 * camera, and AddListeners subscribes the handlers to the components OnActivate stored, so it has
 * to run after it. The stick and the hold buttons write into the shared _moveDir, which Update
 * copies to the camera; the drag, speed and distance handlers write to the camera directly.
 * Without a touch screen only the tap handler is subscribed, so _moveDir stays zero.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Garage.Viewing;
using Korvane.Input;
using Korvane.Ui.Framework;
using Flight = Korvane.Cameras.Free.FreeCamera;

namespace Korvane.Ui.Battle.FreeCamera;

/// <summary>
/// The body of the free camera's overlay. Every frame it writes the camera's position and angles;
/// a tap raises <see cref="FreeCameraClickScreenEvent"/> with the point tapped. On a touch
/// screen the stick moves the camera, the two hold buttons raise and sink it, the third makes it
/// ten times faster, a drag turns it and the slider sets how close it stands to its target.
/// </summary>
public sealed class FreeCameraMainUIComponent : CanvasChildComponent, IUpdatable
{
    /// <summary>Travel of the stick's knob at full deflection, canvas units.</summary>
    const float StickRadius = 55f;

    Flight? _camera;
    bool isMobile;
    Joystick? _joystick;
    CommonTouchBar? _touchBar;
    CanvasPointerTriggers? _accelerateTrigger;
    CanvasPointerTriggers? _elevateTrigger;
    CanvasPointerTriggers? _depressTrigger;
    bool isElevate;
    bool isDepress;
    /// <summary>
    /// X and Y belong to the stick and Z to the hold buttons, so neither source overwrites the
    /// other. The value stands until the next control event, which keeps the camera moving while a
    /// finger holds still.
    /// </summary>
    Vector3 _moveDir;
    /// <summary>
    /// Keeps a second AddListeners call from subscribing the handlers again, which would report one
    /// tap as two events.
    /// </summary>
    bool _listening;

    public bool IsMobile => isMobile;

    /// <summary>The stick's x and y and the rise or sink of the hold buttons.</summary>
    public Vector3 MoveDir => _moveDir;

    FreeCameraPanel_UIViewResource? view => RootUI?.ViewResource as FreeCameraPanel_UIViewResource;

    /// <summary>
    /// The held flags and the direction are cleared along with the references, so a button held at
    /// this moment does not move the next camera.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _camera = null;
        _joystick = null;
        _touchBar = null;
        _accelerateTrigger = _elevateTrigger = _depressTrigger = null;
        isMobile = isElevate = isDepress = _listening = false;
        _moveDir = Vector3.Zero;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        // Read before the view check, so Attach gives the camera the right flag even when there is
        // no view.
        isMobile = InputActionManager.IsTouchScreen;
        if (view is not { } v)
            return;
        _touchBar = v.dragBar is { } drag ? Ensure<CommonTouchBar>(drag) : null;
        if (v.moveJoystick is { } stick)
        {
            _joystick = Ensure<Joystick>(stick);
            // Fills the handle only if the joystick has none yet; without a child named Handle it
            // stays null.
            _joystick.handle ??= stick
                .Transform.Find("Handle")
                ?.GameObject.GetComponent<CanvasRect>();
            _joystick.radius = StickRadius;
        }
        _accelerateTrigger = v.accelerate?.GetComponent<CanvasPointerTriggers>();
        _elevateTrigger = v.elevate?.GetComponent<CanvasPointerTriggers>();
        _depressTrigger = v.depress?.GetComponent<CanvasPointerTriggers>();
        Caption(v.accelerate, "FreeCameraFast");
        Caption(v.elevate, "FreeCameraUp");
        Caption(v.depress, "FreeCameraDown");
        v.mobile?.SetActive(isMobile);
        if (v.camDistanceSlider is { } slider)
        {
            // The range has to be set before SyncSlider runs, because that computes the slider's
            // value from MaxValue.
            slider.MinValue = 0f;
            slider.MaxValue = Flight.MaxDistance;
        }
        SyncSlider();
    }

    static T Ensure<T>(GameObject obj)
        where T : Component, new() => obj.GetComponent<T>() ?? obj.AddComponent<T>();

    static void Caption(GameObject? button, string key)
    {
        if (button?.Transform.Find("Text")?.GameObject.GetComponent<CanvasText>() is { } text)
            text.Text = LocalizationManager.Get(key);
    }

    /// <summary>The camera the controls fly; the slider starts at its distance.</summary>
    public void Attach(Flight camera)
    {
        _camera = camera;
        camera.isMobile = isMobile;
        SyncSlider();
    }

    // A larger slider value stands closer.
    void SyncSlider()
    {
        // Does nothing until both camera and slider exist; OnActivate and Attach both call it, so
        // whichever runs last sets the value. With a maximum of 100 and a desired distance of 30
        // the slider shows 70. SetWithoutNotify keeps this from coming back through OnDistance as
        // if the player had moved the slider.
        if (_camera is { } camera && view?.camDistanceSlider is { } slider)
            slider.SetWithoutNotify(slider.MaxValue - camera.desiredDistance);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_listening)
            return;
        _listening = true;
        _touchBar?.onClicked += OnClicked;
        // The tap above works on every device; what follows is for touch screens only.
        if (!isMobile)
            return;
        view?.camDistanceSlider?.Changed += OnDistance;
        if (_joystick is { } stick)
        {
            stick.OnJoystickMovement += OnStick;
            stick.OnEndJoystickMovement += OnStickEnd;
        }
        if (_touchBar is { } bar)
        {
            bar.onDrag += OnDrag;
            bar.onPointerUp += OnDragEnd;
        }
        _accelerateTrigger?.PointerDown += OnAccelerateDown;
        _accelerateTrigger?.PointerUp += OnAccelerateUp;
        _elevateTrigger?.PointerDown += OnElevateDown;
        _elevateTrigger?.PointerUp += OnElevateUp;
        _depressTrigger?.PointerDown += OnDepressDown;
        _depressTrigger?.PointerUp += OnDepressUp;
    }

    public override void RemoveListeners()
    {
        if (_listening)
        {
            // Touch handlers are taken off even where AddListeners stopped early, since removing a
            // handler that was never added changes nothing.
            _touchBar?.onClicked -= OnClicked;
            view?.camDistanceSlider?.Changed -= OnDistance;
            if (_joystick is { } stick)
            {
                stick.OnJoystickMovement -= OnStick;
                stick.OnEndJoystickMovement -= OnStickEnd;
            }
            if (_touchBar is { } bar)
            {
                bar.onDrag -= OnDrag;
                bar.onPointerUp -= OnDragEnd;
            }
            _accelerateTrigger?.ClearAll();
            _elevateTrigger?.ClearAll();
            _depressTrigger?.ClearAll();
        }
        _listening = false;
        base.RemoveListeners();
    }

    void OnClicked(TouchBarPointer pointer)
    {
        var evt = RecyclableKRVEvent.Get<FreeCameraClickScreenEvent>();
        evt.clickPos = pointer.Position;
        KRVEventManager.DispatchEvent(evt);
    }

    void OnDistance(float value)
    {
        // The inverse of SyncSlider: with a maximum of 100, a slider at 70 asks for a distance of
        // 30 and one at 100 for 0.
        if (_camera is { } camera && view?.camDistanceSlider is { } slider)
            camera.desiredDistance = slider.MaxValue - value;
    }

    void OnStick(Joystick _, Vector2 direction) =>
        (_moveDir.X, _moveDir.Y) = (direction.X, direction.Y);

    void OnStickEnd(Joystick _) => (_moveDir.X, _moveDir.Y) = (0f, 0f);

    void OnDrag(TouchBarPointer pointer) => _camera?.mobileRotateDir = pointer.Delta;

    /// <summary>
    /// Without this zero the last drag step would stay on the camera as its rotation input.
    /// </summary>
    void OnDragEnd(TouchBarPointer _) => _camera?.mobileRotateDir = Vector2.Zero;

    void OnAccelerateDown(CanvasPointerEvent _) => _camera?.mobileAccelerate = true;

    void OnAccelerateUp(CanvasPointerEvent _) => _camera?.mobileAccelerate = false;

    /// <summary>
    /// Z follows the latest button event: a press replaces whatever value is there, and a release
    /// of either button sets it to zero.
    /// </summary>
    void OnElevateDown(CanvasPointerEvent _)
    {
        isElevate = true;
        _moveDir.Z = 1f;
    }

    void OnElevateUp(CanvasPointerEvent _)
    {
        isElevate = false;
        _moveDir.Z = 0f;
    }

    void OnDepressDown(CanvasPointerEvent _)
    {
        isDepress = true;
        _moveDir.Z = -1f;
    }

    void OnDepressUp(CanvasPointerEvent _)
    {
        isDepress = false;
        _moveDir.Z = 0f;
    }

    /// <summary>Whether the rise or the sink button is held now.</summary>
    public bool IsRising => isElevate;

    public bool IsSinking => isDepress;

    public void Update(float dt)
    {
        // With no living camera nothing is written, and the labels keep their last text.
        if (_camera is not { IsAlive: true } camera)
            return;
        if (view is { } v)
        {
            v.position?.Text = VectorText(camera.Transform.Position);
            v.eulerAngle?.Text = VectorText(camera.Transform.EulerAngles);
        }
        // Stands outside the view check, so flying does not depend on the labels. A zero direction
        // is copied too, and that is how letting go reaches the camera.
        camera.mobileMoveDir = _moveDir;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point in every language: (12.34, -5, 0) becomes
    /// "(12.3, -5.0, 0.0)".
    /// </summary>
    static string VectorText(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");
}
