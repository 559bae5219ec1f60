using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.KindParts.Flight.Bots;

namespace Korvane.Core.Tests.KindParts.Flight.Bots;

/// <summary>The attitude a helicopter bot keeps to: commands pass within it and only lead back past it.</summary>
public sealed class HelicopterEnvelopeTests
{
    /// <summary>An attitude from its nose angle (up positive) and bank (right side down positive), degrees.</summary>
    static Quaternion Attitude(float noseUp, float bank) =>
        Rotations.FromEuler(0f, 40f, 0f)
        * Rotations.FromEuler(-noseUp, 0f, 0f)
        * Rotations.FromEuler(0f, 0f, -bank);

    [Theory]
    // Within the limits every command passes unchanged.
    [InlineData(0f, 0f, 500f, 0.7f, -0.9f, 0.7f, -0.9f)]
    [InlineData(-40f, 20f, 500f, 1f, 1f, 1f, 1f)]
    // Banked past 30° the roll may only bring it back; the pitch is left alone.
    [InlineData(0f, 45f, 500f, 0.3f, 1f, 0.3f, -1f)]
    [InlineData(0f, -45f, 500f, 0.3f, -1f, 0.3f, 1f)]
    [InlineData(0f, 45f, 500f, 0f, -1f, 0f, -1f)]
    // Upside down it rolls the short way back upright.
    [InlineData(-20f, 150f, 500f, 0f, 1f, 0f, -1f)]
    [InlineData(-20f, -150f, 500f, 0f, -1f, 0f, 1f)]
    // Nose too far down for the height: it lifts; too far up: it lowers.
    [InlineData(-60f, 0f, 500f, 1f, 0f, -1f, 0f)]
    [InlineData(-20f, 0f, 90f, 1f, 0f, -1f, 0f)]
    [InlineData(35f, 0f, 500f, -1f, 0f, 1f, 0f)]
    public void Commands_are_held_to_the_envelope(
        float noseUp,
        float bank,
        float height,
        float pitch,
        float roll,
        float expectedPitch,
        float expectedRoll
    )
    {
        var (p, r) = HelicopterEnvelope.Limit(Attitude(noseUp, bank), height, pitch, roll);
        Assert.Equal(expectedPitch, p, 3);
        Assert.Equal(expectedRoll, r, 3);
    }

    [Fact]
    public void The_nose_may_point_lower_the_higher_the_helicopter_is()
    {
        Assert.Equal(HelicopterEnvelope.LowNoseDown, HelicopterEnvelope.NoseDownLimit(20f));
        Assert.Equal(HelicopterEnvelope.MaxNoseDown, HelicopterEnvelope.NoseDownLimit(900f));
        float middle = HelicopterEnvelope.NoseDownLimit(190f);
        Assert.InRange(
            middle,
            HelicopterEnvelope.LowNoseDown + 1f,
            HelicopterEnvelope.MaxNoseDown - 1f
        );
    }
}
