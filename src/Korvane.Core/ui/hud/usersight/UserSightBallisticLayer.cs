/*
 * Paints a sight's ballistic marks from one shared state object, which Setup and SetParams feed
 * and the drawing methods ask for rows, angles and screen positions. Each repaint first runs
 * LayoutRangeScale to refill the stroke and ring lists, then draws those lists, then draws the
 * lead ticks and mil lines straight from the sight data. The range scale can therefore be laid out
 * and read without a painter, while the other marks exist only as painted output.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Data.Sights;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;

namespace Korvane.Ui.Hud.UserSight;

/// <summary>
/// The marks that follow the shell: the range scale (a column or a circle), the lead ticks and the
/// mil lines. Each range mark sits where a shell fired along the sight line is after that range.
/// </summary>
public sealed class UserSightBallisticLayer : Element
{
    private readonly UserSightBallistics _state = new();
    /// <summary>
    /// Cleared and refilled in place by each layout. RangeStrokes and RangeRings expose these same
    /// lists, so a caller that keeps a reference sees the contents change.
    /// </summary>
    private readonly List<(Vector2 From, Vector2 To)> _strokes = [];
    private readonly List<Vector2> _rings = [];

    public UserSightBallisticLayer()
    {
        UserSightStaticLayer.FillParent(this);
        CustomPaint += (_, painter) => Paint(painter);
    }

    public float FireAngle => _state.FireAngle;

    /// <summary>The range scale's notches (column ticks or circle notches) of the last layout, box pixels.</summary>
    public IReadOnlyList<(Vector2 From, Vector2 To)> RangeStrokes => _strokes;

    /// <summary>Centres of the small rings of a circle scale, box pixels.</summary>
    public IReadOnlyList<Vector2> RangeRings => _rings;

    internal UserSightBallistics State => _state;

    /// <summary>
    /// Either argument may be null; the next repaint then draws nothing, which is how the marks are
    /// taken off.
    /// </summary>
    public void Setup(UserSightData? data, Camera? camera)
    {
        _state._data = data;
        _state._camera = camera;
        MarkDirtyRepaint();
    }

    public void SetParams(float velocity, float gravity, float fireAngle, float drag)
    {
        // The state reports whether a repaint is called for, so calling this repeatedly need not
        // repaint each time.
        if (_state.SetParams(velocity, gravity, fireAngle, drag))
        {
            MarkDirtyRepaint();
        }
    }

    /// <summary>
    /// Lays out the range scale for the current shell and view; empty without data or camera, on a
    /// box under 1 × 1, and while shots scatter (dispersion), where the scale would mislead.
    /// </summary>
    public void LayoutRangeScale()
    {
        // Clearing comes before the checks so that an early return leaves empty lists, not the
        // marks of the previous layout.
        _strokes.Clear();
        _rings.Clear();
        UiRect box = ContentRect;
        if (
            _state._data is not { } data
            || _state._camera is null
            || box.Width < 1f
            || box.Height < 1f
            || BattleRulesSource.Current.DispersionMode
        )
        {
            return;
        }
        foreach (UserSightData.Ballistic ballistic in data.ballistics)
        {
            // The mode belongs to the whole sight, so all its ballistics are drawn in the same
            // style.
            if (data.circleMode)
            {
                DrawCircleBallistic(data, ballistic, box.Width, box.Height);
            }
            else
            {
                DrawCommonBallistic(ballistic, box.Width, box.Height);
            }
        }
    }

    private void Paint(UiPainter painter)
    {
        // Laid out again on every paint, so the marks match the present box size and shell without
        // a separate change check.
        LayoutRangeScale();
        UiRect box = ContentRect;
        float w = box.Width;
        float h = box.Height;
        // The layout returns no result, so its checks are repeated here, except the dispersion
        // one: in that mode the range scale is empty but lead ticks and mil lines are still drawn.
        if (_state._data is not { } data || _state._camera is null || w < 1f || h < 1f)
        {
            return;
        }
        foreach ((Vector2 from, Vector2 to) in _strokes)
        {
            painter.Line(from, to, UserSightStaticLayer.Black, 2f, roundCaps: false);
        }
        foreach (Vector2 ring in _rings)
        {
            painter.StrokeCircle(ring, 5f, UserSightStaticLayer.Black, 2f);
        }
        foreach (UserSightData.Ballistic ballistic in data.ballistics)
        {
            DrawHorRange(painter, ballistic, w, h);
        }
        foreach (UserSightData.LineThousandth line in data.lineThousandths)
        {
            DrawLineThousandth(painter, line, w, h);
        }
    }

    private void DrawCommonBallistic(UserSightData.Ballistic ballistic, float w, float h)
    {
        if (ballistic.crosshairDistances is not { } distances)
        {
            return;
        }
        // Loads this ballistic into the shared state before any row is asked for; MarkRow receives
        // only a range and a height, so without this the rows would follow whichever ballistic was
        // set up last.
        _state.SetupProjectile(ballistic);
        foreach (UserSightData.Ballistic.CrosshairDistance d in distances)
        {
            float y = _state.MarkRow(d.range, h);
            // The sign of notchSize picks the side the tick grows to, from a base 1% of the width.
            // With w = 1000 and no offset, 0.05 runs from 495 to 555, -0.05 from 445 to 505, and 0
            // from 495 to 505.
            var from = new Vector2(
                w * (ballistic.horzOffSet + 0.495f + MathF.Min(d.notchSize, 0f)),
                y
            );
            var to = new Vector2(
                w * (ballistic.horzOffSet + 0.505f + MathF.Max(d.notchSize, 0f)),
                y
            );
            _strokes.Add((from, to));
        }
    }

    private void DrawCircleBallistic(
        UserSightData data,
        UserSightData.Ballistic ballistic,
        float w,
        float h
    )
    {
        if (ballistic.crosshairDistances is not { Count: > 0 } distances)
        {
            return;
        }
        _state.SetupProjectile(ballistic);
        var centre = new Vector2(w / 2f, h / 2f);
        foreach (UserSightData.Ballistic.CrosshairDistance d in distances)
        {
            // The angle comes in degrees. Y is negated because box pixels grow downward, so 0
            // points right and 90 points up.
            float theta = _state.CircleAngle(data, ballistic, d.range) * MathF.PI / 180f;
            var direction = new Vector2(MathF.Cos(theta), -MathF.Sin(theta));
            if (data.drawCircleLines)
            {
                // A positive notchSize runs toward the centre, so "inner" is then the farther end:
                // edge 0.5, offset 0.02 and notch 0.04 give 240 and 220 pixels. The factor is
                // fixed, so the box size moves the centre but does not change the radii.
                float inner = (data.circleEdge - data.circleNotchOffSet) * 500f;
                float outer = (data.circleEdge - data.circleNotchOffSet - d.notchSize) * 500f;
                _strokes.Add((centre + direction * inner, centre + direction * outer));
            }
            // Independent of the notches: a scale may have rings, notches, both or neither. Rings
            // sit on the edge itself, without the notch offset.
            if (ballistic.drawCircle)
            {
                _rings.Add(centre + direction * (data.circleEdge * 500f));
            }
        }
    }

    private void DrawHorRange(
        UiPainter painter,
        UserSightData.Ballistic ballistic,
        float w,
        float h
    )
    {
        if (ballistic.crosshairHorRanges is not { Count: > 0 } ranges)
        {
            return;
        }
        foreach (UserSightData.Ballistic.CrosshairDistance e in ranges)
        {
            // The entry's range is used here as a horizontal position for the state to convert
            // into a fraction of the width, not as a firing distance.
            float x = w * _state.GetThousandthScreenX(e.range);
            // A positive offset raises the ticks, and notchSize is half their height: with h =
            // 1000, offset 0.1 and notch 0.02, a tick runs from 420 to 380.
            float centre = 0.5f - ballistic.crosshairHorRangeVertOffSet;
            painter.Line(
                new Vector2(x, h * (centre + e.notchSize)),
                new Vector2(x, h * (centre - e.notchSize)),
                UserSightStaticLayer.Black,
                2f,
                roundCaps: false
            );
        }
    }

    private void DrawLineThousandth(
        UiPainter painter,
        UserSightData.LineThousandth line,
        float w,
        float h
    )
    {
        // A line needs two points, so shorter lists are skipped.
        if (line.points.Count < 2)
        {
            return;
        }
        float x0 = _state.GetThousandthScreenX(line.range);
        var points = new Vector2[line.points.Count];
        for (int i = 0; i < points.Length; i++)
        {
            // Points are offsets in fractions of the box: X from the line's own position, Y upward
            // from the middle, so Y = 0.1 on a height of 1000 lands at 400.
            points[i] = new Vector2(w * (x0 + line.points[i].X), h * (0.5f - line.points[i].Y));
        }
        UiColor color = line.isOverrideColor
            ? UserSightBallistics.ToUi(line.color)
            : UserSightStaticLayer.Black;
        // Thickness has a floor of 2 pixels, the width of the other marks, so 1 is drawn as 2
        // while 3 stays 3.
        painter.Polyline(points, color, MathF.Max(line.thickness, 2f));
    }
}
