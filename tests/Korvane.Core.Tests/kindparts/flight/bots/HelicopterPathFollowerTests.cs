using System.Numerics;
using Korvane.KindParts.Flight.Bots;

namespace Korvane.Core.Tests.KindParts.Flight.Bots;

public sealed class HelicopterPathFollowerTests
{
    /// <summary>Ground rising 0.1 m per metre eastward from 20 m at x = 0.</summary>
    static float Slope(Vector3 p) => 20f + 0.1f * p.X;

    static HelicopterPathFollower Follower() => new() { TerrainHeight = Slope };

    [Fact]
    public void A_long_leg_is_cut_into_even_points_each_kept_80_m_above_the_ground()
    {
        var follower = Follower();
        follower.directMode = true;
        var from = new Vector3(0f, 100f, 0f);
        var to = new Vector3(1000f, 100f, 0f);

        follower.PlanPath(to, from, Vector3.UnitX, 30f);

        Assert.False(follower.directMode);
        Assert.Equal(to, follower.destination);
        // ceil(1000 / 150) = 7 points, the last on the destination's spot.
        Assert.Equal(7, follower.waypoints.Count);
        for (int i = 0; i < 7; i++)
        {
            Vector3 p = follower.waypoints[i];
            Assert.Equal(1000f * (i + 1) / 7f, p.X, 2);
            // The line holds 100 m until the rising ground plus 80 m lifts it.
            Assert.Equal(MathF.Max(100f, Slope(p) + 80f), p.Y, 3);
        }
        Assert.Equal(200f, follower.waypoints[^1].Y, 3);
    }

    [Fact]
    public void A_short_leg_is_one_point_raised_off_the_ground()
    {
        var follower = Follower();
        follower.PlanPath(new Vector3(100f, 10f, 50f), Vector3.Zero, Vector3.UnitZ, 0f);

        Vector3 only = Assert.Single(follower.waypoints);
        Assert.Equal(new Vector3(100f, 110f, 50f), only);
    }

    [Theory]
    // High over the ground: up to 200 m toward the target and as far below.
    [InlineData(0f, 300f, 1000f, 0f, 200f, 100f)]
    // Nearer than 200 m: as far below as the target is away.
    [InlineData(0f, 300f, 50f, 0f, 50f, 250f)]
    // Under 80 m above the ground (here 20 m): level, 200 m ahead, whatever the target's height.
    [InlineData(0f, 99f, 1000f, 0f, 200f, 99f)]
    public void Guidance_noses_down_toward_the_target_except_near_the_ground(
        float x,
        float y,
        float targetX,
        float targetZ,
        float aimX,
        float aimY
    )
    {
        Vector3 aim = Follower()
            .ComputeGuidance(new Vector3(x, y, 0f), new Vector3(targetX, 900f, targetZ));

        Assert.Equal(aimX, aim.X, 3);
        Assert.Equal(aimY, aim.Y, 3);
        Assert.Equal(0f, aim.Z, 3);
    }

    [Fact]
    public void A_target_straight_below_is_guided_toward_north()
    {
        Vector3 aim = Follower()
            .ComputeGuidance(new Vector3(0f, 300f, 0f), new Vector3(0f, 0f, 0f));

        Assert.Equal(new Vector3(0f, 300f, 0f), aim);
    }

    [Fact]
    public void Reached_points_are_passed_and_the_direct_mode_flies_at_the_destination()
    {
        var follower = Follower();
        var start = new Vector3(0f, 300f, 0f);
        follower.PlanPath(new Vector3(0f, 300f, 450f), start, Vector3.UnitZ, 0f);
        Assert.Equal(3, follower.waypoints.Count);

        // 40 m short of the first point: it counts as reached, the aim is on the second.
        Vector3 aim = follower.GetCurrentTarget(new Vector3(0f, 300f, 110f), 0f);
        Assert.Equal(1, follower.currentIndex);
        Assert.Equal(new Vector3(0f, 110f, 300f), aim);

        // A point not yet reached holds the walk, however near the next one lies.
        follower.GetCurrentTarget(new Vector3(0f, 300f, 440f), 0f);
        Assert.Equal(1, follower.currentIndex);
        follower.GetCurrentTarget(new Vector3(0f, 300f, 310f), 0f);
        follower.GetCurrentTarget(new Vector3(0f, 300f, 440f), 0f);
        Assert.True(follower.IsPlanDone);

        follower.directMode = true;
        follower.destination = new Vector3(500f, 0f, 0f);
        Vector3 direct = follower.GetCurrentTarget(start, 0f);
        Assert.Equal(new Vector3(200f, 100f, 0f), direct);
    }
}
