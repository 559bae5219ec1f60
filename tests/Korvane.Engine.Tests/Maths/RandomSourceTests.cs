/*
 * Checks that the random source repeats for a given seed and that its ranges and sphere points
 * have the promised bounds and spread. Seeds are fixed, so the statistical checks draw the same
 * numbers on each run and cannot fail by chance from one run to the next.
 */
using System.Numerics;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Maths;

public sealed class RandomSourceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_draws_and_reseeding_restarts()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var first = new uint[8];
        for (var i = 0; i < first.Length; i++)
        {
            // Drawing from both sources in step compares the whole sequence, not just its first
            // value.
            first[i] = a.NextUInt();
            Assert.Equal(first[i], b.NextUInt());
        }
        a.Reseed(42);
        Assert.Equal(first[0], a.NextUInt());
        Assert.NotEqual(first[0], new RandomSource(43).NextUInt());
    }

    [Fact]
    public void Ranges_are_closed_for_floats_half_open_for_integers_and_points_lie_in_the_sphere()
    {
        var random = new RandomSource(1);
        var seen = new bool[5];
        for (var i = 0; i < 200_000; i++)
        {
            var n = random.Range(-2, 3);
            Assert.InRange(n, -2, 2);
            // Shifting by 2 maps -2..2 onto slots 0..4, so the later check proves that each
            // integer in the range turned up.
            seen[n + 2] = true;

            Assert.InRange(random.Range(-1f, 1f), -1f, 1f);

            Assert.True(random.InsideUnitSphere().LengthSquared() <= 1f);
        }
        Assert.All(seen, Assert.True);
        // Both ends of the closed float range can occur: the extreme bit patterns map onto them.
        Assert.Equal(0f, RandomSource.ToClosedUnit(0u));
        Assert.Equal(1f, RandomSource.ToClosedUnit(uint.MaxValue));
        // An empty or reversed range returns its lower argument instead of throwing.
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 2));

        // The sphere is filled evenly: about 1/8 of the points lie within half the radius.
        var inner = 0;
        for (var i = 0; i < 40_000; i++)
        {
            inner += random.InsideUnitSphere().Length() < 0.5f ? 1 : 0;
        }
        // Half the radius holds 0.5³ = 0.125 of the volume, about 5000 of 40,000 points; the band
        // allows 0.01 either way.
        Assert.InRange(inner / 40_000f, 0.115f, 0.135f);
        Assert.Equal(1f, random.OnUnitSphere().Length(), 4);
    }
}
