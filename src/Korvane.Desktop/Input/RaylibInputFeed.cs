using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Timing;
using Raylib_cs;
using NativeMouse = Raylib_cs.MouseButton;
using OurMouse = Korvane.Engine.Input.Devices.MouseButton;

namespace Korvane.Desktop.Input;

/// <summary>
/// Writes the window's keyboard, mouse and first gamepad into the engine's devices at the start of
/// each frame, and plays the gamepad's rumble. Pointer values become device pixels with y up. Only
/// changes are written, so a scenario that sets a key or connects a gamepad by hand keeps it until
/// the real device does something different.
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
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _mouseButtons = new bool[MouseButtons.Length];
    private readonly bool[] _gamepadButtons = new bool[RaylibKeys.Buttons.Length];
    private Vector2 _pointer = new(float.NaN);

    // Where in this frame's sequence the key changes held back behind a click begin; -1 for none.
    private int _heldBack = -1;
    private bool _gamepadAvailable;
    private Vector2 _leftStick;
    private Vector2 _rightStick;
    private Vector2 _triggers;
    private float _lastLow;
    private float _lastHigh;

    public RaylibInputFeed(InputSystem input) => _input = input;

    public int Order => InputSystem.UpdateOrder - 100;

    public void Input()
    {
        WriteKeyboard(_input.Keyboard);
        WriteMouse(_input.Mouse);
        WriteChanges(_input.Keyboard, _input.Mouse);
        WriteGamepad();
    }

    // Keys and buttons in the one order they came, so that Ctrl, a click and Ctrl let go inside
    // one frame reach the game in that order; the engine queues a control that changes twice.
    // A click may put a text field in focus, which the interface learns only after this phase:
    // the keys that follow a press are held back until the interface has read the frame.
    private void WriteChanges(Keyboard keyboard, Mouse mouse)
    {
        var frame = WindowEvents.Frame;
        var keys = frame.Heard && !Engine.Ui.UiSystem.Screen.IsTextEntryActive;
        _heldBack = -1;
        for (var at = 0; at < frame.Sequence.Count; at++)
        {
            var item = frame.Sequence[at];
            if (item.Kind == InputKind.Mouse)
            {
                var change = frame.MouseChanges[item.Index];
                for (var i = 0; i < MouseButtons.Length; i++)
                {
                    if (
                        (int)MouseButtons[i].Native == change.Button
                        && change.Down != _mouseButtons[i]
                    )
                    {
                        _mouseButtons[i] = change.Down;
                        mouse.SetButton(MouseButtons[i].Ours, change.Down);
                    }
                }
                if (change.Down && frame.Heard && _heldBack < 0)
                {
                    _heldBack = at + 1;
                }
            }
            else if (item.Kind == InputKind.KeyChange && keys && _heldBack < 0)
            {
                WriteKeyChange(keyboard, frame.KeyChanges[item.Index]);
            }
        }
    }

    /// <summary>
    /// Writes the key changes held back behind a click, once the interface has read the frame:
    /// presses it took as typing stay out of the game, releases always come through. They reach
    /// the actions in the next frame's update, in their order.
    /// </summary>
    public void Update()
    {
        if (_heldBack < 0)
        {
            return;
        }
        var frame = WindowEvents.Frame;
        for (var at = _heldBack; at < frame.Sequence.Count; at++)
        {
            var item = frame.Sequence[at];
            if (item.Kind != InputKind.KeyChange)
            {
                continue;
            }
            var change = frame.KeyChanges[item.Index];
            if (!change.Down || !frame.TypedKeyChanges.Contains(item.Index))
            {
                WriteKeyChange(_input.Keyboard, change);
            }
        }
        _heldBack = -1;
    }

    private void WriteKeyChange(Keyboard keyboard, (KeyboardKey Native, bool Down) change)
    {
        if (RaylibKeys.Ours(change.Native) is { } key && change.Down != _keys[(int)key])
        {
            _keys[(int)key] = change.Down;
            keyboard.SetKey(key, change.Down);
        }
    }

    private void WriteKeyboard(Keyboard keyboard)
    {
        // Letters typed into a field are text: the driving controls and the battle's keys see none.
        var typing = Engine.Ui.UiSystem.Screen.IsTextEntryActive;
        var frame = WindowEvents.Frame;
        if (frame.Heard && !typing)
        {
            // Heard one by one, the keys are written with the buttons in their order.
            return;
        }
        foreach (var (key, native) in RaylibKeys.Keys)
        {
            // A tap inside one frame still counts as down for that frame.
            var down = !typing && frame.WasDown(native);
            if (down != _keys[(int)key])
            {
                _keys[(int)key] = down;
                keyboard.SetKey(key, down);
            }
        }
    }

    private bool _pointerSeen;
    private bool _cursorLocked;

    // Where the pointer stood when the cursor was captured, and where the window put it when the
    // cursor was freed again (window coordinates). Freeing it, the window library first brings the
    // pointer back to where it was captured and then warps it to the middle, and the first of the
    // two warps comes back as a pointer event a poll or two later: an echo that would leave the
    // pointer reported where it no longer is.
    private const int ReleaseEchoFrames = 3;
    private Vector2 _capturedAt;
    private Vector2 _releasedAt;
    private int _echoFrames;

    private void WriteMouse(Mouse mouse)
    {
        DropReleaseEcho();
        // Motion that came before a change of the lock is the player's: it is counted first, so
        // that a move made with the key that closes a menu still turns the camera.
        TakePointer(mouse, countMotion: true);
        if (mouse.CursorLocked != _cursorLocked)
        {
            ApplyCursorLock(mouse.CursorLocked);
            // Capturing or freeing the cursor moves the pointer to the window's middle, a jump
            // that is no motion of the player's: the new place is taken without a delta.
            TakePointer(mouse, countMotion: false);
        }
        mouse.AddScroll(WindowEvents.Frame.Wheel);
    }

    private void ApplyCursorLock(bool locked)
    {
        _cursorLocked = locked;
        if (locked)
        {
            _capturedAt = Raylib.GetMousePosition();
            _echoFrames = 0;
            Raylib.DisableCursor();
            return;
        }
        Raylib.EnableCursor();
        _releasedAt = Raylib.GetMousePosition();
        _echoFrames = _releasedAt != _capturedAt ? ReleaseEchoFrames : 0;
    }

    // The echo names the very place of the capture; a move of the player's would have to end on
    // that pixel in these few frames to be taken for it.
    private void DropReleaseEcho()
    {
        if (_echoFrames == 0)
        {
            return;
        }
        _echoFrames--;
        if (Raylib.GetMousePosition() == _capturedAt)
        {
            Raylib.SetMousePosition((int)_releasedAt.X, (int)_releasedAt.Y);
            _echoFrames = 0;
        }
    }

    private void TakePointer(Mouse mouse, bool countMotion)
    {
        var scale = PixelScale();
        var height = Raylib.GetRenderHeight();
        var position = Raylib.GetMousePosition() * scale;
        var pointer = new Vector2(position.X, height - position.Y);
        // Motion is measured here between known positions. The window reports the corner until the
        // pointer's first event, whose jump from there would otherwise swing the camera at start-up.
        if (pointer == _pointer || (!_pointerSeen && position == Vector2.Zero))
        {
            return;
        }
        if (_pointerSeen && countMotion)
        {
            mouse.AddDelta(pointer - _pointer);
        }
        _pointer = pointer;
        _pointerSeen = true;
        mouse.SetPosition(pointer);
    }

    private void WriteGamepad()
    {
        var gamepad = _input.Gamepad;
        var available = (bool)Raylib.IsGamepadAvailable(GamepadIndex);
        if (available != _gamepadAvailable)
        {
            _gamepadAvailable = available;
            _input.SetConnected(gamepad, available);
        }
        if (!available)
        {
            return;
        }
        // The window library's sticks have y down and its triggers rest at -1.
        var left = new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY));
        if (left != _leftStick)
        {
            _leftStick = left;
            gamepad.SetLeftStick(left);
        }
        var right = new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY));
        if (right != _rightStick)
        {
            _rightStick = right;
            gamepad.SetRightStick(right);
        }
        var triggers = new Vector2(
            Trigger(GamepadAxis.LeftTrigger),
            Trigger(GamepadAxis.RightTrigger)
        );
        if (triggers != _triggers)
        {
            _triggers = triggers;
            gamepad.SetTriggers(triggers.X, triggers.Y);
        }
        for (var i = 0; i < RaylibKeys.Buttons.Length; i++)
        {
            var (button, native) = RaylibKeys.Buttons[i];
            var down = (bool)Raylib.IsGamepadButtonDown(GamepadIndex, native);
            if (down != _gamepadButtons[i])
            {
                _gamepadButtons[i] = down;
                gamepad.SetButton(button, down);
            }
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
