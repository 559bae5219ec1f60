/*
 * Drives the aircraft's touch controls through the layout editor with simulated pointer input. One
 * test checks that the editor's panel and button leave each listed control uncovered at three
 * screen sizes; the other drags and scales the stick, then builds a second layer that must pick up
 * the saved layout. Layers, settings and screen meet through static state, so the constructor
 * points the data folder at a temporary one before creating the settings, and Dispose tears down
 * in reverse. Canvas positions run upward from the bottom, pointer positions downward from the
 * top.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Paths;
using Korvane.Input.Touch;
using Korvane.KindParts.Flight.Hud;
using Korvane.Ui.Hud.Touch;
using static Korvane.Core.Tests.ui.CanvasBoxes;

namespace Korvane.Core.Tests.KindParts.Flight.Hud;

/// <summary>The aircraft's touch controls in the layout editor.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FlightTouchLayoutTests : IDisposable
{
    /// <summary>
    /// Drag and YDown work with this size whatever UiSystem.ScreenSize says, so a test that drags
    /// has to run at 1280x720.
    /// </summary>
    static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// Names as FlightTouchLayer.Find knows them. A control added to the layer is checked against
    /// the editor only once it is listed here.
    /// </summary>
    static readonly string[] Controls =
    [
        "joystick",
        "turnLeft",
        "turnRight",
        "throttle",
        "hover",
        "ignition",
        "gear",
        "flap",
        "zoom",
        "turretLock",
        "calibrate",
        "mainFire",
        "rocket",
        "bomb",
    ];

    readonly EngineLoop _loop = new();
    readonly TempFolder _folder = new();
    readonly GameObject _services = new("Settings");
    readonly CommonDataManager _settings;
    readonly List<FlightTouchLayer> _layers = [];
    /// <summary>
    /// Screen.Update gets a running time, not a step, so it adds up across frames.
    /// </summary>
    double _time;

    public FlightTouchLayoutTests()
    {
        GamePaths.DataFolder = _folder.Path;
        _settings = _services.AddComponent<CommonDataManager>();
        UiSystem.Reset(new UiScreen());
        UiSystem.ScreenSize = Screen;
    }

    public void Dispose()
    {
        // The layers go first, and one more frame runs while the settings and the screen still
        // exist, before those are taken away as well.
        foreach (FlightTouchLayer layer in _layers)
        {
            layer.Destroy();
        }
        _loop.RunFrame(0.02);
        EngineObject.DestroyImmediate(_services);
        UiSystem.Reset();
        _folder.Dispose();
    }

    /// <summary>
    /// Remembers the layer for Dispose and runs one frame before handing it out. That frame uses
    /// 1280x720, so a test at another size must run its own frame before reading boxes.
    /// </summary>
    FlightTouchLayer Layer()
    {
        FlightTouchLayer layer = FlightTouchLayer.Create();
        _layers.Add(layer);
        Frame(Screen);
        return layer;
    }

    void Frame(Vector2 screen)
    {
        _loop.RunFrame(0.02);
        _time += 0.02;
        UiSystem.Screen.Update(screen, _time);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(800f, 600f)]
    [InlineData(1920f, 1080f)]
    public void The_editor_and_its_button_cover_no_control(float width, float height)
    {
        var screen = new Vector2(width, height);
        UiSystem.ScreenSize = screen;
        FlightTouchLayer layer = Layer();
        layer.Editor.SetEditing(true);
        Frame(screen);
        var panel = Box(layer.Editor.GameObject);
        var open = Box(layer.Canvas.Transform.Find("LayoutEdit")!.GameObject);
        // With Y upward, the top edge may not pass the screen's height; the lower bound also
        // rejects a box turned inside out.
        Assert.InRange(panel.Max.Y, panel.Min.Y, screen.Y);
        Assert.InRange(open.Max.Y, open.Min.Y, screen.Y);
        foreach (string name in Controls)
        {
            var control = Box(layer.Find(name)!);
            Assert.False(Overlap(panel, control), $"the editor covers {name}");
            Assert.False(Overlap(open, control), $"the editor's button covers {name}");
        }
    }

    [Fact]
    public void In_the_editor_the_stick_moves_as_one_piece_and_a_new_layer_takes_its_saved_place_and_size()
    {
        FlightTouchLayer layer = Layer();
        GameObject stick = layer.Find("joystick")!;
        Vector2 start = stick.GetComponent<CanvasRect>()!.AnchoredPosition;
        var moved = new List<Vector2>();
        layer.Joystick.OnJoystickMovement += (_, offset) => moved.Add(offset);

        layer.Editor.SetEditing(true);
        var box = Box(stick);
        Vector2 from = (box.Min + box.Max) / 2f;
        Drag(from, from + new Vector2(120, 40));
        // While editing, the drag must move the stick without steering: no movement event may
        // arrive.
        Assert.Empty(moved);
        Assert.Equal(
            start + new Vector2(120, 40),
            stick.GetComponent<CanvasRect>()!.AnchoredPosition
        );

        // The slider acts on the selected control, so the stick is selected before the scale is
        // set.
        layer.Editor.Select(stick.GetComponent<DragCustom>()!);
        layer.Editor.scaleSlider!.Value = 1.5f;
        layer.Editor.SetEditing(false);
        UICustom saved = _settings.GetUICustom(FlightTouchLayer.LayoutPrefix + "joystick")!;
        Assert.Equal(start + new Vector2(120, 40), saved.pos);
        Assert.Equal(1.5f, saved.scale, 3);

        // Out of the editor the stick steers again.
        box = Box(stick);
        // The stick has moved and grown since the first box was read, so the grab point is worked
        // out again.
        from = (box.Min + box.Max) / 2f;
        Drag(from, from + new Vector2(0, 40));
        Assert.NotEmpty(moved);

        // The next aircraft's controls stand where the player left them.
        FlightTouchLayer next = Layer();
        GameObject again = next.Find("joystick")!;
        Assert.Equal(
            start + new Vector2(120, 40),
            again.GetComponent<CanvasRect>()!.AnchoredPosition
        );
        Assert.Equal(1.5f, again.GetComponent<DragCustom>()!.GetUIScale(), 3);
    }

    /// <summary>
    /// Each step gets its own frame, so the press, the move and the release are seen one after the
    /// other and not merged.
    /// </summary>
    void Drag(Vector2 from, Vector2 to)
    {
        UiSystem.Screen.PointerMove(0, YDown(from));
        UiSystem.Screen.PointerDown(0, YDown(from), 0, KeyModifiers.None);
        Frame(Screen);
        UiSystem.Screen.PointerMove(0, YDown(to));
        Frame(Screen);
        UiSystem.Screen.PointerUp(0, YDown(to), 0, KeyModifiers.None);
        Frame(Screen);
    }

    /// <summary>
    /// Turns a canvas point into a pointer point by flipping Y: at a height of 720, (100, 40)
    /// becomes (100, 680).
    /// </summary>
    static Vector2 YDown(Vector2 yUp) => new(yUp.X, Screen.Y - yUp.Y);
}
