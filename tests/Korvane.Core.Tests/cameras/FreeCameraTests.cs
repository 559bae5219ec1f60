/*
 * Drives a FreeCamera with scripted input, one 0.02 s frame at a time, and checks zoom, look,
 * movement, the lock and following. Setup builds the loop, then the camera, and calls Init last; a
 * test then changes the input, runs a frame and compares the target or the camera with values read
 * before. Input properties keep their values between frames, so a movement or look stays on until
 * the test clears it. The loop is not passed to the camera it drives, so the two meet through
 * shared state.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Cameras.Free;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Cameras;

[Collection(StaticStateCollection.Name)]
public sealed class FreeCameraTests
{
    private sealed class ScriptedInput : IFreeCameraInput
    {
        public Vector2 Move { get; set; }
        public float Height { get; set; }
        public bool Fast { get; set; }
        public bool Look { get; set; }
        public Vector2 LookDelta { get; set; }
        public float Scroll { get; set; }
        public bool ScrollTakenByUi { get; set; }
    }

    private const double Frame = 0.02;

    private static (EngineLoop Loop, FreeCamera Camera, ScriptedInput Input) Setup(
        float pitch = 30f,
        FreeCameraType moveType = FreeCameraType.World,
        CameraMode mode = CameraMode.Free
    )
    {
        var loop = new EngineLoop();
        var eye = new GameObject("free camera");
        eye.Transform.Position = new Vector3(0f, 10f, 0f);
        // This starting rotation is where the camera's first angles come from: a pitch of 350 is
        // read back as a yDeg of -10.
        eye.Transform.Rotation = Rotations.FromEuler(pitch, 0f, 0f);
        var camera = eye.AddComponent<FreeCamera>();
        var input = new ScriptedInput();
        camera.Input = input;
        // The move type is supplied as a delegate, while the mode is a plain field that is set
        // before Init.
        camera.MoveType = () => moveType;
        camera.currentMode = mode;
        camera.Init();
        return (loop, camera, input);
    }

    /// <summary>
    /// Positive scroll brings the camera closer. A step of 30 either way overshoots the range, so
    /// one frame must land exactly on the limit.
    /// </summary>
    [Theory]
    [InlineData(30f, FreeCamera.MinDistance)]
    [InlineData(-30f, FreeCamera.MaxDistance)]
    public void The_wheel_zooms_within_the_limits(float scroll, float expected)
    {
        var (loop, camera, input) = Setup();
        input.Scroll = scroll;
        loop.RunFrame(Frame);
        Assert.Equal(expected, camera.GetDistance());
    }

    [Fact]
    public void A_start_above_the_horizon_keeps_looking_up_and_look_input_turns_only_while_held()
    {
        var (loop, camera, input) = Setup(pitch: 350f);
        loop.RunFrame(Frame);
        Assert.Equal(-10f, camera.yDeg, 3);
        input.LookDelta = new Vector2(20f, 0f);
        loop.RunFrame(Frame);
        // The look delta is already 20 here, but Look is not held, so the yaw must stay at 0.
        Assert.Equal(0f, camera.xDeg, 3);
        input.Look = true;
        loop.RunFrame(Frame);
        // One frame with Look held turns half the delta: 20 gives 10 degrees.
        Assert.Equal(10f, camera.xDeg, 3);
    }

    [Theory]
    [InlineData(FreeCameraType.World, CameraMode.Free, false)]
    [InlineData(FreeCameraType.Local, CameraMode.Free, true)]
    [InlineData(FreeCameraType.World, CameraMode.TopDown, false)]
    public void Forward_moves_the_target_level_or_along_the_view(
        FreeCameraType moveType,
        CameraMode mode,
        bool descends
    )
    {
        var (loop, camera, input) = Setup(pitch: 45f, moveType, mode);
        // Let the fixed view turn into place before moving.
        for (var i = 0; i < 20; i++)
        {
            loop.RunFrame(Frame);
        }
        var start = camera.target!.Position;
        input.Move = new Vector2(0f, 1f);
        loop.RunFrame(Frame);
        var moved = camera.target.Position - start;
        Assert.True(moved.Length() > 0.1f, $"moved {moved}");
        // With the view pitched 45 degrees down, Local movement follows it and loses height, while
        // World movement and the top-down view keep the target level.
        Assert.Equal(descends, moved.Y < -0.01f);
        if (mode == CameraMode.TopDown)
        {
            // Looking straight down, forward is the view's up: across the ground, to the north.
            Assert.True(moved.Z > 0.1f, $"moved {moved}");
            input.Move = Vector2.Zero;
            input.Height = 1f;
            var before = camera.target.Position;
            loop.RunFrame(Frame);
            Assert.True(camera.target.Position.Y < before.Y, "height moves toward the ground");
        }
    }

    [Fact]
    public void The_fast_key_moves_ten_times_as_far_and_a_lock_stops_everything()
    {
        var (loop, camera, input) = Setup();
        input.Move = new Vector2(1f, 0f);
        var start = camera.target!.Position;
        loop.RunFrame(Frame);
        var slow = (camera.target.Position - start).Length();
        input.Fast = true;
        // The start is read again so that the fast step is measured alone, without the slow one
        // before it.
        start = camera.target.Position;
        loop.RunFrame(Frame);
        Assert.Equal(slow * 10f, (camera.target.Position - start).Length(), 3);

        // Move and Fast are still set from above, so the lock has to stop movement as well as the
        // look input added below.
        camera.isLockInput = true;
        var frozen = (camera.target.Position, camera.Transform.Position, camera.xDeg);
        input.Look = true;
        input.LookDelta = new Vector2(30f, 10f);
        loop.RunFrame(Frame);
        Assert.Equal(frozen, (camera.target.Position, camera.Transform.Position, camera.xDeg));
    }

    [Fact]
    public void Moving_the_target_brings_the_camera_along_at_its_angle_and_distance()
    {
        var (loop, camera, _) = Setup();
        loop.RunFrame(Frame);
        // Taken after a frame, so it is the offset the camera itself settled on; MoveTo shifts
        // only the target, and the next frame must restore this offset.
        var offset = camera.Transform.Position - camera.target!.Position;
        camera.MoveTo(100f, 5f, -40f);
        loop.RunFrame(Frame);
        var now = camera.Transform.Position - camera.target.Position;
        Assert.True(Vector3.Distance(offset, now) < 0.01f, $"{offset} against {now}");
    }
}
