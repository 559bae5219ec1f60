/*
 * Draws a round scope, front up, from the overlay's APS attachments. OnActivate finds the canvases
 * and the largest detection radius, which sets the scale, and must precede AddListeners, which
 * hooks the paint callbacks and the attachments' events. Those events refill the threat list or
 * add a flash and set a dirty flag. Update ages the flashes and turns the flags into repaint
 * requests; the paint callbacks then read the cached state. Bearings are radians clockwise from
 * up, while painter angles are degrees clockwise from the right, hence the 90 degree shifts in the
 * static drawing.
 */
using System.Numerics;
using Korvane.Combat.Aps;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.World;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud.Aps;

/// <summary>
/// Paints the overlay's scope: on one canvas each system's sectors, engagement ring and inner
/// zone with the vehicle in the middle; on the other the threats as blips and each interception
/// as a star that shrinks and fades. A canvas repaints only when marked dirty.
/// </summary>
public sealed class ApsDisplayComponent : UIChildComponent, IUpdatable, IQuarterTickable
{
    public const float InterceptFlashDuration = 0.6f;

    /// <summary>Share of the smaller canvas side that is the outer radius.</summary>
    public const float OuterRadiusShare = 0.44f;

    /// <summary>Share of the outer radius at which an interception star is drawn.</summary>
    public const float FlashRadiusShare = 0.65f;

    /// <summary>Canvas side assumed for a star while the canvas has no size yet.</summary>
    const float FallbackCanvasSide = 120f;

    public static readonly UiColor ColorArc = Rgba(15, 50, 25, 0.60f);
    public static readonly UiColor ColorArcBorder = Rgba(40, 200, 60, 0.45f);
    public static readonly UiColor ColorBlind = Rgba(60, 20, 20, 0.30f);
    public static readonly UiColor ColorBlindBorder = Rgba(80, 40, 40, 0.40f);
    public static readonly UiColor ColorInnerZone = Rgba(10, 15, 10, 0.80f);
    public static readonly UiColor ColorMidRing = Rgba(30, 70, 40, 0.35f);
    public static readonly UiColor ColorVehicle = Rgba(80, 255, 100, 0.90f);
    public static readonly UiColor ColorForwardTick = Rgba(60, 180, 80, 0.60f);
    public static readonly UiColor ColorThreat = Rgba(255, 200, 40, 0.90f);
    public static readonly UiColor ColorInterceptOk = Rgba(40, 255, 80, 0.95f);
    public static readonly UiColor ColorInterceptFail = Rgba(255, 60, 50, 0.90f);

    /// <summary>
    /// One star, held by value in the list, so a changed copy has to be written back.
    /// </summary>
    public struct InterceptFlash
    {
        /// <summary>
        /// Canvas coordinates, worked out once at the interception; a later turn of the vehicle or
        /// a resize does not move the star.
        /// </summary>
        public Vector2 position;
        public bool isSuccessful;
        /// <summary>
        /// Seconds left, counting down from InterceptFlashDuration; it drives both the size and the
        /// opacity.
        /// </summary>
        public float timer;
    }

    public struct CachedThreat
    {
        /// <summary>Radians from the vehicle's front, positive to the right.</summary>
        public float angle;
        /// <summary>
        /// Share of the outer radius: 0 is the centre, 0.5 halfway out, 1 the rim. It is not
        /// clamped here.
        /// </summary>
        public float normalizedDist;
    }

    Element? _staticCanvas;
    Element? _dynamicCanvas;
    readonly List<InterceptFlash> _flashes = [];
    readonly List<CachedThreat> _cachedThreats = [];
    /// <summary>
    /// The detection radius that maps to the full outer radius; smaller systems are drawn in
    /// proportion. It stays 0 when no attachment has a profile, and then no sectors are drawn.
    /// </summary>
    float _maxDetectionRadius;
    int _lastThreatCount;
    bool _dynamicDirty;
    bool _staticDirty;
    /// <summary>
    /// The delegates are created once and kept, as RemoveListeners can detach a lambda only through
    /// the same instance.
    /// </summary>
    Action<Element, UiPainter>? _paintStatic;
    Action<Element, UiPainter>? _paintDynamic;
    Action? _onThreatsUpdated;
    APSInterceptEvent? _onIntercepted;

    ApsOverlayCtrl? Overlay => RootUI as ApsOverlayCtrl;

    ApsOverlay_ViewBinding? View => RootUI?.ViewResource as ApsOverlay_ViewBinding;

    public IReadOnlyList<InterceptFlash> Flashes => _flashes;

    public IReadOnlyList<CachedThreat> Threats => _cachedThreats;

    public override void OnActivate()
    {
        base.OnActivate();
        _staticCanvas = View?.ArcStaticCanvas;
        _dynamicCanvas = View?.ArcDynamicCanvas;
        _maxDetectionRadius = 0f;
        foreach (VehicleApsAttachment aps in Attachments())
        {
            // Two systems with radii 40 and 60 give 60. The value is taken at activation only, so
            // a later change of profile does not rescale the scope.
            _maxDetectionRadius = MathF.Max(
                _maxDetectionRadius,
                aps.apsProfile?.detectionRadius ?? 0f
            );
        }
        _staticDirty = true;
        _dynamicDirty = true;
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _paintStatic ??= (_, painter) => OnGenerateStaticContent(painter);
        _paintDynamic ??= (_, painter) => OnGenerateDynamicContent(painter);
        _onThreatsUpdated ??= OnThreatsUpdated;
        _onIntercepted ??= OnIntercepted;
        _staticCanvas?.CustomPaint += _paintStatic;
        _dynamicCanvas?.CustomPaint += _paintDynamic;
        foreach (VehicleApsAttachment aps in Attachments())
        {
            if (aps.Component is { } component)
            {
                component.OnIntercepted += _onIntercepted;
                component.OnThreatsUpdated += _onThreatsUpdated;
            }
        }
    }

    /// <summary>
    /// Walks the attachments afresh, so the overlay must still list the same ones, with the same
    /// components, as when AddListeners ran; a component no longer listed would keep its handlers.
    /// </summary>
    public override void RemoveListeners()
    {
        _staticCanvas?.CustomPaint -= _paintStatic;
        _dynamicCanvas?.CustomPaint -= _paintDynamic;
        foreach (VehicleApsAttachment aps in Attachments())
        {
            if (aps.Component is { } component)
            {
                component.OnIntercepted -= _onIntercepted;
                component.OnThreatsUpdated -= _onThreatsUpdated;
            }
        }
        base.RemoveListeners();
    }

    /// <summary>
    /// Empty when the root is no ApsOverlayCtrl or has no list, so callers can loop without a null
    /// check.
    /// </summary>
    IReadOnlyList<VehicleApsAttachment> Attachments() =>
        (IReadOnlyList<VehicleApsAttachment>?)Overlay?.ApsAttachments ?? [];

    /// <summary>
    /// Whichever component raised the event, the list is rebuilt from all attachments, as the
    /// cached threats do not record which system saw them.
    /// </summary>
    void OnThreatsUpdated()
    {
        _cachedThreats.Clear();
        foreach (VehicleApsAttachment aps in Attachments())
        {
            if (aps.Component is not { } component)
            {
                continue;
            }
            foreach (APSThreatInfo threat in component.DetectedThreats)
            {
                _cachedThreats.Add(
                    new CachedThreat
                    {
                        angle = Bearing(threat.direction),
                        normalizedDist = threat.normalizedDistance,
                    }
                );
            }
        }
        // A changed count repaints even when it falls to 0, which wipes the last blips. An equal
        // count above 0 repaints too, as the threats may have moved; staying at 0 costs nothing.
        if (_cachedThreats.Count != _lastThreatCount)
        {
            _lastThreatCount = _cachedThreats.Count;
            _dynamicDirty = true;
        }
        else if (_cachedThreats.Count > 0)
        {
            _dynamicDirty = true;
        }
    }

    void OnIntercepted(APSInterceptInfo info)
    {
        float bearing = Bearing(info.interceptDirection);
        float w = ValidSide(_dynamicCanvas?.ResolvedWidth ?? 0f);
        float h = ValidSide(_dynamicCanvas?.ResolvedHeight ?? 0f);
        // The star's distance is fixed, as only the direction of the interception is used: 0.44 *
        // 0.65 = 0.286 of the smaller side. A canvas without a size counts as 120 by 120, which
        // gives about 34.3 from the centre (60, 60).
        float distance = MathF.Min(w, h) * OuterRadiusShare * FlashRadiusShare;
        _flashes.Add(
            new InterceptFlash
            {
                position = Point(new Vector2(w * 0.5f, h * 0.5f), bearing, distance),
                isSuccessful = info.isSuccessful,
                timer = InterceptFlashDuration,
            }
        );
        _dynamicDirty = true;
    }

    /// <summary>
    /// NaN needs its own test because NaN &lt;= 0 is false.
    /// </summary>
    static float ValidSide(float side) =>
        float.IsNaN(side) || side <= 0f ? FallbackCanvasSide : side;

    public void Update(float dt)
    {
        bool hadFlashes = _flashes.Count > 0;
        // Runs backwards so that RemoveAt shifts only entries already handled.
        for (int i = _flashes.Count - 1; i >= 0; i--)
        {
            InterceptFlash flash = _flashes[i];
            // Tested before subtracting, so a stored timer stays above 0. With steps of 0.25 s,
            // 0.6 goes to 0.35, then 0.10, and the third step removes the flash.
            if (flash.timer - dt <= 0f)
            {
                _flashes.RemoveAt(i);
                continue;
            }
            flash.timer -= dt;
            _flashes[i] = flash;
        }
        // Counted before the walk, so the repaint after the last flash ran out clears it.
        if (hadFlashes)
        {
            _dynamicDirty = true;
        }
        // The flags gather whatever happened since the last frame into at most one repaint request
        // per canvas.
        if (_staticDirty)
        {
            _staticCanvas?.MarkDirtyRepaint();
            _staticDirty = false;
        }
        if (_dynamicDirty)
        {
            _dynamicCanvas?.MarkDirtyRepaint();
            _dynamicDirty = false;
        }
    }

    public void QuarterTick(float dt)
    {
        // A mount can turn against the hull, which shifts its sectors, so one mount is enough to
        // redraw the static canvas each quarter tick. Without mounts the yaw is fixed at 0 and
        // nothing needs redrawing.
        foreach (VehicleApsAttachment aps in Attachments())
        {
            if (aps.mountTransform is not null)
            {
                _staticDirty = true;
                return;
            }
        }
    }

    /// <summary>Radians from the vehicle's front to a world direction, positive to the right.</summary>
    float Bearing(Vector3 worldDirection)
    {
        // Without a live vehicle the bearing is measured from the world's +Z axis.
        Quaternion rotation = Overlay?.Vehicle is { IsAlive: true } vehicle
            ? vehicle.Transform.Rotation
            : Quaternion.Identity;
        // The inverse rotation brings the world direction into the vehicle's own frame, where +Z
        // is the front and +X the right. Height is ignored: (0, 0, 1) gives 0, (1, 0, 0) gives
        // pi/2.
        Vector3 local = Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));
        return MathF.Atan2(local.X, local.Z);
    }

    /// <summary>The canvas point at a bearing (radians, clockwise from up) and a distance from <paramref name="centre"/>.</summary>
    public static Vector2 Point(Vector2 centre, float bearing, float distance) =>
        new(centre.X + distance * MathF.Sin(bearing), centre.Y - distance * MathF.Cos(bearing));

    /// <summary>The mount's bearing from the vehicle's front, degrees; 0 without a mount.</summary>
    float GetMountYawOffset(VehicleApsAttachment aps) =>
        aps.mountTransform is { IsAlive: true } mount
            ? Bearing(mount.Forward) * 180f / MathF.PI
            : 0f;

    void OnGenerateStaticContent(UiPainter painter)
    {
        if (_staticCanvas is not { } canvas || !HasSize(canvas))
        {
            return;
        }
        var centre = new Vector2(canvas.ResolvedWidth * 0.5f, canvas.ResolvedHeight * 0.5f);
        float outer = MathF.Min(canvas.ResolvedWidth, canvas.ResolvedHeight) * OuterRadiusShare;
        foreach (VehicleApsAttachment aps in Attachments())
        {
            // The radius test also guards the division below.
            if (aps.apsProfile is not { } profile || _maxDetectionRadius <= 0f)
            {
                continue;
            }
            // On a 200 by 200 canvas outer is 88, so a radius of 40 against a largest of 60 is
            // drawn at about 58.7.
            float r = outer * profile.detectionRadius / _maxDetectionRadius;
            float half = profile.coverageAngle * 0.5f;
            float yaw = GetMountYawOffset(aps);
            // Painter angle -90 points up, to the front. With yaw 0 and a coverage of 120 the
            // sector starts at -150 and ends at -30, evenly about the front.
            DrawCoverageArc(painter, centre, r, yaw - 90f - half, profile.coverageAngle);
            DrawBlindZone(painter, centre, r, yaw, half);
            // The same scale applied to the least intercept radius: 10 of 40 at r = 58.7 gives
            // about 14.7.
            float rMin =
                profile.detectionRadius > 0f
                    ? r * profile.minInterceptRadius / profile.detectionRadius
                    : 0f;
            // Lies 2 units outside the midpoint between the inner zone and the rim: (58.7 + 14.7)
            // / 2 + 2 = 38.7.
            DrawMidRing(
                painter,
                centre,
                (r + rMin) * 0.5f + 2f,
                yaw - 90f - half,
                profile.coverageAngle
            );
            // Painted after the sectors, because it has to cover their tips around the centre.
            DrawInnerZone(painter, centre, rMin);
        }
        // Drawn once, after the loop, so no system's inner zone hides the vehicle.
        DrawVehicleDot(painter, centre);
        DrawForwardTick(painter, centre);
    }

    static void DrawCoverageArc(
        UiPainter painter,
        Vector2 centre,
        float r,
        float start,
        float sweep
    )
    {
        painter.FillSector(centre, 0f, r, start, sweep, ColorArc);
        StrokeSector(painter, centre, r, start, sweep, ColorArcBorder);
    }

    /// <summary>
    /// Fills what the coverage leaves open, centred on yaw + 90, straight behind the mount. Here b
    /// is half its width: a coverage of 120 gives b = 120, so the sector runs from -30 through 240
    /// degrees and meets both edges of the coverage.
    /// </summary>
    static void DrawBlindZone(UiPainter painter, Vector2 centre, float r, float yaw, float half)
    {
        float b = 180f - half;
        // A coverage of 360 or more leaves no blind zone.
        if (b <= 0f)
        {
            return;
        }
        painter.FillSector(centre, 0f, r, yaw + 90f - b, 2f * b, ColorBlind);
        StrokeSector(painter, centre, r, yaw + 90f - b, 2f * b, ColorBlindBorder);
    }

    static void StrokeSector(
        UiPainter painter,
        Vector2 centre,
        float r,
        float start,
        float sweep,
        UiColor color
    )
    {
        painter.Arc(centre, r, start, sweep, color, 1f);
        // A full circle has no open ends, so the two edges to the centre are left out.
        if (sweep < 360f)
        {
            painter.Line(centre, ArcEnd(centre, r, start), color, 1f);
            painter.Line(centre, ArcEnd(centre, r, start + sweep), color, 1f);
        }
    }

    /// <summary>The point of a painter angle (degrees from +x, clockwise) at radius <paramref name="r"/>.</summary>
    static Vector2 ArcEnd(Vector2 centre, float r, float degrees)
    {
        // Canvas y grows downwards, so a positive sine goes down and the angle runs clockwise: 90
        // lies below the centre.
        float radians = degrees * MathF.PI / 180f;
        return centre + r * new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    static void DrawMidRing(UiPainter painter, Vector2 centre, float r, float start, float sweep) =>
        painter.Arc(centre, r, start, sweep, ColorMidRing, 1f);

    static void DrawInnerZone(UiPainter painter, Vector2 centre, float r)
    {
        // Reached with a least intercept radius of 0, where there is no zone to show.
        if (r <= 0f)
        {
            return;
        }
        painter.FillCircle(centre, r, ColorInnerZone);
        painter.StrokeCircle(centre, r, ColorMidRing, 1f);
    }

    static void DrawVehicleDot(UiPainter painter, Vector2 centre) =>
        painter.FillCircle(centre, 3f, ColorVehicle);

    /// <summary>
    /// Needs no yaw, since the vehicle's front is up on this canvas.
    /// </summary>
    static void DrawForwardTick(UiPainter painter, Vector2 centre) =>
        painter.Line(
            new Vector2(centre.X, centre.Y - 14f),
            new Vector2(centre.X, centre.Y - 22f),
            ColorForwardTick,
            1f
        );

    void OnGenerateDynamicContent(UiPainter painter)
    {
        // Returning without drawing leaves the repainted canvas blank, which is how the last blip
        // or star disappears.
        if (
            (_cachedThreats.Count == 0 && _flashes.Count == 0)
            || _dynamicCanvas is not { } canvas
            || !HasSize(canvas)
        )
        {
            return;
        }
        var centre = new Vector2(canvas.ResolvedWidth * 0.5f, canvas.ResolvedHeight * 0.5f);
        float outer = MathF.Min(canvas.ResolvedWidth, canvas.ResolvedHeight) * OuterRadiusShare;
        DrawThreatBlips(painter, centre, outer);
        DrawInterceptFlashes(painter);
    }

    void DrawThreatBlips(UiPainter painter, Vector2 centre, float outer)
    {
        foreach (CachedThreat threat in _cachedThreats)
        {
            Vector2 at = Point(centre, threat.angle, threat.normalizedDist * outer);
            painter.FillCircle(at, 3f, ColorThreat);
            Vector2 toCentre = centre - at;
            float length = toCentre.Length();
            // A threat almost at the centre has no usable direction, and dividing by a length near
            // 0 would spoil the line, so only its dot is drawn.
            if (length > 0.1f)
            {
                painter.Line(at, at + toCentre / length * 8f, ColorThreat, 1f);
            }
        }
    }

    void DrawInterceptFlashes(UiPainter painter)
    {
        foreach (InterceptFlash flash in _flashes)
        {
            UiColor colour = flash.isSuccessful ? ColorInterceptOk : ColorInterceptFail;
            // Falls from 1 to 0. With 0.3 s left it is 0.5: the rays are 3.5 long and the colour
            // has half its opacity. The middle dot keeps its radius and only fades.
            float f = flash.timer / InterceptFlashDuration;
            UiColor faded = colour.WithAlpha(f);
            // Six rays, 60 degrees apart, make the star.
            for (int ray = 0; ray < 6; ray++)
            {
                float radians = ray * 60f * MathF.PI / 180f;
                var end =
                    flash.position + 7f * f * new Vector2(MathF.Cos(radians), MathF.Sin(radians));
                painter.Line(flash.position, end, faded, 1f);
            }
            painter.FillCircle(flash.position, 2f, faded);
        }
    }

    /// <summary>
    /// Painting is skipped for a canvas without a size, whereas OnIntercepted substitutes a side,
    /// because a star's position is worked out just once.
    /// </summary>
    static bool HasSize(Element canvas) =>
        canvas.ResolvedWidth is > 0f and not float.NaN
        && canvas.ResolvedHeight is > 0f and not float.NaN;

    /// <summary>
    /// Takes alpha as a share and stores it as a byte: 0.45 becomes 114.75, rounded to 115.
    /// </summary>
    static UiColor Rgba(byte r, byte g, byte b, float alpha) =>
        new(r, g, b, (byte)MathF.Round(alpha * 255f));

    public override void OnRecycled()
    {
        _staticCanvas = null;
        _dynamicCanvas = null;
        // Leftover flashes or threats would otherwise show up on the next overlay. The cached
        // delegates stay, as they refer only to this component.
        _flashes.Clear();
        _cachedThreats.Clear();
        _staticDirty = false;
        _dynamicDirty = false;
        _maxDetectionRadius = 0f;
        _lastThreatCount = 0;
        base.OnRecycled();
    }
}
