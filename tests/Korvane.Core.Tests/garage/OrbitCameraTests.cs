/*
 * Drives OrbitCamera through an EngineLoop with scripted input and checks what turns it, what
 * zooms it and what counts as a tap. The first test feeds mouse-like input through Look, Dragging
 * and PointerOverUI. The others go through a CommonTouchBar set up by Strip, where fingers are put
 * down, dragged and lifted by hand. Since input is read as frames run, the frames between two
 * steps are part of each scenario and cannot be dropped.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Garage.Viewing;

namespace Korvane.Core.Tests.Garage;

[Collection(StaticStateCollection.Name)]
public sealed class OrbitCameraTests
{
    /// <summary>
    /// The values stay until the test changes them, so the same movement and scroll are delivered
    /// again on each frame.
    /// </summary>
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
        // The press gets a frame of its own before the movement starts, so the orbit sees where
        // the drag began.
        loop.RunFrame(Frame);
        look.LookDelta = new Vector2(50f, 0f);
        look.Scroll = 1f;
        for (var i = 0; i < 12; i++)
        {
            loop.RunFrame(Frame);
        }
        if (overPanel)
        {
            // Over a panel both values stay exactly at their start, 0 for the yaw and 60 for the
            // field of view.
            Assert.Equal(0f, orbit.X);
            Assert.Equal(60f, orbit.TargetFov);
        }
        else
        {
            Assert.True(orbit.X > 100f, $"yaw {orbit.X}");
            Assert.True(orbit.TargetFov < 35f, $"field of view {orbit.TargetFov}");
        }

        // A quick click is a tap on the scene only when it did not start over a panel.
        look.LookDelta = Vector2.Zero;
        look.Scroll = 0f;
        // Letting go for one frame ends the slow drag, so the next press is a new one. The single
        // tap expected below also proves that the drag itself did not count as one.
        held = false;
        loop.RunFrame(Frame);
        held = true;
        loop.RunFrame(Frame);
        held = false;
        loop.RunFrame(Frame);
        Assert.Equal(overPanel ? 0 : 1, tapped);

        // On a slow machine a click spans one long frame: still a tap. Held over two, it is not.
        foreach (var frames in new[] { 1, 2 })
        {
            // The count is reset for each round, as the round before may have left a tap in it.
            tapped = 0;
            held = true;
            loop.RunFrame(0.3);
            for (var i = 1; i < frames; i++)
            {
                loop.RunFrame(0.3);
            }
            held = false;
            loop.RunFrame(0.3);
            Assert.Equal(overPanel || frames > 1 ? 0 : 1, tapped);
        }
    }

    /// <summary>
    /// Sets up an orbit that takes its input from a touch bar only: the look source stays at zero
    /// and no mouse drag is reported. One frame is run before anything is returned, so the tests
    /// start from a settled view.
    /// </summary>
    private static (EngineLoop Loop, OrbitCamera Orbit, CommonTouchBar Bar) Strip()
    {
        var loop = new EngineLoop();
        var target = new GameObject("target");
        var eye = new GameObject("eye");
        eye.Transform.LocalPosition = new Vector3(0f, 2f, -12f);
        var camera = eye.AddComponent<Camera>();
        var orbit = eye.AddComponent<OrbitCamera>();
        orbit.Look = new ScriptedLook();
        orbit.Dragging = () => false;
        orbit.PointerOverUI = () => false;
        orbit.InitOrbit(camera, target.Transform, 12f, 0f, 10f);
        var bar = new GameObject("strip").AddComponent<CommonTouchBar>();
        orbit.TouchBar = bar;
        loop.RunFrame(Frame);
        return (loop, orbit, bar);
    }

    /// <summary>
    /// The last point is the position less the movement, which is where the finger was before this
    /// step.
    /// </summary>
    private static TouchBarPointer Finger(int id, float x, float y, float dx = 0f, float dy = 0f) =>
        new(id, new Vector2(x, y), new Vector2(dx, dy), new Vector2(x - dx, y - dy));

    [Theory]
    // Apart from 100 px to 200 px: half the field of view.
    [InlineData(100f, 200f, 30f)]
    // Together again: twice it, held at the widest.
    [InlineData(100f, 50f, 80f)]
    // Fingers that go down on one point give no scale: nothing changes until they part.
    [InlineData(0f, 0f, 60f)]
    public void A_pinch_on_the_strip_scales_the_field_of_view(float from, float to, float fov)
    {
        var (loop, orbit, bar) = Strip();
        orbit.CanPinching = true;
        bar.PointerDown(Finger(1, 600f, 360f));
        bar.PointerDown(Finger(2, 600f + from, 360f));
        // This frame lets the pinch begin at the first distance, before the drag changes it.
        loop.RunFrame(Frame);
        // The new field of view is the starting 60 times the old distance over the new: 60 x 100 /
        // 200 = 30, and 60 x 100 / 50 = 120, which is cut to 80. With a distance of 0 there is no
        // usable ratio, so the value has to stay finite and at 60.
        bar.Drag(Finger(2, 600f + to, 360f, to - from));
        loop.RunFrame(Frame);
        Assert.True(float.IsFinite(orbit.TargetFov));
        Assert.Equal(fov, orbit.TargetFov, 3);
        Assert.Equal(from > 0f, orbit.IsPinching);
        // While pinching, the drag of one finger turns nothing.
        Assert.Equal(0f, orbit.X, 3);
    }

    /// <summary>
    /// The second and third rows each break one condition of the first: 2 px of movement or 0.3 s
    /// of holding is already too much. Unlike the mouse click above, a single long frame is no
    /// excuse here.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05, true)]
    [InlineData(2f, 0.05, false)]
    [InlineData(0f, 0.3, false)]
    public void A_short_still_touch_on_the_strip_taps_through_where_it_went_down(
        float moved,
        double held,
        bool taps
    )
    {
        var (loop, _, bar) = Strip();
        var rays = new List<Vector3>();
        Action<GarageTouchRayEvent> listen = e => rays.Add(e.CameraRayDirection);
        // Listeners are kept by the static event manager, so this one is taken off in the finally
        // block, or it would go on receiving events from later tests.
        KRVEventManager.AddListener(listen);
        try
        {
            bar.PointerDown(Finger(1, 640f, 360f));
            loop.RunFrame(held);
            bar.PointerUp(
                new TouchBarPointer(1, new(640f + moved, 360f), default, new(640f, 360f))
            );
        }
        finally
        {
            KRVEventManager.RemoveListener(listen);
        }
        Assert.Equal(taps ? 1 : 0, rays.Count);
        if (taps)
        {
            // The middle of the screen: straight along the camera's view.
            var forward = Vector3.Normalize(-new Vector3(0f, 2f, -12f));
            // The eye sits at (0, 2, -12) and looks at the origin, so its view is the negated
            // position. The limit of 0.95 allows about 18 degrees of difference.
            Assert.True(Vector3.Dot(rays[0], forward) > 0.95f, $"ray {rays[0]}");
        }
        // A lifted finger is forgotten whether or not it made a tap.
        Assert.Empty(bar.Fingers);
    }
}
