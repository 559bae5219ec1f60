using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Input;

namespace Korvane.Ui.Framework;

/// <summary>
/// Turns a press of Escape into one walk down the back chain (<see cref="ExitEvent"/>): the newest
/// open thing closes, and with nothing open the game asks whether to quit. A held key walks once; a key pressed while input is held back does nothing,
/// and neither does one pressed while the player types: there Escape only leaves the field.
/// The key is read through an action, which sees every queued press, so a tap shorter than a
/// frame still walks the chain at a low frame rate.
/// </summary>
public sealed class BackKey : IDisposable
{
    private const string Path = "<Keyboard>/escape";

    private InputSystem? _input;
    private InputAction? _escape;
    private bool _wasTyping;

    /// <summary>
    /// Reads the key once per frame; true when the press walked the chain. The field may already have
    /// let go of the focus for this very press, so typing in the last frame counts as typing now.
    /// </summary>
    public bool Poll(bool inputSuspended, bool typing = false)
    {
        bool pressed = Escape().WasPressedThisFrame() && !inputSuspended && !typing && !_wasTyping;
        _wasTyping = typing;
        if (pressed)
        {
            ExitFlow.HandleExitMenu();
        }
        return pressed;
    }

    // The action belongs to the input of the running loop, which a new loop replaces.
    private InputAction Escape()
    {
        InputSystem input = InputSystem.Current;
        if (_escape is null || _input != input)
        {
            _escape?.Dispose();
            _input = input;
            _escape = input.CreateAction("Back", InputActionType.Button, Path);
            _escape.Enable();
        }
        return _escape;
    }

    public void Dispose()
    {
        _escape?.Dispose();
        _escape = null;
        _input = null;
    }
}
