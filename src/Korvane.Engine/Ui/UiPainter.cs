/*
 * Draws shapes, text, images and icons on a Skia canvas that Bind supplies; until then, drawing
 * that reaches the canvas throws. Opacity is kept here as a running product and folded into each
 * colour as it is converted for Skia, while clips and transforms live on the canvas's own save
 * stack. Most methods set up one of a few reused paints, build a path in the shared builder if
 * they need one, and draw at once. Because that state is shared, calls must not overlap between
 * threads.
 */
using System.Numerics;
using Korvane.Engine.Ui.Text;
using SkiaSharp;

namespace Korvane.Engine.Ui;

/// <summary>
/// The one painter both toolkits draw with. Coordinates are pixels with y down from the top left of the
/// surface. Angles are degrees, 0 along +x, growing clockwise on screen. Every push has a matching pop.
/// </summary>
public sealed class UiPainter
{
    /// <summary>
    /// The paints are kept between calls to avoid allocating one for each shape. They still hold
    /// whatever the last draw set, so a method must set every property it relies on before it
    /// draws.
    /// </summary>
    private readonly SKPaint _fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint _stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };
    private readonly SKPaint _image = new() { IsAntialias = true };
    private readonly SKPathBuilder _path = new();
    /// <summary>
    /// Holds the earlier products, not the factors that were pushed.
    /// </summary>
    private readonly Stack<float> _opacity = new();
    private SKCanvas? _canvas;
    private float _alpha = 1f;

    internal SKCanvas Canvas =>
        _canvas ?? throw new InvalidOperationException("The painter is not bound to a surface.");

    /// <summary>
    /// Starts a surface with full opacity and drops pushes left from the last one. Passing null
    /// unbinds the painter. The canvas's own save stack is not touched here.
    /// </summary>
    internal void Bind(SKCanvas? canvas)
    {
        _canvas = canvas;
        _alpha = 1f;
        _opacity.Clear();
    }

    /// <summary>The opacity every colour is multiplied by (product of the pushed opacities).</summary>
    public float Opacity => _alpha;

    /// <summary>
    /// Factors multiply: pushing 0.5 twice gives 0.25, and one pop returns to 0.5. Values outside
    /// 0..1 are clamped, so a push can never make the drawing more opaque than its surroundings.
    /// </summary>
    public void PushOpacity(float opacity)
    {
        _opacity.Push(_alpha);
        _alpha *= Math.Clamp(opacity, 0f, 1f);
    }

    /// <summary>
    /// Restoring the saved product instead of dividing the factor out works even after a push of 0.
    /// A pop without a push throws, as the stack is empty.
    /// </summary>
    public void PopOpacity() => _alpha = _opacity.Pop();

    /// <summary>Clips the following drawing to a rectangle with rounded corners.</summary>
    public void PushClip(UiRect rect, float radius = 0)
    {
        // The save must come before the clip, so that the matching Restore brings the wider clip
        // back. A new clip intersects with the current one and can only shrink it.
        Canvas.Save();
        if (radius > 0)
            Canvas.ClipRoundRect(
                new SKRoundRect(ToSk(rect), radius),
                SKClipOperation.Intersect,
                true
            );
        else
            Canvas.ClipRect(ToSk(rect));
    }

    /// <summary>
    /// Clips and transforms share one save stack, so they must be popped in the reverse order of
    /// their pushes; a mismatched pop would undo the other kind.
    /// </summary>
    public void PopClip() => Canvas.Restore();

    /// <summary>Narrows the clip until the enclosing pop, without a push of its own.</summary>
    public void IntersectClip(UiRect rect, float radius = 0)
    {
        // With no Save here, the narrower clip lasts until whichever enclosing push is popped.
        if (radius > 0)
            Canvas.ClipRoundRect(
                new SKRoundRect(ToSk(rect), radius),
                SKClipOperation.Intersect,
                true
            );
        else
            Canvas.ClipRect(ToSk(rect));
    }

    /// <summary>Applies a transform to the following drawing: translate, then rotate and scale about a pivot.</summary>
    public void PushTransform(
        Vector2 translate,
        float rotationDegrees,
        Vector2 scale,
        Vector2 pivot
    )
    {
        // Skia applies the last call to a point first, so a point is moved by -pivot, scaled,
        // rotated, then moved by pivot plus translate. With pivot (10, 10), scale 2 and no
        // translation, (12, 10) becomes (2, 0), then (4, 0), then (14, 10). The pivot itself moves
        // only by the translation.
        Canvas.Save();
        Canvas.Translate(translate.X + pivot.X, translate.Y + pivot.Y);
        if (rotationDegrees != 0)
            Canvas.RotateDegrees(rotationDegrees);
        if (scale != Vector2.One)
            Canvas.Scale(scale.X, scale.Y);
        Canvas.Translate(-pivot.X, -pivot.Y);
    }

    public void PopTransform() => Canvas.Restore();

    /// <summary>Replaces the current transform (until the matching pop) with an absolute one.</summary>
    public void PushTransform(Matrix3x2 m)
    {
        Canvas.Save();
        // Matrix3x2 multiplies row vectors, so x' = x * M11 + y * M21 + M31. SKMatrix takes its
        // values row by row for column vectors, hence the swapped order of M21 and M12.
        var sk = new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
        Canvas.SetMatrix(sk);
    }

    /// <summary>
    /// Passes 1 instead of the running product, so pushed opacity does not affect a clear.
    /// </summary>
    public void Clear(UiColor color) => Canvas.Clear(ToSk(color, 1f));

    public void FillRect(UiRect rect, UiColor color, float radius = 0)
    {
        if (color.A == 0 || rect.IsEmpty)
            return;
        _fill.Color = ToSk(color, _alpha);
        _fill.Shader = null;
        if (radius > 0)
            Canvas.DrawRoundRect(ToSk(rect), radius, radius, _fill);
        else
            Canvas.DrawRect(ToSk(rect), _fill);
    }

    public void StrokeRect(UiRect rect, UiColor color, float width, float radius = 0)
    {
        // Skia treats a stroke width of 0 as a hairline, not as nothing, so it has to be stopped
        // here.
        if (color.A == 0 || width <= 0)
            return;
        Configure(_stroke, color, width, round: false);
        // A stroke is centred on its path, so moving the path in by half the width keeps the
        // border within the rectangle. With width 4 and radius 10 the path is inset by 2 and has
        // radius 8, which puts the outer curve back at 10.
        UiRect inner = rect.Inset(width / 2, width / 2, width / 2, width / 2);
        Canvas.DrawRoundRect(
            ToSk(inner),
            MathF.Max(0, radius - (width / 2)),
            MathF.Max(0, radius - (width / 2)),
            _stroke
        );
    }

    /// <summary>Draws a border of four widths inside <paramref name="rect"/>.</summary>
    public void StrokeBorder(
        UiRect rect,
        UiColor color,
        float left,
        float top,
        float right,
        float bottom,
        float radius
    )
    {
        // Equal widths can be drawn as one stroke, which follows the rounded corners. Otherwise
        // the border is made of four straight filled strips, and the radius plays no part.
        if (left == top && top == right && right == bottom)
        {
            StrokeRect(rect, color, left, radius);
            return;
        }
        FillRect(new UiRect(rect.X, rect.Y, rect.Width, top), color);
        FillRect(new UiRect(rect.X, rect.Bottom - bottom, rect.Width, bottom), color);
        FillRect(new UiRect(rect.X, rect.Y, left, rect.Height), color);
        FillRect(new UiRect(rect.Right - right, rect.Y, right, rect.Height), color);
    }

    public void Line(Vector2 from, Vector2 to, UiColor color, float width, bool roundCaps = true)
    {
        // Round caps reach half the width past both end points; butt caps stop exactly at them.
        Configure(_stroke, color, width, roundCaps);
        Canvas.DrawLine(from.X, from.Y, to.X, to.Y, _stroke);
    }

    /// <summary>Strokes a polyline through the points, with round caps and joins.</summary>
    public void Polyline(
        ReadOnlySpan<Vector2> points,
        UiColor color,
        float width,
        bool closed = false
    )
    {
        // BuildPath reads the first point unconditionally, so an empty span must not get that far.
        if (points.Length < 2)
            return;
        BuildPath(points, closed);
        Configure(_stroke, color, width, round: true);
        DrawBuilt(_stroke);
    }

    /// <summary>Fills the polygon through the points.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, UiColor color)
    {
        if (points.Length < 3)
            return;
        BuildPath(points, closed: true);
        _fill.Color = ToSk(color, _alpha);
        _fill.Shader = null;
        DrawBuilt(_fill);
    }

    /// <summary>Strokes an arc about <paramref name="center"/> from <paramref name="startDegrees"/> through <paramref name="sweepDegrees"/>.</summary>
    public void Arc(
        Vector2 center,
        float radius,
        float startDegrees,
        float sweepDegrees,
        UiColor color,
        float width
    )
    {
        if (radius <= 0 || sweepDegrees == 0)
            return;
        Configure(_stroke, color, width, round: true);
        _path.Reset();
        _path.AddArc(
            new SKRect(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius),
            startDegrees,
            sweepDegrees
        );
        DrawBuilt(_stroke);
    }

    /// <summary>Fills a ring sector between two radii, as pie menus and radial fills draw.</summary>
    public void FillSector(
        Vector2 center,
        float innerRadius,
        float outerRadius,
        float startDegrees,
        float sweepDegrees,
        UiColor color
    )
    {
        if (outerRadius <= 0 || sweepDegrees == 0)
            return;
        _path.Reset();
        var outer = new SKRect(
            center.X - outerRadius,
            center.Y - outerRadius,
            center.X + outerRadius,
            center.Y + outerRadius
        );
        // ArcTo takes its sweep modulo a full turn, so a whole ring is built from ovals instead.
        // The inner one runs the opposite way, so under the winding fill rule the two cancel
        // inside it and leave a hole.
        if (MathF.Abs(sweepDegrees) >= 360)
        {
            _path.AddOval(outer);
            if (innerRadius > 0)
                _path.AddOval(
                    new SKRect(
                        center.X - innerRadius,
                        center.Y - innerRadius,
                        center.X + innerRadius,
                        center.Y + innerRadius
                    ),
                    SKPathDirection.CounterClockwise
                );
        }
        else
        {
            // Passing true starts a new contour at the beginning of the arc, with no line leading
            // to it.
            _path.ArcTo(outer, startDegrees, sweepDegrees, true);
            if (innerRadius > 0)
            {
                var inner = new SKRect(
                    center.X - innerRadius,
                    center.Y - innerRadius,
                    center.X + innerRadius,
                    center.Y + innerRadius
                );
                // Runs back along the inner edge from the end angle, and false joins it to the
                // outer arc by a line. For radii 10 and 20, start 0 and sweep 90, the outline goes
                // (20, 0), (0, 20), (0, 10), (10, 0) about the centre, and Close draws the last
                // edge.
                _path.ArcTo(inner, startDegrees + sweepDegrees, -sweepDegrees, false);
            }
            else
            {
                // Without an inner radius the sector is a pie slice that meets at the centre.
                _path.LineTo(center.X, center.Y);
            }
            _path.Close();
        }
        _fill.Color = ToSk(color, _alpha);
        _fill.Shader = null;
        DrawBuilt(_fill);
    }

    public void FillCircle(Vector2 center, float radius, UiColor color)
    {
        _fill.Color = ToSk(color, _alpha);
        _fill.Shader = null;
        Canvas.DrawCircle(center.X, center.Y, radius, _fill);
    }

    public void StrokeCircle(Vector2 center, float radius, UiColor color, float width)
    {
        Configure(_stroke, color, width, round: true);
        Canvas.DrawCircle(center.X, center.Y, radius, _stroke);
    }

    /// <summary>Draws a laid-out text with its top left at <paramref name="origin"/>.</summary>
    public void Text(TextLayout layout, Vector2 origin, UiColor? overrideColor = null)
    {
        foreach (TextLayout.Run run in layout.Runs)
        {
            // These runs leave no ink, and a newline could otherwise show as a missing-glyph box.
            if (run.Text == "\n" || run.Text == " ")
                continue;
            UiColor color = overrideColor ?? run.Color;
            _fill.Color = ToSk(color, _alpha);
            _fill.Shader = null;
            // Skia places text by its baseline, not its top, so the run's baseline offset is added
            // to the layout's top.
            Canvas.DrawText(
                run.Text,
                origin.X + run.X,
                origin.Y + run.Baseline,
                SKTextAlign.Left,
                run.Font,
                _fill
            );
        }
    }

    /// <summary>Draws text whose opacity fades by <paramref name="gradient"/>.</summary>
    public void Text(
        TextLayout layout,
        Vector2 origin,
        UiColor? overrideColor,
        in UiAlphaGradient gradient
    )
    {
        if (gradient.IsIdentity)
        {
            Text(layout, origin, overrideColor);
            return;
        }
        if (!gradient.PerCharacter)
        {
            // The runs' own extent: centred and right-aligned lines start inside the layout's width.
            float left = float.MaxValue;
            float right = float.MinValue;
            foreach (TextLayout.Run run in layout.Runs)
            {
                left = MathF.Min(left, run.X);
                right = MathF.Max(right, run.X + run.Width);
            }
            // Still at the starting extremes, so there were no runs. Returning here also avoids
            // opening a layer that would need a Restore.
            if (left > right)
            {
                return;
            }
            var box = new SKRect(
                origin.X + left,
                origin.Y,
                origin.X + right,
                origin.Y + layout.Height
            );
            // The text is drawn into a layer of its own because Fade scales the alpha of
            // everything already in its target; applied straight to the canvas it would also fade
            // the background. Restore then blends the faded text onto the canvas.
            Canvas.SaveLayer(box, null);
            Text(layout, origin, overrideColor);
            Fade(box, gradient);
            Canvas.Restore();
            return;
        }
        foreach (TextLayout.Run run in layout.Runs)
        {
            if (run.Text == "\n" || run.Text == " ")
                continue;
            ushort[] glyphs = run.Font.GetGlyphs(run.Text);
            var widths = new float[glyphs.Length];
            var bounds = new SKRect[glyphs.Length];
            run.Font.GetGlyphWidths(glyphs, widths, bounds);
            _fill.Color = ToSk(overrideColor ?? run.Color, _alpha);
            _fill.Shader = null;
            float x = origin.X + run.X;
            float baseline = origin.Y + run.Baseline;
            for (var i = 0; i < glyphs.Length; i++)
            {
                // Glyph bounds are relative to the glyph's own origin, so they are moved to the
                // pen position. The pen advances before the emptiness test, so that a space inside
                // a run still shifts the characters after it.
                var ink = bounds[i];
                ink.Offset(x, baseline);
                x += widths[i];
                if (ink.Width <= 0f || ink.Height <= 0f)
                    continue;
                // Each character is the run drawn again inside its own box, faded over that box.
                Canvas.SaveLayer(ink, null);
                Canvas.ClipRect(ink);
                Canvas.DrawText(
                    run.Text,
                    origin.X + run.X,
                    baseline,
                    SKTextAlign.Left,
                    run.Font,
                    _fill
                );
                // Uses a paint of its own, so the colour set on _fill once for the run still holds
                // for the next character.
                Fade(ink, gradient);
                Canvas.Restore();
            }
        }
    }

    /// <summary>Multiplies what the open layer holds in <paramref name="box"/> by the two fades.</summary>
    private void Fade(SKRect box, in UiAlphaGradient gradient)
    {
        // DstIn keeps the layer's colour and multiplies its coverage by the source's alpha. Two
        // passes therefore multiply: 0.5 from the vertical fade and 0.5 from the horizontal one
        // leave 0.25.
        Span<float> corners = stackalloc float[2];
        using var fade = new SKPaint { BlendMode = SKBlendMode.DstIn };
        // Bottom (t 0) to top (t 1); the box's y runs down.
        var stops = new List<(float At, float Alpha)> { (0f, gradient.VerticalAlpha(0f)) };
        // The loop condition itself fills the buffer, so it has run before the body reads from it.
        // The added stops let the ramp bend between its two ends, where two stops alone would give
        // one straight blend.
        for (var i = 0; i < UiAlphaGradient.Corners(gradient.OffsetVertical, corners); i++)
            stops.Add((corners[i], gradient.VerticalAlpha(corners[i])));
        stops.Add((1f, gradient.VerticalAlpha(1f)));
        using (
            var vertical = Ramp(
                new SKPoint(box.Left, box.Bottom),
                new SKPoint(box.Left, box.Top),
                stops
            )
        )
        {
            fade.Shader = vertical;
            Canvas.DrawRect(box, fade);
        }
        // The list can be reused because Ramp has already copied the stops into arrays.
        stops.Clear();
        stops.Add((0f, gradient.HorizontalAlpha(0f)));
        for (var i = 0; i < UiAlphaGradient.Corners(gradient.OffsetHorizontal, corners); i++)
            stops.Add((corners[i], gradient.HorizontalAlpha(corners[i])));
        stops.Add((1f, gradient.HorizontalAlpha(1f)));
        using var horizontal = Ramp(
            new SKPoint(box.Left, box.Top),
            new SKPoint(box.Right, box.Top),
            stops
        );
        fade.Shader = horizontal;
        Canvas.DrawRect(box, fade);
    }

    private static SKShader Ramp(SKPoint from, SKPoint to, List<(float At, float Alpha)> stops)
    {
        var colors = new SKColor[stops.Count];
        var positions = new float[stops.Count];
        for (var i = 0; i < stops.Count; i++)
        {
            // Only the alpha matters under DstIn; the white is never seen.
            colors[i] = new SKColor(255, 255, 255, (byte)(stops[i].Alpha * 255f));
            positions[i] = stops[i].At;
        }
        return SKShader.CreateLinearGradient(from, to, colors, positions, SKShaderTileMode.Clamp);
    }

    /// <summary>Draws an image into <paramref name="dest"/>, multiplied by <paramref name="tint"/>.</summary>
    public void Image(UiImage image, UiRect dest, UiColor tint, float radius = 0)
    {
        // The paint carries just the opacity. The tint goes into a filter converted with an alpha
        // of 1, as using the running product there too would apply the opacity twice.
        _image.Color = ToSk(UiColor.White, _alpha);
        using SKColorFilter? filter =
            tint == UiColor.White
                ? null
                : SKColorFilter.CreateBlendMode(ToSk(tint, 1f), SKBlendMode.Modulate);
        _image.ColorFilter = filter;
        // DrawImage has no corner radius, so rounded corners come from a temporary clip.
        if (radius > 0)
        {
            PushClip(dest, radius);
            Canvas.DrawImage(
                image.Image,
                ToSk(dest),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear),
                _image
            );
            PopClip();
        }
        else
        {
            Canvas.DrawImage(
                image.Image,
                ToSk(dest),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear),
                _image
            );
        }
        // The filter is disposed when this method returns, but the paint lives on, so it must not
        // keep the reference.
        _image.ColorFilter = null;
    }

    /// <summary>Draws a vector icon: an outline of straight segments in a 24-unit box, scaled into <paramref name="dest"/>.</summary>
    public void Icon(UiIcon icon, UiRect dest, UiColor color)
    {
        // The shorter side sets the scale, which keeps the icon square, and the offset centres it
        // along the longer side. A 48 by 24 target gives a scale of 1 and shifts the icon 12
        // pixels right.
        float s = MathF.Min(dest.Width, dest.Height) / UiIcon.GridUnits;
        Vector2 o = new(
            dest.X + ((dest.Width - (s * UiIcon.GridUnits)) / 2),
            dest.Y + ((dest.Height - (s * UiIcon.GridUnits)) / 2)
        );
        Canvas.Save();
        Canvas.Translate(o.X, o.Y);
        Canvas.Scale(s);
        // The width is in grid units and grows with the canvas scale: a width of 2 in a 48-pixel
        // box draws 4 pixels wide.
        Configure(_stroke, color, icon.StrokeWidth, round: true);
        _fill.Color = ToSk(color, _alpha);
        _fill.Shader = null;
        foreach (SKPath path in icon.Strokes)
            Canvas.DrawPath(path, _stroke);
        // Drawn after the strokes, so fills cover them where they overlap.
        foreach (SKPath path in icon.Fills)
            Canvas.DrawPath(path, _fill);
        Canvas.Restore();
    }

    /// <summary>
    /// Takes a copy for this one draw and leaves the builder's contents in place, so whoever builds
    /// next must call Reset first.
    /// </summary>
    private void DrawBuilt(SKPaint paint)
    {
        using SKPath path = _path.Snapshot();
        Canvas.DrawPath(path, paint);
    }

    private void BuildPath(ReadOnlySpan<Vector2> points, bool closed)
    {
        _path.Reset();
        _path.MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Length; i++)
            _path.LineTo(points[i].X, points[i].Y);
        if (closed)
            _path.Close();
    }

    /// <summary>
    /// Sets all four properties each time, since the paint still has those of the previous stroke.
    /// Joins follow the caps: round with round, mitred with butt.
    /// </summary>
    private void Configure(SKPaint paint, UiColor color, float width, bool round)
    {
        paint.Color = ToSk(color, _alpha);
        paint.StrokeWidth = width;
        paint.StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt;
        paint.StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter;
    }

    /// <summary>
    /// SKRect takes the right and bottom edges, not a width and height.
    /// </summary>
    internal static SKRect ToSk(UiRect r) => new(r.X, r.Y, r.Right, r.Bottom);

    /// <summary>
    /// Only alpha is scaled, since the colours are not premultiplied: 255 at opacity 0.5 gives
    /// 127.5, rounded to 128.
    /// </summary>
    internal static SKColor ToSk(UiColor c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * alpha), 0, 255));
}
