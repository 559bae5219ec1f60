using System.Numerics;

namespace Korvane.Engine.Rendering.Volumes;

/// <summary>
/// Colour lookup tables as the picture's last step reads them: a strip of <c>size</c> square
/// slices side by side, blue rising from slice to slice, red across each slice and green up it.
/// Colours are display values, 0..1.
/// </summary>
public static class ColorLookupTable
{
    /// <summary>Entries along each of the three axes.</summary>
    public const int DefaultSize = 16;

    /// <summary>A table of <paramref name="grade"/> applied to every entry.</summary>
    public static Texture2D Create(Func<Vector3, Vector3> grade, int size = DefaultSize)
    {
        size = Math.Clamp(size, 2, 64);
        var table = new Texture2D(size * size, size, srgb: false, mipmaps: false)
        {
            Name = "colour lookup",
            Filter = FilterMode.Bilinear,
            Wrap = WrapMode.Clamp,
        };
        float step = 1f / (size - 1);
        for (int b = 0; b < size; b++)
        {
            for (int g = 0; g < size; g++)
            {
                for (int r = 0; r < size; r++)
                {
                    Vector3 graded = grade(new Vector3(r * step, g * step, b * step));
                    table.SetPixel(
                        b * size + r,
                        g,
                        new Vector4(Vector3.Clamp(graded, Vector3.Zero, Vector3.One), 1f)
                    );
                }
            }
        }
        table.Apply();
        return table;
    }

    /// <summary>
    /// Split toning: dark colours lean towards <paramref name="shadows"/> and light ones towards
    /// <paramref name="highlights"/> (each a multiplier near 1); <paramref name="balance"/>
    /// (−1..1) moves the split towards the highlights or the shadows.
    /// </summary>
    public static Func<Vector3, Vector3> SplitToning(
        Vector3 shadows,
        Vector3 highlights,
        float balance
    ) =>
        colour =>
        {
            float luma = Vector3.Dot(colour, new Vector3(0.2126f, 0.7152f, 0.0722f));
            float t = Math.Clamp(luma + Math.Clamp(balance, -1f, 1f) * 0.5f, 0f, 1f);
            t = t * t * (3f - 2f * t);
            return colour * Vector3.Lerp(shadows, highlights, t);
        };
}
