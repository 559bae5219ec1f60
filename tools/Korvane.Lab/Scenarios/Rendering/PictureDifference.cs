using SkiaSharp;

namespace Korvane.Lab.Scenarios.Rendering;

/// <summary>How much two screenshots of the same view differ.</summary>
internal static class PictureDifference
{
    /// <summary>A channel must move by more than this, of 255, for its pixel to count as changed.</summary>
    public const int ChannelTolerance = 6;

    /// <summary>
    /// The share of pixels, 0 to 1, whose colour differs by more than the tolerance in any
    /// channel; 1 when the pictures are of different sizes.
    /// </summary>
    public static double ChangedShare(string first, string second)
    {
        using var a = SKBitmap.Decode(first);
        using var b = SKBitmap.Decode(second);
        if (a is null || b is null)
        {
            throw new InvalidOperationException($"'{first}' or '{second}' is not a picture.");
        }
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return 1d;
        }
        long changed = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (Differs(a.GetPixel(x, y), b.GetPixel(x, y)))
                {
                    changed++;
                }
            }
        }
        return changed / (double)(a.Width * a.Height);
    }

    private static bool Differs(SKColor p, SKColor q) =>
        Math.Abs(p.Red - q.Red) > ChannelTolerance
        || Math.Abs(p.Green - q.Green) > ChannelTolerance
        || Math.Abs(p.Blue - q.Blue) > ChannelTolerance;
}
