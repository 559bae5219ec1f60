using System.Numerics;

namespace Korvane.Ui.Battle.Identity;

/// <summary>
/// Settles the nameplates of vehicles standing close together so that none covers another: the
/// nearest plate keeps its point, and each farther one, nearest first, rises just clear of every
/// plate already settled across its width. A plate rises at most <see cref="MaxLift"/> of its own
/// height, so that it still sits on its vehicle; one that would have to rise farther is not shown,
/// and covers nothing. A plate hangs from its bottom edge, in layer pixels from the top left.
/// </summary>
public sealed class NameplateStack
{
    /// <summary>One plate: the point it hangs from, its depth, its place in the battle's list and its height.</summary>
    public readonly record struct Plate(Vector2 At, float Depth, int Order, float Height);

    /// <summary>
    /// How far a plate may rise, in its own heights: clear of the one plate before it, with room
    /// for the point of a vehicle behind to lie a little lower, and never a third row.
    /// </summary>
    public const float MaxLift = 1.5f;

    static readonly Comparison<Plate> NearestFirst = static (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);

    readonly float _overlapWidth;
    readonly List<Plate> _others = [];
    readonly List<Plate> _settled = [];

    /// <param name="overlapWidth">Plates whose points lie closer than this across cover each other, layer pixels.</param>
    public NameplateStack(float overlapWidth) => _overlapWidth = overlapWidth;

    public void Clear() => _others.Clear();

    /// <summary>Adds another plate on show; only those nearer than the settled one move it.</summary>
    public void Add(Plate other) => _others.Add(other);

    /// <summary>
    /// The bottom edge of <paramref name="self"/> once every nearer plate has settled; null when
    /// there is no room for it within <see cref="MaxLift"/> of its height above its point.
    /// </summary>
    public float? Settle(Plate self)
    {
        _others.Sort(NearestFirst);
        _settled.Clear();
        for (int i = 0; i < _others.Count; i++)
        {
            Plate other = _others[i];
            if (NearestFirst(other, self) >= 0)
            {
                break;
            }
            if (Rise(other) is { } bottom)
            {
                _settled.Add(other with { At = new Vector2(other.At.X, bottom) });
            }
        }
        return Rise(self);
    }

    /// <summary>
    /// Lifts a plate above every settled plate it would cover, or null once it would rise more
    /// than it may. It only ever rises, and a plate it has cleared lies wholly below it, so
    /// each settled plate lifts it at most once.
    /// </summary>
    float? Rise(Plate plate)
    {
        float highest = plate.At.Y - plate.Height * MaxLift;
        float bottom = plate.At.Y;
        bool moved = true;
        while (moved)
        {
            moved = false;
            for (int i = 0; i < _settled.Count; i++)
            {
                Plate below = _settled[i];
                float belowTop = below.At.Y - below.Height;
                if (
                    MathF.Abs(below.At.X - plate.At.X) < _overlapWidth
                    && bottom > belowTop
                    && bottom - plate.Height < below.At.Y
                )
                {
                    if (belowTop < highest)
                    {
                        return null;
                    }
                    bottom = belowTop;
                    moved = true;
                }
            }
        }
        return bottom;
    }
}
