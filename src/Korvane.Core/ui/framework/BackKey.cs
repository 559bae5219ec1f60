using Korvane.Engine.Input;

namespace Korvane.Ui.Framework;

/// <summary>
/// Turns a press of Escape into one walk down the back chain (<see cref="ExitEvent"/>): the newest
/// open thing closes. A held key walks once; a key pressed while input is held back does nothing.
/// </summary>
public sealed class BackKey
{
    private const float PressedMagnitude = 0.5f;
    private bool _held;

    /// <summary>Reads the key once per frame; true when the press walked the chain.</summary>
    public bool Poll(bool inputSuspended)
    {
        bool down = InputSystem.Current.Keyboard[Key.Escape].ReadMagnitude() > PressedMagnitude;
        bool pressed = down && !_held && !inputSuspended;
        _held = down;
        if (pressed)
        {
            ExitEvent.Instance.Invoke(new ExitContext());
        }
        return pressed;
    }
}
