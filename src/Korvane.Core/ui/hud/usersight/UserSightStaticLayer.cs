/*
 * Draws the parts of a sight that depend only on its data and the box size. Setup stores the data
 * and requests a repaint; the drawing itself happens in Paint, run by the CustomPaint event, which
 * converts the data's upward y to the box's downward y. FillParent and Black also serve the
 * sight's other elements.
 */
using System.Numerics;
using Korvane.Data.Sights;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Ui.Hud.UserSight;

/// <summary>The sight's fixed drawing: the central lines, the lines and the circles.</summary>
public sealed class UserSightStaticLayer : Element
{
    internal static readonly UiColor Black = new(0, 0, 0, 255);

    public UserSightData? _data;

    public UserSightStaticLayer()
    {
        FillParent(this);
        CustomPaint += (_, painter) => Paint(painter);
    }

    public void Setup(UserSightData? data)
    {
        _data = data;
        // Painting is deferred to the callback, so new data has to ask for it.
        MarkDirtyRepaint();
    }

    /// <summary>Ignores the pointer and covers the whole of its parent.</summary>
    internal static void FillParent(Element element)
    {
        element.PickingMode = PickingMode.Ignore;
        element.Style.Position = Position.Absolute;
        element.Style.Left = 0;
        element.Style.Top = 0;
        element.Style.Right = 0;
        element.Style.Bottom = 0;
    }

    private void Paint(UiPainter painter)
    {
        UiRect box = ContentRect;
        float w = box.Width;
        float h = box.Height;
        if (_data is not { } data || w < 1f || h < 1f)
        {
            return;
        }
        if (data.drawCentralLineHorz)
        {
            // The line runs a full box width past each side, so it still spans the view when
            // SetSightPosition shifts the sight off centre.
            painter.Line(
                new Vector2(-w, h / 2f),
                new Vector2(2f * w, h / 2f),
                Black,
                data.centralLineHorzThickness,
                roundCaps: false
            );
        }
        if (data.drawCentralLineVert)
        {
            painter.Line(
                new Vector2(w / 2f, -h),
                new Vector2(w / 2f, 2f * h),
                Black,
                data.centralLineVertThickness,
                roundCaps: false
            );
        }
        foreach (UserSightData.Line line in data.lines)
        {
            // A single point makes no segment.
            if (line.points.Count < 2)
            {
                continue;
            }
            var points = new Vector2[line.points.Count];
            for (int i = 0; i < points.Length; i++)
            {
                Vector2 p = line.points[i];
                // Relative points are fractions of the box: (0.25, 0.75) in 800 by 600 becomes
                // (200, 150). Others are pixel offsets from the centre: (10, 20) becomes (410,
                // 280).
                points[i] = line.isRelativeSize
                    ? new Vector2(w * p.X, h * (1f - p.Y))
                    : new Vector2(w / 2f + p.X, h / 2f - p.Y);
            }
            UiColor color = line.isOverrideColor ? UserSightBallistics.ToUi(line.color) : Black;
            painter.Polyline(points, color, line.thickness);
        }
        foreach (UserSightData.Circle circle in data.circles)
        {
            var centre = new Vector2(w * circle.pos.X, h * (1f - circle.pos.Y));
            // The radius is a fraction of the width alone, so circles stay round in any box: 0.1
            // of 800 is 80 pixels.
            float radius = w * circle.radius;
            UiColor color = circle.isOverrideColor ? UserSightBallistics.ToUi(circle.color) : Black;
            // Thickness counts only for an outline; a filled circle ignores it.
            if (circle.isFill)
            {
                painter.FillCircle(centre, radius, color);
            }
            else
            {
                painter.StrokeCircle(centre, radius, color, circle.thickness);
            }
        }
    }
}
