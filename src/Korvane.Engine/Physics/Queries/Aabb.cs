/*
 * Box arithmetic for bounds: start from Empty, grow it with Include, then test, pad or transform
 * the result, each operation returning a new box.
 */
using System.Numerics;

namespace Korvane.Engine.Physics.Queries;

/// <summary>Axis-aligned box by corners.</summary>
internal readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    /// <summary>
    /// Inverted corners make this the neutral start for Include: the first point added becomes both
    /// Min and Max.
    /// </summary>
    public static Aabb Empty => new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public bool IsEmpty => Min.X > Max.X;

    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public Aabb Include(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public Aabb Include(in Aabb other) =>
        new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    /// <summary>
    /// Comparisons are inclusive, so boxes that only touch overlap.
    /// </summary>
    public bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X
        && Max.X >= other.Min.X
        && Min.Y <= other.Max.Y
        && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z
        && Max.Z >= other.Min.Z;

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>The box round this box after a row-vector affine transform.</summary>
    public Aabb Transformed(in Matrix4x4 m)
    {
        // Empty's extents overflow to minus infinity, and the Abs below would turn that into an
        // infinite or NaN box that no longer reads as empty.
        if (IsEmpty)
        {
            return this;
        }
        Vector3 centre = Vector3.Transform(Center, m);
        Vector3 e = Extents;
        // Each box axis adds its absolute reach along the target axes: extents (2, 1, 1) turned
        // 90° about Z give (1, 2, 1).
        Vector3 extents =
            Vector3.Abs(new Vector3(m.M11, m.M12, m.M13) * e.X)
            + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23) * e.Y)
            + Vector3.Abs(new Vector3(m.M31, m.M32, m.M33) * e.Z);
        return new Aabb(centre - extents, centre + extents);
    }

    /// <summary>Box round the segment from <paramref name="a"/> to <paramref name="b"/>, grown by <paramref name="radius"/>.</summary>
    public static Aabb Segment(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
    }
}
