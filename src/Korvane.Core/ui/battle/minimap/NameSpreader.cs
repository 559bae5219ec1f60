using System.Numerics;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// Keeps the names beside map units from covering one another: each name, in order from the top
/// of the map down, keeps its place beside its unit when that is free, else moves just clear of a
/// name in its way, below before above; a name with no room within reach is hidden until its
/// neighbours move apart.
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

    /// <summary>Puts a name at the shift <see cref="Spread"/> gave it, or hides it where it found no room.</summary>
    public static void Place(Label name, float shift)
    {
        bool room = !float.IsNaN(shift);
        if (HudDisplay.IsShown(name) != room)
        {
            HudDisplay.SetShown(name, room);
        }
        if (room && name.Style.TranslateY != shift)
        {
            name.Style.TranslateY = shift;
        }
    }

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

    /// <summary>
    /// Its own line when free, else the nearest free place just below or just above a name in
    /// its way, below first on a tie, within <see cref="MaxLines"/> and a half lines.
    /// </summary>
    float FirstFreeShift(Vector2 at, Vector2 size)
    {
        if (IsFree(at, at + size))
        {
            return 0f;
        }
        float reach = (MaxLines + 0.5f) * (size.Y + Gap);
        float best = float.NaN;
        foreach ((Vector2 otherMin, Vector2 otherMax) in _placed)
        {
            if (at.X >= otherMax.X + Gap || otherMin.X >= at.X + size.X + Gap)
            {
                continue;
            }
            TryShift(otherMax.Y + Gap - at.Y, at, size, reach, ref best);
            TryShift(otherMin.Y - Gap - size.Y - at.Y, at, size, reach, ref best);
        }
        return best;
    }

    void TryShift(float shift, Vector2 at, Vector2 size, float reach, ref float best)
    {
        float distance = MathF.Abs(shift);
        if (
            distance > reach
            || (
                !float.IsNaN(best)
                && (distance > MathF.Abs(best) || (distance == MathF.Abs(best) && shift < best))
            )
        )
        {
            return;
        }
        var min = at with { Y = at.Y + shift };
        if (IsFree(min, min + size))
        {
            best = shift;
        }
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
