/*
 * Checks how RayUtil traces a straight shot through armour and turns thickness and a shell's
 * penetration range into a chance and a verdict. The damage mode is static state, so each test
 * instance saves it, switches to HealthBased and restores it in Dispose, and the collection keeps
 * these tests from running in parallel with others that belong to it. One test traces into a
 * plate, one traces with no plate set up, and one calls the chance formula directly.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Armour;
using Korvane.Core.Tests.Combat.Projectiles;
using Korvane.Engine.Physics;

namespace Korvane.Core.Tests.Combat;

/// <summary>The reticle's trace through a plate on the firing range, in the hit-point rules.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class PenetrationTraceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the mode as it was before
    /// the switch to HealthBased.
    /// </summary>
    private readonly EDamageMode _before = GameDataManager.DamageMode;
    private readonly ShellRange _range = new();

    public PenetrationTraceTests() => GameDataManager.DamageMode = EDamageMode.HealthBased;

    public void Dispose()
    {
        _range.Dispose();
        GameDataManager.DamageMode = _before;
    }

    [Theory]
    // Three plate thicknesses or less than the calibre: through whatever the range.
    [InlineData(30f, 150, 200, 1f, true)]
    // Inside the range: the share of it above the armour.
    [InlineData(80f, 60, 100, 0.5f, false)]
    [InlineData(70f, 60, 100, 0.75f, true)]
    // Above the range: no chance.
    [InlineData(150f, 60, 100, 0f, false)]
    public void A_square_hit_reads_the_share_of_the_penetration_range_above_the_plate(
        float thickness,
        int min,
        int max,
        float chance,
        bool penetrates
    )
    {
        Target target = ShellRange.Target("Plate", new Vector3(0, 1, 50), new Vector3(4, 4, 0.2f));
        target.Armour.Thickness = thickness;
        target.Armour.GameObject.SetActive(true);
        // Must follow the placing and activating of the plate and precede the trace, so that the
        // physics query sees the plate where it now stands.
        Physics.SyncTransforms();
        var shell = new TestKineticShell { caliber = 100, velocity = 800f };

        PenetrationTrace trace = RayUtil.isPenetrate(
            new Vector3(0, 1, 49.9f),
            Vector3.UnitZ,
            min,
            max,
            shell,
            800f
        );

        // The chance is (max - thickness) / (max - min), held to 0..1: 80 against 60..100 gives 20
        // / 40 = 0.5, and 70 gives 30 / 40 = 0.75. An even chance does not count as going through,
        // while 0.75 does.
        Assert.Equal(chance, trace.Probability, 3);
        Assert.Equal(penetrates, trace.Penetrates);
        Assert.Equal(thickness, trace.RealTotalArmor);
    }

    [Fact]
    public void Nothing_on_the_line_goes_through_with_zero_totals()
    {
        var shell = new TestKineticShell { caliber = 100, velocity = 800f };
        PenetrationTrace trace = RayUtil.isPenetrate(
            new Vector3(0, 1, 10),
            Vector3.UnitZ,
            60,
            100,
            shell,
            800f
        );
        Assert.True(trace.Penetrates);
        Assert.Equal(1f, trace.Probability);
        Assert.Equal(0f, trace.RealTotalArmor);
        Assert.Equal(0f, trace.EffectiveTotalArmor);
    }

    /// <summary>
    /// With min equal to max the share would divide by zero, so the range acts as a plain
    /// threshold. Armour of exactly 100 against 100 stops the shell.
    /// </summary>
    [Theory]
    [InlineData(80f, 100, 100, 1f)]
    [InlineData(120f, 100, 100, 0f)]
    [InlineData(100f, 100, 100, 0f)]
    public void An_empty_penetration_range_gives_all_below_it_and_nothing_from_it_up(
        float effective,
        int min,
        int max,
        float chance
    ) => Assert.Equal(chance, RayUtil.PenetrationChance(effective, min, max));
}
