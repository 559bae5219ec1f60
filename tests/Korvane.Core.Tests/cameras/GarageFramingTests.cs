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
        var vehicle = new GameObject("vehicle");
        var hull = vehicle.AddComponent<MeshRenderer>();
        hull.Mesh = PrimitiveMeshes.Box(new Vector3(beam, 2.5f, length));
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
}
