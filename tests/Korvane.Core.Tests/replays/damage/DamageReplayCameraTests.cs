/*
 * Tests the camera of the damage replay by ticking DamageReplayCameraController and reading the
 * lens it moves. BeginFollowBullet gives it the copy and the shell's direction, SetStage switches
 * from following the shell to showing the strike, and OnUpdate moves the camera and its clock. The
 * copy stays at the origin, so lens positions can be read as offsets from the strike.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Replays.Damage;

namespace Korvane.Core.Tests.Replays.Damage;

public sealed class DamageReplayCameraTests : IDisposable
{
    private readonly GameObject _eye = new("eye");
    private readonly GameObject _root = new("copy");

    public void Dispose()
    {
        GameObject.DestroyImmediate(_eye);
        GameObject.DestroyImmediate(_root);
    }

    /// <summary>
    /// Advances the camera in ticks of 20 ms, as frames would, so that its gradual movement has
    /// time to play out.
    /// </summary>
    private static void Run(DamageReplayCameraController camera, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.02f)
        {
            camera.OnUpdate(0.02f);
        }
    }

    [Fact]
    public void The_camera_narrows_behind_the_shell_then_kicks_and_settles_beside_the_strike()
    {
        var lens = _eye.AddComponent<Camera>();
        var camera = new DamageReplayCameraController(lens);
        camera.SetStage(EDamageReplayStage.FollowBullet);
        camera.BeginFollowBullet(_root.Transform, Vector3.UnitZ, 1500f);
        Assert.Equal(DamageReplayCameraController.FOLLOW_FOV_START, lens.FieldOfView);
        Run(camera, 1.5f);
        // Behind the shell and above it, looking along its path.
        Assert.True(lens.Transform.Position.Z < -4f && lens.Transform.Position.Y > 1f);
        var beforeStrike = lens.FieldOfView;
        Assert.InRange(beforeStrike, 40f, 55f);

        // The strike switches the camera from the chase to the side view; six seconds are enough
        // for the view angle to settle within a degree of its target.
        camera.SetStage(EDamageReplayStage.ScaleFrag);
        Run(camera, 6f);
        Assert.Equal(DamageReplayCameraController.SCALE_FOV_TARGET, lens.FieldOfView, 0);
        // Beside the strike: the shell ran along +z, so the side view lies across it.
        Assert.True(MathF.Abs(lens.Transform.Position.X) > 4f);
        // The clock runs on past the replay's duration and is not held there.
        Assert.True(camera.currentCameraTime > DamageReplayCameraController.DurationSeconds);
    }

    [Fact]
    public void A_shell_falling_straight_down_is_watched_from_across_the_world_forward()
    {
        var lens = _eye.AddComponent<Camera>();
        var camera = new DamageReplayCameraController(lens);
        camera.BeginFollowBullet(_root.Transform, -Vector3.UnitY, 0f);
        Run(camera, 8f);
        // A vertical path is parallel to world up, so their cross product is zero and gives no
        // side. Crossed with world forward instead, the side is (-1, 0, 0) and the camera ends
        // near (-5, 2, 0).
        var side = Vector3.Normalize(Vector3.Cross(-Vector3.UnitY, Vector3.UnitZ));
        var expected = Vector3.UnitY * 2f + side * 5f;
        Assert.True(Vector3.Distance(expected, lens.Transform.Position) < 0.1f);
    }

    [Fact]
    public void Before_the_replay_camera_exists_only_the_open_time_advances()
    {
        // With no lens there is nothing to move, yet the calls must pass without an exception and
        // the clock must still count.
        var camera = new DamageReplayCameraController(null);
        camera.BeginFollowBullet(_root.Transform, Vector3.UnitZ, 1500f);
        camera.SetStage(EDamageReplayStage.FollowBullet);
        camera.OnUpdate(1f);
        Assert.Equal(1f, camera.currentCameraTime);
        camera.ResetTimer();
        Assert.Equal(0f, camera.currentCameraTime);
    }
}
