/*
 * Writes a rank as a Roman numeral, looked up in a table that is built once from the members of
 * ERomanNumber.
 */
using System.Globalization;

namespace Korvane.Data.Vehicle;

public static class RomanNumberUtil
{
    static readonly Dictionary<int, string> Numerals = BuildNumerals();

    /// <summary>The numeral of ranks 1 to 20; any other rank is written in digits.</summary>
    public static string ToRomanDisplay(int value) =>
        Numerals.TryGetValue(value, out string? numeral)
            ? numeral
            : value.ToString(CultureInfo.InvariantCulture);

    static Dictionary<int, string> BuildNumerals()
    {
        var numerals = new Dictionary<int, string>();
        foreach (ERomanNumber number in Enum.GetValues<ERomanNumber>())
        {
            // The member's name is the numeral itself: VIII has the value 8, so key 8 gives
            // "VIII".
            numerals[(int)number] = number.ToString();
        }
        return numerals;
    }
}
