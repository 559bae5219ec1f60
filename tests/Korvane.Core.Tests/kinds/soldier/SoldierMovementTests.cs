/*
 * Drives a soldier by scripted input and checks the movement state, speed, capsule height and
 * position that come out. A test builds a SoldierField, spawns a soldier in it and lets field.Run
 * play the given seconds, with a callback that renews the input as the run goes on. Phases inside
 * a test follow on from one another: a later phase starts from the state, place and speed the
 * earlier one left, so retiming one shifts those after it.
 */
using System.Numerics;
using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.Movement;

namespace Korvane.Core.Tests.Kinds.Soldier;

/// <summary>A soldier walks, runs, crouches, jumps, slides, climbs a step and falls from a ledge on real capsule physics.</summary>
public sealed class SoldierMovementTests
{
    /// <summary>
    /// Leaves out Y, so rising, falling or climbing a step does not count as speed over the ground.
    /// </summary>
    private static float HorizontalSpeed(ArmySoldier soldier)
    {
        var v = soldier.PlayerData.Velocity.value;
        return new Vector2(v.X, v.Z).Length();
    }

    [Fact]
    public void Walking_running_and_crouching_reach_their_speeds_with_matching_activities()
    {
        var field = new SoldierField();
        var soldier = field.Soldier(Vector3.Zero);
        Assert.Equal(EArmyMoveState.Idle, soldier.Movement.CurrentStateId);
        Assert.True(soldier.PlayerData.IsGrounded.value);

        var cycles = 0;
        soldier.PlayerData.MoveCycleEnded += () => cycles++;
        field.Run(1f, () => soldier.Input.Move = new Vector2(0, 1));
        Assert.Equal(EArmyMoveState.Walk, soldier.Movement.CurrentStateId);
        Assert.True(soldier.PlayerData.Walk.Active);
        Assert.Equal(4.2f, HorizontalSpeed(soldier), 1);
        Assert.True(soldier.Transform.Position.Z > 3.5f);

        field.Run(
            2f,
            () =>
            {
                soldier.Input.Move = new Vector2(0, 1);
                soldier.Input.RunHeld = true;
            }
        );
        Assert.Equal(EArmyMoveState.Run, soldier.Movement.CurrentStateId);
        Assert.True(soldier.PlayerData.Run.Active && !soldier.PlayerData.Walk.Active);
        // For the cycle count below: at most 4.2 m of walking and 13 m of running make about 17 m,
        // and 17 / 1.8 truncates to 9, so 8 to 10 cycles pass.
        Assert.Equal(6.5f, HorizontalSpeed(soldier), 1);
        // One step cycle per 1.8 m on the ground.
        Assert.InRange(
            cycles,
            (int)(soldier.Transform.Position.Z / 1.8f) - 1,
            (int)(soldier.Transform.Position.Z / 1.8f) + 1
        );

        soldier.Input.CrouchPressed = true;
        field.Run(0.05f);
        Assert.Equal(EArmyMoveState.Slide, soldier.Movement.CurrentStateId);
        // Released during the slide, so that with forward still held the slide ends in Walk.
        soldier.Input.RunHeld = false;
        Assert.True(soldier.PlayerData.Crouch.Active && soldier.PlayerData.Slide.Active);
        Assert.Equal(1f, soldier.Capsule.Height);
        // A slide on flat ground starts at 9.75, loses 2 a second and ends at its 2 s limit.
        var slide = soldier.Movement.GetState<ArmySlideState>(EArmyMoveState.Slide)!;
        field.Run(1.95f, () => soldier.Input.Move = new Vector2(0, 1));
        Assert.Equal(EArmyMoveState.Slide, soldier.Movement.CurrentStateId);
        // With no decimals both sides round to 6: 9.75 - 2 x 2 = 5.75, and a speed between 5.5 and
        // 6.5 passes.
        Assert.Equal(5.75f, slide.SlideSpeed, 0);
        field.Run(0.25f, () => soldier.Input.Move = new Vector2(0, 1));
        Assert.Equal(EArmyMoveState.Walk, soldier.Movement.CurrentStateId);
        Assert.Equal(1.8f, soldier.Capsule.Height);

        // A single press: the crouch lasts through two runs until the next press ends it, so
        // crouching from a walk is a toggle and not a hold.
        soldier.Input.CrouchPressed = true;
        field.Run(1f, () => soldier.Input.Move = new Vector2(0, 1));
        Assert.Equal(EArmyMoveState.Crouch, soldier.Movement.CurrentStateId);
        Assert.Equal(4.2f * 0.48f, HorizontalSpeed(soldier), 1);
        soldier.Input.Move = Vector2.Zero;
        field.Run(1f);
        Assert.Equal(EArmyMoveState.Crouch, soldier.Movement.CurrentStateId);
        Assert.True(
            HorizontalSpeed(soldier) < 0.05f,
            "a crouching soldier without input stops and stays crouched"
        );
        soldier.Input.CrouchPressed = true;
        field.Run(0.1f);
        Assert.Equal(EArmyMoveState.Idle, soldier.Movement.CurrentStateId);
        Assert.Equal(1.8f, soldier.Capsule.Height);
    }

    [Fact]
    public void A_jump_rises_about_its_height_and_lands_idle_without_a_fall_impact()
    {
        var field = new SoldierField();
        var soldier = field.Soldier(Vector3.Zero);
        var impacts = new List<float>();
        soldier.PlayerData.FallImpact.AddListener(impacts.Add);
        var highest = 0f;
        soldier.Input.JumpPressed = true;
        // Keeps the highest of the sampled heights. The short 1/120 s frame brings a sample close
        // to the true peak, and 1.2 s leaves time to land.
        field.Run(
            1.2f,
            () => highest = Math.Max(highest, soldier.Transform.Position.Y),
            dt: 1f / 120f
        );
        Assert.InRange(highest, 1.2f, 1.4f);
        Assert.Equal(EArmyMoveState.Idle, soldier.Movement.CurrentStateId);
        Assert.True(soldier.PlayerData.IsGrounded.value);
        Assert.Empty(impacts);
    }

    [Fact]
    public void A_step_is_climbed_and_a_ledge_is_fallen_from_with_feet_back_on_the_ground()
    {
        var field = new SoldierField();
        // Centre and size: a step 0.3 m high from z 2 to 6, then a block 3 m high from z 11 to 17.
        SoldierField.Box(new Vector3(0, 0.15f, 4), new Vector3(6, 0.3f, 4));
        SoldierField.Box(new Vector3(0, 1.5f, 14), new Vector3(6, 3f, 6));
        var soldier = field.Soldier(Vector3.Zero);
        // At 4.2 m/s this covers less than 6.3 m and ends on the step; a longer run would carry
        // the soldier off its far edge at z 6.
        field.Run(1.5f, () => soldier.Input.Move = new Vector2(0, 1));
        Assert.Equal(0.3f, soldier.Transform.Position.Y, 1);
        Assert.True(soldier.PlayerData.IsGrounded.value);

        // Onto the 3 m block from its side is too high: the soldier is stopped by it.
        field.Run(2f, () => soldier.Input.Move = new Vector2(0, 1));
        Assert.InRange(soldier.Transform.Position.Z, 10.4f, 11f);

        // From the top of that block, walking off its far edge: a fall, then a landing.
        var states = new List<EArmyMoveState>();
        var top = field.Soldier(new Vector3(0, 3.01f, 15));
        top.Movement.MoveStateChanged += (_, to, _) => states.Add(to);
        field.Run(2f, () => top.Input.Move = new Vector2(0, 1));
        // Falling shares the Jump state, which is why it turns up here with no jump pressed.
        Assert.Contains(EArmyMoveState.Jump, states);
        Assert.Equal(EArmyMoveState.Walk, top.Movement.CurrentStateId);
        Assert.InRange(top.Transform.Position.Y, -0.02f, 0.05f);
        Assert.True(top.Transform.Position.Z > 17.5f);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void A_bot_walks_where_its_body_faces_not_towards_world_forward(float bodyYaw)
    {
        var field = new SoldierField();
        var bot = field.Soldier(Vector3.Zero, bodyYaw, player: false);
        field.Run(1f, () => bot.Input.Move = new Vector2(0, 1));
        var moved = Vector3.Normalize(bot.Transform.Position with { Y = 0 });
        var facing = Vector3.Transform(Vector3.UnitZ, bot.Transform.Rotation);
        // With a yaw of 90 a walk towards world +z would give a dot product of 0, and with -135
        // about -0.71. Above 0.99 means within about 8 degrees of the facing.
        Assert.True(Vector3.Dot(moved, facing) > 0.99f, $"moved {moved}, faces {facing}");
    }

    [Fact]
    public void Death_stands_the_capsule_up_stops_it_and_is_final_for_the_controls()
    {
        var field = new SoldierField();
        var soldier = field.Soldier(Vector3.Zero);
        // Crouching first makes the capsule short, so the check for 1.8 m shows that dying raised
        // it.
        soldier.Input.CrouchPressed = true;
        field.Run(0.1f);
        // No frame runs between this call and the checks after it: state and capsule must change
        // inside the call.
        soldier.Die();
        Assert.Equal(EArmyMoveState.Dead, soldier.Movement.CurrentStateId);
        Assert.Equal(1.8f, soldier.Capsule.Height);
        Assert.False(soldier.Capsule.Enabled);
        var at = soldier.Transform.Position;
        field.Run(
            0.5f,
            () =>
            {
                soldier.Input.Move = new Vector2(0, 1);
                soldier.Input.JumpPressed = true;
            }
        );
        Assert.Equal(at, soldier.Transform.Position);
        Assert.Equal(EArmyMoveState.Dead, soldier.Movement.CurrentStateId);
    }
}
