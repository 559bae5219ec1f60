using System.Numerics;
using Korvane.Engine.Jobs;

namespace Korvane.Drive.Tracks;

/// <summary>A point of a curve with its two tangents, both turned by its rotation.</summary>
public struct BezierKnot(
    Vector3 position,
    Vector3 tangentIn,
    Vector3 tangentOut,
    Quaternion rotation
)
{
    public Vector3 Position = position;
    public Vector3 TangentIn = tangentIn;
    public Vector3 TangentOut = tangentOut;
    public Quaternion Rotation = rotation;

    public BezierKnot(Vector3 position)
        : this(position, Vector3.Zero, Vector3.Zero, Quaternion.Identity) { }
}

/// <summary>A cubic segment between two knots.</summary>
public readonly struct BezierCurve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
{
    public readonly Vector3 P0 = p0;
    public readonly Vector3 P1 = p1;
    public readonly Vector3 P2 = p2;
    public readonly Vector3 P3 = p3;

    /// <summary>The segment from <paramref name="a"/> leaving on its out tangent to <paramref name="b"/> arriving on its in tangent.</summary>
    public static BezierCurve Between(BezierKnot a, BezierKnot b) =>
        new(
            a.Position,
            a.Position + Vector3.Transform(a.TangentOut, a.Rotation),
            b.Position + Vector3.Transform(b.TangentIn, b.Rotation),
            b.Position
        );

    public Vector3 Evaluate(float t)
    {
        var u = 1f - t;
        return u * u * u * P0 + 3f * u * u * t * P1 + 3f * u * t * t * P2 + t * t * t * P3;
    }
}

/// <summary>A length table entry: how far along its segment a parameter lies.</summary>
public readonly record struct ArcSample(float Distance, float Parameter);

/// <summary>The segments of a curve with the tables that turn a distance along it into a point.</summary>
public struct SplineArcCache
{
    /// <summary>Table entries a segment.</summary>
    public const int SegmentResolution = 10;

    public BezierCurve[] Curves;
    public ArcSample[] SegmentLUT;

    /// <summary>Running sums of the segment lengths, one more than the segments, the first 0.</summary>
    public float[] PrefixCurveLengths;
    public int CurveCount;
    public float TotalLength;

    /// <summary>The segment a distance along the curve falls in.</summary>
    public static int FindCurveIndex(float[] prefix, int curveCount, float s)
    {
        var lo = 0;
        var hi = curveCount;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (s >= prefix[mid + 1])
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return Math.Clamp(lo, 0, Math.Max(curveCount - 1, 0));
    }

    /// <summary>The point at a share of the whole length, 0 to 1, in the curve's own space.</summary>
    public readonly Vector3 Sample(float time)
    {
        if (CurveCount <= 0 || TotalLength <= 0f)
        {
            return Vector3.Zero;
        }
        var s = TotalLength * Math.Clamp(time, 0f, 1f);
        var c = FindCurveIndex(PrefixCurveLengths, CurveCount, s);
        s -= PrefixCurveLengths[c];
        var start = c * SegmentResolution;
        var u = 1f;
        if (s <= SegmentLUT[start + 1].Distance)
        {
            u = Interpolate(SegmentLUT[start], SegmentLUT[start + 1], s);
        }
        else
        {
            for (var k = 2; k < SegmentResolution; k++)
            {
                if (SegmentLUT[start + k].Distance >= s)
                {
                    u = Interpolate(SegmentLUT[start + k - 1], SegmentLUT[start + k], s);
                    break;
                }
            }
        }
        return Curves[c].Evaluate(u);
    }

    private static float Interpolate(ArcSample a, ArcSample b, float s)
    {
        var span = MathF.Max(b.Distance - a.Distance, 1e-6f);
        return a.Parameter + (b.Parameter - a.Parameter) * ((s - a.Distance) / span);
    }
}

/// <summary>Measures each segment at ten parameters: the table and its length.</summary>
public struct BuildCurveArcLutJob : IJobFor
{
    public BezierCurve[] Curves;
    public ArcSample[] SegmentLUT;
    public float[] CurveLengths;

    public readonly void Execute(int index)
    {
        const int n = SplineArcCache.SegmentResolution;
        var curve = Curves[index];
        var previous = curve.Evaluate(0f);
        var length = 0f;
        SegmentLUT[index * n] = new ArcSample(0f, 0f);
        for (var k = 1; k < n; k++)
        {
            var t = k / (float)(n - 1);
            var point = curve.Evaluate(t);
            length += Vector3.Distance(point, previous);
            previous = point;
            SegmentLUT[index * n + k] = new ArcSample(length, t);
        }
        CurveLengths[index] = length;
    }
}

/// <summary>Each link's world position from its share of the curve's length.</summary>
public struct SamplePositionsArcJob : IJobFor
{
    public SplineArcCache Cache;
    public float[] Times;
    public Matrix4x4 LocalToWorld;
    public Vector3[] Positions;

    public readonly void Execute(int index) =>
        Positions[index] = Vector3.Transform(Cache.Sample(Times[index]), LocalToWorld);
}
