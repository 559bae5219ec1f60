/*
 * Checks the third-person view of a soldier without a movement machine: the tests hand
 * TPSAnimationController a state change or a velocity directly and read back the parameters,
 * triggers and leg fades it leaves on the animator. Figure builds the small rig they share,
 * already playing JumpLoop, so that a fade away from it can be told from no reaction. The slot
 * test needs no rig; it checks the arithmetic of parent scale and of base plus delta.
 */
using System.Numerics;
using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Soldier.Movement;
using Korvane.Kinds.Soldier.View;
using Korvane.Kinds.Soldier.Weapons;
using Xunit;
using static Korvane.Kinds.Soldier.View.TPSAnimationController;

namespace Korvane.Core.Tests.Kinds.Soldier;

/// <summary>The third-person controller's answer to the movement machine, and the rig's slot placement.</summary>
public sealed class SoldierRigTests
{
    /// <summary>An animator on a one-bone figure with a "Run" and a "CrouchIdle" state and a jump loop.</summary>
    static (TPSAnimationController Tps, SkeletalAnimator Animator) Figure()
    {
        var figure = new GameObject("Figure");
        var root = new GameObject("Hips");
        root.Transform.SetParent(figure.Transform, false);
        var animator = figure.AddComponent<SkeletalAnimator>();
        animator.BindByName(new Skeleton(["Hips"], [-1], [BonePose.Identity]));
        foreach (
            var (name, length) in new[] { ("Run", 0.8f), ("CrouchIdle", 2f), ("JumpLoop", 0.6f) }
        )
        {
            // A looping clip without tracks: its name is what matters here, since the tests look
            // at which clip plays and not at a pose.
            animator.AddClip(new SkeletalClip(name, length, true, []));
        }
        // A fade of zero length makes JumpLoop current at once; a fade still running would make
        // IsFading true before the controller did anything.
        animator.CrossFade("JumpLoop", 0f);
        var tps = figure.AddComponent<TPSAnimationController>();
        tps.Initialize(animator);
        return (tps, animator);
    }

    /// <summary>
    /// An empty last value means the legs stay on JumpLoop unfaded. Read GC-S-s as grounded, crouch
    /// and sliding on, run off, no jump trigger, slide trigger set. The two Walk to Jump rows
    /// differ by trigger alone: JumpEnter sets the jump trigger, FallEnter leaves it unset.
    /// </summary>
    public static TheoryData<
        EArmyMoveState,
        EArmyMoveState,
        EMoveTrigger,
        string,
        string
    > Reactions =>
        new()
        {
            // from, to, trigger; parameters after as Grounded Crouch Run Sliding Jump Slide; what the legs fade to.
            { EArmyMoveState.Jump, EArmyMoveState.Idle, EMoveTrigger.JumpExit, "G----- ", "" },
            { EArmyMoveState.Jump, EArmyMoveState.Walk, EMoveTrigger.JumpExit, "G-----", "Run" },
            {
                EArmyMoveState.Jump,
                EArmyMoveState.Crouch,
                EMoveTrigger.JumpExit,
                "GC----",
                "CrouchIdle"
            },
            { EArmyMoveState.Run, EArmyMoveState.Slide, EMoveTrigger.SlideEnter, "GC-S-s", "" },
            { EArmyMoveState.Slide, EArmyMoveState.Run, EMoveTrigger.SlideExit, "G-R---", "" },
            { EArmyMoveState.Walk, EArmyMoveState.Jump, EMoveTrigger.JumpEnter, "----J-", "" },
            { EArmyMoveState.Walk, EArmyMoveState.Jump, EMoveTrigger.FallEnter, "------", "" },
        };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void Movement_changes_set_the_animator_as_the_states_say(
        EArmyMoveState from,
        EArmyMoveState to,
        EMoveTrigger trigger,
        string expected,
        string fadesTo
    )
    {
        var (tps, animator) = Figure();
        // Called directly and read back with no frame run in between, so a trigger is still set
        // when it is checked.
        tps.OnMoveStateChanged(from, to, trigger);
        string seen = string.Concat(
            animator.GetBool(PARAM_GROUNDED) ? "G" : "-",
            animator.GetBool(PARAM_CROUCH) ? "C" : "-",
            animator.GetBool(PARAM_RUN) ? "R" : "-",
            animator.GetBool(PARAM_SLIDING) ? "S" : "-",
            animator.IsTriggerSet(PARAM_JUMP) ? "J" : "-",
            animator.IsTriggerSet(PARAM_SLIDE) ? "s" : "-"
        );
        // The trim matters: one row has a trailing space, while seen has exactly six characters.
        Assert.Equal(expected.Trim(), seen);
        var legs = animator.BaseLayer;
        Assert.Equal(fadesTo.Length > 0 ? fadesTo : "JumpLoop", legs.Current!.Name);
        Assert.Equal(fadesTo.Length > 0, legs.IsFading);
    }

    [Fact]
    public void Locomotion_is_read_in_the_soldiers_frame_and_a_weapon_switch_clears_the_triggers()
    {
        var (tps, animator) = Figure();
        // A quarter turn about Y carries local +z to world +x and local +x to world -z. So (3, 2,
        // 4) reads as 3 forward and -4 strafe, while the speed keeps the climb: 9 + 4 + 16 = 29.
        tps.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Facing +x, moving north-east and climbing.
        tps.SyncLocomotion(new Vector3(3f, 2f, 4f));
        Assert.Equal(3f, animator.GetFloat(PARAM_FORWARD), 4);
        Assert.Equal(-4f, animator.GetFloat(PARAM_STRAFE), 4);
        Assert.Equal(MathF.Sqrt(29f), animator.GetFloat(PARAM_SPEED), 4);

        animator.SetTrigger(PARAM_FIRE);
        animator.SetTrigger(PARAM_EMPTY_RELOAD);
        animator.SetFloat(PARAM_RELOAD_SPEED, 0.4f);
        tps.ResetAnimParams();
        Assert.False(
            animator.IsTriggerSet(PARAM_FIRE) || animator.IsTriggerSet(PARAM_EMPTY_RELOAD)
        );
        Assert.Equal(1f, animator.GetFloat(PARAM_RELOAD_SPEED));
    }

    [Fact]
    public void Slot_offsets_span_world_metres_whatever_the_parents_scale()
    {
        // Divides by the parent's scale axis by axis: 1 / 2 = 0.5 and -1 / 0.5 = -2. The axis with
        // scale 0 gives 0 instead of an infinite offset.
        Assert.Equal(
            new Vector3(0.5f, 0f, -2f),
            ArmyRigIKController.InWorldUnits(new(1f, 3f, -1f), new(2f, 0f, 0.5f))
        );
        // A missing delta resolves to the base, and the delta comes back out of what it resolves to.
        var delta = new TPWeaponSlotConfig { leftHandTargetOffset = new(0.1f, 0.2f, -0.3f) };
        var resolved = TPWeaponSlotConfig.Resolve(delta);
        Assert.Equal(
            TPWeaponSlotConfig.BaseConfig.leftHandTargetOffset + delta.leftHandTargetOffset,
            resolved.leftHandTargetOffset
        );
        Assert.Equal(
            delta.leftHandTargetOffset,
            TPWeaponSlotConfig.ExtractDelta(resolved).leftHandTargetOffset
        );
        Assert.Equal(
            TPWeaponSlotConfig.BaseConfig.leftElbowHintOffset,
            TPWeaponSlotConfig.Resolve(null).leftElbowHintOffset
        );
    }
}
