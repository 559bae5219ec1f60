/*
 * Turns one console word into a value of a parameter's type. TryConvert parses enums by member
 * name and sends other types through the Converters table, which also answers Supports and
 * supplies the readable names used in failure messages. Parsers signal bad input by throwing, and
 * TryConvert turns that into false with a message.
 */
using System.Globalization;

namespace Korvane.Framework.Logging;

/// <summary>Converts typed console words to parameter values, culture-invariant.</summary>
static class CommandArgumentConverter
{
    /// <summary>
    /// A new type needs only an entry here, whose parser must throw FormatException or
    /// OverflowException on bad input, as TryConvert catches no others.
    /// </summary>
    static readonly Dictionary<Type, (string Name, Func<string, object?> Parse)> Converters = new()
    {
        [typeof(string)] = ("String", word => word),
        [typeof(int)] = (
            "Integer",
            word => int.Parse(word, NumberStyles.Integer, CultureInfo.InvariantCulture)
        ),
        [typeof(long)] = (
            "Long",
            word => long.Parse(word, NumberStyles.Integer, CultureInfo.InvariantCulture)
        ),
        [typeof(uint)] = (
            "Unsigned Integer",
            word => uint.Parse(word, NumberStyles.Integer, CultureInfo.InvariantCulture)
        ),
        [typeof(float)] = (
            "Float",
            word => float.Parse(word, NumberStyles.Float, CultureInfo.InvariantCulture)
        ),
        [typeof(double)] = (
            "Double",
            word => double.Parse(word, NumberStyles.Float, CultureInfo.InvariantCulture)
        ),
        [typeof(bool)] = ("Boolean", ParseBool),
    };

    public static bool Supports(Type type) => type.IsEnum || Converters.ContainsKey(type);

    public static string ReadableName(Type type) =>
        Converters.TryGetValue(type, out var converter) ? converter.Name : type.Name;

    public static bool TryConvert(string word, Type type, out object? value, out string failure)
    {
        value = null;
        failure = string.Empty;
        try
        {
            if (type.IsEnum)
            {
                // Case is ignored, and Enum.TryParse accepts a number as well as a name. A failed
                // match falls through to the shared message below.
                if (Enum.TryParse(type, word, true, out object? member) && member is not null)
                {
                    value = member;
                    return true;
                }
            }
            else
            {
                // The type must have passed Supports, as a missing key throws here uncaught.
                value = Converters[type].Parse(StripGrouping(word));
                return true;
            }
        }
        catch (FormatException) { }
        catch (OverflowException) { }
        // Quotes the word as typed: "abc" for an int gives "Couldn't parse 'abc' to Integer", and
        // -1 for a uint arrives here through the overflow.
        failure = "Couldn't parse '" + word + "' to " + ReadableName(type);
        return false;
    }

    static object ParseBool(string word) =>
        word.ToUpperInvariant() switch
        {
            "TRUE" or "1" or "YES" or "ON" => true,
            "FALSE" or "0" or "NO" or "OFF" => false,
            _ => throw new FormatException(),
        };

    /// <summary>
    /// Removes one outer pair of quotes, so "12" in quotes parses as 12. The length check keeps a
    /// lone quote from being sliced as a pair.
    /// </summary>
    static string StripGrouping(string word) =>
        word.Length >= 2 && word[0] == '"' && word[^1] == '"' ? word[1..^1] : word;
}
