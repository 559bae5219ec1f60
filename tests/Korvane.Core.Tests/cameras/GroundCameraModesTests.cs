/*
 * Runs VehicleCameraController with different ground camera modules over a bare hull and checks
 * where the camera stands, how it turns and where the turret's aim goes. Setup builds the loop,
 * hull, mount points and camera, adds the module and then calls Follow. Tests write angles and
 * distance into CommonInput or CurrentInput, run some frames and compare transforms or AimYaw. A
 * few tests call VehicleCameraSettings.From and VehicleCameraBinding directly to check how
 * settings choose a module. The ocean and GameDataManager.DispersionMode are static, so tests that
 * change them restore them in a finally block.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Cameras;

[Collection(StaticStateCollection.Name)]
public sealed class GroundCameraModesTests
{
    /// <summary>
    /// Seconds per frame, so Run(30) is 0.6 s of game time and Run(200) is 4 s.
    /// </summary>
    private const double Frame = 0.02;

    /// <summary>
    /// Gives no look or scroll of its own, so the view changes only through what a test writes to
    /// the camera.
    /// </summary>
    private sealed class StillLook : ICameraLookSource
    {
        public Vector2 LookDelta => Vector2.Zero;

        public float Scroll => 0f;
    }

    private sealed record Rigged(EngineLoop Loop, VehicleCameraController Camera, GameObject Hull)
    {
        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Loop.RunFrame(Frame);
            }
        }

        /// <summary>Yaw of the turret's aim as seen from the camera, degrees in 0..360.</summary>
        public float AimYaw =>
            Rotations.LookRotation(Camera.AimPoint - Camera.Transform.Position).ToEuler().Y;
    }

    /// <summary>
    /// The hull stands unrotated at the origin, so the local mount positions are also world
    /// positions until a test turns it: the top 3 m up, the muzzle 2 m up and 4 m ahead. Expected
    /// heights in the tests are built on that 3 m.
    /// </summary>
    private static Rigged Setup(
        IGroundCameraControllerModule module,
        VehicleCameraSettings settings,
        bool binocularControlsGun = true
    )
    {
        var loop = new EngineLoop();
        var hull = new GameObject("hull");
        var top = new GameObject("top");
        top.Transform.SetParent(hull.Transform, false);
        // Set after SetParent so that the offset is measured from the hull and moves with it.
        top.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var muzzle = new GameObject("muzzle");
        muzzle.Transform.SetParent(hull.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0f, 2f, 4f);
        var eye = new GameObject("camera");
        eye.AddComponent<Camera>();
        var camera = eye.AddComponent<VehicleCameraController>();
        camera.Look = new StillLook();
        camera.Settings = settings;
        camera.AddCameraModule(module);
        // The same top transform fills two places in the rig, so both uses share one point 3 m
        // above the hull's origin.
        camera.Follow(
            new VehicleCameraRig(hull.Transform, top.Transform, top.Transform)
            {
                Muzzle = muzzle.Transform,
                BinocularControlsGun = binocularControlsGun,
            }
        );
        return new Rigged(loop, camera, hull);
    }

    /// <summary>
    /// The point is a straight blend from the sight (y 1, z 1) to the top (y 3, z 0) by distance
    /// over MaxDistance. At 7.5 of 15 that is halfway, y 2 and z 0.5; at 40 the share is held at 1,
    /// so the point stays on the top.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(7.5f, 2f, 0.5f)]
    [InlineData(15f, 3f, 0f)]
    [InlineData(40f, 3f, 0f)]
    public void Out_of_zoom_the_orbit_point_slides_from_the_vehicles_sight_point_to_its_top_with_distance(
        float distance,
        float expectedY,
        float expectedZ
    )
    {
        var loop = new EngineLoop();
        var hull = new GameObject("hull");
        var top = new GameObject("top");
        top.Transform.SetParent(hull.Transform, false);
        top.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var sight = new GameObject("sight");
        sight.Transform.SetParent(hull.Transform, false);
        sight.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
        var eye = new GameObject("camera");
        eye.AddComponent<Camera>();
        var camera = eye.AddComponent<VehicleCameraController>();
        camera.Look = new StillLook();
        camera.Settings = new VehicleCameraSettings();
        camera.AddCameraModule(new OrbitGroundCameraController());
        camera.Follow(
            new VehicleCameraRig(hull.Transform, top.Transform, top.Transform)
            {
                Sight = sight.Transform,
            }
        );
        loop.RunFrame(Frame);
        // Set after the frame and just before the call, so the 15 that the rows are worked out
        // from is the value in use.
        camera.MaxDistance = 15f;

        Vector3 point = camera.GetCurrentTargetPosition(distance);

        Assert.Equal(expectedY, point.Y, 3);
        Assert.Equal(expectedZ, point.Z, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_binocular_that_does_not_steer_the_gun_holds_it_until_the_player_fires(
        bool controlsGun
    )
    {
        var rig = Setup(
            new DirectionIndicatorGroundCameraController(),
            new VehicleCameraSettings(),
            controlsGun
        );
        rig.Run(5);
        // From the unzoomed view the first toggle opens the binocular; a second one would go on to
        // the sight.
        rig.Camera.ToggleCameraZoomType();
        rig.Run(5);
        Assert.True(rig.Camera.InBinocular);
        // The baseline for both measurements below, so the second check is not relative to the
        // first.
        var held = rig.AimYaw;

        // 40° of look at half sensitivity in the binocular: the view turns 20°.
        rig.Camera.OnUserInput(new CameraControllerParams(40f, 0f, 0f));
        rig.Run(30);
        var turned = MathUtil.DeltaAngle(held, rig.AimYaw);
        // A binocular that steers the gun must carry the aim about 20 degrees, give or take 5. One
        // that does not may let it drift by half a degree at most.
        Assert.InRange(MathF.Abs(turned), controlsGun ? 15f : 0f, controlsGun ? 25f : 0.5f);

        // Firing through the binocular swings the gun to where it looks.
        rig.Camera.GetCameraModule<ISetSightDirection>(true)!.SetSightDirection();
        rig.Run(2);
        // Still measured from the first yaw, so both rows end near 20 degrees: the steering row
        // was already there, the other has to swing over within two frames.
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(held, rig.AimYaw)), 15f, 25f);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void In_the_sight_the_direction_indicator_view_rolls_with_the_hull(
        bool simplified,
        bool inSight,
        bool rolls
    )
    {
        var rig = Setup(
            simplified
                ? new SimplifiedDirectionIndicatorGroundCameraController()
                : new DirectionIndicatorGroundCameraController(),
            new VehicleCameraSettings()
        );
        rig.Hull.Transform.Rotation = Rotations.FromEuler(0f, 0f, 12f);
        rig.Run(2);
        // Levels the view. Any pitch left over would tilt the camera's up away from the hull's and
        // fail the roll check even with the right roll.
        rig.Camera.CommonInput.y = 0f;
        rig.Run(30);
        rig.Camera.SetSight(inSight);
        rig.Run(30);
        var up = rig.Camera.Transform.Up;
        Assert.True(Vector3.Dot(rig.Camera.Transform.Forward, rig.Hull.Transform.Forward) > 0.98f);
        // The thresholds tell the two cases apart at a 12 degree roll. A level view gives a dot
        // product of cos 12, about 0.978, well under 0.9999; a rolled one gives an up.X of about
        // 0.21 in size, well over 0.001.
        Assert.Equal(rolls, Vector3.Dot(up, rig.Hull.Transform.Up) > 0.9999f);
        Assert.Equal(!rolls, MathF.Abs(up.X) < 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_classic_camera_stands_at_the_look_input_at_once_and_the_top_orbit_thirty_metres_higher(
        bool top
    )
    {
        var rig = Setup(
            top ? new TopOrbitGroundCameraController() : new OrbitGroundCameraController(),
            new VehicleCameraSettings { SmoothMove = false }
        );
        // Lets the camera start following before the input is overwritten.
        rig.Run(2);
        rig.Camera.CommonInput.x = 30f;
        rig.Camera.CommonInput.y = 20f;
        rig.Camera.CommonInput.distance = 10f;
        rig.Run(2);
        // Positive pitch looks down, so the camera stands above the orbit point. At 20 degrees and
        // 10 m it is 3.42 m higher, at a height of 6.42 m, or 36.42 m for the top orbit.
        var forward = Vector3.Transform(Vector3.UnitZ, CameraMath.Look(30f, 20f));
        var expected =
            new Vector3(0f, 3f, 0f) - forward * 10f + (top ? Vector3.UnitY * 30f : Vector3.Zero);
        Assert.True(
            Vector3.Distance(expected, rig.Camera.Transform.Position) < 0.01f,
            $"camera at {rig.Camera.Transform.Position}, expected {expected}"
        );
        Assert.True(Vector3.Dot(rig.Camera.Transform.Forward, forward) > 0.9999f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_looking_up_from_low_ground_stays_above_the_sea(bool classic)
    {
        var rig = Setup(
            classic
                ? new OrbitGroundCameraController()
                : new DirectionIndicatorGroundCameraController(),
            new VehicleCameraSettings { SmoothMove = false }
        );
        // Puts the sea surface at a height of 1. The ocean is static, so everything after this
        // call sits in the try block.
        Ocean.OceanManager.Enable(1f);
        try
        {
            // Looking 30 degrees up from 12 m puts the camera 3 m below the orbit point of 3 m.
            rig.Camera.CommonInput.y = -30f;
            rig.Camera.CommonInput.distance = 12f;
            rig.Run(200);
            // Unhindered, the camera would go to 3 - 12 × sin 30 = -3, so it has to be lifted to
            // waterDepth above the surface.
            Assert.Equal(
                1f + AbstractGroundCameraController.waterDepth,
                rig.Camera.Transform.Position.Y,
                3
            );
            // With the sea gone the same input must take the camera below zero, which shows that
            // the water held it up and not some other limit.
            Ocean.OceanManager.Disable();
            rig.Run(200);
            Assert.True(rig.Camera.Transform.Position.Y < 0f);
        }
        finally
        {
            // Repeats the call above for the case where an assertion throws before reaching it, so
            // that no sea is left for later tests.
            Ocean.OceanManager.Disable();
        }
    }

    /// <summary>
    /// The view is turned to 90 and the hull to 45 after the lock. ViewDirection keeps the aim on
    /// the world bearing it had, 0; GunDirection keeps the gun's bearing over the hull, also 0, and
    /// so turns with it to 45.
    /// </summary>
    [Theory]
    [InlineData(false, EViewLockType.ViewDirection, 0f)]
    [InlineData(false, EViewLockType.GunDirection, 45f)]
    [InlineData(true, EViewLockType.ViewDirection, 0f)]
    [InlineData(true, EViewLockType.GunDirection, 45f)]
    public void A_locked_view_holds_the_turret_on_the_lock_or_on_the_guns_bearing_over_the_hull(
        bool classic,
        EViewLockType lockType,
        float heldYaw
    )
    {
        // Both lock settings get the same value, so the row applies whichever of the two modules
        // is running.
        var settings = new VehicleCameraSettings
        {
            DirectionalViewLock = lockType,
            ClassicViewLock = lockType,
        };
        var rig = Setup(
            classic
                ? new OrbitGroundCameraController()
                : new DirectionIndicatorGroundCameraController(),
            settings
        );
        rig.Run(3);
        Assert.Equal(0f, rig.AimYaw, 1f);

        // The lock has to come before the view and hull are turned, since it holds the bearing of
        // this moment.
        rig.Camera.LockView();
        rig.Camera.CommonInput.x = 90f;
        rig.Hull.Transform.Rotation = Rotations.FromEuler(0f, 45f, 0f);
        rig.Run(3);
        // AimYaw runs from 0 to 360, so the difference is taken as an angle: 359.8 counts as 0.2
        // away from 0.
        Assert.InRange(Math.Abs(MathUtil.DeltaAngle(heldYaw, rig.AimYaw)), 0f, 0.5f);

        // Unlocked, the turret follows the view again.
        rig.Camera.UnlockView();
        rig.Run(3);
        // The 90 written during the lock was kept and only now reaches the turret.
        Assert.InRange(Math.Abs(MathUtil.DeltaAngle(90f, rig.AimYaw)), 0f, 0.5f);
    }

    [Theory]
    [InlineData(false, typeof(DirectionIndicatorGroundCameraController))]
    [InlineData(true, typeof(OrbitGroundCameraController))]
    public void The_gun_dispersion_rule_picks_which_camera_setting_steers(
        bool dispersion,
        Type expected
    )
    {
        var saved = GameDataManager.DispersionMode;
        try
        {
            // Has to be set before the settings are built and the module is picked, as it decides
            // the outcome: with default settings, on gives the orbit camera and off the direction
            // indicator.
            GameDataManager.DispersionMode = dispersion;
            var settings = VehicleCameraSettings.From(new ControlSetting(), new MiscSetting());
            Assert.IsType(expected, VehicleCameraBinding.DefaultModule(settings.CameraControl));
        }
        finally
        {
            GameDataManager.DispersionMode = saved;
        }
        Assert.IsType<SimplifiedDirectionIndicatorGroundCameraController>(
            VehicleCameraBinding.DefaultModule(ECameraControlOption.SimplifiedDirectionIndicator)
        );
    }

    /// <summary>
    /// The two switches are opposite in each row, so reading the wrong one flips the result.
    /// Classic takes the classic switch; both direction indicator cameras share the directional
    /// one.
    /// </summary>
    [Theory]
    [InlineData(ECameraControlOption.Classic, EToggleOption.opened, EToggleOption.closed, true)]
    [InlineData(ECameraControlOption.Classic, EToggleOption.closed, EToggleOption.opened, false)]
    [InlineData(
        ECameraControlOption.DirectionIndicator,
        EToggleOption.opened,
        EToggleOption.closed,
        false
    )]
    [InlineData(
        ECameraControlOption.SimplifiedDirectionIndicator,
        EToggleOption.closed,
        EToggleOption.opened,
        true
    )]
    public void The_chosen_camera_takes_its_own_smoothing_switch(
        ECameraControlOption control,
        EToggleOption classicSmooth,
        EToggleOption directionSmooth,
        bool expected
    )
    {
        var saved = GameDataManager.DispersionMode;
        try
        {
            // With the rule off, the control comes from realisticModeCameraControlType, the field
            // the rows fill in.
            GameDataManager.DispersionMode = false;
            var misc = new MiscSetting
            {
                realisticModeCameraControlType = control,
                isClassicCameraSmoothMove = classicSmooth,
                isDirectionalIndicatorCameraSmoothMove = directionSmooth,
            };
            var settings = VehicleCameraSettings.From(new ControlSetting(), misc);
            Assert.Equal(control, settings.CameraControl);
            Assert.Equal(expected, settings.SmoothMove);
        }
        finally
        {
            GameDataManager.DispersionMode = saved;
        }
    }

    [Fact]
    public void A_self_propelled_gun_is_known_by_its_tuning_before_its_catalogue_record_is_set()
    {
        _ = new EngineLoop();
        var gun = new GameObject("gun").AddComponent<Korvane.Vehicle.VehicleInitSystem>();
        var tank = new GameObject("tank").AddComponent<Korvane.Vehicle.VehicleInitSystem>();
        gun.textData.PSParameter.vehicleType = (int)VehicleType.SPG;
        tank.textData.PSParameter.vehicleType = (int)VehicleType.MT;
        // Shows that the answers below cannot come from the catalogue record and have to be read
        // from the type in PSParameter.
        Assert.Null(gun.vehicleInfo);
        Assert.True(VehicleCameraBinding.IsSelfPropelledGun(gun));
        Assert.False(VehicleCameraBinding.IsSelfPropelledGun(tank));
    }

    [Fact]
    public void The_sight_key_in_an_artillery_view_opens_the_sight_from_the_default_camera()
    {
        // The orbit module is added first and is the default; the two artillery views follow in
        // the order in which the toggle reaches them.
        var rig = Setup(new OrbitGroundCameraController(), new VehicleCameraSettings());
        rig.Camera.AddCameraModule(new GodViewCameraController());
        rig.Camera.AddCameraModule(new TopOrbitGroundCameraController());
        rig.Run(2);
        // The names only label the passes. The view itself comes from the toggle at the top of the
        // loop.
        foreach (var view in new[] { "god view", "raised orbit" })
        {
            rig.Camera.ToggleCameraController();
            rig.Run(2);
            rig.Camera.SetSight(true);
            rig.Run(2);
            Assert.True(rig.Camera.InSight);
            Assert.True(rig.Camera.IsCameraControllerActive<OrbitGroundCameraController>());
            Assert.False(rig.Camera.IsCameraControllerActive<TopOrbitGroundCameraController>());
            // The gunner's point is 3 m up and the raised orbit adds 30 m, so a height under 5
            // shows that the raised view was really left.
            Assert.True(rig.Camera.Transform.Position.Y < 5f, "the sight sits on the gunner");
            rig.Camera.SetSight(false);
            if (view == "god view")
            {
                // An extra step after the first pass, so that the toggle opening the next pass
                // lands on the raised orbit.
                rig.Camera.ToggleCameraController();
            }
        }
    }

    [Fact]
    public void The_binocular_looks_from_above_the_gunner_free_of_the_gun_and_swaps_with_the_sight()
    {
        var rig = Setup(
            new DirectionIndicatorGroundCameraController(),
            new VehicleCameraSettings()
        );
        var sightChanges = new List<bool>();
        // Records each change with its value, so the checks below can tell that the binocular
        // raises none and the sight one each way.
        rig.Camera.SightChanged += sightChanges.Add;
        rig.Run(2);

        rig.Camera.ToggleCameraZoomType();
        Assert.True(rig.Camera.InBinocular);
        Assert.False(rig.Camera.InSight);
        // Looking 40 degrees off the gun: the binocular follows, the sight would hold within 5.
        var zoom = rig.Camera.CurrentInput;
        zoom.x = 40f;
        zoom.y = 0f;
        rig.Camera.CurrentInput = zoom;
        rig.Run(30);
        Assert.Equal(
            3f + VehicleCameraController.BinocularRiseMetres,
            rig.Camera.Transform.Position.Y,
            2f
        );
        Assert.InRange(
            Math.Abs(MathUtil.DeltaAngle(40f, rig.Camera.Transform.EulerAngles.Y)),
            0f,
            1f
        );
        Assert.True(rig.Camera.CurrentFov < 55f, "the binocular magnifies");
        Assert.Empty(sightChanges);

        rig.Camera.ToggleCameraZoomType();
        rig.Run(30);
        Assert.True(rig.Camera.InSight);
        Assert.Equal(3f, rig.Camera.Transform.Position.Y, 2f);
        // The look was 40 degrees off, but the muzzle is fixed to the hull at 0 and the sight
        // stays within 5 degrees of the gun, so the view ends at 5.
        Assert.InRange(
            Math.Abs(MathUtil.DeltaAngle(5f, rig.Camera.Transform.EulerAngles.Y)),
            0f,
            1f
        );
        Assert.Equal([true], sightChanges);

        // Leaving the sight ends zoom altogether and does not fall back to the binocular it was
        // entered from.
        rig.Camera.SetSight(false);
        Assert.False(rig.Camera.InZoom);
        Assert.Equal([true, false], sightChanges);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void An_overturned_hull_does_not_roll_the_view(bool classic, bool sight)
    {
        var rig = Setup(
            classic
                ? new OrbitGroundCameraController()
                : new DirectionIndicatorGroundCameraController(),
            new VehicleCameraSettings()
        );
        // A roll of 170 leaves the hull almost upside down. At 12 degrees the direction
        // indicator's sight rolls with the hull, but here it must stay level like the other views.
        rig.Hull.Transform.Rotation = Rotations.FromEuler(10f, 30f, 170f);
        rig.Run(5);
        rig.Camera.SetSight(sight);
        rig.Run(60);
        var camera = rig.Camera.Transform;
        // A level right axis alone would also pass for a view turned fully upside down, so the
        // next check requires up to point upward too.
        Assert.True(MathF.Abs(camera.Right.Y) < 1e-3f, $"right {camera.Right}");
        Assert.True(camera.Up.Y > 0f, $"up {camera.Up}");
    }
}
