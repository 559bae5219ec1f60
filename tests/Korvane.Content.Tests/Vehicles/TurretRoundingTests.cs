/*
 * Runs TurretBuilder.Round over three outlines and compares the ring it returns with the one it
 * was given. Outlines supplies corners as x and z pairs, which the test lifts to one height,
 * rounds, and then walks point by point. Cross and Inside work in plan view and look only at
 * signs, so an outline may run either way round but has to be convex.
 */
using System.Numerics;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Tests.Vehicles;

/// <summary>
/// The drawn turret has its corners cut back; the armour sheet keeps the outline. The drawn
/// ring must stay convex and inside the outline, never further from it than the cut, so that a
/// shell striking the armour strikes where the player sees metal.
/// </summary>
public sealed class TurretRoundingTests
{
    public static TheoryData<string, float[][]> Outlines() =>
        new()
        {
            {
                "square",
                [
                    [1, 1],
                    [1, -1],
                    [-1, -1],
                    [-1, 1],
                ]
            },
            // A sliver: two short edges limit the cut to a third of their length.
            {
                "sliver",
                [
                    [0.1f, 0],
                    [0, 1.5f],
                    [-0.1f, 0],
                    [0, -0.05f],
                ]
            },
            {
                "many sided",
                [
                    [0, 0.8f],
                    [0.39f, 0.72f],
                    [0.66f, 0.44f],
                    [0.76f, 0],
                    [0.7f, -0.52f],
                    [0.48f, -0.88f],
                    [0, -0.96f],
                    [-0.48f, -0.88f],
                    [-0.7f, -0.52f],
                    [-0.76f, 0],
                    [-0.66f, 0.44f],
                    [-0.39f, 0.72f],
                ]
            },
        };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void The_rounded_ring_is_convex_inside_and_close(string name, float[][] outline)
    {
        // The height is the same for all corners, and the rounded points must keep it exactly.
        var ring = outline.Select(p => new Vector3(p[0], 0.4f, p[1])).ToArray();
        const float Cut = 0.12f;
        var round = TurretBuilder.Round(ring, Cut);
        // Each corner is replaced by two points, one on either side of it.
        Assert.Equal(ring.Length * 2, round.Length);
        var sign = 0f;
        for (var i = 0; i < round.Length; i++)
        {
            var a = round[i];
            // The indices wrap round, so the turns across the end of the array are checked as
            // well.
            var b = round[(i + 1) % round.Length];
            var c = round[(i + 2) % round.Length];
            var turn = Cross(b - a, c - b);
            // On a nearly straight run the sign of the turn is only rounding noise and would look
            // like a dent.
            if (MathF.Abs(turn) < 1e-7f)
            {
                continue;
            }
            Assert.True(sign == 0 || MathF.Sign(turn) == sign, $"{name}: not convex at {i}");
            // The first real turn sets the direction that the later ones must share.
            sign = MathF.Sign(turn);
            Assert.Equal(0.4f, a.Y);
            Assert.True(Inside(ring, a), $"{name}: point {i} outside the outline");
        }
        // Looks from the old corners to the new ring: with a cut of 0.12, each must still have a
        // point within 12 cm.
        foreach (var corner in ring)
        {
            var nearest = round.Min(p => Vector3.Distance(p, corner));
            Assert.True(nearest <= Cut + 1e-4f, $"{name}: a corner lost by {nearest} m");
        }
    }

    /// <summary>
    /// Plan-view cross product, whose sign gives the way of turning. The square's first two edges,
    /// (0, -2) and (-2, 0), give -4; the sliver's, (-0.1, 1.5) and (-0.1, -1.5), give 0.3, so the
    /// two outlines run opposite ways.
    /// </summary>
    private static float Cross(Vector3 u, Vector3 v) => u.X * v.Z - u.Z * v.X;

    /// <summary>
    /// In a convex ring a point is inside when it lies on the same side of each edge.
    /// </summary>
    private static bool Inside(Vector3[] ring, Vector3 p)
    {
        var sign = 0f;
        for (var i = 0; i < ring.Length; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Length];
            var side = Cross(b - a, p - a);
            // A point on the edge gives about 0 and is let through, which the cut points need
            // since they may lie on the outline itself.
            if (MathF.Abs(side) < 1e-5f)
            {
                continue;
            }
            if (sign != 0 && MathF.Sign(side) != sign)
            {
                return false;
            }
            sign = MathF.Sign(side);
        }
        return true;
    }
}
