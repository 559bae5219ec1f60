/*
 * Holds stateless ray and distance tests that the caller feeds with points already in a common
 * space. RayCapsule builds on the others: it rules out an inside start by segment distance, solves
 * for the side wall, then lets RaySphere try both end caps. The sphere and capsule tests need a
 * unit direction, since their equations leave out its squared length. None of the ray tests takes
 * a maximum distance, so limiting the result is up to the caller.
 */
using System.Numerics;

namespace Korvane.Engine.Physics.Queries;

/// <summary>Rays and distances for spheres, capsules and boxes.</summary>
internal static class PrimitiveMath
{
    /// <summary>Entry of a ray into a sphere; false when the origin is inside or it misses.</summary>
    public static bool RaySphere(
        in Vector3 origin,
        in Vector3 direction,
        in Vector3 centre,
        float radius,
        out float t
    )
    {
        Vector3 m = origin - centre;
        float b = Vector3.Dot(m, direction);
        float c = Vector3.Dot(m, m) - radius * radius;
        t = 0f;
        // Positive c means the origin is outside, and positive b that the ray heads away from the
        // centre.
        if (c > 0f && b > 0f)
        {
            return false;
        }
        float disc = b * b - c;
        if (disc < 0f || c <= 0f)
        {
            return false;
        }
        // The smaller root of t² + 2bt + c = 0 is the entry. From 5 units away, aimed at the
        // centre of a sphere of radius 1, b = -5, c = 24 and disc = 1, so t = 4.
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>Entry of a ray into the capsule round segment p-q; false from inside or on a miss.</summary>
    public static bool RayCapsule(
        in Vector3 origin,
        in Vector3 direction,
        in Vector3 p,
        in Vector3 q,
        float radius,
        out float t
    )
    {
        t = float.MaxValue;
        if (DistanceSquaredToSegment(origin, p, q) <= radius * radius)
        {
            return false;
        }
        bool found = false;
        Vector3 axis = q - p;
        float axisSq = Vector3.Dot(axis, axis);
        if (axisSq > 1e-12f)
        {
            Vector3 m = origin - p;
            float md = Vector3.Dot(m, axis);
            float nd = Vector3.Dot(direction, axis);
            // The side wall's quadratic is multiplied through by axisSq to avoid dividing by it.
            // Here a falls to 0 when the ray runs along the axis; only the caps can then be
            // entered first.
            float a = axisSq - nd * nd;
            if (a > 1e-12f)
            {
                float b = axisSq * Vector3.Dot(m, direction) - nd * md;
                float c = axisSq * (Vector3.Dot(m, m) - radius * radius) - md * md;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    // Position along the axis, also scaled by axisSq: 0 is at p and axisSq at q. A
                    // root outside that range lies on the endless cylinder but beyond the
                    // capsule's wall.
                    float along = md + tc * nd;
                    if (tc >= 0f && along >= 0f && along <= axisSq)
                    {
                        t = tc;
                        found = true;
                    }
                }
            }
        }
        // Each cap replaces the result only when nearer, so t ends as the first entry.
        if (RaySphere(origin, direction, p, radius, out float tp) && tp < t)
        {
            t = tp;
            found = true;
        }
        if (RaySphere(origin, direction, q, radius, out float tq) && tq < t)
        {
            t = tq;
            found = true;
        }
        return found;
    }

    public static Vector3 ClosestOnSegment(in Vector3 point, in Vector3 p, in Vector3 q)
    {
        Vector3 axis = q - p;
        float axisSq = Vector3.Dot(axis, axis);
        // A segment shorter than about 1e-6 is treated as the point p, which avoids dividing by
        // almost zero.
        float s = axisSq > 1e-12f ? Math.Clamp(Vector3.Dot(point - p, axis) / axisSq, 0f, 1f) : 0f;
        return p + axis * s;
    }

    public static float DistanceSquaredToSegment(in Vector3 point, in Vector3 p, in Vector3 q) =>
        Vector3.DistanceSquared(point, ClosestOnSegment(point, p, q));

    /// <summary>Slab test against a box about the origin; entry and exit parameters with the faces' axes (signed 1..3).</summary>
    public static bool RayBox(
        in Vector3 origin,
        in Vector3 direction,
        in Vector3 halfExtents,
        out float enter,
        out int enterFace,
        out float exit,
        out int exitFace
    )
    {
        // From inside the box enter comes out negative, and the call still succeeds. Callers must
        // check its sign before using it as a hit distance.
        enter = float.MinValue;
        exit = float.MaxValue;
        enterFace = 0;
        exitFace = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis];
            float d = direction[axis];
            float h = halfExtents[axis];
            // A ray parallel to this pair of faces never crosses them, so it misses unless the
            // origin already lies between them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h)
                {
                    return false;
                }
                continue;
            }
            float t0 = (-h - o) / d;
            float t1 = (h - o) / d;
            int f0 = -(axis + 1);
            int f1 = axis + 1;
            // A ray going down the axis meets the positive face first. From 5 towards -1 with h =
            // 1, t0 = 6 and t1 = 4 are swapped along with their faces, so it enters at 4 through
            // the positive face.
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                (f0, f1) = (f1, f0);
            }
            if (t0 > enter)
            {
                enter = t0;
                enterFace = f0;
            }
            if (t1 < exit)
            {
                exit = t1;
                exitFace = f1;
            }
            if (enter > exit)
            {
                return false;
            }
        }
        // A negative exit means the whole box lies behind the origin.
        return exit >= 0f;
    }

    /// <summary>
    /// Expects the signed axis numbers from RayBox; a value not listed, 0 included, gives -Z like
    /// -3.
    /// </summary>
    public static Vector3 FaceNormal(int face) =>
        face switch
        {
            1 => Vector3.UnitX,
            -1 => -Vector3.UnitX,
            2 => Vector3.UnitY,
            -2 => -Vector3.UnitY,
            3 => Vector3.UnitZ,
            _ => -Vector3.UnitZ,
        };
}
