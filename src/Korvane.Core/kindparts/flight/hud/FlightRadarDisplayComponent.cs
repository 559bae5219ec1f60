/*
 * Update shows or hides the panel, fills the track labels and marks the canvas dirty; Paint then
 * draws the picture for the radar's current work mode. Search and track while scan share the grid,
 * the scan line and the contact drawing, while single-target track and air-combat mode each have a
 * method of their own. The drawing methods are static and keep nothing between frames: positions
 * come from the radar and the canvas size, and fading, blinking and the air-combat sweep come from
 * the clock. Y grows downward on the canvas, so a longer range means a smaller y.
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
/// The radar scope: in search a B-scope of azimuth across and range upward with the sweeping
/// antenna; in track while scan the same with each track's closing line and the chosen target
/// boxed; in single-target track a cross, the blinking target box and a range caret; in air-combat
/// mode a round boresight scope with a swinging sweep. Redrawn every frame while the radar works.
/// </summary>
public sealed class FlightRadarDisplayComponent : FlightRadarComponent
{
    /// <summary>
    /// Width of the bright antenna line; the lines trailing behind it are 1 wide.
    /// </summary>
    public const float ScanTrailWidth = 3f;
    public const float BlipRadius = 3f;
    /// <summary>
    /// Full side of the target box; DrawTrack halves it to find the corner from the centre.
    /// </summary>
    public const float TrkBoxSize = 20f;
    public const float TrkBlinkInterval = 0.4f;

    public static readonly UiColor ColorGrid = Rgba(30, 70, 40, 0.25f);
    public static readonly UiColor ColorScanline = Rgba(60, 200, 80, 0.7f);
    public static readonly UiColor ColorBlip = Rgba(80, 255, 100, 0.9f);
    public static readonly UiColor ColorWarning = Rgba(255, 200, 40, 0.9f);

    protected override Element? FindCanvas() => view?.RadarCanvas;

    /// <summary>
    /// A missing or inactive radar hides the whole panel and returns before any repaint is asked
    /// for, so turning it on again has to show the root first.
    /// </summary>
    public override void Update(float dt)
    {
        if (view is not { } panel)
        {
            return;
        }
        if (Radar is not { IsActive: true } radar)
        {
            panel.Root?.Displayed = false;
            return;
        }
        panel.Root?.Displayed = true;
        panel.TRKOverlay?.Displayed = radar.WorkMode == ERadarWorkMode.TRK;
        panel.ACMOverlay?.Displayed = radar.WorkMode == ERadarWorkMode.ACM;
        // The labels change only while a target is locked. Distance is divided by 1000 for
        // kilometres, so 12,340 m reads 12.3km.
        if (radar is { WorkMode: ERadarWorkMode.TRK, LockedTarget: { } locked })
        {
            SetText(panel.TRKRangeLabel, "{0:F1}km", locked.distance / 1000f);
            SetText(panel.TRKVcLabel, "{0:F0}m/s", locked.radialSpeed);
            SetText(panel.TRKAspectLabel, "{0:F1}°", locked.azimuth);
        }
        // Asked for on every active frame, because the fades, blinks and sweeps move with time
        // even when the contacts stay the same.
        Canvas?.MarkDirtyRepaint();
    }

    protected override void Paint(FlightRadarSystem radar, UiPainter painter, float w, float h)
    {
        switch (radar.WorkMode)
        {
            case ERadarWorkMode.SRC:
                DrawGrid(painter, w, h);
                DrawScanLine(painter, radar.ScanAzimuth, w, h);
                DrawContacts(painter, radar, w, h, velocityLines: false);
                break;
            case ERadarWorkMode.TWS:
                DrawGrid(painter, w, h);
                DrawScanLine(painter, radar.ScanAzimuth, w, h);
                DrawContacts(painter, radar, w, h, velocityLines: true);
                // Drawn after the contacts so the box lies over them. The offset of 12 is half the
                // side of 24, which centres it on the target's blip.
                if (radar.PDT is { } pdt)
                {
                    Vector2 at = BScopePoint(pdt.azimuth, pdt.distance, radar.DisplayRange, w, h);
                    painter.StrokeRect(
                        new UiRect(at.X - 12f, at.Y - 12f, 24f, 24f),
                        ColorWarning,
                        1.5f
                    );
                }
                break;
            case ERadarWorkMode.TRK:
                DrawTrack(painter, radar, w, h);
                break;
            case ERadarWorkMode.ACM:
                DrawAcm(painter, radar, w, h);
                break;
        }
    }

    static void DrawGrid(UiPainter painter, float w, float h)
    {
        foreach (float y in (ReadOnlySpan<float>)[h / 4f, h / 2f, 3f * h / 4f])
        {
            DashedLine(painter, new Vector2(0f, y), new Vector2(w, y), ColorGrid, 0.5f);
        }
        foreach (float x in (ReadOnlySpan<float>)[w / 2f, w / 4f, 3f * w / 4f])
        {
            DashedLine(painter, new Vector2(x, 0f), new Vector2(x, h), ColorGrid, 0.5f);
        }
    }

    static void DrawScanLine(UiPainter painter, float azimuth, float w, float h)
    {
        float x = BScopeX(azimuth, w);
        // The trail lies toward the scope's centre, whichever way the antenna sweeps.
        float step = (azimuth >= 0f ? -1f : 1f) * 0.08f * w / 6f;
        // Six thin lines whose opacity falls from 0.3 to 0.05. On a canvas 300 wide the step is
        // 0.08 * 300 / 6 = 4, so the last one lies 20 from the antenna line.
        for (int i = 0; i < 6; i++)
        {
            UiColor trail = ColorScanline with
            {
                A = (byte)MathF.Round((1f - i / 6f) * 0.3f * 255f),
            };
            float at = x + i * step;
            painter.Line(new Vector2(at, 0f), new Vector2(at, h), trail, 1f, roundCaps: false);
        }
        // Drawn last, over the first trail line, which has the same x.
        painter.Line(
            new Vector2(x, 0f),
            new Vector2(x, h),
            ColorScanline,
            ScanTrailWidth,
            roundCaps: false
        );
    }

    /// <summary>
    /// Marks each contact that has not yet faded out, in the warning colour if it is the chosen
    /// target. The fade depends on the time since the last detection, so a contact can stay in the
    /// list and no longer be drawn.
    /// </summary>
    static void DrawContacts(
        UiPainter painter,
        FlightRadarSystem radar,
        float w,
        float h,
        bool velocityLines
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
            UiColor colour = (contact.isPDT ? ColorWarning : ColorBlip).WithAlpha(fade);
            Vector2 at = BScopePoint(contact.azimuth, contact.distance, radar.DisplayRange, w, h);
            painter.FillCircle(at, BlipRadius, colour);
            if (contact.isTracked || contact.isPDT)
            {
                CornerBrackets(painter, at, 10f, 5f, colour, 1.5f);
            }
            if (velocityLines && contact.isTWSTracked)
            {
                float rise = Math.Clamp(contact.radialSpeed * 0.1f, -20f, 20f);
                painter.Line(at, new Vector2(at.X, at.Y - rise), colour, 1f);
            }
        }
    }

    static void DrawTrack(UiPainter painter, FlightRadarSystem radar, float w, float h)
    {
        painter.Line(
            new Vector2(w / 2f, 0f),
            new Vector2(w / 2f, h),
            ColorGrid,
            0.5f,
            roundCaps: false
        );
        painter.Line(
            new Vector2(0f, h / 2f),
            new Vector2(w, h / 2f),
            ColorGrid,
            0.5f,
            roundCaps: false
        );
        // The cross above is drawn with or without a lock; the box and the caret need a target.
        if (radar.LockedTarget is not { } locked)
        {
            return;
        }
        if (BlinkOn(Clock.Time, TrkBlinkInterval, 0.5f))
        {
            Vector2 box = TrackBoxCentre(locked.azimuth, locked.elevation, w, h);
            float half = TrkBoxSize / 2f;
            painter.StrokeRect(
                new UiRect(box.X - half, box.Y - half, TrkBoxSize, TrkBoxSize),
                ColorBlip,
                2f
            );
        }
        // The clamp keeps a target beyond the display range at the top edge. At 15 km on a 20 km
        // range and a height of 200, y is 200 * (1 - 0.75) = 50. This caret does not blink with
        // the box.
        float y = h * (1f - Math.Clamp(locked.distance / radar.DisplayRange, 0f, 1f));
        painter.FillRect(new UiRect(w - 6f, y - 2f, 6f, 4f), ColorBlip);
    }

    static void DrawAcm(UiPainter painter, FlightRadarSystem radar, float w, float h)
    {
        var centre = new Vector2(w / 2f, h / 2f);
        // Taken from the smaller half side so the circle fits a canvas of any shape: 200 by 300
        // gives 0.7 * 100 = 70.
        float r = 0.7f * MathF.Min(w / 2f, h / 2f);
        // Stepping by two draws every second ten-degree arc, which gives a dashed circle of 18
        // arcs.
        for (int i = 0; i < 36; i += 2)
        {
            painter.Arc(centre, r, i * 10f, 10f, ColorGrid, 1f);
        }
        // Turned into radians for MathF.Cos and MathF.Sin. The angle comes from the clock alone,
        // not from the radar's scan azimuth.
        float sweep = 360f * Triangle(Clock.Time / 3f) * MathF.PI / 180f;
        painter.Line(
            centre,
            centre + new Vector2(r * MathF.Cos(sweep), r * MathF.Sin(sweep)),
            ColorScanline,
            2f
        );
        painter.FillCircle(centre, 2f, ColorScanline);
        float now = Clock.Time;
        IReadOnlyList<RadarContact> contacts = radar.Contacts;
        // Places contacts by azimuth and elevation, so range plays no part here. The chosen target
        // gets no colour or brackets of its own in this mode.
        for (int i = 0; i < contacts.Count; i++)
        {
            RadarContact contact = contacts[i];
            float fade = ContactFade(now, contact.lastDetectedTime);
            if (fade > 0f)
            {
                painter.FillCircle(
                    AcmPoint(contact.azimuth, contact.elevation, centre, r),
                    BlipRadius,
                    ColorBlip.WithAlpha(fade)
                );
            }
        }
    }
}
