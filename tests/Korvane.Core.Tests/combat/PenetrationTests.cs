/*
 * Checks the ballistic rules for kinetic shells against fixed figures: penetration and its
 * inverse, speed after perforation, normalisation, effective armour, ricochet and the spread of
 * directions within a cone. The formula tests call BulletUtil and BulletData directly with plain
 * numbers. The plate tests fire a TestKineticShell along directions built by ShellAt at a plate
 * described by PlateNormal. Only the overmatch test touches shared state, the global damage mode,
 * and it puts the old value back.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Timing;

namespace Korvane.Core.Tests.Combat;

/// <summary>
/// For the De Marre rows, D is the calibre in decimetres: 100 mm gives D = 1, so 100 × (1000 /
/// 2000)² × 10 = 250. The material coefficient divides the result, as in 263 / 1.2 = 219. The angle
/// is not used raw: a plain cos² of 30° would give 187.5, where the row expects 204.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class PenetrationTests
{
    // Expected figures were worked out by hand from the law: P = 100 D (v cos θ)² m Knap / (D^2.9 K²).
    [Theory]
    [InlineData(1f, 0f, 1000f, 100f, 10f, 0f, 2000f, 1f, 250)]
    [InlineData(1f, 30f, 1000f, 100f, 10f, 0f, 2000f, 1f, 204)]
    [InlineData(1f, 0f, 620f, 75f, 6.8f, 0.1f, 2200f, 1f, 88)]
    [InlineData(1f, 45f, 620f, 75f, 6.8f, 0.1f, 2200f, 1f, 54)]
    [InlineData(1.2f, 0f, 900f, 88f, 10.2f, 0f, 2000f, 1f, 219)]
    [InlineData(1f, 60f, 1650f, 120f, 8f, 0f, 2400f, 1.3f, 43)]
    [InlineData(1f, 17f, 780f, 57f, 2.9f, 0.04f, 1900f, 1f, 126)]
    [InlineData(1.1f, 33f, 1020f, 105f, 15.6f, 0.5f, 2100f, 0.9f, 209)]
    [InlineData(1f, 70f, 1450f, 30f, 0.4f, 0f, 2600f, 1f, 32)]
    public void De_Marre_penetration(
        float materialCoff,
        float angle,
        float velocity,
        float caliber,
        float mass,
        float tnt,
        float deMarre,
        float angleCoff,
        int expected
    ) =>
        Assert.Equal(
            expected,
            BulletUtil.GetDemarrePentration(
                materialCoff,
                angle,
                velocity,
                caliber,
                mass,
                tnt,
                deMarre,
                angleCoff
            )
        );

    /// <summary>
    /// The factor depends on filler as a share of shell mass: 0.1 in 10 is 1% and costs about 2.6%,
    /// and 5% brings it down to 0.75. Zero mass has no share to compute and gives 0.75 as well.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 1f)]
    [InlineData(10f, 0.1f, 0.9742105f)]
    [InlineData(10f, 0.18f, 0.915f)]
    [InlineData(10f, 0.25f, 0.875f)]
    [InlineData(10f, 0.35f, 0.8f)]
    [InlineData(10f, 0.5f, 0.75f)]
    [InlineData(0f, 0f, 0.75f)]
    public void Knap_lowers_penetration_with_filler(float mass, float tnt, float expected) =>
        Assert.Equal(expected, BulletUtil.GetKnap(mass, tnt), 4);

    /// <summary>
    /// The rows fit a downward search in steps of 200. For a target of 120, a constant of 2000
    /// reaches only about 113 while 1800 reaches 139, so 1800 is returned. A target of 0 is met at
    /// once by the starting value of 4000, and one that is out of reach ends at 400.
    /// </summary>
    [Theory]
    [InlineData(120f, 1800)]
    [InlineData(90f, 2200)]
    [InlineData(0f, 4000)]
    [InlineData(100000f, 400)]
    public void Inverse_de_Marre_finds_the_largest_constant_that_reaches_the_nominal_penetration(
        float target,
        int expected
    ) =>
        Assert.Equal(
            expected,
            BulletUtil.ReverseCalculateDeMarreConst(620f, 75f, 6.8f, 0f, target, 1f)
        );

    /// <summary>
    /// A target of 0 accepts the first constant tried, so the result is the starting value itself:
    /// 5000 for this calibre, against 4000 for 75.
    /// </summary>
    [Fact]
    public void Small_calibres_start_the_inverse_higher() =>
        Assert.Equal(5000, BulletUtil.ReverseCalculateDeMarreConst(900f, 12.7f, 0.05f, 0f, 0f, 1f));

    /// <summary>
    /// Armour thicker than the penetration stops the shell. Negative armour adds no speed, and zero
    /// penetration gives 0 and not a division error.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 800f, 200, 150, 400f)]
    [InlineData(0.5f, 800f, 200, 250, 0f)]
    [InlineData(1f, 800f, 200, -50, 800f)]
    [InlineData(0.5f, 800f, 0, 10, 0f)]
    public void Velocity_after_perforation(
        float scaling,
        float velocity,
        int penetration,
        int armor,
        float expected
    ) =>
        Assert.Equal(
            expected,
            BulletUtil.GetDeclinedVelocity(scaling, velocity, penetration, armor),
            3
        );

    static Vector3 ShellAt(float normalAngleDegrees)
    {
        // The plate faces −z; a shell along +z hits it square.
        float radians = normalAngleDegrees * MathF.PI / 180f;
        // Already of unit length, since sin² + cos² = 1. At 60° it is (0.866, 0, 0.5), whose angle
        // to the reversed plate normal is 60° again.
        return new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
    }

    /// <summary>
    /// Points back at the incoming shell, so a square hit has a dot product of −1 with it, not +1.
    /// </summary>
    static readonly Vector3 PlateNormal = -Vector3.UnitZ;

    /// <summary>
    /// With calibre equal to armour, 60° is turned by 2.25° to 57.75°. The rows past the plate's
    /// edge fit a fold that takes off 90°: 120° becomes 30° and is then turned by 4.5° to 25.5°,
    /// while 90° becomes 0°.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(60f, 57.75f)]
    [InlineData(120f, 25.5f)]
    [InlineData(90f, 0f)]
    public void Normalisation_turns_the_shell_toward_the_normal_and_folds_hits_from_behind(
        float normalAngle,
        float expected
    )
    {
        var shell = new TestKineticShell { caliber = 100 };
        Assert.Equal(
            expected,
            shell.GetNormalizedAngle(100f, ShellAt(normalAngle), PlateNormal),
            2
        );
    }

    [Fact]
    public void Effective_armour_is_the_line_of_sight_thickness()
    {
        // With no normalisation records the angle stays as fired, so the result is pure geometry:
        // 100 / cos 60° = 200.
        var plain = new WarheadSlope
        {
            warheadNormalization = new WarheadNormalization { normalizations = [] },
            warheadRicochet = new WarheadRicochet(),
        };
        var shell = new TestKineticShell { caliber = 100, warheadSlope = plain };
        Assert.Equal(200, shell.CalculateEffectiveArmor(ShellAt(60f), PlateNormal, 100f));
        // A thickness of 0.5 counts as no armour, even though 0.5 / cos 60° would come to 1.
        Assert.Equal(0, shell.CalculateEffectiveArmor(ShellAt(60f), PlateNormal, 0.5f));
        Assert.Equal(100, shell.CalculateEffectiveArmor(ShellAt(0f), PlateNormal, 100f));
    }

    /// <summary>
    /// The strike angle here is small for a glancing hit: 20° is a certain ricochet and 60° never
    /// one. A negative angle gives 0, not certainty.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f)]
    [InlineData(35f, 0.475f)]
    [InlineData(42f, 0.0025f)]
    [InlineData(60f, 0f)]
    [InlineData(-5f, 0f)]
    public void The_default_ricochet_curve(float strike, float expected) =>
        Assert.Equal(
            expected,
            new TestKineticShell { caliber = 50 }.GetRicochetProb(strike, 50f),
            4
        );

    [Fact]
    public void The_record_is_chosen_by_calibre_to_armour_ratio()
    {
        // Builds a record with a single angle point, so its value is the same at any strike angle
        // and tells which record was picked.
        static Normalization Flat(float ratio, float value) =>
            new()
            {
                caliberToArmor = ratio,
                angles = [new() { strikeAngle = 0f, normalizeAngle = value }],
            };
        var curve = new WarheadNormalization
        {
            normalizations = [Flat(0.5f, 1f), Flat(1f, 2f), Flat(2f, 3f)],
        };
        // 150 / 100 is a ratio of 1.5, which takes the record for 1 without blending towards the
        // one for 2. Zero armour takes the highest record.
        Assert.Equal(2f, curve.GetNormalizationAngle(40f, 150f, 100f));
        Assert.Equal(3f, curve.GetNormalizationAngle(40f, 150f, 0f));
        // A ratio of 1 lies below both records, so the lowest one is used.
        var high = new WarheadNormalization { normalizations = [Flat(4f, 7f), Flat(8f, 9f)] };
        Assert.Equal(7f, high.GetNormalizationAngle(40f, 100f, 100f));
    }

    [Fact]
    public void Overmatch_never_ricochets_in_hit_point_modes()
    {
        // The damage mode is global, so it is restored in the finally block even when an assertion
        // fails; otherwise later tests would run under the wrong rules.
        EDamageMode saved = GameDataManager.DamageMode;
        try
        {
            GameDataManager.DamageMode = EDamageMode.HealthBased;
            var shell = new TestKineticShell { caliber = 75 };
            var random = new RandomSource(7);
            // 75 / 25 is a ratio of exactly 3 and overmatches, while 75 / 26 is about 2.9 and does
            // not. The asserted probabilities are 0 and 1, so the outcome does not hang on the
            // seed.
            Assert.False(shell.IsRicochet(85f, 25f, random, out float prob));
            Assert.Equal(0f, prob);
            Assert.True(shell.IsRicochet(85f, 26f, random, out prob));
            Assert.Equal(1f, prob);

            GameDataManager.DamageMode = EDamageMode.ModuleBased;
            // The same 3 to 1 shell glances here, because overmatch has no say in module-based
            // mode.
            Assert.True(shell.IsRicochet(85f, 25f, random, out prob));
            // A square hit never glances.
            Assert.False(shell.IsRicochet(0f, 25f, random, out prob));
            Assert.Equal(0f, prob);
        }
        finally
        {
            GameDataManager.DamageMode = saved;
        }
    }

    [Fact]
    public void Cone_directions_are_spread_evenly_round_the_axis()
    {
        var direction = Vector3.Normalize(new Vector3(1f, 2f, -0.5f));
        var spokes = new Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            spokes[i] = BulletData.RotateVectorWithinCone(direction, 30f, i, 4);
            // Each spoke must lie on the rim, exactly 30° off the axis, not somewhere inside the
            // cone.
            Assert.Equal(MathF.Cos(30f * MathF.PI / 180f), Vector3.Dot(spokes[i], direction), 4);
        }
        for (int i = 0; i < 4; i++)
        {
            // Taking out the part along the axis leaves the sideways part. Four even spokes are
            // 90° apart, so neighbours have a dot product of 0, and the modulo closes the ring
            // from the last to the first.
            Vector3 a = spokes[i] - direction * Vector3.Dot(spokes[i], direction);
            Vector3 b =
                spokes[(i + 1) % 4] - direction * Vector3.Dot(spokes[(i + 1) % 4], direction);
            Assert.Equal(0f, Vector3.Dot(a, b), 4);
        }
        Vector3 straight = BulletData.RotateVectorWithinCone(Vector3.UnitZ, 30f, 1, 4);
        // Only Y is compared: spoke 1 of 4 about +z must point straight up, with sin 30° = 0.5,
        // which pins where the ring starts.
        Assert.Equal(new Vector3(0f, 0.5f, MathF.Cos(MathF.PI / 6f)).Y, straight.Y, 4);
    }
}
