/*
 * Names an action's states; InputAction counts all but Disabled as enabled.
 */
namespace Korvane.Engine.Input.Actions;

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
