/*
 * Tests how action bindings are numbered, displayed, overridden, rebound, filtered by group and
 * carried through JSON. Apart from the malformed-JSON cases, the tests start from the asset in
 * InputFixture, so their expected strings and binding numbers depend on its content and order.
 * Tests that need live input write device state inside a Frame call, then read the action after
 * the update. The others query the asset or its JSON directly.
 */
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Bindings;
using Korvane.Engine.Input.Devices;

namespace Korvane.Engine.Tests.Input;

public class InputBindingTests
{
    /// <summary>
    /// The group picks which bindings are shown, and null shows them all, joined with " | ", as in
    /// "C | X" for ReloadMaga. A 2D composite prints up, left, down, right although the fixture
    /// lists up, down, left, right, hence W/A/S/D. HandBrake's GamePad binding has an empty path
    /// and so gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("Move", "Keyboard", "W/A/S/D")]
    [InlineData(
        "Move",
        "GamePad",
        "Left Stick Up/Left Stick Left/Left Stick Down/Left Stick Right"
    )]
    [InlineData("Gear", "Keyboard", "F/R")]
    [InlineData("ChaffDeploy", "Keyboard", "Ctrl+C")]
    [InlineData("ReloadMaga", null, "C | X")]
    [InlineData("HandBrake", "GamePad", "")]
    [InlineData("Zoom", "Keyboard", "Scroll Y")]
    [InlineData("Exit", null, "Back")]
    public void Display_strings_follow_the_binding_group(
        string action,
        string? group,
        string expected
    )
    {
        var (_, asset) = InputFixture.Enabled();
        Assert.Equal(expected, asset.FindAction(action)!.GetBindingDisplayString(group));
    }

    /// <summary>
    /// A composite takes one number for its head and one for each part. Move has two composites of
    /// four parts, so the heads are 0 and 5, the keyboard parts 1 to 4 and the gamepad parts 6 to
    /// 9, ten in total.
    /// </summary>
    [Fact]
    public void Overrides_address_bindings_by_number_counting_composite_heads()
    {
        var (system, asset) = InputFixture.Enabled();
        var move = asset.FindAction("Move")!;
        Assert.Equal(10, move.Bindings.Count);
        Assert.Equal("<Gamepad>/leftStick/up", move.Bindings[6].Path);

        // Number 1 is the keyboard "up" part, so only the first letter of the display string
        // changes.
        move.ApplyBindingOverride(1, "<Keyboard>/upArrow");
        Assert.Equal("Up/A/S/D", move.GetBindingDisplayString("Keyboard"));
        // W was the path before the override, so pressing it must now leave Y at 0. It is still
        // held when the up arrow is pressed.
        system.Frame(s => s.Keyboard.SetKey(Key.W, true));
        Assert.Equal(0f, move.ReadValue<System.Numerics.Vector2>().Y);
        system.Frame(s => s.Keyboard.SetKey(Key.UpArrow, true));
        Assert.Equal(1f, move.ReadValue<System.Numerics.Vector2>().Y);

        // A head has no path of its own to replace, so number 5 is refused with a message. Number
        // 10 is one past the last binding and fails as out of range.
        var head = Assert.Throws<ArgumentException>(() =>
            move.ApplyBindingOverride(5, "<Keyboard>/k")
        );
        Assert.Contains("composite", head.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            move.ApplyBindingOverride(10, "<Keyboard>/k")
        );
    }

    /// <summary>
    /// Overrides are taken from one asset and applied to a second, freshly loaded one, matched by
    /// action id and binding number. Entries that match nothing are passed over without throwing,
    /// and the return value counts those applied.
    /// </summary>
    [Fact]
    public void Stored_overrides_survive_a_reload_and_unknown_actions_are_skipped()
    {
        var (_, asset) = InputFixture.Enabled();
        asset.FindAction("HandBrake")!.ApplyBindingOverride(1, "<Gamepad>/buttonSouth");
        asset.FindAction("Gear")!.ApplyBindingOverride(2, "<Keyboard>/t");
        var stored = asset.GetBindingOverrides();
        // Two entries that cannot apply: one has a random action id, the other a known id but
        // number 7, while HandBrake has only bindings 0 and 1. Four entries go in and two are
        // counted.
        stored.Add(new InputBindingOverride(Guid.NewGuid(), 0, "<Keyboard>/q"));
        stored.Add(
            new InputBindingOverride(Guid.Parse(InputFixture.HandBrakeId), 7, "<Keyboard>/q")
        );

        var (system, reloaded) = InputFixture.Enabled();
        Assert.Equal(2, reloaded.ApplyBindingOverrides(stored));
        system.SetConnected(system.Gamepad, true);
        var brake = reloaded.FindAction("HandBrake")!;
        system.Frame(s => s.Gamepad.SetButton(GamepadButton.South, true));
        Assert.True(brake.IsPressed());
        // Gear's head is 0, negative is 1 and positive is 2, so the stored override turns F/R into
        // F/T.
        Assert.Equal("F/T", reloaded.FindAction("Gear")!.GetBindingDisplayString("Keyboard"));
    }

    [Fact]
    public void Json_round_trip_keeps_ids_numbers_groups_and_modifiers()
    {
        var asset = InputActionAsset.FromJson(InputFixture.Json);
        var again = InputActionAsset.FromJson(asset.ToJson());
        // Compares two serialized forms, not the fixture text, so whitespace and property order in
        // the fixture do not matter.
        Assert.Equal(asset.ToJson(), again.ToJson());
        var camera = again.FindAction("0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0004")!;
        Assert.Equal("CameraMove", camera.Name);
        // CameraMove has the mouse binding at 0, the composite head with its processors at 1 and
        // the parts at 2 to 5.
        Assert.Equal("AxisDeadzone,ScaleVector2(x=12,y=12)", camera.Bindings[1].Processors);
        Assert.True(camera.Bindings[2].IsPartOfComposite);
        Assert.True(camera.Bindings[5].InGroup("GamePad"));
        Assert.Equal(["Keyboard", "GamePad"], again.ControlSchemes.Select(s => s.Name));
    }

    /// <summary>
    /// Each case pairs a broken asset with a fragment of the expected message. The duplicate-id
    /// case gives Y the id of X, and the message names the action that already holds it, M/X.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"A","maps":[{"name":"M","actions":[]}]}""", "'id' is missing")]
    [InlineData(
        """{"name":"A","maps":[{"name":"M","id":"0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0001","actions":[{"name":"X","id":"0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0002","processors":"Wobble(x=1)"}]}]}""",
        "Unknown processor 'Wobble'"
    )]
    [InlineData(
        """{"name":"A","maps":[{"name":"M","id":"0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0001","actions":[{"name":"X","id":"0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0002","bindings":[{"composite":"1DAxis","parts":[{"part":"up","path":"<Keyboard>/w"}]}]}]}]}""",
        "has no part 'up'"
    )]
    [InlineData(
        """{"name":"A","maps":[{"name":"M","id":"0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0001","actions":[{"name":"X","id":"0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0002","bindings":[{"path":"<Gamepad>/leftTrigger","interactions":"Press(behavior=5)"}]}]}]}""",
        "behavior 5"
    )]
    [InlineData("""{"name":"A","maps":[""", "not valid JSON")]
    [InlineData(
        """{"name":"A","maps":[{"name":"M","id":"0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0001","actions":[{"name":"X","id":"0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0002"},{"name":"Y","id":"0f6f1bc4-54a5-4bc9-9a3a-2c0f4b2a0002"}]}]}""",
        "is already the id of action 'M/X'"
    )]
    public void Malformed_assets_fail_with_a_message_that_names_the_fault(
        string json,
        string expected
    )
    {
        // Assert.Throws wants the exact type, so even text that is not JSON must surface as
        // FormatException and not as a parser exception.
        var error = Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Rebinding_takes_the_next_press_of_the_schemes_device_and_can_be_canceled()
    {
        var (system, asset) = InputFixture.Enabled();
        system.SetConnected(system.Gamepad, true);
        var brake = asset.FindAction("HandBrake")!;
        var done = 0;
        // Binding 1 belongs to the GamePad group, which limits the devices listened to. The
        // counter shows that completion is reported once.
        var operation = brake.PerformInteractiveRebinding(1).OnComplete(_ => done++).Start();

        system.Frame(s => s.Keyboard.SetKey(Key.K, true)); // the gamepad binding ignores keys
        // A Y of -0.8 is a downward push, so the captured path is the stick's "down" direction and
        // not the whole stick.
        system.Frame(s => s.Gamepad.SetLeftStick(new System.Numerics.Vector2(0, -0.8f)));
        Assert.True(operation.Completed);
        Assert.Equal(1, done);
        Assert.Equal("<Gamepad>/leftStick/down", brake.Bindings[1].OverridePath);
        Assert.Null(system.ActiveRebinding);

        var canceled = false;
        // Binding 0 is a keyboard binding, so Escape could itself be captured. The cancel path
        // must win, leaving the operation incomplete and the override null.
        var second = brake
            .PerformInteractiveRebinding(0)
            .WithCancelingThrough("<Keyboard>/escape")
            .OnCancel(_ => canceled = true)
            .Start();
        system.Frame(s => s.Keyboard.SetKey(Key.Escape, true));
        Assert.True(canceled);
        Assert.False(second.Completed);
        Assert.Null(brake.Bindings[0].OverridePath);
    }

    [Fact]
    public void Binding_mask_limits_an_asset_to_one_group()
    {
        var (system, asset) = InputFixture.Enabled();
        system.SetConnected(system.Gamepad, true);
        asset.BindingMask = "GamePad";
        var reload = asset.FindAction("ReloadMaga")!;
        // C is ReloadMaga's Keyboard binding, which the mask shuts out, while the West button in
        // the GamePad group still works.
        system.Frame(s => s.Keyboard.SetKey(Key.C, true));
        Assert.False(reload.IsPressed());
        system.Frame(s => s.Gamepad.SetButton(GamepadButton.West, true));
        Assert.True(reload.IsPressed());
        // The lookup finds a Keyboard binding even though the mask is GamePad. Number 0 is the
        // composite head, which carries no group, so the first match is 1.
        Assert.Equal(1, asset.FindBinding("Keyboard", out var first)); // the first part of the composite
        Assert.Equal("Move", first!.Name);
    }
}
