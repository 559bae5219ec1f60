using System.Numerics;

namespace Korvane.Content.Gltf;

/// <summary>
/// The wear of a service vehicle, painted over the base colour of a paint picture: dust that
/// climbs the lower sides, grime streaks running down from the plates' top edges, paint chipped
/// along the edges, and the joints of broad plates drawn as engraved panel lines. Only the
/// picture changes, so the look costs nothing at run time.
/// </summary>
public static class PaintWeathering
{
    /// <summary>
    /// One flat piece of the picture: its cell (texels, y down), the axis it faces and the model
    /// height of its top row, in metres.
    /// </summary>
    /// <summary>
    /// A piece of the picture: a plate, or with <paramref name="Smooth"/> one facet of a round
    /// body, whose edges are no plate's edges: never chipped and crossed by no panel lines.
    /// </summary>
    public readonly record struct Plate(
        int X,
        int Y,
        int Width,
        int Height,
        int Axis,
        float Top,
        bool Smooth = false
    );

    /// <summary>Dry dust, sRGB.</summary>
    private static readonly Vector3 Dust = new(0.58f, 0.51f, 0.40f);

    /// <summary>Part of the vehicle's height, from the bottom, that the dust climbs.</summary>
    private const float DustReach = 0.5f;

    /// <summary>Share of dust at the very bottom of the sides.</summary>
    private const float DustAtGround = 0.4f;

    /// <summary>Share of dust lying on roofs and decks.</summary>
    private const float DustOnDecks = 0.14f;

    /// <summary>Metres between two panel lines across a broad plate.</summary>
    private const float PanelPitch = 1.2f;

    /// <summary>Plates narrower than this, in metres, are one casting with no joint.</summary>
    private const float PanelMinWidth = 1.8f;

    /// <summary>Texels from a plate's edge where the paint may be chipped.</summary>
    private const int ChipBand = 2;

    /// <summary>Metres from a plate's top edge over which its streaks fade out.</summary>
    private const float StreakLength = 0.9f;

    public static void Apply(byte[] pixels, int size, IReadOnlyList<Plate> plates, float scale)
    {
        if (plates.Count == 0)
        {
            return;
        }
        var (low, high) = HeightRange(plates, scale);
        var span = MathF.Max(high - low, 0.5f);
        foreach (var plate in plates)
        {
            var upright = IsUpright(plate.Axis);
            var panelPixels = PanelPitch * scale;
            var broad = !plate.Smooth && plate.Width / scale >= PanelMinWidth;
            for (var j = 0; j < plate.Height; j++)
            {
                var y = plate.Y + j;
                var height = plate.Top - j / scale;
                var fromTop = j / scale;
                for (var i = 0; i < plate.Width; i++)
                {
                    var x = plate.X + i;
                    var at = (y * size + x) * 4;
                    var c = new Vector3(pixels[at], pixels[at + 1], pixels[at + 2]) / 255f;
                    c = Vector3.Lerp(c, Dust, DustShare(plate.Axis, (height - low) / span, x, y));
                    if (upright)
                    {
                        c *= 1f - Streak(x, y, fromTop);
                    }
                    var edge = Math.Min(
                        Math.Min(i, plate.Width - 1 - i),
                        Math.Min(j, plate.Height - 1 - j)
                    );
                    if (!plate.Smooth && edge < ChipBand && Noise(x / 3f + 7f, y / 3f + 3f) > 0.6f)
                    {
                        c = Vector3.Lerp(c, new Vector3(0.72f, 0.70f, 0.64f), 0.35f);
                    }
                    if (broad && IsPanelLine(i, plate.Width, panelPixels))
                    {
                        c *= 0.68f;
                    }
                    else if (broad && IsPanelLine(i - 1, plate.Width, panelPixels))
                    {
                        c *= 1.08f;
                    }
                    Put(pixels, at, c);
                }
            }
        }
    }

    private static bool IsUpright(int axis) => axis is 0 or 1 or 4 or 5;

    /// <summary>Lowest and highest model heights of the upright plates.</summary>
    private static (float Low, float High) HeightRange(IReadOnlyList<Plate> plates, float scale)
    {
        float low = float.MaxValue,
            high = float.MinValue;
        foreach (var plate in plates)
        {
            if (IsUpright(plate.Axis))
            {
                high = MathF.Max(high, plate.Top);
                low = MathF.Min(low, plate.Top - plate.Height / scale);
            }
        }
        return low > high ? (0f, 1f) : (low, high);
    }

    /// <summary>How much dust covers a texel: thick low on the sides, a film on decks, mottled.</summary>
    private static float DustShare(int axis, float relativeHeight, int x, int y)
    {
        var mottle = 0.55f + 0.9f * Noise(x / 22f + 11f, y / 22f + 5f);
        if (axis == 2)
        {
            return DustOnDecks * mottle;
        }
        if (axis == 3)
        {
            return DustAtGround;
        }
        var climb = Math.Clamp((DustReach - relativeHeight) / DustReach, 0f, 1f);
        return DustAtGround * climb * climb * mottle;
    }

    /// <summary>How much a rain-washed streak darkens a texel: thin vertical runs from the top edge.</summary>
    private static float Streak(int x, int y, float fromTop)
    {
        var run = Noise(x / 2.2f + 51f, y / 70f);
        if (run < 0.68f)
        {
            return 0f;
        }
        var fade = Math.Clamp(1f - fromTop / StreakLength, 0f, 1f);
        return (run - 0.68f) * 0.55f * (0.35f + 0.65f * fade);
    }

    /// <summary>Whether a column is a joint: evenly spaced, none within half a pitch of the edges.</summary>
    private static bool IsPanelLine(int i, int width, float pitch)
    {
        if (i < pitch * 0.5f || i > width - pitch * 0.5f)
        {
            return false;
        }
        var count = Math.Max(1, (int)MathF.Round(width / pitch));
        var step = width / (float)count;
        return (int)MathF.Floor(i / step) != (int)MathF.Floor((i + 1) / step);
    }

    private static void Put(byte[] pixels, int at, Vector3 c)
    {
        pixels[at] = ToByte(c.X);
        pixels[at + 1] = ToByte(c.Y);
        pixels[at + 2] = ToByte(c.Z);
    }

    private static byte ToByte(float c) => (byte)Math.Clamp((int)(c * 255f + 0.5f), 0, 255);

    /// <summary>Smooth value noise, 0..1, from a fixed hash: the same picture on every build.</summary>
    internal static float Noise(float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        var a = Hash(ix, iy);
        var b = Hash(ix + 1, iy);
        var c = Hash(ix, iy + 1);
        var d = Hash(ix + 1, iy + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xffffff) / (float)0xffffff;
        }
    }
}
