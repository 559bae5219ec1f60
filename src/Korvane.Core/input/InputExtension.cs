using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;

namespace Korvane.Input;

public static class InputExtension
{
    /// <summary>
    /// The key hint of an action for the device the player uses, after the player's own
    /// bindings: the gamepad's buttons while one counts as present, else the keyboard's keys;
    /// nothing on a touch screen.
    /// </summary>
    public static string GetCertainDisplayString(this InputAction action) =>
        InputActionManager.CertainHintGroup is { } group
            ? action.GetBindingDisplayString(group)
            : string.Empty;
}
