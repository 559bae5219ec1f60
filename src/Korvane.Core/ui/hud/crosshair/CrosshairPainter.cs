/*
 * Paints crosshair marks around the centre of an element, taking all changing state from the
 * element's user data and keeping none itself. PaintMarker expects a crosshair option there and
 * PaintDotRing a CrossHairInfo. Both lay a wider dark stroke first and the coloured one over it,
 * so the order of the calls decides what stays visible. Ticks and Chevron supply the line shapes.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;

namespace Korvane.Ui.Hud.Crosshair;

/// <summary>Draws the crosshair marks: the marker in its three shapes, and the dot ring with its centre mark.</summary>
public static class CrosshairPainter
{
    private static readonly UiColor Ink = new(240, 244, 248);
    private static readonly UiColor Shadow = new(0, 0, 0, 150);
    private static readonly UiColor DotGreen = new(88, 214, 120);
    private static readonly UiColor DotRed = new(232, 76, 64);

    /// <summary>Aim-mark colours by look: nothing aimed, red, yellow, green.</summary>
    private static readonly UiColor[] AimColours =
    [
        Ink,
        PenetrationReadout.Red,
        PenetrationReadout.Yellow,
        PenetrationReadout.Green,
    ];

    /// <summary>
    /// Shared reach of the marker shapes: the circle's radius, the outer end of the cross's arms
    /// and half the chevron's width.
    /// </summary>
    private const float MarkerRadius = 13f;
    private const float Stroke = 2f;
    /// <summary>
    /// Twice Stroke, which leaves a dark rim one pixel wide on either side of the coloured line.
    /// </summary>
    private const float ShadowStroke = 4f;

    /// <summary>Paints the marker whose shape is the element's user data.</summary>
    public static void PaintMarker(Element element, UiPainter painter)
    {
        var c = new Vector2(element.ResolvedWidth / 2f, element.ResolvedHeight / 2f);
        // User data that is missing or of another type falls back to the circle.
        var shape = element.UserData is ECrosshairOption option ? option : ECrosshairOption.Circle;
        // The whole shadow goes down before any ink, so no shadow covers ink where strokes meet.
        for (int pass = 0; pass < 2; pass++)
        {
            UiColor colour = pass == 0 ? Shadow : Ink;
            float width = pass == 0 ? ShadowStroke : Stroke;
            switch (shape)
            {
                case ECrosshairOption.Triangle:
                    Chevron(painter, c, colour, width);
                    break;
                case ECrosshairOption.Cross:
                    Ticks(painter, c, 5f, MarkerRadius, colour, width);
                    break;
                default:
                    painter.StrokeCircle(c, MarkerRadius, colour, width);
                    break;
            }
            painter.FillCircle(c, pass == 0 ? 2.5f : 1.5f, colour);
        }
    }

    /// <summary>Paints the dot ring of the element's <see cref="CrossHairInfo"/> and its centre mark.</summary>
    public static void PaintDotRing(Element element, UiPainter painter)
    {
        if (element.UserData is not CrossHairInfo info)
        {
            return;
        }
        var c = new Vector2(element.ResolvedWidth / 2f, element.ResolvedHeight / 2f);
        float dotSize = info.inSight ? DotRing.DotSizeInSight : DotRing.DotSize;
        // Half the shorter side less one dot size caps the radius, keeping the dots inside the
        // element. With half sides of 100 and 80 and a dot size of 10, a ring of 90 is drawn at
        // 70.
        float room = MathF.Min(c.X, c.Y) - dotSize;
        float radius = MathF.Min(info.ringRadius, room);
        for (int i = 0; i < DotRing.DotCount; i++)
        {
            Vector2 d = DotRing.Direction(i);
            // Screen directions have y up; the panel's y runs down.
            var at = c + new Vector2(d.X, -d.Y) * radius;
            UiColor colour = info.greenDots[i] ? DotGreen : DotRed;
            if (info.longDots)
            {
                // The dash lies along the radius, reaching 0.35 of the dot size to each side of
                // its place.
                var along = new Vector2(d.X, -d.Y) * (dotSize * 0.35f);
                painter.Line(at - along, at + along, Shadow, 4f);
                painter.Line(at - along, at + along, colour, 2f);
            }
            else
            {
                float r = dotSize * 0.2f;
                painter.FillCircle(at, r + 1f, Shadow);
                painter.FillCircle(at, r, colour);
            }
        }
        // A look below 0 takes the first colour and one above 3 the last, so the index stays in
        // the array.
        UiColor aim = AimColours[Math.Clamp(info.aimLook, 0, AimColours.Length - 1)];
        // Drawn after the ring, so the centre mark lies over the dots when the ring is small.
        Ticks(painter, c, 4f, 10f, Shadow, ShadowStroke);
        Ticks(painter, c, 4f, 10f, aim, Stroke);
        painter.FillCircle(c, 2.5f, Shadow);
        painter.FillCircle(c, 1.5f, aim);
    }

    /// <summary>
    /// Four separate arms leave the centre open: with inner 5 and outer 13 each arm is 8 long and
    /// the gap across is 10.
    /// </summary>
    private static void Ticks(
        UiPainter painter,
        Vector2 c,
        float inner,
        float outer,
        UiColor colour,
        float width
    )
    {
        painter.Line(c + new Vector2(-outer, 0), c + new Vector2(-inner, 0), colour, width);
        painter.Line(c + new Vector2(inner, 0), c + new Vector2(outer, 0), colour, width);
        painter.Line(c + new Vector2(0, inner), c + new Vector2(0, outer), colour, width);
        painter.Line(c + new Vector2(0, -outer), c + new Vector2(0, -inner), colour, width);
    }

    /// <summary>
    /// Panel y runs down, so all three points lie below the centre: the arms start 10.4 down and 13
    /// aside, and meet 3 below it, pointing up at the centre dot.
    /// </summary>
    private static void Chevron(UiPainter painter, Vector2 c, UiColor colour, float width)
    {
        var left = c + new Vector2(-MarkerRadius, MarkerRadius * 0.8f);
        var right = c + new Vector2(MarkerRadius, MarkerRadius * 0.8f);
        var tip = c + new Vector2(0, 3f);
        painter.Line(left, tip, colour, width);
        painter.Line(tip, right, colour, width);
    }
}
