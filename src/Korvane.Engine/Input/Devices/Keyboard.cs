/*
 * Gives each key except None one float slot in the device state, numbered by the key's own value
 * and holding 1 when down and 0 when up. The constructor builds the key controls first, then three
 * combined modifiers that read pairs of them, and sizes the state last. After that, SetKey writes
 * to the pending state, which actions see only once the input update latches it. The static
 * helpers turn a key into its path name, label and usages.
 */
using Korvane.Engine.Input.Controls;

namespace Korvane.Engine.Input.Devices;

/// <summary>The keyboard. Besides one control per key it has "ctrl", "shift" and "alt", which read either key.</summary>
public sealed class Keyboard : InputDevice
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    /// <summary>
    /// Indexed by the key's numeric value, as are the state slots, so the values of Key must run
    /// from 0 without gaps; one past the end would throw. The entry for None stays null.
    /// </summary>
    private readonly InputControl?[] _keyControls = new InputControl?[AllKeys.Length];

    public Keyboard()
        : base("Keyboard", "Keyboard")
    {
        foreach (var key in AllKeys)
        {
            if (key == Key.None)
            {
                continue;
            }
            _keyControls[(int)key] = AddControl(
                new InputControl(
                    this,
                    null,
                    ControlName(key),
                    KeyDisplayName(key),
                    InputControlKind.Button,
                    ControlSource.Slot,
                    (int)key,
                    usages: KeyUsages(key)
                )
            );
        }
        // These must follow the loop, because AddEither looks up both keys through the indexer,
        // which throws while their controls are still missing.
        AddEither("ctrl", "Ctrl", Key.LeftCtrl, Key.RightCtrl);
        AddEither("shift", "Shift", Key.LeftShift, Key.RightShift);
        AddEither("alt", "Alt", Key.LeftAlt, Key.RightAlt);
        // Comes after every control is added: AllocateState scans the existing controls to find
        // the slots whose quick taps must be queued. A control added later would lose that.
        AllocateState(AllKeys.Length);
    }

    /// <summary>Sets a key's state for the coming frame.</summary>
    public void SetKey(Key key, bool down)
    {
        // None has no control, so a write for it is dropped rather than reaching the state.
        if (key != Key.None)
        {
            WriteSlot((int)key, down ? 1f : 0f);
        }
    }

    /// <summary>The control of a key.</summary>
    public InputControl this[Key key] =>
        _keyControls[(int)key] ?? throw new ArgumentOutOfRangeException(nameof(key));

    private void AddEither(string name, string display, Key left, Key right)
    {
        var control = AddControl(
            new InputControl(
                this,
                null,
                name,
                display,
                InputControlKind.Button,
                ControlSource.AnyOf,
                0
            )
            {
                SkipWhenRebinding = true,
            }
        );
        // The control reads the two key controls rather than a slot of its own, so SetKey never
        // has to write it.
        control.SetAnyOf([this[left], this[right]]);
    }

    /// <summary>The path name of a key: "a", "1", "f12", "leftCtrl", "numpad5".</summary>
    public static string ControlName(Key key)
    {
        var name = key.ToString();
        // Tested before the general rule, which would turn "Digit1" into "digit1" instead of "1".
        // Other names only have their first letter lowered, so LeftCtrl gives "leftCtrl".
        if (name.StartsWith("Digit", StringComparison.Ordinal))
        {
            return name["Digit".Length..];
        }
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>
    /// Digit and numpad labels come from the distance to the 0 key, so Digit7 gives "7" and Numpad5
    /// gives "Num 5"; this needs each group to be consecutive in Key. Keys without an arm show
    /// their enum name.
    /// </summary>
    private static string KeyDisplayName(Key key) =>
        key switch
        {
            >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(
                System.Globalization.CultureInfo.InvariantCulture
            ),
            Key.UpArrow => "Up",
            Key.DownArrow => "Down",
            Key.LeftArrow => "Left",
            Key.RightArrow => "Right",
            Key.LeftShift => "Left Shift",
            Key.RightShift => "Right Shift",
            Key.LeftCtrl => "Left Ctrl",
            Key.RightCtrl => "Right Ctrl",
            Key.LeftAlt => "Left Alt",
            Key.RightAlt => "Right Alt",
            Key.CapsLock => "Caps Lock",
            Key.PageUp => "Page Up",
            Key.PageDown => "Page Down",
            Key.Minus => "-",
            Key.Equals => "=",
            Key.LeftBracket => "[",
            Key.RightBracket => "]",
            Key.Backslash => "\\",
            Key.Semicolon => ";",
            Key.Quote => "'",
            Key.Backquote => "`",
            Key.Comma => ",",
            Key.Period => ".",
            Key.Slash => "/",
            Key.Escape => "Esc",
            >= Key.Numpad0 and <= Key.Numpad9 => "Num " + (int)(key - Key.Numpad0),
            Key.NumpadEnter => "Num Enter",
            Key.NumpadPlus => "Num +",
            Key.NumpadMinus => "Num -",
            Key.NumpadMultiply => "Num *",
            Key.NumpadDivide => "Num /",
            Key.NumpadPeriod => "Num .",
            _ => key.ToString(),
        };

    /// <summary>
    /// Both Enter keys share one usage and Escape carries two; other keys get an empty array, not
    /// null.
    /// </summary>
    private static string[] KeyUsages(Key key) =>
        key switch
        {
            Key.Escape => ["Back", "Cancel"],
            Key.Enter or Key.NumpadEnter => ["Submit"],
            _ => [],
        };
}
