using Korvane.Engine.Input.Devices;
using Korvane.Input;

namespace Korvane.Ui.Framework;

/// <summary>
/// Turns a press of Escape into one walk down the back chain (<see cref="ExitEvent"/>): the newest
/// open thing closes, and with nothing open the game asks whether to quit. A held key walks once; a key pressed while input is held back does nothing,
/// and neither does one pressed while the player types: there Escape only leaves the field.
/// A tap shorter than a frame still walks the chain (<see cref="KeyPress"/>).
/// </summary>
public sealed class BackKey : IDisposable
{
    private readonly KeyPress _escape = new(Key.Escape);
    private bool _wasTyping;

    /// <summary>
    /// Reads the key once per frame; true when the press walked the chain. The field may already have
    /// let go of the focus for this very press, so typing in the last frame counts as typing now.
    /// </summary>
    public bool Poll(bool inputSuspended, bool typing = false)
    {
        bool pressed = _escape.WasPressedThisFrame() && !inputSuspended && !typing && !_wasTyping;
        _wasTyping = typing;
        if (pressed)
        {
            ExitFlow.HandleExitMenu();
        }
        return pressed;
    }

    public void Dispose() => _escape.Dispose();
}
