using System.Numerics;

namespace Korvane.Engine.Maths;

/// <summary>
/// A Catmull-Rom spline through control points (open or closed). Parameter t runs from 0 at the
/// first point to 1 at the last (or back at the first when closed), evenly per segment.
/// </summary>
public sealed class Spline
{
    public List<Vector3> Points = new();

    /// <summary>When set, the curve runs from the last point back to the first.</summary>
    public bool Closed;

    public Spline() { }

    public Spline(IEnumerable<Vector3> points, bool closed = false)
    {
        Points.AddRange(points);
        Closed = closed;
    }

    public int SegmentCount =>
        Points.Count < 2 ? 0
        : Closed ? Points.Count
        : Points.Count - 1;

    /// <summary>Point at <paramref name="t"/> in 0..1 (clamped; wrapped when closed).</summary>
    public Vector3 Evaluate(float t)
    {
        if (Points.Count == 0)
        {
            return Vector3.Zero;
        }
        if (Points.Count == 1)
        {
            return Points[0];
        }
        var (segment, local) = Locate(t);
        GetSegment(segment, out var p0, out var p1, out var p2, out var p3);
        return CatmullRom(p0, p1, p2, p3, local);
    }

    /// <summary>Derivative with respect to the segment parameter at <paramref name="t"/>; normalise it for a direction.</summary>
    public Vector3 Tangent(float t)
    {
        if (Points.Count < 2)
        {
            return Vector3.Zero;
        }
        var (segment, local) = Locate(t);
        GetSegment(segment, out var p0, out var p1, out var p2, out var p3);
        return CatmullRomDerivative(p0, p1, p2, p3, local);
    }

    /// <summary>Approximate length from <paramref name="samplesPerSegment"/> chords per segment.</summary>
    public float ApproximateLength(int samplesPerSegment = 16)
    {
        var total = 0f;
        var samples = SegmentCount * Math.Max(1, samplesPerSegment);
        if (samples == 0)
        {
            return 0f;
        }
        var previous = Evaluate(0f);
        for (var i = 1; i <= samples; i++)
        {
            var point = Evaluate(i / (float)samples);
            total += Vector3.Distance(previous, point);
            previous = point;
        }
        return total;
    }

    /// <summary>Uniform Catmull-Rom between p1 and p2, s in 0..1.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float s)
    {
        var s2 = s * s;
        var s3 = s2 * s;
        return 0.5f
            * (
                2f * p1
                + (p2 - p0) * s
                + (2f * p0 - 5f * p1 + 4f * p2 - p3) * s2
                + (3f * p1 - p0 - 3f * p2 + p3) * s3
            );
    }

    public static Vector3 CatmullRomDerivative(
        Vector3 p0,
        Vector3 p1,
        Vector3 p2,
        Vector3 p3,
        float s
    ) =>
        0.5f
        * (
            (p2 - p0)
            + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * s
            + 3f * (3f * p1 - p0 - 3f * p2 + p3) * s * s
        );

    /// <summary>Cubic Bézier with control points p0..p3, s in 0..1.</summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float s)
    {
        var u = 1f - s;
        return u * u * u * p0 + 3f * u * u * s * p1 + 3f * u * s * s * p2 + s * s * s * p3;
    }

    private (int Segment, float Local) Locate(float t)
    {
        var segments = SegmentCount;
        t = Closed ? MathUtil.Repeat(t, 1f) : MathUtil.Clamp01(t);
        var scaled = t * segments;
        var segment = Math.Min((int)scaled, segments - 1);
        return (segment, scaled - segment);
    }

    private void GetSegment(
        int segment,
        out Vector3 p0,
        out Vector3 p1,
        out Vector3 p2,
        out Vector3 p3
    )
    {
        var count = Points.Count;
        p1 = Points[segment];
        p2 = Points[Closed ? (segment + 1) % count : segment + 1];
        if (Closed)
        {
            p0 = Points[MathUtil.FloorMod(segment - 1, count)];
            p3 = Points[(segment + 2) % count];
        }
        else
        {
            // Open ends mirror the neighbour so the curve leaves the end point along its chord.
            p0 = segment > 0 ? Points[segment - 1] : 2f * p1 - p2;
            p3 = segment + 2 < count ? Points[segment + 2] : 2f * p2 - p1;
        }
    }
}
