/*
 * Translates between the engine's keys and gamepad buttons and raylib's codes, from tables built
 * once when the type is initialised. BuildKeys produces the key pairs, and ByNative indexes those
 * same pairs by raylib code, so both directions stay in agreement. RaylibInputFeed walks Keys when
 * it compares the state of the whole keyboard, and calls Ours for each single key change that was
 * heard. It walks Buttons on each frame in which a gamepad is available.
 */
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Raylib_cs;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Korvane.Desktop.Input;

/// <summary>Our keys and gamepad buttons in the window library's terms.</summary>
internal static class RaylibKeys
{
    /// <summary>
    /// Must stay above ByNative: static initialisers run in textual order, and ByNative reads this
    /// array. The feed uses each Key's numeric value as an index into an array with one slot per
    /// Key value, so those values must stay below that count.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Native)[] Keys = BuildKeys();

    /// <summary>
    /// Face buttons are paired by position, so South is the lower one whatever its label.
    /// LeftTrigger1 and RightTrigger1 are the shoulder buttons; the analogue triggers have no entry
    /// because the feed reads them as axes. The feed remembers each button's last state under its
    /// index here.
    /// </summary>
    public static readonly (
        Korvane.Engine.Input.Devices.GamepadButton Button,
        RaylibButton Native
    )[] Buttons =
    [
        (Korvane.Engine.Input.Devices.GamepadButton.South, RaylibButton.RightFaceDown),
        (Korvane.Engine.Input.Devices.GamepadButton.East, RaylibButton.RightFaceRight),
        (Korvane.Engine.Input.Devices.GamepadButton.West, RaylibButton.RightFaceLeft),
        (Korvane.Engine.Input.Devices.GamepadButton.North, RaylibButton.RightFaceUp),
        (Korvane.Engine.Input.Devices.GamepadButton.LeftShoulder, RaylibButton.LeftTrigger1),
        (Korvane.Engine.Input.Devices.GamepadButton.RightShoulder, RaylibButton.RightTrigger1),
        (Korvane.Engine.Input.Devices.GamepadButton.Start, RaylibButton.MiddleRight),
        (Korvane.Engine.Input.Devices.GamepadButton.Select, RaylibButton.MiddleLeft),
        (Korvane.Engine.Input.Devices.GamepadButton.LeftStickPress, RaylibButton.LeftThumb),
        (Korvane.Engine.Input.Devices.GamepadButton.RightStickPress, RaylibButton.RightThumb),
        (Korvane.Engine.Input.Devices.GamepadButton.DpadUp, RaylibButton.LeftFaceUp),
        (Korvane.Engine.Input.Devices.GamepadButton.DpadDown, RaylibButton.LeftFaceDown),
        (Korvane.Engine.Input.Devices.GamepadButton.DpadLeft, RaylibButton.LeftFaceLeft),
        (Korvane.Engine.Input.Devices.GamepadButton.DpadRight, RaylibButton.LeftFaceRight),
    ];

    /// <summary>
    /// ToDictionary throws on a repeated key, so a raylib code may appear only once in Keys; a
    /// second entry would make the type's initialisation fail.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByNative = Keys.ToDictionary(
        k => k.Native,
        k => k.Key
    );

    /// <summary>Our key for the window library's, or null for a key the game does not know.</summary>
    public static Key? Ours(KeyboardKey native) =>
        ByNative.TryGetValue(native, out var key) ? key : null;

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
        // The four loops rely on both enums numbering each run consecutively and in the same
        // order. Key.C, for example, lies 2 after Key.A and so maps to KeyboardKey.A + 2, which is
        // KeyboardKey.C.
        for (var k = Key.A; k <= Key.Z; k++)
        {
            keys.Add((k, KeyboardKey.A + (k - Key.A)));
        }
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            keys.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        }
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            keys.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }
        for (var k = Key.Numpad0; k <= Key.Numpad9; k++)
        {
            keys.Add((k, KeyboardKey.Kp0 + (k - Key.Numpad0)));
        }
        // These keys form no run shared by both enums, so each is paired by hand. A Key left out
        // here and in the loops is never written by the feed.
        keys.AddRange([
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
            (Key.UpArrow, KeyboardKey.Up),
            (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftArrow, KeyboardKey.Left),
            (Key.RightArrow, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftCtrl, KeyboardKey.LeftControl),
            (Key.RightCtrl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.CapsLock, KeyboardKey.CapsLock),
            (Key.Minus, KeyboardKey.Minus),
            (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Quote, KeyboardKey.Apostrophe),
            (Key.Backquote, KeyboardKey.Grave),
            (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash),
            (Key.NumpadEnter, KeyboardKey.KpEnter),
            (Key.NumpadPlus, KeyboardKey.KpAdd),
            (Key.NumpadMinus, KeyboardKey.KpSubtract),
            (Key.NumpadMultiply, KeyboardKey.KpMultiply),
            (Key.NumpadDivide, KeyboardKey.KpDivide),
            (Key.NumpadPeriod, KeyboardKey.KpDecimal),
        ]);
        return [.. keys];
    }
}
