/*
 * Answers ray, closest-point, segment-distance and swept-sphere questions about single triangles,
 * using only its arguments. SegmentDistanceSquared tries Ray for a crossing first, then takes the
 * smallest distance from ClosestPoint at both segment ends and ClosestSegmentSegment on the three
 * edges. SphereSweep tries the flat face first, and only if that misses does it gather edge and
 * corner touches in a RimSweep, which keeps the earliest. Ray parameters are in multiples of the
 * direction's length, while the sweep needs a unit direction so that its parameter is a distance.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Korvane.Engine.Physics.Queries;

/// <summary>Triangle tests shared by meshes and height fields. Front faces have the normal (b − a) × (c − a).</summary>
internal static class TriangleMath
{
    /// <summary>
    /// Absolute cutoff, also compared with squared lengths: there 1e-12 means an edge or segment
    /// about 1e-6 long.
    /// </summary>
    private const float ParallelEpsilon = 1e-12f;

    /// <summary>
    /// Ray against a triangle from either side. Returns the ray parameter and the sign of
    /// <c>direction · normal</c> (negative for a front-face hit).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Ray(
        in Vector3 origin,
        in Vector3 direction,
        in Vector3 a,
        in Vector3 b,
        in Vector3 c,
        out float t,
        out bool frontFace
    )
    {
        t = 0f;
        frontFace = false;
        Vector3 ab = b - a;
        Vector3 ac = c - a;
        Vector3 p = Vector3.Cross(direction, ac);
        // Zero when the ray runs parallel to the plane, so the test below must precede the
        // division. With a = (0,0,0), b = (1,0,0), c = (0,1,0), a ray from (0.25, 0.25, 2) along
        // (0,0,-1) gives det = 1, u = v = 0.25 and t = 2, a front-face hit.
        float det = Vector3.Dot(ab, p);
        if (MathF.Abs(det) < ParallelEpsilon)
        {
            return false;
        }
        float inv = 1f / det;
        Vector3 s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }
        Vector3 q = Vector3.Cross(s, ab);
        float v = Vector3.Dot(direction, q) * inv;
        // u and v are the weights of b and c, and a gets 1 - u - v; u + v above 1 lies beyond edge
        // bc.
        if (v < 0f || u + v > 1f)
        {
            return false;
        }
        t = Vector3.Dot(ac, q) * inv;
        // det = -(direction · (ab × ac)), so a positive determinant means the ray meets the front.
        frontFace = det > 0f;
        // A triangle behind the origin returns false but leaves its negative t in the output, so
        // read t only on true.
        return t >= 0f;
    }

    /// <summary>Closest point of a triangle to a point (region walk over vertices, edges and face).</summary>
    public static Vector3 ClosestPoint(in Vector3 p, in Vector3 a, in Vector3 b, in Vector3 c)
    {
        Vector3 ab = b - a;
        Vector3 ac = c - a;
        Vector3 ap = p - a;
        float d1 = Vector3.Dot(ab, ap);
        float d2 = Vector3.Dot(ac, ap);
        // The d values are projections of p, taken from each corner, onto ab and ac. Both
        // non-positive here means p lies behind a along both edges.
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp);
        float d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            // d1 - d3 equals the squared length of ab, so the ratio is the fraction along it: with
            // ab 4 long and p projecting 1 along, d1 = 4, d3 = -12 and the fraction is 4/16 =
            // 0.25.
            return a + ab * (d1 / (d1 - d3));
        }
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp);
        float d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }
        float va = d3 * d6 - d5 * d4;
        // d4 - d3 is p's projection from b towards c, and d5 - d6 the one from c towards b; values
        // 3 and 1 put the point 0.75 of the way to c.
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }
        // Only the face is left, so va, vb and vc, scaled to sum to 1, weight the corners.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Closest points between segments p1q1 and p2q2.</summary>
    public static void ClosestSegmentSegment(
        in Vector3 p1,
        in Vector3 q1,
        in Vector3 p2,
        in Vector3 q2,
        out Vector3 c1,
        out Vector3 c2
    )
    {
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= ParallelEpsilon && e <= ParallelEpsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= ParallelEpsilon)
        {
            s = 0f;
            // e is above the cutoff here, since two point-like segments have already returned.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= ParallelEpsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at p1 and t is solved
                // from it.
                s = denom > ParallelEpsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be solved again for that end: -c /
                // a for t = 0, (b - c) / a for t = 1.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Squared distance between a segment and a triangle, with the closest pair.</summary>
    public static float SegmentDistanceSquared(
        in Vector3 p,
        in Vector3 q,
        in Vector3 a,
        in Vector3 b,
        in Vector3 c,
        out Vector3 onSegment,
        out Vector3 onTriangle
    )
    {
        Vector3 dir = q - p;
        // dir spans the whole segment, so t is a fraction of it and a hit beyond 1 lies past q.
        if (Ray(p, dir, a, b, c, out float t, out _) && t <= 1f)
        {
            onSegment = p + dir * t;
            onTriangle = onSegment;
            return 0f;
        }
        // Without a crossing, the closest pair includes a segment end or a point on a triangle
        // edge, so two ends and three edges cover it.
        onSegment = p;
        onTriangle = ClosestPoint(p, a, b, c);
        float best = Vector3.DistanceSquared(onSegment, onTriangle);
        Vector3 tq = ClosestPoint(q, a, b, c);
        float dq = Vector3.DistanceSquared(q, tq);
        if (dq < best)
        {
            best = dq;
            onSegment = q;
            onTriangle = tq;
        }
        Consider(p, q, a, b, ref best, ref onSegment, ref onTriangle);
        Consider(p, q, b, c, ref best, ref onSegment, ref onTriangle);
        Consider(p, q, c, a, ref best, ref onSegment, ref onTriangle);
        return best;
    }

    /// <summary>
    /// Replaces the best pair only when strictly closer, so ties keep the earlier one; the caller
    /// must seed all three refs first.
    /// </summary>
    private static void Consider(
        in Vector3 p,
        in Vector3 q,
        in Vector3 e0,
        in Vector3 e1,
        ref float best,
        ref Vector3 onSegment,
        ref Vector3 onTriangle
    )
    {
        ClosestSegmentSegment(p, q, e0, e1, out Vector3 s, out Vector3 t);
        float d = Vector3.DistanceSquared(s, t);
        if (d < best)
        {
            best = d;
            onSegment = s;
            onTriangle = t;
        }
    }

    /// <summary>
    /// First time a sphere moving from <paramref name="origin"/> along unit <paramref name="direction"/>
    /// touches the triangle, within <paramref name="maxDistance"/>. Does not handle a sphere that
    /// starts touching; callers test that first.
    /// </summary>
    public static bool SphereSweep(
        in Vector3 origin,
        in Vector3 direction,
        float radius,
        float maxDistance,
        in Vector3 a,
        in Vector3 b,
        in Vector3 c,
        out float distance,
        out Vector3 point,
        out Vector3 normal
    )
    {
        distance = float.MaxValue;
        point = default;
        normal = default;
        Vector3 n = Vector3.Cross(b - a, c - a);
        float nLength = n.Length();
        // A zero-area triangle has no normal to divide by, so it skips the face and is swept by
        // its rim alone.
        if (nLength > 0f)
        {
            n /= nLength;
            float side = Vector3.Dot(origin - a, n);
            // Turned towards the side the sphere starts on, so either side can be hit and approach
            // is negative when closing in.
            Vector3 faceNormal = side >= 0f ? n : -n;
            float approach = Vector3.Dot(direction, faceNormal);
            if (approach < 0f)
            {
                // Time for the centre to come within one radius of the plane: 5 away with radius
                // 1, moving straight in, gives 4. A negative result means the sphere already cuts
                // the plane, which leaves only the rim to test.
                float t = (MathF.Abs(side) - radius) / -approach;
                if (t >= 0f && t <= maxDistance)
                {
                    Vector3 centre = origin + direction * t;
                    Vector3 onPlane = centre - faceNormal * radius;
                    // Takes n, not faceNormal: the inside test relies on the normal matching the
                    // a, b, c winding.
                    if (InsideTriangle(onPlane, a, b, c, n))
                    {
                        distance = t;
                        point = onPlane;
                        normal = faceNormal;
                        // The sphere cannot reach the triangle before its plane, so no edge or
                        // corner can come earlier.
                        return true;
                    }
                }
            }
        }
        // Past the face: the nearest of the edges' cylinders and the corners' spheres.
        var rim = new RimSweep(origin, direction, radius, maxDistance);
        rim.Edge(a, b);
        rim.Edge(b, c);
        rim.Edge(c, a);
        rim.Corner(a);
        rim.Corner(b);
        rim.Corner(c);
        // With no touch, distance stays float.MaxValue and the point and normal stay zero.
        bool found = rim.Found;
        distance = rim.Distance;
        point = rim.Point;
        if (found)
        {
            Vector3 centre = origin + direction * distance;
            Vector3 away = centre - point;
            float length = away.Length();
            // A zero radius puts the centre on the contact point, leaving no direction to
            // normalise.
            normal = length > 0f ? away / length : -direction;
        }
        return found;
    }

    private static bool InsideTriangle(
        in Vector3 p,
        in Vector3 a,
        in Vector3 b,
        in Vector3 c,
        in Vector3 n
    ) =>
        Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= 0f
        && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= 0f
        && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= 0f;

    /// <summary>The earliest touch of a swept sphere against triangle edges and corners.</summary>
    private struct RimSweep(Vector3 origin, Vector3 direction, float radius, float maxDistance)
    {
        /// <summary>
        /// Doubles as the cutoff for later candidates, which must be strictly earlier to replace
        /// it.
        /// </summary>
        public float Distance = float.MaxValue;
        public Vector3 Point;
        public bool Found;

        public void Corner(in Vector3 p)
        {
            Vector3 m = origin - p;
            float b = Vector3.Dot(m, direction);
            float c = Vector3.Dot(m, m) - radius * radius;
            // The start is outside the corner's sphere and moving away, so both roots would be
            // negative.
            if (c > 0f && b > 0f)
            {
                return;
            }
            float disc = b * b - c;
            if (disc < 0f)
            {
                return;
            }
            // Takes the entry root: a corner 5 straight ahead with radius 1 gives b = -5, c = 24,
            // disc = 1 and t = 4. A start inside the sphere is clamped to 0.
            float t = MathF.Max(0f, -b - MathF.Sqrt(disc));
            if (t <= maxDistance && t < Distance)
            {
                Distance = t;
                Point = p;
                Found = true;
            }
        }

        /// <summary>Ray against the infinite cylinder round the edge, kept where it lies along the edge.</summary>
        public void Edge(in Vector3 e0, in Vector3 e1)
        {
            Vector3 edge = e1 - e0;
            float edgeLengthSq = Vector3.Dot(edge, edge);
            if (edgeLengthSq <= ParallelEpsilon)
            {
                return;
            }
            Vector3 m = origin - e0;
            float md = Vector3.Dot(m, edge);
            float nd = Vector3.Dot(direction, edge);
            // Squared edge length times the squared sine of the angle to a unit direction; near
            // zero the sweep runs along the edge, and the corners decide.
            float a = edgeLengthSq - nd * nd;
            if (a <= ParallelEpsilon)
            {
                return;
            }
            float k = Vector3.Dot(m, m) - radius * radius;
            // b is half the usual linear coefficient, so the root below needs no factors of 4 or
            // 2.
            float b = edgeLengthSq * Vector3.Dot(m, direction) - nd * md;
            float c = edgeLengthSq * k - md * md;
            float disc = b * b - a * c;
            if (disc < 0f)
            {
                return;
            }
            float t = (-b - MathF.Sqrt(disc)) / a;
            if (t < 0f || t > maxDistance || t >= Distance)
            {
                return;
            }
            float along = (md + t * nd) / edgeLengthSq;
            // The cylinder is infinite, so a touch past either end is dropped; the corner spheres
            // cover the ends.
            if (along < 0f || along > 1f)
            {
                return;
            }
            Distance = t;
            Point = e0 + edge * along;
            Found = true;
        }
    }
}
