using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Input;

namespace Korvane.Ui.Framework;

/// <summary>
/// Turns a press of Escape into one walk down the back chain (<see cref="ExitEvent"/>): the newest
/// open thing closes, and with nothing open the game asks whether to quit. A held key walks once; a key pressed while input is held back does nothing,
/// and neither does one pressed while the player types: there Escape only leaves the field.
/// </summary>
public sealed class BackKey
{
    private const float PressedMagnitude = 0.5f;
    private bool _held;
    private bool _wasTyping;

    /// <summary>
    /// Reads the key once per frame; true when the press walked the chain. The field may already have
    /// let go of the focus for this very press, so typing in the last frame counts as typing now.
    /// </summary>
    public bool Poll(bool inputSuspended, bool typing = false)
    {
        bool down = InputSystem.Current.Keyboard[Key.Escape].ReadMagnitude() > PressedMagnitude;
        bool pressed = down && !_held && !inputSuspended && !typing && !_wasTyping;
        _held = down;
        _wasTyping = typing;
        if (pressed)
        {
            ExitFlow.HandleExitMenu();
        }
        return pressed;
    }
}
