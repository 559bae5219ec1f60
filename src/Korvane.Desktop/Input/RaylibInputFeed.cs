using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Timing;
using Raylib_cs;
using NativeMouse = Raylib_cs.MouseButton;
using OurMouse = Korvane.Engine.Input.MouseButton;

namespace Korvane.Desktop.Input;

/// <summary>
/// Writes the window's keyboard, mouse and first gamepad into the engine's devices at the start of
/// each frame, and plays the gamepad's rumble. Pointer values become device pixels with y up.
/// </summary>
internal sealed class RaylibInputFeed : IEngineSystem
{
    private const int GamepadIndex = 0;

    // A rumble request lasts this long unless renewed, so a stalled game does not buzz for ever.
    private const float RumbleSeconds = 0.25f;

    private static readonly (OurMouse Ours, NativeMouse Native)[] MouseButtons =
    [
        (OurMouse.Left, NativeMouse.Left),
        (OurMouse.Right, NativeMouse.Right),
        (OurMouse.Middle, NativeMouse.Middle),
        (OurMouse.Forward, NativeMouse.Forward),
        (OurMouse.Back, NativeMouse.Back),
    ];

    private readonly InputSystem _input;
    private float _lastLow;
    private float _lastHigh;

    public RaylibInputFeed(InputSystem input) => _input = input;

    public int Order => InputSystem.UpdateOrder - 100;

    public void Input()
    {
        WriteKeyboard(_input.Keyboard);
        WriteMouse(_input.Mouse);
        WriteGamepad();
    }

    private static void WriteKeyboard(Keyboard keyboard)
    {
        foreach (var (key, native) in RaylibKeys.Keys)
        {
            keyboard.SetKey(key, Raylib.IsKeyDown(native));
        }
    }

    private static void WriteMouse(Mouse mouse)
    {
        var scale = PixelScale();
        var height = Raylib.GetRenderHeight();
        var position = Raylib.GetMousePosition() * scale;
        mouse.SetPosition(new Vector2(position.X, height - position.Y));
        var delta = Raylib.GetMouseDelta() * scale;
        mouse.AddDelta(new Vector2(delta.X, -delta.Y));
        mouse.AddScroll(Raylib.GetMouseWheelMoveV());
        foreach (var (ours, native) in MouseButtons)
        {
            mouse.SetButton(ours, Raylib.IsMouseButtonDown(native));
        }
    }

    private void WriteGamepad()
    {
        var gamepad = _input.Gamepad;
        _input.SetConnected(gamepad, Raylib.IsGamepadAvailable(GamepadIndex));
        if (!gamepad.Connected)
        {
            return;
        }
        // The window library's sticks have y down and its triggers rest at -1.
        gamepad.SetLeftStick(new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY)));
        gamepad.SetRightStick(new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY)));
        gamepad.SetTriggers(Trigger(GamepadAxis.LeftTrigger), Trigger(GamepadAxis.RightTrigger));
        foreach (var (button, native) in RaylibKeys.Buttons)
        {
            gamepad.SetButton(button, Raylib.IsGamepadButtonDown(GamepadIndex, native));
        }
        PlayRumble(gamepad);
    }

    private void PlayRumble(Gamepad gamepad)
    {
        var low = gamepad.LowFrequencyMotor;
        var high = gamepad.HighFrequencyMotor;
        if (low == _lastLow && high == _lastHigh && low == 0f && high == 0f)
        {
            return;
        }
        Raylib.SetGamepadVibration(GamepadIndex, low, high, RumbleSeconds);
        _lastLow = low;
        _lastHigh = high;
    }

    private static float Axis(GamepadAxis axis) =>
        Math.Clamp(Raylib.GetGamepadAxisMovement(GamepadIndex, axis), -1f, 1f);

    private static float Trigger(GamepadAxis axis) => Math.Clamp((Axis(axis) + 1f) * 0.5f, 0f, 1f);

    /// <summary>Device pixels per window coordinate, for high-density displays.</summary>
    private static float PixelScale()
    {
        var screen = Raylib.GetScreenWidth();
        return screen > 0 ? (float)Raylib.GetRenderWidth() / screen : 1f;
    }
}
