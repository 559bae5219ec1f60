/*
 * Checks that each buff caster, once added to a vehicle's container, changes the intended
 * properties of its drive, guns, turret or pawn and no others. Rig assembles such a vehicle and is
 * itself the receiver through which casters find it. The tests add casters to Rig.Buffs and read
 * the result with GetBuffValue on the properties, mostly from a round base so that the factor
 * shows directly. Kinds, Selected and All belong together: a new kind needs a row in the first, an
 * arm in the second and its property in the third.
 */
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Core.Tests.Vehicle;
using Korvane.Data.Buffs;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Core.Tests.Combat;

/// <summary>
/// LogCapture is static, and xUnit runs the classes of one collection one after another, so their
/// logs do not mix.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class BuffRouterTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case has its own fixture and
    /// disposes of it.
    /// </summary>
    readonly PawnFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>A ground vehicle with a drive, two guns, one turret and a pawn, and its own buff container.</summary>
    internal sealed class Rig : IBuffReceiver
    {
        public readonly VehicleInitSystem Root;
        public readonly BuffContainer Buffs = new();
        /// <summary>
        /// Two guns, so a fire buff that reached only the first would fail the tests that look at
        /// them all.
        /// </summary>
        public readonly TankFire[] Guns = [new(), new()];
        public readonly TurretController Turret = new();

        /// <summary>
        /// The parts are attached to Root before the container is initialized with this rig as
        /// receiver and joins the vehicle's entity. A caster added afterwards therefore finds
        /// drive, guns and turret in place. The net type defaults to a bot; only tests that care
        /// about the player pass another.
        /// </summary>
        public Rig(PawnFixture fixture, InstanceNetType netType = InstanceNetType.Bot)
        {
            (Root, _) = fixture.Vehicle(team: 0, netType: netType);
            Root.TrackController = new TrackController();
            foreach (TankFire gun in Guns)
            {
                Root.AddGun(gun);
            }
            Root.AddTurret(Turret);
            GameEntity entity = Root.Entity!;
            Buffs.Init(new BuffContainerConfig(this));
            entity.Add(Buffs);
        }

        public bool IsLocalPlayer() => Root.IsLocalPlayer;

        public BuffContainer? GetBuffContainer() => Buffs;

        /// <summary>
        /// Gives casters the way from the receiver to the vehicle's parts.
        /// </summary>
        public BaseInitSystem? GetInitSystem() => Root;
    }

    /// <summary>
    /// One row per kind: a label that Selected understands and a caster with only its kind chosen.
    /// The test sets the value, so the rows stay free of numbers.
    /// </summary>
    public static TheoryData<string, SerializableBuffCaster> Kinds =>
        new()
        {
            {
                "engine power",
                new EquipmentEngineBuff { engineBuff = eEngineBuff.EnginePowerBuff }
            },
            {
                "max speed",
                new EquipmentEngineBuff { engineBuff = eEngineBuff.MaxSpeedBuff }
            },
            {
                "min speed",
                new EquipmentEngineBuff { engineBuff = eEngineBuff.MinSpeedBuff }
            },
            {
                "reload",
                new EquipmentFireBuff { fireBuff = eFireBuff.ReloadTimeBuff }
            },
            {
                "damage",
                new EquipmentFireBuff { fireBuff = eFireBuff.DamageBuff }
            },
            {
                "penetration",
                new EquipmentFireBuff { fireBuff = eFireBuff.PenetrationBuff }
            },
            {
                "dispersion",
                new EquipmentFireBuff { fireBuff = eFireBuff.DispersionBuff }
            },
            {
                "view range",
                new EquipmentStateBuff { stateBuff = eStateBuff.ViewRangeBuff }
            },
            {
                "resistance",
                new EquipmentStateBuff { stateBuff = eStateBuff.DamageResistanceBuff }
            },
            {
                "repair",
                new EquipmentStateBuff { stateBuff = eStateBuff.RepairTimeBuff }
            },
            {
                "traverse",
                new EquipmentTurretBuff { turretBuff = eTurretBuff.TraverseSpeedBuff }
            },
            {
                "elevation",
                new EquipmentTurretBuff { turretBuff = eTurretBuff.ElevationSpeedBuff }
            },
        };

    /// <summary>
    /// The properties a kind should change. Fire kinds give one property per gun, the others a
    /// single one; a label without an arm throws, so a forgotten kind fails loudly instead of
    /// passing with nothing selected.
    /// </summary>
    static BuffProperty[] Selected(Rig rig, string kind) =>
        kind switch
        {
            "engine power" => [rig.Root.TrackController!.EnginePowerBuffedCoff],
            "max speed" => [rig.Root.TrackController!.MaxSpeedBuffedCoff],
            "min speed" => [rig.Root.TrackController!.MinSpeedBuffedCoff],
            "reload" => [.. rig.Guns.Select(g => g.ReloadSpeedBuffedCoff)],
            "damage" => [.. rig.Guns.Select(g => g.DamageBuffedCoff)],
            "penetration" => [.. rig.Guns.Select(g => g.PenetrateBuffededCoff)],
            "dispersion" => [.. rig.Guns.Select(g => g.BreechDispersionBuffedCoff)],
            "view range" => [rig.Root.basePawn!.ViewRangeBuffedCoff],
            "resistance" => [rig.Root.basePawn!.DamageResistanceBuffedCoff],
            "repair" => [rig.Root.basePawn!.RepairSpeedBuffedCoff],
            "traverse" => [rig.Turret.TurretSpeedBuffedCoff],
            "elevation" => [rig.Turret.GunSpeedBuffedCoff],
            _ => throw new ArgumentException(kind),
        };

    /// <summary>
    /// Every property the kinds can touch: three of the drive, four for each of the two guns, three
    /// of the pawn and two of the turret, 16 in all. A property left out here would go unwatched
    /// when a buff strays onto it.
    /// </summary>
    static IEnumerable<BuffProperty> All(Rig rig) =>
        [
            rig.Root.TrackController!.EnginePowerBuffedCoff,
            rig.Root.TrackController!.MaxSpeedBuffedCoff,
            rig.Root.TrackController!.MinSpeedBuffedCoff,
            .. rig.Guns.SelectMany(g =>
                new[]
                {
                    g.ReloadSpeedBuffedCoff,
                    g.DamageBuffedCoff,
                    g.PenetrateBuffededCoff,
                    g.BreechDispersionBuffedCoff,
                }
            ),
            rig.Root.basePawn!.ViewRangeBuffedCoff,
            rig.Root.basePawn.DamageResistanceBuffedCoff,
            rig.Root.basePawn.RepairSpeedBuffedCoff,
            rig.Turret.TurretSpeedBuffedCoff,
            rig.Turret.GunSpeedBuffedCoff,
        ];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_reaches_exactly_its_properties_and_leaves_with_its_caster(
        string kind,
        SerializableBuffCaster caster
    )
    {
        var rig = new Rig(_fixture);
        caster.buffValue = 0.15f;
        rig.Buffs.AddBuff(caster);
        BuffProperty[] selected = Selected(rig, kind);
        foreach (BuffProperty property in All(rig))
        {
            // A value of 0.15 turns 100 into 115. Contains works because both lists hold the same
            // property objects of this rig.
            float expected = selected.Contains(property) ? 115f : 100f;
            Assert.Equal(expected, property.GetBuffValue(100f), 3);
        }
        rig.Buffs.RemoveBuff(caster, true);
        // Compared without tolerance: once the caster has gone, no rounding remnant of its factor
        // may stay behind.
        Assert.All(All(rig), p => Assert.Equal(100f, p.GetBuffValue(100f)));
    }

    [Fact]
    public void An_adding_caster_is_summed_and_a_receiver_without_a_vehicle_gets_nothing()
    {
        var rig = new Rig(_fixture);
        // The adder of −0.1 goes in before the multiplier, so the result also shows that the order
        // of adding does not matter. Were the adder scaled as well, 0.9 × 0.5 would give 4.5
        // instead of 4.
        rig.Buffs.AddBuff(
            new EquipmentFireBuff
            {
                fireBuff = eFireBuff.ReloadTimeBuff,
                isMultipleCoff = false,
                buffValue = -0.1f,
            }
        );
        rig.Buffs.AddBuff(
            new EquipmentFireBuff { fireBuff = eFireBuff.ReloadTimeBuff, buffValue = -0.5f }
        );
        // (0.5 - 0.1) of the base: the adder is not scaled by the multiplier.
        Assert.Equal(4f, rig.Guns[0].ReloadSpeedBuffedCoff.GetBuffValue(10f), 4);
        var stray = new EquipmentEngineBuff { buffValue = 1f };
        // With a null receiver the call only has to return without throwing.
        BuffUtil.AddEngineBuff(stray, null, eEngineBuff.EnginePowerBuff);
        // Here the receiver is good but the kind is a bare number, and the drive's coefficient
        // must stay at 1.
        BuffUtil.AddEngineBuff(stray, rig, (eEngineBuff)7);
        Assert.Equal(1f, rig.Root.TrackController!.EnginePowerCoefficient);
    }

    [Fact]
    public void An_engine_buff_built_in_code_adds_its_value_as_a_constant_too()
    {
        var rig = new Rig(_fixture);
        rig.Buffs.AddBuff(new EngineMaxSpeedBuff(true, 0.5f));
        // The value counts twice, as constant and as factor: (40 + 0.5) × 1.5 = 60.75. A factor
        // alone would give 60.
        Assert.Equal(60.75f, rig.Root.TrackController!.MaxSpeedBuffedCoff.GetBuffValue(40f), 4);
        rig.Buffs.AddBuff(new ReloadSpeedBuff(true, -0.9f));
        // The reload buff has no such constant: 10 × (1 − 0.9) = 1, where a constant of −0.9 would
        // lead to 0.91.
        Assert.All(rig.Guns, g => Assert.Equal(1f, g.ReloadSpeedBuffedCoff.GetBuffValue(10f), 4));
    }

    [Fact]
    public void A_turret_override_acts_on_one_axis_and_none_attaches_nothing()
    {
        var rig = new Rig(_fixture);
        LogCapture.Begin();
        // No axis is chosen, so nothing is attached. Removing it must be silent too, since a
        // property logs an error when asked to drop a caster it lacks; the check for errors at the
        // end covers both steps.
        var none = new OverrideTurretSpeedBuff { TurretController = rig.Turret, CoffValue = -1f };
        rig.Buffs.AddBuff(none);
        rig.Buffs.RemoveBuff(none, true);
        var stop = new OverrideTurretSpeedBuff
        {
            TurretController = rig.Turret,
            CoffValue = -1f,
            OverrideTurretSpeedType = EOverrideTurretSpeedType.Traverse,
        };
        rig.Buffs.AddBuff(stop);
        // A coefficient of −1 makes the factor 1 − 1 = 0 and stops the traverse, while elevation
        // keeps its 30.
        Assert.Equal(0f, rig.Turret.TurretSpeedBuffedCoff.GetBuffValue(30f));
        Assert.Equal(30f, rig.Turret.GunSpeedBuffedCoff.GetBuffValue(30f));
        Assert.Empty(LogCapture.Errors());
    }

    [Theory]
    [InlineData(InstanceNetType.LocalPlayer, 0)]
    [InlineData(InstanceNetType.Bot, 1)]
    public void A_bot_bonus_reaches_bots_only_and_leaves_with_its_wrapper(
        InstanceNetType netType,
        int wrapped
    )
    {
        var rig = new Rig(_fixture, netType);
        var bonus = new BotDedicatedBuff
        {
            buffRef = BuffCasterRefs.Of(
                new EquipmentFireBuff { fireBuff = eFireBuff.DamageBuff, buffValue = 0.5f }
            ),
        };
        rig.Buffs.AddBuff(bonus);
        // Counts the wrapped caster, not the wrapper: for a bot it enters the container as a buff
        // of its own, for the local player it never does.
        Assert.Equal(wrapped, rig.Buffs.GetBuffCount<EquipmentFireBuff>());
        Assert.Equal(
            wrapped == 1 ? 150f : 100f,
            rig.Guns[0].DamageBuffedCoff.GetBuffValue(100f),
            3
        );
        // Capture starts just before the removal. The wrapper and the caster it brought are both
        // in the container, and clearing it must not try to remove either one twice.
        LogCapture.Begin();
        rig.Buffs.RemoveAllBuffs();
        Assert.Empty(rig.Buffs.GetAllBuffs());
        Assert.Empty(LogCapture.Errors());
    }

    /// <summary>
    /// A reference keeps a class name and JSON, so each resolve builds a fresh caster. Vehicles can
    /// then use one stored buff without sharing a caster, which the container and the property both
    /// track by instance.
    /// </summary>
    [Fact]
    public void A_stored_caster_resolves_to_a_new_object_each_time_with_its_fields()
    {
        var reference = BuffCasterRefs.Of(
            new EquipmentTurretBuff
            {
                turretBuff = eTurretBuff.ElevationSpeedBuff,
                isMultipleCoff = false,
                buffValue = 0.25f,
            }
        );
        Assert.True(reference.TryGetInstance(out SerializableBuffCaster? first));
        Assert.True(reference.TryGetInstance(out SerializableBuffCaster? second));
        Assert.NotSame(first, second);
        var turret = Assert.IsType<EquipmentTurretBuff>(first);
        Assert.Equal(eTurretBuff.ElevationSpeedBuff, turret.turretBuff);
        Assert.False(turret.IsMultipleCoff);
        Assert.Equal(0.25f, turret.CoffValue);
        var copy = turret.Clone<EquipmentTurretBuff>();
        Assert.NotSame(turret, copy);
        Assert.Equal(turret.turretBuff, copy.turretBuff);
        // A class name that leads to no caster gives false, not an exception.
        Assert.False(
            new SerializableBuffCasterRef { className = "GodModeBuff", json = "{}" }.TryGetInstance(
                out _
            )
        );
    }
}
