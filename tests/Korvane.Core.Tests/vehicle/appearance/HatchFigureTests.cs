/*
 * Tests the two things that animate a figure in a hatch: the head, which follows the gun's aim or
 * looks about when all is quiet, and the hands, which hold the hatch rim. The head tests start
 * from Quiet, then raise events or change the doubles' fields and step OnLogicTick by quarter
 * seconds. The hand test builds a small skeleton with Figure, and for each frame calls Animate
 * before PoseOverAnimation, since the controller works on top of the animated pose.
 */
using System.Numerics;
using Korvane.Data.Characters;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance.Hatches;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;
using Xunit;

namespace Korvane.Core.Tests.Vehicle.Appearance;

public sealed class HatchFigureTests
{
    /// <summary>
    /// A gun under the test's control: Loaded answers the reload query, Fire raises the shot, and
    /// the other members are inert or empty.
    /// </summary>
    sealed class Gun : IVehicleGun
    {
        public bool Loaded = true;
        public int FiredListeners;
        Action? _fired;

        public void Fire() => _fired?.Invoke();

        /// <summary>
        /// Written out by hand so that each subscription and removal is counted; the disposal test
        /// needs the count to return to zero.
        /// </summary>
        public event Action? Fired
        {
            add
            {
                _fired += value;
                FiredListeners++;
            }
            remove
            {
                _fired -= value;
                FiredListeners--;
            }
        }

        public bool IsReloaded() => Loaded;

        public BuffProperty DamageBuffedCoff { get; } = new();
        public BuffProperty PenetrateBuffededCoff { get; } = new();
        public FireSystemEvent<FireSystemDamage> OnDamaged { get; } = new();
        public FireSystemEvent<GameObject> OnDestroyed { get; } = new();
        public Transform? RecoilingPart => null;
        public Transform? FirePoint => null;

        public Transform? GetFFPoint() => null;

        public ZoomProfileData? ZoomProfile => null;

        public void RestoreAmmunition() { }

        public void LayDown() { }
    }

    sealed class Pawn : BasePawn<int>
    {
        public override BaseInitSystem? InitSystem => null;
    }

    sealed class Turret : IVehicleTurret
    {
        /// <summary>
        /// Read anew through AimPoint on each access, so a test can swing the gun between two ticks
        /// by setting the field.
        /// </summary>
        public Vector3? Aim;
        public Transform? TurretTransform => null;
        public Transform? GunTransform => null;
        public Vector3? AimPoint => Aim;

        public void SetTarget(Vector3? worldPoint) => Aim = worldPoint;

        public void SetEnabled(bool enabled) { }
    }

    /// <summary>A commander facing +z with a gun laid 45° to her right, her vehicle quiet for long enough to look about.</summary>
    static (VehicleHeadTrackingProvider Head, Gun Gun, Pawn Pawn, Turret Turret) Quiet()
    {
        var figure = new GameObject("Figure").Transform;
        var gun = new Gun();
        var pawn = new Pawn();
        // Equal x and z put the aim at 45° of yaw, and a height of 0 gives no pitch, which is what
        // the event test expects back.
        var turret = new Turret { Aim = new Vector3(50f, 0f, 50f) };
        var head = new VehicleHeadTrackingProvider(
            pawn,
            [gun],
            turret,
            new CharacterLookAtControl(figure),
            "tank"
        );
        // With no event behind it a new provider already counts as quiet, so a single tick relaxes
        // it.
        head.OnLogicTick(0.25f);
        Assert.True(head.IsRelaxed);
        return (head, gun, pawn, turret);
    }

    /// <summary>
    /// Each name must have a case in the switch below. One without a case would raise nothing, the
    /// head would stay relaxed and the test would fail.
    /// </summary>
    public static TheoryData<string> Events =>
        ["fired", "kill", "damaged", "ricochet", "not pierced", "not reloaded"];

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_of_the_vehicle_or_a_gun_reloading_brings_the_head_back_to_the_gun_aim_at_once(
        string happening
    )
    {
        var (head, gun, pawn, _) = Quiet();
        switch (happening)
        {
            case "fired":
                gun.Fire();
                break;
            case "kill":
                gun.OnDestroyed.Invoke(new GameObject("Victim"));
                break;
            case "damaged":
                pawn.OnDamaged.Invoke(default);
                break;
            case "ricochet":
                pawn.OnRicochet(null, 7);
                break;
            case "not pierced":
                pawn.OnNotBreakDown(null, 7, 0, Vector3.Zero);
                break;
            case "not reloaded":
                // A reload raises no event here; the provider learns of it by asking IsReloaded in
                // the next tick.
                gun.Loaded = false;
                break;
        }
        head.OnLogicTick(0.25f);
        Assert.False(head.IsRelaxed);
        Assert.Equal(45f, head.TargetHeadInput.X, 3);
        Assert.Equal(0f, head.TargetHeadInput.Y, 3);
    }

    [Fact]
    public void A_loaded_vehicle_looks_about_a_little_over_five_seconds_after_its_last_shot_however_the_gun_swings()
    {
        var (head, gun, _, turret) = Quiet();
        gun.Fire();
        // A quarter second is exact in binary, so twenty ticks add up to exactly 5 s and the
        // expected count does not hang on rounding. The cap of 100 ends the loop if she never
        // relaxes.
        int ticks = 0;
        while (!head.IsRelaxed && ticks < 100)
        {
            // The gun swinging to new aims is not an event: only shots, hits and reloads are.
            turret.Aim = new Vector3(MathF.Sin(ticks) * 50f, 0f, 50f);
            head.OnLogicTick(0.25f);
            ticks++;
        }
        // Five seconds of quiet is not yet relaxed; the next quarter tick is.
        Assert.Equal(21, ticks);
        // Looking about: a glance within the allowed span, no longer the gun's aim.
        Vector2 glance = head.TargetHeadInput;
        Assert.InRange(glance.X, -60f, 60f);
        Assert.InRange(glance.Y, -10f, 20f);

        // A reload running keeps her on the gun for as long as it lasts.
        gun.Loaded = false;
        // Forty ticks are 10 s, twice the quiet time, so a countdown that began with the reload
        // would have run out here.
        for (int t = 0; t < 40; t++)
        {
            head.OnLogicTick(0.25f);
            Assert.False(head.IsRelaxed);
        }
        gun.Loaded = true;
        // The quiet time starts again from the end of the reload: 20 ticks reach 5 s and are not
        // enough, the 21st is.
        for (int t = 0; t < 20; t++)
        {
            head.OnLogicTick(0.25f);
        }
        Assert.False(head.IsRelaxed);
        head.OnLogicTick(0.25f);
        Assert.True(head.IsRelaxed);
    }

    [Fact]
    public void The_aim_is_clamped_to_what_a_neck_turns_and_disposing_lets_go_of_every_event()
    {
        var (head, gun, pawn, turret) = Quiet();
        // Straight behind and high above: yaw within ±60°, pitch within ±20°.
        turret.Aim = new Vector3(-1f, 40f, -50f);
        // The shot ends the relaxed state; without it the head would be glancing about and not
        // following the aim.
        gun.Fire();
        head.OnLogicTick(0.25f);
        // Seen from the origin the aim lies at about -179° of yaw and 39° of pitch, so both limits
        // are hit. The small -1 in x decides that she turns to the left.
        Assert.Equal(-60f, head.TargetHeadInput.X, 3);
        Assert.Equal(20f, head.TargetHeadInput.Y, 3);

        head.Dispose();
        // The zeros carry weight because the event test shows the provider reacting to shots,
        // kills, damage, ricochets and failed penetrations, so it had subscribed.
        Assert.Equal(0, gun.FiredListeners);
        Assert.Equal(0, gun.OnDestroyed.Count);
        Assert.Equal(0, pawn.OnDamaged.Count);
        Assert.Equal(0, pawn.OnRicocheted.Count);
        Assert.Equal(0, pawn.OnNotBreakDowned.Count);
    }

    /// <summary>A torso with two arms of our humanoid's proportions, feet at the origin, facing +z.</summary>
    static CharacterMonoComponent Figure()
    {
        var root = new GameObject("Figure");
        var chest = new GameObject("Chest").Transform;
        chest.SetParent(root.Transform, keepWorld: false);
        // The shoulders come out at 1.29 + 0.22 = 1.51 m. With arm lengths of 0.3 and 0.27 the
        // hanging hands are at 0.94 m.
        chest.LocalPosition = new Vector3(0f, 1.29f, 0f);
        foreach (var (side, x) in new[] { ("Left", -0.23f), ("Right", 0.23f) })
        {
            var upper = new GameObject(side + "UpperArm").Transform;
            upper.SetParent(chest, keepWorld: false);
            upper.LocalPosition = new Vector3(x, 0.22f, 0f);
            var lower = new GameObject(side + "LowerArm").Transform;
            lower.SetParent(upper, keepWorld: false);
            lower.LocalPosition = new Vector3(0f, -0.3f, 0f);
            var hand = new GameObject(side + "Hand").Transform;
            hand.SetParent(lower, keepWorld: false);
            hand.LocalPosition = new Vector3(0f, -0.27f, 0f);
        }
        // Added last, when the bones that will be asked for by name already exist.
        return root.AddComponent<CharacterMonoComponent>();
    }

    /// <summary>The arms back in the animated pose, hanging, as the animator leaves them each frame.</summary>
    static void Animate(CharacterMonoComponent figure)
    {
        // Skipping this would make the last frame's posed arms the start of the next, and hands
        // that had let go would not return to hanging.
        foreach (var bone in new[] { "UpperArm", "LowerArm", "Hand" })
        {
            figure.GetHumanoidBone("Left" + bone)!.LocalRotation = Quaternion.Identity;
            figure.GetHumanoidBone("Right" + bone)!.LocalRotation = Quaternion.Identity;
        }
    }

    [Fact]
    public void The_hands_hold_the_rim_points_and_let_go_as_she_ducks_in_then_take_hold_again()
    {
        var figure = Figure();
        Transform Slot(string name, float x)
        {
            var slot = new GameObject(name).Transform;
            // About 0.49 m from the shoulder, within the arm's 0.57 m, so the hand can reach it
            // with a bent elbow. The hanging hand is about 0.16 m away.
            slot.Position = new Vector3(x, 1.04f, 0.12f);
            // The tilt differs from the hand's resting rotation, so the rotation check below
            // cannot pass by doing nothing.
            slot.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.2f);
            return slot;
        }
        var hatch = new VehicleHatchAttachment
        {
            leftHandSlotTransform = Slot("LeftRim", -0.18f),
            rightHandSlotTransform = Slot("RightRim", 0.18f),
        };
        var crew = new VehicleCrewAttachment();
        // Set before Init, so she starts out holding: the first frame already has a weight of
        // exactly 1.
        crew.crewPose.Set(ECrewPose.Standing);
        var controller = new HatchCharacterAnimationController();
        controller.Init(
            new HatchCharacterAnimationControllerConfig
            {
                CrewAttachment = crew,
                HatchAttachment = hatch,
                Character = figure,
            }
        );
        void Frames(int count)
        {
            for (int f = 0; f < count; f++)
            {
                Animate(figure);
                controller.PoseOverAnimation(1f / 60f);
            }
        }
        float Off(string side, Transform slot) =>
            Vector3.Distance(figure.GetHumanoidBone(side + "Hand")!.Position, slot.Position);

        Frames(1);
        Assert.Equal(1f, controller.HandWeight);
        Assert.True(Off("Left", hatch.leftHandSlotTransform!) < 1e-3f);
        Assert.True(Off("Right", hatch.rightHandSlotTransform!) < 1e-3f);
        Quaternion held = figure.GetHumanoidBone("RightHand")!.Rotation;
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows a difference of about 1.6°.
        Assert.True(
            MathF.Abs(Quaternion.Dot(held, hatch.rightHandSlotTransform!.Rotation)) > 0.9999f
        );
        // Elbows bend outwards, not into the chest.
        Assert.True(figure.GetHumanoidBone("LeftLowerArm")!.Position.X < -0.23f);
        // 0.23 is the shoulder's own x, so the elbow has to lie further out than the shoulder.
        Assert.True(figure.GetHumanoidBone("RightLowerArm")!.Position.X > 0.23f);

        // Seated she still holds on; ducking in to close the lid she lets go over a second or two.
        crew.crewPose.Set(ECrewPose.Sitting);
        Frames(30);
        Assert.Equal(1f, controller.HandWeight);
        crew.crewPose.Set(ECrewPose.SittingClose);
        Frames(30);
        // Half a second after the order the hands are part way off. An instant release, or an even
        // fade over one second, which would be at 0.5, falls outside this range.
        Assert.InRange(controller.HandWeight, 0.3f, 0.45f);
        Frames(150);
        Assert.True(controller.HandWeight < 0.01f);
        // With the weight near zero the hand is back close to its hanging place, about 0.16 m from
        // the slot.
        Assert.True(Off("Left", hatch.leftHandSlotTransform!) > 0.1f);

        crew.crewPose.Set(ECrewPose.Standing);
        Frames(180);
        // The weight only has to come close to 1 after 3 s, so the distance allowed here is wider
        // than the 1 mm of the first frame.
        Assert.True(controller.HandWeight > 0.99f);
        Assert.True(Off("Left", hatch.leftHandSlotTransform!) < 0.01f);
    }
}
