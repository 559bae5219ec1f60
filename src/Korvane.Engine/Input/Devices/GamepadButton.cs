namespace Korvane.Engine.Input.Devices;

/// <summary>Gamepad buttons by position: South is the bottom face button.</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    LeftStickPress,
    RightStickPress,
    DpadDown,
    DpadUp,
    DpadLeft,
    DpadRight,
}
