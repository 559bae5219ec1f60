/*
 * Stores a curve's points as two parallel arrays sorted by X, then finds the segment around a
 * value and interpolates along it.
 */
namespace Korvane.Engine.Audio.Banks;

/// <summary>A piecewise-linear map from one parameter's value to a factor, flat beyond its end points.</summary>
public sealed class ParameterCurve
{
    private readonly float[] _x;
    private readonly float[] _y;

    public ParameterCurve(int parameterIndex, IReadOnlyList<(float X, float Y)> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
        {
            throw new FormatException("A curve needs at least one point.");
        }
        ParameterIndex = parameterIndex;
        // The sort is stable, so points sharing an X keep their given order and form a step: with
        // (5, 0.2) then (5, 1), 5 gives 0.2 and anything just above starts from 1.
        var sorted = points.OrderBy(p => p.X).ToArray();
        _x = sorted.Select(p => p.X).ToArray();
        _y = sorted.Select(p => p.Y).ToArray();
    }

    /// <summary>The parameter's position in its event's parameter list.</summary>
    public int ParameterIndex { get; }

    public float Evaluate(float x)
    {
        if (x <= _x[0])
        {
            return _y[0];
        }
        var last = _x.Length - 1;
        if (x >= _x[last])
        {
            return _y[last];
        }
        var i = 1;
        while (_x[i] < x)
        {
            i++;
        }
        var span = _x[i] - _x[i - 1];
        // Between (0, 0) and (10, 1), 4 gives t = 0.4 and so 0.4.
        var t = span > 0f ? (x - _x[i - 1]) / span : 1f;
        return _y[i - 1] + ((_y[i] - _y[i - 1]) * t);
    }
}
