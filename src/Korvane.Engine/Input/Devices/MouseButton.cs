/*
 * Mouse adds these values to its first button slot and reserves five slots, so they must stay
 * within 0 to 4.
 */
namespace Korvane.Engine.Input.Devices;

public enum MouseButton
{
    Left,
    Right,
    Middle,
    Forward,
    Back,
}
