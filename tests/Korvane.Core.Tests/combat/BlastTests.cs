using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Damage;
using Korvane.Combat.Detection;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Spall;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Combat;

/// <summary>Bursts inside and outside a hull: a 150 mm front facing +z at z = 2, a 30 mm side facing +x at x = 1.5.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class BlastTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;
    readonly TestVehicle _tank = new();
    readonly TestVehicle _enemy = new("enemy", team: 1);
    readonly HitBox _front;
    readonly HitBox _side;

    public BlastTests()
    {
        GameDataManager.DamageMode = EDamageMode.ModuleBased;
        _front = ArmourBench.Plate(_tank, 150, new Vector3(0f, 0f, 2f), Vector3.UnitZ);
        _side = ArmourBench.Plate(_tank, 30, new Vector3(1.5f, 0f, 0f), Vector3.UnitX);
    }

    public void Dispose()
    {
        GameDataManager.DamageMode = _savedMode;
        GameObject.DestroyImmediate(_tank.Root);
    }

    /// <summary>A module of the test tank's interior, 100 hit points unless told otherwise.</summary>
    InternalModule Module(EInternalModuleType type, Vector3 at, int hitPoint = 100) =>
        ArmourBench.Module(_tank, type, hitPoint, at);

    void Fire(BulletData shell, Vector3 point, Vector3 normal)
    {
        _loop.RunFrame(0.04);
        HitBox struck = normal == Vector3.UnitZ ? _front : _side;
        ArmourBench.Hit(shell, new TestWeapon(_enemy.Root), point, -normal, normal, struck);
    }

    /// <summary>75 mm armour-piercing shell with a filler of <paramref name="grams"/> g and a 1.2 m fuse; it throws no spall.</summary>
    static TestKineticShell Aphe(float grams)
    {
        SecondaryShatter quiet = SecondaryShatter.GetAp();
        quiet.maxFragCount = 0;
        return new TestKineticShell
        {
            Kind = BulletWarHead.APHE,
            caliber = 75,
            velocity = 620f,
            penetration = 93,
            moduleData =
            {
                mass = 6.8f,
                explosiveMassEqualTNT = grams,
                fuseDelay = 1.2f,
            },
            warHeadMaterial = new WarheadMaterial { demarreConst = 2200f, drag = 0f },
            secondaryShatterMaterial = new SecondaryShatterMaterial { secondaryShatter = quiet },
        };
    }

    /// <summary>75 mm high explosive, 38 mm of penetration, 680 g of filler, fragments to 3.5 m.</summary>
    static TestExplosiveShell He() =>
        new()
        {
            caliber = 75,
            velocity = 560f,
            penetration = 38,
            ExplosionRange = 3.5f,
            moduleData = { mass = 6.3f, explosiveMassEqualTNT = 680f },
        };

    [Theory]
    [InlineData(EDamageMode.ModuleBased)]
    // Hit points are spent first; the hole they find must not hide the plate from the fuse.
    [InlineData(EDamageMode.HybridHealthModuleBased)]
    public void An_armed_shell_bursts_at_its_fuse_distance_and_its_blast_kills_crew_off_its_line(
        EDamageMode mode
    )
    {
        // The side plate arms the fuse; nothing else lies on the line, so the burst falls 1.2 m
        // along the path from the kernel's start, at x = 0.32.
        GameDataManager.DamageMode = mode;
        InternalModule crew = Module(EInternalModuleType.Crew, new Vector3(0.32f, 0f, 0.7f));
        Fire(Aphe(500f), new Vector3(1.5f, 0f, 0f), Vector3.UnitX);

        Assert.Equal(0, crew.Component!.CurrentHitPoint);
        InternalModuleDamageInfo record = Assert.Single(_tank.Records);
        Assert.Equal(0.32f, record.overpressurePoint.X, 3);
        Assert.Equal(MathF.Cbrt(0.5f) * 15f, record.overpressureRadius, 4);
        Assert.Contains(
            record.kernelPoints,
            p => p.Type == EShellPointType.Explosive && MathF.Abs(p.Distance - 1.2f) < 0.001f
        );
    }

    [Theory]
    [InlineData(EDamageMode.ModuleBased, true)]
    // With hit points as well, their path credits the shooter.
    [InlineData(EDamageMode.HybridHealthModuleBased, false)]
    public void Module_damage_is_credited_to_the_shooter_only_where_modules_alone_count(
        EDamageMode mode,
        bool credited
    )
    {
        GameDataManager.DamageMode = mode;
        InternalModule crew = Module(EInternalModuleType.Crew, new Vector3(0.32f, 0f, 0.7f));
        var weapon = new TestWeapon(_enemy.Root);
        // The battle's totals hear of the damage through the target's life, in every model.
        var booked = new List<int>();
        _tank.Root.AddComponent<VehicleHitPoints>().Damaged += (_, points) => booked.Add(points);
        _loop.RunFrame(0.04);
        ArmourBench.Hit(
            Aphe(500f),
            weapon,
            new Vector3(1.5f, 0f, 0f),
            -Vector3.UnitX,
            Vector3.UnitX,
            _side
        );

        int taken = 100 - crew.Component!.CurrentHitPoint;
        Assert.True(taken > 0);
        Assert.Equal(credited ? [taken] : [], weapon.Credits);
        Assert.Equal(weapon.Credits, booked);
    }

    [Fact]
    public void A_wide_burst_destroys_what_is_at_it_aims_at_the_rest_and_books_no_more_than_its_energy()
    {
        // The vehicle must be registered for a wide burst to find its modules.
        var box = new GameObject("detection") { Layer = GameLayers.HitBoxAABB };
        box.Transform.SetParent(_tank.Root.Transform, false);
        Collider collider = box.AddComponent<BoxCollider>();
        var detection = RecycleClassManager.Get<VehicleDetectionComponent>();
        detection.Init(new VehicleDetectionComponentConfig(_tank, collider));
        _tank.Entity!.Add(detection);
        InternalModule close = Module(EInternalModuleType.Engine, new Vector3(0.8f, 0f, 0f), 300);
        InternalModule far = Module(EInternalModuleType.Engine, new Vector3(-1.2f, 0f, -0.6f));
        TestExplosiveShell shell = He();
        shell.ExplosionRange = 6f;
        shell.forceModuleDestroyedRange = 1f;
        var weapon = new TestWeapon(_enemy.Root);
        _loop.RunFrame(0.04);

        // 38 mm passes the 30 mm side: the burst is at the hit point.
        ArmourBench.Hit(
            shell,
            weapon,
            new Vector3(1.5f, 0f, 0f),
            -Vector3.UnitX,
            Vector3.UnitX,
            _side
        );

        Assert.Equal(0, close.Component!.CurrentHitPoint);
        // One aimed fragment: it enters the far engine 2.51 m from the burst, so it does
        // 50 × √(1 − 2.51 / 6) = 38.
        Assert.Equal(62, far.Component!.CurrentHitPoint);
        // 680 g is 189.7 hit points of energy: the 300 taken from the close engine is booked as 189.
        Assert.Equal([189], weapon.Credits);
        GameObject.DestroyImmediate(box);
    }

    [Fact]
    public void Without_filler_the_same_shot_leaves_the_crew_untouched()
    {
        InternalModule crew = Module(EInternalModuleType.Crew, new Vector3(0.32f, 0f, 0.7f));
        Fire(Aphe(0f), new Vector3(1.5f, 0f, 0f), Vector3.UnitX);
        Assert.Equal(100, crew.Component!.CurrentHitPoint);
    }

    [Fact]
    public void Blast_reaches_crew_always_and_other_modules_only_when_they_take_overpressure()
    {
        InternalModule crew = Module(EInternalModuleType.Crew, new Vector3(0.9f, 0f, 0.9f));
        InternalModule sight = Module(EInternalModuleType.Sighting, new Vector3(0.9f, 0f, -0.9f));
        InternalModule engine = Module(EInternalModuleType.Engine, new Vector3(0.9f, 0f, -0.9f));
        engine.isOverpressureDamageable = true;
        // Fragments stop short of the modules: only the blast can reach them.
        TestExplosiveShell shell = He();
        shell.ExplosionRange = 0.3f;

        Fire(shell, new Vector3(1.5f, 0f, 0f), Vector3.UnitX);

        Assert.Equal(0, crew.Component!.CurrentHitPoint);
        Assert.Equal(100, sight.Component!.CurrentHitPoint);
        Assert.Equal(0, engine.Component!.CurrentHitPoint);
    }

    [Fact]
    public void A_front_too_thick_for_the_shell_bursts_it_outside_and_the_crew_behind_lives()
    {
        InternalModule front = Module(EInternalModuleType.Crew, new Vector3(0f, 0f, 1.5f));
        InternalModule side = Module(EInternalModuleType.Crew, new Vector3(1f, 0f, 0f));

        Fire(He(), new Vector3(0f, 0f, 2f), Vector3.UnitZ);
        Assert.InRange(front.Component!.CurrentHitPoint, 1, 99);

        Fire(He(), new Vector3(1.5f, 0f, 0f), Vector3.UnitX);
        Assert.Equal(0, side.Component!.CurrentHitPoint);
    }

    [Fact]
    public void Armour_between_burst_and_module_counts_as_extra_distance()
    {
        // 2 m from the burst behind the 45 mm plate: 2 + 35 × 0.045 = 3.575 m.
        ArmourBench.Plate(_tank, 45, new Vector3(0f, 5f, 0f), Vector3.UnitY);
        HitContext context = RecycleClassManager.Get<HitContext>();
        context.FireOwner = new TestWeapon(_enemy.Root);
        _loop.RunFrame(0.04);
        var burst = new Vector3(0f, 6f, 0f);
        float distance = OverpressureDamage.GetEquivalentDistance(
            He(),
            DamageContext.Current,
            context,
            burst,
            burst,
            new Vector3(0f, 4f, 0f)
        );
        Assert.Equal(3.575f, distance, 4);
        RecycleClassManager.Return(context);
    }

    [Theory]
    [InlineData(0.68f, 0.9f, 1291575.3f)]
    [InlineData(2.5f, 3f, 225921.2f)]
    [InlineData(0.3f, 6f, 17258.69f)]
    [InlineData(8f, 20f, 14807.40f)]
    public void Pressure_follows_the_surface_burst_fit(
        float kilograms,
        float metres,
        float pascals
    ) => Assert.Equal(1f, OverpressureDamage.GetPressure(kilograms, metres) / pascals, 3);

    [Theory]
    [InlineData(19700f, 100, 0)]
    [InlineData(19800f, 250, 1)]
    [InlineData(24500f, 250, 25)]
    [InlineData(39200f, 180, 72)]
    [InlineData(73550f, 333, 265)]
    [InlineData(98100f, 77, 76)]
    [InlineData(120000f, 77, 77)]
    public void Pressure_bands_give_shares_of_the_modules_hit_points(
        float pascals,
        int maxHealth,
        int expected
    ) => Assert.Equal(expected, OverpressureDamage.CalculateGameDamage(pascals, maxHealth));

    [Theory]
    [InlineData(3.5f, 1.1f)]
    [InlineData(0.2f, 0.04f)]
    [InlineData(0.2f, 23f)]
    public void The_fit_holds_strictly_inside_its_window(float kilograms, float inside)
    {
        float s = MathF.Cbrt(kilograms);
        Assert.False(OverpressureDamage.CheckCanPressure(kilograms, 0.0674f * s, out _, out _));
        Assert.False(OverpressureDamage.CheckCanPressure(kilograms, 40f * s, out _, out _));
        Assert.True(
            OverpressureDamage.CheckCanPressure(kilograms, inside, out float min, out float max)
        );
        Assert.Equal(0.0674f * s, min);
        Assert.Equal(40f * s, max);
    }

    [Theory]
    // Explosive family: 50 points, √(1 − d / range) with distance, down to √q = 0.25.
    [InlineData(true, 40, 30, 0f, 50)]
    [InlineData(true, 40, 30, 1.75f, 35)]
    [InlineData(true, 40, 30, 3.5f, 0)]
    [InlineData(true, 10, 160, 0f, 3)]
    [InlineData(true, 10, 170, 0f, 0)]
    [InlineData(true, 10, 0, 0f, 50)]
    // Base family: no fall-off, and nothing once the armour exceeds the penetration.
    [InlineData(false, 40, 30, 1.75f, 50)]
    [InlineData(false, 10, 11, 0f, 0)]
    public void Fragment_damage_falls_with_armour_and_distance(
        bool explosive,
        int penetration,
        int armour,
        float metres,
        int expected
    )
    {
        BulletData shell = explosive ? He() : Aphe(500f);
        Assert.Equal(
            expected,
            FragmentDamage.GetExplosionFragDamage(shell, penetration, armour, metres)
        );
    }

    [Theory]
    [InlineData(BulletWarHead.MG, 75, 50f, 2)]
    [InlineData(BulletWarHead.HE, 20, 50f, 2)]
    // 680 g is 189.7 hit points of energy: fragments of 50 cap at 9.48, so 20 of them.
    [InlineData(BulletWarHead.HE, 75, 50f, 20)]
    [InlineData(BulletWarHead.HE, 75, 4f, 47)]
    [InlineData(BulletWarHead.HE, 75, 0.001f, 256)]
    [InlineData(BulletWarHead.HE, 75, 0f, 0)]
    [InlineData(BulletWarHead.HE, 75, -5f, 0)]
    public void A_close_burst_splits_its_energy_into_a_bounded_number_of_fragments(
        BulletWarHead kind,
        short calibre,
        float perFragment,
        int expected
    )
    {
        var shell = new KindedExplosiveShell(kind)
        {
            caliber = calibre,
            maxDamagePershell = perFragment,
            moduleData = { explosiveMassEqualTNT = 680f },
        };
        Assert.Equal(expected, FragmentDamage.GetExplosionFragCount(shell, null));
    }

    sealed class KindedExplosiveShell(BulletWarHead kind) : AbstractExplosionBullet
    {
        public override BulletWarHead GetWarHead() => kind;
    }
}
