using Korvane.Combat;

namespace Korvane.Core.Tests.Combat;

public class StrikeReadabilityTests
{
    // A strike keeps the look it has at 50 m in an ordinary view: near ones and those seen through
    // a zoomed sight stay their own size, far ones grow with the range up to six times.
    [Theory]
    [InlineData(30f, 60f, 1f)]
    [InlineData(50f, 60f, 1f)]
    [InlineData(200f, 60f, 4f)]
    [InlineData(400f, 60f, 6f)]
    [InlineData(1500f, 60f, 6f)]
    [InlineData(400f, 7.5f, 1f)]
    [InlineData(800f, 15f, 3.6f)]
    public void A_far_strike_is_drawn_as_large_as_a_near_one_looks(
        float metres,
        float fieldOfViewDegrees,
        float enlargement
    )
    {
        Assert.Equal(enlargement, StrikeReadability.EnlargementAt(metres, fieldOfViewDegrees), 1);
    }
}
