/*
 * Runs an OrbitCamera through engine frames with scripted input and checks that a press over a UI
 * panel neither turns, zooms nor taps. The button and pointer are delegates over the test's
 * locals, so changing a local takes effect on the next frame.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Cameras.Garage;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Cameras;

[Collection(StaticStateCollection.Name)]
public sealed class OrbitCameraTests
{
    private sealed class ScriptedLook : ICameraLookSource
    {
        public Vector2 LookDelta { get; set; }

        public float Scroll { get; set; }
    }

    private const double Frame = 0.02;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_or_wheel_over_a_panel_leaves_the_orbit_alone(bool overPanel)
    {
        var loop = new EngineLoop();
        var target = new GameObject("target");
        var eye = new GameObject("eye");
        eye.Transform.LocalPosition = new Vector3(0f, 2f, -12f);
        eye.AddComponent<Camera>();
        var orbit = eye.AddComponent<OrbitCamera>();
        var look = new ScriptedLook();
        var held = false;
        var tapped = 0;
        orbit.Look = look;
        orbit.Dragging = () => held;
        orbit.PointerOverUI = () => overPanel;
        orbit.Tapped += (_, _) => tapped++;
        orbit.InitOrbit(eye.GetComponent<Camera>()!, target.Transform, 12f, 0f, 10f);
        loop.RunFrame(Frame);

        // A slow drag with the wheel turning: well past the time of a tap.
        held = true;
        // The press gets a frame of its own before there is any movement or wheel input to act on.
        loop.RunFrame(Frame);
        look.LookDelta = new Vector2(50f, 0f);
        look.Scroll = 1f;
        for (var i = 0; i < 12; i++)
        {
            loop.RunFrame(Frame);
        }
        if (overPanel)
        {
            Assert.Equal(0f, orbit.X);
            Assert.Equal(60f, orbit.TargetFov);
        }
        else
        {
            // Twelve frames of 50 add up to 600 of look, which must turn the orbit past 100, while
            // twelve wheel steps must bring the field of view from 60 to under 35.
            Assert.True(orbit.X > 100f, $"yaw {orbit.X}");
            Assert.True(orbit.TargetFov < 35f, $"field of view {orbit.TargetFov}");
        }

        // A quick click is a tap on the scene only when it did not start over a panel.
        look.LookDelta = Vector2.Zero;
        look.Scroll = 0f;
        // The drag was held for 13 frames, 0.26 s, so its release must not count. The press that
        // follows lasts one frame, 0.02 s, and is the single tap expected.
        held = false;
        loop.RunFrame(Frame);
        held = true;
        loop.RunFrame(Frame);
        held = false;
        loop.RunFrame(Frame);
        Assert.Equal(overPanel ? 0 : 1, tapped);
    }
}
