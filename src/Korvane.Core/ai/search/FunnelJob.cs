/*
 * Makes a drivable path from the corridor in four steps that share the scratch buffers:
 * BuildPortals fills the left and right edge points, PullString turns them into RawCorners, Smooth
 * writes Waypoints from those, and KeepOffWalls shifts the result. The order matters, since
 * rounding and bulging can bring points nearer to a wall than the shrunk portals allow, and only
 * the last step checks for that. The caller supplies the buffers before Execute, and successive
 * corridor triangles are expected to share an edge.
 */
using System.Numerics;

namespace Korvane.Ai.Search;

/// <summary>
/// Turns a corridor of triangles into way points: every portal is shrunk by the vehicle's
/// radius, a string is pulled tight through the portals, its corners are rounded with short
/// curves, long straight legs are split with a gentle seeded bulge so that paths look driven
/// rather than drawn, and way points too close to the mesh boundary are pushed off it.
/// </summary>
public struct FunnelJob
{
    public NavMeshGraph Graph;
    public List<int> Corridor;
    public Vector3 StartPos;
    public Vector3 EndPos;
    /// <summary>
    /// At 0.01 or less corners stay sharp; long legs are still split.
    /// </summary>
    public float CornerRadius;
    /// <summary>
    /// At 0.01 or less portals keep their full width and no point is pushed off a wall.
    /// </summary>
    public float VehicleRadius;

    /// <summary>Longest straight leg before it is split, metres; 0 never splits.</summary>
    public float MaxSegmentLength;
    public uint RandomSeed;

    /// <summary>Output: the path.</summary>
    public List<Vector3> Waypoints;

    /// <summary>Scratch of at least the corridor length + 1.</summary>
    public Vector3[] PortalLeft;
    public Vector3[] PortalRight;
    public List<Vector3> RawCorners;
    int _hashCounter;

    public void Execute()
    {
        Waypoints.Clear();
        int n = Corridor.Count;
        if (n == 0)
        {
            return;
        }
        if (n == 1)
        {
            Waypoints.Add(StartPos);
            Waypoints.Add(EndPos);
            return;
        }
        BuildPortals(n);
        PullString(n);
        Smooth();
        KeepOffWalls();
    }

    void BuildPortals(int n)
    {
        // The ends are portals of zero width at indices 0 and n, with the n - 1 shared edges
        // between them; hence n + 1 entries.
        PortalLeft[0] = PortalRight[0] = StartPos;
        for (int k = 0; k < n - 1; k++)
        {
            GetPortal(Corridor[k], Corridor[k + 1], out PortalLeft[k + 1], out PortalRight[k + 1]);
        }
        PortalLeft[n] = PortalRight[n] = EndPos;
        if (VehicleRadius <= 0.01f)
        {
            return;
        }
        for (int i = 1; i < n; i++)
        {
            Vector3 l = PortalLeft[i];
            Vector3 r = PortalRight[i];
            float w = Horizontal.Distance(l, r);
            // With a radius of 1.5 a gap under 3.5 m shrinks to its middle; one of 6 m loses 1.5 m
            // at each end (t = 0.25) and keeps 3. Without the first case the two sides could swap.
            if (w < 2f * VehicleRadius + 0.5f)
            {
                PortalLeft[i] = PortalRight[i] = (l + r) * 0.5f;
                continue;
            }
            float t = Math.Clamp(VehicleRadius / w, 0f, 1f);
            PortalLeft[i] = l + (r - l) * t;
            PortalRight[i] = r + (l - r) * t;
        }
    }

    /// <summary>The simple funnel over portals 1 to n.</summary>
    void PullString(int n)
    {
        RawCorners.Clear();
        RawCorners.Add(StartPos);
        Vector3 apex = StartPos;
        Vector3 portalLeft = StartPos;
        Vector3 portalRight = StartPos;
        int leftIndex = 0;
        int rightIndex = 0;
        for (int i = 1; i <= n; i++)
        {
            Vector3 l = PortalLeft[i];
            Vector3 r = PortalRight[i];
            // Cross2D is positive when the point lies to the left, with x drawn to the right and z
            // upwards. The new right end counts only if it narrows the funnel or lies on its edge;
            // a wider one is ignored.
            if (Cross2D(apex, portalRight, r) >= 0f)
            {
                // A side still at the apex has no direction yet, so any point is accepted.
                if (VEqual(apex, portalRight) || Cross2D(apex, portalLeft, r) < 0f)
                {
                    portalRight = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side has crossed the left one, so the string bends at the left
                    // point. That becomes the apex and, after the loop's increment, the scan
                    // resumes just behind leftIndex, because the portals since then were judged
                    // from the old apex.
                    RawCorners.Add(portalLeft);
                    apex = portalLeft;
                    portalRight = apex;
                    rightIndex = leftIndex;
                    i = leftIndex;
                    continue;
                }
            }
            if (Cross2D(apex, portalLeft, l) <= 0f)
            {
                if (VEqual(apex, portalLeft) || Cross2D(apex, portalRight, l) > 0f)
                {
                    portalLeft = l;
                    leftIndex = i;
                }
                else
                {
                    RawCorners.Add(portalRight);
                    apex = portalRight;
                    portalLeft = apex;
                    leftIndex = rightIndex;
                    i = rightIndex;
                    continue;
                }
            }
        }
        RawCorners.Add(EndPos);
    }

    /// <summary>Rounds the inner corners with short quadratic curves and splits the long legs.</summary>
    void Smooth()
    {
        _hashCounter = 0;
        if (CornerRadius <= 0.01f || RawCorners.Count < 3)
        {
            foreach (Vector3 corner in RawCorners)
            {
                AddWaypoint(corner);
            }
            return;
        }
        AddWaypoint(RawCorners[0]);
        for (int i = 1; i < RawCorners.Count - 1; i++)
        {
            Vector3 p = RawCorners[i - 1];
            Vector3 c = RawCorners[i];
            Vector3 q = RawCorners[i + 1];
            // At most 0.4 of either leg, so the curves at both ends of a leg use no more than 0.8
            // of it. A radius of 5 with legs of 10 and 30 m gives 4.
            float r = MathF.Min(
                CornerRadius,
                MathF.Min(0.4f * Vector3.Distance(c, p), 0.4f * Vector3.Distance(q, c))
            );
            // Also covers corners that coincide, where a leg is 0 and gives no direction to round.
            if (r < 0.1f)
            {
                AddWaypoint(c);
                continue;
            }
            Vector3 p0 = c - Horizontal.NormalizeOrZero(c - p) * r;
            Vector3 p2 = c + Horizontal.NormalizeOrZero(q - c) * r;
            for (int k = 0; k <= 2; k++)
            {
                float t = k * 0.5f;
                // t = 0, 0.5 and 1 give p0, then a quarter p0, half c and a quarter p2, then p2;
                // the corner itself is cut.
                AddWaypoint((1 - t) * (1 - t) * p0 + 2f * t * (1 - t) * c + t * t * p2);
            }
        }
        AddWaypoint(RawCorners[^1]);
    }

    /// <summary>Pushes inner way points closer than the vehicle's radius to a boundary edge away from it.</summary>
    void KeepOffWalls()
    {
        if (VehicleRadius <= 0.01f || Waypoints.Count < 3)
        {
            return;
        }
        float reach = 4f * VehicleRadius;
        // The first and last points stay put, so the path still begins at the start and ends at
        // the goal.
        for (int i = 1; i < Waypoints.Count - 1; i++)
        {
            Vector3 w = Waypoints[i];
            float best = float.MaxValue;
            Vector3 closest = w;
            foreach (int tri in Corridor)
            {
                if (Horizontal.Distance(Graph.Centroids[tri], w) > reach)
                {
                    continue;
                }
                ScanBoundaryEdges(tri, w, ref best, ref closest);
                for (int e = 0; e < 3; e++)
                {
                    int next = Graph.Neighbors[3 * tri + e];
                    if (next >= 0)
                    {
                        ScanBoundaryEdges(next, w, ref best, ref closest);
                    }
                }
            }
            if (best >= float.MaxValue * 0.5f)
            {
                continue;
            }
            float distance = MathF.Sqrt(best);
            // Far enough away, or so close (about 3 cm) that the direction off the edge is no
            // longer reliable.
            if (distance >= VehicleRadius || distance < MathF.Sqrt(0.001f))
            {
                continue;
            }
            Vector3 away = Horizontal.Flat(w - closest) / distance;
            // With radius 1.5 and distance 0.9 the point moves 0.6 m.
            Waypoints[i] = w + away * (VehicleRadius - distance);
        }
    }

    /// <summary>Appends a point; a leg longer than the segment limit is split with a seeded bulge.</summary>
    void AddWaypoint(Vector3 p)
    {
        if (MaxSegmentLength > 0.01f && Waypoints.Count > 0)
        {
            Vector3 last = Waypoints[^1];
            float d = Horizontal.Distance(last, p);
            if (d > MaxSegmentLength)
            {
                uint h = AStarJob.HashTriangle(RandomSeed, _hashCounter++);
                // A 50 m leg with a limit of 20 gives 3 pieces, so points are inserted at 1/3 and
                // 2/3. The hash maps to -1 to 1, so a lies within 7.5 m to either side; at the
                // full 7.5 both points move 6.5 m. The sine is 0 at both ends, so the leg still
                // meets its neighbours.
                int pieces = (int)(d / MaxSegmentLength) + 1;
                float a = MathF.Min(0.15f * d, 10f) * (2f * h / 65535f - 1f);
                Vector3 side = new Vector3(-(p.Z - last.Z), 0f, p.X - last.X) / d;
                for (int j = 1; j < pieces; j++)
                {
                    float v = (float)j / pieces;
                    float bulge = a * MathF.Sin(MathF.PI * v);
                    Waypoints.Add(
                        new Vector3(
                            last.X + (p.X - last.X) * v + side.X * bulge,
                            last.Y + (p.Y - last.Y) * v,
                            last.Z + (p.Z - last.Z) * v + side.Z * bulge
                        )
                    );
                }
            }
        }
        Waypoints.Add(p);
    }

    /// <summary>The shared edge of two triangles, left and right as seen crossing from the first into the second.</summary>
    readonly void GetPortal(int triA, int triB, out Vector3 left, out Vector3 right)
    {
        Vector3[] v = Graph.Vertices;
        Vector3 s0 = Vector3.Zero;
        Vector3 s1 = Vector3.Zero;
        Vector3 o = Vector3.Zero;
        int matches = 0;
        for (int i = 0; i < 3; i++)
        {
            Vector3 a = v[3 * triA + i];
            bool shared = false;
            for (int j = 0; j < 3; j++)
            {
                // Each triangle holds its own three corners, so matching goes by position, within
                // 1 cm.
                if (VEqual(a, v[3 * triB + j]))
                {
                    shared = true;
                    break;
                }
            }
            if (!shared)
            {
                o = a;
            }
            else if (matches++ == 0)
            {
                s0 = a;
            }
            else if (matches == 2)
            {
                s1 = a;
            }
        }
        if (matches < 2)
        {
            left = right = s0;
            return;
        }
        // o lies in the first triangle. If it is left of s0→s1, the crossing goes to the right and
        // s1 is on the left hand.
        if (Cross2D(s0, s1, o) > 0f)
        {
            left = s1;
            right = s0;
        }
        else
        {
            left = s0;
            right = s1;
        }
    }

    readonly void ScanBoundaryEdges(
        int tri,
        Vector3 p,
        ref float closestDistSq,
        ref Vector3 closestPoint
    )
    {
        for (int e = 0; e < 3; e++)
        {
            if (Graph.Neighbors[3 * tri + e] >= 0)
            {
                continue;
            }
            Vector3 c = ClosestPointOnSegmentXZ(
                p,
                Graph.Vertices[3 * tri + e],
                Graph.Vertices[3 * tri + (e + 1) % 3]
            );
            // Squared and horizontal. The ref values carry the minimum over several calls, so the
            // caller starts with float.MaxValue.
            float d = Horizontal.LengthSquared(p - c);
            if (d < closestDistSq)
            {
                closestDistSq = d;
                closestPoint = c;
            }
        }
    }

    public static Vector3 ClosestPointOnSegmentXZ(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float length = Horizontal.LengthSquared(ab);
        if (length < 0.0001f)
        {
            return a;
        }
        // Projected in x and z only, while height follows t: from (0,0,0) to (10,2,0), a p at x =
        // 5, z = 3 gives t = 0.5 and (5,1,0).
        float t = Math.Clamp(((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / length, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Which side of a→b the point c lies on, seen from above.</summary>
    public static float Cross2D(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    public static bool VEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 0.0001f;
}
