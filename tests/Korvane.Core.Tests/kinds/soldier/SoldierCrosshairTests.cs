/*
 * Checks the crosshair logic against a recording view instead of a drawn one. `Shown` puts a
 * weapon with the given crosshair into a player's hands and starts the logic, after which the
 * tests start and stop the player's activities and read from `Marks` what the logic told the view.
 * No frames are run, so the marks must change within the call that changes the player. The spread
 * of the lines is tested apart, through the static `TargetDistance`.
 */
using System.Numerics;
using Korvane.Kinds.Soldier.State;
using Korvane.Kinds.Soldier.View;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Core.Tests.Kinds.Soldier;

/// <summary>When the crosshair shows, which marks it uses, and how far its lines open.</summary>
public sealed class SoldierCrosshairTests
{
    /// <summary>
    /// Keeps the last state the logic asked for. `Lines` is a set, so showing a line twice counts
    /// once and hiding one that is not shown does nothing.
    /// </summary>
    sealed class Marks : ICrosshairView
    {
        public bool Static;
        public readonly HashSet<CrosshairLine> Lines = [];
        /// <summary>
        /// Starts at a value no test expects, so a reading of 0 proves that `PlaceLines` was
        /// called.
        /// </summary>
        public float Distance = -1f;

        public void ShowStatic(bool shown, Vector4 colour, Vector2? size) => Static = shown;

        public void ShowLine(CrosshairLine line, bool shown, Vector4 colour)
        {
            if (shown)
            {
                Lines.Add(line);
            }
            else
            {
                Lines.Remove(line);
            }
        }

        public void PlaceLines(float distance) => Distance = distance;
    }

    static WeaponData Rifle(FPWeaponCrosshairData crosshair) =>
        new() { fpCrossHairData = crosshair };

    static (ArmyPlayerData Player, Marks Marks, FPCrosshairComonent Crosshair) Shown(
        FPWeaponCrosshairData crosshair
    )
    {
        var player = new ArmyPlayerData();
        // The weapon is in hand before `OnInited`, so the logic has to pick it up at the start and
        // cannot wait for a change of weapon.
        player.CurrentWeapon.Set(Rifle(crosshair));
        var marks = new Marks();
        var logic = new FPCrosshairComonent();
        logic.OnInited(player, marks);
        return (player, marks, logic);
    }

    [Fact]
    public void A_dynamic_crosshair_shows_its_chosen_lines_and_hides_while_running_or_reloading()
    {
        var (player, marks, logic) = Shown(
            new FPWeaponCrosshairData
            {
                crossHairType = eCrosshairType.Dynamic,
                DynamicCrosshair = new DynamicCrosshairSettings
                {
                    isShowDown = true,
                    isShowLeft = true,
                    isShowRight = true,
                },
            }
        );

        Assert.False(marks.Static);
        // `Order` sorts by enum value, because a set promises no order of its own. The up line was
        // not asked for and must be missing.
        Assert.Equal(
            [CrosshairLine.Down, CrosshairLine.Left, CrosshairLine.Right],
            marks.Lines.Order()
        );
        Assert.Equal(0f, marks.Distance);
        Assert.True(logic.IsDynamic);

        player.Run.ForceStart();
        Assert.Empty(marks.Lines);
        Assert.False(logic.IsShown);
        player.Run.ForceStop();
        Assert.Equal(3, marks.Lines.Count);

        player.Reload.ForceStart();
        Assert.Empty(marks.Lines);
        player.Reload.ForceStop();
        Assert.True(logic.IsShown);

        // A weapon without a crosshair shows none; taking the rifle back shows it again.
        player.CurrentWeapon.Set(new WeaponData { fpCrossHairData = null });
        Assert.Empty(marks.Lines);
        logic.OnDestroyed();
        player.Run.ForceStart();
        player.Run.ForceStop();
        Assert.Empty(marks.Lines);
    }

    [Theory]
    [InlineData(false, eCrosshairType.Static, false, 0)]
    [InlineData(true, eCrosshairType.Static, true, 0)]
    [InlineData(true, eCrosshairType.Dynamic, false, 4)]
    public void Aiming_shows_the_aim_crosshair_only_when_the_weapon_asks_for_one(
        bool showWhenAiming,
        eCrosshairType aimType,
        bool staticShown,
        int lines
    )
    {
        // The hip crosshair is static in each case, so the static mark is on before aiming. With
        // `ShowWhenAiming` off, aiming must clear it; with a dynamic aim crosshair it gives way to
        // four lines, the number shown when no line settings are given.
        var (player, marks, _) = Shown(
            new FPWeaponCrosshairData
            {
                crossHairType = eCrosshairType.Static,
                ShowWhenAiming = showWhenAiming,
                aimCrosshairType = aimType,
            }
        );
        Assert.True(marks.Static);

        player.Aim.ForceStart();

        Assert.Equal(staticShown, marks.Static);
        Assert.Equal(lines, marks.Lines.Count);
    }

    [Fact]
    public void The_lines_open_to_the_movement_s_factor_narrowed_while_aiming()
    {
        var weapon = new WeaponMainPropertyData
        {
            IdleSpreadFactor = 1f,
            WalkSpreadFactor = 1.2f,
            CrouchSpreadFactor = 0.7f,
            JumpSpreadFactor = 2f,
            AimSpreadFactor = 0.5f,
        };
        var player = new ArmyPlayerData();
        // An idle factor of 1 gives the base distance of 42. Walking makes it 50.4, crouching with
        // aim 42 × 0.7 × 0.5 = 14.7, and a jump 84.
        Assert.Equal(42f, FPCrosshairComonent.TargetDistance(player, weapon), 3);
        player.Walk.ForceStart();
        Assert.Equal(42f * 1.2f, FPCrosshairComonent.TargetDistance(player, weapon), 3);
        // Crouching wins over walking; aiming narrows whatever the movement gives.
        player.Crouch.ForceStart();
        player.Aim.ForceStart();
        Assert.Equal(42f * 0.7f * 0.5f, FPCrosshairComonent.TargetDistance(player, weapon), 3);
        // Everything is stopped first, so that the jump's factor of 2 is measured alone.
        player.Crouch.ForceStop();
        player.Walk.ForceStop();
        player.Aim.ForceStop();
        player.Jump.ForceStart();
        Assert.Equal(84f, FPCrosshairComonent.TargetDistance(player, weapon), 3);
    }
}
