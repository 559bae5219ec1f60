/*
 * Checks how a camera maps world space to the screen and back, which boxes its frustum keeps, and
 * when and in what order cameras draw. The conventions pinned here are +Z ahead, +Y up, row
 * vectors multiplied from the left, and depth running from 1 at the near plane to 0 at the far
 * one. Tests that need scene objects construct an EngineLoop first, since that makes it the
 * current loop, and new cameras and renderers join the current loop's lists in RenderWorld.
 */
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Rendering;

public sealed class CameraProjectionTests
{
    [Theory]
    [InlineData(0.1f, 7500f)]
    [InlineData(0.1f, 50000f)]
    [InlineData(1f, 100f)]
    public void Perspective_depth_is_reversed_and_keeps_far_points_apart(float near, float far)
    {
        // Reversed depth puts distant points near 0, where floats are finest. With near 0.1 and
        // far 50000, walls at 45000 and 45000.5 differ by about 2.5e-11; close to 1, floats are
        // some 6e-8 apart, so both would round to one value there.
        var projection = Projection.Perspective(60f, 16f / 9f, near, far);
        Assert.Equal(1f, Depth(projection, near), 5);
        Assert.Equal(0f, Depth(projection, far), 5);
        // Two walls half a metre apart near the far plane must still get different depths.
        Assert.True(Depth(projection, far * 0.9f) > Depth(projection, far * 0.9f + 0.5f));
    }

    [Fact]
    public void Orthographic_depth_is_reversed_and_linear()
    {
        var projection = Projection.Orthographic(5f, 2f, 1f, 101f);
        Assert.Equal(1f, Depth(projection, 1f), 5);
        // (101 − 51) / 100 = 0.5, halfway between the planes.
        Assert.Equal(0.5f, Depth(projection, 51f), 5);
        Assert.Equal(0f, Depth(projection, 101f), 5);
    }

    private static float Depth(Matrix4x4 projection, float viewZ)
    {
        // W carries the view depth under perspective and stays 1 under an orthographic projection,
        // so the same division serves both tests.
        var clip = Vector4.Transform(new Vector4(0, 0, viewZ, 1), projection);
        return clip.Z / clip.W;
    }

    [Fact]
    public void Screen_points_have_the_origin_bottom_left_and_view_depth_in_z()
    {
        _ = new EngineLoop();
        var camera = MakeCamera(new Vector3(10, 2, -5), Rotations.FromEuler(0, 0, 0));
        camera.PixelSize = new Vector2(1000, 500);

        var ahead = camera.WorldToScreenPoint(new Vector3(10, 2, 15));
        Assert.Equal(500f, ahead.X, 3);
        Assert.Equal(250f, ahead.Y, 3);
        // The camera stands at z = −5, so a point at z = 15 is 20 ahead of it.
        Assert.Equal(20f, ahead.Z, 3);

        var upRight = camera.WorldToScreenPoint(new Vector3(12, 3, 15));
        Assert.True(upRight.X > 500f && upRight.Y > 250f);
    }

    [Theory]
    [InlineData(false, 30f, 0f)]
    [InlineData(false, 10f, 45f)]
    [InlineData(true, 0f, 90f)]
    public void Screen_point_rays_pass_back_through_the_world_point(
        bool orthographic,
        float pitch,
        float yaw
    )
    {
        _ = new EngineLoop();
        var camera = MakeCamera(new Vector3(3, 40, -7), Rotations.FromEuler(pitch, yaw, 0));
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 20f;
        camera.FieldOfView = 35f;
        camera.PixelSize = new Vector2(1280, 720);
        var world =
            camera.Transform.Position
            + camera.Transform.Forward * 50f
            + camera.Transform.Right * 6f;

        var screen = camera.WorldToScreenPoint(world);
        // The ray is given X and Y alone, so the distance is lost: the test drops the point onto
        // the ray, which needs a direction of unit length, and expects no offset.
        // ScreenToWorldPoint also gets the view depth in Z and must land on the point itself.
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var along = Vector3.Dot(world - origin, direction);
        Assert.True(Vector3.Distance(origin + direction * along, world) < 0.01f);
        Assert.True(Vector3.Distance(camera.ScreenToWorldPoint(screen), world) < 0.01f);
    }

    [Fact]
    public void Positive_pitch_looks_down()
    {
        _ = new EngineLoop();
        var camera = MakeCamera(Vector3.Zero, Rotations.FromEuler(30f, 0, 0));
        camera.PixelSize = new Vector2(800, 600);
        // The point lies atan(10 / 17.32) = 30° below the horizon, so a camera pitched 30° down
        // sees it at mid-height, 300 of 600 pixels; 290 leaves room for rounding.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, -10, 17.32f)).Y > 290f);
        Assert.True(camera.Transform.Forward.Y < 0f);
    }

    [Fact]
    public void Frustum_keeps_boxes_in_view_and_drops_those_behind_or_beyond_the_far_plane()
    {
        _ = new EngineLoop();
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        camera.FarClip = 1000f;
        camera.PixelSize = new Vector2(1600, 900);
        var frustum = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix);
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 0, 50), Vector3.One)));
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 0, 0.05f), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, -5), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, 1100), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(200, 0, 50), Vector3.One)));
        // Partly inside counts as inside.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 0, 1000), new Vector3(10))));
    }

    [Fact]
    public void Cameras_are_listed_by_depth_and_leave_when_disabled()
    {
        _ = new EngineLoop();
        var overlay = MakeCamera(Vector3.Zero, Quaternion.Identity);
        overlay.Depth = 5;
        var main = MakeCamera(Vector3.Zero, Quaternion.Identity);
        main.Depth = -1;
        var middle = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // The camera left at its default depth has to sort between −1 and 5, whatever the order of
        // creation.
        Assert.Equal([main, middle, overlay], RenderWorld.Cameras);

        middle.Depth = 10;
        Assert.Equal([main, overlay, middle], RenderWorld.Cameras);
        overlay.Enabled = false;
        Assert.Equal([main, middle], RenderWorld.Cameras);
    }

    [Fact]
    public void Each_loop_draws_only_its_own_objects()
    {
        _ = new EngineLoop();
        var first = new GameObject("first").AddComponent<MeshRenderer>();
        Assert.Contains(first, RenderWorld.Renderers);

        _ = new EngineLoop();
        var second = new GameObject("second").AddComponent<MeshRenderer>();
        Assert.DoesNotContain(first, RenderWorld.Renderers);
        Assert.Contains(second, RenderWorld.Renderers);
        // Leaving removes from the owner's list, whichever loop is current.
        first.Enabled = false;
        Assert.Contains(second, RenderWorld.Renderers);
    }

    [Fact]
    public void A_camera_with_an_interval_draws_only_when_due()
    {
        _ = new EngineLoop();
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        camera.RenderInterval = 0.1f;
        Assert.True(camera.TakeRenderTurn(5f));
        Assert.False(camera.TakeRenderTurn(5.05f));
        // As floats, 5.1 − 5 falls just short of 0.1, so testing the elapsed time against the
        // interval without slack would refuse this turn; 5 + 0.1 rounds to exactly 5.1.
        Assert.True(camera.TakeRenderTurn(5.1f));
        camera.RenderInterval = 0f;
        Assert.True(camera.TakeRenderTurn(5.11f));
    }

    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("camera");
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        return go.AddComponent<Camera>();
    }
}
