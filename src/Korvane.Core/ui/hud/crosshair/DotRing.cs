using System.Numerics;

namespace Korvane.Ui.Hud.Crosshair;

/// <summary>
/// The ring of dots round the aim point in the dispersion rule: its radius shows the spread at the
/// aimed range, and its dots turn green one by one, clockwise from just right of the top, as the gun
/// reloads; the top dot turns green last.
/// </summary>
public static class DotRing
{
    public const int DotCount = 36;

    /// <summary>Smallest radius when zoomed in and out, pixels.</summary>
    public const float MinRadiusZoomed = 45f;
    public const float MinRadiusUnzoomed = 20f;

    /// <summary>The ring is drawn this much wider than the measured spread.</summary>
    public const float SpreadScale = 1.6f;

    /// <summary>Dot size in the gun sight and outside it, pixels.</summary>
    public const float DotSizeInSight = 25f;
    public const float DotSize = 10f;

    /// <summary>At this field of view or narrower, degrees, the dots are drawn as long dashes.</summary>
    public const float LongDotFieldOfView = 10f;

    /// <summary>
    /// Unit direction of dot <paramref name="index"/> in screen space (y up): dot 0 at the top, then
    /// counter-clockwise, 10 degrees apart.
    /// </summary>
    public static Vector2 Direction(int index)
    {
        float radians = (index * 10f + 90f) * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    /// <summary>Whether dot <paramref name="index"/> is green at reload progress <paramref name="progress"/> (0 to 1).</summary>
    public static bool IsGreen(int index, bool reloaded, float progress)
    {
        if (reloaded)
        {
            return true;
        }
        int j = DotCount - 1 - index;
        return (float)j / DotCount <= progress;
    }

    /// <summary>The ring radius for a measured spread of <paramref name="spreadPixels"/>.</summary>
    public static float Radius(float spreadPixels, bool zoomed) =>
        MathF.Max(zoomed ? MinRadiusZoomed : MinRadiusUnzoomed, SpreadScale * spreadPixels);
}
