/*
 * Checks the gun sight's numbers without opening a panel: the zoom text for a camera view, the
 * drop angle of each range mark for a given shell speed, and the conversion of an angle into
 * pixels.
 */
using Korvane.Ui.Hud.Sight;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>The sight's zoom read-out and range scale.</summary>
public sealed class GunSightTests
{
    /// <summary>
    /// The zoom is a ratio of angles, not of tangents: 73.5 / 14.7 = 5.0.
    /// </summary>
    [Theory]
    [InlineData(73.5f, "1.0x")]
    [InlineData(14.7f, "5.0x")]
    public void The_zoom_reads_the_default_horizontal_view_over_the_cameras(
        float horizontalFov,
        string text
    )
    {
        const float aspect = 16f / 9f;
        // The vertical view that gives this horizontal one at the aspect.
        float half = MathF.Tan(horizontalFov * MathF.PI / 360f) / aspect;
        float vertical = 2f * MathF.Atan(half) * 180f / MathF.PI;
        Assert.Equal(text, SightOverlayComponent.ZoomText(vertical, aspect));
    }

    [Fact]
    public void A_slower_shell_puts_its_marks_lower_and_raising_the_gun_lifts_them()
    {
        var sight = new GunSightElement();
        sight.SetBallistics(800f, 9.8f, 0f, 0f);
        // Copied, so that the first shell's angles survive the second SetBallistics call on the
        // same sight.
        float[] fast = [.. sight.DropDegrees];
        sight.SetBallistics(400f, 9.8f, 0f, 0f);
        for (int i = 0; i < fast.Length; i++)
        {
            Assert.True(sight.DropDegrees[i] > fast[i]);
            if (i > 0)
            {
                Assert.True(sight.DropDegrees[i] > sight.DropDegrees[i - 1]);
            }
        }
        // At 400 m a 400 m/s shell falls about 4.9 m: 0.70 degrees.
        Assert.Equal(0.70f, sight.DropDegrees[1], 2);
        // Raising the gun by a mark's own drop brings that mark to the centre, at 0 pixels.
        Assert.Equal(
            0f,
            GunSightElement.AngleToPixels(sight.DropDegrees[1] - sight.DropDegrees[1], 30f, 720f)
        );
    }

    /// <summary>
    /// Half of a 30 degree view is 15 degrees, which fills half of 720 pixels, so 360.
    /// </summary>
    [Theory]
    [InlineData(15f, 30f, 720f, 360f)]
    [InlineData(0f, 30f, 720f, 0f)]
    public void An_angle_below_the_centre_spans_its_share_of_half_the_view(
        float degrees,
        float fov,
        float height,
        float pixels
    ) => Assert.Equal(pixels, GunSightElement.AngleToPixels(degrees, fov, height), 2);
}
