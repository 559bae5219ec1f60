/*
 * Runs the vehicle camera frame by frame with its modules plugged in and checks where the view
 * goes and which module holds it. Setup builds a hull, a camera and a controller whose first
 * module is the direction-indicator orbit view, the one that takes over when another module
 * finishes. Tests then switch modules, play input through StillLook and advance time with
 * Rigged.Run. Shake strength, ring clamping and pitch are plain calculations and are checked
 * without a rig. The clock's speed, the replay flag and the artillery view's events are static, so
 * the class shares the static-state collection.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Combat.Ballistics;
using Korvane.Effects;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;

namespace Korvane.Core.Tests.Cameras;

[Collection(StaticStateCollection.Name)]
public sealed class CameraModuleTests
{
    private const double Frame = 0.02;

    /// <summary>
    /// A player who neither turns nor scrolls, so any movement of the camera comes from its
    /// modules. Clicks and the pointer can be set by a test and keep their value until it changes
    /// them.
    /// </summary>
    private sealed class StillLook : ICameraLookSource
    {
        public Vector2 LookDelta => Vector2.Zero;

        public float Scroll => 0f;

        public bool Clicked { get; set; }

        public bool IsTouch { get; set; }

        public bool PointerHeld { get; set; }

        public Vector2 PointerPosition { get; set; }
    }

    private sealed record Rigged(
        EngineLoop Loop,
        VehicleCameraController Camera,
        StillLook Look,
        GameObject Hull
    )
    {
        public void Run(double seconds)
        {
            // The small margin absorbs the rounding error of adding 0.02 over and over; without it
            // a run of 1.0 s could take 51 frames in place of 50.
            for (var t = 0.0; t < seconds - 1e-9; t += Frame)
            {
                Loop.RunFrame(Frame);
            }
        }
    }

    private static Rigged Setup(params IGroundCameraControllerModule[] modules)
    {
        var loop = new EngineLoop();
        var hull = new GameObject("hull");
        var top = new GameObject("top");
        top.Transform.SetParent(hull.Transform, false);
        top.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var eye = new GameObject("camera");
        eye.AddComponent<Camera>();
        var xray = new GameObject("xray");
        xray.Transform.SetParent(eye.Transform, false);
        var camera = eye.AddComponent<VehicleCameraController>();
        camera.XrayCamera = xray.AddComponent<Camera>();
        var look = new StillLook();
        camera.Look = look;
        // Added before the others, so it is the view a rig starts in and the first match in a
        // lookup by base type.
        camera.AddCameraModule(new DirectionIndicatorGroundCameraController());
        foreach (var module in modules)
        {
            camera.AddCameraModule(module);
        }
        // Following starts last, once the look source and the modules are in place. The orbit
        // point is the top object, 3 m above the hull.
        camera.Follow(new VehicleCameraRig(hull.Transform, top.Transform, top.Transform));
        return new Rigged(loop, camera, look, hull);
    }

    [Theory]
    [InlineData(12f, false, 0f, 0f)] // small arms shake nothing by default
    [InlineData(12f, true, 0.1f, 0.015f)]
    [InlineData(76f, false, 0.25f, 0.1018f)]
    [InlineData(152f, false, 0.35f, 0.35f)] // c / 200 = 0.76, held to 0.35
    public void A_fired_shell_shakes_the_camera_by_its_caliber(
        float caliber,
        bool smallArms,
        float duration,
        float magnitude
    )
    {
        var shake = CameraShakeProvider.FireShake(caliber, 1f, smallArms);
        Assert.Equal(duration, shake?.Duration ?? 0f, 3);
        Assert.Equal(magnitude, shake?.Magnitude ?? 0f, 3);
    }

    /// <summary>
    /// The expected figures divide the caliber by a number that depends on damage: 76 / 750 =
    /// 0.1013 without it, 40 / 450 = 0.0889 with it. The 12 row expects no shake even though damage
    /// was done.
    /// </summary>
    [Theory]
    [InlineData(12f, true, 0f)]
    [InlineData(76f, false, 0.1013f)]
    [InlineData(76f, true, 0.15f)] // 76 / 450 is held to the cap
    [InlineData(40f, true, 0.0889f)]
    public void A_hit_shakes_the_camera_more_when_it_did_damage(
        float caliber,
        bool damaged,
        float magnitude
    ) =>
        Assert.Equal(
            magnitude,
            CameraShakeProvider.HitShake(caliber, damaged, 1f)?.Magnitude ?? 0f,
            3
        );

    [Fact]
    public void A_weaker_shake_does_not_cut_a_stronger_one_short_and_each_decays()
    {
        var provider = new CameraShakeProvider();
        provider.StartShake(0.35f, 0.35f, 3f);
        var first = provider.UpdateShake(0.01f).Length();
        provider.StartShake(0.1f, 0.01f, 5f);
        var later = provider.UpdateShake(0.2f).Length();
        // After 0.01 s the strong shake is at 0.35 × e^(-0.086) ≈ 0.321. The weak one started then
        // must change nothing, so 0.2 s later the strong one has simply run on to 0.21 s and
        // stands at about 0.058.
        Assert.Equal(0.35f * MathF.Exp(-(0.01f / 0.35f) * 3f), first, 4);
        Assert.Equal(0.35f * MathF.Exp(-(0.21f / 0.35f) * 3f), later, 4);
        // This brings the total to 0.41 s, past the 0.35 s duration, so the shake is over. The
        // weak shake refused earlier is accepted now that nothing stronger is running.
        provider.UpdateShake(0.2f);
        Assert.False(provider.IsShaking);
        Assert.Equal(Vector3.Zero, provider.UpdateShake(0.02f));
        provider.StartShake(0.1f, 0.01f, 5f);
        Assert.True(provider.IsShaking);
    }

    [Fact]
    public void The_camera_toggle_cycles_only_through_the_modules_a_player_may_pick()
    {
        var rig = Setup(
            new DeathCameraController(),
            new FollowBulletCameraController(),
            new GodViewCameraController(),
            new IntroCameraController()
        );
        var seen = new List<string>();
        // The rig starts in the direction-indicator view, so the first toggle leaves it, the
        // second wraps round to it and the third leaves it again. The death, shell and intro
        // modules are passed over each time.
        for (var i = 0; i < 3; i++)
        {
            rig.Camera.ToggleCameraController();
            seen.Add(rig.Camera.CurrentModule!.GetType().Name);
        }
        Assert.Equal(
            [
                nameof(GodViewCameraController),
                nameof(DirectionIndicatorGroundCameraController),
                nameof(GodViewCameraController),
            ],
            seen
        );
    }

    [Fact]
    public void A_module_lookup_that_wants_the_active_one_prefers_it_over_the_first_of_its_kind()
    {
        var top = new TopOrbitGroundCameraController();
        var orbit = new OrbitGroundCameraController();
        var rig = Setup(new DeathCameraController(), orbit, top);
        Assert.True(rig.Camera.HasExtraCameraController());
        rig.Camera.SetCameraController<TopOrbitGroundCameraController>();
        // The top orbit view also counts as an orbit view, so both modules match. Asking for the
        // active one returns it although the plain orbit module was added earlier; without that
        // wish, the order of adding decides.
        Assert.Same(top, rig.Camera.GetCameraModule<OrbitGroundCameraController>(true));
        Assert.Same(orbit, rig.Camera.GetCameraModule<OrbitGroundCameraController>(false));
        Assert.IsType<DirectionIndicatorGroundCameraController>(
            rig.Camera.GetCameraModule<AbstractGroundCameraController>(false)
        );
        Assert.False(Setup(new DeathCameraController()).Camera.HasExtraCameraController());
    }

    [Fact]
    public void The_opening_glide_starts_beside_the_vehicle_and_lands_on_the_orbit_view()
    {
        var intro = new IntroCameraController(7) { Duration = 2f };
        var rig = Setup(intro);
        var orbitPose = rig.Camera.Transform.Position;
        rig.Camera.SetCameraController<IntroCameraController>();
        var start = rig.Camera.Transform.Position;
        // The start offset grows with the orbit distance but never shrinks: a distance of 15
        // triples it, while 3 leaves it as it is. The hull stands at the origin, so the offset is
        // also the expected position. The segment is read back from the controller, so the check
        // holds for whichever one was picked.
        var expected =
            IntroCameraController.StartPositions[intro.SegmentIndex]
            * MathF.Max(rig.Camera.CommonInput.distance / 5f, 1f);
        Assert.Equal(expected.X, start.X, 3);
        Assert.Equal(expected.Z, start.Z, 3);

        rig.Run(1.0);
        Assert.True(rig.Camera.IsCameraControllerActive<IntroCameraController>());
        // Together with the first second this makes 2.04 s, two frames beyond the 2 s glide, so
        // the orbit view has already placed the camera when it is compared with the pose taken
        // before the glide.
        rig.Run(1.04);
        Assert.True(intro.IsCompleted);
        Assert.True(
            rig.Camera.IsCameraControllerActive<DirectionIndicatorGroundCameraController>()
        );
        Assert.True(Vector3.Distance(orbitPose, rig.Camera.Transform.Position) < 0.05f);

        // A click ends the glide at once.
        rig.Camera.SetCameraController<IntroCameraController>();
        rig.Look.Clicked = true;
        rig.Loop.RunFrame(Frame);
        Assert.True(intro.IsCompleted);
        Assert.True(
            rig.Camera.IsCameraControllerActive<DirectionIndicatorGroundCameraController>()
        );
    }

    [Fact]
    public void A_vehicle_with_its_own_camera_distance_ends_the_opening_glide_at_that_distance()
    {
        var intro = new IntroCameraController(7);
        var rig = Setup(intro);
        var tuning = new Korvane.Data.Vehicle.PlayerStateParameter
        {
            isOverrideCameraDistance = true,
            overrideCameraDistance = 35f,
        };
        // The tuning's distance is passed in along with the request for a glide, and the glide has
        // to hand over at 35 m, not at the distance the rig had before.
        VehicleCameraBinding.StartView(
            rig.Camera,
            new VehicleCameraSettings { IntroCamera = true },
            tuning
        );
        Assert.True(rig.Camera.IsCameraControllerActive<IntroCameraController>());

        rig.Run(2.2);
        Assert.True(intro.IsCompleted);
        Assert.Equal(35f, rig.Camera.CommonInput.distance);
        Assert.Equal(35f, rig.Camera.MaxDistance);
        rig.Run(1.0);
        var orbitPoint = rig.Hull.Transform.Position + new Vector3(0f, 3f, 0f);
        // Precision 0 compares whole metres, which leaves room for the last of the camera's
        // smoothing.
        Assert.Equal(35f, Vector3.Distance(orbitPoint, rig.Camera.Transform.Position), 0);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(79f, false)]
    [InlineData(80f, true)]
    public void On_a_touch_screen_a_swipe_skips_the_glide_and_a_tap_does_not(
        float swipePixels,
        bool skips
    )
    {
        var intro = new IntroCameraController(7) { Duration = 2f };
        var rig = Setup(intro);
        rig.Look.IsTouch = true;
        rig.Camera.SetCameraController<IntroCameraController>();
        // A tap reads as a click too; on a touch screen only the swipe counts.
        rig.Look.Clicked = true;
        rig.Look.PointerHeld = true;
        rig.Look.PointerPosition = new Vector2(400f, 300f);
        rig.Loop.RunFrame(Frame);
        rig.Look.Clicked = false;
        // The factors 0.6 and 0.8 make the straight-line travel equal to swipePixels: 80 gives 48
        // right and 64 down, which is 80 long. Neither axis reaches 80 alone, so the row passes
        // only if both are combined.
        rig.Look.PointerPosition = new Vector2(
            400f + swipePixels * 0.6f,
            300f - swipePixels * 0.8f
        );
        rig.Loop.RunFrame(Frame);
        rig.Look.PointerHeld = false;
        // The gesture takes three frames, press, move and release, and the result is read after
        // the release, so a tap has had its full chance to count as a skip.
        rig.Loop.RunFrame(Frame);
        Assert.Equal(skips, intro.IsCompleted);
    }

    [Fact]
    public void The_death_replay_runs_slowed_follows_the_shell_then_swings_and_ends()
    {
        var death = new DeathCameraController();
        var rig = Setup(death);
        rig.Camera.SetCameraController<DeathCameraController>();
        var hit = new Vector3(0f, 1.5f, 0f);
        var direction = Vector3.UnitZ;
        // The shell starts 200 m behind the hit and flies along +Z toward it, so its progress can
        // be read from Z alone.
        death.SetReplayInfo(rig.Hull.Transform, hit, direction, new Vector3(0f, 2f, -200f));
        Assert.Equal(0.2f, Clock.TimeScale, 3);
        Assert.True(DeathCameraController.IsDeathReplaying);
        Assert.True(rig.Camera.XrayCamera!.GameObject.ActiveSelf);
        // A second shot while one plays is ignored.
        death.SetReplayInfo(rig.Hull.Transform, Vector3.Zero, Vector3.UnitX, null);

        // 1.5 s of game time at a fifth of the speed: 7.5 s real.
        rig.Run(7.0);
        Assert.Equal(EDamageReplayStage.FollowBullet, death.Stage);
        // The camera flies with the shell toward 5 m behind the hit.
        Assert.True(rig.Camera.Transform.Position.Z is < -5f and > -60f);
        // The total is now 7.6 s real, or 1.52 s at a fifth of the speed, just past the 1.5 s the
        // follow stage lasts; at 7.0 s it was 1.4.
        rig.Run(0.6);
        Assert.Equal(EDamageReplayStage.ScaleFrag, death.Stage);

        // Skipping gives the clock its normal speed back at once, but the replay goes on: the
        // closing swing still has to play before the flag clears and the stage returns to None.
        death.Skip();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(DeathCameraController.IsDeathReplaying);
        rig.Run(2.1);
        Assert.Equal(EDamageReplayStage.None, death.Stage);
        Assert.False(DeathCameraController.IsDeathReplaying);
        // It ends beside the hit, 5 m to the side and 2 m up, looking at it.
        var goal = hit + 2f * Vector3.UnitY + 5f * Vector3.Cross(direction, Vector3.UnitY);
        // The cross product of +Z and +Y is -X, so the goal is (-5, 3.5, 0).
        Assert.True(Vector3.Distance(goal, rig.Camera.Transform.Position) < 0.5f);
    }

    [Fact]
    public void The_death_replay_flies_the_shooters_own_projectile_effect_on_the_replay_layer_and_gives_it_back()
    {
        var death = new DeathCameraController();
        var rig = Setup(death);
        var host = new GameObject("pools");
        var pools = host.AddComponent<PoolManager>();
        try
        {
            pools.AddSpawnRes(
                new SpawnRes
                {
                    spawnName = "Tracer",
                    instanceCount = 1,
                    // Shorter than the slowed follow stage: the replay must hold it.
                    lifeTime = 1f,
                },
                Engine.Templates.Template.Parse(
                    """{"format": 1, "root": {"id": 0, "name": "Tracer", "components": []}}""",
                    "Tracer",
                    EffectSets.Types
                )
            );
            rig.Camera.SetCameraController<DeathCameraController>();
            var shell = new Korvane.Core.Tests.Combat.Projectiles.TestShell
            {
                Effects = new BulletVFX { weaponProjectileEffect = "Tracer" },
            };
            death.SetReplayInfo(
                rig.Hull.Transform,
                new Vector3(0f, 1.5f, 0f),
                Vector3.UnitZ,
                new Vector3(0f, 2f, -200f),
                null,
                shell
            );
            Assert.Equal(1, pools.LiveCount("Tracer"));

            // 6 s real is 1.2 s of slowed time, so the effect's 1 s lifetime has run out on either
            // clock. That it is still live shows the replay holding it.
            rig.Run(6.0);
            Assert.Equal(1, pools.LiveCount("Tracer"));
            var flying = GameObject.Find("Tracer")!;
            Assert.Equal(GameLayers.InternalReplay, flying.Layer);
            Assert.True(flying.Transform.Position.Z is > -200f and < 0f);

            // At 8 s real, 1.6 s of slowed time, the follow stage is over and the effect is back
            // in the pool. Its layer must be reset too, because the same object can be handed out
            // again for an ordinary shot.
            rig.Run(2.0);
            Assert.Equal(EDamageReplayStage.ScaleFrag, death.Stage);
            Assert.Equal(0, pools.LiveCount("Tracer"));
            Assert.Equal(Layers.Default, flying.Layer);
            // The replay is still in its fragment stage here, so it is ended before the pools it
            // borrowed from are destroyed.
            death.ExitReplay();
        }
        finally
        {
            GameObject.DestroyImmediate(host);
        }
    }

    [Fact]
    public void The_shell_camera_gives_up_without_a_shell_and_returns_the_players_view()
    {
        Vector3? shell = null;
        // The lambda reads the local variable at each call, so assigning to shell later makes the
        // shell appear, move or vanish for the camera.
        var follow = new FollowBulletCameraController { FindBullet = _ => shell };
        var rig = Setup(follow);
        var before = rig.Camera.CurrentInput;
        follow.SetFollowTarget(42);
        // The HUD offers the follow button only while the shell flies.
        Assert.False(rig.Camera.CanFollowBullet(42));
        rig.Camera.SetCameraController<FollowBulletCameraController>();
        Assert.True(
            rig.Camera.IsCameraControllerActive<DirectionIndicatorGroundCameraController>()
        );
        // Giving up at once leaves the player's view as it was.
        Assert.Equal(before, rig.Camera.CurrentInput);

        shell = new Vector3(0f, 2f, 50f);
        Assert.True(rig.Camera.CanFollowBullet(42));
        rig.Camera.SetCameraController<FollowBulletCameraController>();
        // Input given while following turns the shell view only; the last check of this test
        // expects the player's earlier angle back.
        rig.Camera.OnUserInput(new CameraControllerParams(30f, 0f, 0f));
        rig.Run(0.5);
        Assert.True(rig.Camera.IsCameraControllerActive<FollowBulletCameraController>());
        Assert.True(Vector3.Distance(rig.Camera.Transform.Position, shell.Value) < 15f);

        shell = null;
        // 1.4 s without the shell still holds the view and 1.6 s does not, which puts the wait
        // between the two.
        rig.Run(1.4);
        Assert.True(rig.Camera.IsCameraControllerActive<FollowBulletCameraController>());
        rig.Run(0.2);
        Assert.True(
            rig.Camera.IsCameraControllerActive<DirectionIndicatorGroundCameraController>()
        );
        Assert.Equal(before.x, rig.Camera.CurrentInput.x, 3);
    }

    [Fact]
    public void A_shell_that_strikes_before_any_frame_saw_it_fly_still_takes_the_view_to_the_strike()
    {
        var muzzle = new Vector3(0f, 2f, 3f);
        var strike = new Vector3(0f, 1.1f, 60f);
        Vector3? shell = muzzle;
        var follow = new FollowBulletCameraController { FindBullet = _ => shell };
        var rig = Setup(follow);
        follow.SetFollowTarget(42);
        rig.Camera.SetCameraController<FollowBulletCameraController>();
        // Exactly one frame, with the shell still at the muzzle, so the camera has never seen it
        // move.
        rig.Run(Frame);

        // Within its first flight step the shell hits and leaves flight; another shell ending
        // elsewhere does not move the view.
        shell = null;
        follow.OnBulletEnded(7, new Vector3(80f, 0f, 0f));
        // The strike position comes with the ending, since FindBullet already returns null. Only
        // the followed id, 42, may move the view; shell 7 ended 80 m to the side.
        follow.OnBulletEnded(42, strike);
        rig.Run(0.2);
        var distance = rig.Camera.CurrentInput.distance;
        Assert.InRange(Vector3.Distance(rig.Camera.Transform.Position, strike), 0f, distance + 3f);
        Assert.True(rig.Camera.Transform.Position.Z > 30f, $"{rig.Camera.Transform.Position}");

        // It holds on the strike until the shell has been gone for 1.5 s, then hands back.
        rig.Run(1.2);
        Assert.True(rig.Camera.IsCameraControllerActive<FollowBulletCameraController>());
        Assert.InRange(Vector3.Distance(rig.Camera.Transform.Position, strike), 0f, distance + 3f);
        rig.Run(0.2);
        Assert.True(
            rig.Camera.IsCameraControllerActive<DirectionIndicatorGroundCameraController>()
        );
    }

    [Theory]
    // Inside the ring the offset stands; its height is always kept.
    [InlineData(30f, 4f, 40f, 450f, 30f, 4f, 40f)]
    // Beyond the range it is pulled in along its heading: 1000 m out to 450.
    [InlineData(600f, 7f, -800f, 450f, 270f, 7f, -360f)]
    // Nearer than 15 m it is pushed out along its heading: 5 m out to 15.
    [InlineData(-3f, -2f, 4f, 450f, -9f, -2f, 12f)]
    // Right over the gun there is no heading: it stays over the gun.
    [InlineData(0f, 5f, 0f, 300f, 0f, 5f, 0f)]
    public void The_aim_point_is_held_in_the_ring_around_the_gun(
        float x,
        float y,
        float z,
        float range,
        float ex,
        float ey,
        float ez
    )
    {
        // Length is measured over X and Z only. (600, -800) is 1000 long and is scaled by 0.45 to
        // (270, -360); (-3, 4) is 5 long and is scaled by 3 to (-9, 12). (30, 40) is 50 long and
        // already lies between 15 and 450.
        var held = GodViewCameraController.ClampToRing(new Vector3(x, y, z), range);
        Assert.Equal(ex, held.X, 3);
        Assert.Equal(ey, held.Y, 3);
        Assert.Equal(ez, held.Z, 3);
    }

    /// <summary>
    /// Pitch is 1.5 times the height, held between 5 and the limit: height 2 gives 3 and is raised
    /// to 5, 50 gives 75 and stands, and 40 gives 60 and is cut to 45.
    /// </summary>
    [Theory]
    [InlineData(0f, 45f, 5f)] // at least 5° even on the ground
    [InlineData(2f, 90f, 5f)]
    [InlineData(20f, 45f, 30f)] // 1.5° a metre
    [InlineData(40f, 45f, 45f)] // the limit outside the god view
    [InlineData(50f, 90f, 75f)]
    [InlineData(90f, 90f, 90f)] // the god view: straight down
    public void The_artillery_view_pitches_with_its_height(
        float height,
        float limit,
        float pitch
    ) => Assert.Equal(pitch, GodViewCameraController.PitchFor(height, limit), 3);

    [Fact]
    public void The_artillery_view_takes_the_gun_the_wheel_and_the_god_view_from_its_events()
    {
        var god = new GodViewCameraController();
        var rig = Setup(god);
        // The gun's position arrives before the view is active, so the module must be listening
        // from the time it joins the camera.
        GodViewCameraController.RaiseUpdatePlayerPos(new Vector3(40f, 2f, -10f), 120f);
        Assert.Equal(new Vector3(40f, 2f, -10f), god.playerPos);
        Assert.Equal(300f, god.maxDistance); // a short range still gives 300 m
        GodViewCameraController.RaiseUpdatePlayerPos(Vector3.Zero, 450f);
        Assert.Equal(450f, god.maxDistance);

        rig.Camera.SetCameraController<GodViewCameraController>();
        // The wheel's delta is added to the height as it is, so 22 means the view started at 25.
        GodViewCameraController.RaiseScrollDeltaChanged(-3f);
        Assert.Equal(22f, god.height);
        rig.Run(0.2);
        // Before any toggle: height limit 30, pitch limit 45.
        GodViewCameraController.RaiseScrollDeltaChanged(100f);
        // The height is held to its limits when a frame places the camera, not when the wheel
        // event arrives, so a frame has to run before the check. At 30 m the pitch is 1.5 × 30 =
        // 45, exactly the limit.
        rig.Run(Frame);
        Assert.Equal((30f, 45f), (god.height, god.x));

        GodViewCameraController.RaiseToggleGodView(true);
        Assert.Equal((90f, 90f, 90f), (god.height, god.maxHeight, god.maxCameraAngle));
        rig.Run(0.2);
        Assert.Equal(90f, rig.Camera.Transform.EulerAngles.X, 1);

        // Off, the height stays at 90 until the next placement holds it to 45.
        GodViewCameraController.RaiseToggleGodView(false);
        Assert.Equal((90f, 45f, 45f), (god.height, god.maxHeight, god.maxCameraAngle));
        rig.Run(Frame);
        Assert.Equal((45f, 45f), (god.height, god.x));
        GodViewCameraController.RaiseScrollDeltaChanged(-100f);
        // 45 less 100 is held to 0, and the pitch then rests on its minimum of 5.
        rig.Run(Frame);
        Assert.Equal((0f, 5f), (god.height, god.x));

        // A camera that is gone hears nothing more.
        GameObject.Destroy(rig.Camera.GameObject);
        // Destroy takes effect during a frame, so one has to run before the camera counts as gone.
        // The values checked below are those left by the last events it heard.
        rig.Run(Frame);
        GodViewCameraController.RaiseScrollDeltaChanged(7f);
        GodViewCameraController.RaiseUpdatePlayerPos(Vector3.One, 500f);
        Assert.Equal((0f, Vector3.Zero), (god.height, god.playerPos));
    }

    [Fact]
    public void The_artillery_aiming_keeps_the_god_view_flag_and_announces_each_switch()
    {
        var seen = new List<bool>();
        Action<bool> record = seen.Add;
        GodViewCameraController.CameraToggleGodView += record;
        try
        {
            var action = new Korvane.Drive.Turret.Actions.SPGTurretAction();
            action.ToggleGodView();
            action.ToggleGodView();
            action.ToggleGodView();
        }
        finally
        {
            // The event is static; a handler left on it would go on recording toggles raised by
            // other tests.
            GodViewCameraController.CameraToggleGodView -= record;
        }
        Assert.Equal([true, false, true], seen);
    }

    [Fact]
    public void The_artillery_view_hovers_over_its_aim_point_looking_away_from_the_gun()
    {
        var god = new GodViewCameraController();
        var rig = Setup(god);
        GodViewCameraController.RaiseUpdatePlayerPos(new Vector3(0f, 3f, 0f), 450f);
        rig.Camera.SetCameraController<GodViewCameraController>();
        rig.Run(0.2);
        // Over nothing the camera hovers 30 m above the aim point and the offset decays.
        Assert.Equal(30f, god.nextPos.Y - rig.Camera.AimPoint.Y, 3);
        var offset = god.moveIncreament;
        rig.Run(Frame);
        // Each frame keeps 95% of the offset, so 20 m would become 19 m after one.
        Assert.Equal(offset.Length() * 0.95f, god.moveIncreament.Length(), 2);

        var ground = new GameObject("ground") { Layer = GameLayers.Terrain };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The box is 1 m thick and centred at -0.5, which puts its upper face at exactly 0, the
        // height the aim point is expected to take.
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        // The gun drives 1000 m east: the aim point is dragged to 450 m west of it, and the
        // camera hovers 25 m over the ground there, looking westward, away from the gun.
        GodViewCameraController.RaiseUpdatePlayerPos(new Vector3(1000f, 3f, 0f), 450f);
        rig.Run(4.0);
        var aim = rig.Camera.AimPoint;
        // The gun stands at X 1000, so a point 450 m to its west lies at about X 550. Four
        // seconds, 200 frames, give the smoothed camera time to arrive.
        Assert.Equal(450f, new Vector2(aim.X - 1000f, aim.Z).Length(), 1);
        Assert.Equal(0f, aim.Y, 2);
        Assert.Equal(god.height, god.nextPos.Y - aim.Y, 3);
        Assert.True(Vector3.Distance(rig.Camera.Transform.Position, god.nextPos) < 0.5f);
        // Heading is measured from +Z, so Atan2 takes X first. With the aim point due west this is
        // Atan2(-450, 0) = -90, and adding 360 gives 270, the same range the camera's own angles
        // use.
        var away = MathF.Atan2(aim.X - 1000f, aim.Z) * Rotations.RadiansToDegrees + 360f;
        Assert.InRange(away, 225f, 315f); // roughly west
        Assert.Equal(away, god.y, 1);
        var euler = rig.Camera.Transform.EulerAngles;
        Assert.Equal(37.5f, euler.X, 1); // 25 m up: 1.5° a metre
        Assert.Equal(god.y, euler.Y, 1);
    }
}
