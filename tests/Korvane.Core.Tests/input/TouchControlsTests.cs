/*
 * Drives the on-screen driving and flying controls without a real touch screen, on a canvas of
 * 1280 by 720 units. The wheel and stick tests set positions and call the step methods themselves,
 * while the pedals, movable elements, layout editor and camera bar are mostly driven by synthetic
 * pointer events and simulated frames. Frame moves the engine and the UI clock together, Drag
 * plays a press, a move and a release through it, and YDown turns canvas points into pointer
 * points. The UI system, input system, data folder and look input are static, so the constructor
 * sets up the UI and Dispose clears it around each test.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Paths;
using Korvane.Input;
using Korvane.Input.Touch;
using Korvane.Ui.Hud.Touch;

namespace Korvane.Core.Tests.input;

/// <summary>
/// These tests replace process-wide state such as UiSystem and GamePaths.DataFolder. xUnit runs the
/// tests of one collection one after another, so others that share this collection cannot change
/// that state halfway through.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class TouchControlsTests : IDisposable
{
    /// <summary>
    /// Also gives YDown its flip height, so it has to agree with the size passed to UiSystem and to
    /// Screen.Update.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly EngineLoop _loop = new();
    private readonly InputSystem _input = InputSystem.Current;
    private readonly UiCanvas _canvas;

    /// <summary>
    /// The reset comes first because the screen size has to apply to the fresh UiScreen, and the
    /// canvas is built only once both are in place.
    /// </summary>
    public TouchControlsTests()
    {
        UiSystem.Reset(new UiScreen());
        UiSystem.ScreenSize = Screen;
        _input.SetConnected(_input.Mouse, true);
        _canvas = CanvasBuilder.Canvas("Touch", 30);
    }

    /// <summary>
    /// The canvas goes while the UI system it was built under still exists; only then is the static
    /// state reset for the next test.
    /// </summary>
    public void Dispose()
    {
        EngineObject.DestroyImmediate(_canvas.GameObject);
        UiSystem.Reset();
    }

    /// <summary>
    /// Total simulated time in seconds. Screen.Update is given this running total, while the engine
    /// loop is given the step alone.
    /// </summary>
    private double _time;

    /// <summary>
    /// One frame of 20 ms. The engine loop runs before the screen update, so work done inside the
    /// loop sees the outcome of that update only on the next call. Tests that wait for a component
    /// to react to a pointer may therefore need two frames.
    /// </summary>
    private void Frame()
    {
        _loop.RunFrame(0.02);
        _time += 0.02;
        UiSystem.Screen.Update(Screen, _time);
    }

    /// <summary>
    /// With the centre at zero, the touch positions in the tests are plain offsets from the hub,
    /// with y pointing up.
    /// </summary>
    private SteerWheelUIController Wheel()
    {
        var wheel = CanvasBuilder
            .Rect(_canvas.Transform, "Wheel", new Vector2(200, 200))
            .AddComponent<SteerWheelUIController>();
        wheel.steeringWheelCenter = Vector2.Zero;
        return wheel;
    }

    /// <summary>
    /// The angle is built up from the change between successive finger positions, so the finger is
    /// walked round in steps of about 45°. The last point of the first half has x = 0.001 rather
    /// than 0, which keeps it just on the right-hand side of the vertical.
    /// </summary>
    [Fact]
    public void The_wheel_turns_with_the_finger_round_its_centre_and_stops_at_its_range()
    {
        SteerWheelUIController wheel = Wheel();
        var reports = new List<float>();
        wheel.OnSteerWheelMoved += (_, v) => reports.Add(v);

        // Top to bottom round the right side: half a turn clockwise.
        wheel.BeginDrag(new Vector2(0, 100));
        foreach (
            Vector2 p in new[]
            {
                new Vector2(71, 71),
                new Vector2(100, 0),
                new Vector2(71, -71),
                new Vector2(0.001f, -100),
            }
        )
        {
            wheel.steeringWheelTouchPos = p;
            wheel.Step(1 / 60f);
        }
        Assert.Equal(180f, wheel.steeringWheelAngle, 0.1f);
        // 180° of the default 270° range is 0.667, reported as 0.67.
        Assert.Equal(0.67f, reports[^1]);

        // Clockwise round the left side, bottom to top, turns on further; the range holds it.
        foreach (
            Vector2 p in new[] { new Vector2(-71, -71), new Vector2(-100, 0), new Vector2(-71, 71) }
        )
        {
            wheel.steeringWheelTouchPos = p;
            wheel.Step(1 / 60f);
        }
        // Three more steps of 45° would make 315°; the angle is held at 270°, which reports as
        // full steering.
        Assert.Equal(270f, wheel.steeringWheelAngle);
        Assert.Equal(1f, reports[^1]);

        // The short range; a finger in the dead zone turns nothing but its angle is kept.
        wheel.SetTurnRadius(MobileCarControllerType.SteerWheelTurn90);
        // KeyTurn is not a wheel type and leaves the range chosen by the call before it: the angle
        // below ends at 90°, not at 270°.
        wheel.SetTurnRadius(MobileCarControllerType.KeyTurn);
        // Three units right of the hub is too close to steer by, yet it still has a direction, 90°
        // clockwise from the top, which ends up in steeringWheelTempAngle.
        wheel.steeringWheelTouchPos = new Vector2(3, 0);
        wheel.Step(1 / 60f);
        Assert.Equal(90f, wheel.steeringWheelAngle);
        Assert.Equal(1f, reports[^1]);
        Assert.Equal(90f, wheel.steeringWheelTempAngle, 0.001f);
    }

    /// <summary>
    /// Both sizes are true ties, since 0.125 and 0.375 are exact in binary: 33.75 / 270 = 0.125
    /// goes down to 0.12 and 101.25 / 270 = 0.375 goes up to 0.38. Rounding halves away from zero
    /// would give 0.13 for the first row.
    /// </summary>
    [Theory]
    [InlineData(33.75f, 0.12f)]
    [InlineData(101.25f, 0.38f)]
    [InlineData(-101.25f, -0.38f)]
    public void The_steering_is_taken_to_hundredths_with_halves_to_even(float angle, float steer)
    {
        SteerWheelUIController wheel = Wheel();
        // Pressed is set by hand and the finger rests on the hub, inside the dead zone. Step then
        // neither springs the wheel back nor turns it, and the steering comes from exactly the
        // angle given.
        wheel.steeringWheelPressed = true;
        wheel.steeringWheelAngle = angle;
        wheel.steeringWheelTouchPos = Vector2.Zero;
        wheel.Step(1 / 60f);
        Assert.Equal(steer, wheel.input);
    }

    [Fact]
    public void A_released_wheel_springs_back_and_reports_zero_every_frame()
    {
        SteerWheelUIController wheel = Wheel();
        var reports = new List<float>();
        wheel.OnSteerWheelMoved += (_, v) => reports.Add(v);
        // No drag was begun, so the wheel counts as released and each Step moves it towards the
        // centre.
        wheel.steeringWheelAngle = 100f;
        var angles = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            wheel.Step(1 / 60f);
            angles.Add(wheel.steeringWheelAngle);
        }
        // Each step of 1/60 s takes off 33.33°, which is 2000° per second: 100, 66.67, 33.33, 0.
        Assert.Equal(66.67f, angles[0], 0.01f);
        Assert.Equal(33.33f, angles[1], 0.01f);
        Assert.Equal(0f, angles[2], 0.01f);
        Assert.Equal(0f, reports[^1]);
        // The fourth step starts with the wheel already at rest and still reports, so listeners
        // get a value for every step and not only on a change.
        Assert.Equal(4, reports.Count);

        // A remainder under the return speed snaps to the centre at once.
        wheel.steeringWheelAngle = -15f;
        wheel.Step(1 / 60f);
        // A full step of 33.33° from -15° would overshoot to about +18°; the wheel has to land on
        // exactly 0.
        Assert.Equal(0f, wheel.steeringWheelAngle);
    }

    [Fact]
    public void The_pedals_report_every_frame_and_the_positive_one_wins()
    {
        // The gas box sits 60 units above the middle of the lever and the brake box 60 below, so a
        // press at either offset can hit only the pedal meant.
        GameObject lever = CanvasBuilder.Rect(_canvas.Transform, "Pedals", new Vector2(100, 200));
        GameObject gas = CanvasBuilder.Box(lever.Transform, "Gas", UiColor.White);
        GameObject brake = CanvasBuilder.Box(lever.Transform, "Brake", UiColor.White);
        gas.GetComponent<CanvasRect>()!.AnchoredPosition = new Vector2(0, 60);
        brake.GetComponent<CanvasRect>()!.AnchoredPosition = new Vector2(0, -60);
        var pedals = lever.AddComponent<PositiveNegativeUIController>();
        // The triggers are wired up before the first frame runs, so the pedals have both from
        // their first update on.
        pedals.postiveTrigger = gas.AddComponent<CanvasPointerTriggers>();
        pedals.negativeTrigger = brake.AddComponent<CanvasPointerTriggers>();
        var reports = new List<float>();
        pedals.OnPress += (_, v) => reports.Add(v);
        Frame();
        Frame();
        Assert.Equal(0f, reports[^1]);

        Vector2 centre = Screen / 2;
        // 60 below the middle in canvas units is (640, 300) counted from the bottom, which becomes
        // (640, 420) for the pointer.
        Vector2 at = YDown(centre + new Vector2(0, -60));
        UiSystem.Screen.PointerMove(0, at);
        UiSystem.Screen.PointerDown(0, at, 0, KeyModifiers.None);
        Frame();
        Frame();
        Assert.Equal(-1f, reports[^1]);
        // The pointer still holds the brake here, so both pedals are down. The result is 1, not
        // the sum 0 and not the pedal pressed first.
        pedals.gasInput = true;
        Frame();
        Assert.Equal(1f, reports[^1]);
        // No pointer holds the gas, so releasing the pointer would not clear this flag; it is put
        // back by hand to let the lever return to 0.
        pedals.gasInput = false;
        UiSystem.Screen.PointerUp(0, at, 0, KeyModifiers.None);
        Frame();
        Frame();
        Assert.Equal(0f, reports[^1]);
    }

    [Fact]
    public void A_released_stick_glides_back_without_events_and_stops_at_the_centre()
    {
        GameObject area = CanvasBuilder.Rect(_canvas.Transform, "Stick", new Vector2(200, 200));
        GameObject knob = CanvasBuilder.Rect(area.Transform, "Knob", new Vector2(60, 60));
        var stick = area.AddComponent<Joystick>();
        stick.radius = 40;
        stick.handle = knob.GetComponent<CanvasRect>();
        // Both events feed one counter, so a single check at the end covers the movement and the
        // end event.
        int events = 0;
        stick.OnJoystickMovement += (_, _) => events++;
        stick.OnEndJoystickMovement += _ => events++;

        // Placed off-centre, beyond the rim: the coordinates stay on the unit circle.
        stick.handle!.AnchoredPosition = new Vector2(80, 0);
        // Coordinates are worked out from where the handle is: 80 / 40 would be 2 and is cut to 1,
        // while the 20 / 40 below gives 0.5.
        Assert.Equal(new Vector2(1, 0), stick.Coordinates);
        stick.handle.AnchoredPosition = new Vector2(20, 0);
        Assert.Equal(new Vector2(0.5f, 0), stick.Coordinates);
        stick.ReturnHandle(0.1f);
        // A return step of 0.1 s takes 8 of the 20 units off.
        Assert.Equal(12f, stick.handle.AnchoredPosition.X, 0.001f);
        // The count bounds the loop, so a handle that only creeps closer fails the check below
        // instead of hanging the run. The comparison is exact, so the glide has to end on zero
        // itself.
        for (int i = 0; i < 2000 && stick.handle.AnchoredPosition != Vector2.Zero; i++)
            stick.ReturnHandle(0.25f);
        Assert.Equal(Vector2.Zero, stick.handle.AnchoredPosition);
        // One more step from rest must leave the stick at zero.
        stick.ReturnHandle(0.25f);
        Assert.Equal(Vector2.Zero, stick.Coordinates);
        Assert.Equal(0, events);
    }

    [Fact]
    public void Movable_elements_share_records_by_key_and_a_reset_puts_them_back()
    {
        // The data folder is switched to an empty temporary one before the settings manager is
        // created, so that saved layouts from elsewhere cannot upset the check for an empty list.
        using var folder = new TempFolder();
        GamePaths.DataFolder = folder.Path;
        var services = new GameObject("Settings");
        CommonDataManager settings = services.AddComponent<CommonDataManager>();
        try
        {
            DragCustom Element(string name, Vector2 at)
            {
                GameObject obj = CanvasBuilder.Box(_canvas.Transform, name, UiColor.White);
                obj.GetComponent<CanvasRect>()!.AnchoredPosition = at;
                var drag = obj.AddComponent<DragCustom>();
                // The key is this prefix plus the object's name without its Hud_Left_ part, so
                // Hud_Left_fire and fire both become P_fire and share one record.
                drag.prefix = "P_";
                return drag;
            }
            DragCustom fire = Element("Hud_Left_fire", new Vector2(-300, 0));
            DragCustom twin = Element("fire", new Vector2(300, 0));
            DragCustom other = Element("gear", new Vector2(0, 200));
            other.isScalable = false;
            Frame();
            Assert.Equal(["P_fire", "P_fire", "P_gear"], new[] { fire.Key, twin.Key, other.Key });
            // No CanvasGroup is added to an element merely for being movable.
            Assert.Null(fire.GameObject.GetComponent<CanvasGroup>());

            // Outside the editor a drag moves nothing.
            Vector2 centre = Screen / 2;
            Drag(centre + new Vector2(-300, 0), centre + new Vector2(-200, 50));
            Assert.Equal(new Vector2(-300, 0), Pos(fire));
            // The ignored drag must not leave a record behind either.
            Assert.Empty(settings.GetControlSetting().uiCustomList_v3);

            // In it the element follows the pointer and saves; the twin with the same key follows.
            fire.SetCustomizing(true);
            // The pointer moves by (100, 50), so the element goes from (-300, 0) to (-200, 50).
            // The twin takes the recorded position itself, not the offset, and jumps there from
            // (300, 0).
            Drag(centre + new Vector2(-300, 0), centre + new Vector2(-200, 50));
            Assert.Equal(new Vector2(-200, 50), Pos(fire));
            Assert.Equal(new Vector2(-200, 50), Pos(twin));
            Assert.Equal(new Vector2(-200, 50), settings.GetUICustom("P_fire")!.pos);

            fire.ApplyUIAlpha(0.5f);
            fire.ApplyUIScale(1.5f);
            fire.SaveUICustom();
            Assert.Equal(0.5f, twin.GetUIAlpha());
            Assert.Equal(1.5f, twin.GetUIScale(), 0.001f);
            // The gear was marked as not scalable, so the call is ignored and the scale stays 1.
            other.ApplyUIScale(2f);
            Assert.Equal(1f, other.GetUIScale());

            // Each element returns to its own starting place, although the two shared one record;
            // the starting positions are thus kept per element and not in the record.
            settings.ResetUICustom();
            Assert.Equal(new Vector2(-300, 0), Pos(fire));
            Assert.Equal(new Vector2(300, 0), Pos(twin));
            Assert.Equal(1f, fire.GetUIAlpha());
            Assert.Equal(1f, fire.GetUIScale(), 0.001f);
        }
        finally
        {
            // Runs even when a check fails, so the settings object does not live on into the next
            // test.
            EngineObject.DestroyImmediate(services);
        }
    }

    [Fact]
    public void The_layout_editor_sizes_only_a_selected_control_and_gives_the_controls_back_on_close()
    {
        using var folder = new TempFolder();
        GamePaths.DataFolder = folder.Path;
        var services = new GameObject("Settings");
        CommonDataManager settings = services.AddComponent<CommonDataManager>();
        try
        {
            GameObject button = CanvasBuilder.Box(_canvas.Transform, "fire01", UiColor.White);
            var press = button.AddComponent<PressUIController>();
            var drag = button.AddComponent<DragCustom>();
            GUI_ScalerManager editor = GUI_ScalerManager.Build(_canvas.Transform, "");
            Frame();
            editor.SetEditing(true);
            // While the layout is edited the button must not act as a control, so its press
            // component is switched off and comes back on when editing ends.
            Assert.False(press.Enabled);
            // Nothing is selected yet, so moving the slider must neither scale the button nor
            // write a record.
            editor.scaleSlider!.Value = 1.8f;
            Assert.Empty(settings.GetControlSetting().uiCustomList_v3);
            Assert.Equal(1f, drag.GetUIScale());

            editor.Select(drag);
            // With a selection the same slider scales the element and stores the value at once,
            // without a separate save. The prefix was left alone, so the key is the bare object
            // name.
            editor.scaleSlider.Value = 1.6f;
            Assert.Equal(1.6f, drag.GetUIScale(), 0.001f);
            Assert.Equal(1.6f, settings.GetUICustom("fire01")!.scale, 0.001f);

            editor.SetEditing(false);
            Assert.True(press.Enabled);
            Assert.False(drag.IsCustomizing);
        }
        finally
        {
            EngineObject.DestroyImmediate(services);
        }
    }

    private static Vector2 Pos(DragCustom d) =>
        d.GameObject.GetComponent<CanvasRect>()!.AnchoredPosition;

    /// <summary>
    /// Canvas points count y upwards from the bottom and pointer events count it downwards from the
    /// top, so y = 300 becomes 420 on the 720 high screen.
    /// </summary>
    private static Vector2 YDown(Vector2 yUp) => new(yUp.X, Screen.Y - yUp.Y);

    /// <summary>
    /// Takes canvas points with y up. The pointer is moved to the start before the press, and a
    /// frame runs after the press, the move and the release, so that each is handled as a step of
    /// its own.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        UiSystem.Screen.PointerMove(0, YDown(from));
        UiSystem.Screen.PointerDown(0, YDown(from), 0, KeyModifiers.None);
        Frame();
        UiSystem.Screen.PointerMove(0, YDown(to));
        Frame();
        UiSystem.Screen.PointerUp(0, YDown(to), 0, KeyModifiers.None);
        Frame();
    }

    [Fact]
    public void Dragging_the_camera_bar_turns_the_view_and_a_second_finger_only_with_multi_touch()
    {
        using var folder = new TempFolder();
        GamePaths.DataFolder = folder.Path;
        var services = new GameObject("settings");
        try
        {
            ControlSetting setting = services.AddComponent<CommonDataManager>().GetControlSetting();
            setting.multiTouchSupport = EToggleOption.closed;
            GameObject area = CanvasBuilder.Box(_canvas.Transform, "Bar", default, 0);
            // The bar covers the whole canvas, so every finger position used below lands on it.
            area.GetComponent<CanvasRect>()!.Fill();
            var bar = area.AddComponent<MobileCameraBar>();
            Frame();
            // The delta is static; clearing it after the first frame leaves only the movement made
            // here.
            TouchLookInput.Reset();
            Vector2 from = Screen / 2;
            UiSystem.Screen.PointerMove(0, YDown(from));
            UiSystem.Screen.PointerDown(0, YDown(from), 0, KeyModifiers.None);
            UiSystem.Screen.PointerMove(0, YDown(from + new Vector2(48, 0)));
            Frame();
            Vector2 turned = TouchLookInput.Delta;
            // Half an inch at 96 dots per inch: a response of 0.35 + 0.65 × 0.5, 85 per inch.
            Assert.Equal(0.675f * 85f * 0.5f, turned.X, 0.01f);
            Assert.Equal(0f, turned.Y, 0.01f);

            // A second finger on the bar turns nothing while multi-touch is off.
            Vector2 second = from + new Vector2(-200, 0);
            UiSystem.Screen.PointerMove(1, YDown(second));
            UiSystem.Screen.PointerDown(1, YDown(second), 0, KeyModifiers.None);
            UiSystem.Screen.PointerMove(1, YDown(second + new Vector2(0, 48)));
            Frame();
            // The first finger is still down but has not moved, so zero also shows that its turn
            // from the frame before is not counted again.
            Assert.Equal(Vector2.Zero, TouchLookInput.Delta);
            // The setting is changed on the live object while both fingers are down. The second
            // finger then counts from its next move, without being lifted and pressed again.
            setting.multiTouchSupport = EToggleOption.opened;
            UiSystem.Screen.PointerMove(1, YDown(second + new Vector2(0, 96)));
            Frame();
            Assert.True(TouchLookInput.Delta.Y > 0f);
            UiSystem.Screen.PointerUp(1, YDown(second), 0, KeyModifiers.None);
            UiSystem.Screen.PointerUp(0, YDown(from), 0, KeyModifiers.None);
            Frame();
            // -1 stands for no finger; it has to return once both are up, or the bar would still
            // be tied to an old touch.
            Assert.Equal(-1, bar.currentTouchID);
        }
        finally
        {
            EngineObject.DestroyImmediate(services);
        }
    }

    /// <summary>
    /// NaN needs a row of its own because every ordered comparison with it is false: a check for
    /// zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 96f)]
    [InlineData(-3f, 96f)]
    [InlineData(float.NaN, 96f)]
    [InlineData(320f, 320f)]
    public void A_screen_that_reports_no_density_is_taken_as_an_ordinary_one(
        float dpi,
        float used
    ) => Assert.Equal(used, MobileCameraBar.DpiOrDefault(dpi));

    /// <summary>
    /// The rows fit the held time divided by 4 and kept between 1 and 15: 2 s gives 0.5, raised to
    /// 1; 8 s gives 2; 100 s gives 25, cut to 15.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(8f, 2f)]
    [InlineData(100f, 15f)]
    public void A_held_sight_bar_starts_at_one_and_speeds_up_after_four_seconds(
        float held,
        float speed
    ) => Assert.Equal(speed, UserSightBar.Speed(held));
}
