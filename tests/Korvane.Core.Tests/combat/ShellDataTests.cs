/*
 * Pins the arithmetic of shell data: cost, carried rounds, flight time, drag, damage, penetration
 * and energy in hit points. Each test sets the fields a formula reads on a small fixture shell and
 * compares the result with worked numbers, so the inherited methods are what is tested. Damage and
 * kinetic penetration ranges run from 95 % to 105 % of the value, rounded to whole numbers. A
 * TestWeapon passed as owner brings in its buffs, while null leaves the shell's own values.
 */
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Buffs;
using Korvane.Engine.Timing;
using Korvane.Vehicle.Buffs;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public class ShellDataTests
{
    /// <summary>
    /// Carries a coefficient and nothing else: the constant part is 0 and applying or removing does
    /// nothing, because the test adds it straight to the weapon's buff values.
    /// </summary>
    sealed class Coefficient(float coff, bool multiply) : IBuffCaster
    {
        public string GetBuffDisplayName() => "coefficient";

        public bool IsMultipleCoff => multiply;

        public bool IsZeroBuff => false;

        public float CoffValue => coff;

        public float ConstValue => 0f;

        public void ApplyBuff(IBuffReceiver? buffReceiver) { }

        public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) { }
    }

    /// <summary>
    /// The pairs 19/20, 76/77 and 152/153 straddle price steps: 20 mm already costs the higher
    /// price, while 76 and 152 still belong to the lower one.
    /// </summary>
    [Theory]
    [InlineData(19, 10)]
    [InlineData(20, 25)]
    [InlineData(76, 120)]
    [InlineData(77, 220)]
    [InlineData(152, 1000)]
    [InlineData(153, 2000)]
    public void Cost_by_calibre(short caliber, int cost) =>
        Assert.Equal(cost, new TestKineticShell { caliber = caliber }.GetCost());

    /// <summary>
    /// A limit of zero or below means no limit; otherwise the smaller of limit and request wins.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 40)]
    [InlineData(-3, 40, 40)]
    [InlineData(40, 40, 40)]
    [InlineData(12, 40, 12)]
    public void Carried_rounds(int limit, int requested, int expected) =>
        Assert.Equal(
            expected,
            new TestKineticShell { maxCapability = limit }.GetMaxCapability(requested)
        );

    /// <summary>
    /// Zero and negative velocities get 30 s, the same as 160, so neither leads to an endless or
    /// negative life time.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(-10f, 30f)]
    [InlineData(160f, 30f)]
    [InlineData(250f, 20f)]
    [InlineData(1000f, 10f)]
    public void Life_time_follows_the_velocity_term_above_the_ten_second_floor(
        float velocity,
        float seconds
    ) => Assert.Equal(seconds, new TestKineticShell { velocity = velocity }.GetMaxLifeTime(), 4);

    [Fact]
    public void Damage_ranges_round_halves_to_even_and_ignore_distance()
    {
        var shell = new TestKineticShell { damage = 10 };
        // 0.95 × 10 and 1.05 × 10 land on 9.5 and 10.5 in single precision: both go to 10.
        Assert.Equal((10, 10), shell.GetDamageRange(null, 0f));
        shell.damage = 100;
        Assert.Equal((95, 105), shell.GetDamageRange(null, 0f));
        Assert.Equal((95, 105), shell.GetDamageRange(null, 5000f));
        Assert.Equal(100, shell.GetDamage(null, 0f));
    }

    [Fact]
    public void Kinetic_penetration_declines_with_distance_past_zero()
    {
        var shell = new TestKineticShell { penetration = 200 };
        // 200 − 0.05 × 1000 = 150: 142.5 → 142, 157.5 → 158.
        Assert.Equal((142, 158), shell.GetPenetrationRange(null, 1000f));
        Assert.Equal(150, shell.GetPenetration(null, 1000f));
        // Penetration is not held at zero: 200 − 0.05 × 6000 = −100, so callers must cope with a
        // negative value.
        Assert.True(shell.GetPenetration(null, 6000f) < 0);
        shell.isDeclineByDistance = false;
        Assert.Equal((190, 210), shell.GetPenetrationRange(null, 1000f));
        // A shaped charge ignores distance but keeps the 5 % spread; the explosive shell below has
        // neither decline nor spread.
        Assert.Equal(
            (190, 210),
            new TestHeatShell { penetration = 200 }.GetPenetrationRange(null, 1000f)
        );
        Assert.Equal(
            (200, 200),
            new TestExplosiveShell { penetration = 200 }.GetPenetrationRange(null, 1000f)
        );
    }

    [Fact]
    public void The_weapon_buffs_damage_and_penetration_in_whole_numbers()
    {
        var owner = new TestWeapon(null);
        var shell = new TestKineticShell
        {
            damage = 100,
            penetration = 100,
            isDeclineByDistance = false,
            moduleData = { mass = 1f },
        };
        // 1 kg at 100 m/s: 5000 J, a third of a hit point; a neutral owner truncates it.
        Assert.Equal(5000f / 15000f, shell.GetKineticEnergyDamageHP(100f, null), 5);
        Assert.Equal(0f, shell.GetKineticEnergyDamageHP(100f, owner));
        owner.DamageBuffedCoff.AddBuff(new Coefficient(0.2f, true));
        owner.PenetrateBuffededCoff.AddBuff(new Coefficient(-0.5f, false));
        // One coefficient of either kind acts as 1 + its value here. Damage becomes 100 × 1.2 =
        // 120, hence 114 to 126. Penetration becomes 50, and its bounds 47.5 and 52.5 round to the
        // even 48 and 52.
        Assert.Equal((114, 126), shell.GetDamageRange(owner, 0f));
        Assert.Equal((48, 52), shell.GetPenetrationRange(owner, 0f));
    }

    [Fact]
    public void Sampled_damage_stays_within_its_range()
    {
        // The fixed seed makes the 2000 samples the same on each run.
        var random = new RandomSource(11);
        var shell = new TestKineticShell { damage = 105 };
        (int min, int max) = shell.GetDamageRange(null, 0f);
        bool spread = false;
        for (int i = 0; i < 2000; i++)
        {
            int sample = shell.GetBoxMullerSamplingDamage(null, 0f, random);
            Assert.InRange(sample, min, max);
            // One sample strictly between the bounds is enough to show that sampling does not just
            // return the ends.
            spread |= sample != min && sample != max;
        }
        Assert.True(spread);
        var fixedShell = new TestKineticShell { damage = 10 };
        // For damage 10 both bounds round to 10, so sampling has a single possible result.
        Assert.Equal(10, fixedShell.GetBoxMullerSamplingDamage(null, 0f, random));
    }

    [Fact]
    public void Explosive_energy_and_the_editor_ray_check()
    {
        var shell = new TestExplosiveShell { moduleData = { explosiveMassEqualTNT = 150f } };
        // 150 g × 4184 J/g ÷ 15000 J per point.
        Assert.Equal(41.84f, shell.GetExplosiveEnergyDamageHP(null), 3);
        shell.maxDamagePershell = 0.1f;
        Assert.False(shell.ValidateMaxDamagePerShell());
        shell.maxDamagePershell = 50f;
        Assert.True(shell.ValidateMaxDamagePerShell());
    }

    [Theory]
    [InlineData(BulletWarHead.APFSDS, 0.035f, 0.25f)]
    [InlineData(BulletWarHead.APCR, 0.047f, 0.35f)]
    [InlineData(BulletWarHead.HESH, 0.07f, 0.5f)]
    [InlineData(BulletWarHead.ATGM, 0f, 1.75f)]
    [InlineData(BulletWarHead.MG, 0.04f, 1f)]
    public void Drag_and_decline_exponent_by_kind(BulletWarHead kind, float drag, float exponent)
    {
        var shell = new TestKineticShell { Kind = kind };
        Assert.Equal(drag, shell.GetDrag());
        Assert.Equal(exponent, shell.GetVelocityDeclineScaling());
        // A material's own drag replaces the one chosen by kind, so from here on the result is the
        // same for each row.
        shell.warHeadMaterial = new WarheadMaterial { drag = 0.01f };
        Assert.Equal(0.01f, shell.GetDrag());
        // The velocity drops by the drag for each metre: 750 − 10 = 740. The shaped charge below
        // keeps its full velocity.
        Assert.Equal(750f - 0.01f * 1000f, shell.GetVelocityAtDistance(1000f), 2);
        Assert.Equal(750f, new TestHeatShell().GetVelocityAtDistance(1000f));
    }
}
