/*
 * Pins down the edge cases of the numeric helpers: rounding, saturating conversion, floor modulo,
 * angle differences and damped motion. The conversion and modulo tests are tables of inputs with
 * exact or rounded expectations. The damping test instead runs a simulation, feeding each frame's
 * position and velocity into the next.
 */
using System.Numerics;
using Korvane.Engine.Maths;

namespace Korvane.Engine.Tests.Maths;

public sealed class MathUtilTests
{
    /// <summary>
    /// Ties go to the even neighbour, so 2.5 gives 2 while 3.5 gives 4. NaN, infinity and 3e9,
    /// which is past the int range, share one result, int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-0.5f, 0)]
    [InlineData(1.49f, 1)]
    [InlineData(float.PositiveInfinity, int.MinValue)]
    [InlineData(float.NaN, int.MinValue)]
    [InlineData(3e9f, int.MinValue)]
    public void Rounding_is_half_to_even_and_out_of_range_gives_the_smallest_integer(
        float value,
        int expected
    ) => Assert.Equal(expected, MathUtil.RoundToInt(value));

    /// <summary>
    /// Unlike the rounding above, this truncates toward zero (-7.9 gives -7), clamps to the nearer
    /// int limit and maps NaN to 0.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(float.NegativeInfinity, int.MinValue)]
    [InlineData(float.NaN, 0)]
    [InlineData(-7.9f, -7)]
    public void Saturating_conversion_clamps(float value, int expected) =>
        Assert.Equal(expected, MathUtil.SaturatingToInt(value));

    /// <summary>
    /// The last row guards the upper end: -1e-8 + 360 rounds to 360 in single precision, which lies
    /// outside the range, so 0 is expected.
    /// </summary>
    [Theory]
    [InlineData(-1f, 4f, 3f)]
    [InlineData(9f, 4f, 1f)]
    [InlineData(-8f, 4f, 0f)]
    [InlineData(-1e-8f, 360f, 0f)]
    public void Repeat_is_floor_modulo(float value, float length, float expected) =>
        Assert.Equal(expected, MathUtil.Repeat(value, length), 5);

    /// <summary>
    /// 5 modulo -4 is 5 - (-4)(-2) = -3, since 5 / -4 floors to -2.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, 3)]
    [InlineData(-4, 4, 0)]
    [InlineData(5, 4, 1)]
    [InlineData(5, -4, -3)]
    public void Integer_floor_modulo_takes_the_sign_of_the_modulus(
        int value,
        int modulus,
        int expected
    ) => Assert.Equal(expected, MathUtil.FloorMod(value, modulus));

    /// <summary>
    /// Going from 350 to 10 crosses zero, giving +20 rather than -340; an exact half turn stays
    /// +180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    public void Delta_angle_takes_the_short_way(float from, float to, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(from, to), 4);

    [Fact]
    public void Smooth_damp_arrives_without_overshoot_and_respects_the_speed_cap()
    {
        var position = 0f;
        var velocity = 0f;
        var previous = position;
        for (var frame = 0; frame < 200; frame++)
        {
            // The velocity is carried by ref between calls; 200 steps of 0.02 s cover 4 s, eight
            // times the 0.5 s smoothing time.
            position = MathUtil.SmoothDamp(position, 10f, ref velocity, 0.5f, 0.02f);
            Assert.True(position >= previous && position <= 10f, $"frame {frame}: {position}");
            previous = position;
        }
        Assert.Equal(10f, position, 2);

        var capped = 0f;
        var cappedVelocity = 0f;
        // At most 5 m/s for 0.1 s allows 0.5 m, however far away the target is.
        capped = MathUtil.SmoothDamp(capped, 1000f, ref cappedVelocity, 0.1f, 0.1f, maxSpeed: 5f);
        Assert.True(capped <= 0.5f + 1e-4f, $"moved {capped} in 0.1 s at 5 m/s");

        var vector = Vector3.Zero;
        var vectorVelocity = Vector3.Zero;
        for (var frame = 0; frame < 200; frame++)
        {
            vector = vector.SmoothDamp(new Vector3(1, -2, 3), ref vectorVelocity, 0.3f, 0.02f);
        }
        Assert.True(Vector3.Distance(new Vector3(1, -2, 3), vector) < 1e-3f);
    }
}
