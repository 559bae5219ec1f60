using System.Numerics;

namespace Korvane.Engine.Physics.Wheels;

/// <summary>
/// Splits a body's weight over its grounded wheels so that the shares balance about the centre of
/// mass: Σw = 1, Σw·x = 0, Σw·z = 0 with the smallest Σw². Without this feed-forward a soft
/// spring alone sags far into its travel (a 10×mass spring over 12 wheels sinks 0.98 m ÷ 12 each).
/// </summary>
internal static class WheelLoadShares
{
    private const double SingularDeterminant = 1e-9;

    /// <param name="positions">Wheel positions relative to the centre of mass in the hull's plane (x right, y forward).</param>
    /// <param name="shares">Receives the share of each wheel, 0..1, summing to 1.</param>
    public static void Compute(ReadOnlySpan<Vector2> positions, Span<float> shares)
    {
        int n = positions.Length;
        if (n == 0)
        {
            return;
        }
        double sx = 0,
            sz = 0,
            sxx = 0,
            sxz = 0,
            szz = 0;
        for (int i = 0; i < n; i++)
        {
            double x = positions[i].X;
            double z = positions[i].Y;
            sx += x;
            sz += z;
            sxx += x * x;
            sxz += x * z;
            szz += z * z;
        }
        // w_i = a + b·x_i + c·z_i; the three sums give a symmetric 3×3 system for (a, b, c).
        double m00 = n,
            m01 = sx,
            m02 = sz,
            m11 = sxx,
            m12 = sxz,
            m22 = szz;
        double det =
            m00 * (m11 * m22 - m12 * m12)
            - m01 * (m01 * m22 - m12 * m02)
            + m02 * (m01 * m12 - m11 * m02);
        double scale = Math.Max(1.0, m11 + m22) * n;
        if (Math.Abs(det) < SingularDeterminant * scale * scale)
        {
            // Wheels in a line (or one wheel): balance along the line only, else share equally.
            SolveAlongLine(positions, shares, sx, sz, sxx, szz);
            return;
        }
        double inv = 1.0 / det;
        double a = (m11 * m22 - m12 * m12) * inv;
        double b = -(m01 * m22 - m02 * m12) * inv;
        double c = (m01 * m12 - m02 * m11) * inv;
        Normalise(positions, shares, a, b, c);
    }

    private static void SolveAlongLine(
        ReadOnlySpan<Vector2> positions,
        Span<float> shares,
        double sx,
        double sz,
        double sxx,
        double szz
    )
    {
        int n = positions.Length;
        double mean = 1.0 / n;
        double varX = sxx - sx * sx / n;
        double varZ = szz - sz * sz / n;
        if (varX + varZ < 1e-9)
        {
            shares.Fill((float)mean);
            return;
        }
        bool alongX = varX >= varZ;
        double s1 = alongX ? sx : sz;
        double s2 = alongX ? sxx : szz;
        double det = n * s2 - s1 * s1;
        double a = s2 / det;
        double b = -s1 / det;
        Normalise(positions, shares, a, alongX ? b : 0, alongX ? 0 : b);
    }

    private static void Normalise(
        ReadOnlySpan<Vector2> positions,
        Span<float> shares,
        double a,
        double b,
        double c
    )
    {
        // A centre of mass outside the wheel base would need negative shares: clamp and renormalise.
        double total = 0;
        for (int i = 0; i < positions.Length; i++)
        {
            double w = Math.Max(0, a + b * positions[i].X + c * positions[i].Y);
            shares[i] = (float)w;
            total += w;
        }
        if (total <= 0)
        {
            shares.Fill(1f / positions.Length);
            return;
        }
        for (int i = 0; i < positions.Length; i++)
        {
            shares[i] = (float)(shares[i] / total);
        }
    }
}
