/*
 * Checks when BotAvoidanceSystem makes a bot wait for another vehicle. Tests add vehicles with a
 * position, heading, priority and alive flag, and use the returned index to ask Compute for one
 * result. Run does the same for the BotAvoidance records tied to an index by AddBot.
 */
using System.Numerics;
using Korvane.Ai;

namespace Korvane.Core.Tests.Ai;

public sealed class BotAvoidanceTests
{
    /// <summary>
    /// Turns a compass angle into a flat unit vector: 0 is +z, 90 is +x and 180 is -z.
    /// </summary>
    static Vector3 Heading(float degrees) =>
        new(MathF.Sin(degrees * MathF.PI / 180f), 0f, MathF.Cos(degrees * MathF.PI / 180f));

    [Theory]
    // other vehicle: bearing from the bot (degrees), distance, its heading, alive; expected blocked, mutual, distance
    [InlineData(0f, 15f, 0f, true, true, false, 15f)]
    [InlineData(0f, 25f, 0f, true, false, false, float.MaxValue)]
    [InlineData(70f, 15f, 0f, true, false, false, float.MaxValue)]
    [InlineData(0f, 15f, 0f, false, false, false, float.MaxValue)]
    public void A_vehicle_close_ahead_in_the_cone_blocks(
        float bearing,
        float distance,
        float heading,
        bool alive,
        bool blocked,
        bool mutual,
        float blockerDistance
    )
    {
        var avoidance = new BotAvoidanceSystem();
        int bot = avoidance.AddVehicle(Vector3.Zero, Heading(0f), 5, alive: true);
        // The bearing times the distance gives the position. At 15 straight ahead the vehicle
        // blocks; at 25, at 70 degrees to the side, or when dead it doesn't, and the distance
        // stays at float.MaxValue. Both face +z in the blocking case, so the block isn't mutual.
        avoidance.AddVehicle(Heading(bearing) * distance, Heading(heading), 9, alive);
        AvoidanceResult result = avoidance.Compute(bot);
        // The distance is computed from sine and cosine, so it is rounded before the exact record
        // comparison.
        Assert.Equal(
            new AvoidanceResult(blocked, mutual, blockerDistance),
            result with
            {
                blockerDistance = MathF.Round(result.blockerDistance, 3),
            }
        );
    }

    [Fact]
    public void Of_two_bots_head_on_the_higher_priority_goes_first()
    {
        var avoidance = new BotAvoidanceSystem();
        int low = avoidance.AddVehicle(Vector3.Zero, Heading(0f), 3, true);
        int high = avoidance.AddVehicle(new Vector3(0, 0, 10), Heading(180f), 8, true);
        // The two face each other 10 apart, so both see a mutual block at that distance, but only
        // priority 3 is blocked and priority 8 may drive on.
        Assert.Equal(new AvoidanceResult(true, true, 10f), avoidance.Compute(low));
        Assert.Equal(new AvoidanceResult(false, true, 10f), avoidance.Compute(high));
        // An index outside the list gives an empty result with distance 0, unlike the
        // float.MaxValue of a valid bot with nothing ahead.
        Assert.Equal(new AvoidanceResult(false, false, 0f), avoidance.Compute(-1));

        // A run writes each bot's whole result into its record.
        var waiting = new BotAvoidance(3);
        var going = new BotAvoidance(8);
        avoidance.AddBot(waiting, low);
        avoidance.AddBot(going, high);
        avoidance.Run();
        Assert.Equal(
            (true, true, 10f),
            (waiting.IsBlocked, waiting.IsMutualBlock, waiting.BlockerDistance)
        );
        Assert.Equal((false, true), (going.IsBlocked, going.IsMutualBlock));
    }
}
