/*
 * Steps a walker's drive by hand and checks what it does to the animator, the body's position and
 * its own height and fuel. Rig builds ground, capsule and drive; its Run then calls Drive.Step in
 * fixed 0.02 s steps with a game time of its own, so expected values can be worked out to the
 * frame. The flight numbers rest on two rules: height stands still for 1 s after take-off, and
 * fuel is counted in seconds of burning. The water test opens a static sea and must clear it
 * again.
 */
using System.Numerics;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data.Vehicle.Drive;
using Korvane.Drive;
using Korvane.Engine.Animation;
using Korvane.Engine.Characters;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Kinds.Walker;
using Korvane.Ocean;
using Korvane.Vehicle;
using Korvane.Vehicle.Model;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Kinds.Walker;

/// <summary>The walker's drive: its walk parameters, its jump-jet flight, its fuel and its fall.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class WalkerDriveTests
{
    const float Dt = 0.02f;

    /// <summary>A walker standing on a wide slab of terrain, driven one frame at a time.</summary>
    sealed class Rig
    {
        public readonly EngineLoop Loop = new();
        public readonly MechAnimatorController Drive = new();
        public readonly MotionAnimator Animator;
        public readonly CharacterController Capsule;
        public float Time;

        public Rig(MechParameter parameter, float groundY = 0f, float? centreHeight = null)
        {
            var ground = new GameObject("ground") { Layer = GameLayers.Terrain };
            // The slab is 1 m thick, so a centre 0.5 m down puts its top at groundY, where the
            // walker's feet are.
            ground.Transform.Position = new Vector3(0f, groundY - 0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
            var walker = new GameObject("walker");
            walker.Transform.Position = new Vector3(0f, groundY, 0f);
            Capsule = walker.AddComponent<CharacterController>();
            Capsule.Height = 4f;
            Capsule.Radius = 1f;
            Capsule.Center = new Vector3(0f, 2f, 0f);
            Animator = walker.AddComponent<MotionAnimator>();
            Animator.ApplyRootMotion = false;
            Drive.body = walker;
            // Without a height the drive gets no VehicleInitSystem. The water test passes one,
            // because drowning is judged at the centre of gravity.
            if (centreHeight is { } height)
            {
                // A built walker: its root, with the centre of gravity its model marks.
                var root = walker.AddComponent<VehicleInitSystem>();
                root.netType = InstanceNetType.LocalPlayer;
                root.textData.MechParameter = parameter;
                var centre = new GameObject("CenterOfGravity");
                centre.Transform.SetParent(walker.Transform, false);
                centre.Transform.LocalPosition = new Vector3(0f, height, 0f);
                var references = walker.AddComponent<VehicleComponentsReferenceManager>();
                references.CenterOfGravity = centre.Transform;
                root.References = references;
                Drive.vehicleInitSystem = root;
            }
            Drive.UseParameter(parameter);
            Drive.vehicleInput = new VehicleInput { canControl = true };
            Drive.vehicleState = new VehicleState();
            Drive.Initialize();
            Loop.RunFrame(Dt);
            // Set it down on the slab.
            Capsule.Move(new Vector3(0f, -0.1f, 0f));
        }

        public void Run(float seconds)
        {
            // Rounded because a float quotient such as 0.14 / 0.02 may fall just under 7, and a
            // plain cast would then drop a frame. Time moves first, so the first step sees 0.02
            // and not 0.
            for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
            {
                Time += Dt;
                Drive.Step(Dt, Time);
            }
        }

        public void Input(float steer, float throttle)
        {
            Drive.vehicleInput!.steerG = steer;
            Drive.vehicleInput.accelG = throttle;
        }
    }

    static MechParameter Flyable() => new() { isMech = true, isFlyable = true };

    [Fact]
    public void Holding_the_burst_takes_off_climbs_to_the_ceiling_burns_the_fuel_and_sinks_to_land()
    {
        var rig = new Rig(Flyable());
        var drive = rig.Drive;
        drive.fuelCharge = 15f;
        drive.OnSpacePressChanged(true);
        rig.Run(1.0f);
        Assert.Equal(0f, drive.height); // the toggle wait since game time 0
        Assert.Equal(15f, drive.fuelCharge);
        rig.Run(0.14f);
        Assert.True(drive.isFlying); // past 0.5 m after 0.1 s of thrust
        float takeOff = drive.lastToggleStateTime;
        Assert.InRange(takeOff, 1.1f, 1.14f);
        float heldHeight = drive.height;
        rig.Run(0.9f);
        Assert.Equal(heldHeight, drive.height); // the toggle wait again: nothing changes
        // The climb resumes 1 s after take-off, about 3.1 s before this run ends. The remaining
        // 14.5 m at 5 m/s take 2.9 s, so the ceiling is reached and holds the height at exactly
        // 15.
        rig.Run(3.2f);
        Assert.Equal(15f, drive.height); // 5 m/s up to the ceiling
        // Fuel burns only while height may change: 15 s of it lasts 15 s of holding.
        float burning = rig.Time - takeOff - 1f + (takeOff - 1f);
        // The sum for burning comes to rig.Time - 2, the whole time less two waits of 1 s: 5.24 -
        // 2 = 3.24 s, which leaves about 11.76. Fuel goes on burning at the ceiling.
        Assert.InRange(drive.fuelCharge, 15f - burning - 0.15f, 15f - burning + 0.15f);
        while (drive.fuelCharge > 0f)
        {
            rig.Run(Dt);
        }
        Assert.InRange(rig.Time - 1f - 1f, 14.85f, 15.15f);
        Assert.True(drive.isFlying);
        // Dry, holding lowers it at 5 m/s; it lands at 0.5 m, 2.9 s later.
        rig.Run(2.8f);
        Assert.True(drive.isFlying);
        rig.Run(0.14f);
        Assert.False(drive.isFlying);
        Assert.InRange(drive.height, 0.4f, 0.5f);
    }

    [Theory]
    // Fuel at the start, seconds on the ground, fuel after: 15 / 5 = 3 s of fuel a second.
    [InlineData(0f, 1f, 3f)]
    [InlineData(0f, 5f, 15f)]
    [InlineData(12f, 5f, 15f)]
    public void On_the_ground_the_jets_refuel_three_seconds_a_second_to_full(
        float fuel,
        float seconds,
        float after
    )
    {
        var rig = new Rig(Flyable());
        rig.Drive.fuelCharge = fuel;
        // No wait applies to refuelling: 1 s from game time 0 already gives the full 3. In the
        // last case 12 + 15 would be 27, but the charge stops at 15.
        rig.Run(seconds);
        Assert.Equal(after, rig.Drive.fuelCharge, 2);
    }

    [Fact]
    public void Full_ahead_in_flight_settles_at_twice_the_smoothed_move_ten_metres_a_second()
    {
        var rig = new Rig(Flyable());
        var drive = rig.Drive;
        drive.fuelCharge = 15f;
        drive.OnSpacePressChanged(true);
        rig.Run(1.2f);
        Assert.True(drive.isFlying);
        rig.Input(0f, 1f);
        for (int i = 0; i < 40; i++)
        {
            // Topped up before each second of flight, because one charge of 15 s would run out
            // long before the 40 s are over.
            drive.fuelCharge = 15f;
            rig.Run(1f);
        }
        var before = drive.body!.Transform.Position;
        rig.Run(1f);
        var moved = drive.body.Transform.Position - before;
        Assert.Equal(10f, moved.Z, 1);
        Assert.Equal(0f, moved.X, 3);
        // The smoothed move is 0.1 m a frame. The body covers twice that, 0.2 m, and 50 frames a
        // second make the 10 m measured above.
        Assert.Equal(5f * Dt, drive.drag.Length(), 3);
    }

    /// <summary>
    /// Turn rests at 0.5 and moves by 1 a second at full steering, kept within 0 to 1: 0.5 + 0.3 =
    /// 0.8, and a whole second of steering -1 stops at 0. Walk is throttle times power, 1 x 1.2,
    /// and is already full after 0.1 s.
    /// </summary>
    [Theory]
    // Steering, throttle, engine power, seconds: "Turn" and "Walk" after.
    [InlineData(1f, 0f, 1f, 0.3f, 0.8f, 0f)]
    [InlineData(1f, 0f, 1f, 0.5f, 1f, 0f)]
    [InlineData(-1f, 1f, 1f, 1f, 0f, 1f)]
    [InlineData(0f, 1f, 1.2f, 0.1f, 0.5f, 1.2f)]
    public void Steering_builds_the_turn_over_half_a_second_and_engine_power_scales_the_walk(
        float steer,
        float throttle,
        float power,
        float seconds,
        float turn,
        float walk
    )
    {
        var rig = new Rig(new MechParameter { isMech = true });
        if (power != 1f)
        {
            rig.Drive.EnginePowerBuffedCoff.AddBuff(new ScaleBuff(power));
        }
        rig.Input(steer, throttle);
        rig.Run(seconds);
        Assert.Equal(turn, rig.Animator.GetFloat(MechAnimatorController.TurnParameter), 3);
        Assert.Equal(walk, rig.Animator.GetFloat(MechAnimatorController.WalkParameter), 3);
    }

    [Fact]
    public void Letting_go_of_the_steering_returns_the_turn_and_a_destroyed_walker_stands()
    {
        var rig = new Rig(new MechParameter { isMech = true });
        rig.Input(1f, 1f);
        rig.Run(0.5f);
        rig.Input(0f, 1f);
        rig.Run(0.3f);
        Assert.Equal(0.7f, rig.Animator.GetFloat(MechAnimatorController.TurnParameter), 3);
        rig.Drive.isDestroyed = true;
        // One frame is enough: being destroyed sets the resting values at once, whereas letting go
        // brought the turn back gradually, 1 - 0.3 = 0.7.
        rig.Run(Dt);
        Assert.Equal(0.5f, rig.Animator.GetFloat(MechAnimatorController.TurnParameter));
        Assert.Equal(0f, rig.Animator.GetFloat(MechAnimatorController.WalkParameter));
        Assert.Equal(new Vector2(0f, 1f), rig.Drive.input); // left as it was
    }

    [Fact]
    public void A_walker_over_nothing_falls_at_a_steady_nine_point_eight_metres_a_second()
    {
        var rig = new Rig(new MechParameter { isMech = true }, groundY: -100f);
        var body = rig.Drive.body!.Transform;
        body.Position = new Vector3(0f, 0f, 0f);
        rig.Capsule.Teleport(body.Position);
        rig.Run(1f);
        // A constant speed gives 9.8 m in the first second; speed building up from rest under the
        // same figure would give about 4.9.
        Assert.Equal(-9.8f, body.Position.Y, 2);
    }

    [Fact]
    public void On_a_sea_the_walker_drowns_by_its_centre_of_gravity_and_on_dry_land_or_without_a_sea_never()
    {
        try
        {
            // The sea 3 m over the ground: the centre of gravity, 2 m up, is under it.
            OceanManager.Open(3f);
            var wading = new Rig(new MechParameter { isMech = true }, centreHeight: 2f);
            IVehicleWaterContact water = wading.Drive;
            // Run calls Step alone, so the quarter-second tick that updates the water contact is
            // called by hand.
            wading.Drive.QuarterTick(0.25f);
            Assert.True(water.IsDrowning);
            Assert.True(wading.Drive.Water.IsInWater.value);

            var tall = new Rig(new MechParameter { isMech = true }, centreHeight: 4f);
            tall.Drive.QuarterTick(0.25f);
            Assert.False(((IVehicleWaterContact)tall.Drive).IsDrowning);

            OceanManager.Clear();
            var ashore = new Rig(new MechParameter { isMech = true }, centreHeight: 2f);
            ashore.Drive.QuarterTick(0.25f);
            Assert.False(((IVehicleWaterContact)ashore.Drive).IsDrowning);
            Assert.False(ashore.Drive.Water.IsActive);
        }
        finally
        {
            // Runs after a failed check too, so that an open sea does not carry over into later
            // tests through the static state.
            OceanManager.Clear();
        }
    }
}
