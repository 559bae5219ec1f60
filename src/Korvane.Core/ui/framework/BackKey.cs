using Korvane.Engine.Input.Devices;
using Korvane.Input;

namespace Korvane.Ui.Framework;

/// <summary>
/// Turns a press of Escape into one walk down the back chain (<see cref="ExitEvent"/>): the newest
/// open thing closes, and with nothing open the game asks whether to quit. A held key walks once,
/// and a press while the player types does nothing: there Escape only leaves the field.
/// A tap shorter than a frame still walks the chain (<see cref="KeyPress"/>). A press while input
/// is held back (a panel was just shown or removed) waits until it is let go again and then walks,
/// one walk a frame, so a second press that comes before the panel of the first has settled still
/// closes it, however few frames a second the game draws.
/// </summary>
public sealed class BackKey : IDisposable
{
    // More than a player presses in the frames input is held back; a key hammered past it walks
    // the chain this many times, not once a press.
    private const int MaxWaitingPresses = 4;

    private readonly KeyPress _escape = new(Key.Escape);
    private bool _wasTyping;
    private int _waitingPresses;

    /// <summary>
    /// Reads the key once per frame; true when a press walked the chain. The field may already have
    /// let go of the focus for this very press, so typing in the last frame counts as typing now.
    /// </summary>
    public bool Poll(bool inputSuspended, bool typing = false)
    {
        bool pressed = _escape.WasPressedThisFrame();
        bool typed = typing || _wasTyping;
        _wasTyping = typing;
        if (typed)
        {
            _waitingPresses = 0;
            return false;
        }
        if (pressed)
        {
            _waitingPresses = Math.Min(_waitingPresses + 1, MaxWaitingPresses);
        }
        if (inputSuspended || _waitingPresses == 0)
        {
            return false;
        }
        _waitingPresses--;
        ExitFlow.HandleExitMenu();
        return true;
    }

    public void Dispose() => _escape.Dispose();
}
