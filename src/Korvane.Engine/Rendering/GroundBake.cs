using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>
/// The simple ground's colour worked out on the CPU, texel by texel, as its shader works it out
/// pixel by pixel from the blend map and the packed grain: the weights filtered, the fourth what
/// the first three leave, each layer's tint times its grain, brightened by the broad noise.
/// </summary>
internal static class GroundBake
{
    /// <summary>Steps of the linear colour the encoding table holds.</summary>
    private const int EncodeSteps = 4095;

    /// <summary>Linear colour (0 to 1 in <see cref="EncodeSteps"/> steps) to its stored sRGB byte.</summary>
    private static readonly byte[] Encode = BuildEncode();

    /// <summary>A stored grain byte decoded to linear, as the shader decodes it.</summary>
    private static readonly float[] Decode = BuildDecode();

    /// <summary>
    /// Fills rows <paramref name="first"/> to <paramref name="last"/> (exclusive) of a picture of
    /// <paramref name="texels"/> a side over <paramref name="chunk"/>: colour stored as sRGB, the
    /// smoothness in alpha.
    /// </summary>
    public static void Rows(
        Span<byte> pixels,
        int texels,
        int first,
        int last,
        TerrainChunk chunk,
        in GroundPictureSource source,
        GroundGrainLevel grain,
        int samplesX,
        int samplesZ,
        Vector3 cellSize
    )
    {
        var blend = source.Blend!;
        var blendPixels = blend.Pixels;
        var bw = blend.Width;
        var bh = blend.Height;
        var grainPixels = grain.Pixels;
        var gs = grain.Size;
        var perMetre = gs / MathF.Max(source.GrainRepeat, 1e-3f);
        var tint0 = AsVector3(source.Layer0);
        var tint1 = AsVector3(source.Layer1);
        var tint2 = AsVector3(source.Layer2);
        var tint3 = AsVector3(source.Layer3);
        var smooth = source.Smoothness;
        var placing = source.Placing;
        var toU = 1f / (samplesX - 1);
        var toV = 1f / (samplesZ - 1);
        for (var z = first; z < last; z++)
        {
            var sz = chunk.Z0 + ((z + 0.5f) / texels * chunk.CellsZ);
            var row = z * texels * 4;
            for (var x = 0; x < texels; x++)
            {
                var sx = chunk.X0 + ((x + 0.5f) / texels * chunk.CellsX);
                var w = Bilinear(
                    blendPixels,
                    bw,
                    bh,
                    (sx * toU * bw) - 0.5f,
                    (sz * toV * bh) - 0.5f
                );
                var noise = w.W / 255f;
                w /= 255f;
                w.W = MathF.Max(1f - w.X - w.Y - w.Z, 0f);
                var shown = w;
                if (gs > 0)
                {
                    var world = Vector3.Transform(
                        new Vector3(sx * cellSize.X, 0f, sz * cellSize.Z),
                        placing
                    );
                    var g = Wrapped(
                        grainPixels,
                        gs,
                        (world.X * perMetre) - 0.5f,
                        (world.Z * perMetre) - 0.5f
                    );
                    shown *= new Vector4(Decoded(g.X), Decoded(g.Y), Decoded(g.Z), Decoded(g.W));
                }
                var albedo =
                    (tint0 * shown.X) + (tint1 * shown.Y) + (tint2 * shown.Z) + (tint3 * shown.W);
                albedo *= 0.82f + (noise * 0.36f);
                var i = row + (x * 4);
                pixels[i] = Encoded(albedo.X);
                pixels[i + 1] = Encoded(albedo.Y);
                pixels[i + 2] = Encoded(albedo.Z);
                pixels[i + 3] = (byte)(
                    Math.Clamp(Vector4.Dot(w, smooth), 0f, 1f) * byte.MaxValue + 0.5f
                );
            }
        }
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    private static byte Encoded(float linear) =>
        Encode[(int)((Math.Clamp(linear, 0f, 1f) * EncodeSteps) + 0.5f)];

    /// <summary>A filtered grain value (0 to 255) decoded, between the table's neighbours.</summary>
    private static float Decoded(float stored)
    {
        var i = Math.Min((int)stored, byte.MaxValue - 1);
        return float.Lerp(Decode[i], Decode[i + 1], stored - i);
    }

    /// <summary>The four channels at texel place (<paramref name="u"/>, <paramref name="v"/>), clamped to the map.</summary>
    private static Vector4 Bilinear(
        ReadOnlySpan<byte> pixels,
        int width,
        int height,
        float u,
        float v
    )
    {
        u = Math.Clamp(u, 0f, width - 1);
        v = Math.Clamp(v, 0f, height - 1);
        var x0 = Math.Min((int)u, width - 2 < 0 ? 0 : width - 2);
        var y0 = Math.Min((int)v, height - 2 < 0 ? 0 : height - 2);
        var x1 = Math.Min(x0 + 1, width - 1);
        var y1 = Math.Min(y0 + 1, height - 1);
        return Mix(pixels, width, x0, y0, x1, y1, u - x0, v - y0);
    }

    /// <summary>The four channels at texel place (<paramref name="u"/>, <paramref name="v"/>) of a picture that repeats.</summary>
    private static Vector4 Wrapped(ReadOnlySpan<byte> pixels, int size, float u, float v)
    {
        var fu = MathF.Floor(u);
        var fv = MathF.Floor(v);
        var x0 = (((int)fu % size) + size) % size;
        var y0 = (((int)fv % size) + size) % size;
        return Mix(pixels, size, x0, y0, (x0 + 1) % size, (y0 + 1) % size, u - fu, v - fv);
    }

    private static Vector4 Mix(
        ReadOnlySpan<byte> pixels,
        int width,
        int x0,
        int y0,
        int x1,
        int y1,
        float fx,
        float fy
    )
    {
        var a = Texel(pixels, ((y0 * width) + x0) * 4);
        var b = Texel(pixels, ((y0 * width) + x1) * 4);
        var c = Texel(pixels, ((y1 * width) + x0) * 4);
        var d = Texel(pixels, ((y1 * width) + x1) * 4);
        return Vector4.Lerp(Vector4.Lerp(a, b, fx), Vector4.Lerp(c, d, fx), fy);
    }

    private static Vector4 Texel(ReadOnlySpan<byte> pixels, int i) =>
        new(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);

    private static byte[] BuildEncode()
    {
        var table = new byte[EncodeSteps + 1];
        for (var i = 0; i <= EncodeSteps; i++)
        {
            var linear = i / (float)EncodeSteps;
            var stored =
                linear <= 0.0031308f
                    ? linear * 12.92f
                    : (1.055f * MathF.Pow(linear, 1f / 2.4f)) - 0.055f;
            table[i] = (byte)((stored * byte.MaxValue) + 0.5f);
        }
        return table;
    }

    // The shader's own decoding: sRGB to linear to within half a percent.
    private static float[] BuildDecode()
    {
        var table = new float[byte.MaxValue + 1];
        for (var i = 0; i <= byte.MaxValue; i++)
        {
            var t = i / (float)byte.MaxValue;
            table[i] = t * ((t * ((t * 0.305306011f) + 0.682171111f)) + 0.012522878f);
        }
        return table;
    }
}
