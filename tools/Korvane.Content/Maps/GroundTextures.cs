using SkiaSharp;

namespace Korvane.Content.Maps;

/// <summary>
/// Seamless grey detail pictures for the ground layers. The terrain tints them with the
/// layer's colour, so they stay near white and carry only the grain of each kind of ground.
/// </summary>
public static class GroundTextures
{
    public const int Size = 256;

    /// <summary>Metres one picture covers on the ground.</summary>
    public static float Tiling(string layer) =>
        layer switch
        {
            "rock" => 8f,
            "road" => 4f,
            _ => 6f,
        };

    public static byte[] Png(string layer, int seed)
    {
        var noise = new Noise(seed + layer.Length * 131);
        using var bitmap = new SKBitmap(Size, Size, SKColorType.Rgba8888, SKAlphaType.Opaque);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var value = Grain(layer, noise, x, y);
                var b = (byte)Math.Clamp(value * 255f, 0, 255);
                bitmap.SetPixel(x, y, new SKColor(b, b, b));
            }
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static float Grain(string layer, Noise noise, int x, int y)
    {
        var broad = Tiled(noise, x, y, 8, 0);
        var fine = Tiled(noise, x, y, 64, 1);
        var speck = noise.Hash(x, y, 7);
        return layer switch
        {
            // Tufts: fine light and dark flecks over broad patches.
            "grass" => 0.78f + 0.1f * broad + 0.08f * fine + 0.08f * (speck - 0.5f),
            // Clods: soft blotches.
            "dirt" => 0.76f + 0.14f * broad + 0.1f * fine,
            // Strata: bands across, broken by cracks.
            "rock" => 0.7f
                + 0.12f * MathF.Sin((y + broad * 40f) * MathF.Tau / 32f) * 0.5f
                + 0.12f * fine
                - (Tiled(noise, x, y, 32, 3) > 0.92f ? 0.25f : 0f),
            // Gravel: coarse speckle.
            _ => 0.74f + 0.06f * broad + 0.22f * (Tiled(noise, x, y, 128, 2) - 0.5f),
        };
    }

    /// <summary>Value noise in 0 to 1 whose lattice of <paramref name="cells"/> wraps round the picture.</summary>
    private static float Tiled(Noise noise, int x, int y, int cells, int salt)
    {
        var fx = x * cells / (float)Size;
        var fy = y * cells / (float)Size;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = Smooth(fx - x0);
        var ty = Smooth(fy - y0);
        float At(int ix, int iy) =>
            noise.Hash(
                ((ix % cells) + cells) % cells,
                ((iy % cells) + cells) % cells,
                salt + cells
            );
        var a = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * tx;
        var b = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * tx;
        return a + (b - a) * ty;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);
}
