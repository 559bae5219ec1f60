/*
 * Checks how key, mouse and gamepad changes become action values, phases and callbacks. Most tests
 * take an enabled asset from InputFixture, write device states inside a Frame call and then read
 * the action or the log that Record fills. State carries over from one Frame to the next, so the
 * order of the calls in a test is part of what it checks. Changes written within one frame are
 * replayed in order, and a repeated press of the same control waits for a later frame. Some tests
 * build a bare InputSystem instead, to control when actions are enabled or to do without an asset.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;

namespace Korvane.Engine.Tests.Input;

public class InputActionTests
{
    /// <summary>
    /// Opposite keys cancel to zero, and a diagonal is scaled back to length 1: W with D would be
    /// (1, 1), of length √2, so each part becomes 1 / √2 ≈ 0.7071.
    /// </summary>
    [Theory]
    [InlineData("w", 0f, 1f)]
    [InlineData("a", -1f, 0f)]
    [InlineData("w,d", 0.70710677f, 0.70710677f)]
    [InlineData("w,s", 0f, 0f)]
    [InlineData("s,a", -0.70710677f, -0.70710677f)]
    public void Vector_composite_combines_keys_and_stays_within_unit_length(
        string keys,
        float x,
        float y
    )
    {
        var (system, asset) = InputFixture.Enabled();
        var move = asset.FindAction("Ground/Move", true)!;
        system.Frame(s =>
        {
            foreach (var key in keys.Split(','))
            {
                s.Keyboard.SetKey(Enum.Parse<Key>(key, true), true);
            }
        });
        var value = move.ReadValue<Vector2>();
        Assert.Equal(x, value.X, 5);
        Assert.Equal(y, value.Y, 5);
    }

    /// <summary>
    /// F pulls the value to -1 and R to +1. With both held they sum to 0, and letting go of F
    /// leaves R's +1, so the value follows the keys held now and not the last one pressed.
    /// </summary>
    [Fact]
    public void Axis_composite_gives_a_signed_value_read_from_a_button_action()
    {
        var (system, asset) = InputFixture.Enabled();
        var gear = asset.FindAction("Gear")!;
        system.Frame(s => s.Keyboard.SetKey(Key.F, true));
        Assert.Equal(-1f, gear.ReadValue<float>());
        system.Frame(s => s.Keyboard.SetKey(Key.R, true));
        Assert.Equal(0f, gear.ReadValue<float>());
        system.Frame(s => s.Keyboard.SetKey(Key.F, false));
        Assert.Equal(1f, gear.ReadValue<float>());
    }

    [Fact]
    public void One_key_fires_in_every_map_and_the_modifier_composite_needs_either_ctrl()
    {
        var (system, asset) = InputFixture.Enabled();
        var reload = InputFixture.Record(asset.FindAction("Ground/ReloadMaga")!);
        var chaff = InputFixture.Record(asset.FindAction("Radar/ChaffDeploy")!);

        system.Frame(s => s.Keyboard.SetKey(Key.C, true));
        Assert.Equal(["started", "performed"], reload);
        Assert.Empty(chaff);

        // C is let go in a frame of its own, so that the next press is a new one made with Ctrl
        // already down. This release is also the "canceled" that ends the reload log below.
        system.Frame(s => s.Keyboard.SetKey(Key.C, false));
        system.Frame(s =>
        {
            s.Keyboard.SetKey(Key.RightCtrl, true);
            s.Keyboard.SetKey(Key.C, true);
        });
        Assert.Equal(["started", "performed"], chaff);
        // The combination takes C: the key alone does not fire as well.
        Assert.Equal(["started", "performed", "canceled"], reload);
    }

    /// <summary>
    /// Builds an enabled stand-alone button action that needs left Ctrl together with the given
    /// key. It belongs to the system and not to the asset, so it competes with the asset's own
    /// bindings for the same key.
    /// </summary>
    static InputAction Chord(InputSystem system, string key)
    {
        var chord = system.CreateAction("Ctrl+" + key, InputActionType.Button);
        chord.AddComposite(
            "OneModifier",
            "OneModifier",
            [("modifier", "<Keyboard>/leftCtrl", ""), ("binding", "<Keyboard>/" + key, "")]
        );
        chord.Enable();
        return chord;
    }

    /// <summary>
    /// Follows one long sequence in which each step depends on the keys still held from the step
    /// before. F is bound to both the gear and a chord, W to both driving and a chord, and Ctrl to
    /// both boost and the chords. The chord withholds F from the gear, but Ctrl keeps boosting and
    /// W keeps driving.
    /// </summary>
    [Fact]
    public void A_modifier_combination_takes_its_key_but_not_the_modifier_nor_the_driving()
    {
        var (system, asset) = InputFixture.Enabled();
        var gear = asset.FindAction("Ground/Gear")!;
        var boost = asset.FindAction("Ground/Nitrogen")!;
        var move = asset.FindAction("Ground/Move")!;
        var lockLog = InputFixture.Record(Chord(system, "f"));
        var acmLog = InputFixture.Record(Chord(system, "w"));
        var boostLog = InputFixture.Record(boost);
        var gearLog = InputFixture.Record(gear);

        // Ctrl first holds boost; F then locks without shifting gear, and boost stays on.
        system.Frame(s => s.Keyboard.SetKey(Key.LeftCtrl, true));
        system.Frame(s => s.Keyboard.SetKey(Key.F, true));
        Assert.Equal(["started", "performed"], lockLog);
        Assert.Empty(gearLog);
        Assert.Equal(0f, gear.ReadValue<float>());
        Assert.True(boost.IsPressed());

        // W with Ctrl held completes its chord and still drives forward.
        system.Frame(s => s.Keyboard.SetKey(Key.W, true));
        Assert.Equal(["started", "performed"], acmLog);
        Assert.Equal(1f, move.ReadValue<Vector2>().Y);
        // Still two entries: completing two chords neither cancelled boost nor started it again.
        Assert.Equal(["started", "performed"], boostLog);

        // Ctrl let go with F still down: F stays taken, so no late gear shift.
        system.Frame(s => s.Keyboard.SetKey(Key.LeftCtrl, false));
        // An extra frame without changes shows that the gear shift is not merely put off by one
        // update.
        system.Frame();
        Assert.Empty(gearLog);

        // Once F is up, it shifts alone again; held before Ctrl it makes no chord.
        system.Frame(s => s.Keyboard.SetKey(Key.F, false));
        system.Frame(s => s.Keyboard.SetKey(Key.F, true));
        Assert.Equal(["started", "performed"], gearLog);
        system.Frame(s => s.Keyboard.SetKey(Key.LeftCtrl, true));
        Assert.Equal(-1f, gear.ReadValue<float>());
        // The "canceled" came when Ctrl was let go earlier. Pressing Ctrl again while F is already
        // down adds no second "started".
        Assert.Equal(["started", "performed", "canceled"], lockLog);
        Assert.True(boost.IsPressed());
    }

    /// <summary>
    /// Radar/ChaffDeploy answers to Ctrl with C, as other tests show, but here nothing subscribes
    /// to it. The combination then leaves C to reload, and Ctrl still holds boost.
    /// </summary>
    [Fact]
    public void A_combination_nothing_answers_takes_no_keys()
    {
        var (system, asset) = InputFixture.Enabled();
        var reload = asset.FindAction("Ground/ReloadMaga")!;
        system.Frame(s => s.Keyboard.SetKey(Key.LeftCtrl, true));
        system.Frame(s => s.Keyboard.SetKey(Key.C, true));
        Assert.True(reload.IsPressed());
        Assert.True(asset.FindAction("Ground/Nitrogen")!.IsPressed());
    }

    [Fact]
    public void Button_phases_cancel_on_release_and_on_disable()
    {
        var (system, asset) = InputFixture.Enabled();
        var brake = asset.FindAction("HandBrake")!;
        var log = InputFixture.Record(brake);

        system.Frame(s => s.Keyboard.SetKey(Key.Space, true));
        Assert.True(brake.WasPressedThisFrame());
        Assert.True(brake.IsPressed());
        Assert.Equal(InputActionPhase.Performed, brake.Phase);
        // A frame without changes separates the two questions: WasPressedThisFrame is over after
        // one frame, while IsPressed lasts until the release.
        system.Frame();
        Assert.False(brake.WasPressedThisFrame());
        Assert.True(brake.IsPressed());
        system.Frame(s => s.Keyboard.SetKey(Key.Space, false));
        Assert.True(brake.WasReleasedThisFrame());
        Assert.Equal(["started", "performed", "canceled"], log);

        system.Frame(s => s.Keyboard.SetKey(Key.Space, true));
        // Disabling cancels a held button at once: the log is read without another Frame call in
        // between.
        asset.Disable();
        Assert.Equal(["started", "performed", "canceled", "started", "performed", "canceled"], log);
        Assert.Equal(InputActionPhase.Disabled, brake.Phase);
        Assert.False(brake.IsPressed());
    }

    /// <summary>
    /// Changes are replayed in the order written until a control would be pressed a second time in
    /// the frame. That press and everything after it move to the next frame, still in order, while
    /// mouse motion is exempt and is summed whole.
    /// </summary>
    [Fact]
    public void Every_press_and_release_inside_one_frame_reaches_the_actions_in_order()
    {
        var (system, asset) = InputFixture.Enabled();
        var brake = asset.FindAction("HandBrake")!;
        var lockTurret = asset.FindAction("LockTurret")!;
        var chaff = asset.FindAction("Radar/ChaffDeploy")!;
        var look = asset.FindAction("CameraMove")!;
        var heard = new List<string>();
        brake.Performed += _ => heard.Add("brake");
        brake.Canceled += _ => heard.Add("brake up");
        lockTurret.Performed += _ => heard.Add("lock");
        lockTurret.Canceled += _ => heard.Add("lock up");
        var chaffs = InputFixture.Record(chaff);

        // Two taps of Space and a click, all between two updates, with the mouse moving.
        system.Frame(s =>
        {
            s.Mouse.AddDelta(new(3f, 0f));
            s.Keyboard.SetKey(Key.Space, true);
            s.Keyboard.SetKey(Key.Space, false);
            s.Mouse.SetButton(MouseButton.Right, true);
            s.Mouse.AddDelta(new(1f, 0f));
            s.Keyboard.SetKey(Key.Space, true);
            s.Mouse.SetButton(MouseButton.Right, false);
            s.Keyboard.SetKey(Key.Space, false);
        });
        // The second press of Space waits for the next frame, and what came after it with it.
        Assert.Equal(["brake", "brake up", "lock"], heard);
        Assert.True(brake.WasPressedThisFrame() && brake.WasReleasedThisFrame());
        // A tap counts as held for its frame, so code that asks once a frame still sees it.
        Assert.True(brake.IsPressed());
        // The frame's whole motion arrives at once (scaled by 5), never held over.
        Assert.Equal(new Vector2(20f, 0f), look.ReadValue<Vector2>());
        system.Frame();
        // The held-over part replays as written: Space down, right button up, Space up.
        Assert.Equal(["brake", "brake up", "lock", "brake", "lock up", "brake up"], heard);
        Assert.True(brake.WasPressedThisFrame() && brake.IsPressed());
        Assert.Equal(Vector2.Zero, look.ReadValue<Vector2>());
        // Nothing is queued any more, so the tap's one-frame hold ends here.
        system.Frame();
        Assert.False(brake.WasPressedThisFrame() || brake.IsPressed());

        // Ctrl down, C tapped and Ctrl let go inside one frame still make the combination.
        system.Frame(s =>
        {
            s.Keyboard.SetKey(Key.LeftCtrl, true);
            s.Keyboard.SetKey(Key.C, true);
            s.Keyboard.SetKey(Key.C, false);
            s.Keyboard.SetKey(Key.LeftCtrl, false);
        });
        // The modifier is down when C goes down, and that order is enough; at the end of the frame
        // both keys are already up.
        Assert.Equal(["started", "performed", "canceled"], chaffs);
    }

    /// <summary>
    /// Taps of one control cannot share a frame, so n taps take n frames. The action and the
    /// control beneath it must agree in each of them.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/1", 3)]
    [InlineData("<Mouse>/leftButton", 2)]
    public void Quick_taps_inside_one_frame_are_each_a_press_of_a_frame_of_their_own(
        string path,
        int taps
    )
    {
        var system = new InputSystem();
        var step = system.CreateAction("Step", InputActionType.Button, path);
        step.Enable();
        var mouse = path.StartsWith("<Mouse>", StringComparison.Ordinal);
        // The control is read beside the action because game code may poll either one.
        var control = mouse
            ? system.Mouse.FindControl("leftButton")!
            : system.Keyboard.FindControl("1")!;
        void Write(InputSystem s, bool down)
        {
            if (mouse)
                s.Mouse.SetButton(MouseButton.Left, down);
            else
                s.Keyboard.SetKey(Key.Digit1, down);
        }
        system.Frame();

        // The first tap plays in this frame, and the others wait their turn.
        system.Frame(s =>
        {
            for (var i = 0; i < taps; i++)
            {
                Write(s, true);
                Write(s, false);
            }
        });
        // Read once a frame, as the game's controllers read them, every tap counts.
        var pressedFrames = 0;
        // The check comes before Frame because the first tap has already been played. The two
        // frames beyond the number of taps would reveal an extra press or one that arrives late.
        for (var frame = 0; frame < taps + 2; frame++)
        {
            if (step.WasPressedThisFrame())
            {
                pressedFrames++;
                Assert.True(control.WasPressedThisFrame() && control.WasReleasedThisFrame());
            }
            system.Frame();
        }
        Assert.Equal(taps, pressedFrames);
        Assert.False(step.IsPressed() || control.IsPressed());

        // A tap and then a hold: the hold begins in the next frame and stays.
        system.Frame(s =>
        {
            Write(s, true);
            Write(s, false);
            Write(s, true);
        });
        // The first tap's down and up fit in this frame; the second down is a new press of the
        // same control and is held over.
        Assert.True(step.WasReleasedThisFrame());
        system.Frame();
        Assert.True(step.WasPressedThisFrame() && control.ReadMagnitude() == 1f);
        system.Frame();
        Assert.True(step.IsPressed() && !step.WasPressedThisFrame());
    }

    /// <summary>
    /// No action exists here, so the controls must keep their own press and release marks. The
    /// "ctrl" case drives a control that stands for either Ctrl key, through the right one.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("ctrl")]
    public void A_control_read_directly_sees_a_tap_made_between_two_frames(string name)
    {
        var system = new InputSystem();
        var control = system.Keyboard.FindControl(name)!;
        var key = name == "ctrl" ? Key.RightCtrl : Key.Digit1;
        system.Frame();

        system.Frame(s =>
        {
            s.Keyboard.SetKey(key, true);
            s.Keyboard.SetKey(key, false);
        });
        // The magnitude is the state at the end of the frame, already back to 0, while IsPressed
        // still reports the tap for this one frame.
        Assert.Equal(0f, control.ReadMagnitude());
        Assert.True(control.WasPressedThisFrame() && control.WasReleasedThisFrame());
        Assert.True(control.IsPressed());
        system.Frame();
        Assert.False(control.WasPressedThisFrame() || control.IsPressed());

        // Held across frames: pressed once, held, then released once.
        system.Frame(s => s.Keyboard.SetKey(key, true));
        Assert.True(control.WasPressedThisFrame() && control.IsPressed());
        system.Frame();
        Assert.False(control.WasPressedThisFrame());
        Assert.True(control.IsPressed());
        system.Frame(s => s.Keyboard.SetKey(key, false));
        Assert.True(control.WasReleasedThisFrame());
        Assert.False(control.IsPressed());
    }

    /// <summary>
    /// Enabling must not turn a key that is already down into a press. Here the log stays empty for
    /// two frames, and the release followed by a new press is what starts the action.
    /// </summary>
    [Fact]
    public void A_key_held_while_a_button_is_enabled_counts_only_when_pressed_again()
    {
        var system = new InputSystem();
        var asset = system.LoadAsset(InputFixture.Json);
        var brake = asset.FindAction("HandBrake")!;
        var log = InputFixture.Record(brake);
        // The action is still disabled here, so this press raises no callback.
        system.Frame(s => s.Keyboard.SetKey(Key.Space, true));
        asset.Enable();
        system.Frame();
        system.Frame();
        Assert.Empty(log);
        system.Frame(s => s.Keyboard.SetKey(Key.Space, false));
        system.Frame(s => s.Keyboard.SetKey(Key.Space, true));
        Assert.Equal(["started", "performed"], log);
    }

    /// <summary>
    /// The trigger binding performs once on the way down and once on the way up, in place of a
    /// "canceled". The right mouse button on the same action does cancel on release, so the
    /// behaviour belongs to the binding.
    /// </summary>
    [Fact]
    public void Press_and_release_performs_twice_at_its_own_press_point()
    {
        var (system, asset) = InputFixture.Enabled();
        system.SetConnected(system.Gamepad, true);
        var lockTurret = asset.FindAction("LockTurret")!;
        var log = InputFixture.Record(lockTurret);

        // 0.05 lies below the press point and 0.2 reaches it. The gap between the press point and
        // the lower release point keeps a trembling trigger from firing repeatedly.
        system.Frame(s => s.Gamepad.SetTriggers(0.05f, 0f));
        Assert.Empty(log);
        system.Frame(s => s.Gamepad.SetTriggers(0.2f, 0f));
        Assert.True(lockTurret.IsPressed());
        system.Frame(s => s.Gamepad.SetTriggers(0.09f, 0f));
        Assert.True(lockTurret.IsPressed()); // still above the release point, 0.075
        system.Frame(s => s.Gamepad.SetTriggers(0f, 0f));
        Assert.Equal(["started", "performed", "performed"], log);
        Assert.Equal(InputActionPhase.Waiting, lockTurret.Phase);
    }

    [Fact]
    public void Processors_scale_invert_and_dead_zone_in_order()
    {
        var (system, asset) = InputFixture.Enabled();
        system.SetConnected(system.Gamepad, true);
        var camera = asset.FindAction("CameraMove")!;
        var zoom = asset.FindAction("Zoom")!;

        // The two deltas add up to (3, 2); scaled by 5 with Y inverted they give (15, -10). The
        // scroll of 2 comes out as 0.1, a factor of 0.05.
        system.Frame(s =>
        {
            s.Mouse.AddDelta(new Vector2(2, 1));
            s.Mouse.AddDelta(new Vector2(1, 1));
            s.Mouse.AddScroll(new Vector2(0, 2));
        });
        Assert.Equal(new Vector2(15, -10), camera.ReadValue<Vector2>());
        Assert.Equal(0.1f, zoom.ReadValue<float>(), 5);

        // Delta and scroll last one frame.
        system.Frame(s => s.Gamepad.SetRightStick(new Vector2(0.1f, 0.525f)));
        Assert.Equal(0f, zoom.ReadValue<float>());
        var stick = camera.ReadValue<Vector2>();
        Assert.Equal(0f, stick.X, 4); // inside the dead zone
        Assert.Equal(-6f, stick.Y, 4); // (0.525 - 0.125) / 0.8 * 12, then inverted
    }

    /// <summary>
    /// One binding by usage matches controls on three devices, and the callback's Control tells
    /// which of them fired.
    /// </summary>
    [Fact]
    public void Back_usage_matches_escape_mouse_back_and_the_gamepad_east_button_with_their_devices()
    {
        var (system, asset) = InputFixture.Enabled();
        system.SetConnected(system.Gamepad, true);
        var devices = new List<string>();
        asset.FindAction("Menu/Exit")!.Performed += c => devices.Add(c.Control!.Device.Layout);

        system.Frame(s => s.Keyboard.SetKey(Key.Escape, true));
        // Each button is released before the next device is used, so that every press begins a new
        // performance of the action.
        system.Frame(s => s.Keyboard.SetKey(Key.Escape, false));
        system.Frame(s => s.Mouse.SetButton(MouseButton.Back, true));
        system.Frame(s => s.Mouse.SetButton(MouseButton.Back, false));
        system.Frame(s => s.Gamepad.SetButton(GamepadButton.East, true));
        Assert.Equal(["Keyboard", "Mouse", "Gamepad"], devices);
    }

    /// <summary>
    /// The middle frame changes nothing and must log nothing: two moves give two "performed"
    /// entries, with no "started" or "canceled" between them.
    /// </summary>
    [Fact]
    public void Pass_through_performs_on_every_change_and_never_starts()
    {
        var (system, asset) = InputFixture.Enabled();
        var point = asset.FindAction("Point")!;
        var log = InputFixture.Record(point);
        system.Frame(s => s.Mouse.SetPosition(new Vector2(10, 20)));
        system.Frame();
        system.Frame(s => s.Mouse.SetPosition(new Vector2(11, 20)));
        Assert.Equal(["performed", "performed"], log);
        Assert.Equal(new Vector2(11, 20), point.ReadValue<Vector2>());
    }

    [Fact]
    public void A_callback_that_disables_the_asset_leaves_the_frame_consistent()
    {
        var (system, asset) = InputFixture.Enabled();
        var gearCanceled = 0;
        asset.FindAction("Gear")!.Canceled += _ => gearCanceled++;
        // This runs inside the update that raised Performed, so actions are switched off while the
        // system is still working through the frame.
        asset.FindAction("Move")!.Performed += _ => asset.Disable();
        system.Frame(s =>
        {
            s.Keyboard.SetKey(Key.R, true);
            s.Keyboard.SetKey(Key.W, true);
        });
        Assert.False(asset.FindAction("Gear")!.Enabled);
        // A Gear that had started would have been cancelled by Disable and counted once.
        Assert.Equal(0, gearCanceled); // Gear comes after Move and had not started
    }

    [Fact]
    public void Stand_alone_action_works_without_an_asset()
    {
        var system = new InputSystem();
        var shot = system.CreateAction("ScreenShot", InputActionType.Button, "<Keyboard>/f12");
        var count = 0;
        shot.Performed += _ => count++;
        shot.Enable();
        system.Frame(s => s.Keyboard.SetKey(Key.F12, true));
        Assert.Equal(1, count);
        // Disposing detaches the action from its system: the new press below no longer reaches the
        // handler, and enabling it again throws.
        shot.Dispose();
        system.Frame(s => s.Keyboard.SetKey(Key.F12, false));
        system.Frame(s => s.Keyboard.SetKey(Key.F12, true));
        Assert.Equal(1, count);
        Assert.Throws<InvalidOperationException>(shot.Enable);
        // An action made by its constructor has no system to read devices from, so Enable refuses
        // it; CreateAction is what ties the two together.
        Assert.Throws<InvalidOperationException>(() =>
            new InputAction("Loose", InputActionType.Button).Enable()
        );
    }

    [Fact]
    public void Disconnecting_a_device_reads_it_at_rest_and_reports_the_change()
    {
        var (system, asset) = InputFixture.Enabled();
        var changes = new List<(string, InputDeviceChange)>();
        // Subscribed before the gamepad is connected, so that the list catches the Added change as
        // well.
        system.DeviceChanged += (d, c) => changes.Add((d.Layout, c));
        system.SetConnected(system.Gamepad, true);
        Assert.NotNull(system.CurrentGamepad);
        system.Frame(s => s.Gamepad.SetLeftStick(new Vector2(0, 1)));
        Assert.Equal(new Vector2(0, 1), asset.FindAction("Move")!.ReadValue<Vector2>());
        system.SetConnected(system.Gamepad, false);
        // The stick was never moved back, yet Move reads zero after this frame: disconnecting puts
        // the device at rest, so that nothing stays stuck in its last position.
        system.Frame();
        Assert.Equal(Vector2.Zero, asset.FindAction("Move")!.ReadValue<Vector2>());
        Assert.Null(system.CurrentGamepad);
        Assert.Equal(
            [("Gamepad", InputDeviceChange.Added), ("Gamepad", InputDeviceChange.Removed)],
            changes
        );
    }
}
