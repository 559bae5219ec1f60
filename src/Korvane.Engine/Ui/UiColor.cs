/*
 * Holds a colour as four bytes and converts it to and from HSV, hex digits and CSS-like text.
 * TryParse picks a route by the first characters: '#' goes to TryParseHex, "rgb" to
 * TryParseFunction, and other text is looked up as a name. Text it cannot read gives false and
 * Transparent. Values are immutable, so fades, blends and tints return a new colour, and ToString
 * writes a form that TryParse reads back.
 */
using System.Globalization;

namespace Korvane.Engine.Ui;

/// <summary>A straight (not premultiplied) RGBA colour, 8 bits a channel.</summary>
public readonly record struct UiColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly UiColor Transparent = new(0, 0, 0, 0);
    public static readonly UiColor White = new(255, 255, 255);
    public static readonly UiColor Black = new(0, 0, 0);

    /// <summary>The same colour with its alpha multiplied by <paramref name="factor"/> (0..1).</summary>
    public UiColor WithAlpha(float factor) =>
        this with
        {
            A = (byte)Math.Clamp(MathF.Round(A * factor), 0, 255),
        };

    /// <summary>Channel-wise blend towards <paramref name="to"/>; t = 0 gives this colour.</summary>
    public UiColor Lerp(UiColor to, float t) =>
        new(Mix(R, to.R, t), Mix(G, to.G, t), Mix(B, to.B, t), Mix(A, to.A, t));

    /// <summary>Channel-wise product, as a tint is applied to an image.</summary>
    public UiColor Multiply(UiColor other) =>
        new(
            (byte)(R * other.R / 255),
            (byte)(G * other.G / 255),
            (byte)(B * other.B / 255),
            (byte)(A * other.A / 255)
        );

    /// <summary>Hue 0..360, saturation and value 0..1.</summary>
    public static UiColor FromHsv(float hue, float saturation, float value, byte alpha = 255)
    {
        // Wraps any finite hue into 0 up to, but not including, 360. The % operator keeps the
        // sign, so -30 stays -30, becomes 330 after the addition and passes the last % unchanged,
        // while 30 becomes 390 and returns to 30.
        hue = ((hue % 360f) + 360f) % 360f;
        // c is the spread between the strongest and weakest channel, x the height of the middle
        // one, and m the floor added to all three. Hue 90 at full saturation and value gives c =
        // 1, x = 0.5 and m = 0, and sector 1 yields (0.5, 1, 0).
        float c = value * saturation;
        float x = c * (1 - MathF.Abs((hue / 60f % 2) - 1));
        float m = value - c;
        (float r, float g, float b) = (int)(hue / 60f) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new(ToByte(r + m), ToByte(g + m), ToByte(b + m), alpha);
    }

    /// <summary>Hue 0..360, saturation and value 0..1.</summary>
    public (float Hue, float Saturation, float Value) ToHsv()
    {
        float r = R / 255f,
            g = G / 255f,
            b = B / 255f;
        float max = MathF.Max(r, MathF.Max(g, b));
        float min = MathF.Min(r, MathF.Min(g, b));
        float d = max - min;
        // A grey has no hue, so d == 0 gives 0 and avoids a division by zero. When red is largest
        // the quotient can be negative, and the + 6 and % 6 wrap it: (255, 0, 128) gives about
        // -0.5, then 5.5, so a hue near 330.
        float h =
            d == 0 ? 0
            : max == r ? 60 * (((g - b) / d % 6 + 6) % 6)
            : max == g ? 60 * (((b - r) / d) + 2)
            : 60 * (((r - g) / d) + 4);
        return (h, max == 0 ? 0 : d / max, max);
    }

    /// <summary>Reads "#rgb", "#rgba", "#rrggbb", "#rrggbbaa", "rgb(...)", "rgba(...)" or a few names.</summary>
    public static bool TryParse(string text, out UiColor color)
    {
        color = Transparent;
        string s = text.Trim();
        if (s.Length == 0)
            return false;
        if (s[0] == '#')
            return TryParseHex(s.AsSpan(1), out color);
        // Only the prefix is tested, so both spellings share one parser, and the number of values
        // decides whether alpha is present.
        if (s.StartsWith("rgb", StringComparison.OrdinalIgnoreCase))
            return TryParseFunction(s, out color);
        switch (s.ToLowerInvariant())
        {
            case "transparent":
                color = Transparent;
                return true;
            case "white":
                color = White;
                return true;
            case "black":
                color = Black;
                return true;
            // This name and the next four give palette shades, not the CSS values of the same
            // names.
            case "red":
                color = new(230, 72, 72);
                return true;
            case "green":
                color = new(92, 196, 110);
                return true;
            case "blue":
                color = new(80, 150, 240);
                return true;
            case "yellow":
                color = new(240, 200, 70);
                return true;
            case "orange":
                color = new(245, 150, 60);
                return true;
            case "grey":
            case "gray":
                color = new(128, 128, 128);
                return true;
            default:
                return false;
        }
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out UiColor color)
    {
        color = Transparent;
        // The digits become one number, and their count then decides how it is cut up. Empty text,
        // other characters and values beyond 32 bits fail here.
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            return false;
        switch (hex.Length)
        {
            case 3:
                // "#f80" parses to 0xF80; the shifts bring F, 8 and 0 in turn to the low four
                // bits, giving (255, 136, 0).
                color = new(Nibble(v >> 8), Nibble(v >> 4), Nibble(v));
                return true;
            case 4:
                color = new(Nibble(v >> 12), Nibble(v >> 8), Nibble(v >> 4), Nibble(v));
                return true;
            case 6:
                color = new((byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            case 8:
                color = new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            default:
                return false;
        }
    }

    private static bool TryParseFunction(string s, out UiColor color)
    {
        color = Transparent;
        int open = s.IndexOf('(', StringComparison.Ordinal);
        int close = s.LastIndexOf(')');
        // A missing bracket has index -1, so this rejects either one missing as well as a reversed
        // pair, and the slice below has a valid range.
        if (open < 0 || close < open)
            return false;
        string[] parts = s[(open + 1)..close]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is < 3 or > 4)
            return false;
        Span<float> v = stackalloc float[4];
        // Stays in place when only three values are given, which makes the colour opaque.
        v[3] = 1f;
        for (int i = 0; i < parts.Length; i++)
        {
            if (
                !float.TryParse(
                    parts[i],
                    NumberStyles.Float,
                    CultureInfo.InvariantCulture,
                    out v[i]
                )
            )
                return false;
        }
        // Colour channels run 0..255 and lose their fraction in the cast, while alpha runs 0..1
        // and is rounded: "rgba(300, 12.7, 0, 0.5)" gives (255, 12, 0, 128).
        color = new(
            (byte)Math.Clamp(v[0], 0, 255),
            (byte)Math.Clamp(v[1], 0, 255),
            (byte)Math.Clamp(v[2], 0, 255),
            ToByte(v[3])
        );
        return true;
    }

    /// <summary>
    /// Multiplying by 17 (0x11) repeats the hex digit: 0x8 becomes 0x88, which is 136.
    /// </summary>
    private static byte Nibble(uint v) => (byte)((v & 0xF) * 17);

    private static byte ToByte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0, 255);

    /// <summary>
    /// The difference is computed as int and may be negative: 200 towards 100 at t = 0.25 gives
    /// 175. A t outside 0..1 overshoots until the clamp stops it.
    /// </summary>
    private static byte Mix(byte a, byte b, float t) =>
        (byte)Math.Clamp(MathF.Round(a + ((b - a) * t)), 0, 255);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"#{R:x2}{G:x2}{B:x2}{A:x2}");
}
