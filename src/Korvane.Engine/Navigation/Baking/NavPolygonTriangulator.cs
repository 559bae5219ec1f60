/*
 * Works in x-z only; heights are ignored and the output is indices, so the caller's corners are
 * never moved or copied. Triangulate puts the corner indices in a counter-clockwise ring, then
 * repeatedly has FindEar choose a corner, Emit append its triangle and the ring drop it, until
 * three corners remain. ImproveShapes then rewrites the new triangles in place through TryFlip.
 * The ring and edge map are instance state reused between calls, so one instance must not serve
 * two threads at once.
 */
using System.Numerics;

namespace Korvane.Engine.Navigation.Baking;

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

    /// <summary>
    /// Indices of the corners not yet clipped, in counter-clockwise order.
    /// </summary>
    private readonly List<int> _ring = [];
    /// <summary>
    /// Maps a directed edge to the triangle holding it, numbered from the current polygon's first;
    /// rebuilt on every pass.
    /// </summary>
    private readonly Dictionary<(int, int), int> _edges = [];

    /// <summary>Appends triangles as triples of indices into <paramref name="polygon"/>, wound counter-clockwise in x-z.</summary>
    public void Triangulate(IReadOnlyList<Vector3> polygon, List<int> triangles)
    {
        _ring.Clear();
        // The list may already hold other triangles; only those from here on may be flipped.
        int first = triangles.Count;
        int n = polygon.Count;
        if (n < 3)
        {
            return;
        }
        bool counterClockwise = SignedArea(polygon) >= 0f;
        for (int i = 0; i < n; i++)
        {
            // A clockwise polygon is read backwards, so four corners give 3, 2, 1, 0 while the
            // indices still fit the caller's order.
            _ring.Add(counterClockwise ? i : n - 1 - i);
        }

        while (_ring.Count > 3)
        {
            int ear = FindEar(polygon, requireEmpty: true);
            if (ear < 0)
            {
                // When every convex corner has another corner inside its triangle, one is clipped
                // regardless, so the ring still shrinks and the loop ends.
                ear = FindEar(polygon, requireEmpty: false);
            }
            if (ear < 0)
            {
                // Only straight corners are left: the remainder has no area.
                ImproveShapes(polygon, triangles, first);
                return;
            }
            Emit(polygon, ear, triangles);
            _ring.RemoveAt(ear);
        }
        // With three corners left, position 1 yields ring entries 0, 1, 2 in order.
        Emit(polygon, 1, triangles);
        ImproveShapes(polygon, triangles, first);
    }

    /// <summary>
    /// Flips inner diagonals while the triangles on either side break the empty-circle rule, which trades slivers
    /// for well-shaped triangles. Polygon edges never move, so neighbouring polygons still meet corner to corner.
    /// </summary>
    private void ImproveShapes(IReadOnlyList<Vector3> polygon, List<int> triangles, int first)
    {
        int count = (triangles.Count - first) / 3;
        // Caps the flips in case rounding makes them cycle; two triangles allow 12.
        int flipLimit = count * count + 8;
        bool flipped = true;
        while (flipped && flipLimit > 0)
        {
            flipped = false;
            _edges.Clear();
            for (int t = 0; t < count && !flipped; t++)
            {
                for (int e = 0; e < 3 && !flipped; e++)
                {
                    int a = triangles[first + t * 3 + e];
                    int b = triangles[first + t * 3 + (e + 1) % 3];
                    // Counter-clockwise neighbours run along their shared edge in opposite
                    // directions, so the reversed key finds the triangle across it. Outer edges
                    // find no match.
                    if (!_edges.Remove((b, a), out int other))
                    {
                        _edges[(a, b)] = t;
                        continue;
                    }
                    // A successful flip makes the recorded edges stale, so both loops stop and the
                    // next pass starts afresh.
                    flipped = TryFlip(polygon, triangles, first + other * 3, first + t * 3, b, a);
                }
            }
            if (flipped)
            {
                flipLimit--;
            }
        }
    }

    /// <summary>Flips the diagonal a-b shared by the triangle at <paramref name="left"/> (holding a then b) and the one at <paramref name="right"/>.</summary>
    private static bool TryFlip(
        IReadOnlyList<Vector3> polygon,
        List<int> triangles,
        int left,
        int right,
        int a,
        int b
    )
    {
        int c = Opposite(triangles, left, a, b);
        int d = Opposite(triangles, right, a, b);
        Vector3 pa = polygon[a];
        Vector3 pb = polygon[b];
        Vector3 pc = polygon[c];
        Vector3 pd = polygon[d];
        // Both new triangles must keep a positive area, otherwise the new diagonal would leave the
        // quadrilateral.
        if (
            !InCircle(pa, pb, pc, pd)
            || Cross(pa, pd, pc) <= AreaEpsilon
            || Cross(pd, pb, pc) <= AreaEpsilon
        )
        {
            return false;
        }
        // For a (0,0), b (4,0), c (2,1), d (2,-1), the diagonal of length 4 gives way to c-d of
        // length 2. Both triangles stay counter-clockwise and the count is unchanged.
        triangles[left] = a;
        triangles[left + 1] = d;
        triangles[left + 2] = c;
        triangles[right] = d;
        triangles[right + 1] = b;
        triangles[right + 2] = c;
        return true;
    }

    private static int Opposite(List<int> triangles, int at, int a, int b)
    {
        for (int k = 0; k < 3; k++)
        {
            int v = triangles[at + k];
            if (v != a && v != b)
            {
                return v;
            }
        }
        // With no third corner, returning a makes an area check in TryFlip zero, which refuses the
        // flip.
        return a;
    }

    /// <summary>Whether d lies strictly inside the circle through the counter-clockwise triangle abc.</summary>
    private static bool InCircle(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        double ax = a.X - d.X;
        double az = a.Z - d.Z;
        double bx = b.X - d.X;
        double bz = b.Z - d.Z;
        double cx = c.X - d.X;
        double cz = c.Z - d.Z;
        double determinant =
            (ax * ax + az * az) * (bx * cz - cx * bz)
            - (bx * bx + bz * bz) * (ax * cz - cx * az)
            + (cx * cx + cz * cz) * (ax * bz - bx * az);
        // The margin stops four corners on one circle, such as a square's, from flipping back and
        // forth.
        return determinant > 1e-6;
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
            // Skips reflex and straight corners.
            if (Cross(a, b, c) <= AreaEpsilon)
            {
                continue;
            }
            if (requireEmpty && ContainsOther(polygon, i, a, b, c))
            {
                continue;
            }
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
            // Steps around the ring from the ear: with 5 corners and ear 4, k = 0 gives 1, the
            // next corner. The ear and its two neighbours are skipped.
            int offset = (k - ear + count) % count;
            if (offset is 0 or 1 || offset == count - 1)
            {
                continue;
            }
            Vector3 p = polygon[_ring[k]];
            // An outline may touch itself, and a repeated corner would otherwise block the ear.
            if (SamePlace(p, a) || SamePlace(p, b) || SamePlace(p, c))
            {
                continue;
            }
            // Points on an edge count as inside.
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
        // FindEar has already ruled out flat ears, so this only drops a flat final triangle.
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
        // Starting j at the last corner includes the closing edge.
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            sum += polygon[j].X * polygon[i].Z - polygon[i].X * polygon[j].Z;
        }
        return sum * 0.5f;
    }
}
