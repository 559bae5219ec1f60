using System.Numerics;

namespace Korvane.Editing.Gizmo;

/// <summary>Screen-space hit tests of the gizmo's handles, in pixels.</summary>
public static class GizmoScreenMath
{
    const float DegenerateSegment = 0.0001f;
    const float CornerAtMean = 0.00001f;

    public static float Cross2D(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    public static float DistPointToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < DegenerateSegment)
        {
            return Vector2.Distance(p, a);
        }
        var k = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + ab * k);
    }

    /// <summary>Inside unless the point is on both sides of the edges; points on an edge are inside.</summary>
    public static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross2D(b - a, p - a);
        var d2 = Cross2D(c - b, p - b);
        var d3 = Cross2D(a - c, p - c);
        var hasNegative = d1 < 0 || d2 < 0 || d3 < 0;
        var hasPositive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(hasNegative && hasPositive);
    }

    /// <summary>Whether p lies in the quad a-b-c-d, each corner first moved outward from their mean by <paramref name="inflate"/> pixels.</summary>
    public static bool PointInScreenQuad(
        Vector2 p,
        Vector2 a,
        Vector2 b,
        Vector2 c,
        Vector2 d,
        float inflate
    )
    {
        if (inflate > 0)
        {
            var mean = (a + b + c + d) * 0.25f;
            a = Inflate(a, mean, inflate);
            b = Inflate(b, mean, inflate);
            c = Inflate(c, mean, inflate);
            d = Inflate(d, mean, inflate);
        }
        return PointInTriangle(p, a, b, c) || PointInTriangle(p, a, c, d);
    }

    static Vector2 Inflate(Vector2 corner, Vector2 mean, float inflate)
    {
        var away = corner - mean;
        var length = away.Length();
        return length < CornerAtMean ? corner : corner + away / length * inflate;
    }
}
