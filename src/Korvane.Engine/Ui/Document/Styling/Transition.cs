/*
 * Computes the value of one property on its way between two style values. ValueAt turns the time
 * into a fraction, bends it with Ease and blends From into To; it keeps no state, so it may be
 * asked for any time in any order. Covers decides whether a style's transition list names a
 * property.
 */
namespace Korvane.Engine.Ui.Document.Styling;

/// <summary>One property easing from one value to another over unscaled time.</summary>
internal sealed class Transition
{
    public StyleProperty Property;
    public StyleValue From;
    public StyleValue To;
    public double Start;
    public float Duration;
    public Easing Easing;

    public bool IsDone(double now) => now >= Start + Duration;

    public StyleValue ValueAt(double now)
    {
        // A duration of 0 or less counts as finished, which also avoids dividing by zero. Before
        // Start the clamp holds t at 0, so a delayed transition shows From. With Start 10 and
        // Duration 2, time 11 gives 0.5.
        float t = Duration <= 0 ? 1f : (float)Math.Clamp((now - Start) / Duration, 0, 1);
        float e = Ease(Easing, t);
        // All three members are blended, so the kind of property need not be known; Enum and Text
        // are left at their defaults.
        return new StyleValue(
            Number: From.Number + ((To.Number - From.Number) * e),
            Length: From.Length.Lerp(To.Length, e),
            Color: From.Color.Lerp(To.Color, e)
        );
    }

    /// <summary>The usual cubic curves, approximated closely enough for UI motion.</summary>
    public static float Ease(Easing easing, float t) =>
        easing switch
        {
            Easing.Linear => t,
            Easing.EaseIn => t * t * t,
            Easing.EaseOut => 1 - MathF.Pow(1 - t, 3),
            Easing.EaseInOut => t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2),
            _ => t * t * (3 - (2 * t)),
        };

    /// <summary>Whether the transition list of a style ("all", or comma-separated names) covers a property.</summary>
    public static bool Covers(string list, StyleProperty property)
    {
        if (list == "all")
            return true;
        string name = NameOf(property);
        foreach (string part in list.Split(',', StringSplitOptions.TrimEntries))
        {
            if (part == name || part == "all")
                return true;
        }
        return false;
    }

    /// <summary>
    /// These names must match those used in style sheets; both translate axes share one.
    /// </summary>
    private static string NameOf(StyleProperty p) =>
        p switch
        {
            StyleProperty.Left => "left",
            StyleProperty.Top => "top",
            StyleProperty.Right => "right",
            StyleProperty.Bottom => "bottom",
            StyleProperty.Width => "width",
            StyleProperty.Height => "height",
            StyleProperty.Opacity => "opacity",
            StyleProperty.Rotate => "rotate",
            StyleProperty.Scale => "scale",
            StyleProperty.TranslateX or StyleProperty.TranslateY => "translate",
            StyleProperty.BackgroundColor => "background-color",
            StyleProperty.BorderColor => "border-color",
            StyleProperty.Color => "color",
            StyleProperty.BackgroundTint => "background-tint",
            _ => "",
        };
}
