/*
 * Turns a posed box into a centre, axes and half extents, then answers distance questions by
 * moving points into the box's own frame, where clamping each coordinate gives the nearest point.
 * Box coordinates keep world units, because the scale sits in Half and not in the axes. ToBox and
 * FromBox undo each other only while the axes are perpendicular.
 */
using System.Numerics;

namespace Korvane.Engine.Physics.Queries;

/// <summary>A box in world space by centre, unit axes and half extents (the pose's scale folded in).</summary>
internal readonly struct OrientedBox
{
    public readonly Vector3 Centre;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;
    public readonly Vector3 Half;

    public OrientedBox(in Matrix4x4 toWorld, Vector3 centre, Vector3 size)
    {
        Centre = Vector3.Transform(centre, toWorld);
        Vector3 x = new(toWorld.M11, toWorld.M12, toWorld.M13);
        Vector3 y = new(toWorld.M21, toWorld.M22, toWorld.M23);
        Vector3 z = new(toWorld.M31, toWorld.M32, toWorld.M33);
        // The matrix rows are the images of the local axes, so their lengths are the scales. A
        // scale of zero would divide to NaN; a fixed unit axis stands in, and Half is 0 along it.
        float sx = x.Length();
        float sy = y.Length();
        float sz = z.Length();
        AxisX = sx > 0f ? x / sx : Vector3.UnitX;
        AxisY = sy > 0f ? y / sy : Vector3.UnitY;
        AxisZ = sz > 0f ? z / sz : Vector3.UnitZ;
        // A size of 2 along X under a scale of 3 gives a half extent of 3. Abs keeps a negative
        // size from turning the clamp limits round.
        Half = Vector3.Abs(size) * 0.5f * new Vector3(sx, sy, sz);
    }

    public Vector3 ToBox(in Vector3 world)
    {
        Vector3 d = world - Centre;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public Vector3 DirectionToBox(in Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));

    public Vector3 FromBox(in Vector3 local) =>
        Centre + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public Vector3 DirectionFromBox(in Vector3 local) =>
        AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>
    /// A point inside the box is its own closest point, so its distance is 0 up to rounding.
    /// </summary>
    public Vector3 ClosestPoint(in Vector3 world) =>
        FromBox(Vector3.Clamp(ToBox(world), -Half, Half));

    /// <summary>Squared distance from a segment to the box (the distance along the segment is convex).</summary>
    public float SegmentDistanceSquared(in Vector3 a, in Vector3 b)
    {
        float lo = 0f;
        float hi = 1f;
        // Each round drops the outer third beside the worse sample, which cannot hold the minimum
        // of a convex function. After 40 rounds the interval is (2/3)^40, about 1e-7 of the
        // segment.
        for (int i = 0; i < 40; i++)
        {
            float m1 = lo + (hi - lo) / 3f;
            float m2 = hi - (hi - lo) / 3f;
            if (
                PointDistanceSquared(Vector3.Lerp(a, b, m1))
                <= PointDistanceSquared(Vector3.Lerp(a, b, m2))
            )
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }
        return PointDistanceSquared(Vector3.Lerp(a, b, (lo + hi) * 0.5f));
    }

    public float PointDistanceSquared(in Vector3 world) =>
        Vector3.DistanceSquared(world, ClosestPoint(world));
}
