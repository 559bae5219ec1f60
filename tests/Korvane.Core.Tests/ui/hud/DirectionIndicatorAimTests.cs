using System.Numerics;
using Korvane.Ui.Hud.Crosshair;

namespace Korvane.Core.Tests.ui.hud;

public sealed class DirectionIndicatorAimTests
{
    private static readonly Vector2 Screen = new(1000, 500);

    [Theory]
    // Free view: held 20 % in from every edge.
    [InlineData(500f, 250f, true, false, false, 500f, 250f)]
    [InlineData(950f, 20f, true, false, false, 800f, 100f)]
    [InlineData(-300f, 480f, true, false, false, 200f, 400f)]
    // In the sight only the height is held.
    [InlineData(950f, 20f, true, false, true, 950f, 100f)]
    // A locked view shows where it is locked, wherever that is on the screen.
    [InlineData(950f, 20f, true, true, false, 950f, 20f)]
    public void The_mark_keeps_to_the_middle_of_the_screen_unless_the_view_is_locked(
        float x,
        float y,
        bool ahead,
        bool locked,
        bool zoomed,
        float expectedX,
        float expectedY
    ) =>
        Assert.Equal(
            new Vector2(expectedX, expectedY),
            DirectionIndicatorAim.Target(new Vector2(x, y), ahead, locked, zoomed, Screen)
        );

    [Fact]
    public void A_locked_view_behind_the_camera_has_no_mark() =>
        Assert.Null(DirectionIndicatorAim.Target(new Vector2(10, 10), false, true, false, Screen));
}
