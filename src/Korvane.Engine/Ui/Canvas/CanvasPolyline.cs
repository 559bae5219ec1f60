/*
 * Stores a list of points and paints them as one line in the graphic's colour. Changing the points
 * or the width calls Touch; Paint then converts the points for the painter.
 */
using System.Numerics;
using Korvane.Engine.Templates;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>A line through points in the object's local canvas space (y up), with round caps and joins.</summary>
public sealed class CanvasPolyline : CanvasGraphic
{
    [Serialized]
    private List<Vector2> _points = [];

    [Serialized]
    private float _width = 2;

    /// <summary>
    /// Grows to the largest point count painted and is then reused, so it may be longer than the
    /// current line.
    /// </summary>
    private Vector2[] _scratch = [];

    public CanvasPolyline() => RaycastTarget = false;

    public float Width
    {
        get => _width;
        set
        {
            _width = value;
            Touch();
        }
    }

    public IReadOnlyList<Vector2> Points => _points;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        _points.Clear();
        foreach (Vector2 p in points)
            _points.Add(p);
        Touch();
    }

    protected internal override void Paint(UiPainter painter, UiRect rect, float alpha)
    {
        if (_points.Count < 2)
            return;
        if (_scratch.Length < _points.Count)
            _scratch = new Vector2[_points.Count];
        // Points have y up and the painter y down, so (10, 5) is passed as (10, -5).
        for (int i = 0; i < _points.Count; i++)
            _scratch[i] = new Vector2(_points[i].X, -_points[i].Y);
        painter.Polyline(_scratch.AsSpan(0, _points.Count), Color.WithAlpha(alpha), _width);
    }
}
