using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Input;

namespace Korvane.Core.Tests.Player;

/// <summary>
/// A menu with one button over the battle, fed as the desktop feeds a frame: the devices first,
/// the input update, then the panels, then the frame's merged look and triggers.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class PanelClickTests : IDisposable
{
    private static readonly Vector2 Open = new(600, 500);

    private readonly EngineLoop _loop = new();
    private readonly InputSystem _input = InputSystem.Current;
    private readonly GameObject _services = new("services");
    private readonly CompatibleInputManager _merged;
    private readonly Panel _menu = new(new PanelScaling(1f));
    private readonly Vector2 _button;
    private double _time;

    public PanelClickTests()
    {
        _services.AddComponent<InputActionManager>();
        _merged = _services.AddComponent<CompatibleInputManager>();
        MarkupDocument
            .Parse(
                "<document><button name='back' text='Return to battle' style='width: 200px; height: 40px'/></document>",
                "menu.xml"
            )
            .Instantiate(_menu.Root);
        _menu.Update(new Vector2(800, 600), 1);
        var back = _menu.Root.Q<Button>("back")!;
        // As the pause menu does: the click closes it and gives the cursor back to the battle.
        back.Clicked += () =>
        {
            _menu.IsVisible = false;
            _input.Mouse.CursorLocked = true;
        };
        _button = back.WorldBound.Center;
        UiSystem.Screen.Add(_menu);
    }

    public void Dispose()
    {
        UiSystem.Screen.LetGoOfPointer(0);
        UiSystem.Screen.Remove(_menu);
        _input.Mouse.SetButton(MouseButton.Left, false);
        _input.Mouse.CursorLocked = false;
        _input.Update(_time += 0.02);
        EngineObject.DestroyImmediate(_services);
    }

    // One frame: the left button's changes, the pointer's motion, then the panels hear the
    // changes where the pointer was (none while the cursor is captured, as on the desktop).
    private void Frame(Vector2 at, Vector2 motion, params bool[] left)
    {
        var captured = _input.Mouse.CursorLocked;
        _input.Mouse.AddDelta(motion);
        foreach (var down in left)
        {
            _input.Mouse.SetButton(MouseButton.Left, down);
        }
        _input.Update(_time += 0.02);
        var screen = UiSystem.Screen;
        screen.PointerMove(0, captured ? new Vector2(-1e5f) : at);
        foreach (var down in left)
        {
            if (down && !captured)
                screen.PointerDown(0, at, 0, KeyModifiers.None);
            else if (!down)
                screen.PointerUp(0, captured ? new Vector2(-1e5f) : at, 0, KeyModifiers.None);
        }
        _merged.Refresh();
        screen.Update(new Vector2(800, 600), _time);
    }

    private bool Firing => _merged.isMainGunPressed.value;

    [Fact]
    public void A_click_that_closes_the_menu_neither_fires_nor_turns_the_aim()
    {
        // The pointer's way to the button and the click, inside one slow frame.
        Frame(_button, new Vector2(-300f, 200f), true, false);
        Assert.False(_menu.IsVisible); // the menu took the click and let the battle have the cursor
        Assert.False(Firing);
        Assert.Equal(Vector2.Zero, _merged.groundMouseDelta);
        Assert.Equal(Vector2.Zero, _merged.flightMouseDelta);

        // From the next frame the mouse is the battle's again.
        Frame(Open, new Vector2(4f, 0f));
        Assert.NotEqual(Vector2.Zero, _merged.groundMouseDelta);
        Frame(Open, Vector2.Zero, true);
        Assert.True(Firing);
    }

    [Fact]
    public void A_press_on_a_panel_never_pulls_the_trigger_until_it_is_let_go()
    {
        _input.Mouse.CursorLocked = false;
        // Pressed on the menu, then dragged off it: the press stays the menu's.
        Frame(_button - new Vector2(0f, 15f), Vector2.Zero, true);
        Assert.False(Firing);
        Frame(Open, Vector2.Zero);
        Assert.False(Firing);
        Frame(Open, Vector2.Zero, false);
        Assert.False(Firing);
        Assert.True(_menu.IsVisible); // released off the button: no click

        // A press that began on open ground keeps firing when the pointer passes over a panel.
        Frame(Open, Vector2.Zero, true);
        Assert.True(Firing);
        Frame(_button, Vector2.Zero);
        Assert.True(Firing);
    }
}
