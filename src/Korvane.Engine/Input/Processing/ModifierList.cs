/*
 * Scans the text once from left to right, cutting it into names and optional parenthesised
 * key=value pairs. Values stay text until a caller such as InputProcessor asks an Entry for a
 * number or a boolean, so a bad value is reported only when it is read. Malformed text and bad
 * values both throw FormatException.
 */
using System.Globalization;

namespace Korvane.Engine.Input.Processing;

/// <summary>
/// Parses processor and interaction lists such as "AxisDeadzone,ScaleVector2(x=12,y=12)" into named
/// entries with numeric or boolean parameters.
/// </summary>
internal static class ModifierList
{
    internal readonly record struct Entry(
        string Name,
        IReadOnlyDictionary<string, string> Parameters
    )
    {
        /// <summary>
        /// Only a missing key gives the fallback; text that is present but not a number throws. The
        /// invariant culture makes "0.5" read the same on every machine.
        /// </summary>
        public float Float(string key, float fallback)
        {
            if (!Parameters.TryGetValue(key, out var text))
            {
                return fallback;
            }
            if (
                !float.TryParse(
                    text,
                    NumberStyles.Float,
                    CultureInfo.InvariantCulture,
                    out var value
                )
            )
            {
                throw new FormatException(
                    $"'{Name}': parameter '{key}' is '{text}', not a number."
                );
            }
            return value;
        }

        /// <summary>
        /// Accepts true, false, 1 and 0 in any letter case, and throws on other text rather than
        /// using the fallback.
        /// </summary>
        public bool Bool(string key, bool fallback)
        {
            if (!Parameters.TryGetValue(key, out var text))
            {
                return fallback;
            }
            return text.ToLowerInvariant() switch
            {
                "true" or "1" => true,
                "false" or "0" => false,
                _ => throw new FormatException(
                    $"'{Name}': parameter '{key}' is '{text}', not true or false."
                ),
            };
        }
    }

    public static List<Entry> Parse(string? text)
    {
        var entries = new List<Entry>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return entries;
        }
        var i = 0;
        while (i < text.Length)
        {
            var nameStart = i;
            // The name ends at '(' or ',' or the end of the text: in
            // "AxisDeadzone,ScaleVector2(x=12,y=12)" the first stops at index 12.
            while (i < text.Length && text[i] != '(' && text[i] != ',')
            {
                i++;
            }
            var name = text[nameStart..i].Trim();
            // Reached by a leading comma or by parentheses with no name before them.
            if (name.Length == 0)
            {
                throw new FormatException($"Empty entry in '{text}'.");
            }
            // Ignoring case lets "invertx" match a lookup of "invertX".
            var parameters = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            if (i < text.Length && text[i] == '(')
            {
                var close = text.IndexOf(')', i);
                if (close < 0)
                {
                    throw new FormatException($"Missing ')' after '{name}' in '{text}'.");
                }
                // Commas up to the closing parenthesis are used up here, so they separate
                // parameters and not entries. Empty pieces are dropped, so "Scale()" has no
                // parameters.
                foreach (
                    var pair in text[(i + 1)..close]
                        .Split(',', StringSplitOptions.RemoveEmptyEntries)
                )
                {
                    var eq = pair.IndexOf('=', StringComparison.Ordinal);
                    // Rejects both a missing '=' (-1) and an empty key such as "=2" (0).
                    if (eq <= 0)
                    {
                        throw new FormatException($"'{name}': '{pair}' is not key=value.");
                    }
                    // Only the first '=' splits the pair, and a repeated key keeps its last value.
                    parameters[pair[..eq].Trim()] = pair[(eq + 1)..].Trim();
                }
                i = close + 1;
            }
            entries.Add(new Entry(name, parameters));
            // Skips a whole run of separators, so "A,,B" gives two entries and a trailing comma
            // adds none.
            while (i < text.Length && (text[i] == ',' || char.IsWhiteSpace(text[i])))
            {
                i++;
            }
        }
        return entries;
    }
}
