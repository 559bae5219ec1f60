using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Ui.Framework;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.ui.widgets;

[Collection(StaticStateCollection.Name)]
public sealed class PieMenuJoystickTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly EngineLoop _loop = new();
    private readonly InputSystem _input = InputSystem.Current;
    private readonly InputAction _action;
    private readonly UiCanvas _canvas;
    private readonly PieMenu _menu;
    private readonly PieMenuJoystick _joystick;
    private readonly List<int> _picked = [];

    public PieMenuJoystickTests()
    {
        UiSystem.Reset(new UiScreen());
        UiSystem.ScreenSize = Screen;
        _input.SetConnected(_input.Mouse, true);
        _action = _input.CreateAction("Action", InputActionType.Button, "<Keyboard>/q");
        _action.Enable();
        _canvas = CanvasBuilder.Canvas("Pie", 30);
        GameObject centre = CanvasBuilder.Rect(_canvas.Transform, "Centre", Vector2.Zero);
        string file = Path.Combine(
            ShippedPanels.RepositoryContent(),
            "ui",
            "widgets",
            "piesegment.ui"
        );
        GameObject segment = CanvasTemplates
            .Parse(File.ReadAllText(file), "piesegment.ui")
            .Instantiate(centre.Transform);
        segment.SetActive(false);
        GameObject menuObject = CanvasBuilder.Rect(centre.Transform, "Menu", Vector2.Zero);
        _menu = menuObject.AddComponent<PieMenu>();
        _menu.template = segment;
        _menu.RefreshMenu([new("Attack"), new("Defend"), new("Smoke"), new("Regroup")], 18);
        _menu.MenuPickEvent.AddListener(_picked.Add);
        _joystick = centre.AddComponent<PieMenuJoystick>();
        _joystick.menu = _menu;
        _joystick.inputAction = _action;
    }

    public void Dispose()
    {
        _action.Dispose();
        _input.SetConnected(_input.Gamepad, false);
        EngineObject.DestroyImmediate(_canvas.GameObject);
        UiSystem.Reset();
    }

    private void Frame() => _loop.RunFrame(0.02);

    /// <summary>The mouse at an offset from the screen centre, in pixels with y up.</summary>
    private void MouseAt(float dx, float dy) =>
        _input.Mouse.SetPosition((Screen / 2) + new Vector2(dx, dy));

    private void Hold(bool down)
    {
        _input.Keyboard.SetKey(Key.Q, down);
        Frame();
        Frame();
    }

    [Fact]
    public void Holding_the_action_opens_the_menu_the_mouse_points_and_release_picks()
    {
        Frame();
        Assert.False(_menu.GameObject.ActiveSelf);
        MouseAt(200, 0);
        Hold(true);
        Assert.True(_menu.GameObject.ActiveSelf);
        int right = _menu.ConvertInputToIndex(1, 0);
        Assert.Equal(right, _joystick.SelectIndex);
        Hold(false);
        Assert.Equal([right], _picked);
        Assert.False(_menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_chord_made_on_the_wheel_key_leaves_the_wheel_without_a_pick()
    {
        using InputAction chord = _input.CreateAction("Chord", InputActionType.Button);
        chord.AddComposite(
            "OneModifier",
            "OneModifier",
            [("modifier", "<Keyboard>/q", ""), ("binding", "<Keyboard>/f", "")]
        );
        int chords = 0;
        chord.Performed += _ => chords++;
        chord.Enable();
        MouseAt(200, 0);
        Hold(true);
        _input.Keyboard.SetKey(Key.F, true);
        Frame();
        _input.Keyboard.SetKey(Key.F, false);
        Frame();
        Hold(false);
        Assert.Equal(1, chords);
        Assert.Empty(_picked);
        Assert.False(_menu.GameObject.ActiveSelf);

        // The next hold of the key alone picks again.
        Hold(true);
        Hold(false);
        Assert.Equal([_menu.ConvertInputToIndex(1, 0)], _picked);
    }

    [Fact]
    public void A_mouse_near_the_centre_picks_nothing()
    {
        // Within an eighth of the shorter screen side the input is below the dead zone.
        MouseAt(40, 20);
        Hold(true);
        Assert.Equal(-1, _joystick.SelectIndex);
        Hold(false);
        Assert.Empty(_picked);
    }

    [Fact]
    public void A_resting_stick_leaves_the_mouse_choice_and_a_deflected_one_decides()
    {
        _input.SetConnected(_input.Gamepad, true);
        _input.Gamepad.SetRightStick(Vector2.Zero);
        MouseAt(200, 0);
        Hold(true);
        Assert.Equal(_menu.ConvertInputToIndex(1, 0), _joystick.SelectIndex);
        _input.Gamepad.SetRightStick(new Vector2(0, 1));
        Frame();
        int up = _menu.ConvertInputToIndex(0, 1);
        Assert.NotEqual(_menu.ConvertInputToIndex(1, 0), up);
        Assert.Equal(up, _joystick.SelectIndex);
        Hold(false);
        Assert.Equal([up], _picked);
    }

    [Fact]
    public void A_touch_on_the_stick_opens_the_menu_points_with_the_drag_and_picks_on_release()
    {
        GameObject centre = _joystick.GameObject;
        centre.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(200, 200);
        centre.AddComponent<CanvasImage>().Color = new UiColor(0, 0, 0, 1);
        GameObject knob = CanvasBuilder.Rect(centre.Transform, "Handle", new Vector2(40, 40));
        CanvasGroup knobGroup = knob.AddComponent<CanvasGroup>();
        _joystick.handle = knob.GetComponent<CanvasRect>();
        UiScreen screen = UiSystem.Screen;
        void Step()
        {
            Frame();
            screen.Update(Screen, 1);
        }
        Step();
        Assert.Equal(0, knobGroup.Alpha);
        Vector2 middle = Screen / 2;

        // A short drag stays inside the dead zone: open, then closed without a pick.
        screen.PointerDown(0, middle + new Vector2(20, 0), 0, KeyModifiers.None);
        Step();
        Step();
        Assert.True(_menu.GameObject.ActiveSelf);
        Assert.Equal(1, knobGroup.Alpha);
        screen.PointerUp(0, middle + new Vector2(20, 0), 0, KeyModifiers.None);
        Step();
        Step();
        Assert.Empty(_picked);
        Assert.False(_menu.GameObject.ActiveSelf);

        // Down, drag up past half the radius, let go: the upper entry is taken. Pointer y runs down.
        screen.PointerDown(0, middle, 0, KeyModifiers.None);
        screen.PointerMove(0, middle + new Vector2(0, -90));
        Step();
        int up = _menu.ConvertInputToIndex(0, 1);
        Assert.Equal(up, _joystick.SelectIndex);
        Assert.Equal(new Vector2(0, 90), knob.GetComponent<CanvasRect>()!.AnchoredPosition);
        screen.PointerUp(0, middle + new Vector2(0, -90), 0, KeyModifiers.None);
        Step();
        Assert.Equal([up], _picked);
        Assert.Equal(0, knobGroup.Alpha);
    }
}
