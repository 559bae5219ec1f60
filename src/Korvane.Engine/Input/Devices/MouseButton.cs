namespace Korvane.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
    Forward,
    Back,
}
