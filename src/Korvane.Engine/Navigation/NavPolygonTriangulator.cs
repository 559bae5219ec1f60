/*
 * Triangulates polygons by height-blind tests in x-z. Triangulate lists the corner indices
 * counter-clockwise in _ring, then repeatedly has FindEar choose a corner, Emit write its triangle
 * and the ring drop it, until three corners remain. Cross gives the turn direction for all these
 * tests, and the path funnel uses it too. The ring is refilled on each call, so an instance can be
 * reused but not shared by overlapping calls.
 */
using System.Numerics;

namespace Korvane.Engine.Navigation;

/// <summary>
/// Cuts a simple polygon (seen from above) into triangles by clipping ears, always taking the ear with the
/// shortest new edge so that the triangles come out broad rather than thin.
/// </summary>
internal sealed class NavPolygonTriangulator
{
    /// <summary>
    /// Compared with Cross, which is twice the area, so triangles of up to 0.00005 square units
    /// count as flat.
    /// </summary>
    private const float AreaEpsilon = 1e-4f;

    private readonly List<int> _ring = [];

    /// <summary>Appends triangles as triples of indices into <paramref name="polygon"/>, wound counter-clockwise in x-z.</summary>
    public void Triangulate(IReadOnlyList<Vector3> polygon, List<int> triangles)
    {
        _ring.Clear();
        int n = polygon.Count;
        if (n < 3)
        {
            return;
        }
        bool counterClockwise = SignedArea(polygon) >= 0f;
        for (int i = 0; i < n; i++)
        {
            // A clockwise polygon is walked backwards: four corners give the ring 3, 2, 1, 0. The
            // output still refers to the caller's indices.
            _ring.Add(counterClockwise ? i : n - 1 - i);
        }

        while (_ring.Count > 3)
        {
            int ear = FindEar(polygon, requireEmpty: true);
            if (ear < 0)
            {
                // When every convex corner has another point in its triangle, as can happen where
                // outlines touch or overlap, one is clipped anyway so that the loop goes on.
                ear = FindEar(polygon, requireEmpty: false);
            }
            if (ear < 0)
            {
                // Only straight corners are left: the remainder has no area.
                return;
            }
            Emit(polygon, ear, triangles);
            _ring.RemoveAt(ear);
        }
        // With three corners left, ear 1 takes them in ring order: 0, 1, 2.
        Emit(polygon, 1, triangles);
    }

    private int FindEar(IReadOnlyList<Vector3> polygon, bool requireEmpty)
    {
        int count = _ring.Count;
        int best = -1;
        float bestLength = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            Vector3 a = polygon[_ring[(i + count - 1) % count]];
            Vector3 b = polygon[_ring[i]];
            Vector3 c = polygon[_ring[(i + 1) % count]];
            // Skips reflex corners, which are no ears, and nearly straight ones.
            if (Cross(a, b, c) <= AreaEpsilon)
            {
                continue;
            }
            if (requireEmpty && ContainsOther(polygon, i, a, b, c))
            {
                continue;
            }
            // Squared length of the edge a-c that the cut would create; ranking needs no root.
            float length = (c.X - a.X) * (c.X - a.X) + (c.Z - a.Z) * (c.Z - a.Z);
            if (length < bestLength)
            {
                bestLength = length;
                best = i;
            }
        }
        return best;
    }

    private bool ContainsOther(
        IReadOnlyList<Vector3> polygon,
        int ear,
        Vector3 a,
        Vector3 b,
        Vector3 c
    )
    {
        int count = _ring.Count;
        for (int k = 0; k < count; k++)
        {
            // Steps from the ear around the ring: 0 is the ear, 1 the next corner, count - 1 the
            // previous. With 5 corners and ear 4, k = 0 gives 1 and k = 3 gives 4.
            int offset = (k - ear + count) % count;
            if (offset is 0 or 1 || offset == count - 1)
            {
                continue;
            }
            Vector3 p = polygon[_ring[k]];
            // The ring may pass through one place twice. Such a twin lies on the triangle's
            // border, which the test below counts as inside, and would block the ear.
            if (SamePlace(p, a) || SamePlace(p, b) || SamePlace(p, c))
            {
                continue;
            }
            if (Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, a, p) >= 0f)
            {
                return true;
            }
        }
        return false;
    }

    private void Emit(IReadOnlyList<Vector3> polygon, int ear, List<int> triangles)
    {
        int count = _ring.Count;
        int a = _ring[(ear + count - 1) % count];
        int b = _ring[ear];
        int c = _ring[(ear + 1) % count];
        // A flat triangle is left out, though the caller still removes its corner, so n corners
        // can give fewer than n - 2 triangles.
        if (MathF.Abs(Cross(polygon[a], polygon[b], polygon[c])) <= AreaEpsilon)
        {
            return;
        }
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    private static bool SamePlace(Vector3 p, Vector3 q) => p.X == q.X && p.Z == q.Z;

    /// <summary>Twice the signed x-z area of the triangle; positive when counter-clockwise.</summary>
    internal static float Cross(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    private static float SignedArea(IReadOnlyList<Vector3> polygon)
    {
        float sum = 0f;
        // Shoelace sum with j one corner behind i, starting at the last corner so that the outline
        // closes.
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            sum += polygon[j].X * polygon[i].Z - polygon[i].X * polygon[j].Z;
        }
        return sum * 0.5f;
    }
}
