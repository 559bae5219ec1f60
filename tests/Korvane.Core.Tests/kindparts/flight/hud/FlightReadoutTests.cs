using System.Numerics;
using Korvane.KindParts.Flight.Hud;
using State = Korvane.KindParts.Flight.Hud.FlightReadout.WeaponState;

namespace Korvane.Core.Tests.KindParts.Flight.Hud;

/// <summary>The aircraft HUD's numbers: flight data, the altitude trend, the heading and the ammunition bars.</summary>
public sealed class FlightReadoutTests
{
    [Theory]
    [InlineData(699.4f, "699")]
    [InlineData(699.6f, "700")]
    [InlineData(1234.4f, "1,234")]
    [InlineData(-12.7f, "-13")]
    [InlineData(-0.4f, "0")]
    [InlineData(2.5f, "3")]
    [InlineData(float.NaN, "0")]
    public void Flight_data_are_whole_numbers_with_thousands_separated(float value, string text) =>
        Assert.Equal(text, FlightReadout.Whole(value));

    [Theory]
    [InlineData(317.9f, 317)]
    [InlineData(-0.9f, 0)]
    [InlineData(-3.5f, -3)]
    public void Altitude_is_truncated_toward_zero(float height, int shown) =>
        Assert.Equal(shown, FlightReadout.Altitude(height));

    [Fact]
    public void The_trend_starts_from_zero_and_an_unchanged_metre_keeps_the_arrows()
    {
        Assert.True(FlightReadout.Trend(0, FlightReadout.Altitude(317.2f)));
        Assert.False(FlightReadout.Trend(0, FlightReadout.Altitude(-4.2f)));
        Assert.Null(FlightReadout.Trend(317, FlightReadout.Altitude(317.8f)));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0)]
    [InlineData(1f, 0f, 0f, 90)]
    [InlineData(0f, 0f, -1f, 180)]
    [InlineData(-1f, 0f, 0f, 270)]
    [InlineData(-0.01f, 0f, 1f, 359)]
    [InlineData(0f, 1f, 0f, 42)]
    public void Heading_runs_clockwise_from_north_and_straight_up_keeps_the_last(
        float x,
        float y,
        float z,
        int heading
    ) => Assert.Equal(heading, FlightReadout.Heading(new Vector3(x, y, z), fallback: 42));

    [Fact]
    public void A_bar_shows_rounds_until_every_weapon_of_its_kind_reloads()
    {
        // One of two guns empty: the rounds of both over the total at the start.
        var oneEmpty = FlightReadout.Bar([new State(0, 3.9f, 0.4f), new State(250, 0f, 1f)], 800);
        Assert.Equal(("250/800", false), (oneEmpty.Text, oneEmpty.Reloading));
        Assert.Equal(250f / 800f, oneEmpty.Fill, 5);

        // Both empty: the first gun's reload progress and its whole seconds left.
        var bothEmpty = FlightReadout.Bar(
            [new State(0, 3.9f, 0.4f), new State(0, 1.2f, 0.9f)],
            800
        );
        Assert.Equal(("3", true), (bothEmpty.Text, bothEmpty.Reloading));
        Assert.Equal(0.4f, bothEmpty.Fill, 5);

        // A kind that had no rounds at the start divides by nothing.
        var none = FlightReadout.Bar([new State(1, 0f, 1f)], 0);
        Assert.Equal(0f, none.Fill);
    }
}
