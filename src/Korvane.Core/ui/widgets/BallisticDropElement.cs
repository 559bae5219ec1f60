/*
 * Draws a shell's drop against distance, with zero drop at the top and drop growing downwards.
 * SetData stores the ballistic inputs, asks the projectile model for the drop at full range and
 * derives the scale and steps from it. The picture then comes in two halves that share ChartLayout
 * and the X and Y mappings: Draw paints lines, curve and dots, while RebuildOverlay creates label
 * elements on a child layer. A change of data or size must therefore refresh both, by
 * MarkDirtyRepaint and RebuildOverlay. The _hasData flag gates both halves, as the mappings divide
 * by the range and the drop scale.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Engine.Ui.Text;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Widgets;

/// <summary>
/// A chart of how far a shell falls below its line of fire over distance: grid, axes with ticks, the
/// drop curve with step markers, start and end dots, tick labels and a legend with the muzzle velocity.
/// </summary>
public sealed class BallisticDropElement : Element
{
    /// <summary>
    /// The paddings leave room for labels outside the plot: drop labels on the left, and below it
    /// the distance labels at 2 and the axis title at 14 under the bottom edge.
    /// </summary>
    public const float PadLeft = 48;
    public const float PadRight = 16;
    public const float PadTop = 24;
    public const float PadBottom = 32;
    public const int CurveSamples = 80;
    public const float LegendW = 130;
    /// <summary>
    /// The legend box is given no height; this value tells the grid lines where the area kept free
    /// for it ends, so it has to follow the legend's real height.
    /// </summary>
    public const float LegendH = 22;
    public const float LegendMargin = 6;

    private static readonly UiColor ColCurve = ChartParts.Rgba(
        202 / 255f,
        170 / 255f,
        87 / 255f,
        0.95f
    );
    private static readonly UiColor ColMarker = ChartParts.Rgba(1, 1, 1, 0.6f);
    private static readonly UiColor ColEndpoint = ChartParts.Rgba(
        220 / 255f,
        80 / 255f,
        80 / 255f,
        0.9f
    );

    /// <summary>
    /// Holds the velocity, gravity and drag of the last SetData, and DropAt reads them from here
    /// during painting.
    /// </summary>
    private readonly ProjectileManager _projectile = new();
    private readonly Element _overlay = ChartParts.NewOverlay();
    /// <summary>
    /// Refilled on each paint, which saves an allocation; it has one point more than CurveSamples
    /// because both ends are included.
    /// </summary>
    private readonly Vector2[] _curve = new Vector2[CurveSamples + 1];
    private float _velocity;
    private float _gravity;
    private float _maxRange;
    private float _drag;
    /// <summary>
    /// After SetData this is the bottom of the scale, not the exact drop at full range: it is
    /// rounded up to a whole number of _yStep.
    /// </summary>
    private float _maxDrop;
    private float _xStep;
    private float _yStep;
    private bool _hasData;

    public BallisticDropElement()
    {
        PickingMode = PickingMode.Ignore;
        Add(_overlay);
        CustomPaint += (_, p) => Draw(p);
        RegisterCallback<GeometryChangedEvent>(OnGeometryChanged);
    }

    /// <summary>
    /// Check this before using MaxDrop, XStep or YStep: Clear leaves those three at their last
    /// values.
    /// </summary>
    public bool HasData => _hasData;
    public float MaxDrop => _maxDrop;
    public float XStep => _xStep;
    public float YStep => _yStep;

    /// <summary>Sets the curve. A change of drag alone also redraws it (the old chart kept the stale curve).</summary>
    public void SetData(float velocity, float gravity, float maxRange, float drag)
    {
        // Equal inputs are skipped only while a chart is showing. After Clear, or after a rejected
        // range, the same values are worked out again.
        if (
            _hasData
            && Near(velocity, _velocity)
            && Near(gravity, _gravity)
            && Near(maxRange, _maxRange)
            && Near(drag, _drag)
        )
            return;
        _velocity = velocity;
        _gravity = gravity;
        _maxRange = maxRange;
        _drag = drag;
        // The projectile must have its new values before DropAt is called below.
        _projectile.Velocity = velocity;
        _projectile.Gravity = gravity;
        _projectile.Drag = drag;
        _hasData = maxRange > 0 && velocity > 0;
        if (_hasData)
        {
            // The floor of 0.5 keeps the scale above zero for a shell that hardly drops, so Y has
            // no zero divisor.
            _maxDrop = MathF.Max(0.5f, DropAt(maxRange));
            // A range the shell never reaches (at or beyond velocity / drag) has no finite scale: show nothing.
            _hasData = float.IsFinite(_maxDrop);
        }
        if (_hasData)
        {
            _xStep = NiceStep(maxRange);
            _yStep = NiceStep(_maxDrop);
            // Rounds the scale up to a full step so that the curve's end stays inside the plot. A
            // drop of 13 gives a step of 2, and 13 / 2 = 6.5 rounds up to 7 steps, so the scale
            // ends at 14.
            _maxDrop = _yStep * MathF.Ceiling(_maxDrop / _yStep);
        }
        // Both run even when the data was rejected, which wipes the previous curve and its labels.
        MarkDirtyRepaint();
        RebuildOverlay();
    }

    /// <summary>Drops the data: nothing is drawn and no labels are kept. The chart's only children are its own labels.</summary>
    public new void Clear()
    {
        // The overlay is emptied but stays attached, so a later SetData can fill it again. This
        // method hides the base Clear rather than overriding it, so a call through an Element
        // reference runs the base version.
        _hasData = false;
        _overlay.Clear();
        MarkDirtyRepaint();
    }

    private float DropAt(float distance)
    {
        // The projectile model turns distance into flight time and time into position. A time of
        // float.MaxValue marks a distance that isn't reached; it becomes infinity here, which
        // SetData's finite check then rejects.
        float t = _projectile.x2t(distance);
        return t >= float.MaxValue ? float.PositiveInfinity : _projectile.XY(t).Y;
    }

    /// <summary>
    /// Compares with a relative tolerance of about one part in a million. The tiny floor matters
    /// when both are zero: the relative part is then 0, and 0 &lt; 0 would call them different.
    /// </summary>
    private static bool Near(float a, float b) =>
        MathF.Abs(a - b)
        < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>A round step giving about five divisions: 1, 2 or 5 times a power of ten.</summary>
    public static float NiceStep(float range)
    {
        if (range <= 0)
            return 1;
        // For a range of 800, raw is 160, m is 100 and n is 1.6, so the step is 200 and gives four
        // divisions. The thresholds let the count vary from 3.5 to 8.75 divisions.
        float raw = range / 5f;
        float m = MathF.Pow(10, MathF.Floor(MathF.Log10(raw)));
        float n = raw / m;
        return m
            * (
                n <= 1.5f ? 1
                : n <= 3.5f ? 2
                : n <= 7.5f ? 5
                : 10
            );
    }

    /// <summary>
    /// Every fifth minor line is a major one: a step of 200 gives major lines at 1000, 2000 and so
    /// on.
    /// </summary>
    public static float MajorStep(float step) => step * 5;

    /// <summary>
    /// The edges and size of the plot in the element's own coordinates, plus the left and bottom
    /// edges of the corner kept free for the legend.
    /// </summary>
    private readonly record struct Chart(
        float L,
        float R,
        float T,
        float B,
        float W,
        float H,
        float LegendL,
        float LegendB
    );

    private Chart ChartLayout()
    {
        // A content box of 400 by 200 gives a plot from 48 to 384 across and 24 to 168 down, so W
        // is 336 and H is 144. The legend corner then starts at x 248 and ends at y 52.
        UiRect c = ContentRect;
        float r = c.Width - PadRight,
            b = c.Height - PadBottom;
        return new Chart(
            PadLeft,
            r,
            PadTop,
            b,
            r - PadLeft,
            b - PadTop,
            r - LegendW - LegendMargin,
            PadTop + LegendMargin + LegendH
        );
    }

    private float X(Chart c, float d) => c.L + (c.W * d / _maxRange);

    /// <summary>
    /// Drop is measured down from the top edge, so no flip is needed: 0 lands on c.T and _maxDrop
    /// on c.B.
    /// </summary>
    private float Y(Chart c, float v) => c.T + (c.H * v / _maxDrop);

    private bool Drawable => _hasData && ContentRect.Width >= 1 && ContentRect.Height >= 1;

    private void Draw(UiPainter p)
    {
        if (!Drawable)
            return;
        Chart c = ChartLayout();
        // Later strokes cover earlier ones, so the order is minor grid, major grid, axes, ticks,
        // curve, dots and frame.
        DrawXGrid(p, c, _xStep, ChartParts.MinorGrid);
        DrawYGrid(p, c, _yStep, ChartParts.MinorGrid);
        DrawXGrid(p, c, MajorStep(_xStep), ChartParts.MajorGrid);
        DrawYGrid(p, c, MajorStep(_yStep), ChartParts.MajorGrid);
        p.Line(
            new Vector2(c.L, c.T),
            new Vector2(c.R, c.T),
            ChartParts.Axis,
            1.5f,
            roundCaps: false
        );
        p.Line(
            new Vector2(c.L, c.T),
            new Vector2(c.L, c.B),
            ChartParts.Axis,
            1.5f,
            roundCaps: false
        );
        for (int k = 1; k * _xStep <= _maxRange; k++)
        {
            float x = X(c, k * _xStep);
            // Ticks closer than 2 to the right edge are left out, as the frame is drawn there.
            if (x > c.R - 2)
                break;
            p.Line(
                new Vector2(x, c.T),
                new Vector2(x, c.T + 4),
                ChartParts.Tick,
                1,
                roundCaps: false
            );
        }
        for (int k = 1; k * _yStep <= _maxDrop; k++)
        {
            float y = Y(c, k * _yStep);
            if (y > c.B - 2)
                break;
            p.Line(
                new Vector2(c.L, y),
                new Vector2(c.L + 4, y),
                ChartParts.Tick,
                1,
                roundCaps: false
            );
        }
        for (int i = 0; i <= CurveSamples; i++)
        {
            float d = i / (float)CurveSamples * _maxRange;
            // The x position comes from the index, not from X(c, d), but is the same point since d
            // is that fraction of _maxRange.
            _curve[i] = new Vector2(c.L + (c.W * i / CurveSamples), Y(c, DropAt(d)));
        }
        p.Polyline(_curve, ColCurve, 2.5f);
        // The strict comparison leaves out a marker at exactly _maxRange, where the end dot goes.
        for (int k = 1; k * _xStep < _maxRange; k++)
            p.FillCircle(new Vector2(X(c, k * _xStep), Y(c, DropAt(k * _xStep))), 2.5f, ColMarker);
        p.FillCircle(new Vector2(c.L, c.T), 3.5f, ColCurve);
        p.FillCircle(new Vector2(c.R, Y(c, DropAt(_maxRange))), 3.5f, ColEndpoint);
        p.Polyline(
            [
                new Vector2(c.L, c.T),
                new Vector2(c.R, c.T),
                new Vector2(c.R, c.B),
                new Vector2(c.L, c.B),
            ],
            ChartParts.Frame,
            1,
            closed: true
        );
    }

    private void DrawXGrid(UiPainter p, Chart c, float step, UiColor color)
    {
        for (int k = 1; k * step <= _maxRange; k++)
        {
            float x = X(c, k * step);
            if (x > c.R - 2)
                break;
            // Lines that would cross the legend begin at its lower edge: with the legend corner at
            // x 248 and y 52, a line at x 300 starts at 52 instead of 24.
            p.Line(
                new Vector2(x, x > c.LegendL ? c.LegendB : c.T),
                new Vector2(x, c.B),
                color,
                0.5f,
                roundCaps: false
            );
        }
    }

    private void DrawYGrid(UiPainter p, Chart c, float step, UiColor color)
    {
        for (int k = 1; k * step <= _maxDrop; k++)
        {
            float y = Y(c, k * step);
            if (y > c.B - 2)
                break;
            // Lines above the legend's lower edge stop at its left side, for the same reason as in
            // DrawXGrid.
            p.Line(
                new Vector2(c.L, y),
                new Vector2(y < c.LegendB ? c.LegendL : c.R, y),
                color,
                0.5f,
                roundCaps: false
            );
        }
    }

    private void RebuildOverlay()
    {
        // The old labels go before the check, so a chart that can't be drawn is left with none.
        _overlay.Clear();
        if (!Drawable)
            return;
        Chart c = ChartLayout();
        AddTickLabel(c.L, c.B + 2, "0", TextAlign.Center, "g-chart-xaxis-lbl");
        for (int k = 1; k * _xStep <= _maxRange; k++)
        {
            float d = k * _xStep;
            float x = X(c, d);
            // Labels are centred in a box 60 wide, so those within 20 of the right edge are
            // dropped rather than run past the chart.
            if (x > c.R - 20)
                break;
            // From 1000 up the text changes to kilometres with at most one decimal: 800 stays
            // "800" and 1500 becomes 1.5km, with the culture's decimal sign.
            string text =
                d >= 1000
                    ? (d / 1000).ToString("0.#", CultureInfo.CurrentCulture) + "km"
                    : d.ToString("0", CultureInfo.CurrentCulture);
            AddTickLabel(x, c.B + 2, text, TextAlign.Center, "g-chart-xaxis-lbl");
        }
        AddTickLabel(
            (c.R + c.L) / 2,
            c.B + 14,
            LocalizationManager.Get("Distance") + " (m)",
            TextAlign.Center,
            "g-chart-axis-title"
        );
        AddTickLabel(c.L - 4, c.T, "0", TextAlign.Right, "g-chart-yaxis-lbl");
        for (int k = 1; k * _yStep <= _maxDrop; k++)
        {
            float v = k * _yStep;
            float y = Y(c, v);
            // Drop labels stop 10 short of the bottom edge, which keeps them clear of the distance
            // labels just below it.
            if (y > c.B - 10)
                break;
            AddTickLabel(
                c.L - 4,
                y,
                v.ToString("0.#", CultureInfo.CurrentCulture),
                TextAlign.Right,
                "g-chart-yaxis-lbl"
            );
        }
        // Inside the plot under the origin, where the curve is still flat: beside the axis it met the tick labels.
        AddTickLabel(c.L + 6, c.T + 14, "\u2193 m", TextAlign.Left, "g-chart-axis-title");
        // The position repeats LegendL and the top margin from ChartLayout; if one moves, the
        // other must too, or grid lines run behind the box.
        Element legend = ChartParts.NewLegendBox(
            c.R - LegendW - LegendMargin,
            c.T + LegendMargin,
            LegendW,
            "4px 6px"
        );
        _overlay.Add(legend);
        ChartParts.AddLegendRow(
            legend,
            ColCurve,
            string.Create(CultureInfo.CurrentCulture, $"V\u2080 = {_velocity:0} m/s"),
            marginBottom: "1px"
        );
    }

    /// <summary>Right means middle right, Left middle left, Center upper centre, as the chart places them.</summary>
    private void AddTickLabel(float x, float y, string text, TextAlign align, string cls)
    {
        var label = new Label(text) { PickingMode = PickingMode.Ignore };
        label.AddClass(cls);
        label.Style.Position = Position.Absolute;
        label.Style.TrySet(
            "text-align",
            align == TextAlign.Center ? "center"
                : align == TextAlign.Right ? "right"
                : "left",
            out _
        );
        // Right-aligned text gets a box from x - 42 to x - 2, so a drop label asked for at 44
        // spans 2 to 42 and fits in the left padding. Centred text gets 30 on either side of x.
        switch (align)
        {
            case TextAlign.Right:
                label.Style.Left = x - 42;
                label.Style.Width = 40;
                label.Style.Top = y - 8;
                break;
            case TextAlign.Left:
                label.Style.Left = x;
                label.Style.Top = y - 8;
                break;
            default:
                label.Style.Left = x - 30;
                label.Style.Width = 60;
                label.Style.Top = y;
                break;
        }
        _overlay.Add(label);
    }

    private void OnGeometryChanged(GeometryChangedEvent e)
    {
        // Events for other elements are ignored, so the layout of labels added by RebuildOverlay
        // can't start another rebuild. A move without a change of size needs nothing, as positions
        // are relative to this element.
        if (e.Target != this || !_hasData)
            return;
        if (!Near(e.OldRect.Width, e.NewRect.Width) || !Near(e.OldRect.Height, e.NewRect.Height))
        {
            RebuildOverlay();
            MarkDirtyRepaint();
        }
    }
}
