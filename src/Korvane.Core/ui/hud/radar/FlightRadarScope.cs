using System.Numerics;
using Korvane.Engine.Ui;

namespace Korvane.Ui.Hud.Radar;

/// <summary>
/// The drawing rules the radar scopes share: where a contact sits on each picture, how old
/// contacts and warnings fade, when blinking marks show, and the dashed lines and corner brackets.
/// Canvas units, origin at the top left, y downward.
/// </summary>
public static class FlightRadarScope
{
    public const float DashLength = 4f;
    public const float GapLength = 3f;

    /// <summary>Degrees either side of the nose the search scope spans, whatever the radar's own limits.</summary>
    public const float BScopeHalfAngle = 60f;

    /// <summary>Degrees off the nose that reach the edge of the track picture.</summary>
    public const float TrackHalfAngle = 30f;

    /// <summary>Degrees off the nose that reach the circle of the air-combat scope.</summary>
    public const float AcmHalfAngle = 15f;

    public static UiColor Rgba(byte r, byte g, byte b, float alpha) =>
        new(r, g, b, (byte)MathF.Round(alpha * 255f));

    /// <summary>Rises from 0 at 0 to 1 at 1 and falls back to 0 at 2, repeating.</summary>
    public static float Triangle(float x)
    {
        float t = x - 2f * MathF.Floor(x / 2f);
        return t <= 1f ? t : 2f - t;
    }

    /// <summary>Whether a mark blinking every <paramref name="interval"/> with <paramref name="threshold"/> shows now.</summary>
    public static bool BlinkOn(float time, float interval, float threshold) =>
        Triangle(time / interval) > threshold;

    /// <summary>1 for a fresh contact, falling to 0 four seconds after its last sighting.</summary>
    public static float ContactFade(float now, float lastDetected) =>
        MathF.Min(1f, 1f - (now - lastDetected) * 0.25f);

    /// <summary>1 for a fresh warning, falling to 0 five seconds after its last report.</summary>
    public static float ThreatFade(float now, float timestamp) =>
        MathF.Min(1f, 1f - (now - timestamp) / 5f);

    /// <summary>The search scope's x for an azimuth, the edges at ±60°.</summary>
    public static float BScopeX(float azimuth, float width) =>
        width * Math.Clamp((azimuth + BScopeHalfAngle) / (2f * BScopeHalfAngle), 0f, 1f);

    /// <summary>The search scope's point: azimuth across, range upward, beyond the display range on the top edge.</summary>
    public static Vector2 BScopePoint(
        float azimuth,
        float distance,
        float displayRange,
        float width,
        float height
    ) => new(BScopeX(azimuth, width), height * (1f - Math.Clamp(distance / displayRange, 0f, 1f)));

    /// <summary>The centre of the track picture's target box; ±30° reach the edges, above the nose is up.</summary>
    public static Vector2 TrackBoxCentre(
        float azimuth,
        float elevation,
        float width,
        float height
    ) =>
        new(
            width / 2f + width / 2f * azimuth / TrackHalfAngle,
            height / 2f - height / 2f * elevation / TrackHalfAngle
        );

    /// <summary>
    /// The air-combat scope's point for a contact, 15° off the nose on the circle of
    /// <paramref name="radius"/>; a contact dead ahead sits at the centre.
    /// </summary>
    public static Vector2 AcmPoint(float azimuth, float elevation, Vector2 centre, float radius)
    {
        float off = MathF.Sqrt(azimuth * azimuth + elevation * elevation);
        if (off < 1e-6f)
        {
            return centre;
        }
        float share = MathF.Min(1f, off / AcmHalfAngle);
        return new(
            centre.X + radius * share * azimuth / off,
            centre.Y + radius * share * elevation / off
        );
    }

    /// <summary>The warning receiver's mark for a world direction toward the emitter, north up.</summary>
    public static Vector2 ThreatPoint(Vector3 direction, Vector2 centre, float radius)
    {
        float bearing = MathF.Atan2(direction.X, direction.Z);
        return new(
            centre.X + 0.75f * radius * MathF.Sin(bearing),
            centre.Y - 0.75f * radius * MathF.Cos(bearing)
        );
    }

    /// <summary>Dashes of 4 with gaps of 3 from <paramref name="from"/>, the last ending at <paramref name="to"/>.</summary>
    public static void DashedLine(
        UiPainter painter,
        Vector2 from,
        Vector2 to,
        UiColor color,
        float width
    )
    {
        float length = Vector2.Distance(from, to);
        if (length <= 0f)
        {
            return;
        }
        Vector2 along = (to - from) / length;
        for (float start = 0f; start < length; start += DashLength + GapLength)
        {
            float end = MathF.Min(start + DashLength, length);
            painter.Line(from + along * start, from + along * end, color, width, roundCaps: false);
        }
    }

    /// <summary>Four L-shaped corners of the square of half size <paramref name="half"/> round a point.</summary>
    public static void CornerBrackets(
        UiPainter painter,
        Vector2 at,
        float half,
        float arm,
        UiColor color,
        float width
    )
    {
        for (int corner = 0; corner < 4; corner++)
        {
            float sx = corner % 2 == 0 ? -1f : 1f;
            float sy = corner < 2 ? -1f : 1f;
            var point = new Vector2(at.X + sx * half, at.Y + sy * half);
            painter.Line(point, point + new Vector2(-sx * arm, 0f), color, width, roundCaps: false);
            painter.Line(point, point + new Vector2(0f, -sy * arm), color, width, roundCaps: false);
        }
    }
}
