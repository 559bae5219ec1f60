using System.Globalization;
using System.Numerics;

namespace Korvane.Content.Gltf;

/// <summary>
/// A named surface: linear base colour (from sRGB hex), metalness and roughness, whether it
/// throws sun shadows, and the foliage picture drawn over it, if any.
/// </summary>
public sealed record Surface(
    string Name,
    Vector4 Color,
    float Metallic,
    float Roughness,
    bool CastShadows = true,
    string? Pattern = null
)
{
    /// <summary>Parses "#rrggbb" written in sRGB, as artists pick colours.</summary>
    public static Vector4 ParseColor(string hex)
    {
        var text = hex.TrimStart('#');
        if (
            text.Length != 6
            || !int.TryParse(
                text,
                NumberStyles.HexNumber,
                CultureInfo.InvariantCulture,
                out var rgb
            )
        )
        {
            throw new FormatException($"'{hex}' is not a colour of the form #rrggbb");
        }
        return new Vector4(
            ToLinear((rgb >> 16) & 0xff),
            ToLinear((rgb >> 8) & 0xff),
            ToLinear(rgb & 0xff),
            1f
        );
    }

    /// <summary>The surfaces of a description's palette, by name.</summary>
    public static Dictionary<string, Surface> FromPalette(
        IReadOnlyDictionary<string, Vehicles.SurfaceDescription> palette
    )
    {
        var surfaces = new Dictionary<string, Surface>(StringComparer.Ordinal);
        foreach (var (name, s) in palette)
        {
            surfaces[name] = new Surface(
                name,
                ParseColor(s.Color),
                s.Metallic,
                s.Roughness,
                s.CastShadows,
                s.Pattern
            );
        }
        return surfaces;
    }

    private static float ToLinear(int channel)
    {
        var c = channel / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }
}
