/*
 * Draws a radar picture onto a UI canvas and keeps four text labels beside it in step with the
 * radar. OnActivate finds the canvas, AddListeners hooks the paint callback to it, and Update then
 * marks the canvas dirty so that the callback redraws the whole picture from the radar's current
 * state. Labels take a separate path: RefreshReadouts compares the radar with the last shown
 * values held in fields and writes only on a difference. OnRecycled resets those fields so the
 * instance can serve again.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Combat.Radar;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Hud.Radar;

/// <summary>
/// Paints the radar scope each frame while the radar works: range rings, the search sector, the
/// sweep, every contact as a blip that fades after its last sighting, the chosen contact ringed
/// and the locked one boxed. The read-outs under the scope change only when what they say does.
/// </summary>
public sealed class GroundAARadarScopeComponent : UIChildComponent, IUpdatable
{
    /// <summary>Share of the smaller canvas side that is the scope's radius.</summary>
    public const float OuterRadiusShare = 0.46f;

    public const string ChaffKey = "RadarChaffCount";
    public const string RangeKey = "RadarDisplayRange";
    public const string LockedRangeKey = "RadarLockedRange";

    public static readonly UiColor ColorScope = Rgba(15, 50, 25, 0.55f);
    public static readonly UiColor ColorRing = Rgba(40, 200, 60, 0.35f);
    public static readonly UiColor ColorSector = Rgba(40, 200, 60, 0.55f);
    public static readonly UiColor ColorSweep = Rgba(80, 255, 110, 0.85f);
    public static readonly UiColor ColorContact = Rgba(255, 200, 40, 0.95f);
    public static readonly UiColor ColorLock = Rgba(255, 70, 50, 0.95f);
    public static readonly UiColor ColorOff = Rgba(120, 120, 120, 0.6f);

    Element? _canvas;
    /// <summary>
    /// Kept in a field so that RemoveListeners takes off the very delegate AddListeners put on.
    /// </summary>
    Action<Element, UiPainter>? _paint;
    ERadarWorkMode? _shownMode;
    ERadarSignalMode? _shownSignal;
    /// <summary>
    /// The starting values of the shown fields lie outside what the radar is expected to report, so
    /// the first refresh writes each label.
    /// </summary>
    float _shownRange = -1f;
    int _shownLockedTens = int.MinValue;
    int _shownChaff = int.MinValue;
    bool _wasActive = true;

    /// <summary>
    /// Looked up on each use, so a radar changed on the overlay is followed without re-activation;
    /// null until the overlay has one.
    /// </summary>
    GroundAARadarSystem? Radar => (RootUI as GroundAARadarOverlayCtrl)?.RadarSystem;

    GroundAARadarOverlay_ViewBinding? View =>
        RootUI?.ViewResource as GroundAARadarOverlay_ViewBinding;

    public override void OnActivate()
    {
        base.OnActivate();
        _canvas = View?.ScopeCanvas;
        _canvas?.MarkDirtyRepaint();
    }

    /// <summary>
    /// Needs the canvas from OnActivate: with none found, the subscription is silently skipped.
    /// </summary>
    public override void AddListeners()
    {
        base.AddListeners();
        _paint ??= (_, painter) => Paint(painter);
        _canvas?.CustomPaint += _paint;
    }

    public override void RemoveListeners()
    {
        _canvas?.CustomPaint -= _paint;
        base.RemoveListeners();
    }

    public void Update(float dt)
    {
        if (Radar is not { } radar)
        {
            return;
        }
        // A working radar sweeps, so the scope changes every frame; an idle one once more, to clear.
        if (radar.IsActive || _wasActive)
        {
            _canvas?.MarkDirtyRepaint();
        }
        // Stored only after the repaint test, which needs the previous frame's state to catch the
        // change to idle.
        _wasActive = radar.IsActive;
        RefreshReadouts(radar);
    }

    void RefreshReadouts(GroundAARadarSystem radar)
    {
        // Leaving before any shown value is stored means the labels are still written once a view
        // exists.
        if (View is not { } view)
        {
            return;
        }
        if (_shownMode != radar.WorkMode || _shownSignal != radar.SignalMode)
        {
            _shownMode = radar.WorkMode;
            _shownSignal = radar.SignalMode;
            view.ModeLabel?.Text =
                radar.WorkMode == ERadarWorkMode.Off
                    ? radar.WorkMode.ToString()
                    : radar.WorkMode + " " + radar.SignalMode;
        }
        if (_shownRange != radar.DisplayRange)
        {
            _shownRange = radar.DisplayRange;
            view.RangeLabel?.Text = Format(RangeKey, radar.DisplayRange / 1000f);
        }
        // Rounding to tens of metres keeps the label from changing with every small movement: 4237
        // m gives 424, shown as 4.24. No lock gives -1, which differs from the starting value, so
        // the label is also blanked on the first refresh.
        int lockedTens = radar is { WorkMode: ERadarWorkMode.TRK, LockedTarget: { } locked }
            ? (int)MathF.Round(locked.distance / 10f)
            : -1;
        if (_shownLockedTens != lockedTens)
        {
            _shownLockedTens = lockedTens;
            view.TargetLabel?.Text =
                lockedTens < 0 ? "" : Format(LockedRangeKey, lockedTens * 10 / 1000f);
        }
        if (_shownChaff != radar.ChaffRemaining)
        {
            _shownChaff = radar.ChaffRemaining;
            view.ChaffLabel?.Text = Format(ChaffKey, radar.ChaffRemaining);
        }
    }

    static string Format(string key, float value) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get(key), value);

    void Paint(UiPainter painter)
    {
        if (_canvas is not { } canvas || !HasSize(canvas) || Radar is not { } radar)
        {
            return;
        }
        var centre = new Vector2(canvas.ResolvedWidth * 0.5f, canvas.ResolvedHeight * 0.5f);
        float outer = MathF.Min(canvas.ResolvedWidth, canvas.ResolvedHeight) * OuterRadiusShare;
        painter.FillCircle(centre, outer, ColorScope);
        UiColor ring = radar.IsActive ? ColorRing : ColorOff;
        painter.StrokeCircle(centre, outer, ring, 1f);
        painter.StrokeCircle(centre, outer * 0.5f, ring, 1f);
        if (!radar.IsActive)
        {
            return;
        }
        // Azimuths here are relative to the radar's forward, so no heading is added. A half angle
        // of 180 or more covers the full circle and has no edges to draw.
        float half = radar.AAData.searchAzimuthHalfAngle;
        if (half < 180f)
        {
            painter.Line(centre, Point(centre, -half, outer), ColorSector, 1f);
            painter.Line(centre, Point(centre, half, outer), ColorSector, 1f);
        }
        if (radar.WorkMode is ERadarWorkMode.SRC or ERadarWorkMode.TWS)
        {
            painter.Line(centre, Point(centre, radar.ScanAzimuth, outer), ColorSweep, 1f);
        }
        float now = Clock.Time;
        IReadOnlyList<RadarContact> contacts = radar.Contacts;
        for (int i = 0; i < contacts.Count; i++)
        {
            RadarContact contact = contacts[i];
            // A contact beyond the display range is held on the outer ring, still at its true
            // azimuth.
            float share = Math.Clamp(contact.distance / radar.DisplayRange, 0f, 1f);
            Vector2 at = Point(centre, contact.azimuth, share * outer);
            float age = Math.Clamp(
                (now - contact.lastDetectedTime) / BaseRadarSystem.ContactFadeTime,
                0f,
                1f
            );
            // Age runs from 0 to 1 over the fade time, so alpha falls from 1 to 0.2, with 0.6
            // halfway. The clamp keeps an older contact at 0.2 for as long as the radar lists it.
            painter.FillCircle(at, 2.5f, ColorContact.WithAlpha(1f - age * 0.8f));
            if (contact.isPDT || ReferenceEquals(contact, radar.PDT))
            {
                painter.StrokeCircle(at, 5f, ColorContact, 1f);
            }
            // Matches by identity, so the box appears only if the locked target is the same object
            // as the one in the contact list. A contact can carry both ring and box.
            if (ReferenceEquals(contact, radar.LockedTarget))
            {
                painter.StrokeRect(new UiRect(at.X - 6f, at.Y - 6f, 12f, 12f), ColorLock, 1.5f);
            }
        }
    }

    /// <summary>The canvas point at an azimuth (degrees right of the radar's forward, which is up) and a distance from the centre.</summary>
    public static Vector2 Point(Vector2 centre, float azimuthDegrees, float distance)
    {
        // Sine drives x and cosine is subtracted from y because canvas y grows downward: azimuth
        // 90 at distance 100 lands 100 right of the centre, azimuth 0 lands 100 above it.
        float radians = azimuthDegrees * MathF.PI / 180f;
        return new(
            centre.X + distance * MathF.Sin(radians),
            centre.Y - distance * MathF.Cos(radians)
        );
    }

    /// <summary>
    /// Both sides must be positive numbers, so nothing is painted before layout has given the
    /// canvas a size.
    /// </summary>
    static bool HasSize(Element canvas) =>
        canvas.ResolvedWidth is > 0f and not float.NaN
        && canvas.ResolvedHeight is > 0f and not float.NaN;

    /// <summary>
    /// Alpha must lie within 0 to 1 to fit the byte; 0.55 becomes 140.
    /// </summary>
    static UiColor Rgba(byte r, byte g, byte b, float alpha) =>
        new(r, g, b, (byte)MathF.Round(alpha * 255f));

    /// <summary>
    /// Listeners have to be removed before this runs, since RemoveListeners reaches the canvas
    /// through the field cleared here. The paint delegate stays, as it is bound to this instance
    /// and works for the next canvas.
    /// </summary>
    public override void OnRecycled()
    {
        _canvas = null;
        _shownMode = null;
        _shownSignal = null;
        _shownRange = -1f;
        _shownLockedTens = int.MinValue;
        _shownChaff = int.MinValue;
        _wasActive = true;
        base.OnRecycled();
    }
}
