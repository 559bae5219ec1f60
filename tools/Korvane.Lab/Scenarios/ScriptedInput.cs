using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Timing;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// Presses keys and buttons at the device level, after the window's own devices were read and
/// before actions are evaluated, so the game sees exactly what a player's hands would give it.
/// </summary>
internal sealed class ScriptedInput : IEngineSystem
{
    private readonly InputSystem _input;
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _released = [];
    private readonly HashSet<MouseButton> _buttons = [];
    private readonly HashSet<GamepadButton> _padHeld = [];
    private readonly HashSet<GamepadButton> _padReleased = [];
    private bool _padPlugged;
    private Vector2 _leftStick;
    private Vector2 _rightStick;
    private float _rightTrigger;
    private Vector2 _mouseDelta;

    private float _scroll;

    public ScriptedInput(InputSystem input) => _input = input;

    /// <summary>After the host's device feed, before the input system updates.</summary>
    public int Order => InputSystem.UpdateOrder - 50;

    public void Hold(Key key)
    {
        _released.Remove(key);
        _held.Add(key);
    }

    public void Release(Key key)
    {
        if (_held.Remove(key))
        {
            _released.Add(key);
        }
    }

    public void ReleaseAll()
    {
        foreach (var key in _held)
        {
            _released.Add(key);
        }
        _held.Clear();
        _buttons.Clear();
    }

    public void HoldButton(MouseButton button) => _buttons.Add(button);

    public void ReleaseButton(MouseButton button)
    {
        _buttons.Remove(button);
        _input.Mouse.SetButton(button, false);
    }

    /// <summary>Plugs a gamepad in: the game sees it connected from the next frame on.</summary>
    public void PlugGamepad() => _padPlugged = true;

    public void HoldPad(GamepadButton button)
    {
        _padReleased.Remove(button);
        _padHeld.Add(button);
    }

    public void ReleasePad(GamepadButton button)
    {
        if (_padHeld.Remove(button))
        {
            _padReleased.Add(button);
        }
    }

    /// <summary>Holds the gamepad's left stick at this deflection until changed.</summary>
    public void HoldLeftStick(Vector2 deflection) => _leftStick = deflection;

    /// <summary>Holds the gamepad's right stick at this deflection until changed.</summary>
    public void HoldRightStick(Vector2 deflection) => _rightStick = deflection;

    /// <summary>Holds the gamepad's right trigger at this pull (0 to 1) until changed.</summary>
    public void HoldRightTrigger(float pull) => _rightTrigger = pull;

    /// <summary>Moves the mouse by this many pixels in the next frame.</summary>
    public void MoveMouse(Vector2 pixels) => _mouseDelta += pixels;

    /// <summary>Turns the wheel by this many notches in the next frame; positive scrolls forward.</summary>
    public void Scroll(float notches) => _scroll += notches;

    public void Input()
    {
        foreach (var key in _held)
        {
            _input.Keyboard.SetKey(key, true);
        }
        foreach (var key in _released)
        {
            _input.Keyboard.SetKey(key, false);
        }
        _released.Clear();
        foreach (var button in _buttons)
        {
            _input.Mouse.SetButton(button, true);
        }
        if (_padPlugged && !_input.Gamepad.Connected)
        {
            _input.SetConnected(_input.Gamepad, true);
        }
        foreach (var button in _padHeld)
        {
            _input.Gamepad.SetButton(button, true);
        }
        foreach (var button in _padReleased)
        {
            _input.Gamepad.SetButton(button, false);
        }
        _padReleased.Clear();
        if (_input.Gamepad.Connected)
        {
            _input.Gamepad.SetLeftStick(_leftStick);
            _input.Gamepad.SetRightStick(_rightStick);
            _input.Gamepad.SetTriggers(0f, _rightTrigger);
        }
        if (_mouseDelta != Vector2.Zero)
        {
            _input.Mouse.AddDelta(_mouseDelta);
            _mouseDelta = Vector2.Zero;
        }
        if (_scroll != 0f)
        {
            _input.Mouse.AddScroll(new Vector2(0f, _scroll));
            _scroll = 0f;
        }
    }
}
