using System.Numerics;
using Korvane.KindParts.Flight.Bots;

namespace Korvane.Core.Tests.KindParts.Flight.Bots;

public sealed class FlighterPathFollowerTests
{
    const float R = FlighterPathFollower.TurnRadius;

    static float Flat(Vector3 _) => 0f;

    /// <summary>A ridge 900 m high for 1 km either side of x = 3000, flat ground at 0 elsewhere.</summary>
    static float Ridge(Vector3 p) => MathF.Abs(p.X - 3000f) < 1000f ? 900f : 0f;

    static FlighterPathFollower Follower(Func<Vector3, float>? terrain = null) =>
        new() { TerrainHeight = terrain ?? Flat };

    [Fact]
    public void A_goal_dead_ahead_is_a_straight_line_whatever_the_heading()
    {
        // Every heading in whole degrees: the coinciding directions at both ends must never be
        // read as a full circle by a rounding hair.
        for (int degrees = 0; degrees < 360; degrees++)
        {
            float heading = degrees * MathF.PI / 180f;
            Vector2 along = new(MathF.Cos(heading), MathF.Sin(heading));
            Vector2 start = new(137f, -412f);
            DubinsPath path = FlighterPathFollower.SolveDubins(
                start,
                heading,
                start + along * 6000f,
                heading,
                R
            );
            Assert.True(MathF.Abs(path.totalLength - 6000f) < 1f, $"{degrees}°: {path}");
            Assert.True(path.len0 + path.len2 < 1f, $"{degrees}°: {path}");
        }
    }

    [Fact]
    public void A_goal_close_behind_facing_back_takes_the_three_turn_loop()
    {
        // Circles of opposite turns lie closer than 2r, so only the turn-turn-turn paths and the
        // same-turn paths exist; the left-right-left loop ties its mirror and wins by order.
        DubinsPath path = FlighterPathFollower.SolveDubins(
            Vector2.Zero,
            MathF.PI / 2f,
            new Vector2(0f, -500f),
            -MathF.PI / 2f,
            R
        );

        Assert.Equal(
            (DubinsSegType.L, DubinsSegType.R, DubinsSegType.L),
            (path.seg0, path.seg1, path.seg2)
        );
        Assert.Equal(8737f, path.totalLength, 0.002f * 8737f);
    }

    [Fact]
    public void A_half_turn_onto_the_reverse_course_is_a_half_circle_of_the_turn_radius()
    {
        var follower = Follower();
        // Heading +z, the goal 2r to the right and wanted heading -z: one right half circle.
        follower.PlanPath(
            new Vector3(2 * R, 1000f, 0f),
            new Vector3(0f, 1000f, 0f),
            Vector3.UnitZ,
            200f,
            -Vector3.UnitZ
        );

        Vector2 centre = new(R, 0f);
        float length = 0f;
        Vector3 previous = new(0f, 1000f, 0f);
        foreach (Vector3 p in follower.waypoints)
        {
            Assert.Equal(R, Vector2.Distance(new Vector2(p.X, p.Z), centre), 1f);
            // Right-hand: clockwise seen from above, so it swings out through +z first.
            Assert.True(p.Z >= -1f);
            length += Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(previous.X, previous.Z));
            previous = p;
        }
        Assert.InRange(length, MathF.PI * R * 0.98f, MathF.PI * R);
        Assert.Equal(2 * R, follower.waypoints[^1].X, 1f);
    }

    [Fact]
    public void Planned_heights_climb_and_drop_no_faster_than_allowed_and_stay_above_the_terrain()
    {
        foreach (float destY in new[] { 3500f, 850f })
        {
            var follower = Follower(Ridge);
            var from = new Vector3(0f, 2000f, 0f);
            follower.PlanPath(new Vector3(6000f, destY, 2000f), from, Vector3.UnitZ, 200f);

            float travelled = 0f;
            Vector3 previous = from;
            foreach (Vector3 p in follower.waypoints)
            {
                travelled += Vector2.Distance(
                    new Vector2(p.X, p.Z),
                    new Vector2(previous.X, previous.Z)
                );
                previous = p;
                Assert.True(p.Y >= Ridge(p) + FlighterPathFollower.SafetyMargin - 0.01f);
                if (Ridge(p) == 0f)
                {
                    // Off the ridge only the profile sets the height: the turns' sampled chords
                    // run a little shorter than the arcs the profile is measured along.
                    Assert.True(p.Y <= from.Y + 0.3f * travelled * 1.02f + 0.01f, $"{p}");
                    Assert.True(p.Y >= from.Y - 0.5f * travelled * 1.02f - 0.01f, $"{p}");
                }
            }
            Assert.Contains(follower.waypoints, p => Ridge(p) > 0f && p.Y >= 1700f);
            Assert.Equal(MathF.Max(destY, 800f), follower.waypoints[^1].Y, 1f);
        }
    }

    [Fact]
    public void A_goal_under_the_aircraft_is_one_point_lifted_clear_of_the_terrain()
    {
        var follower = Follower(Ridge);
        follower.PlanPath(
            new Vector3(3000.5f, 100f, 0f),
            new Vector3(3000f, 1200f, 0f),
            Vector3.UnitX,
            0f
        );

        Assert.Equal(new Vector3(3000.5f, 1700f, 0f), Assert.Single(follower.waypoints));
    }

    [Fact]
    public void It_aims_between_the_next_two_points_of_a_plan_and_at_given_points_themselves()
    {
        var follower = Follower();
        follower.PlanPath(
            new Vector3(0f, 1000f, 3000f),
            new Vector3(0f, 1000f, 0f),
            Vector3.UnitZ,
            200f
        );
        // 12 points 250 m apart along +z; passing the line through the first moves on.
        Assert.Equal(12, follower.waypoints.Count);
        Vector3 aim = follower.GetCurrentTarget(new Vector3(0f, 1000f, 260f), 200f);
        Assert.Equal(1, follower.currentIndex);
        Assert.Equal(625f, aim.Z, 0.5f);

        var given = new[] { new Vector3(0f, 500f, 500f), new Vector3(500f, 500f, 500f) };
        follower.SetWaypoints(given, Vector3.Zero, clampTerrain: false);
        Assert.Equal(given[1], follower.destination);
        Assert.Equal(given[0], follower.GetCurrentTarget(new Vector3(0f, 400f, 100f), 0f));
        // Past the last point: the destination.
        Assert.Equal(given[1], follower.GetCurrentTarget(new Vector3(900f, 400f, 600f), 0f));
        Assert.Equal(2, follower.currentIndex);

        // An empty list leaves the destination where it was.
        follower.SetWaypoints([], Vector3.Zero, clampTerrain: true);
        Assert.Equal(given[1], follower.GetCurrentTarget(new Vector3(0f, 400f, 0f), 0f));
    }

    [Fact]
    public void Low_over_the_ground_it_climbs_straight_up_whatever_the_plan()
    {
        var follower = Follower(Ridge);
        follower.directMode = true;
        follower.destination = new Vector3(9000f, 0f, 0f);
        var low = new Vector3(3000f, 1040f, 0f);

        Assert.Equal(low + new Vector3(0f, 500f, 0f), follower.GetCurrentTarget(low, 150f));
        Assert.Equal(follower.destination, follower.GetCurrentTarget(low with { X = 0f }, 150f));
    }

    [Theory]
    // Turns not needed, on either side of a whole turn by a rounding hair.
    [InlineData(1.5f, 1.5f, DubinsSegType.L, 0f)]
    [InlineData(1.5f, 1.4999999f, DubinsSegType.L, 0f)]
    [InlineData(1.4999999f, 1.5f, DubinsSegType.R, 0f)]
    // A quarter each way, and three quarters the long way round.
    [InlineData(0f, 1.5707964f, DubinsSegType.L, 1884.956f)]
    [InlineData(1.5707964f, 0f, DubinsSegType.R, 1884.956f)]
    [InlineData(0f, 1.5707964f, DubinsSegType.R, 5654.867f)]
    public void Arcs_are_measured_in_the_sense_of_the_turn(
        float from,
        float to,
        DubinsSegType turn,
        float expected
    ) => Assert.Equal(expected, FlighterPathFollower.ArcLength(from, to, turn, R), 0.5f);
}
