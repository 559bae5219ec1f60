/*
 * Exercises an armed soldier through input and time: Armed puts a rifle in the hands, input flags
 * are set around field.Run, and the tests then read shots, bullet count, reload and aim. Shots and
 * magazine moves are gathered by listeners added before the run that raises them. The figures in
 * Rifle (0.1 s cool-down, 30 bullets, 2 s reload, 2.6 s from empty) are the base of the expected
 * counts and times. The last two tests turn to the loadout and to the buffer of weapon triggers.
 */
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Soldier;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Core.Tests.Kinds.Soldier;

/// <summary>The automatic rifle in a soldier's hands: cadence, series spread, clip, reload and aim.</summary>
public sealed class SoldierWeaponTests
{
    private static WeaponData Rifle(bool emptyReload = false) =>
        new()
        {
            prettyInternalWeaponName = "rifle",
            mainPropertyData = new WeaponMainPropertyData
            {
                coolDown = 0.1f,
                clipMaxBulletCount = 30,
                reloadTime = 2f,
                hasEmptyReload = emptyReload,
                emptyReloadTime = 2.6f,
            },
        };

    private static (
        SoldierField Field,
        ArmySoldier Soldier,
        WeaponController Rifle,
        List<float> Shots
    ) Armed(bool emptyReload = false)
    {
        var field = new SoldierField();
        var soldier = field.Soldier(Vector3.Zero);
        var model = new GameObject("rifle");
        model.Transform.SetParent(soldier.Transform, false);
        model.Transform.LocalPosition = new Vector3(0.2f, 1.4f, 0.4f);
        soldier.Arm([Rifle(emptyReload), Rifle()], model.Transform);
        var shots = new List<float>();
        var rifle = soldier.CurrentWeapon!;
        rifle.OnFired += _ => shots.Add(Engine.Timing.Clock.Time);
        field.Run(0.1f);
        return (field, soldier, rifle, shots);
    }

    [Theory]
    // frames a second, down to the engine's cap on a frame's length
    [InlineData(5f)]
    [InlineData(8f)]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void Held_fire_keeps_the_cadence_at_every_frame_rate_and_empties_the_clip_into_a_reload(
        float fps
    )
    {
        float dt = 1f / fps;
        var (field, soldier, rifle, shots) = Armed();
        var magazine = new List<bool>();
        rifle.MagazineMoved += magazine.Add;
        // 1.5 s hold 15 cool-downs, and with the shot at the press that makes 16; the range below
        // allows one either way.
        field.Run(1.5f, () => soldier.Input.FireHeld = true, dt);
        // One shot each 0.1 s of game time, the first as the button goes down, give or take the
        // frame that pressed it: a frame longer than the cool-down fires every shot due in it.
        Assert.InRange(shots.Count, 15, 17);
        // Let go, it stops at once.
        int held = shots.Count;
        field.Run(0.5f, () => soldier.Input.FireHeld = false, dt);
        Assert.Equal(held, shots.Count);
        // About 14 bullets are left, gone in some 1.4 s. The rest of this run falls inside the 2 s
        // reload, so holding fire adds no shot beyond 30.
        field.Run(2f, () => soldier.Input.FireHeld = true, dt);
        Assert.Equal(30, shots.Count);
        // The longest gap within a series is 1.5 x 0.1 s = 0.15 s. At 5 frames a second the frames
        // are 0.2 s apart, so that case is left out; 8 a second gives 0.125 s and stays in.
        if (dt < 0.15f)
        {
            // The series counts shots closer than one and a half cool-downs on the wall clock.
            Assert.InRange(rifle.ContinuouslyUsedTimes, 13, 16);
        }
        // The empty clip sends the rifle into its reload: magazine off, back on, clip full.
        field.Run(2.3f, () => soldier.Input.FireHeld = false, dt);
        Assert.Equal([false, true], magazine);
        Assert.Equal(30, rifle.curBulletCount);
        Assert.False(soldier.PlayerData.Reload.Active);
    }

    [Fact]
    public void The_spread_grows_over_a_series_and_with_movement_and_shrinks_when_aiming()
    {
        var (field, soldier, rifle, _) = Armed();
        // Set by hand, so no shot is needed. The angle is 0.8 + 0.2 x count / 30: about 0.807 for
        // 1 and 0.9 for 15.
        rifle.ContinuouslyUsedTimes = 1;
        Assert.Equal(0.8f + 0.2f / 30f, rifle.CurrentSpreadAngle(), 4);
        rifle.ContinuouslyUsedTimes = 15;
        var standing = rifle.CurrentSpreadAngle();
        Assert.Equal(0.9f, standing, 4);
        // Walking multiplies the angle by 0.95, here to 0.855; being in the air by 1.5, to 1.35;
        // aiming on the ground by 0.8, to 0.72.
        field.Run(0.5f, () => soldier.Input.Move = new Vector2(0, 1));
        Assert.Equal(standing * 0.95f, rifle.CurrentSpreadAngle(), 4);
        soldier.Input.Move = Vector2.Zero;
        soldier.Input.JumpPressed = true;
        field.Run(0.1f);
        Assert.Equal(standing * 1.5f, rifle.CurrentSpreadAngle(), 4);
        // Time to land, so that the airborne factor is gone before aiming is measured.
        field.Run(1f);
        soldier.Input.AimPressed = true;
        field.Run(0.1f);
        Assert.True(soldier.PlayerData.Aim.Active);
        Assert.Equal(standing * 0.8f, rifle.CurrentSpreadAngle(), 4);
    }

    [Fact]
    public void An_empty_reload_takes_its_own_time_and_the_magazine_leaves_and_returns_on_cue()
    {
        var (field, soldier, rifle, _) = Armed(emptyReload: true);
        // An empty clip is enough to start the reload in the next run; no button is pressed.
        rifle.ResetBulletCount(0);
        var moves = new List<(bool Attached, float At)>();
        var start = 0f;
        rifle.OnReloading += _ => start = Engine.Timing.Clock.Time;
        rifle.MagazineMoved += attached => moves.Add((attached, Engine.Timing.Clock.Time - start));
        field.Run(2.4f);
        Assert.True(
            soldier.PlayerData.Reload.Active,
            "2.6 s of empty reload are not over at 2.4 s"
        );
        Assert.Equal(0, rifle.curBulletCount);
        field.Run(0.4f);
        Assert.Equal(30, rifle.curBulletCount);
        Assert.Equal(2, moves.Count);
        // The cues are shares of the reload time, counted from its start: off at 0.15 x 2.6 = 0.39
        // s and on at 0.85 x 2.6 = 2.21 s, compared after rounding to tenths.
        Assert.Equal(0.15f * 2.6f, moves[0].At, 1);
        Assert.Equal(0.85f * 2.6f, moves[1].At, 1);
    }

    [Fact]
    public void Aim_drops_during_a_reload_and_comes_back_after_it_while_the_button_is_held()
    {
        var (field, soldier, rifle, _) = Armed();
        soldier.Input.AimHeld = true;
        field.Run(0.1f);
        Assert.True(rifle.isAim);
        // The clip is still full here, and the press starts a reload all the same.
        soldier.Input.ReloadPressed = true;
        field.Run(0.1f);
        Assert.True(rifle.isReloading);
        Assert.False(rifle.isAim);
        // Brings the time since the press to 2.2 s, past the 2 s reload. The aim returns with no
        // new press because AimHeld stayed true.
        field.Run(2.1f);
        Assert.False(rifle.isReloading);
        Assert.True(rifle.isAim);
        // Let go, the aim ends, and stays off.
        soldier.Input.AimHeld = false;
        field.Run(0.5f);
        Assert.False(rifle.isAim);
        Assert.False(soldier.PlayerData.Aim.Active);
    }

    [Fact]
    public void A_loadout_is_cut_to_two_slots_an_unloaded_weapon_is_left_out_and_switching_changes_the_weapon()
    {
        var field = new SoldierField();
        var soldier = field.Soldier(Vector3.Zero);
        var model = new GameObject("rifle").Transform;
        var first = Rifle();
        var second = Rifle();
        soldier.Arm([first, second, Rifle()], model);
        Assert.Equal(2, soldier.Weapons.Count);
        Assert.Same(first, soldier.PlayerData.CurrentWeapon.value);
        soldier.Input.SwitchToSlot = 2;
        field.Run(0.05f);
        Assert.Same(second, soldier.PlayerData.CurrentWeapon.value);
        Assert.Equal(2, soldier.CurrentSlot);
        // The wheel wraps round the two slots, and a second turn within a tenth is ignored.
        soldier.Input.SwitchStep = 1;
        field.Run(0.05f);
        Assert.Equal(1, soldier.CurrentSlot);
        // Refused about 0.05 s after the last turn; 0.1 s later the same call passes and wraps
        // from slot 1 back to 2.
        Assert.False(soldier.ToggleWeapon(-1));
        field.Run(0.1f);
        Assert.True(soldier.ToggleWeapon(-1));
        Assert.Equal(2, soldier.CurrentSlot);
        Assert.Same(second, soldier.PlayerData.CurrentWeapon.value);

        var halfLoaded = field.Soldier(new Vector3(-5, 0, 0));
        halfLoaded.Arm([null, first], model);
        Assert.Single(halfLoaded.Weapons);
        Assert.Same(first, halfLoaded.PlayerData.CurrentWeapon.value);

        var unarmed = field.Soldier(new Vector3(5, 0, 0));
        unarmed.Arm([], model);
        Assert.Empty(unarmed.Weapons);
        Assert.Null(unarmed.CurrentWeapon);
        unarmed.Input.FireHeld = true;
        // Nothing is asserted afterwards: the run itself is the check that holding fire with no
        // weapon does not throw.
        field.Run(0.1f);
    }

    [Fact]
    public void A_trigger_is_fresh_for_two_frames_and_an_out_request_cancels_a_pending_in()
    {
        var loop = new Engine.Timing.EngineLoop();
        var buffer = new WeaponTriggerBuffer();
        buffer.Request(EWeaponTrigger.FireIn);
        // A request is still pending one frame on and stale two frames on, when Consume refuses it
        // too.
        loop.RunFrame(0.02);
        Assert.True(buffer.HasPending(EWeaponTrigger.FireIn));
        loop.RunFrame(0.02);
        Assert.False(buffer.HasPending(EWeaponTrigger.FireIn));
        Assert.False(buffer.Consume(EWeaponTrigger.FireIn));
        buffer.Request(EWeaponTrigger.FireIn);
        // FireOut drops the waiting FireIn, but not the other way round: the FireIn requested next
        // leaves FireOut pending.
        buffer.Request(EWeaponTrigger.FireOut);
        Assert.False(buffer.HasPending(EWeaponTrigger.FireIn));
        buffer.Request(EWeaponTrigger.FireIn);
        Assert.True(buffer.HasPending(EWeaponTrigger.FireOut));
        Assert.Throws<ArgumentException>(() =>
            FPSFSMController.MapToWeaponTrigger(eFPSFightingState.Idle, true)
        );
    }
}
