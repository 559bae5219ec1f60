using System.Numerics;
using Korvane.Cameras;
using Korvane.Engine.Geometry;

namespace Korvane.Core.Tests.Cameras;

public sealed class CameraMathTests
{
    [Theory]
    [InlineData(30f, -90f, 90f, 30f)]
    [InlineData(120f, -90f, 90f, 90f)]
    [InlineData(350f, -90f, 45f, 350f)] // 350 is −10: inside
    [InlineData(300f, -90f, 45f, 300f)] // −60: inside
    [InlineData(250f, -90f, 45f, 270f)] // −110 clamps to −90, read back in the same turn
    [InlineData(-100f, 355f, 365f, -5f)] // a window across north
    [InlineData(10f, 355f, 365f, 5f)]
    public void Angles_clamp_within_the_turn_centred_on_their_window(
        float angle,
        float min,
        float max,
        float expected
    ) => Assert.Equal(expected, CameraMath.ClampAngle(angle, min, max), 3);

    [Theory]
    [InlineData(true, 5f, 12f, 3.5f)]
    [InlineData(true, 1f, 12f, 0f)] // a wall nearer than the clearance: on the orbit point, never beyond it
    [InlineData(true, 0f, 12f, 0f)]
    [InlineData(false, 0f, 12f, 12f)]
    public void A_wall_pulls_the_camera_in_front_of_it(
        bool hit,
        float hitDistance,
        float ray,
        float expected
    ) => Assert.Equal(expected, CameraMath.CollisionDistance(hit, hitDistance, ray), 4);

    [Fact]
    public void The_orbit_point_lags_a_moving_vehicle_by_at_most_its_limit()
    {
        var from = Vector3.Zero;
        var to = new Vector3(10f, 5f, 0f);
        var followed = CameraMath.SmoothFollow(from, to, to.Y, 10f, 0.3f, 0.02f);
        Assert.Equal(0.3f, Vector2.Distance(new(followed.X, followed.Z), new(to.X, to.Z)), 4);
        Assert.Equal(to.Y - 0.2f, followed.Y, 4);

        // At distance zero (an eye view) there is no lag and no vertical window.
        Assert.Equal(to, CameraMath.SmoothFollow(from, to, to.Y, 0f, 0.3f, 0.02f));
        // Near enough, it catches up in full.
        var near = new Vector3(9.95f, 5f, 0f);
        Assert.Equal(to.X, CameraMath.SmoothFollow(near, to, to.Y, 10f, 0.3f, 1f).X, 4);
    }

    [Fact]
    public void Sight_field_of_view_keeps_its_horizontal_span_at_any_aspect()
    {
        Assert.Equal(90f, CameraMath.VerticalFov(90f, 1f), 3);
        var vertical = CameraMath.VerticalFov(73.5f / 4f, 16f / 9f);
        var horizontal = 2f * MathF.Atan(MathF.Tan(vertical * MathF.PI / 360f) * 16f / 9f);
        Assert.Equal(73.5f / 4f, horizontal * 180f / MathF.PI, 3);
    }

    [Theory]
    // A hull 3 m wide, 2 m high and 6 m long on the ground, a turret 1 m high on its roof.
    // Just behind the hull's rear at mid height: lifted over the hull, then over the turret's reach.
    [InlineData(0f, 1f, -3.3f, 2f + 0.6f)]
    // Inside the turret: over the turret.
    [InlineData(0f, 2.5f, 0f, 3f + 0.6f)]
    // Clear behind the hull: where it was.
    [InlineData(0f, 1f, -4f, 1f)]
    // Over the rear deck, clear of the turret: where it was.
    [InlineData(0f, 2.7f, -2.5f, 2.7f)]
    public void A_camera_against_its_own_vehicle_rises_over_it(
        float x,
        float y,
        float z,
        float expectedY
    )
    {
        Bounds[] boxes =
        [
            new(new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 6f)),
            new(new Vector3(0f, 2.5f, 0.5f), new Vector3(2f, 1f, 2.5f)),
        ];
        Vector3 lifted = VehicleCameraBinding.LiftClear(new Vector3(x, y, z), boxes, 0.6f);
        Assert.Equal(expectedY, lifted.Y, 2);
        Assert.Equal((x, z), (lifted.X, lifted.Z));
        Assert.False(VehicleCameraBinding.IsInside(lifted, boxes, 0.59f));
    }
}
