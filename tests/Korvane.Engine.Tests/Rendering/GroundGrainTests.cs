using System.Numerics;
using Korvane.Engine.Rendering;

namespace Korvane.Engine.Tests.Rendering;

public sealed class GroundGrainTests
{
    /// <summary>A grey picture whose texels differ one from the next, so a misplaced read shows.</summary>
    private static Texture2D Grey(int size, int seed)
    {
        var picture = new Texture2D(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var g = ((x * 37) + (y * 11) + (seed * 53)) % 200 / 255f + 0.1f;
                picture.SetPixel(x, y, new Vector4(g, g, g, 1f));
            }
        }
        return picture;
    }

    /// <summary>A picture's stored value at a point of the ground, filtered and wrapped as a GL reads it.</summary>
    private static float Sample(Texture2D picture, float tiling, Vector2 at)
    {
        var u = (at.X / tiling % 1f + 1f) % 1f * picture.Width - 0.5f;
        var v = (at.Y / tiling % 1f + 1f) % 1f * picture.Height - 0.5f;
        var (x0, y0) = ((int)MathF.Floor(u), (int)MathF.Floor(v));
        float Texel(int x, int y) =>
            picture
                .GetPixel(
                    (x + picture.Width) % picture.Width,
                    (y + picture.Height) % picture.Height
                )
                .X;
        var top = float.Lerp(Texel(x0, y0), Texel(x0 + 1, y0), u - x0);
        var bottom = float.Lerp(Texel(x0, y0 + 1), Texel(x0 + 1, y0 + 1), u - x0);
        return float.Lerp(top, bottom, v - y0);
    }

    [Fact]
    public void Grey_pictures_of_different_repeats_pack_into_one_that_reads_each_where_it_lies()
    {
        TerrainLayer[] layers =
        [
            new(Vector3.One, Grey(64, 1), 6f),
            new(Vector3.One, Grey(32, 2), 8f),
            new(Vector3.One, null, 6f),
            new(Vector3.One, Grey(64, 3), 4f),
        ];
        var packed = GroundGrain.Pack(layers, out var repeat);
        Assert.NotNull(packed);
        // 24 m holds four repeats of the first picture, three of the second, six of the last;
        // the finest (4 m over 64 texels) sets the texels.
        Assert.Equal(24f, repeat, 3);
        Assert.Equal(384, packed.Width);
        for (var i = 0; i < 200; i++)
        {
            var (x, y) = (i * 97 % packed.Width, i * 61 % packed.Height);
            var at = new Vector2(x + 0.5f, y + 0.5f) / packed.Width * repeat;
            var texel = packed.GetPixel(x, y);
            Assert.Equal(Sample(layers[0].Texture!, 6f, at), texel.X, 0.01f);
            Assert.Equal(Sample(layers[1].Texture!, 8f, at), texel.Y, 0.01f);
            Assert.Equal(1f, texel.Z);
            Assert.Equal(Sample(layers[3].Texture!, 4f, at), texel.W, 0.01f);
        }
    }

    [Fact]
    public void A_picture_in_colour_or_repeats_without_a_common_stretch_stay_apart()
    {
        var colour = Texture2D.Solid(new Vector4(0.6f, 0.4f, 0.2f, 1f));
        Assert.Null(
            GroundGrain.Pack(
                [new(Vector3.One, Grey(8, 1), 6f), new(Vector3.One, colour, 6f)],
                out _
            )
        );
        Assert.Null(
            GroundGrain.Pack(
                [new(Vector3.One, Grey(8, 1), 6f), new(Vector3.One, Grey(8, 2), 6.7f)],
                out _
            )
        );
        // Nothing to pack without a picture.
        Assert.Null(GroundGrain.Pack([new(Vector3.One)], out _));
    }
}
