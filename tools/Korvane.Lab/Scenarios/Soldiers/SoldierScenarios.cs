/*
 * Leads a soldier, created directly and not through a vehicle catalogue, through movement and then
 * shooting by setting his input and waiting. Both scenarios take their soldier, camera and rifle
 * from one builder, which also hooks events that record states, heights and foot slip while the
 * simulation runs. The steps compare those records and the live state with expected figures, and
 * some clear a record first so that only what follows is judged. Movement and held fire stay set
 * until a later step changes them, so steps can't be reordered freely.
 */
using System.Numerics;
using Korvane.Content.Soldiers;
using Korvane.Engine.Assets;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.Movement;
using Korvane.Kinds.Soldier.Weapons;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Soldiers;

/// <summary>
/// Our generated humanoid on the flat proving ground, led through its moves and firing the
/// automatic rifle, with the over-the-shoulder camera the player has.
/// </summary>
internal static class SoldierScenarios
{
    private const float Ground = 20f;

    public static IEnumerable<Scenario> All()
    {
        yield return Moves();
        yield return Shoots();
    }

    /// <summary>
    /// Holds the soldier of one run and what the event handlers record about him. Build makes it,
    /// and each scenario puts it in its context.
    /// </summary>
    private sealed class Range(ArmySoldier soldier)
    {
        public ArmySoldier Soldier { get; } = soldier;
        public float Highest;
        /// <summary>
        /// Greatest slip of the whole run. It is not reset, so a single bad frame before the check
        /// is enough to fail it.
        /// </summary>
        public float WorstSlip;
        /// <summary>
        /// States in the order they were entered; the ledge step clears the list to look at later
        /// ones alone.
        /// </summary>
        public readonly List<EArmyMoveState> States = [];
        public readonly List<float> RecoilPitch = [];
    }

    private static ArmySoldier Soldier(ScenarioContext context) => context.Get<Range>().Soldier;

    /// <summary>
    /// Lays the ground first, then makes the soldier with his figure, camera and rifle, and hooks
    /// the recorders last. The caller has to store the result in the context, because that is where
    /// the steps look for the soldier.
    /// </summary>
    private static Range Build(Vector3 feet)
    {
        ProvingGround.Build(flat: true);
        var soldier = ArmySoldier.Create("Soldier", feet, 0f);
        soldier.IsPlayer = true;
        soldier.AttachFigure(GltfImporter.LoadGlb(HumanoidModel.Write(), "Humanoid"));
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        soldier.AttachCamera(camera.Transform);
        soldier.Arm([Rifle()]);
        var range = new Range(soldier);
        soldier.Movement.MoveStateChanged += (_, to, _) => range.States.Add(to);
        // Measured once the figure is posed: the legs' rate is set from the step's velocity.
        soldier.Posed += s =>
        {
            range.Highest = Math.Max(range.Highest, s.Transform.Position.Y - Ground);
            range.WorstSlip = Math.Max(range.WorstSlip, Slip(s));
        };
        return range;
    }

    /// <summary>The automatic rifle: 30 rounds, 600 a minute, a climbing pattern with a little sway.</summary>
    public static WeaponData Rifle()
    {
        var pattern = new Vector2[10];
        for (var i = 0; i < pattern.Length; i++)
        {
            // Shot 0 gives (-2, 0.4), shot 1 gives (-2.3, -0.4) and the last entry, shot 9, gives
            // (-4.7, -0.4). The first figure is pitch, where negative is up; the second swings
            // from side to side.
            pattern[i] = new Vector2(-2f - 0.3f * i, i % 2 == 0 ? 0.4f : -0.4f);
        }
        // A cooldown of 0.1 s means ten shots a second, so 30 rounds last about three seconds.
        // Shoots relies on the clip size and on the empty reload being separate from the ordinary
        // one, so changing either here changes what it must expect.
        return new WeaponData
        {
            prettyInternalWeaponName = "Automatic rifle",
            mainPropertyData = new WeaponMainPropertyData
            {
                coolDown = 0.1f,
                clipMaxBulletCount = 30,
                reloadTime = 2f,
                hasEmptyReload = true,
                emptyReloadTime = 2.6f,
            },
            fpRecoilData = new FPWeaponRecoilData
            {
                fpCameraRecoil = new FPCameraRecoilModule { RecoilPattern = pattern },
            },
        };
    }

    /// <summary>
    /// How far the animation's feet run ahead of or behind the ground, in m/s: the legs' playback
    /// rate times the speed their clips were made for, against the soldier's real ground speed.
    /// </summary>
    private static float Slip(ArmySoldier soldier)
    {
        // Feet in the air cannot slip, and without an animation there is nothing to compare, so
        // both cases count as no slip.
        if (soldier.Animation is null || !soldier.PlayerData.IsGrounded.value)
        {
            return 0f;
        }
        var v = soldier.PlayerData.Velocity.value;
        var speed = new Vector2(v.X, v.Z).Length();
        var state = soldier.Movement.CurrentStateId;
        // Walking and running alone are judged, and not below 1 m/s, so the moments of setting off
        // and stopping do not count.
        if (state is not (EArmyMoveState.Walk or EArmyMoveState.Run) || speed < 1f)
        {
            return 0f;
        }
        var legs = soldier.Animation.Legs;
        // A rate of 1.1 on a clip made for 4 m/s moves the feet at 4.4; over ground passing at 4.2
        // that is a slip of 0.2. The sign is dropped, so running ahead and lagging count alike.
        return MathF.Abs(legs.Speed * soldier.Animation.LegsClipSpeed - speed);
    }

    /// <summary>
    /// Bone path from the soldier's own transform. It must follow the figure's hierarchy: if Find
    /// gives null, the check of the hands on the rifle fails.
    /// </summary>
    private const string LeftHandPath =
        "Humanoid/Humanoid/Hips/Spine/Chest/LeftUpperArm/LeftLowerArm/LeftHand";
    private const string RightHandPath =
        "Humanoid/Humanoid/Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand";

    /// <summary>
    /// Height of the lower foot above the soldier's own origin. A missing foot becomes NaN,
    /// Math.Min passes NaN on, and a comparison with NaN is false, so the check fails and does not
    /// pass on one foot.
    /// </summary>
    private static float Feet(ArmySoldier soldier)
    {
        var left = soldier.Transform.Find(
            "Humanoid/Humanoid/Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot"
        );
        var right = soldier.Transform.Find(
            "Humanoid/Humanoid/Hips/RightUpperLeg/RightLowerLeg/RightFoot"
        );
        return Math.Min(left?.Position.Y ?? float.NaN, right?.Position.Y ?? float.NaN)
            - soldier.Transform.Position.Y;
    }

    private static float Speed(ArmySoldier soldier)
    {
        var v = soldier.PlayerData.Velocity.value;
        return new Vector2(v.X, v.Z).Length();
    }

    /// <summary>
    /// Walks, runs, crouches, jumps, climbs a step and walks off a ledge; the feet stay on the
    /// ground and keep pace with it.
    /// </summary>
    public static Scenario Moves() =>
        new Scenario(
            "soldier-moves",
            "The soldier walks and runs with its feet keeping pace with the ground, crouches, jumps about 1.3 m, climbs a 0.3 m step, walks off a 2.5 m ledge and lands walking.",
            context =>
            {
                var range = context.Set(Build(new Vector3(0f, Ground + 0.02f, 0f)));
                // A step 30 m ahead and, beyond it, a 2.5 m block whose far edge is a ledge.
                Block(new Vector3(0f, Ground + 0.15f, 34f), new Vector3(8f, 0.3f, 8f));
                // A centre at 1.25 with a height of 2.5 puts the top at Ground + 2.5. The block
                // reaches from z = -3 to 3, so a soldier set down in its middle and walking along
                // +Z leaves the edge after about three metres.
                Block(new Vector3(20f, Ground + 1.25f, 0f), new Vector3(6f, 2.5f, 6f));
                _ = range;
            }
        )
            .Wait(0.5)
            .Check(
                "it stands on the ground, idle, feet on the ground",
                c =>
                    Soldier(c).PlayerData.IsGrounded.value
                    && Soldier(c).Movement.CurrentStateId == EArmyMoveState.Idle
                    && MathF.Abs(Feet(c.Get<Range>().Soldier)) < 0.12f
            )
            // A strip of frames as it sets off, three frames apart: the legs ease into the walk.
            .Screenshot("soldier-sets-off-0")
            .Do("walk forward", c => Soldier(c).Input.Move = new Vector2(0f, 1f))
            .Wait(0.05)
            .Screenshot("soldier-sets-off-1")
            .Wait(0.05)
            .Screenshot("soldier-sets-off-2")
            .Wait(0.05)
            .Screenshot("soldier-sets-off-3")
            .Wait(1.35)
            .Check(
                "it walks at 4.2 m/s with the walking blend",
                c =>
                    Soldier(c).Movement.CurrentStateId == EArmyMoveState.Walk
                    && MathF.Abs(Speed(Soldier(c)) - 4.2f) < 0.15f
                    && Soldier(c).Animation!.LegsMotion == "Walk"
            )
            .Screenshot("soldier-walks")
            .Do("run", c => Soldier(c).Input.RunHeld = true)
            .Wait(1.5)
            .Check(
                "it runs at 6.5 m/s with the sprint clip",
                c =>
                    Soldier(c).Movement.CurrentStateId == EArmyMoveState.Run
                    && MathF.Abs(Speed(Soldier(c)) - 6.5f) < 0.15f
                    && Soldier(c).Animation!.LegsMotion == "Sprint"
            )
            .Check(
                "the feet never slipped against the ground by more than 0.3 m/s",
                c =>
                {
                    c.Note(
                        FormattableString.Invariant(
                            $"feet slipped {c.Get<Range>().WorstSlip:0.000} m/s at worst"
                        )
                    );
                    return c.Get<Range>().WorstSlip < 0.3f;
                }
            )
            .Do(
                "stop running, crouch",
                c =>
                {
                    // Run and movement are both cleared: with Move still set he would be walking,
                    // not standing, when the crouch is pressed.
                    Soldier(c).Input.RunHeld = false;
                    Soldier(c).Input.Move = Vector2.Zero;
                }
            )
            .Wait(0.6)
            .Do("crouch", c => Soldier(c).Input.CrouchPressed = true)
            .Wait(0.05)
            .Screenshot("soldier-crouching-1")
            .Wait(0.05)
            .Screenshot("soldier-crouching-2")
            .Wait(0.05)
            .Screenshot("soldier-crouching-3")
            .Wait(0.35)
            .Check(
                "it crouches, the capsule 1 m high",
                c =>
                    Soldier(c).Movement.CurrentStateId == EArmyMoveState.Crouch
                    && Soldier(c).Capsule.Height == 1f
                    && Soldier(c).Animation!.LegsMotion == "CrouchWalk"
            )
            .Screenshot("soldier-crouches")
            .Do(
                "stand and jump",
                c =>
                {
                    // The same press that made him crouch now stands him up, so it works as a
                    // toggle. The wait after this step gives him time to rise before the jump.
                    Soldier(c).Input.CrouchPressed = true;
                    // Earlier heights are dropped, so the check for 1.15 to 1.45 judges this jump
                    // alone.
                    c.Get<Range>().Highest = 0f;
                }
            )
            .Wait(0.2)
            .Do("jump", c => Soldier(c).Input.JumpPressed = true)
            .Wait(1.2)
            .Check(
                "the jump rose about 1.3 m and landed",
                c =>
                    c.Get<Range>().Highest is > 1.15f and < 1.45f
                    && Soldier(c).PlayerData.IsGrounded.value
            )
            .Do("walk on to the step", c => Soldier(c).Input.Move = new Vector2(0f, 1f))
            .WaitUntil("it stands on the step", c => Soldier(c).Transform.Position.Z > 31f, 20)
            .Wait(0.3)
            .Check(
                "it climbed the 0.3 m step and walks on it",
                c =>
                    MathF.Abs(Soldier(c).Transform.Position.Y - Ground - 0.3f) < 0.05f
                    && Soldier(c).Movement.CurrentStateId == EArmyMoveState.Walk
            )
            .Do(
                "go on to the block's top and walk off its edge",
                c =>
                {
                    var s = Soldier(c);
                    s.Input.Move = Vector2.Zero;
                    s.Capsule.Teleport(new Vector3(20f, Ground + 2.52f, 0f));
                    // The earlier jump is in this list, so it is emptied to make sure that a Jump
                    // entry can only come from this fall. Walking off a ledge is expected to enter
                    // the Jump state too, without a jump being pressed.
                    c.Get<Range>().States.Clear();
                }
            )
            .Wait(0.3)
            .Do("walk off", c => Soldier(c).Input.Move = new Vector2(0f, 1f))
            .WaitUntil(
                "it has fallen and landed",
                c =>
                    c.Get<Range>().States.Contains(EArmyMoveState.Jump)
                    && Soldier(c).PlayerData.IsGrounded.value
                    && Soldier(c).Transform.Position.Y < Ground + 0.1f,
                10
            )
            .Wait(0.3)
            .Check(
                "it lands walking, feet on the ground",
                c =>
                    Soldier(c).Movement.CurrentStateId == EArmyMoveState.Walk
                    && MathF.Abs(Soldier(c).Transform.Position.Y - Ground) < 0.05f
            )
            .Screenshot("soldier-landed");

    /// <summary>
    /// Holds fire at a wall: the view climbs as the rifle's pattern says, the spread widens when
    /// moving, the magazine empties into the empty reload and the clip is full again after it.
    /// </summary>
    public static Scenario Shoots()
    {
        // A local captured by the OnFired handler and by the thirty-shot check, so it starts from
        // zero with each call of this method.
        var shots = 0;
        return new Scenario(
            "soldier-shoots",
            "The rifle's recoil climbs as its pattern says, the spread widens when the soldier moves, the magazine empties, leaves the weapon and comes back, and the clip is full after the empty reload.",
            context =>
            {
                var range = context.Set(Build(new Vector3(0f, Ground + 0.02f, 0f)));
                // The wall stands from the ground up to 6 m with its near face at z = 24.5,
                // straight ahead of the soldier.
                Block(
                    new Vector3(0f, Ground + 3f, 25f),
                    new Vector3(20f, 6f, 1f),
                    GameLayers.Building
                );
                range.Soldier.CurrentWeapon!.OnFired += _ => shots++;
                // Sampled on each step, because the pending climb shrinks as the camera turns it;
                // a single reading at check time could miss the peak.
                range.Soldier.Stepped += s => range.RecoilPitch.Add(s.Camera!.RecoilTargetPitch);
            }
        )
            .Wait(0.5)
            .Check(
                "standing still, a first shot spreads 0.8°",
                c =>
                {
                    var rifle = Soldier(c).CurrentWeapon!;
                    // Sets the count to that of a first shot without firing: 0.8 + 0.2 / 30 is
                    // about 0.8067 degrees. The walking check that follows uses the same term, so
                    // it counts on this value still being there.
                    rifle.ContinuouslyUsedTimes = 1;
                    return MathF.Abs(rifle.CurrentSpreadAngle() - (0.8f + 0.2f / 30f)) < 1e-3f;
                }
            )
            .Do("walk", c => Soldier(c).Input.Move = new Vector2(1f, 0f))
            .Wait(0.4)
            .Check(
                "walking widens it by the walk factor",
                c =>
                    MathF.Abs(
                        Soldier(c).CurrentWeapon!.CurrentSpreadAngle() - (0.8f + 0.2f / 30f) * 0.95f
                    ) < 1e-3f
            )
            .Do(
                "stop and hold fire",
                c =>
                {
                    // He stops before firing, so the climb and the grips are tested standing.
                    // FireHeld then stays on until the clip is empty and the reload is under way.
                    Soldier(c).Input.Move = Vector2.Zero;
                    Soldier(c).Input.FireHeld = true;
                }
            )
            .Wait(0.55)
            .Check(
                "the view has climbed about as the pattern's first shots say",
                c =>
                {
                    // Five or six shots of −2, −2.3, ... at a tenth: −1.15 to −1.6 degrees of pitch
                    // pending, less what the kick has already turned.
                    var pitch = c.Get<Range>().RecoilPitch.Min();
                    // Up is negative, so the minimum is the furthest climb. The band is wide
                    // because the amount still pending depends on how much the camera has already
                    // turned.
                    return pitch < -0.5f && pitch > -2.5f;
                }
            )
            .Check(
                "both hands are on the rifle as it climbs: each wrist on its grip",
                c =>
                    Soldier(c).LeftHandTarget is { } fore
                    && Soldier(c).RightHandTarget is { } grip
                    && Soldier(c).Transform.Find(LeftHandPath) is { } left
                    && Soldier(c).Transform.Find(RightHandPath) is { } right
                    && Vector3.Distance(left.Position, fore) < 0.02f
                    && Vector3.Distance(right.Position, grip) < 0.02f
            )
            .Screenshot("soldier-fires")
            .WaitUntil("the clip is empty", c => Soldier(c).CurrentWeapon!.curBulletCount == 0, 10)
            .Check("thirty shots left the rifle", c => shots == 30)
            .WaitUntil(
                "the empty reload runs with the magazine off the weapon",
                c =>
                    Soldier(c).CurrentWeapon!.isReloading
                    && !Soldier(c).CurrentWeapon!.MagazineAttached,
                3
            )
            .WaitUntil(
                "half-way through the reload the left hand has let go of the rifle",
                c => Soldier(c).LeftHandTarget is null,
                2
            )
            .Check(
                "the upper body plays the empty reload",
                c => Soldier(c).Animation!.BodyMotion == "BodyEmptyReload"
            )
            .Screenshot("soldier-reloads")
            .Do("let go of the trigger", c => Soldier(c).Input.FireHeld = false)
            .WaitUntil("the reload is over", c => !Soldier(c).CurrentWeapon!.isReloading, 4)
            .Check(
                "the clip is full and the magazine back",
                c =>
                    Soldier(c).CurrentWeapon!.curBulletCount == 30
                    && Soldier(c).CurrentWeapon!.MagazineAttached
            );
    }

    /// <summary>
    /// The centre is the middle of the box, so its base lies half the height lower: Ground + 0.15
    /// with a height of 0.3 rests on the ground. Collider and mesh take the same size and must be
    /// changed together, or the soldier would stand on something other than what the screenshots
    /// show.
    /// </summary>
    private static void Block(Vector3 centre, Vector3 size, int layer = 0)
    {
        var block = new GameObject("Block") { Layer = layer };
        block.Transform.Position = centre;
        block.AddComponent<BoxCollider>().Size = size;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Box(size);
        renderer.SharedMaterial = Material.CreateLit(
            new Vector4(0.45f, 0.43f, 0.4f, 1f),
            0.2f,
            "block"
        );
    }
}
