/*
 * Feeds JSON text to the tuning reader, expecting bad text to raise one exception type that names
 * the file.
 */
using Korvane.Kinds.Flight;

namespace Korvane.Core.Tests.Kinds.Flight;

public sealed class FlightAssetsTests
{
    /// <summary>
    /// The cases are text cut short, a word where a number belongs, and an array instead of an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{ \"mass\": ")]
    [InlineData("{ \"mass\": \"heavy\" }")]
    [InlineData("[1, 2]")]
    public void A_tuning_that_cannot_be_read_is_refused_naming_its_file(string json)
    {
        var error = Assert.Throws<InvalidDataException>(() =>
            FlightAssets.ReadTuning("sparv.flight", json)
        );
        Assert.Contains("sparv.flight", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_readable_tuning_keeps_its_values()
    {
        Assert.Equal(3200, FlightAssets.ReadTuning("sparv.flight", "{ \"mass\": 3200 }").mass);
    }
}
