/*
 * Immutable pixel-rectangle arithmetic in which Right and Bottom are exclusive; UiScreen merges
 * dirty areas with Union, then rounds them outward and clips them to its surface.
 */
using System.Numerics;

namespace Korvane.Engine.Ui;

/// <summary>An axis-aligned rectangle in pixels: X, Y is the corner with the smallest coordinates.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public static readonly UiRect Empty = default;

    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));
    /// <summary>
    /// The negated test makes a NaN size empty too, along with zero and negative ones.
    /// </summary>
    public bool IsEmpty => !(Width > 0 && Height > 0);

    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < Right && p.Y < Bottom;

    /// <summary>
    /// Strict comparisons: rectangles that merely share an edge do not overlap.
    /// </summary>
    public bool Overlaps(UiRect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    /// <summary>
    /// Oversized insets stop at zero size, yet the corner still moves: width 10 inset by 8 and 6
    /// gives width 0 at X + 8.
    /// </summary>
    public UiRect Inset(float left, float top, float right, float bottom) =>
        new(
            X + left,
            Y + top,
            MathF.Max(0, Width - left - right),
            MathF.Max(0, Height - top - bottom)
        );

    public UiRect Offset(Vector2 by) => new(X + by.X, Y + by.Y, Width, Height);

    /// <summary>The smallest rectangle holding both; an empty side is ignored.</summary>
    public UiRect Union(UiRect o)
    {
        if (IsEmpty)
            return o;
        if (o.IsEmpty)
            return this;
        float x = MathF.Min(X, o.X),
            y = MathF.Min(Y, o.Y);
        return new(x, y, MathF.Max(Right, o.Right) - x, MathF.Max(Bottom, o.Bottom) - y);
    }

    public UiRect Intersect(UiRect o)
    {
        float x = MathF.Max(X, o.X),
            y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right),
            b = MathF.Min(Bottom, o.Bottom);
        // Touching or disjoint inputs give Empty at the origin, losing their position.
        return r > x && b > y ? new(x, y, r - x, b - y) : Empty;
    }

    /// <summary>Grows outward to whole pixels.</summary>
    public UiRect RoundOut()
    {
        float x = MathF.Floor(X),
            y = MathF.Floor(Y);
        // Rounds edges, not the size: X 1.5, width 2 ends at 3.5, giving 1 to 4, width 3.
        return new(x, y, MathF.Ceiling(Right) - x, MathF.Ceiling(Bottom) - y);
    }
}
