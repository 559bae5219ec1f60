using System.Numerics;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;

namespace Korvane.Ui.Garage;

/// <summary>
/// Paints a pointy-topped hexagon filling an element's box. The style sheet picks the colours: the
/// fill is the element's background tint and the edge its border colour, so hover and the open
/// state restyle the hexagon the way they would a plain box.
/// </summary>
public static class HexButtonShape
{
    const float EdgeWidth = 2f;

    public static void Attach(Element? element)
    {
        if (element is not null)
        {
            element.CustomPaint += Paint;
        }
    }

    public static void Detach(Element? element)
    {
        if (element is not null)
        {
            element.CustomPaint -= Paint;
        }
    }

    static void Paint(Element element, UiPainter painter)
    {
        float w = element.ResolvedWidth;
        float h = element.ResolvedHeight;
        if (!(w > EdgeWidth * 2 && h > EdgeWidth * 2))
        {
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[6];
        Corners(new UiRect(0, 0, w, h).Inset(EdgeWidth, EdgeWidth, EdgeWidth, EdgeWidth), corners);
        painter.FillPolygon(corners, element.Resolved.BackgroundTint);
        painter.Polyline(corners, element.Resolved.BorderColor, EdgeWidth, closed: true);
    }

    /// <summary>The six corners inside <paramref name="box"/>, clockwise from the top.</summary>
    public static void Corners(UiRect box, Span<Vector2> corners)
    {
        float quarter = box.Height / 4f;
        corners[0] = new Vector2(box.Center.X, box.Y);
        corners[1] = new Vector2(box.Right, box.Y + quarter);
        corners[2] = new Vector2(box.Right, box.Bottom - quarter);
        corners[3] = new Vector2(box.Center.X, box.Bottom);
        corners[4] = new Vector2(box.X, box.Bottom - quarter);
        corners[5] = new Vector2(box.X, box.Y + quarter);
    }
}
