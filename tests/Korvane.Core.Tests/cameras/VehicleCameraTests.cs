/*
 * Exercises VehicleCameraController frame by frame: easing, wall avoidance, target lock, the
 * gunner's sight with its zoom and vignette, and thermal vision. Setup builds a hull with a top
 * point and a gunner's point, hands them to the camera as a rig and returns the loop, camera and
 * scripted look. Tests set input, run frames of 0.02 s and compare the result with values worked
 * out from that step. The vignette is read from the static PostEffects, so tests that compare it
 * reset it first.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Data.Sights;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Vehicle.Camera;

namespace Korvane.Core.Tests.Cameras;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleCameraTests
{
    /// <summary>
    /// Values stay until a test changes them, so a delta or scroll left set is applied again on
    /// each frame.
    /// </summary>
    private sealed class ScriptedLook : ICameraLookSource
    {
        public Vector2 LookDelta { get; set; }

        public float Scroll { get; set; }
    }

    private const double Frame = 0.02;

    /// <summary>
    /// Builds the rig the other tests measure against: the camera orbits (0, 3, 0) outside the
    /// sight and sits at (0, 2.5, 1) inside it. A loop passed as running is used instead of a new
    /// one, so a fixture's vehicles and this camera advance in the same frames. The muzzle and
    /// vehicle go into the rig at Follow and have to exist by then.
    /// </summary>
    private static (EngineLoop Loop, VehicleCameraController Camera, ScriptedLook Look) Setup(
        Transform? muzzle = null,
        EngineLoop? running = null,
        Korvane.Vehicle.VehicleInitSystem? vehicle = null
    )
    {
        var loop = running ?? new EngineLoop();
        var hull = new GameObject("hull");
        var top = new GameObject("top");
        top.Transform.SetParent(hull.Transform, false);
        top.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var gunner = new GameObject("gunner");
        gunner.Transform.SetParent(hull.Transform, false);
        gunner.Transform.LocalPosition = new Vector3(0f, 2.5f, 1f);
        var eye = new GameObject("camera");
        eye.AddComponent<Camera>();
        var camera = eye.AddComponent<VehicleCameraController>();
        var look = new ScriptedLook();
        camera.Look = look;
        camera.Follow(
            new VehicleCameraRig(hull.Transform, top.Transform, gunner.Transform)
            {
                Muzzle = muzzle,
                Vehicle = vehicle,
            }
        );
        return (loop, camera, look);
    }

    private static float Yaw(VehicleCameraController camera) =>
        camera.Transform.Rotation.ToEuler().Y;

    [Fact]
    public void The_view_eases_toward_the_look_direction_at_the_players_rate()
    {
        var (loop, camera, look) = Setup();
        loop.RunFrame(Frame);
        var start = Yaw(camera);
        // 10 px × 0.1 × (55 / 60) per frame for 10 frames: a little over 9 degrees, then stop.
        look.LookDelta = new Vector2(100f, 0f);
        loop.RunFrame(Frame);
        look.LookDelta = Vector2.Zero;
        // The look input moves TargetRotation at once and the camera follows behind it, so the gap
        // between the two is what the easing closes.
        var wanted = camera.TargetRotation.ToEuler().Y - start;
        var before = Yaw(camera) - start;
        for (var i = 0; i < 5; i++)
        {
            loop.RunFrame(Frame);
        }
        var closed = (Yaw(camera) - start - before) / (wanted - before);
        // Easing at a rate of 14 for five frames, 0.1 s, closes 1 - e^-1.4 of the gap, about 0.75,
        // however wide the gap is.
        Assert.Equal(1f - MathF.Exp(-14f * 0.1f), closed, 2);

        // A follow sensitivity of 2 raises the rate to 28, so a single frame closes 1 - e^-0.56,
        // about 0.43.
        camera.Settings.FollowSensitivity = 2f;
        look.LookDelta = new Vector2(100f, 0f);
        loop.RunFrame(Frame);
        look.LookDelta = Vector2.Zero;
        start = Yaw(camera);
        wanted = camera.TargetRotation.ToEuler().Y;
        loop.RunFrame(Frame);
        Assert.Equal(1f - MathF.Exp(-28f * 0.02f), (Yaw(camera) - start) / (wanted - start), 2);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(1f)] // nearer than the clearance: the camera sits on the orbit point, never beyond
    public void A_wall_behind_pulls_the_camera_in_front_of_it(float wallMetres)
    {
        var (loop, camera, _) = Setup();
        var wall = new GameObject("wall") { Layer = GameLayers.Building };
        var behind = -Vector3.Transform(Vector3.UnitZ, camera.TargetRotation);
        var orbit = new Vector3(0f, 3f, 0f);
        // The box is 1 m thick and turned to face the camera's line, so putting its centre half a
        // metre further back leaves its near face exactly wallMetres from the orbit point.
        wall.Transform.Position = orbit + behind * (wallMetres + 0.5f);
        wall.Transform.Rotation = camera.TargetRotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 1f);
        for (var i = 0; i < 10; i++)
        {
            loop.RunFrame(Frame);
        }
        var distance = Vector3.Distance(camera.Transform.Position, orbit);
        // The camera stops the clearance short of the wall. With the wall at 1 m that difference
        // would be negative, so the distance is held at 0.
        Assert.Equal(MathF.Max(0f, wallMetres - CameraMath.WallClearanceMetres), distance, 1);
    }

    [Fact]
    public void The_look_steers_the_aim_round_a_locked_target_at_a_limited_speed_until_it_strays_too_far()
    {
        using var vehicles = new Korvane.Core.Tests.Vehicle.PawnFixture();
        // The camera runs on the fixture's loop, since the locked vehicle and the camera have to
        // see the same frames.
        var (loop, camera, look) = Setup(running: vehicles.Loop);
        var (target, _) = vehicles.Vehicle(team: 1);
        target.Transform.Position = new Vector3(0f, 0f, 100f);
        target.Loaded();
        loop.RunFrame(Frame);
        // Counts locks the camera ends by itself. UnlockTarget does not raise it, which is why two
        // rounds, one of them held until the explicit unlock, leave it at 1.
        int lost = 0;

        // A hard swing of the mouse for 40 frames: 15 m/s × sensitivity × 0.8 s of steering,
        // 6 m at half (held) and 12 m at full, past the 8.5 m the lock allows.
        foreach (var (sensitivity, holds) in new[] { (0.5f, true), (1f, false) })
        {
            camera.Settings.LockSensitivity = sensitivity;
            camera.LockTarget(target, () => lost++);
            for (var i = 0; i < 40; i++)
            {
                look.LookDelta = new Vector2(50f, 0f);
                loop.RunFrame(Frame);
            }
            look.LookDelta = Vector2.Zero;
            Assert.Equal(holds, camera.LockedTarget == target);
            if (holds)
            {
                Assert.Equal(6f, camera.autoAimLockDelta.X, 1);
                // The view points at the target, 6 m to its right and a metre above its body.
                loop.RunFrame(Frame);
                // The aim is taken from the input angles instead of the camera's rotation, so the
                // easing of the view does not blur the comparison.
                var aim = Vector3.Transform(
                    Vector3.UnitZ,
                    CameraMath.Look(camera.CommonInput.x, camera.CommonInput.y)
                );
                var toward = Vector3.Normalize(new Vector3(6f, 1f, 100f) - new Vector3(0f, 3f, 0f));
                Assert.True(Vector3.Dot(aim, toward) > 0.9999f);
            }
            // Called in both rounds, also after the lock has already ended, and it must leave no
            // steering offset behind for the next lock.
            camera.UnlockTarget();
            Assert.False(camera.isAutoAimLock);
            Assert.Equal(Vector3.Zero, camera.autoAimLockDelta);
        }
        Assert.Equal(1, lost);

        // A locked vehicle taken off the field ends the lock on the next frame.
        camera.LockTarget(target, () => lost++);
        // The vehicle is only deactivated, not destroyed, and that is enough to end the lock and
        // raise the callback a second time.
        target.GameObject.SetActive(false);
        loop.RunFrame(Frame);
        Assert.Null(camera.LockedTarget);
        Assert.Equal(2, lost);
    }

    /// <summary>
    /// The speed steps up between 9 m and 10 m and is the same 15 at 200 m. The lock test, with its
    /// target 100 m away, counts on that full speed.
    /// </summary>
    [Theory]
    [InlineData(5f, 3.75f)]
    [InlineData(9f, 4.5f)]
    [InlineData(10f, 15f)]
    [InlineData(200f, 15f)]
    public void Steering_round_a_near_target_is_slow(float metres, float metresPerSecond) =>
        Assert.Equal(metresPerSecond, VehicleCameraController.LockSteerSpeed(metres), 3);

    [Fact]
    public void A_user_sight_with_its_own_vignette_tuning_uses_it_while_in_the_sight()
    {
        var (loop, camera, look) = Setup();
        PostEffects.Reset();
        // The effect is already on the camera after Setup, so the test only has to give it the
        // sight's data. Minimum and maximum are both 0.7, so the expected intensity does not
        // depend on where between them the effect stands.
        var cross = camera.GetComponent<VehicleFireCrossEffect>()!;
        cross.userSightData = new Korvane.Data.Sights.UserSightData
        {
            overrideFireCrossEffectData = new VehicleFireCrossEffectData
            {
                minIntensity = 0.7f,
                maxIntensity = 0.7f,
                isRounded = false,
            },
        };
        look.Scroll = 1f;
        // Stops on the frame that enters the sight, before more scrolling can change the zoom; the
        // limit of 12 makes a camera that never enters fail the check below instead of looping
        // forever.
        for (var i = 0; i < 12 && !camera.InSight; i++)
        {
            loop.RunFrame(Frame);
        }
        look.Scroll = 0f;
        loop.RunFrame(Frame);
        Assert.True(camera.InSight);
        Assert.Equal(0.7f, PostEffects.VignetteIntensity, 3);
        Assert.False(PostEffects.VignetteRounded);

        look.Scroll = -1f;
        for (var i = 0; i < 12 && camera.InSight; i++)
        {
            loop.RunFrame(Frame);
        }
        Assert.False(camera.InSight);
        // Outside the sight the user's tuning must no longer apply, and the vignette is back at
        // 0.18 and rounded.
        Assert.Equal(0.18f, PostEffects.VignetteIntensity, 3);
        Assert.True(PostEffects.VignetteRounded);
    }

    [Fact]
    public void Scrolling_in_enters_the_sight_steps_its_zoom_and_scrolling_out_leaves_it()
    {
        var (loop, camera, look) = Setup();
        PostEffects.Reset();
        // Taken right after the reset and before any frame, as the value that leaving the sight
        // has to restore.
        var outside = PostEffects.VignetteIntensity;
        var fovOutside = camera.GetComponent<Camera>()!.FieldOfView;
        var changes = new List<bool>();
        camera.SightChanged += changes.Add;
        look.Scroll = 1f;
        for (var i = 0; i < 12 && !camera.InSight; i++)
        {
            loop.RunFrame(Frame);
        }
        Assert.True(camera.InSight);
        // The first sight of a battle opens on the middle step.
        Assert.Equal(2, camera.ZoomLevel);
        Assert.NotEqual(outside, PostEffects.VignetteIntensity);
        // Keeps scrolling after the sight has opened on step 2, to reach the closest zoom,
        // ZoomSteps.
        for (var i = 0; i < 6; i++)
        {
            loop.RunFrame(Frame);
        }
        Assert.Equal(VehicleCameraController.ZoomSteps, camera.ZoomLevel);
        look.Scroll = 0f;
        // A full second without input lets the field of view settle on the new zoom before it is
        // measured.
        for (var i = 0; i < 50; i++)
        {
            loop.RunFrame(Frame);
        }
        var fovZoomed = camera.GetComponent<Camera>()!.FieldOfView;
        Assert.True(fovZoomed < fovOutside / 4f, $"sight {fovZoomed}° against {fovOutside}°");
        // The eye is at the gunner's point in the sight.
        Assert.Equal(new Vector3(0f, 2.5f, 1f), camera.Transform.Position);

        look.Scroll = -1f;
        // One scroll per step takes the zoom from ZoomSteps to 0 and out of the sight, which is
        // why re-entering below opens on 0.
        for (var i = 0; i < VehicleCameraController.ZoomSteps; i++)
        {
            loop.RunFrame(Frame);
        }
        Assert.False(camera.InSight);
        Assert.Equal(outside, PostEffects.VignetteIntensity);
        // Zooming within the sight raises nothing: the event reports only entering and leaving.
        Assert.Equal([true, false], changes);

        // Back in, the sight opens on the step it was left on.
        look.Scroll = 1f;
        for (var i = 0; i < 12 && !camera.InSight; i++)
        {
            loop.RunFrame(Frame);
        }
        Assert.True(camera.InSight);
        Assert.Equal(0, camera.ZoomLevel);
    }

    [Theory]
    [InlineData(false, 5f)]
    // A sight that does not follow the gun's elevation is not held to the gun at all.
    [InlineData(true, 20f)]
    public void In_the_sight_the_view_strays_at_most_five_degrees_from_the_gun(
        bool verticalUnconnected,
        float stray
    )
    {
        // The muzzle exists before Setup because the rig receives it there, but it is turned only
        // after the sight has been opened.
        var muzzle = new GameObject("muzzle").Transform;
        var vehicle = new GameObject("vehicle").AddComponent<Korvane.Vehicle.VehicleInitSystem>();
        vehicle.textData.isZoomPointVerticalUnconnected = verticalUnconnected;
        var (loop, camera, _) = Setup(muzzle, vehicle: vehicle);
        camera.SetSight(true);
        // The gun points 20 degrees to the right of where the sight was aimed.
        var aimed = camera.TargetRotation.ToEuler().Y;
        muzzle.Rotation = Rotations.FromEuler(0f, aimed + 20f, 0f);
        // Two seconds of frames let the view come to rest. Starting 20 degrees off, it is drawn
        // along until 5 remain, or keeps all 20 when the sight is not connected to the gun.
        for (var i = 0; i < 100; i++)
        {
            loop.RunFrame(Frame);
        }
        var gun = Rotations.LookRotation(muzzle.Forward);
        Assert.Equal(stray, CameraMath.AngleBetween(gun, camera.Transform.Rotation), 1);
        GameObject.DestroyImmediate(vehicle.GameObject);
    }

    [Fact]
    public void Thermal_works_zoomed_in_either_view_is_remembered_and_the_players_switches_are_announced()
    {
        var (_, camera, _) = Setup();
        var thermal = new List<bool>();
        var views = new List<ECameraZoomType>();
        camera.UserToggledThermalVision += thermal.Add;
        camera.UserToggledCameraZoomType += views.Add;

        // Outside the sight and the binocular this has no effect and is not announced, so it
        // leaves no entry in the list compared below.
        camera.ToggleThermalVision();
        Assert.False(camera.InThermalVision);
        // From the normal view the toggle opens the binocular; the next one goes from there to the
        // sight with thermal still on.
        camera.ToggleCameraZoomType();
        Assert.True(camera.InBinocular);
        camera.ToggleThermalVision();
        Assert.True(camera.InThermalVision);
        camera.ToggleCameraZoomType();
        Assert.True(camera.InSight && camera.InThermalVision);
        // SetSight is not a player's switch: thermal goes off and comes back with the sight, yet
        // neither list gains an entry.
        camera.SetSight(false);
        Assert.False(camera.InThermalVision);
        camera.SetSight(true);
        Assert.True(camera.InThermalVision);

        Assert.Equal([true], thermal);
        Assert.Equal([ECameraZoomType.Binocular, ECameraZoomType.Sight], views);
        // These calls come after the lists are compared, so nothing they raise can count there,
        // and before the camera they act on is destroyed.
        camera.ToggleThermalVision();
        camera.SetSight(false);
        GameObject.DestroyImmediate(camera.Rig!.Body.GameObject);
        GameObject.DestroyImmediate(camera.GameObject);
    }
}
