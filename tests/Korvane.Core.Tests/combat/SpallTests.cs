using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Combat.Spall;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Combat;

/// <summary>
/// A 30 mm side plate at x = 1.5 facing +x, shot square along −x. Nothing sits on the kernel's
/// line; the spall set throws fragments at exactly 30° round it, so modules are placed on those lines.
/// A fragment strikes a module at each face it crosses: twice for a module it passes through.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class SpallTests : IDisposable
{
    const float ConeDegrees = 30f;
    static readonly Vector3 Along = -Vector3.UnitX;

    /// <summary>Where fragments start: 4 cm behind the plate's outer face.</summary>
    static readonly Vector3 Origin = new(1.46f, 0f, 0f);

    readonly EngineLoop _loop = new();
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;
    readonly TestVehicle _tank = new();
    readonly TestVehicle _neighbour = new("neighbour");
    readonly TestVehicle _enemy = new("enemy", team: 1);
    readonly HitBox _side;

    public SpallTests()
    {
        GameDataManager.DamageMode = EDamageMode.ModuleBased;
        _side = ArmourBench.Plate(_tank, 30, new Vector3(1.5f, 0f, 0f), Vector3.UnitX);
    }

    public void Dispose()
    {
        GameDataManager.DamageMode = _savedMode;
        GameObject.DestroyImmediate(_tank.Root);
        GameObject.DestroyImmediate(_neighbour.Root);
    }

    /// <summary>Direction of fragment <paramref name="index"/> of <paramref name="count"/>.</summary>
    static Vector3 Fragment(int index, int count) =>
        BulletData.RotateVectorWithinCone(Along, ConeDegrees, index, count);

    /// <summary>75 mm solid shot, about 93 mm and 87 hit points; its spall throws <paramref name="count"/> fragments of <paramref name="damage"/>.</summary>
    static TestKineticShell Shot(int count, float damage)
    {
        SecondaryShatter set = SecondaryShatter.GetAp();
        set.residualArmorPenetrationToShatterCountMult.isEnabled = false;
        set.caliberToArmorToShatterCountMult.isEnabled = false;
        set.residualArmorPenetrationToShatterDamageMult = new MultipleParameter(true, 0, 1, 1, 1);
        set.shatters =
        [
            new Shatter(
                5f,
                count,
                0f,
                new Vector2(damage, damage),
                new Vector2(ConeDegrees, ConeDegrees)
            ),
        ];
        return new TestKineticShell
        {
            caliber = 75,
            velocity = 620f,
            penetration = 93,
            moduleData = { mass = 6.8f },
            warHeadMaterial = new WarheadMaterial { demarreConst = 2200f, drag = 0f },
            secondaryShatterMaterial = new SecondaryShatterMaterial { secondaryShatter = set },
        };
    }

    void Fire(BulletData shell)
    {
        _loop.RunFrame(0.04);
        ArmourBench.Hit(
            shell,
            new TestWeapon(_enemy.Root),
            new Vector3(1.5f, 0f, 0f),
            Along,
            Vector3.UnitX
        );
    }

    [Fact]
    public void Spall_damages_modules_off_the_shot_line_and_books_each_on_its_own_vehicle()
    {
        InternalModule own = ArmourBench.Module(
            _tank,
            EInternalModuleType.Engine,
            50,
            Origin + 1.2f * Fragment(0, 2)
        );
        InternalModule other = ArmourBench.Module(
            _neighbour,
            EInternalModuleType.Engine,
            50,
            Origin + 1.2f * Fragment(1, 2)
        );

        Fire(Shot(count: 2, damage: 20));

        Assert.Equal(10, own.Component!.CurrentHitPoint);
        Assert.Equal(10, other.Component!.CurrentHitPoint);
        InternalModuleDamageInfo tank = Assert.Single(_tank.Records);
        Assert.Equal([(int)own.GetIndex()], tank.damagedModuleID);
        // Kernel path and the two fragments' segments.
        Assert.Equal(3, tank.shellPoints.Count);
        InternalModuleDamageInfo neighbour = Assert.Single(_neighbour.Records);
        Assert.Equal([(int)other.GetIndex()], neighbour.damagedModuleID);
    }

    [Theory]
    [InlineData(0, 40)]
    [InlineData(14, 40)]
    [InlineData(40, 0)]
    public void A_fragment_stops_at_armour_beyond_its_penetration(
        int shieldArmour,
        int expectedDamage
    )
    {
        // About 63 mm are left after the plate: spall crosses max(15, 6.3) = 15 mm.
        Vector3 direction = Fragment(0, 1);
        if (shieldArmour > 0)
        {
            ArmourBench.Plate(_tank, shieldArmour, Origin + 0.6f * direction, -direction);
        }
        InternalModule module = ArmourBench.Module(
            _tank,
            EInternalModuleType.Engine,
            50,
            Origin + 1.2f * direction
        );

        Fire(Shot(count: 1, damage: 20));

        Assert.Equal(50 - expectedDamage, module.Component!.CurrentHitPoint);
    }

    [Fact]
    public void Spall_spends_the_shots_energy_and_stops_once_it_is_gone()
    {
        // 87 hit points of energy: the first fragment spends 60 on its way through, the second
        // overspends it at its first face, and the third does nothing.
        var modules = new InternalModule[3];
        for (int i = 0; i < 3; i++)
        {
            modules[i] = ArmourBench.Module(
                _tank,
                EInternalModuleType.Engine,
                100,
                Origin + 1.2f * Fragment(i, 3)
            );
        }

        Fire(Shot(count: 3, damage: 30));

        Assert.Equal([40, 70, 100], modules.Select(m => m.Component!.CurrentHitPoint));
    }

    [Fact]
    public void A_machine_gun_round_throws_no_spall_from_its_kernel()
    {
        InternalModule module = ArmourBench.Module(
            _tank,
            EInternalModuleType.Engine,
            50,
            Origin + 1.2f * Fragment(0, 1)
        );
        TestKineticShell round = Shot(count: 1, damage: 20);
        round.secondaryShatterMaterial = null;
        round.Kind = BulletWarHead.MG;

        Fire(round);

        Assert.Equal(50, module.Component!.CurrentHitPoint);
    }

    public static TheoryData<string, float, int, float, int[]> Counts =>
        new()
        {
            // Residual 63 mm maps to 0.5 + 0.5 × 43 / 80 = 0.77; 75 ÷ 30 clamps to 1.
            { "AP", 6.8f, 30, 63f, [3, 8, 15] },
            // Residual below the range takes the lowest multiplier, 0.5; 75 ÷ 150 = 0.5 as well;
            // 2.5 rounds to the even 2.
            { "AP", 6.8f, 150, 5f, [1, 2, 5] },
            // Armour 0 counts as 1 mm: 75 ÷ 1 clamps to the top of the range.
            { "AP", 6.8f, 0, 100f, [4, 10, 20] },
            // A 0.5 kg dart: 15 fragments × 0.5, split 0.2 / 0.3 / 0.5.
            { "APDS", 0.5f, 30, 10f, [2, 2, 4] },
            // 5.25 kg: 15 + 65 × 0.5 = 47.5, truncated to 47; residual past the range gives × 1.2 = 56.
            { "APDS", 5.25f, 30, 250f, [11, 17, 28] },
        };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Row_counts_follow_the_residual_the_calibre_and_the_shell_mass(
        string kind,
        float mass,
        int armour,
        float residual,
        int[] expected
    )
    {
        SecondaryShatter set = kind == "AP" ? SecondaryShatter.GetAp() : SecondaryShatter.GetApds();
        int[] counts = set
            .shatters.Select(row =>
                SpallDamage.GetShatterCount(set, row, mass, 75, armour, residual)
            )
            .ToArray();
        Assert.Equal(expected, counts);
    }

    [Theory]
    [InlineData(10f, 0.4f)]
    [InlineData(60f, 0.7f)]
    [InlineData(500f, 1f)]
    public void The_damage_multiplier_applies_even_when_switched_off(float residual, float expected)
    {
        MultipleParameter map = SecondaryShatter
            .GetAp()
            .residualArmorPenetrationToShatterDamageMult;
        map.isEnabled = false;
        Assert.Equal(expected, map.GetInterpolatedValue(residual), 5);
        Assert.Equal(2f, new MultipleParameter(true, 3, 3, 2, 9).GetInterpolatedValue(100f));
    }
}
