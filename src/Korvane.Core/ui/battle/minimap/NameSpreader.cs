using System.Numerics;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// Keeps the names beside map units from covering one another: each name, in order from the top
/// of the map down, takes the first free line at or near its unit, a line below before a line
/// above; a name with no free line within reach is hidden until its neighbours move apart.
/// </summary>
public sealed class NameSpreader
{
    /// <summary>How many lines away from its unit a name may be moved, either way.</summary>
    public const int MaxLines = 2;

    /// <summary>Gap kept between two names, pixels.</summary>
    public const float Gap = 1f;

    readonly List<int> _order = [];
    readonly List<(Vector2 Min, Vector2 Max)> _placed = [];
    Vector2[] _at = [];
    Vector2[] _size = [];
    readonly Comparison<int> _compareTopLeft;

    public NameSpreader() => _compareTopLeft = CompareTopLeft;

    /// <summary>
    /// Vertical shift for each name, in pixels, or NaN for a name that stays hidden. Names are
    /// given by their top-left corner and size at their unit; the result is written to
    /// <paramref name="shifts"/>, which must be as long as the input.
    /// </summary>
    public void Spread(ReadOnlySpan<Vector2> at, ReadOnlySpan<Vector2> size, Span<float> shifts)
    {
        int count = at.Length;
        if (_at.Length < count)
        {
            _at = new Vector2[count];
            _size = new Vector2[count];
        }
        at.CopyTo(_at);
        size.CopyTo(_size);
        _order.Clear();
        for (int i = 0; i < count; i++)
        {
            _order.Add(i);
        }
        _order.Sort(_compareTopLeft);
        _placed.Clear();
        foreach (int i in _order)
        {
            shifts[i] = FirstFreeShift(at[i], size[i]);
            if (!float.IsNaN(shifts[i]))
            {
                var min = at[i] with { Y = at[i].Y + shifts[i] };
                _placed.Add((min, min + size[i]));
            }
        }
    }

    int CompareTopLeft(int a, int b)
    {
        int byY = _at[a].Y.CompareTo(_at[b].Y);
        return byY != 0 ? byY : _at[a].X.CompareTo(_at[b].X);
    }

    float FirstFreeShift(Vector2 at, Vector2 size)
    {
        float line = size.Y + Gap;
        for (int step = 0; step <= 2 * MaxLines; step++)
        {
            // 0, +1, −1, +2, −2 lines.
            int lines = (step + 1) / 2 * (step % 2 == 1 ? 1 : -1);
            float shift = lines * line;
            var min = at with { Y = at.Y + shift };
            if (IsFree(min, min + size))
            {
                return shift;
            }
        }
        return float.NaN;
    }

    bool IsFree(Vector2 min, Vector2 max)
    {
        foreach ((Vector2 otherMin, Vector2 otherMax) in _placed)
        {
            if (
                min.X < otherMax.X + Gap
                && otherMin.X < max.X + Gap
                && min.Y < otherMax.Y + Gap
                && otherMin.Y < max.Y + Gap
            )
            {
                return false;
            }
        }
        return true;
    }
}
