using System.Numerics;
using Korvane.Content.Gltf;

namespace Korvane.Content.Tests.Gltf;

public sealed class PaintWeatheringTests
{
    private const int Size = 256;

    /// <summary>Texels per metre of the fixture's pictures.</summary>
    private const float Scale = 50f;

    private static readonly Vector3 Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>A grey picture worn with the given plates.</summary>
    private static byte[] Worn(params PaintWeathering.Plate[] plates)
    {
        var pixels = new byte[Size * Size * 4];
        Array.Fill(pixels, (byte)128);
        PaintWeathering.Apply(pixels, Size, plates, Scale);
        return pixels;
    }

    private static Vector3 At(byte[] pixels, int x, int y)
    {
        var i = (y * Size + x) * 4;
        return new Vector3(pixels[i], pixels[i + 1], pixels[i + 2]) / 255f;
    }

    /// <summary>Mean colour of a block of texels.</summary>
    private static Vector3 Mean(byte[] pixels, int x0, int y0, int width, int height)
    {
        var sum = Vector3.Zero;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                sum += At(pixels, x, y);
            }
        }
        return sum / (width * height);
    }

    [Fact]
    public void Dust_climbs_the_lower_sides_and_leaves_the_upper_sides_near_their_paint()
    {
        // A side 4 m long and 2 m tall, its top at 2 m: the whole height of the vehicle.
        var pixels = Worn(new PaintWeathering.Plate(0, 0, 200, 100, 0, 2f));
        Vector3 top = Mean(pixels, 10, 5, 180, 20);
        Vector3 bottom = Mean(pixels, 10, 75, 180, 20);
        // Dust is warm: red over blue.
        Assert.True(bottom.X - bottom.Z > 0.03f, $"bottom {bottom}");
        Assert.True(bottom.X - bottom.Z > 3f * (top.X - top.Z), $"top {top}, bottom {bottom}");
        Assert.True(Vector3.Distance(top, Grey) < 0.06f, $"top {top}");
    }

    [Fact]
    public void A_broad_plate_shows_panel_joints_and_a_narrow_one_none()
    {
        // A deck 4 m across and a hatch lid 1 m across, seen from above.
        var pixels = Worn(
            new PaintWeathering.Plate(0, 0, 200, 60, 2, 2f),
            new PaintWeathering.Plate(0, 100, 50, 60, 2, 2f)
        );
        float Darkest(int x0, int width, int y0)
        {
            var darkest = float.MaxValue;
            // Away from the edges, where chipped paint lightens the border.
            for (var x = x0 + 4; x < x0 + width - 4; x++)
            {
                darkest = MathF.Min(darkest, Mean(pixels, x, y0 + 4, 1, 52).Y);
            }
            return darkest;
        }
        float deck = Mean(pixels, 4, 4, 192, 52).Y;
        float lid = Mean(pixels, 4, 104, 42, 52).Y;
        Assert.True(Darkest(0, 200, 0) < deck * 0.8f, "the deck has no joint");
        Assert.True(Darkest(0, 50, 100) > lid * 0.9f, "the lid has a joint");
    }
}
