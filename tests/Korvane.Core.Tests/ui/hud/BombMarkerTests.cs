using System.Numerics;
using Korvane.Ui.Hud.Targeting;

namespace Korvane.Core.Tests.ui.hud;

public sealed class BombMarkerTests
{
    [Theory]
    // Level from 100 m: √(2·100/9.8) ≈ 4.52 s.
    [InlineData(0f, 100f, 9.8f, 4.518f)]
    // Climbing, the bomb first rises; diving, it arrives sooner.
    [InlineData(20f, 100f, 9.8f, 6.998f)]
    [InlineData(-30f, 250f, 9.8f, 4.710f)]
    // A lighter gravity stretches the fall.
    [InlineData(0f, 300f, 4.9f, 11.066f)]
    public void The_marker_stands_where_the_bombs_own_fall_meets_the_ground(
        float climb,
        float height,
        float gravity,
        float seconds
    )
    {
        var release = new Vector3(40f, 500f, -60f);
        var velocity = new Vector3(70f, climb, 95f);
        (Vector3 point, float t) = VehicleBaseBombPredictComponent.Impact(
            release,
            velocity,
            height,
            gravity
        );
        Assert.Equal(seconds, t, 2);
        // A dropped bomb keeps its carrier's velocity and falls under gravity alone.
        Vector3 fallen = release + velocity * t - Vector3.UnitY * (0.5f * gravity * t * t);
        Assert.Equal(release.Y - height, fallen.Y, 2);
        Assert.True(Vector3.Distance(fallen, point) < 0.01f);
    }
}
