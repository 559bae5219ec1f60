/*
 * Checks when the loss of modules knocks a tank, an aircraft or a soldier out, which reason is
 * given when several apply, and how the buffs for damage and fuel fires behave. A rule object is
 * initialised with a vehicle and its module list; the tests then destroy modules or add buffs and
 * ask it again, so it has to judge the state at the time of the call. The fire test also needs a
 * running engine loop and offline mode, a static setting it restores at the end.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public class KnockdownTests
{
    static TankModuleKnockManager TankRule(TestVehicle tank)
    {
        var rule = new TankModuleKnockManager();
        rule.Init(new TankModuleKnockManagerConfig(tank, tank.Modules));
        return rule;
    }

    /// <summary>
    /// Adds the parts first and the crew after them, so crew members start at the index equal to
    /// the number of parts. Radiators are used because they do not take part in moving, aiming or
    /// firing.
    /// </summary>
    static TestVehicle TankWith(int parts, int crew)
    {
        var tank = new TestVehicle();
        for (int i = 0; i < parts; i++)
        {
            tank.AddModule(EInternalModuleType.Radiator, 10);
        }
        for (int i = 0; i < crew; i++)
        {
            tank.AddCrew();
        }
        return tank;
    }

    /// <summary>
    /// The limit depends on how many parts the tank began with: 3 left are enough out of 6 but not
    /// out of 12, where 4 are needed. A tank that only ever had 2 parts is out without a single
    /// loss.
    /// </summary>
    [Theory]
    [InlineData(12, 8, ModuleKnockdownType.none)]
    [InlineData(12, 9, ModuleKnockdownType.main_part)]
    [InlineData(6, 3, ModuleKnockdownType.none)]
    [InlineData(6, 4, ModuleKnockdownType.main_part)]
    [InlineData(2, 0, ModuleKnockdownType.main_part)]
    public void Too_few_parts_left_knock_a_tank_out(
        int parts,
        int destroyed,
        ModuleKnockdownType expected
    )
    {
        TestVehicle tank = TankWith(parts, 0);
        for (int i = 0; i < destroyed; i++)
        {
            TestVehicle.Destroy(tank.Modules[i]);
        }
        Assert.Equal(expected, TankRule(tank).GetKnockdownType());
    }

    /// <summary>
    /// The limit grows with the crew here too: 2 left are enough out of 4 but not out of 12, which
    /// needs 3. A vehicle that never had a crew is not knocked out for lacking one.
    /// </summary>
    [Theory]
    [InlineData(4, 2, ModuleKnockdownType.none)]
    [InlineData(4, 3, ModuleKnockdownType.crew_number)]
    [InlineData(12, 9, ModuleKnockdownType.none)]
    [InlineData(12, 10, ModuleKnockdownType.crew_number)]
    [InlineData(1, 1, ModuleKnockdownType.crew_number)]
    [InlineData(0, 0, ModuleKnockdownType.none)]
    public void Too_few_crew_left_knock_a_tank_out(
        int crew,
        int killed,
        ModuleKnockdownType expected
    )
    {
        TestVehicle tank = TankWith(10, crew);
        for (int i = 0; i < killed; i++)
        {
            // Skips the ten radiators. They stay whole, so the rule about parts cannot interfere.
            TestVehicle.Destroy(tank.Modules[10 + i]);
        }
        Assert.Equal(expected, TankRule(tank).GetKnockdownType());
    }

    [Fact]
    public void A_tank_that_can_neither_move_aim_nor_fire_is_out()
    {
        TestVehicle tank = TankWith(10, 0);
        InternalModule engine = tank.AddModule(EInternalModuleType.Engine, 10);
        InternalModule traverse = tank.AddModule(EInternalModuleType.Traversing, 10);
        tank.AddModule(EInternalModuleType.Breech, 10);
        tank.AddModule(EInternalModuleType.Barrel, 10);
        InternalModule rack = tank.AddModule(EInternalModuleType.AmmoShell, 10);
        TankModuleKnockManager rule = TankRule(tank);
        TestVehicle.Destroy(engine);
        TestVehicle.Destroy(traverse);
        // Engine and traverse are gone, but the gun can still fire. Losing the rack takes that
        // away as well, and only then is the tank out. Twelve of fifteen parts remain, so the
        // count of parts is not the reason.
        Assert.Equal(ModuleKnockdownType.none, rule.GetKnockdownType());
        TestVehicle.Destroy(rack);
        Assert.Equal(ModuleKnockdownType.main_part, rule.GetKnockdownType());
    }

    [Fact]
    public void Exploded_ammunition_and_structure_come_first_and_a_fuel_fire_takes_the_credit()
    {
        TestVehicle tank = TankWith(10, 4);
        InternalModule structure = tank.AddModule(EInternalModuleType.MainStructure, 10);
        TankModuleKnockManager rule = TankRule(tank);
        TestVehicle.Destroy(structure);
        Assert.Equal(ModuleKnockdownType.main_structure, rule.GetKnockdownType());
        // The structure is still destroyed, so this shows that exploded ammunition is given ahead
        // of it.
        tank.GetBuffContainer().AddBuff(new VehicleModuleAmmoExplodeBuff());
        Assert.Equal(ModuleKnockdownType.ammo_shell, rule.GetKnockdownType());

        var fire = new VehicleOilFireBuff();
        // A module in this list is what gives the fire its credit, which then outranks both
        // earlier reasons.
        fire.DestroyedModules.Add(tank.Modules[0]);
        tank.GetBuffContainer().AddBuff(fire);
        Assert.Equal(ModuleKnockdownType.fire_burned, rule.GetKnockdownType());
        // A fire only renames a knock-out that has happened. Given none, the final type stays none
        // even while the tank burns.
        Assert.Equal(
            ModuleKnockdownType.none,
            rule.GetFinalKnockdownType(ModuleKnockdownType.none)
        );
    }

    [Fact]
    public void Aircraft_rules()
    {
        var plane = new TestVehicle("plane");
        plane.AddModule(EInternalModuleType.Engine, 10);
        plane.AddModule(EInternalModuleType.Engine, 10);
        for (int i = 0; i < 6; i++)
        {
            plane.AddModule(EInternalModuleType.WingSurface, 10);
        }
        InternalModule frame = plane.AddModule(EInternalModuleType.MainStructure, 100);
        var rule = new FlightModuleKnockManager();
        rule.Init(new FlightModuleKnockManagerConfig(plane, plane.Modules));
        // With no crew aboard the aircraft is already out. Adding a pilot and initialising the
        // rule again clears this.
        Assert.Equal(ModuleKnockdownType.crew_number, rule.GetKnockdownType());

        plane.AddCrew(driver: true);
        rule.Init(new FlightModuleKnockManagerConfig(plane, plane.Modules));
        Assert.Equal(ModuleKnockdownType.none, rule.GetKnockdownType());
        // The frame has 100 hit points: 26 still holds and 25 does not, so the limit of a quarter
        // counts as lost.
        frame.Component!.CurrentHitPoint = 26;
        Assert.Equal(ModuleKnockdownType.none, rule.GetKnockdownType());
        frame.Component.CurrentHitPoint = 25;
        Assert.Equal(ModuleKnockdownType.main_structure, rule.GetKnockdownType());
        TestVehicle.Destroy(plane.Modules[0]);
        TestVehicle.Destroy(plane.Modules[1]);
        // The frame is still at 25, so losing both engines is given ahead of the structure.
        Assert.Equal(ModuleKnockdownType.main_part, rule.GetKnockdownType());

        var fire = new VehicleOilFireBuff();
        fire.DestroyedModules.Add(plane.Modules[0]);
        plane.GetBuffContainer().AddBuff(fire);
        // Unlike on a tank, a fire that has destroyed a module does not take over the reason here.
        Assert.Equal(ModuleKnockdownType.main_part, rule.GetKnockdownType());
    }

    [Fact]
    public void Infantry_fall_to_the_first_fatal_wound_in_body_order()
    {
        var soldier = new TestVehicle("soldier");
        InternalModule heart = soldier.AddModule(EInternalModuleType.Heart, 10);
        InternalModule head = soldier.AddModule(EInternalModuleType.Head, 10);
        InternalModule torso = soldier.AddModule(EInternalModuleType.Torso, 10);
        InternalModule leg = soldier.AddModule(EInternalModuleType.Leg, 10);
        var rule = new ArmyModuleKnockManager();
        rule.Init(new ArmyModuleKnockManagerConfig(soldier, soldier.Modules));
        TestVehicle.Destroy(torso);
        // A destroyed torso alone is not fatal. Once the leg goes too, the answer is main_part.
        Assert.Equal(ModuleKnockdownType.none, rule.GetKnockdownType());
        TestVehicle.Destroy(leg);
        Assert.Equal(ModuleKnockdownType.main_part, rule.GetKnockdownType());
        TestVehicle.Destroy(head);
        TestVehicle.Destroy(heart);
        // Head and heart were destroyed last, yet they decide the answer, so the order of the
        // checks counts and not the order of the wounds.
        Assert.Equal(ModuleKnockdownType.main_structure, rule.GetKnockdownType());
        Assert.Equal(ModuleKnockdownType.none, new DefaultKnockManager().GetKnockdownType());
    }

    [Fact]
    public void A_module_damage_buff_changes_its_statistic_in_place()
    {
        var tank = new TestVehicle();
        var buff = new VehicleEngineModuleDamagedBuff { VehicleEngineModule = tank };
        // The coefficient of -0.25 turns 100 into 75. Refreshing the buff while it is attached
        // changes the result at once, with no need to remove and add it again.
        buff.RefreshBuffValues(false, -0.25f);
        tank.GetBuffContainer().AddBuff(buff);
        Assert.Equal(75f, tank.EnginePowerBuffedCoff.GetBuffValue(100f));
        buff.RefreshBuffValues(false, -0.5f);
        Assert.Equal(50f, tank.EnginePowerBuffedCoff.GetBuffValue(100f));
        // With the flag set the result is 0, whatever the coefficient says.
        buff.RefreshBuffValues(true, -0.5f);
        Assert.Equal(0f, tank.EnginePowerBuffedCoff.GetBuffValue(100f));
        tank.GetBuffContainer().RemoveBuff(buff, false);
        Assert.Equal(100f, tank.EnginePowerBuffedCoff.GetBuffValue(100f));
        // The buff is no longer attached, so refreshing it must not reach the vehicle any more.
        buff.RefreshBuffValues(true, 0f);
        Assert.Equal(100f, tank.EnginePowerBuffedCoff.GetBuffValue(100f));
    }

    [Fact]
    public void A_fuel_fire_halves_the_engines_and_burns_close_neighbours_once_a_second()
    {
        bool offline = GameDataManager.OfflineMode.value;
        GameDataManager.OfflineMode.Set(true);
        try
        {
            var loop = new EngineLoop();
            var tank = new TestVehicle();
            InternalModule tankFuel = tank.AddModule(EInternalModuleType.OilTank, 10);
            // The neighbours are 1.5 m and 1 m away and are caught by the fire; the radiator at
            // 2.5 m is out of reach.
            InternalModule near = tank.AddModule(
                EInternalModuleType.Engine,
                20,
                new Vector3(1.5f, 0f, 0f)
            );
            InternalModule odd = tank.AddModule(
                EInternalModuleType.Transmission,
                28,
                new Vector3(0f, 1f, 0f)
            );
            InternalModule far = tank.AddModule(
                EInternalModuleType.Radiator,
                20,
                new Vector3(0f, 0f, 2.5f)
            );
            var fire = new VehicleOilFireBuff();
            fire.RefreshProperty(10f, tankFuel, null);
            int fires = 0;
            // The event is static, so the handler is attached only around the start of the fire. A
            // named local function makes it possible to detach the same handler again.
            VehicleOilFireBuff.OnAnyFireStarted += Started;
            tank.GetBuffContainer().AddBuff(fire);
            VehicleOilFireBuff.OnAnyFireStarted -= Started;
            Assert.Equal(1, fires);
            Assert.Equal([near, odd], fire.ClosedModules);
            Assert.Equal(50f, tank.Drive.EnginePowerBuffedCoff.GetBuffValue(100f));

            // No second has passed since the fire began, so this first tick burns nothing.
            fire.OnQuarterTick(0.25f, out bool disposed);
            Assert.False(disposed);
            Assert.Equal(20, near.Component!.CurrentHitPoint);
            // Six frames of 0.2 s make 1.2 s, just over the one-second interval. The two ticks add
            // up to only 0.5 s, so the fire has to go by the engine's clock and not by the time
            // passed to it.
            for (int i = 0; i < 6; i++)
            {
                loop.RunFrame(0.2);
            }
            fire.OnQuarterTick(0.25f, out _);
            // An eighth of 20 is 2.5 and of 28 is 3.5; halves round to even.
            Assert.Equal(18, near.Component.CurrentHitPoint);
            Assert.Equal(24, odd.Component!.CurrentHitPoint);
            Assert.Equal(20, far.Component!.CurrentHitPoint);
            // The burning tank itself is not among its neighbours and loses nothing.
            Assert.Equal(10, tankFuel.Component!.CurrentHitPoint);

            tank.GetBuffContainer().RemoveBuff(fire, true);
            Assert.Equal(100f, tank.Drive.EnginePowerBuffedCoff.GetBuffValue(100f));

            void Started(Korvane.Combat.Armour.IArmorOwner root, IBaseFireSystem? owner) => fires++;
        }
        finally
        {
            GameDataManager.OfflineMode.Set(offline);
        }
    }
}
