/*
 * Tests the cursor that a gamepad drives, by showing the main overlay and feeding it input through
 * the shared InputSystem. A test connects the pad, steps the panels with Frames, and then reads
 * the cursor's visibility and position, or counts the clicks that reach a button. The input
 * devices, the mouse lock and its mode flag outlive a test, so Dispose brings them back to rest.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Main;

namespace Korvane.Core.Tests.ui.main;

[Collection(StaticStateCollection.Name)]
public sealed class VirtualCursorTests : IDisposable
{
    private readonly ShippedPanels _panels = new(layout: true);
    private readonly InputSystem _input = InputSystem.Current;
    private readonly VirtualCursorComponent _cursor;
    /// <summary>
    /// Read as a field initializer, so before the constructor body clears the flag; Dispose writes
    /// this value back.
    /// </summary>
    private readonly bool _wasInGameMode = MouseLockManager.UseNewLockFlag;

    public VirtualCursorTests()
    {
        // Outside a game mode the cursor lock is the engine's own; a battle test run before may
        // have left the mode's flag set.
        MouseLockManager.UseNewLockFlag = false;
        GameMainOverlayXmlCtrl ctrl = _panels.Show<GameMainOverlayXmlCtrl>(
            UXmlUIEnum.GAME_MAIN_OVERLAY
        );
        _cursor = ctrl.Entity!.Get<VirtualCursorComponent>()!;
        MouseLockManager.Release();
    }

    public void Dispose()
    {
        // The pad belongs to the shared InputSystem, so stick and triggers return to rest before
        // it is disconnected; a deflection left here could move the cursor in a later test.
        _input.Gamepad.SetRightStick(Vector2.Zero);
        _input.Gamepad.SetTriggers(0f, 0f);
        _input.SetConnected(_input.Gamepad, false);
        MouseLockManager.Release();
        MouseLockManager.UseNewLockFlag = _wasInGameMode;
        _panels.Dispose();
    }

    private Vector2 Screen => UiSystem.ScreenSize;

    private void Frames(int count = 2)
    {
        for (int i = 0; i < count; i++)
            _panels.Frame(0.05);
    }

    [Fact]
    public void A_gamepad_shows_the_cursor_at_the_centre_and_it_comes_back_where_it_was_left()
    {
        Frames();
        Assert.False(_cursor.IsShown);

        _input.SetConnected(_input.Gamepad, true);
        Frames();
        Assert.True(_cursor.IsShown);
        Assert.Equal(Screen / 2, _cursor.virtualMouseInput.Position);

        _input.Gamepad.SetRightStick(new Vector2(1, 0));
        // The distance covered depends on the cursor's speed, so the test asks only for a place
        // right of the centre.
        Frames(3);
        _input.Gamepad.SetRightStick(Vector2.Zero);
        Frames();
        // Where the cursor was left, not a direction. The stick is already at zero, so the place
        // no longer changes before the pad goes.
        Vector2 left = _cursor.virtualMouseInput.Position;
        Assert.True(left.X > Screen.X / 2);

        _input.SetConnected(_input.Gamepad, false);
        Frames();
        Assert.False(_cursor.IsShown);
        _input.SetConnected(_input.Gamepad, true);
        Frames();
        Assert.Equal(left, _cursor.virtualMouseInput.Position);
    }

    [Fact]
    public void A_pointer_captured_by_the_game_hides_the_cursor_even_with_a_gamepad()
    {
        _input.SetConnected(_input.Gamepad, true);
        Frames();
        Assert.True(_cursor.IsShown);
        _input.Mouse.CursorLocked = true;
        Frames();
        Assert.False(_cursor.IsShown);
    }

    [Fact]
    public void The_cursor_cannot_leave_the_screen()
    {
        _input.SetConnected(_input.Gamepad, true);
        Frames();
        // Past two edges at once: x is pulled back from Screen.X + 300 to Screen.X, and y is
        // raised from -50 to 0.
        _cursor.virtualMouseInput.WarpCursorPosition(new Vector2(Screen.X + 300, -50));
        Frames(1);
        Assert.Equal(new Vector2(Screen.X, 0), _cursor.virtualMouseInput.Position);
    }

    [Fact]
    public void The_right_trigger_clicks_what_lies_under_the_cursor()
    {
        int clicks = 0;
        var panel = new Panel { SortOrder = 50 };
        var button = new Button("Target", () => clicks++);
        // The button fills its panel, so the centre, where the cursor first appears, lies over it.
        button.Style.Width = Length.Percent(100);
        button.Style.Height = Length.Percent(100);
        panel.Root.Style.Width = Length.Percent(100);
        panel.Root.Style.Height = Length.Percent(100);
        panel.Root.Add(button);
        UiSystem.Screen.Add(panel);
        try
        {
            _input.SetConnected(_input.Gamepad, true);
            Frames();
            _input.Gamepad.SetTriggers(0f, 1f);
            Frames();
            // The click comes with the release: none while the trigger is held, one after it
            // returns to zero.
            Assert.Equal(0, clicks);
            _input.Gamepad.SetTriggers(0f, 0f);
            Frames();
            Assert.Equal(1, clicks);
        }
        finally
        {
            // The screen is static, so the panel must go even when an assertion fails.
            UiSystem.Screen.Remove(panel);
        }
    }
}
