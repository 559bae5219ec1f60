/*
 * Lays out and draws a shell's fragment tiers in two layers that share one geometry: Draw paints
 * the grid, axes and sectors, while RebuildOverlay makes the numbers, badges and legend as child
 * elements of _overlay. SetData copies the tiers, derives the extents and step through
 * ComputeDataExtents, then refreshes both layers. ComputeLayout turns those extents and the
 * current content size into a scale, and both layers call it afresh, so a point in metres lands in
 * the same place in each. A change of data, legend or size must therefore refresh both; a repaint
 * alone leaves stale labels.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Engine.Ui.Text;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Widgets;

/// <summary>One spall tier as the chart draws it: how far its fragments fly, how many, and their cone (degrees off the shot line).</summary>
public readonly record struct ShatterTier(
    float Distance,
    int Count,
    float AngleMin,
    float AngleMax
);

/// <summary>
/// A top view of the fragments a shell throws behind the plate it pierced: one filled sector per tier
/// about the shot line, with a grid, axes, tier badges and an optional legend. Both axes share one
/// scale, so the cones are drawn at their true angles.
/// </summary>
public sealed class ShatterChartElement : Element
{
    public const float PadLeft = 38;
    public const float PadRight = 16;
    public const float PadTop = 10;
    public const float PadBottom = 28;
    public const float LegendMargin = 6;

    /// <summary>Spall reaches a few metres, so steps of half a metre are common; whole numbers would repeat.</summary>
    private const string TickFormat = "0.#";

    /// <summary>Below this the cone's inner angle counts as zero and the tier is one solid sector.</summary>
    private const float HollowConeDegrees = 0.1f;

    /// <summary>
    /// Red, green, blue and opacity from 0 to 1, in tier order. The sectors all start at the
    /// origin, so their translucent fills overlap there.
    /// </summary>
    private static readonly Vector4[] KineticTiers =
    [
        new(0, 230 / 255f, 1, 0.35f),
        new(0, 190 / 255f, 1, 0.22f),
        new(0, 150 / 255f, 1, 0.12f),
    ];
    private static readonly Vector4[] HeatTiers =
    [
        new(100 / 255f, 0, 1, 0.35f),
        new(180 / 255f, 0, 220 / 255f, 0.22f),
        new(1, 0, 163 / 255f, 0.12f),
    ];

    private readonly Element _overlay = ChartParts.NewOverlay();
    private ShatterTier[] _shatter = [];
    private bool _isHeat;
    private bool _hasData;
    private bool _showLegend = true;
    private float _maxDist;
    private float _yExtent;
    private float _step;
    private float _legendW;
    private float _legendH;

    public ShatterChartElement()
    {
        PickingMode = PickingMode.Ignore;
        Add(_overlay);
        CustomPaint += (_, p) => Draw(p);
        RegisterCallback<GeometryChangedEvent>(OnGeometryChanged);
    }

    public bool HasData => _hasData;
    /// <summary>
    /// These three keep their last values after Clear or an empty SetData, so they describe the
    /// chart only while HasData is true.
    /// </summary>
    public float MaxDistance => _maxDist;
    public float LateralExtent => _yExtent;
    public float Step => _step;

    /// <summary>Whether the legend box is shown; the grid leaves room for it.</summary>
    public bool ShowLegend
    {
        get => _showLegend;
        set
        {
            if (_showLegend == value)
                return;
            _showLegend = value;
            MarkDirtyRepaint();
            RebuildOverlay();
        }
    }

    /// <summary>Shows the tiers (copied); a HEAT shell's tiers are drawn in violet rather than blue.</summary>
    public void SetData(ReadOnlySpan<ShatterTier> tiers, bool isHeat)
    {
        _shatter = tiers.ToArray();
        _isHeat = isHeat;
        _hasData = _shatter.Length > 0;
        // The extents must be ready before the overlay is rebuilt, since ComputeLayout divides by
        // them. This call may also turn _hasData off again.
        if (_hasData)
            ComputeDataExtents();
        MarkDirtyRepaint();
        RebuildOverlay();
    }

    /// <summary>Drops the data: nothing is drawn and no labels are kept.</summary>
    public new void Clear()
    {
        // The base method is hidden, not overridden: a call through an Element reference runs that
        // one and leaves _hasData as it was.
        _hasData = false;
        _overlay.Clear();
        MarkDirtyRepaint();
    }

    /// <summary>The fill of tier <paramref name="tier"/>; the fourth and later share the third's.</summary>
    public static Vector4 GetTierColor(int tier, bool isHeat)
    {
        Vector4[] colours = isHeat ? HeatTiers : KineticTiers;
        return colours[Math.Clamp(tier, 0, colours.Length - 1)];
    }

    /// <summary>
    /// Rounds both extents up to whole steps after adding some spare room. With one tier of
    /// distance 4 and AngleMax 30, and a step of 0.5, the distance becomes 0.5 × ceil(4.4 / 0.5) =
    /// 4.5. The width to each side is 4 × sin 30° × 1.15 = 2.3, which beats the minimum of 0.45 ×
    /// 4.5 = 2.025 and rounds up to 2.5.
    /// </summary>
    private void ComputeDataExtents()
    {
        float far = 0,
            wide = 0;
        foreach (ShatterTier t in _shatter)
        {
            far = MathF.Max(far, t.Distance);
            wide = MathF.Max(wide, t.Distance * MathF.Sin(t.AngleMax * MathF.PI / 180));
        }
        wide *= 1.15f;
        _step = BallisticDropElement.NiceStep(far);
        _maxDist = _step * MathF.Ceiling(far * 1.1f / _step);
        _yExtent = _step * MathF.Ceiling(MathF.Max(wide, 0.45f * _maxDist) / _step);
        _legendW = 180;
        // Allows 16 units per row and 6 for padding, so three tiers take 54. The grid avoids this
        // height; the box itself is given only its width.
        _legendH = (16 * _shatter.Length) + 6;
        // Every tier at distance 0 leaves no extent to scale by: show nothing rather than infinities.
        if (_maxDist <= 0 || _yExtent <= 0)
            _hasData = false;
    }

    /// <summary>
    /// Positions in layout units, with y growing downwards: R and Bot are the right and bottom of
    /// the plot, Cy is the shot line, Scale is units per metre, and LegendL and LegendB bound the
    /// top right corner that the grid leaves free.
    /// </summary>
    private readonly record struct Chart(
        float R,
        float Bot,
        float Cy,
        float Scale,
        float LegendL,
        float LegendB
    );

    /// <summary>
    /// Call only while Drawable, as it divides by the extents. The smaller of the two fitting
    /// scales wins: in a 400 by 238 box with extents 4.5 and 2.5, the width allows 346 / 4.5 = 76.9
    /// and the half height 100 / 2.5 = 40, so 40 is used and the grid covers 180 of the 346 units
    /// across.
    /// </summary>
    private Chart ComputeLayout()
    {
        UiRect c = ContentRect;
        float r = c.Width - PadRight;
        float bot = c.Height - PadBottom;
        float hh = (c.Height - PadTop - PadBottom) / 2;
        float scale = MathF.Min((c.Width - PadLeft - PadRight) / _maxDist, hh / _yExtent);
        // The 16 is the top of the box in AddLegend, so change the two together. Without a legend
        // the corner is put out of reach: grid lines stop short of R + 1, and no upper line is
        // drawn above PadTop, which is already below 9.
        return _showLegend
            ? new Chart(r, bot, PadTop + hh, scale, r - _legendW - LegendMargin, _legendH + 16)
            : new Chart(r, bot, PadTop + hh, scale, r + 1, 9);
    }

    private bool Drawable => _hasData && ContentRect.Width >= 1 && ContentRect.Height >= 1;

    private void Draw(UiPainter p)
    {
        if (!Drawable)
            return;
        Chart c = ComputeLayout();
        // Later calls paint over earlier ones: the grid, axes and ticks lie under the translucent
        // sectors, and the origin dot and frame come last.
        DrawXGrid(p, c, _step, ChartParts.MinorGrid);
        DrawYGrid(p, c, _step, ChartParts.MinorGrid);
        DrawXGrid(p, c, 5 * _step, ChartParts.MajorGrid);
        var origin = new Vector2(PadLeft, c.Cy);
        p.Line(origin, new Vector2(c.R, c.Cy), ChartParts.Axis, 1.5f, roundCaps: false);
        p.Line(
            new Vector2(PadLeft, PadTop),
            new Vector2(PadLeft, c.Bot),
            ChartParts.Axis,
            1.5f,
            roundCaps: false
        );
        DrawTicks(p, c);
        p.FillPolygon(
            [
                new Vector2(c.R, c.Cy),
                new Vector2(c.R - 6, c.Cy - 3),
                new Vector2(c.R - 6, c.Cy + 3),
            ],
            ChartParts.Axis
        );
        for (int i = 0; i < _shatter.Length; i++)
        {
            ShatterTier t = _shatter[i];
            float radius = c.Scale * t.Distance;
            UiColor colour = ToColor(GetTierColor(i, _isHeat));
            // A hollow cone of 10 to 25 degrees becomes two mirrored sectors, 10 to 25 and -25 to
            // -10. A solid cone is one sector, because two halves would each draw an outline along
            // the shot line.
            if (t.AngleMin > HollowConeDegrees)
            {
                DrawSector(p, origin, radius, t.AngleMin, t.AngleMax, colour);
                DrawSector(p, origin, radius, -t.AngleMax, -t.AngleMin, colour);
            }
            else
            {
                DrawSector(p, origin, radius, -t.AngleMax, t.AngleMax, colour);
            }
        }
        p.FillCircle(origin, 3.5f, UiColor.White);
        p.Polyline(
            [
                new Vector2(PadLeft, PadTop),
                new Vector2(c.R, PadTop),
                new Vector2(c.R, c.Bot),
                new Vector2(PadLeft, c.Bot),
            ],
            ChartParts.Frame,
            1,
            closed: true
        );
    }

    /// <summary>
    /// Multiplies k by the step instead of adding steps up, so rounding errors do not build up.
    /// Lines within 2 units of the right frame are left out, and those past LegendL start below the
    /// legend.
    /// </summary>
    private void DrawXGrid(UiPainter p, Chart c, float step, UiColor color)
    {
        for (int k = 1; k * step <= _maxDist; k++)
        {
            float x = PadLeft + (k * step * c.Scale);
            if (x > c.R - 2)
                break;
            p.Line(
                new Vector2(x, x > c.LegendL ? c.LegendB : PadTop),
                new Vector2(x, c.Bot),
                color,
                0.5f,
                roundCaps: false
            );
        }
    }

    /// <summary>
    /// Lines come in pairs about the shot line. With Cy at 110, 20 units per step and LegendB at
    /// 70, the upper lines at 90 and 70 run the full width, while those at 50, 30 and 10 stop at
    /// the legend's left side.
    /// </summary>
    private void DrawYGrid(UiPainter p, Chart c, float step, UiColor color)
    {
        for (int k = 1; k * step <= _yExtent; k++)
        {
            float e = k * step * c.Scale;
            float above = c.Cy - e;
            float below = c.Cy + e;
            if (above >= PadTop)
                p.Line(
                    new Vector2(PadLeft, above),
                    new Vector2(above < c.LegendB ? c.LegendL : c.R, above),
                    color,
                    0.5f,
                    roundCaps: false
                );
            if (below <= c.Bot)
                p.Line(
                    new Vector2(PadLeft, below),
                    new Vector2(c.R, below),
                    color,
                    0.5f,
                    roundCaps: false
                );
        }
    }

    private void DrawTicks(UiPainter p, Chart c)
    {
        for (int k = 1; k * _step <= _maxDist; k++)
        {
            float x = PadLeft + (k * _step * c.Scale);
            if (x > c.R - 2)
                break;
            p.Line(
                new Vector2(x, c.Cy - 3),
                new Vector2(x, c.Cy + 3),
                ChartParts.Tick,
                1,
                roundCaps: false
            );
        }
        for (int k = 1; k * _step <= _yExtent; k++)
        {
            float e = k * _step * c.Scale;
            if (c.Cy - e >= PadTop)
                p.Line(
                    new Vector2(PadLeft - 3, c.Cy - e),
                    new Vector2(PadLeft + 3, c.Cy - e),
                    ChartParts.Tick,
                    1,
                    roundCaps: false
                );
            if (c.Cy + e <= c.Bot)
                p.Line(
                    new Vector2(PadLeft - 3, c.Cy + e),
                    new Vector2(PadLeft + 3, c.Cy + e),
                    ChartParts.Tick,
                    1,
                    roundCaps: false
                );
        }
    }

    /// <summary>A filled sector from the shot line's angle <paramref name="from"/> to <paramref name="to"/>, outlined a little stronger.</summary>
    private static void DrawSector(
        UiPainter p,
        Vector2 centre,
        float radius,
        float from,
        float to,
        UiColor colour
    )
    {
        // A tier with AngleMax 0 arrives as a sector from 0 to 0 and ends here, as does one with
        // no reach.
        if (radius <= 0 || to <= from)
            return;
        p.FillSector(centre, 0, radius, from, to - from, colour);
        // The outline adds about 76 to the fill's opacity byte; the cap at 255 keeps the cast in
        // range.
        var edge = new UiColor(
            colour.R,
            colour.G,
            colour.B,
            (byte)MathF.Min(255, colour.A + MathF.Round(0.3f * 255))
        );
        p.Arc(centre, radius, from, to - from, edge, 1);
        p.Line(centre, centre + (radius * Direction(from)), edge, 1, roundCaps: false);
        p.Line(centre, centre + (radius * Direction(to)), edge, 1, roundCaps: false);
    }

    private static Vector2 Direction(float degrees)
    {
        float a = degrees * MathF.PI / 180;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private void RebuildOverlay()
    {
        _overlay.Clear();
        if (!Drawable)
            return;
        Chart c = ComputeLayout();
        CultureInfo culture = CultureInfo.CurrentCulture;
        AddTickLabel(PadLeft, c.Bot + 2, "0", TextAlign.Center, "g-chart-xaxis-lbl");
        for (int k = 1; k * _step <= _maxDist; k++)
        {
            float d = k * _step;
            float x = PadLeft + (d * c.Scale);
            // Numbers stop 20 units before the right edge but ticks only 2, so the last tick may
            // have no number.
            if (x > c.R - 20)
                break;
            AddTickLabel(
                x,
                c.Bot + 2,
                d.ToString(TickFormat, culture),
                TextAlign.Center,
                "g-chart-xaxis-lbl"
            );
        }
        AddTickLabel(
            (c.R + PadLeft) / 2,
            c.Bot + 14,
            LocalizationManager.Get("Distance") + " (m)",
            TextAlign.Center,
            "g-chart-axis-title"
        );
        for (int k = 1; k * _step <= _yExtent; k++)
        {
            float v = k * _step;
            float e = v * c.Scale;
            string text = v.ToString(TickFormat, culture);
            // Numbers too near the top or bottom of the plot are dropped while their ticks stay.
            // Both halves share the distance e, so the lower one gets its minus sign as text.
            if (c.Cy - e >= 20)
                AddTickLabel(PadLeft - 4, c.Cy - e, text, TextAlign.Right, "g-chart-yaxis-lbl");
            if (c.Cy + e <= c.Bot - 10)
                AddTickLabel(
                    PadLeft - 4,
                    c.Cy + e,
                    "-" + text,
                    TextAlign.Right,
                    "g-chart-yaxis-lbl"
                );
        }
        AddBadges(c);
        if (_showLegend)
            AddLegend(c);
    }

    /// <summary>How far a badge's corner sits up and left of its point, layout units.</summary>
    private const float BadgeOffset = 8;

    /// <summary>Where a tier's badge reaches along its reach, as a share of it.</summary>
    private const float BadgeReach = 0.65f;

    /// <summary>The share of the tier's widest angle the badge sits at.</summary>
    private const float BadgeAngle = 0.6f;

    /// <summary>One badge per tier, in array order, part way out along the upper edge of its cone.</summary>
    private void AddBadges(Chart c)
    {
        // The badge angle depends on AngleMax alone, not on AngleMin. For distance 4, AngleMax 30,
        // Cy 110 and a scale of 40, the point lies 104 units out at 18 degrees, about (137, 78),
        // and the offset puts the badge's corner near (129, 70).
        for (int tier = 0; tier < _shatter.Length; tier++)
        {
            ShatterTier t = _shatter[tier];
            float rho = BadgeReach * c.Scale * t.Distance;
            float theta = BadgeAngle * t.AngleMax * MathF.PI / 180;
            AddBadge(
                tier,
                new Vector2(
                    PadLeft + (rho * MathF.Cos(theta)) - BadgeOffset,
                    c.Cy - (rho * MathF.Sin(theta)) - BadgeOffset
                )
            );
        }
    }

    private void AddBadge(int tier, Vector2 at)
    {
        var badge = new Label(string.Create(CultureInfo.InvariantCulture, $"T{tier}"))
        {
            PickingMode = PickingMode.Ignore,
        };
        badge.AddClass("g-shatter-tier-badge");
        badge.Style.Position = Position.Absolute;
        badge.Style.Left = at.X;
        badge.Style.Top = at.Y;
        _overlay.Add(badge);
    }

    private void AddLegend(Chart c)
    {
        Element box = ChartParts.NewLegendBox(
            c.R - _legendW - LegendMargin,
            16,
            _legendW,
            "3px 6px"
        );
        CultureInfo culture = CultureInfo.CurrentCulture;
        for (int i = 0; i < _shatter.Length; i++)
        {
            ShatterTier t = _shatter[i];
            string angles =
                t.AngleMin > HollowConeDegrees
                    ? string.Create(culture, $"{t.AngleMin}-{t.AngleMax}°")
                    : string.Create(culture, $"0-{t.AngleMax}°");
            Vector4 dot = GetTierColor(i, _isHeat);
            // Vector4 is a value type, so the stronger opacity changes this copy and leaves the
            // shared colour table alone.
            dot.W = 0.8f;
            ChartParts.AddLegendRow(
                box,
                ToColor(dot),
                string.Create(culture, $"T{i}: {t.Distance}m  ×{t.Count}  {angles}")
            );
        }
        _overlay.Add(box);
    }

    /// <summary>Middle right or upper centre, as the chart places its tick labels.</summary>
    private void AddTickLabel(float x, float y, string text, TextAlign align, string cls)
    {
        var label = new Label(text) { PickingMode = PickingMode.Ignore };
        label.AddClass(cls);
        label.Style.Position = Position.Absolute;
        // A right-aligned label spans x - 36 to x - 2 and starts 8 above y, to sit level with its
        // tick. Otherwise the label is 60 wide, centred on x, with its top at y.
        if (align == TextAlign.Right)
        {
            label.Style.TrySet("text-align", "right", out _);
            label.Style.Left = x - 36;
            label.Style.Width = 34;
            label.Style.Top = y - 8;
        }
        else
        {
            label.Style.TrySet("text-align", "center", out _);
            label.Style.Left = x - 30;
            label.Style.Width = 60;
            label.Style.Top = y;
        }
        _overlay.Add(label);
    }

    private void OnGeometryChanged(GeometryChangedEvent e)
    {
        // The layout uses only width and height, so a mere move rebuilds nothing. If SetData ran
        // before the element had a size, Drawable was false and this handler makes the first
        // labels.
        if (e.Target != this || !_hasData)
            return;
        // Written as "not near" so that the first layout, from sizes that are not numbers, counts as a change.
        if (
            !(MathF.Abs(e.OldRect.Width - e.NewRect.Width) <= 1e-3f)
            || !(MathF.Abs(e.OldRect.Height - e.NewRect.Height) <= 1e-3f)
        )
        {
            RebuildOverlay();
            MarkDirtyRepaint();
        }
    }

    private static UiColor ToColor(Vector4 c) => ChartParts.Rgba(c.X, c.Y, c.Z, c.W);
}
