/*
 * Paint draws two rings and a cross, then goes through the radar's threat list and puts one mark
 * per threat at the point ThreatPoint gives for its direction. The threat's age sets how far the
 * mark has faded, and MarkShows decides from its type and the clock whether it is in the visible
 * part of its blink. Update asks for the repaints that keep both moving, and nothing is stored
 * between frames.
 */
using System.Numerics;
using Korvane.Combat.Radar;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Kinds.Flight.Radar;
using static Korvane.Ui.Hud.Radar.FlightRadarScope;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>
/// The radar warning receiver: a round scope, north up, with a mark at the bearing of each radar
/// lighting the aircraft: a steady triangle for a search, a blinking diamond for a lock, a fast
/// blinking dot for a missile, each fading out five seconds after its last report.
/// </summary>
public sealed class FlightRadarRWRComponent : FlightRadarComponent
{
    /// <summary>
    /// Distance from a mark's centre to its corners, or the radius of the missile dot, so a mark is
    /// up to twice this across.
    /// </summary>
    public const float ThreatMarkerSize = 5f;

    public static readonly UiColor ColorSearch = Rgba(80, 255, 100, 0.9f);
    public static readonly UiColor ColorLock = Rgba(255, 200, 40, 0.9f);
    public static readonly UiColor ColorMissile = Rgba(255, 60, 50, 0.9f);
    public static readonly UiColor ColorRing = Rgba(40, 80, 50, 0.4f);
    public static readonly UiColor ColorCross = Rgba(30, 70, 40, 0.25f);

    protected override Element? FindCanvas() => view?.RWRCanvas;

    public override void Update(float dt)
    {
        // With threats in the list the scope is redrawn every frame, since blinking and fading
        // change with the clock even when the list does not.
        if (Radar is { IsActive: true, RWRThreats.Count: > 0 })
        {
            Canvas?.MarkDirtyRepaint();
        }
    }

    /// <summary>Whether a warning of this kind shows now: searches steadily, locks and missiles blinking.</summary>
    public static bool MarkShows(ERWRThreatType type, float time) =>
        type switch
        {
            ERWRThreatType.Lock => BlinkOn(time, 0.4f, 0.5f),
            ERWRThreatType.Missile => BlinkOn(time, 0.2f, 0.3f),
            _ => true,
        };

    protected override void Paint(FlightRadarSystem radar, UiPainter painter, float w, float h)
    {
        var centre = new Vector2(w / 2f, h / 2f);
        // The margin of 4 keeps the ring's stroke inside the canvas: 200 by 200 gives a radius of
        // 96 and an inner ring of 48.
        float r = MathF.Min(w / 2f, h / 2f) - 4f;
        painter.StrokeCircle(centre, r, ColorRing, 1f);
        painter.StrokeCircle(centre, r / 2f, ColorRing, 1f);
        painter.Line(
            new Vector2(centre.X, centre.Y - r),
            new Vector2(centre.X, centre.Y + r),
            ColorCross,
            0.5f
        );
        painter.Line(
            new Vector2(centre.X - r, centre.Y),
            new Vector2(centre.X + r, centre.Y),
            ColorCross,
            0.5f
        );
        // Read once, so all marks in this frame fade and blink by the same time.
        float now = Clock.Time;
        IReadOnlyList<RWRThreat> threats = radar.RWRThreats;
        for (int i = 0; i < threats.Count; i++)
        {
            RWRThreat threat = threats[i];
            float fade = ThreatFade(now, threat.timestamp);
            // Skips a mark that has faded out or is in the dark part of its blink. The threat
            // stays in the list, so a blinking one returns on a later frame.
            if (fade <= 0f || !MarkShows(threat.threatType, now))
            {
                continue;
            }
            Vector2 at = ThreatPoint(threat.direction, centre, r);
            float s = ThreatMarkerSize;
            switch (threat.threatType)
            {
                case ERWRThreatType.Lock:
                    painter.FillPolygon(
                        [
                            new(at.X, at.Y - s),
                            new(at.X + s, at.Y),
                            new(at.X, at.Y + s),
                            new(at.X - s, at.Y),
                        ],
                        ColorLock.WithAlpha(fade)
                    );
                    break;
                case ERWRThreatType.Missile:
                    painter.FillCircle(at, s, ColorMissile.WithAlpha(fade));
                    break;
                // Takes every type other than lock and missile, matching the steady case in
                // MarkShows. The factors 0.866 and 0.5 are the cosine and sine of 30 degrees, so
                // all three corners lie s from the centre: with s = 5 they are (0, -5), (4.33,
                // 2.5) and (-4.33, 2.5).
                default:
                    painter.FillPolygon(
                        [
                            new(at.X, at.Y - s),
                            new(at.X + 0.866f * s, at.Y + 0.5f * s),
                            new(at.X - 0.866f * s, at.Y + 0.5f * s),
                        ],
                        ColorSearch.WithAlpha(fade)
                    );
                    break;
            }
        }
    }
}
