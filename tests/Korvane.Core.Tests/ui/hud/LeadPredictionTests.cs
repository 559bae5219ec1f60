/*
 * Checks the two sums behind the lead marker: how long a shell flies, counted in whole simulation
 * steps, and where to aim so that it meets a moving target. Both are pure functions, so the tests
 * need no scene.
 */
using System.Numerics;
using Korvane.Ui.Hud.Targeting;

namespace Korvane.Core.Tests.ui.hud;

public sealed class LeadPredictionTests
{
    [Theory]
    // Shells move on whole steps, so the flight is rounded up to one: ceil(9.375) steps.
    [InlineData(1500f, 1000f, 0.16f, 1.6f)]
    [InlineData(160f, 1000f, 0.16f, 0.16f)]
    [InlineData(0f, 1000f, 0.16f, 0f)]
    // A shell without speed, or a step without length, never arrives.
    [InlineData(1500f, 0f, 0.16f, float.NaN)]
    [InlineData(1500f, -5f, 0.16f, float.NaN)]
    [InlineData(1500f, 1000f, 0f, float.NaN)]
    [InlineData(float.PositiveInfinity, 1000f, 0.16f, float.NaN)]
    public void Flight_time_is_whole_shell_steps_and_none_for_a_shell_that_never_arrives(
        float distance,
        float speed,
        float step,
        float expected
    )
    {
        // NaN in the data stands for an expected null, as attribute arguments are plain floats
        // here. A distance of 0 is different: it gives a real time of 0.
        float? seconds = LeadPrediction.FlightTime(distance, speed, step);
        if (float.IsNaN(expected))
        {
            Assert.Null(seconds);
        }
        else
        {
            Assert.NotNull(seconds);
            Assert.Equal(expected, seconds.Value, 4);
        }
    }

    [Fact]
    public void The_lead_point_is_ahead_by_the_targets_travel_and_above_by_the_shells_drop()
    {
        Vector3 lead = LeadPrediction.LeadPoint(
            new Vector3(0f, 2f, 1000f),
            new Vector3(10f, 0f, 0f),
            1.6f,
            9.81f
        );

        // Ten metres a second for 1.6 s gives 16 m of lead.
        Assert.Equal(16f, lead.X, 4);
        // The drop is 0.5 × 9.81 × 1.6², about 12.56 m, added to the target's height of 2.
        Assert.Equal(2f + 0.5f * 9.81f * 1.6f * 1.6f, lead.Y, 4);
        Assert.Equal(1000f, lead.Z, 4);
    }
}
