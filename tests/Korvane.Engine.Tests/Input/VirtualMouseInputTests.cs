/*
 * Tests a pointer driven by a gamepad: the right stick moves it, and the right trigger or a right
 * stick press acts as its left button. Tests set pad state, call Frame, then read the mouse; xUnit
 * makes a new pad and mouse for each case.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;

namespace Korvane.Engine.Tests.Input;

public sealed class VirtualMouseInputTests
{
    private readonly Gamepad _pad = new();
    private readonly VirtualMouseInput _mouse = new() { cursorSpeed = 1000 };

    /// <summary>
    /// Latch must come before Update, which reads the pad.
    /// </summary>
    private void Frame(float dt = 0.1f)
    {
        _pad.Latch();
        _mouse.Update(_pad, dt);
    }

    /// <summary>
    /// Half a push gives 0.5 × 0.5 × 1000 × 0.1 = 25 pixels.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 100f, 0f)] // full right: 1000 px/s for 0.1 s
    [InlineData(0f, -1f, 0f, -100f)] // full down: y is up
    [InlineData(0.5f, 0f, 25f, 0f)] // half a push goes a quarter as fast
    [InlineData(0.1f, 0f, 0f, 0f)] // inside the dead zone it rests
    public void The_right_stick_moves_the_pointer_by_the_square_of_its_deflection(
        float x,
        float y,
        float dx,
        float dy
    )
    {
        _mouse.WarpCursorPosition(new Vector2(500, 300));
        _pad.SetRightStick(new Vector2(x, y));
        Frame();
        Vector2 moved = _mouse.Position - new Vector2(500, 300);
        Assert.Equal(dx, moved.X, 3);
        Assert.Equal(dy, moved.Y, 3);
    }

    [Fact]
    public void The_right_trigger_is_the_left_button_with_one_press_and_one_release()
    {
        _pad.SetTriggers(0f, 1f);
        Frame();
        Assert.True(_mouse.LeftButton);
        Assert.True(_mouse.LeftButtonPressedThisFrame);
        // The trigger is still held, so the press flag must drop after one frame.
        Frame();
        Assert.False(_mouse.LeftButtonPressedThisFrame);
        _pad.SetTriggers(0f, 0f);
        Frame();
        Assert.False(_mouse.LeftButton);
        Assert.True(_mouse.LeftButtonReleasedThisFrame);
        _pad.SetButton(GamepadButton.RightStickPress, true);
        Frame();
        Assert.True(_mouse.LeftButtonPressedThisFrame);
    }
}
