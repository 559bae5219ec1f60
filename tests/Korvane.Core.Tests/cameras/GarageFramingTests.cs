using System.Numerics;
using Korvane.Cameras;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Cameras;

/// <summary>The garage's framing stands back from a long vehicle so that it is seen whole.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class GarageFramingTests
{
    /// <summary>Half the width a 60° view at 16:9 takes in, as the tangent of its angle.</summary>
    static readonly float HalfWidth = MathF.Tan(30f * MathF.PI / 180f) * 16f / 9f;

    [Theory]
    // Length and beam of the box on show, metres, and the ground distance of the view.
    [InlineData(6.5f, 3.2f, 9.5f)]
    [InlineData(32f, 7f, 43.2f)]
    public void A_vehicle_is_framed_whole_and_a_tank_where_it_always_was(
        float length,
        float beam,
        float distance
    )
    {
        _ = new EngineLoop();
        var vehicle = BoxVehicle(length, beam);
        var camera = new GameObject("eye").AddComponent<GarageCamera>();
        camera.Fit(vehicle, Vector3.Zero, Quaternion.Identity);
        var eye = camera.Transform.Position;
        Assert.Equal(distance, new Vector2(eye.X, eye.Z).Length(), 1);
        // Bow and stern both lie inside the view's width.
        foreach (float end in new[] { length / 2f, -length / 2f })
        {
            var to = Vector3.Normalize(new Vector3(0f, 1.25f, end) - eye);
            var local = Vector3.Transform(to, Quaternion.Inverse(camera.Transform.Rotation));
            Assert.InRange(MathF.Abs(local.X / local.Z), 0f, HalfWidth);
        }
    }

    [Theory]
    // Length and beam of the box on show, metres, and the share of the screen's width left free.
    [InlineData(6.5f, 3.2f, 0.66f)]
    [InlineData(32f, 7f, 0.66f)]
    [InlineData(6.5f, 3.2f, 0.75f)]
    public void Beside_a_panel_the_vehicle_stands_whole_in_the_room_the_panel_leaves(
        float length,
        float beam,
        float room
    )
    {
        _ = new EngineLoop();
        var vehicle = BoxVehicle(length, beam);
        var holder = new GameObject("eye");
        Camera lens = holder.AddComponent<Camera>();
        var camera = holder.AddComponent<GarageCamera>();
        camera.Fit(vehicle, Vector3.Zero, Quaternion.Identity, room);

        float halfHeight = MathF.Tan(lens.FieldOfView * MathF.PI / 360f);
        float halfWidth = halfHeight * lens.Aspect;
        float left = float.PositiveInfinity;
        float right = float.NegativeInfinity;
        var eye = camera.Transform.Position;
        var look = Quaternion.Inverse(camera.Transform.Rotation);
        foreach (float x in new[] { -beam / 2f, beam / 2f })
        foreach (float y in new[] { -1.25f, 1.25f })
        foreach (float z in new[] { -length / 2f, length / 2f })
        {
            var local = Vector3.Transform(new Vector3(x, y, z) - eye, look);
            Assert.True(local.Z > 0f);
            // From the screen's left edge (0) to its right (1).
            float across = (local.X / local.Z / halfWidth + 1f) / 2f;
            Assert.InRange(MathF.Abs(local.Y / local.Z), 0f, halfHeight);
            left = MathF.Min(left, across);
            right = MathF.Max(right, across);
        }
        Assert.InRange(left, 0f, room);
        Assert.InRange(right, 0f, room);
        // Stood in the middle of the room, not pushed against the screen's edge.
        Assert.InRange((left + right) / 2f, room * 0.3f, room * 0.7f);
    }

    /// <summary>A vehicle that is a box of the given length and beam, 2.5 m high.</summary>
    static GameObject BoxVehicle(float length, float beam)
    {
        var vehicle = new GameObject("vehicle");
        vehicle.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Box(
            new Vector3(beam, 2.5f, length)
        );
        return vehicle;
    }
}
