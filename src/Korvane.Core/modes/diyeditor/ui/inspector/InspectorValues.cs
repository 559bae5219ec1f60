using System.Globalization;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>
/// The inspector's number rules: what a typed or dragged number becomes in a field of each value
/// type, how an option index wraps and how a long path is cut for its line.
/// </summary>
public static class InspectorValues
{
    /// <summary>
    /// A typed text as a number; false for text that is no finite number, so "NaN" or "∞" can
    /// never slip past a range.
    /// </summary>
    public static bool TryParseNumber(string? text, out float number)
    {
        number = 0f;
        if (
            string.IsNullOrWhiteSpace(text)
            || !float.TryParse(
                text.Trim(),
                NumberStyles.Float,
                CultureInfo.InvariantCulture,
                out var parsed
            )
            || !float.IsFinite(parsed)
        )
        {
            return false;
        }
        number = parsed;
        return true;
    }

    /// <summary>Whether a field of <typeparamref name="T"/> takes whole numbers only.</summary>
    public static bool IsWholeNumber<T>() => typeof(T) == typeof(short) || typeof(T) == typeof(int);

    /// <summary>
    /// <paramref name="number"/> as a value of <typeparamref name="T"/>: whole-number types take it
    /// truncated toward zero and held within their range (40000 is 32767 in a 16-bit field, never
    /// a wrapped value); false for a non-finite number or a type that takes none.
    /// </summary>
    public static bool TryConvert<T>(float number, out T value)
    {
        value = default!;
        if (!float.IsFinite(number))
        {
            return false;
        }
        object? converted = null;
        if (typeof(T) == typeof(float))
        {
            converted = number;
        }
        else if (typeof(T) == typeof(int))
        {
            converted = (int)Math.Clamp(MathF.Truncate(number), int.MinValue, (float)int.MaxValue);
        }
        else if (typeof(T) == typeof(short))
        {
            converted = (short)Math.Clamp(MathF.Truncate(number), short.MinValue, short.MaxValue);
        }
        if (converted is not T typed)
        {
            return false;
        }
        value = typed;
        return true;
    }

    /// <summary>The option an unreduced index names among <paramref name="count"/>: −1 is the last, count the first.</summary>
    public static int WrapIndex(int index, int count)
    {
        if (count <= 0)
        {
            return -1;
        }
        var reduced = index % count;
        return reduced < 0 ? reduced + count : reduced;
    }

    /// <summary>The last <paramref name="n"/> characters of a long text; empty for a blank one.</summary>
    public static string GetSubString(string? input, int n)
    {
        if (string.IsNullOrWhiteSpace(input))
        {
            return "";
        }
        return input.Length > n ? input[^n..] : input;
    }
}
