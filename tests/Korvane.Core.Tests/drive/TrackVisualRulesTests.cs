/*
 * Checks the rules that decide how a track looks: how far a lifted road wheel sags, when that sag
 * begins to show, and how the texture offset wraps. Sag starts from one flag per wheel, built by
 * `Lifted`; `TrackSag` counts the lifted run on each side and turns the shorter one into a weight,
 * which `RoadWheelRuntimeInfo` scales to a distance. Only the timing test needs a scene object,
 * which it destroys itself.
 */
using Korvane.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Drive;

public sealed class TrackVisualRulesTests
{
    static bool[] Lifted(int count, params int[] lifted)
    {
        var flags = new bool[count];
        foreach (var i in lifted)
        {
            flags[i] = true;
        }
        return flags;
    }

    /// <summary>
    /// A share is the shorter run, the wheel itself included, divided by 5. With 2, 3 and 4 lifted,
    /// wheel 3 has two on either side and gets 0.4, while wheel 2 has only itself on the left and
    /// gets 0.2.
    /// </summary>
    [Theory]
    // Wheels 2, 3 and 4 of seven lifted: the middle one sags most, its neighbours less.
    [InlineData(new[] { 2, 3, 4 }, new[] { 0f, 0f, 0.2f, 0.4f, 0.2f, 0f, 0f })]
    // All seven lifted: the end wheels never sag, and a run counts only inner wheels.
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6 }, new[] { 0f, 0.2f, 0.4f, 0.6f, 0.4f, 0.2f, 0f })]
    // A lone lifted wheel between grounded ones.
    [InlineData(new[] { 1 }, new[] { 0f, 0.2f, 0f, 0f, 0f, 0f, 0f })]
    public void A_wheel_sags_by_the_shorter_lifted_run_on_either_side(int[] lifted, float[] shares)
    {
        var flags = Lifted(7, lifted);
        for (var i = 0; i < 7; i++)
        {
            // The last argument of `SagWeight` is the exponent: a share of 0.4 becomes √0.4 ≈
            // 0.632.
            var expected = shares[i] > 0f ? MathF.Pow(shares[i], 0.5f) : 0f;
            Assert.Equal(expected, TrackSag.SagWeight(flags, i, 0.5f), 5);
        }
    }

    [Fact]
    public void A_run_counts_no_more_than_it_is_asked_for()
    {
        // Fourteen wheels leave more than five inner ones on both sides of wheel 6, so the cap
        // ends the run and not the end of the track; 5 / 5 gives the full weight of 1.
        var flags = Lifted(14, [.. Enumerable.Range(0, 14)]);
        Assert.Equal(5, TrackSag.SagRun(flags, 6, 5, 1));
        Assert.Equal(0, TrackSag.SagRun(flags, 6, 0, 1));
        Assert.Equal(1f, TrackSag.SagWeight(flags, 6, 0.5f), 5);
    }

    [Fact]
    public void A_lifted_wheel_shows_its_sag_only_after_a_tenth_of_a_second()
    {
        var wheel = new GameObject("wheel");
        try
        {
            var info = new RoadWheelRuntimeInfo(
                wheel.Transform,
                wheel.AddComponent<WheelCollider>()
            )
            {
                sagWeight = 0.5f,
                sagTotalTime = 0.1f,
            };
            // Exactly 0.1 s still shows nothing, as the time has to be exceeded. Past it the
            // distance is weight times the maximum, 0.5 × 0.15 = 0.075.
            Assert.Equal(0f, info.GetSagDistance(0.15f));
            info.sagTotalTime = 0.12f;
            Assert.Equal(0.075f, info.GetSagDistance(0.15f), 5);
        }
        finally
        {
            GameObject.DestroyImmediate(wheel);
        }
    }

    /// <summary>
    /// Whole turns of 2 are added or taken away, so 1.2 becomes -0.8. The upper end is excluded: 1
    /// itself becomes -1.
    /// </summary>
    [Theory]
    [InlineData(1.2f, -0.8f)]
    [InlineData(-1.2f, 0.8f)]
    [InlineData(1f, -1f)]
    [InlineData(0.25f, 0.25f)]
    public void A_flat_track_texture_offset_wraps_into_minus_one_to_one(
        float value,
        float wrapped
    ) => Assert.Equal(wrapped, TrackAnimator.Wrap(value), 5);
}
