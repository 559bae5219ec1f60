/*
 * Covers two conversions of the touch camera controls: typed text to a speed ratio, and slider
 * value to orbit distance and back. All are static functions and need no HUD.
 */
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

    [Theory]
    // The slider's top end gives the nearest orbit, its bottom the farthest.
    [InlineData(1f, 2f, 15f, 2f)]
    [InlineData(0f, 2f, 15f, 15f)]
    [InlineData(0.5f, 2f, 14f, 8f)]
    [InlineData(3f, 2f, 15f, 2f)]
    public void The_distance_slider_runs_from_the_farthest_orbit_to_the_nearest(
        float value,
        float min,
        float max,
        float distance
    )
    {
        // Halfway between 2 and 14 gives 14 - 0.5 × 12 = 8. A value of 3 is held at the top end
        // and gives 2, which is why it cannot be recovered below.
        Assert.Equal(distance, TankUIMobileCameraComponent.DistanceOf(value, 1f, min, max), 3);
        // Shown again, a distance inside the range gives back its slider value.
        if (value is >= 0f and <= 1f)
        {
            Assert.Equal(value, TankUIMobileCameraComponent.SliderOf(distance, 1f, min, max), 3);
        }
    }
}
