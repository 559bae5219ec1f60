/*
 * Defines the style length value: it is parsed from text with TryParse, turned into pixels with
 * Resolve once the containing size is known, and blended with Lerp.
 */
using System.Globalization;

namespace Korvane.Engine.Ui.Document.Styling;

/// <summary>The unit of a <see cref="Length"/>.</summary>
public enum LengthUnit : byte
{
    /// <summary>
    /// Being the zero value, this makes default(Length) equal to Length.Auto.
    /// </summary>
    Auto,
    Pixel,
    Percent,
}

/// <summary>A style length: auto, pixels, or a percentage of the containing box.</summary>
public readonly record struct Length(float Value, LengthUnit Unit)
{
    public static readonly Length Auto = new(0, LengthUnit.Auto);
    public static readonly Length Zero = new(0, LengthUnit.Pixel);

    public static Length Px(float value) => new(value, LengthUnit.Pixel);

    public static Length Percent(float value) => new(value, LengthUnit.Percent);

    public static implicit operator Length(float pixels) => Px(pixels);

    public bool IsAuto => Unit == LengthUnit.Auto;

    /// <summary>Pixels against <paramref name="basis"/>; null when auto, or a percentage of an unknown basis.</summary>
    public float? Resolve(float? basis) =>
        Unit switch
        {
            LengthUnit.Pixel => Value,
            LengthUnit.Percent when basis is float b => b * Value / 100f,
            _ => null,
        };

    /// <summary>
    /// Accepts "auto", "50%", "12px" and a bare "12", which also means pixels. Numbers use the
    /// invariant culture, so the decimal mark is a point on every system. On failure the result is
    /// false and length is left at Auto.
    /// </summary>
    public static bool TryParse(string text, out Length length)
    {
        string s = text.Trim();
        length = Auto;
        if (s == "auto")
            return true;
        if (
            s.EndsWith('%')
            && float.TryParse(
                s[..^1],
                NumberStyles.Float,
                CultureInfo.InvariantCulture,
                out float p
            )
        )
        {
            length = Percent(p);
            return true;
        }
        if (s.EndsWith("px", StringComparison.Ordinal))
            s = s[..^2];
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
        {
            length = Px(v);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Blends only within one unit: 10px to 20px at 0.25 gives 12.5px. Pixels to percent, or
    /// anything with auto, has no midpoint without a basis, so it holds the start value and
    /// switches at t = 1.
    /// </summary>
    public Length Lerp(Length to, float t) =>
        Unit == to.Unit && Unit != LengthUnit.Auto
            ? new(Value + ((to.Value - Value) * t), Unit)
            : (t < 1 ? this : to);
}
