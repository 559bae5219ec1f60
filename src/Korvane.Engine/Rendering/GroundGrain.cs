namespace Korvane.Engine.Rendering;

/// <summary>
/// The simple ground's layer pictures in one: each layer's grey picture in a channel of its own,
/// laid out over a stretch of ground that each of them repeats across a whole number of times,
/// so a ground pixel reads all four layers with one fetch instead of four. Only grey pictures
/// pack (the layers' tints carry their colour); a layer without a picture is white.
/// </summary>
internal static class GroundGrain
{
    /// <summary>Texels a side of the packed picture at most.</summary>
    public const int MaxSize = 2048;

    /// <summary>Multiples of the longest layer repeat tried as the common repeat.</summary>
    private const int MaxMultiple = 8;

    /// <summary>How near to a whole number of repeats counts as one, as a share of a repeat.</summary>
    private const float Fit = 1e-3f;

    /// <summary>A picture whose channels differ by more than this many steps anywhere is not grey.</summary>
    private const int GreySteps = 2;

    private const int Layers = 4;

    /// <summary>
    /// The four layers' pictures packed, repeating every <paramref name="repeat"/> metres, or
    /// null when they cannot share one: a picture in colour, or repeats with no common multiple
    /// that fits.
    /// </summary>
    public static Texture2D? Pack(IReadOnlyList<TerrainLayer> layers, out float repeat)
    {
        repeat = 0f;
        var longest = 0f;
        var finest = float.MaxValue;
        var textured = false;
        for (var i = 0; i < Layers; i++)
        {
            var layer = layers[Math.Min(i, layers.Count - 1)];
            if (layer.Texture is not { } picture)
            {
                continue;
            }
            if (!IsGrey(picture))
            {
                return null;
            }
            textured = true;
            longest = MathF.Max(longest, layer.Tiling);
            finest = MathF.Min(
                finest,
                MathF.Min(layer.Tiling / picture.Width, layer.Tiling / picture.Height)
            );
        }
        if (!textured || !(CommonRepeat(layers, longest) is { } common))
        {
            return null;
        }
        var size = (int)MathF.Ceiling((common / finest) - Fit);
        if (size > MaxSize)
        {
            return null;
        }
        var packed = new Texture2D(size, size, srgb: false)
        {
            Wrap = WrapMode.Repeat,
            Filter = FilterMode.Bilinear,
            AnisoLevel = layers[0].Texture?.AnisoLevel ?? 1,
        };
        var pixels = packed.WritablePixels;
        for (var i = 0; i < Layers; i++)
        {
            var layer = layers[Math.Min(i, layers.Count - 1)];
            if (layer.Texture is { } picture)
            {
                Fill(pixels, size, i, picture, common / layer.Tiling);
            }
            else
            {
                for (var p = i; p < pixels.Length; p += 4)
                {
                    pixels[p] = byte.MaxValue;
                }
            }
        }
        packed.Apply();
        repeat = common;
        return packed;
    }

    /// <summary>The least multiple of the longest repeat that every textured layer repeats across a whole number of times.</summary>
    private static float? CommonRepeat(IReadOnlyList<TerrainLayer> layers, float longest)
    {
        for (var k = 1; k <= MaxMultiple; k++)
        {
            var common = longest * k;
            var fits = true;
            for (var i = 0; i < Layers && fits; i++)
            {
                var layer = layers[Math.Min(i, layers.Count - 1)];
                if (layer.Texture is null)
                {
                    continue;
                }
                var times = common / layer.Tiling;
                fits = MathF.Abs(times - MathF.Round(times)) < Fit * times;
            }
            if (fits)
            {
                return common;
            }
        }
        return null;
    }

    private static bool IsGrey(Texture2D picture)
    {
        var pixels = picture.Pixels;
        for (var p = 0; p < pixels.Length; p += 4)
        {
            int r = pixels[p];
            if (Math.Abs(r - pixels[p + 1]) > GreySteps || Math.Abs(r - pixels[p + 2]) > GreySteps)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Channel <paramref name="channel"/> of the packed texels from <paramref name="picture"/>
    /// repeated <paramref name="times"/> times across them, filtered between its texels and
    /// wrapped, as stored (a picture of linear values is encoded, as the shader decodes them all).
    /// </summary>
    private static void Fill(
        Span<byte> pixels,
        int size,
        int channel,
        Texture2D picture,
        float times
    )
    {
        var width = picture.Width;
        var height = picture.Height;
        var source = picture.Pixels;
        var scale = MathF.Round(times);
        for (var y = 0; y < size; y++)
        {
            var v = (((y + 0.5f) / size * scale) % 1f * height) - 0.5f;
            var y0 = (int)MathF.Floor(v);
            var fy = v - y0;
            var row0 = ((y0 + height) % height) * width;
            var row1 = ((y0 + 1) % height) * width;
            for (var x = 0; x < size; x++)
            {
                var u = (((x + 0.5f) / size * scale) % 1f * width) - 0.5f;
                var x0 = (int)MathF.Floor(u);
                var fx = u - x0;
                var c0 = (x0 + width) % width;
                var c1 = (x0 + 1) % width;
                var top = float.Lerp(source[(row0 + c0) * 4], source[(row0 + c1) * 4], fx);
                var bottom = float.Lerp(source[(row1 + c0) * 4], source[(row1 + c1) * 4], fx);
                var value = float.Lerp(top, bottom, fy) / byte.MaxValue;
                if (!picture.Srgb)
                {
                    value = Encoded(value);
                }
                pixels[((y * size) + x) * 4 + channel] = (byte)MathF.Round(value * byte.MaxValue);
            }
        }
    }

    private static float Encoded(float linear) =>
        linear <= 0.0031308f ? linear * 12.92f : (1.055f * MathF.Pow(linear, 1f / 2.4f)) - 0.055f;
}
