using System.Numerics;
using Korvane.Combat.Radar;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using static Korvane.Ui.Hud.Radar.FlightRadarScope;

namespace Korvane.Ui.Hud.Radar;

/// <summary>
/// The ground radar's plan scope: the sky around the vehicle seen from above, world north up, with
/// the search sector, the sweep and its fading trail, bearing lines and range rings, the vehicle's
/// heading, and every contact as a dot that brightens under the sweep and fades after its last
/// sighting; the locked contact boxed, the chosen and scanned-and-tracked ones bracketed. In
/// single-target track the lock's range and range rate ride beside it.
/// </summary>
public sealed class GroundAARadarDisplayComponent : RadarScopeComponent<BaseRadarSystem>
{
    public const float BlipRadius = 3.5f;
    public const float LockedBoxHalf = 12f;
    public const float BracketHalf = 8f;
    public const float BracketArm = 4f;
    public const int SweepTrailSteps = 20;
    public const float SweepTrailSpan = 30f;
    public const float ContactFadeTime = 4f;

    public static readonly UiColor ColorGrid = Rgba(30, 180, 50, 0.39f);
    public static readonly UiColor ColorGridOuter = Rgba(40, 200, 60, 0.7f);
    public static readonly UiColor ColorBearing = Rgba(25, 140, 40, 0.27f);
    public static readonly UiColor ColorSweep = Rgba(60, 255, 80, 0.86f);
    public static readonly UiColor ColorSweepTrailBase = Rgba(50, 220, 70, 1f);
    public static readonly UiColor ColorBlip = Rgba(80, 255, 100, 0.9f);
    public static readonly UiColor ColorBlipLocked = Rgba(80, 255, 100, 1f);
    public static readonly UiColor ColorWarning = Rgba(255, 200, 40, 0.9f);
    public static readonly UiColor ColorTurret = Rgba(40, 180, 55, 0.47f);
    public static readonly UiColor ColorCrosshair = Rgba(50, 200, 65, 0.35f);
    public static readonly UiColor ColorTrackZone = Rgba(20, 60, 30, 0.16f);

    GroundAARadarSystem? _groundRadar;

    GroundAARadar_ViewBinding? View => RootUI?.ViewResource as GroundAARadar_ViewBinding;

    /// <summary>The vehicle's world heading in degrees; 0 for a radar that is not a ground one.</summary>
    float Heading => _groundRadar?.TurretWorldHeading ?? 0f;

    protected override BaseRadarSystem? FindRadar() =>
        (RootUI as GroundAARadarOverlayCtrl)?.RadarSystem;

    protected override Element? FindCanvas() => View?.RadarCanvas;

    public override void OnActivate()
    {
        base.OnActivate();
        _groundRadar = Radar as GroundAARadarSystem;
    }

    public override void Update(float dt)
    {
        if (View is not { } view)
        {
            return;
        }
        if (Radar is not { IsActive: true } radar)
        {
            view.Root?.Displayed = false;
            return;
        }
        view.Root?.Displayed = true;
        RadarContact? locked = radar.WorkMode == ERadarWorkMode.TRK ? radar.LockedTarget : null;
        view.TRKOverlay?.Displayed = locked is not null;
        if (locked is not null)
        {
            SetText(view.TRKRangeLabel, "{0:F0}m", locked.distance);
            SetText(view.TRKVcLabel, "{0:F0}m/s", locked.radialSpeed);
            if (Canvas is { ResolvedWidth: >= 1f } canvas && view.TRKOverlay is { } overlay)
            {
                Vector2 place = TrackOverlayPlace(
                    Heading + locked.azimuth,
                    Share(locked.distance, radar.DisplayRange),
                    canvas.ResolvedWidth,
                    canvas.ResolvedHeight
                );
                overlay.Style.Left = place.X;
                overlay.Style.Top = place.Y;
            }
        }
        Canvas?.MarkDirtyRepaint();
    }

    /// <summary>The scope's radius: the smaller half side less a margin for the outer ring.</summary>
    public static float ScopeRadius(float w, float h) => MathF.Min(w / 2f, h / 2f) - 2f;

    /// <summary>
    /// The point at the world bearing <paramref name="bearing"/> (degrees clockwise from world +z)
    /// and the share <paramref name="share"/> of the radius out from the centre; +z is up.
    /// </summary>
    public static Vector2 ScopePoint(float bearing, float share, float w, float h)
    {
        float radius = ScopeRadius(w, h) * share;
        float radians = bearing * MathF.PI / 180f;
        return new(w / 2f + radius * MathF.Sin(radians), h / 2f - radius * MathF.Cos(radians));
    }

    /// <summary>A distance as a share of the display range; beyond it, the outer ring.</summary>
    public static float Share(float distance, float displayRange) =>
        Math.Clamp(distance / displayRange, 0f, 1f);

    /// <summary>
    /// How bright a contact at <paramref name="bearing"/> shows with the sweep at
    /// <paramref name="sweep"/>: 1 under the sweep line, falling to 0.31 opposite it.
    /// </summary>
    public static float SweepBrightness(float bearing, float sweep)
    {
        float delta = (bearing - sweep) % 360f;
        if (delta < 0f)
        {
            delta += 360f;
        }
        if (delta > 180f)
        {
            delta -= 360f;
        }
        return 0.31f + 0.69f * Math.Clamp(1f - MathF.Abs(delta) / 180f, 0f, 1f);
    }

    /// <summary>The top left of the track read-outs: beside the locked contact, kept inside the canvas.</summary>
    public static Vector2 TrackOverlayPlace(float bearing, float share, float w, float h)
    {
        Vector2 at = ScopePoint(bearing, share, w, h);
        return new(
            Math.Clamp(at.X + 16f, 0f, MathF.Max(0f, w - 60f)),
            Math.Clamp(at.Y - 8f, 0f, MathF.Max(0f, h - 24f))
        );
    }

    /// <summary>1 for a fresh contact, falling to 0 four seconds after its last sighting.</summary>
    public static float ContactFade(float now, float lastDetected) =>
        MathF.Min(1f, 1f - (now - lastDetected) / ContactFadeTime);

    protected override void Paint(BaseRadarSystem radar, UiPainter painter, float w, float h)
    {
        var centre = new Vector2(w / 2f, h / 2f);
        float r = ScopeRadius(w, h);
        float heading = Heading;
        float sweep = heading + radar.ScanAzimuth;

        if (
            _groundRadar?.AAData is
            { isFullRotation: false, searchAzimuthHalfAngle: > 0f and var half }
        )
        {
            // Arcs count from the right, clockwise; bearings from the top.
            painter.FillSector(centre, 0f, r, heading - half - 90f, 2f * half, ColorTrackZone);
        }
        for (int i = 1; i <= SweepTrailSteps; i++)
        {
            float step = (float)i / SweepTrailSteps;
            float fade = (1f - step) * (1f - step) * 0.3f;
            painter.Line(
                centre,
                ScopePoint(sweep - SweepTrailSpan * step, 1f, w, h),
                ColorSweepTrailBase with
                {
                    A = (byte)MathF.Round(fade * 255f),
                },
                1.5f
            );
        }
        for (int bearing = 0; bearing < 360; bearing += 30)
        {
            painter.Line(centre, ScopePoint(bearing, 1f, w, h), ColorBearing, 0.5f);
        }
        painter.StrokeCircle(centre, r / 4f, ColorGrid, 0.5f);
        painter.StrokeCircle(centre, r / 2f, ColorGrid, 0.5f);
        painter.StrokeCircle(centre, 3f * r / 4f, ColorGrid, 0.5f);
        painter.StrokeCircle(centre, r, ColorGridOuter, 1.5f);
        painter.Line(
            centre - new Vector2(6f, 0f),
            centre + new Vector2(6f, 0f),
            ColorCrosshair,
            0.5f
        );
        painter.Line(
            centre - new Vector2(0f, 6f),
            centre + new Vector2(0f, 6f),
            ColorCrosshair,
            0.5f
        );
        painter.FillCircle(centre, 1.5f, ColorSweep);
        painter.Line(centre, ScopePoint(heading, 1f, w, h), ColorTurret, 1f);
        painter.Line(centre, ScopePoint(sweep, 1f, w, h), ColorSweep, 2.5f);
        DrawContacts(painter, radar, heading, sweep, w, h);
    }

    static void DrawContacts(
        UiPainter painter,
        BaseRadarSystem radar,
        float heading,
        float sweep,
        float w,
        float h
    )
    {
        float now = Clock.Time;
        IReadOnlyList<RadarContact> contacts = radar.Contacts;
        for (int i = 0; i < contacts.Count; i++)
        {
            RadarContact contact = contacts[i];
            float fade = ContactFade(now, contact.lastDetectedTime);
            if (fade <= 0f)
            {
                continue;
            }
            float bearing = heading + contact.azimuth;
            Vector2 at = ScopePoint(bearing, Share(contact.distance, radar.DisplayRange), w, h);
            float alpha = fade * SweepBrightness(bearing, sweep);
            UiColor colour = (contact.isPDT ? ColorWarning : ColorBlip) with
            {
                A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f),
            };
            painter.FillCircle(at, BlipRadius, colour);
            if (contact.isTracked)
            {
                painter.StrokeRect(
                    new UiRect(
                        at.X - LockedBoxHalf,
                        at.Y - LockedBoxHalf,
                        2f * LockedBoxHalf,
                        2f * LockedBoxHalf
                    ),
                    ColorBlipLocked,
                    2f
                );
            }
            else if (contact.isPDT || contact.isTWSTracked)
            {
                CornerBrackets(painter, at, BracketHalf, BracketArm, colour, 1f);
            }
            if (radar.WorkMode == ERadarWorkMode.TWS && contact.isTWSTracked)
            {
                float length = Math.Clamp(contact.radialSpeed * 0.08f, -16f, 16f);
                float radians = bearing * MathF.PI / 180f;
                painter.Line(
                    at,
                    at + length * new Vector2(MathF.Sin(radians), -MathF.Cos(radians)),
                    colour,
                    1f
                );
            }
        }
    }

    public override void OnRecycled()
    {
        _groundRadar = null;
        base.OnRecycled();
    }
}
