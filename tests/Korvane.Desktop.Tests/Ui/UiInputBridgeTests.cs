using System.Numerics;
using Korvane.Desktop.Input;
using Korvane.Desktop.Ui;
using Korvane.Engine.Input;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Markup;
using Raylib_cs;

namespace Korvane.Desktop.Tests.Ui;

public class UiInputBridgeTests
{
    private const string Layout =
        "<document>"
        + "<text-field name='account' style='width: 200px; height: 30px'/>"
        + "<text-field name='password' style='width: 200px; height: 30px'/>"
        + "</document>";

    [Fact]
    public void Text_typed_before_a_click_on_the_next_field_stays_in_the_field_it_was_typed_into()
    {
        var panel = new Panel(new PanelScaling(1f));
        MarkupDocument.Parse(Layout, "fields.xml").Instantiate(panel.Root);
        panel.Update(new Vector2(400, 300), 1);
        var screen = new UiScreen();
        screen.Add(panel);
        TextField account = panel.Root.Q<TextField>("account")!;
        TextField password = panel.Root.Q<TextField>("password")!;

        // A slow frame: click the first field, type, click the second, type, press Tab.
        var frame = new FrameEvents(512);
        Click(frame, account.WorldBound.Center);
        Type(frame, "me@home");
        Click(frame, password.WorldBound.Center);
        Type(frame, "secret");
        frame.Add(InputKind.Key, frame.KeysPressed.Count);
        frame.KeysPressed.Add(KeyboardKey.Tab);
        new UiInputBridge(screen).Replay(frame, KeyModifiers.None, password.WorldBound.Center);

        Assert.Equal(("me@home", "secret"), (account.Value, password.Value));
        // The Tab that came last moved the focus on from the second field.
        Assert.NotSame(password, panel.Focused);
    }

    [Fact]
    public void Once_the_game_holds_the_cursor_a_press_whose_release_the_panels_missed_no_longer_holds_the_pointer()
    {
        _ = new EngineLoop();
        var panel = new Panel(new PanelScaling(1f));
        MarkupDocument
            .Parse(
                "<document><slider name='volume' style='width: 200px; height: 30px'/></document>",
                "slider.xml"
            )
            .Instantiate(panel.Root);
        panel.Update(new Vector2(400, 300), 1);
        var screen = new UiScreen();
        screen.Add(panel);
        var bridge = new UiInputBridge(screen);
        Vector2 knob = panel.Root.Q<Slider>("volume")!.WorldBound.Center;

        // The slider takes the pointer on the press; the release comes while a new screen is built.
        var press = new FrameEvents(512);
        press.Add(InputKind.Mouse, 0);
        press.MouseChanges.Add(new MouseChange(0, true, knob));
        bridge.Replay(press, KeyModifiers.None, knob);
        screen.SuspendInputForOneFrame();
        var release = new FrameEvents(512);
        release.Add(InputKind.Mouse, 0);
        release.MouseChanges.Add(new MouseChange(0, false, knob));
        bridge.Replay(release, KeyModifiers.None, knob);
        Assert.True(panel.HasCapture(0));

        InputSystem.Current.Mouse.CursorLocked = true;
        bridge.Replay(new FrameEvents(512), KeyModifiers.None, knob);
        Assert.False(panel.HasCapture(0));
        Assert.False(screen.IsPointerOverUi());
    }

    [Fact]
    public void Ctrl_held_only_inside_one_frame_still_makes_a_shortcut_and_a_key_typed_into_a_field_is_marked_as_typing()
    {
        var panel = new Panel(new PanelScaling(1f));
        MarkupDocument.Parse(Layout, "fields.xml").Instantiate(panel.Root);
        panel.Update(new Vector2(400, 300), 1);
        var screen = new UiScreen();
        screen.Add(panel);
        TextField account = panel.Root.Q<TextField>("account")!;
        var bridge = new UiInputBridge(screen);

        var typing = new FrameEvents(512) { Heard = true };
        Click(typing, account.WorldBound.Center);
        Key(typing, KeyboardKey.S, true);
        Type(typing, "sdr");
        bridge.Replay(typing, KeyModifiers.None, account.WorldBound.Center);
        Assert.Equal("sdr", account.Text);
        Assert.Equal([0], typing.TypedKeyChanges);

        // Ctrl down, A, Ctrl up and Backspace in one frame: by the frame's end Ctrl is up.
        var clear = new FrameEvents(512) { Heard = true };
        Key(clear, KeyboardKey.LeftControl, true);
        Key(clear, KeyboardKey.A, true);
        Key(clear, KeyboardKey.A, false);
        Key(clear, KeyboardKey.LeftControl, false);
        Key(clear, KeyboardKey.Backspace, true);
        bridge.Replay(clear, KeyModifiers.None, account.WorldBound.Center);
        Assert.Equal("", account.Text);
    }

    private static void Key(FrameEvents frame, KeyboardKey key, bool down)
    {
        frame.Add(InputKind.KeyChange, frame.KeyChanges.Count);
        frame.KeyChanges.Add((key, down));
        if (down)
        {
            frame.Add(InputKind.Key, frame.KeysPressed.Count);
            frame.KeysPressed.Add(key);
        }
    }

    private static void Click(FrameEvents frame, Vector2 at)
    {
        foreach (bool down in new[] { true, false })
        {
            frame.Add(InputKind.Mouse, frame.MouseChanges.Count);
            frame.MouseChanges.Add(new MouseChange(0, down, at));
        }
    }

    private static void Type(FrameEvents frame, string text)
    {
        foreach (char c in text)
        {
            frame.Add(InputKind.Character, frame.Characters.Count);
            frame.Characters.Add(c);
        }
    }
}
