using System.Diagnostics;
using System.Numerics;
using Korvane.Desktop.Input;
using Korvane.Desktop.Ui;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Markup;
using Raylib_cs;

namespace Korvane.Desktop.Tests.Input;

[Collection(WindowCollection.Name)]
public class RaylibInputFeedTests
{
    [WindowFact]
    public void Keys_pointer_motion_and_presses_inside_one_frame_reach_the_devices_with_y_up()
    {
        VirtualDisplay.Ensure();
        OpenWindow("input feed test");
        try
        {
            var input = new InputSystem();
            var feed = new RaylibInputFeed(input);
            var move = input.CreateAction("Move", InputActionType.Button, "<Keyboard>/w");
            move.Enable();

            Pump(feed, input);
            var window = Raylib.GetWindowPosition();
            XDoTool($"mousemove {(int)window.X + 160} {(int)window.Y + 100}");
            Pump(feed, input);
            var before = input.Mouse.Position.ReadValue();
            XDoTool($"mousemove {(int)window.X + 170} {(int)window.Y + 120}");
            var delta = Vector2.Zero;
            // The motion may arrive over more than one frame; the deltas of those frames add up.
            for (
                var i = 0;
                i < 10 && input.Mouse.Position.ReadValue() != before + new Vector2(10, -20);
                i++
            )
            {
                Pump(feed, input);
                delta += input.Mouse.Delta.ReadValue();
            }
            var after = input.Mouse.Position.ReadValue();
            Assert.Equal(new Vector2(10, -20), delta); // moving down the screen is negative y
            Assert.Equal(new Vector2(10, -20), after - before);
            Assert.Equal(240 - 120, after.Y); // y counts up from the bottom edge

            XDoTool("keydown w");
            for (var i = 0; i < 10 && !move.IsPressed(); i++)
            {
                Pump(feed, input);
            }
            Assert.True(move.IsPressed());
            XDoTool("keyup w");
            for (var i = 0; i < 10 && move.IsPressed(); i++)
            {
                Pump(feed, input);
            }
            Assert.False(move.IsPressed());

            // A key set by a scenario stays set while the real key does not change.
            input.Keyboard.SetKey(Key.W, true);
            Pump(feed, input);
            Pump(feed, input);
            Assert.True(move.IsPressed());

            PressesInsideOneFrameAreSeen();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // Pressed before a poll between two phases and released before the frame's own, a click is
    // still a press for one frame; a key tap that never spans a poll comes from the key queue.
    private static void PressesInsideOneFrameAreSeen()
    {
        var input = new InputSystem();
        var feed = new RaylibInputFeed(input);
        var fire = input.CreateAction("Fire", InputActionType.Button, "<Mouse>/leftButton");
        fire.Enable();
        var window = Raylib.GetWindowPosition();
        XDoTool($"mousemove {(int)window.X + 100} {(int)window.Y + 80}");
        Pump(feed, input);

        Raylib.BeginDrawing();
        XDoTool("mousedown 1");
        Thread.Sleep(30);
        WindowEvents.Sample();
        XDoTool("mouseup 1");
        Thread.Sleep(30);
        Raylib.EndDrawing();
        WindowEvents.BeginFrame();

        var frame = WindowEvents.Frame;
        Assert.Equal(
            [true, false],
            frame.MouseChanges.Where(c => c.Button == 0).Select(c => c.Down)
        );
        Assert.Equal(new Vector2(100, 80), frame.MouseChanges[0].Position);
        feed.Input();
        input.Update(input.Time + 0.03);
        Assert.True(fire.IsPressed()); // down for the frame, up the next
        Pump(feed, input);
        Assert.False(fire.IsPressed());

        // A tap whose press and release reach the same poll comes from the key queue.
        Raylib.BeginDrawing();
        XDoTool("key q");
        Thread.Sleep(30);
        Raylib.EndDrawing();
        WindowEvents.BeginFrame();
        Assert.True(WindowEvents.Frame.WasPressed(KeyboardKey.Q));
        Assert.True(WindowEvents.Frame.WasDown(KeyboardKey.Q));
    }

    [WindowFact]
    public void With_the_window_heard_event_by_event_every_click_and_tap_between_two_polls_reaches_the_game()
    {
        VirtualDisplay.Ensure();
        OpenWindow("event tap test");
        try
        {
            Assert.True(WindowEventTap.TryInstall(out var failure), failure);
            var input = new InputSystem();
            var feed = new RaylibInputFeed(input);
            var fire = input.CreateAction("Fire", InputActionType.Button, "<Mouse>/leftButton");
            var jump = input.CreateAction("Jump", InputActionType.Button, "<Keyboard>/space");
            fire.Enable();
            jump.Enable();
            var heard = new List<string>();
            fire.Performed += _ => heard.Add("fire");
            fire.Canceled += _ => heard.Add("fire up");
            jump.Performed += _ => heard.Add("jump");
            jump.Canceled += _ => heard.Add("jump up");
            var window = Raylib.GetWindowPosition();
            XDoTool($"mousemove {(int)window.X + 100} {(int)window.Y + 80}");
            Pump(feed, input);
            heard.Clear();

            // A field under the pointer takes the click and the typing.
            var panel = new Panel(new PanelScaling(1f));
            MarkupDocument
                .Parse(
                    "<document><text-field name='name' style='width: 200px; height: 120px'/></document>",
                    "field.xml"
                )
                .Instantiate(panel.Root);
            panel.Update(new Vector2(320, 240), 1);
            var screen = new UiScreen();
            screen.Add(panel);
            var field = panel.Root.Q<TextField>("name")!;

            // One long frame, no poll inside it: a click, two taps of Space, typed letters.
            Raylib.BeginDrawing();
            XDoTool("click 1");
            XDoTool("key space space");
            XDoTool("type aab");
            Thread.Sleep(60);
            Raylib.EndDrawing();
            WindowEvents.BeginFrame();

            var frame = WindowEvents.Frame;
            Assert.True(frame.Heard);
            Assert.Equal([true, false], frame.MouseChanges.Select(c => c.Down));
            Assert.Equal(new Vector2(100, 80), frame.MouseChanges[0].Position);
            Assert.Equal(
                [true, false, true, false],
                frame.KeyChanges.Where(c => c.Key == KeyboardKey.Space).Select(c => c.Down)
            );
            Assert.Equal("  aab", string.Concat(frame.Characters.Select(c => (char)c))); // Space types too
            // In the game's order: the devices, the actions, the interface, then the update.
            var bridge = new UiInputBridge(screen);
            feed.Input();
            input.Update(input.Time + 0.03);
            bridge.Replay(frame, KeyModifiers.None, new Vector2(100, 80));
            feed.Update();
            screen.KeyDown(UiKey.Return, KeyModifiers.None); // the field keeps what Enter commits
            Assert.Equal("  aab", field.Value);

            // What was typed into the field never reaches the game's controls, then or later.
            Assert.Equal(["fire", "fire up"], heard);
            Assert.True(fire.IsPressed()); // held for the frame of the click
            Pump(feed, input);
            Assert.Equal(["fire", "fire up"], heard);
            Assert.False(fire.IsPressed());

            // A click off the field, then two taps of Space in the same frame: they are the game's.
            Raylib.BeginDrawing();
            XDoTool($"mousemove {(int)window.X + 280} {(int)window.Y + 200}");
            XDoTool("click 1");
            XDoTool("key space space");
            Thread.Sleep(60);
            Raylib.EndDrawing();
            WindowEvents.BeginFrame();
            feed.Input();
            input.Update(input.Time + 0.03);
            bridge.Replay(WindowEvents.Frame, KeyModifiers.None, new Vector2(280, 200));
            feed.Update();
            Assert.False(screen.IsTextEntryActive);
            Assert.Equal(["fire", "fire up", "fire", "fire up"], heard);

            // The taps come after the click, in the next update; the second tap of Space is a
            // press of the frame after: read once a frame, each counts.
            Pump(feed, input);
            Assert.Equal(["fire", "fire up", "fire", "fire up", "jump", "jump up"], heard);
            Assert.True(jump.WasPressedThisFrame());
            Pump(feed, input);
            Assert.Equal(
                ["fire", "fire up", "fire", "fire up", "jump", "jump up", "jump", "jump up"],
                heard
            );
            Assert.True(jump.WasPressedThisFrame());
            Pump(feed, input);
            Assert.False(jump.WasPressedThisFrame());
        }
        finally
        {
            WindowEventTap.Forget();
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void Capturing_and_freeing_the_cursor_loses_no_move_and_leaves_the_pointer_where_it_is()
    {
        VirtualDisplay.Ensure();
        OpenWindow("cursor lock test");
        try
        {
            var input = new InputSystem();
            var feed = new RaylibInputFeed(input);
            var window = Raylib.GetWindowPosition();
            XDoTool($"mousemove {(int)window.X + 100} {(int)window.Y + 80}");
            for (
                var i = 0;
                i < 10 && input.Mouse.Position.ReadValue() != new Vector2(100, 160);
                i++
            )
            {
                Pump(feed, input);
            }

            // A move that comes with the key that closes a menu: the game asks for the capture
            // in the same frame as the move reaches the window.
            XDoTool("mousemove_relative -- 40 0");
            AwaitPointer(new Vector2(140, 80));
            input.Mouse.CursorLocked = true;
            Assert.Equal(new Vector2(40, 0), MotionOverFrames(feed, input, new Vector2(40, 0)));
            // Captured, the very next move counts in full.
            XDoTool("mousemove_relative -- 25 -10");
            Assert.Equal(new Vector2(25, 10), MotionOverFrames(feed, input, new Vector2(25, 10)));

            // Freed, the pointer is reported where it really stands, and moves from there.
            input.Mouse.CursorLocked = false;
            for (var i = 0; i < 5; i++)
            {
                Pump(feed, input);
            }
            Assert.Equal(PointerOnTheScreen(), input.Mouse.Position.ReadValue());
            XDoTool("mousemove_relative -- 30 0");
            Assert.Equal(new Vector2(30, 0), MotionOverFrames(feed, input, new Vector2(30, 0)));
            Assert.Equal(PointerOnTheScreen(), input.Mouse.Position.ReadValue());
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The deltas of the frames a move takes to arrive, summed; a few frames more show that no
    // jump follows it.
    private static Vector2 MotionOverFrames(RaylibInputFeed feed, InputSystem input, Vector2 move)
    {
        var motion = Vector2.Zero;
        for (var i = 0; i < 10 && motion != move; i++)
        {
            Pump(feed, input);
            motion += input.Mouse.Delta.ReadValue();
        }
        for (var i = 0; i < 3; i++)
        {
            Pump(feed, input);
            motion += input.Mouse.Delta.ReadValue();
        }
        return motion;
    }

    // Polls the window until the pointer has reached the place (window coordinates, y down).
    private static void AwaitPointer(Vector2 place)
    {
        for (var i = 0; i < 100 && Raylib.GetMousePosition() != place; i++)
        {
            Thread.Sleep(10);
            WindowEvents.Sample();
        }
        Assert.Equal(place, Raylib.GetMousePosition());
    }

    // Where the display's pointer is, in the window's device pixels with y up.
    private static Vector2 PointerOnTheScreen()
    {
        using var process = Process.Start(
            new ProcessStartInfo("xdotool", "getmouselocation --shell")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
            }
        )!;
        var lines = process.StandardOutput.ReadToEnd().Split('\n');
        process.WaitForExit(5000);
        float Value(string name) =>
            float.Parse(lines.First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[2..]);
        var window = Raylib.GetWindowPosition();
        return new Vector2(
            Value("X") - window.X,
            Raylib.GetRenderHeight() - (Value("Y") - window.Y)
        );
    }

    /// <summary>
    /// Opens the test's window. On a heavily loaded machine the window now and then fails to come
    /// up on the virtual display at the first try and comes up at the next; the window is only the
    /// harness here, so it is opened again a few times before the test gives up.
    /// </summary>
    private static void OpenWindow(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            Raylib.InitWindow(320, 240, title);
            // A window that failed holds no GL state to release, and closing it would touch GL.
            if (Raylib.IsWindowReady())
            {
                return;
            }
        }
        Assert.Fail("No window came up on the display " + VirtualDisplay.Ensure() + ".");
    }

    private static void Pump(RaylibInputFeed feed, InputSystem input)
    {
        Thread.Sleep(30);
        Raylib.BeginDrawing();
        Raylib.EndDrawing(); // polls the window's events
        WindowEvents.BeginFrame();
        feed.Input();
        input.Update(input.Time + 0.03);
        feed.Update();
    }

    private static void XDoTool(string arguments)
    {
        using var process = Process.Start(
            new ProcessStartInfo("xdotool", arguments)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
            }
        )!;
        process.WaitForExit(5000);
        Assert.Equal(0, process.ExitCode);
    }
}
