/*
 * Breaks one shorthand value into entries for the individual properties it covers and appends them
 * to the caller's list. StyleParser.TryParse picks the method by declaration name and passes text
 * already split at spaces, except to Shadow, which needs the whole string; the methods call back
 * into StyleParser for numbers, times and keywords. A false result comes with a message in error.
 * Some methods append while still reading, so a failure can leave entries in the list, and the
 * caller has to ignore them, as StyleResolver.ApplyRule does.
 */
namespace Korvane.Engine.Ui.Document.Styling;

/// <summary>Expands the shorthand declarations (margin, padding, border, flex, translate, origin, shadow, transition).</summary>
internal static class ShorthandParser
{
    /// <summary>
    /// Nothing is appended until all parts have parsed, so a failure leaves the list as it was.
    /// </summary>
    internal static bool Box(
        string[] parts,
        StyleProperty top,
        StyleProperty right,
        StyleProperty bottom,
        StyleProperty left,
        List<(StyleProperty, StyleValue)> into,
        out string? error
    )
    {
        error = null;
        if (parts.Length is < 1 or > 4)
        {
            error = "expected one to four lengths";
            return false;
        }
        var v = new StyleValue[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // The top property stands in for all four sides when the text is checked, so the four
            // properties passed must share one grammar: border widths take a number with optional
            // px, margins and paddings take a Length.
            if (!StyleParser.TryValue(top, parts[i], out v[i]))
            {
                error = $"'{parts[i]}' is not a length";
                return false;
            }
        }
        // A missing bottom copies the top, a missing left copies the right, and a lone value
        // serves all sides. '4px 8px' gives top 4, right 8, bottom 4, left 8; '1px 2px 3px' gives
        // left 2.
        StyleValue t = v[0],
            r = parts.Length > 1 ? v[1] : t,
            b = parts.Length > 2 ? v[2] : t,
            l = parts.Length > 3 ? v[3] : r;
        into.Add((top, t));
        into.Add((right, r));
        into.Add((bottom, b));
        into.Add((left, l));
        return true;
    }

    /// <summary>
    /// Each part is sorted by what it parses as, so width and colour may come in either order. A
    /// repeated width is appended again, and the later one wins because entries are applied in list
    /// order.
    /// </summary>
    internal static bool Border(
        string[] parts,
        List<(StyleProperty, StyleValue)> into,
        out string? error
    )
    {
        error = null;
        foreach (string part in parts)
        {
            if (
                StyleParser.Number(
                    part.EndsWith("px", StringComparison.Ordinal) ? part[..^2] : part,
                    out StyleValue w
                )
            )
            {
                into.Add((StyleProperty.BorderLeftWidth, w));
                into.Add((StyleProperty.BorderTopWidth, w));
                into.Add((StyleProperty.BorderRightWidth, w));
                into.Add((StyleProperty.BorderBottomWidth, w));
            }
            else if (UiColor.TryParse(part, out UiColor c))
            {
                into.Add((StyleProperty.BorderColor, StyleValue.Of(c)));
            }
            else if (part is not ("solid" or "none"))
            {
                error = $"'{part}' is neither a width nor a colour";
                return false;
            }
        }
        return true;
    }

    internal static bool Flex(
        string[] parts,
        List<(StyleProperty, StyleValue)> into,
        out string? error
    )
    {
        error = null;
        // This has to come before the numeric check, which would reject the word. It gives an item
        // that neither grows nor shrinks from its automatic size.
        if (parts is ["none"])
        {
            into.Add((StyleProperty.FlexGrow, StyleValue.Of(0)));
            into.Add((StyleProperty.FlexShrink, StyleValue.Of(0)));
            into.Add((StyleProperty.FlexBasis, StyleValue.Of(Length.Auto)));
            return true;
        }
        if (parts.Length is < 1 or > 3 || !StyleParser.Number(parts[0], out StyleValue grow))
        {
            error = "expected 'flex: grow [shrink] [basis]'";
            return false;
        }
        // These stand when parts are left out: 'flex: 2' gives grow 2, shrink 1 and a zero basis.
        StyleValue shrink = StyleValue.Of(1);
        Length basis = Length.Zero;
        // The second part may be a shrink factor or a basis. The number test comes first, so in '1
        // 0' the 0 is a shrink factor, and only text that is no plain number is tried as a Length.
        if (
            parts.Length > 1
            && !StyleParser.Number(parts[1], out shrink)
            && !Length.TryParse(parts[1], out basis)
        )
        {
            error = $"'{parts[1]}' is not a number";
            return false;
        }
        if (parts.Length > 2 && !Length.TryParse(parts[2], out basis))
        {
            error = $"'{parts[2]}' is not a length";
            return false;
        }
        into.Add((StyleProperty.FlexGrow, grow));
        into.Add((StyleProperty.FlexShrink, shrink));
        into.Add((StyleProperty.FlexBasis, StyleValue.Of(basis)));
        return true;
    }

    internal static bool Pair(
        string[] parts,
        StyleProperty x,
        StyleProperty y,
        List<(StyleProperty, StyleValue)> into,
        out string? error,
        bool numbers
    )
    {
        error = null;
        if (parts.Length is < 1 or > 2)
        {
            error = "expected one or two values";
            return false;
        }
        for (int i = 0; i < 2; i++)
        {
            // With one value the index stays at 0, so y reuses the same part: 'center' gives 50%
            // on both axes.
            string part = parts[Math.Min(i, parts.Length - 1)];
            part = part switch
            {
                "left" or "top" => "0%",
                "center" => "50%",
                "right" or "bottom" => "100%",
                _ => part,
            };
            // Auto parses as a Length but names no position, so it is refused here.
            if (!Length.TryParse(part, out Length l) || l.IsAuto)
            {
                error = $"'{part}' is not a length";
                return false;
            }
            // With numbers set, only the Length's Value is stored, as a plain number; otherwise
            // the whole Length is kept. x is appended before y is read, so a bad second value
            // leaves x in the list.
            into.Add((i == 0 ? x : y, numbers ? StyleValue.Of(l.Value) : StyleValue.Of(l)));
        }
        return true;
    }

    internal static bool Shadow(
        string value,
        List<(StyleProperty, StyleValue)> into,
        out string? error
    )
    {
        error = null;
        if (value == "none")
        {
            // A transparent colour alone switches the shadow off; offsets and blur are not written
            // and keep what the cascade gave them.
            into.Add((StyleProperty.TextShadowColor, StyleValue.Of(UiColor.Transparent)));
            return true;
        }
        // Colour may be a function with spaces inside, so take it from the end.
        int colourStart = value.IndexOf("rgb", StringComparison.Ordinal);
        if (colourStart < 0)
            colourStart = value.IndexOf('#', StringComparison.Ordinal);
        // For '1px 2px 3px rgba(0, 0, 0, 0.5)' the offsets are '1px 2px 3px ' and the colour is
        // the rest, inner spaces included.
        string offsets = colourStart < 0 ? value : value[..colourStart];
        string colour = colourStart < 0 ? "rgba(0,0,0,0.6)" : value[colourStart..];
        string[] o = offsets.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (
            o.Length < 2
            || !Length.TryParse(o[0], out Length x)
            || !Length.TryParse(o[1], out Length y)
            || !UiColor.TryParse(colour, out UiColor c)
        )
        {
            error = "expected 'text-shadow: x y [blur] colour'";
            return false;
        }
        into.Add((StyleProperty.TextShadowX, StyleValue.Of(x.Value)));
        into.Add((StyleProperty.TextShadowY, StyleValue.Of(y.Value)));
        into.Add((StyleProperty.TextShadowColor, StyleValue.Of(c)));
        // Blur is optional and clamped at zero, so '1px 1px -4px #000' gives blur 0.
        float blur =
            o.Length > 2 && Length.TryParse(o[2], out Length b) ? Math.Max(0f, b.Value) : 0f;
        into.Add((StyleProperty.TextShadowBlur, StyleValue.Of(blur)));
        return true;
    }

    /// <summary>
    /// Parts are told apart by form, not by position, except that the first time is the duration
    /// and a following one the delay. 'opacity 0.2s ease 0.1s' gives duration 0.2, timing ease,
    /// delay 0.1 and property opacity.
    /// </summary>
    internal static bool Transition(
        string[] parts,
        List<(StyleProperty, StyleValue)> into,
        out string? error
    )
    {
        error = null;
        bool haveDuration = false;
        var names = new List<string>();
        foreach (string part in parts)
        {
            string p = part.TrimEnd(',');
            // Timing words are tested first; otherwise 'ease' would fall through to the last
            // branch and be taken for a property name.
            if (StyleParser.TryValue(StyleProperty.TransitionTiming, p, out StyleValue timing))
                into.Add((StyleProperty.TransitionTiming, timing));
            else if (
                (char.IsDigit(p[0]) || p[0] == '.') && StyleParser.Seconds(p, out StyleValue time)
            )
            {
                into.Add(
                    (
                        haveDuration
                            ? StyleProperty.TransitionDelay
                            : StyleProperty.TransitionDuration,
                        time
                    )
                );
                haveDuration = true;
            }
            else
                names.Add(p);
        }
        // Without any name no TransitionProperty entry is written, so the value already in the
        // cascade stands.
        if (names.Count > 0)
            into.Add((StyleProperty.TransitionProperty, StyleValue.Of(string.Join(',', names))));
        return true;
    }
}
