/*
 * Carries touch input from the layer's controls to the player controller, and the simulation's
 * state back to the button captions. OnActivate stores the simulation, layer and controller and
 * fits the buttons to the aircraft; AddListeners has to come after it, because it subscribes only
 * to what those fields hold. From then on small handlers write each input to the controller,
 * RefreshColours repaints captions when a watched state changes, and Update sends the tilt through
 * the matrix Calibrate last stored. Subscriptions are gathered in one listener set, which
 * RemoveListeners clears.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Model;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>
/// Turns the aircraft's touch controls into the player controller's input: the stick, the turn
/// buttons, the throttle slider, the drag area and the switches, whose captions turn green while
/// their function is on. The device's tilt is calibrated on set-up and on the calibrate button,
/// and fed each frame. Off a touch screen there are no touch controls and it does nothing.
/// </summary>
public sealed class FlightUIControlComponent : FlightUIComponent, IUpdatable
{
    private static readonly UiColor On = new(0, 255, 0, 255);
    private static readonly UiColor Off = new(255, 255, 255, 255);

    /// <summary>
    /// The device's accelerometer. A desktop has none: it reads a device lying flat, face up,
    /// which after calibration steers nothing.
    /// </summary>
    public static Func<Vector3> AccelerometerReading { get; set; } = () => -Vector3.UnitZ;

    /// <summary>
    /// The handlers read this field when they fire, not when they are attached, so input arriving
    /// while it is null is dropped.
    /// </summary>
    private FlightPawnPlayerController? _controller;
    private FlightSimulation? _sim;
    private FlightTouchLayer? _layer;
    private bool _hasCalibrate;
    /// <summary>
    /// Inverse of the rotation from (0, 0, −1) to the reading taken at calibration; identity means
    /// no correction.
    /// </summary>
    private Matrix4x4 _gravityMatrix = Matrix4x4.Identity;
    private readonly TouchListeners _listeners = new();

    public override void OnActivate()
    {
        base.OnActivate();
        _sim = FlightSystem?.Simulation;
        _layer = ctrl?.TouchLayer;
        if (_layer is not null)
        {
            // Needs _sim and _layer already set, because set-up ends by colouring the captions
            // from both.
            SetUpMobileBar(_layer);
        }
        // Cleared first so that, with no pawn to ask, a controller from an earlier activation does
        // not linger.
        _controller = null;
        FlightPawn?.TryGetController(out _controller);
    }

    private void SetUpMobileBar(FlightTouchLayer layer)
    {
        FlightInitSystem? system = FlightSystem;
        // The slider runs from 0 to 120: an airport spawn starts it at 0, anything else, a missing
        // system included, at 100.
        layer.Throttle.SetWithoutNotify((system?.trySpawnOnAirPort ?? false) ? 0f : 100f);
        layer.Find("turretLockActive")?.SetActive(false);
        eFlightCausualType kind =
            system?.flightTextData.causalData.flightCausualType ?? eFlightCausualType.Fighter;
        layer.Find("hover")?.SetActive(kind == eFlightCausualType.Helicopter);
        // A null anywhere along this chain fails the pattern, so the flap button shows only with
        // at least one wing centre control.
        layer
            .Find("flap")
            ?.SetActive(
                system?.componentReference.referenceManager?.dynamicReferenceManager
                    is { WingCenterControls.Count: > 0 }
            );
        if (kind == eFlightCausualType.Fighter)
        {
            layer.Find("ignition")?.SetActive(true);
        }
        ControlSetting? settings = CommonDataManager.IsValid
            ? CommonDataManager.Instance!.GetControlSetting()
            : null;
        // Without settings the two options fall opposite ways: null is not opened, so the
        // calibrate button hides, while the joystick below defaults to opened and shows.
        _hasCalibrate = settings?.GravityAssist_v2 == EToggleOption.opened;
        layer.Find("calibrate")?.SetActive(_hasCalibrate);
        layer.Find("gear")?.SetActive(true);
        layer
            .Find("joystick")
            ?.SetActive(
                (settings?.CasualJoystick_v2 ?? EToggleOption.opened) == EToggleOption.opened
            );
        Calibrate();
        RefreshColours();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_sim is { } sim)
        {
            Watch(sim.isHovered);
            Watch(sim.isEngineRunning);
            Watch(sim.isGearDown);
            // Kept in a local because removal must name the same delegate; a second identical
            // lambda would not unsubscribe the first.
            Action<FlapType, FlapType> flap = (_, _) => RefreshColours();
            sim.flapType.OnValueChanged += flap;
            _listeners.Add(() => sim.flapType.OnValueChanged -= flap);
        }
        if (_layer is not { } layer)
        {
            return;
        }
        Click(
            layer,
            "turretLock",
            () =>
            {
                _controller?.ToggleLockAim();
                if (layer.Find("turretLockActive") is { } active)
                {
                    active.SetActive(!active.ActiveSelf);
                }
            }
        );
        Click(layer, "hover", () => _controller?.ToggleHover());
        Click(layer, "zoom", () => _controller?.ToggleZoom());
        Click(layer, "ignition", () => _controller?.ToggleEngine());
        Click(layer, "flap", () => _controller?.ToggleFlap());
        Click(layer, "gear", () => _controller?.ToggleGear());
        Click(layer, "calibrate", Calibrate);

        Action<float> throttle = value => _controller?.MobileThrottle = value;
        layer.Throttle.Changed += throttle;
        _listeners.Add(() => layer.Throttle.Changed -= throttle);

        // Start and move share one handler, so the stick steers from first touch; release writes
        // zero, or the last deflection would stay on the controller.
        Action<Joystick, Vector2> stick = (_, offset) => _controller?.MobileJoystickInput = offset;
        Action<Joystick> release = _ => _controller?.MobileJoystickInput = Vector2.Zero;
        layer.Joystick.OnStartJoystickMovement += stick;
        layer.Joystick.OnJoystickMovement += stick;
        layer.Joystick.OnEndJoystickMovement += release;
        _listeners.Add(() =>
        {
            layer.Joystick.OnStartJoystickMovement -= stick;
            layer.Joystick.OnJoystickMovement -= stick;
            layer.Joystick.OnEndJoystickMovement -= release;
        });

        Turn(layer, "turnLeft", -1f);
        Turn(layer, "turnRight", 1f);

        Action<Vector2> drag = delta => _controller?.OnMobileCameraDragged(delta);
        layer.CameraBar.OnFlightCameraDragged += drag;
        _listeners.Add(() => layer.CameraBar.OnFlightCameraDragged -= drag);
    }

    private void Watch(PropValue<bool> state)
    {
        // Both values are ignored because RefreshColours reads all the states again.
        Action<bool, bool> changed = (_, _) => RefreshColours();
        state.OnValueChanged += changed;
        _listeners.Add(() => state.OnValueChanged -= changed);
    }

    private void Click(FlightTouchLayer layer, string name, Action action) =>
        _listeners.Click(layer.Find(name)?.GetComponent<CanvasButton>(), action);

    // Pressed, the rudder goes full over; let go, it centres, whichever other button is held.
    private void Turn(FlightTouchLayer layer, string name, float yaw) =>
        _listeners.Hold(
            layer.Triggers(name),
            pressed => _controller?.MobileYawInput = pressed ? yaw : 0f
        );

    public override void RemoveListeners()
    {
        _listeners.Clear();
        base.RemoveListeners();
    }

    /// <summary>
    /// Takes the device's present attitude as level: the reading then turns onto (0, 0, −1).
    /// </summary>
    public void Calibrate()
    {
        Vector3 reading = AccelerometerReading();
        Quaternion turn = FromTo(-Vector3.UnitZ, reading);
        // A rotation can always be inverted. If the device reads (0, −1, 0) now, the stored matrix
        // turns that reading onto (0, 0, −1), and later readings turn by the same amount with
        // their length kept.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(turn), out _gravityMatrix);
    }

    /// <summary>The device's tilt as the controller reads it, calibrated.</summary>
    public Vector3 CalibratedReading() =>
        Vector3.TransformNormal(AccelerometerReading(), _gravityMatrix);

    // The shortest rotation that turns one direction onto another.
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        // A zero reading has no direction and normalising it would give NaN; identity leaves later
        // readings uncorrected.
        if (to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        Vector3 a = Vector3.Normalize(from);
        Vector3 b = Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        // Near −1 both the cross product and 1 + dot approach zero, leaving no usable quaternion
        // to normalise below.
        if (dot < -0.999999f)
        {
            // Opposite: half a turn about any axis across them.
            Vector3 axis = Vector3.Cross(Vector3.UnitX, a);
            // Taken only when the start direction lies along x; Calibrate starts from −z, where
            // the first cross product is already (0, 1, 0).
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 cross = Vector3.Cross(a, b);
        // The parts are sin θ along the axis and 1 + cos θ, which normalise to the half-angle sine
        // and cosine. At 90° both are 1, giving 0.707 each, the sine and cosine of 45°.
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    private void RefreshColours()
    {
        // Either may be missing, such as the layer off a touch screen; then there is nothing to
        // paint or to read.
        if (_layer is not { } layer || _sim is not { } sim)
        {
            return;
        }
        Colour(layer, "hover", sim.isHovered.value);
        Colour(layer, "ignition", sim.isEngineRunning.value);
        Colour(layer, "gear", sim.isGearDown.value);
        // Flaps have several settings rather than on and off; any except None counts as on.
        Colour(layer, "flap", sim.flapType.value != FlapType.None);
    }

    private static void Colour(FlightTouchLayer layer, string name, bool on)
    {
        if (layer.Text(name) is { } text)
        {
            text.Color = on ? On : Off;
        }
    }

    public void Update(float dt)
    {
        if (_layer is not null && _controller is not null)
        {
            _controller.MobileAccelerometer = CalibratedReading();
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _controller = null;
        _sim = null;
        _layer = null;
        _hasCalibrate = false;
        // Drops the old calibration, so a reused component does not turn readings by an earlier
        // attitude before Calibrate runs again.
        _gravityMatrix = Matrix4x4.Identity;
    }
}
