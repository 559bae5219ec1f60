using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;

namespace Korvane.Input;

/// <summary>
/// One keyboard key read for its presses. The key's state sampled once a frame misses a tap
/// pressed and let go within the frame, which a low frame rate makes common; an action sees
/// every queued press, so the tap counts.
/// </summary>
public sealed class KeyPress(Key key) : IDisposable
{
    private InputSystem? _input;
    private InputAction? _action;

    /// <summary>Whether the key went down this frame, however briefly.</summary>
    public bool WasPressedThisFrame() => Action().WasPressedThisFrame();

    // The action belongs to the input of the running loop, which a new loop replaces.
    private InputAction Action()
    {
        InputSystem input = InputSystem.Current;
        if (_action is null || _input != input)
        {
            _action?.Dispose();
            _input = input;
            _action = input.CreateAction(
                "Press " + key,
                InputActionType.Button,
                input.Keyboard[key].Path
            );
            _action.Enable();
        }
        return _action;
    }

    public void Dispose()
    {
        _action?.Dispose();
        _action = null;
        _input = null;
    }
}
