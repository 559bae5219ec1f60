using System.Numerics;

namespace Korvane.Engine.Geometry.Polygons;

/// <summary>
/// Cuts a simple polygon (convex or concave, without holes) into triangles by clipping ears in
/// the polygon's own plane; the triangles keep the polygon's winding.
/// </summary>
public static class PolygonTriangulator
{
    private const float Epsilon = 1e-9f;

    /// <summary>Triangles as corner positions of <paramref name="polygon"/>, which faces along <paramref name="normal"/>.</summary>
    public static List<(int A, int B, int C)> Triangulate(Vector3[] polygon, Vector3 normal)
    {
        var result = new List<(int, int, int)>();
        if (polygon.Length < 3)
        {
            return result;
        }
        var flat = Flatten(polygon, normal);
        var remaining = Enumerable.Range(0, polygon.Length).ToList();
        // Each pass clips one ear; a polygon that has none left (degenerate) is fanned.
        int guard = polygon.Length * polygon.Length;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int prev = remaining[(i + remaining.Count - 1) % remaining.Count];
                int cur = remaining[i];
                int next = remaining[(i + 1) % remaining.Count];
                if (IsEar(flat, remaining, prev, cur, next))
                {
                    result.Add((prev, cur, next));
                    remaining.RemoveAt(i);
                    clipped = true;
                    break;
                }
            }
            if (!clipped)
            {
                break;
            }
        }
        for (int i = 1; i + 1 < remaining.Count; i++)
        {
            result.Add((remaining[0], remaining[i], remaining[i + 1]));
        }
        return result;
    }

    private static bool IsEar(Vector2[] flat, List<int> remaining, int a, int b, int c)
    {
        if (Cross(flat[a], flat[b], flat[c]) <= Epsilon)
        {
            return false;
        }
        foreach (int p in remaining)
        {
            if (p != a && p != b && p != c && Inside(flat[p], flat[a], flat[b], flat[c]))
            {
                return false;
            }
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) =>
        (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(a, b, p) >= -Epsilon && Cross(b, c, p) >= -Epsilon && Cross(c, a, p) >= -Epsilon;

    /// <summary>The polygon in 2D coordinates of its plane, counter-clockwise seen from the front.</summary>
    private static Vector2[] Flatten(Vector3[] polygon, Vector3 normal)
    {
        var n = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, n));
        var v = Vector3.Cross(n, u);
        return [.. polygon.Select(p => new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, v)))];
    }
}
