/*
 * Checks where ScreenManager puts a marker for a point in screen space: on the point itself while
 * that is inside an inner rectangle, otherwise on the rectangle's border in the point's direction
 * from the centre. A negative depth means the point is behind the camera.
 */
using System.Numerics;
using Korvane.Cameras;

namespace Korvane.Core.Tests.Cameras;

public sealed class ScreenManagerTests
{
    private static readonly Vector2 FullHd = new(1920f, 1080f);

    /// <summary>
    /// At 1920 × 1080 the inner rectangle reaches 880 and 460 from the centre. The point (100, 200)
    /// behind the camera lies at (-860, -340) from the centre and is mirrored to (860, 340);
    /// scaling by 880 / 860 gives a height of 540 + 347.9 = 887.9.
    /// </summary>
    [Theory]
    [InlineData(960f, 540f, 10f, true, EIconPosition.Center, 960f, 540f)]
    [InlineData(80f, 540f, 10f, true, EIconPosition.Center, 80f, 540f)] // on the left edge: inside
    [InlineData(1840f, 540f, 10f, false, EIconPosition.Right, 1840f, 540f)] // W − 80 is outside
    [InlineData(3000f, 540f, 10f, false, EIconPosition.Right, 1840f, 540f)]
    // Behind the camera on the left: mirrored through the centre, the marker goes right.
    [InlineData(100f, 540f, -10f, false, EIconPosition.Right, 1840f, 540f)]
    [InlineData(100f, 200f, -10f, false, EIconPosition.Right, 1840f, 887.9f)]
    [InlineData(960f, 540f, -10f, false, EIconPosition.Center, 960f, 540f)] // straight behind: no direction
    // Through the inner rectangle's exact corner.
    [InlineData(2720f, 1460f, 10f, false, EIconPosition.Top, 1840f, 1000f)]
    public void Markers_sit_on_the_border_toward_their_point(
        float x,
        float y,
        float depth,
        bool inside,
        EIconPosition border,
        float expectX,
        float expectY
    )
    {
        var result = ScreenManager.GetScreenIconPosition(
            new Vector3(x, y, depth),
            FullHd,
            out var screen,
            out var icon
        );
        Assert.Equal(inside, result);
        Assert.Equal(border, icon);
        Assert.Equal(expectX, screen.X, 0);
        Assert.Equal(expectY, screen.Y, 0);
    }

    [Fact]
    public void The_border_follows_the_screen_size_given()
    {
        // The point is level with the centre, so its marker leaves through the right edge.
        ScreenManager.GetScreenIconPosition(
            new Vector3(3000f, 360f, 10f),
            new Vector2(1280f, 720f),
            out var screen,
            out _
        );
        Assert.Equal(1280f - ScreenManager.Gap, screen.X, 0);
    }
}
