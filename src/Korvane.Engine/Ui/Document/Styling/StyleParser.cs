/*
 * Converts the text of a style declaration into typed property entries. TryParse is the entry
 * point: it sends shorthand names to ShorthandParser, looks other names up in the Simple table and
 * hands their text to TryValue, which chooses a grammar by property. Enum, Number and Seconds are
 * the leaf parsers, and ShorthandParser calls TryValue, Number and Seconds as well, so a change to
 * one of them affects both longhand and shorthand forms. Matching is ordinal and case-sensitive,
 * and numbers use the invariant culture. The only shared state is the Simple table, which is
 * filled once and then only read.
 */
using System.Globalization;
using Korvane.Engine.Ui.Text;

namespace Korvane.Engine.Ui.Document.Styling;

/// <summary>Turns one declaration (name and text) into property values, expanding shorthands.</summary>
public static class StyleParser
{
    /// <summary>
    /// Names that take a single value. Several names may lead to one property, in which case the
    /// declaration applied last decides. A property added here also needs a case in TryValue unless
    /// it takes a Length, which is the default there.
    /// </summary>
    private static readonly Dictionary<string, StyleProperty> Simple = new(StringComparer.Ordinal)
    {
        ["display"] = StyleProperty.Display,
        ["visibility"] = StyleProperty.Visibility,
        ["position"] = StyleProperty.Position,
        ["left"] = StyleProperty.Left,
        ["top"] = StyleProperty.Top,
        ["right"] = StyleProperty.Right,
        ["bottom"] = StyleProperty.Bottom,
        ["width"] = StyleProperty.Width,
        ["height"] = StyleProperty.Height,
        ["min-width"] = StyleProperty.MinWidth,
        ["min-height"] = StyleProperty.MinHeight,
        ["max-width"] = StyleProperty.MaxWidth,
        ["max-height"] = StyleProperty.MaxHeight,
        ["flex-direction"] = StyleProperty.FlexDirection,
        ["flex-wrap"] = StyleProperty.FlexWrap,
        ["flex-grow"] = StyleProperty.FlexGrow,
        ["flex-shrink"] = StyleProperty.FlexShrink,
        ["flex-basis"] = StyleProperty.FlexBasis,
        ["justify-content"] = StyleProperty.JustifyContent,
        ["align-items"] = StyleProperty.AlignItems,
        ["align-self"] = StyleProperty.AlignSelf,
        ["align-content"] = StyleProperty.AlignContent,
        ["margin-left"] = StyleProperty.MarginLeft,
        ["margin-top"] = StyleProperty.MarginTop,
        ["margin-right"] = StyleProperty.MarginRight,
        ["margin-bottom"] = StyleProperty.MarginBottom,
        ["padding-left"] = StyleProperty.PaddingLeft,
        ["padding-top"] = StyleProperty.PaddingTop,
        ["padding-right"] = StyleProperty.PaddingRight,
        ["padding-bottom"] = StyleProperty.PaddingBottom,
        ["border-left-width"] = StyleProperty.BorderLeftWidth,
        ["border-top-width"] = StyleProperty.BorderTopWidth,
        ["border-right-width"] = StyleProperty.BorderRightWidth,
        ["border-bottom-width"] = StyleProperty.BorderBottomWidth,
        ["border-radius"] = StyleProperty.BorderRadius,
        // One radius and one colour serve all corners and sides; the sheet parser writes them out per side.
        ["border-top-left-radius"] = StyleProperty.BorderRadius,
        ["border-top-right-radius"] = StyleProperty.BorderRadius,
        ["border-bottom-right-radius"] = StyleProperty.BorderRadius,
        ["border-bottom-left-radius"] = StyleProperty.BorderRadius,
        ["border-color"] = StyleProperty.BorderColor,
        ["border-top-color"] = StyleProperty.BorderColor,
        ["border-right-color"] = StyleProperty.BorderColor,
        ["border-bottom-color"] = StyleProperty.BorderColor,
        ["border-left-color"] = StyleProperty.BorderColor,
        ["background-color"] = StyleProperty.BackgroundColor,
        ["background-image"] = StyleProperty.BackgroundImage,
        ["background-tint"] = StyleProperty.BackgroundTint,
        ["color"] = StyleProperty.Color,
        ["font-size"] = StyleProperty.FontSize,
        ["font-weight"] = StyleProperty.FontWeight,
        ["text-align"] = StyleProperty.TextAlign,
        ["white-space"] = StyleProperty.WhiteSpace,
        ["overflow"] = StyleProperty.Overflow,
        ["opacity"] = StyleProperty.Opacity,
        ["rotate"] = StyleProperty.Rotate,
        ["scale"] = StyleProperty.Scale,
        ["transition-property"] = StyleProperty.TransitionProperty,
        ["transition-duration"] = StyleProperty.TransitionDuration,
        ["transition-timing-function"] = StyleProperty.TransitionTiming,
        ["transition-delay"] = StyleProperty.TransitionDelay,
    };

    /// <summary>
    /// Parses a declaration. Returns false with a message when the name is unknown or the value does not
    /// fit. Values that ask for the initial value are skipped.
    /// </summary>
    public static bool TryParse(
        string name,
        string raw,
        List<(StyleProperty, StyleValue)> into,
        out string? error
    )
    {
        error = null;
        string value = raw.Trim();
        // Success with nothing appended: the property keeps whatever inheritance or an earlier
        // rule has already given it.
        if (value is "initial" or "inherit" or "unset")
            return true;
        // Empty entries are dropped, so runs of spaces do not produce blank parts. An empty value
        // gives no parts at all, which the length checks in Box, Flex and Pair turn into an error.
        string[] parts = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Shorthands are handled before the table lookup, because their names are not in Simple
        // and would otherwise be reported as unknown.
        switch (name)
        {
            case "margin":
                return ShorthandParser.Box(
                    parts,
                    StyleProperty.MarginTop,
                    StyleProperty.MarginRight,
                    StyleProperty.MarginBottom,
                    StyleProperty.MarginLeft,
                    into,
                    out error
                );
            case "padding":
                return ShorthandParser.Box(
                    parts,
                    StyleProperty.PaddingTop,
                    StyleProperty.PaddingRight,
                    StyleProperty.PaddingBottom,
                    StyleProperty.PaddingLeft,
                    into,
                    out error
                );
            // The sides go in the same top, right, bottom, left order as for margin, but Box
            // checks them as border widths, so percentages and auto are refused.
            case "border-width":
                return ShorthandParser.Box(
                    parts,
                    StyleProperty.BorderTopWidth,
                    StyleProperty.BorderRightWidth,
                    StyleProperty.BorderBottomWidth,
                    StyleProperty.BorderLeftWidth,
                    into,
                    out error
                );
            case "border":
                return ShorthandParser.Border(parts, into, out error);
            case "flex":
                return ShorthandParser.Flex(parts, into, out error);
            // Both offsets are stored as plain numbers, unlike transform-origin, which keeps its
            // Lengths so that percentages survive.
            case "translate":
                return ShorthandParser.Pair(
                    parts,
                    StyleProperty.TranslateX,
                    StyleProperty.TranslateY,
                    into,
                    out error,
                    numbers: true
                );
            case "transform-origin":
                return ShorthandParser.Pair(
                    parts,
                    StyleProperty.OriginX,
                    StyleProperty.OriginY,
                    into,
                    out error,
                    numbers: false
                );
            // This takes the unsplit value, since splitting at spaces would tear apart a colour
            // such as 'rgba(0, 0, 0, 0.5)'.
            case "text-shadow":
                return ShorthandParser.Shadow(value, into, out error);
            case "transition":
                return ShorthandParser.Transition(parts, into, out error);
            // Known names that have no effect here. They are accepted without an entry so that
            // sheets using them raise no 'unknown property' report.
            case "cursor" or "letter-spacing" or "font-family":
                return true;
        }
        // A single radius is stored, so of several values only the first is used: 'border-radius:
        // 4px 8px' becomes 4. Without this cut the whole text would fail as a number.
        if (name.EndsWith("-radius", StringComparison.Ordinal) && parts.Length > 1)
            value = parts[0];
        if (!Simple.TryGetValue(name, out StyleProperty p))
        {
            error = $"unknown property '{name}'";
            return false;
        }
        // The whole value is passed, not the parts, so text with inner spaces, such as a colour
        // function or a url, reaches its parser intact.
        if (!TryValue(p, value, out StyleValue v))
        {
            error = $"'{value}' is not a valid value for '{name}'";
            return false;
        }
        into.Add((p, v));
        return true;
    }

    /// <summary>
    /// Parses text for one property and picks the grammar from the property alone. It is also used
    /// by Box for each side and by Transition to recognise timing words, so failure is a normal
    /// outcome and carries no message. v has meaning only when the result is true.
    /// </summary>
    internal static bool TryValue(StyleProperty p, string s, out StyleValue v)
    {
        v = default;
        switch (p)
        {
            case StyleProperty.Display:
                // 'block' is an alias of 'flex'; there is no separate block layout in the Display
                // enum.
                return Enum(
                    s,
                    out v,
                    ("flex", (int)Display.Flex),
                    ("none", (int)Display.None),
                    ("block", (int)Display.Flex)
                );
            // From here the keyword numbers are mostly literals that must equal the members of the
            // matching enum in StyleEnums, here Visible 0 and Hidden 1.
            case StyleProperty.Visibility:
                return Enum(s, out v, ("visible", 0), ("hidden", 1));
            case StyleProperty.Position:
                return Enum(s, out v, ("relative", 0), ("absolute", 1));
            case StyleProperty.FlexDirection:
                return Enum(
                    s,
                    out v,
                    ("column", 0),
                    ("column-reverse", 1),
                    ("row", 2),
                    ("row-reverse", 3)
                );
            case StyleProperty.FlexWrap:
                return Enum(s, out v, ("nowrap", 0), ("wrap", 1), ("wrap-reverse", 2));
            case StyleProperty.JustifyContent:
                // 'start' and 'end' are aliases that share a number with their flex- forms.
                return Enum(
                    s,
                    out v,
                    ("flex-start", 0),
                    ("start", 0),
                    ("center", 1),
                    ("flex-end", 2),
                    ("end", 2),
                    ("space-between", 3),
                    ("space-around", 4),
                    ("space-evenly", 5)
                );
            // The three properties share one table because they share the Align enum. Its numbers
            // differ from those of Justify: center is 2 here but 1 there, so the tables cannot be
            // merged.
            case StyleProperty.AlignItems or StyleProperty.AlignSelf or StyleProperty.AlignContent:
                return Enum(
                    s,
                    out v,
                    ("auto", 0),
                    ("flex-start", 1),
                    ("start", 1),
                    ("center", 2),
                    ("flex-end", 3),
                    ("end", 3),
                    ("stretch", 4),
                    ("space-between", 5),
                    ("space-around", 6)
                );
            case StyleProperty.TextAlign:
                return Enum(
                    s,
                    out v,
                    ("left", (int)TextAlign.Left),
                    ("center", (int)TextAlign.Center),
                    ("right", (int)TextAlign.Right)
                );
            case StyleProperty.WhiteSpace:
                return Enum(s, out v, ("nowrap", 0), ("normal", 1));
            case StyleProperty.Overflow:
                // 'scroll' is stored as Hidden, so it clips the same way.
                return Enum(s, out v, ("visible", 0), ("hidden", 1), ("scroll", 1));
            case StyleProperty.TransitionTiming:
                return Enum(
                    s,
                    out v,
                    ("linear", 0),
                    ("ease", 1),
                    ("ease-in", 2),
                    ("ease-out", 3),
                    ("ease-in-out", 4)
                );
            // The weight itself is stored as the enum number, not an index: 'bold' is 700 and
            // 'normal' 400. Any whole number from 100 to 900 passes, so 450 is valid and 950 is
            // not.
            case StyleProperty.FontWeight:
                if (s is "bold")
                {
                    v = StyleValue.OfEnum(700);
                    return true;
                }
                if (s is "normal")
                {
                    v = StyleValue.OfEnum(400);
                    return true;
                }
                if (
                    int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                    && w is >= 100 and <= 900
                )
                {
                    v = StyleValue.OfEnum(w);
                    return true;
                }
                return false;
            case StyleProperty.BorderColor
            or StyleProperty.BackgroundColor
            or StyleProperty.Color
            or StyleProperty.BackgroundTint:
                if (UiColor.TryParse(s, out UiColor c))
                {
                    v = StyleValue.Of(c);
                    return true;
                }
                return false;
            case StyleProperty.BackgroundImage:
                if (s == "none")
                {
                    v = StyleValue.Of("");
                    return true;
                }
                // A passing string has at least five characters, since the closing bracket cannot
                // be part of 'url(', so the slice below is always in range.
                if (s.StartsWith("url(", StringComparison.Ordinal) && s.EndsWith(')'))
                {
                    // Skips the four characters of 'url(' and the closing bracket, then removes
                    // outer spaces before quotes: 'url( "a/b.png" )' gives a/b.png. Spaces inside
                    // the quotes stay.
                    v = StyleValue.Of(s[4..^1].Trim().Trim('"', '\''));
                    return true;
                }
                return false;
            case StyleProperty.TransitionProperty:
                // The text is stored as it is, without checking that the names exist;
                // Transition.Covers later decides what it applies to.
                v = StyleValue.Of(s);
                return true;
            case StyleProperty.TransitionDuration or StyleProperty.TransitionDelay:
                return Seconds(s, out v);
            case StyleProperty.Rotate:
                // The unit is optional, so '45deg' and '45' both give 45. Other angle units fail
                // in Number.
                string deg = s.EndsWith("deg", StringComparison.Ordinal) ? s[..^3] : s;
                return Number(deg, out v);
            case StyleProperty.FlexGrow
            or StyleProperty.FlexShrink
            or StyleProperty.Opacity
            or StyleProperty.Scale:
                return Number(s, out v);
            // These are stored as plain numbers rather than Lengths: '12px' and '12' both give 12,
            // while '50%' fails.
            case StyleProperty.FontSize
            or StyleProperty.BorderRadius
            or StyleProperty.BorderLeftWidth
            or StyleProperty.BorderTopWidth
            or StyleProperty.BorderRightWidth
            or StyleProperty.BorderBottomWidth:
                return Number(s.EndsWith("px", StringComparison.Ordinal) ? s[..^2] : s, out v);
            // Offsets, sizes, margins, paddings and the flex basis end here. A property that needs
            // another grammar must get its own case above, or its text will be read as a Length.
            default:
                if (Length.TryParse(s, out Length l))
                {
                    v = StyleValue.Of(l);
                    return true;
                }
                return false;
        }
    }

    /// <summary>
    /// Compares the text with each option in turn and stores the number of the first exact match.
    /// Two options may carry the same number, which is how aliases are made.
    /// </summary>
    private static bool Enum(
        string s,
        out StyleValue v,
        params ReadOnlySpan<(string Name, int Value)> options
    )
    {
        foreach ((string n, int value) in options)
        {
            if (n == s)
            {
                v = StyleValue.OfEnum(value);
                return true;
            }
        }
        v = default;
        return false;
    }

    /// <summary>
    /// The invariant culture keeps '0.5' readable whatever the user's locale. Signs and exponents
    /// are allowed, so '-2' and '1e3' pass; the finite check refuses NaN and infinity, which would
    /// spread through later arithmetic.
    /// </summary>
    internal static bool Number(string s, out StyleValue v)
    {
        bool ok =
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
            && float.IsFinite(f);
        v = StyleValue.Of(f);
        return ok;
    }

    internal static bool Seconds(string s, out StyleValue v)
    {
        // 'ms' has to be tried before 's', because '250ms' also ends in s and would be cut to
        // '250m', which is no number. Here it becomes 250 / 1000 = 0.25.
        if (s.EndsWith("ms", StringComparison.Ordinal) && Number(s[..^2], out v))
        {
            v = StyleValue.Of(v.Number / 1000f);
            return true;
        }
        // A bare number counts as seconds, so '2s' and '2' both give 2.
        return Number(s.EndsWith('s') ? s[..^1] : s, out v);
    }
}
