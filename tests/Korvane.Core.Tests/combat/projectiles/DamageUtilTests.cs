/*
 * Checks two DamageUtil calculations: ram damage from speed and the two masses, and proximity-fuse
 * detection along a flight segment. The first needs only numbers; the second needs vehicles with
 * teams in a ShellRange and a bullet whose weapon names the shooter.
 */
using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Combat.Projectiles;

[Collection(StaticStateCollection.Name)]
public class DamageUtilTests
{
    /// <summary>
    /// The rows at speed 10 fit self / 500 × self / (self + target): 60 × 0.5 = 30, and 120 × 60000
    /// / 63000 = 114.3, giving 114. The others pin the upper cap and a zero result when both masses
    /// are zero.
    /// </summary>
    [Theory]
    [InlineData(10f, 30000f, 30000f, 1f, 30)]
    [InlineData(10f, 60000f, 3000f, 1f, 114)]
    [InlineData(5000f, 60000f, 60000f, 1f, DamageUtil.MaxRamDamage)]
    [InlineData(10f, 0f, 0f, 1f, 0)]
    public void Ram_damage_is_the_rammer_share_of_the_impact_bounded_to_sixteen_bits(
        float speed,
        float self,
        float target,
        float coff,
        int expected
    ) => Assert.Equal(expected, DamageUtil.RamDamage(speed, self, target, coff));

    [Fact]
    public void A_proximity_fuse_fires_beside_an_enemy_within_its_range_and_ignores_a_team_mate()
    {
        using var range = new ShellRange();
        var shooter = new GameObject("Shooter");
        shooter.AddComponent<TestVehicle>().Team = 1;
        Target enemy = ShellRange.Target("Enemy", new Vector3(3, 0, 100), new Vector3(2, 2, 2));
        enemy.Root.AddComponent<TestVehicle>().Team = 2;
        Target friend = ShellRange.Target("Friend", new Vector3(-3, 0, 50), new Vector3(2, 2, 2));
        friend.Root.AddComponent<TestVehicle>().Team = 1;
        // The bullet flies upward from 500 m, clear of both targets; it is here to identify the
        // shooter, while the segment tested is passed in separately.
        BulletComponent bullet = range.Fire(
            new Vector3(0, 500, 0),
            Vector3.UnitY,
            new TestShell { Gravity = 0f },
            new TestWeapon { OwnerVehicle = shooter }
        );
        Vector3 from = Vector3.Zero;
        Vector3 to = new(0, 0, 200);

        // Both boxes come within 2 m of the line (centre 3 m away, half-width 1 m), so a range of
        // 1.5 finds nothing and 3 reaches.
        Assert.False(DamageUtil.TryDetectVTExplosion(1.5f, bullet, from, to, out _, out _, out _));
        Assert.True(
            DamageUtil.TryDetectVTExplosion(
                3f,
                bullet,
                from,
                to,
                out IArmourPiece? piece,
                out Vector3 at,
                out Vector3 normal
            )
        );
        Assert.Same(enemy.Armour, piece);
        // The team mate nearer along the line is passed; the burst is on the flight line beside the enemy.
        Assert.Equal(0f, at.X, 3);
        Assert.InRange(at.Z, 95f, 101f);
        // The enemy lies on the +X side, so a normal facing the line points toward -X.
        Assert.True(normal.X < -0.5f, $"normal {normal} should face the flight line");
    }
}
