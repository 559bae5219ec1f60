using Korvane.Ui.Hud.Touch;

namespace Korvane.Core.Tests.ui.hud;

public sealed class TouchElevationTests
{
    [Theory]
    [InlineData("2", 2f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("fast", 1.5f)]
    [InlineData("", 1.5f)]
    [InlineData("NaN", 1.5f)]
    [InlineData("Infinity", 1.5f)]
    [InlineData("-Infinity", 1.5f)]
    [InlineData("1e40", 1.5f)]
    public void The_speed_ratio_takes_finite_numbers_only_and_keeps_its_value_otherwise(
        string typed,
        float ratio
    ) => Assert.Equal(ratio, TankUIMobileCameraComponent.ParseRatio(typed, current: 1.5f));
}
