/*
 * Checks how damage to a vehicle's modules turns into effects on the drive, the gun and the
 * vehicle's fate. The nested Tank assembles a full set of modules, binds each to what it serves,
 * then starts a VehicleModuleManager on the same entity as the buff container. Tests damage
 * modules through Hit and read the outcome from the drive's buffed properties, the buff container
 * or the manager. The last test binds a bare TestVehicle instead, because it has to set faulty
 * guids before the binding runs.
 */
using Korvane.App.Startup;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public class ModuleManagerTests
{
    /// <summary>
    /// A complete tank. The order in the constructor matters: modules, crew flags and guids come
    /// first, then the binding that reads them, then the manager that groups the modules.
    /// </summary>
    sealed class Tank
    {
        public readonly TestVehicle Vehicle = new();
        public readonly VehicleModuleManager Manager = new();
        public readonly InternalModule Engine;
        public readonly InternalModule Transmission;
        public readonly InternalModule LeftTrack;
        public readonly InternalModule RightTrack;
        public readonly InternalModule Breech;
        public readonly InternalModule Rack;
        public readonly InternalModule Fuel;
        public readonly InternalModule Driver;
        public readonly InternalModule Gunner;
        public readonly InternalModule Loader;

        public Tank(bool explodingRack = true)
        {
            Engine = Vehicle.AddModule(EInternalModuleType.Engine, 100);
            Transmission = Vehicle.AddModule(EInternalModuleType.Transmission, 100);
            LeftTrack = Vehicle.AddModule(EInternalModuleType.WheelOrTrack, 50);
            RightTrack = Vehicle.AddModule(EInternalModuleType.WheelOrTrack, 50);
            Breech = Vehicle.AddModule(EInternalModuleType.Breech, 60);
            Rack = Vehicle.AddModule(EInternalModuleType.AmmoShell, 40);
            // Gives the rack a full load before it is bound; its destroyed effect is likewise
            // chosen before the manager starts.
            Rack.Component!.SetAmmoCount(10, 10);
            Rack.ammoShellDestroyedBuffType = explodingRack
                ? EAmmoShellBuffType.ExplosionBuff
                : EAmmoShellBuffType.NoneExplosionBuff;
            Fuel = Vehicle.AddModule(EInternalModuleType.OilTank, 30);
            Vehicle.AddModule(EInternalModuleType.Radiator, 30);
            Driver = Vehicle.AddCrew(driver: true);
            Gunner = Vehicle.AddCrew(gunner: true);
            Loader = Vehicle.AddCrew();
            Loader.isReloader = true;
            // Binds the loader by guid, which the vehicle resolves to its gun; the other modules
            // here have no guid and are bound by type.
            Loader.connectedModuleGuids.Add("gun");
            VehicleModuleDefaultBinding.BindVehicle(Vehicle);
            Manager.Init(new VehicleModuleManagerConfig(Vehicle));
            Vehicle.Entity!.Add(Manager);
        }

        /// <summary>
        /// Deals damage with no attacker and a fresh counter each time, so successive hits share
        /// nothing but the module's remaining hit points.
        /// </summary>
        public int Hit(InternalModule module, int damage)
        {
            int times = 0;
            return module.Component!.DoDamage(null, damage, ref times);
        }
    }

    [Fact]
    public void Modules_are_bound_to_what_they_serve_and_grouped_by_it()
    {
        var tank = new Tank();
        Assert.Equal([tank.Vehicle.Drive], tank.Engine.Component!.ControlledVehicleModule);
        Assert.Equal([tank.Vehicle.Gun], tank.Rack.Component!.ControlledVehicleModule);
        Assert.Equal([tank.Vehicle.Drive], tank.Driver.Component!.ControlledVehicleModule);
        Assert.Equal([tank.Vehicle.Gun], tank.Loader.Component!.ControlledVehicleModule);
        // A fuel tank serves neither the drive nor the gun, so nothing is bound to it.
        Assert.Empty(tank.Fuel.Component!.ControlledVehicleModule);
        Assert.IsType<TankModuleKnockManager>(tank.Manager.KnockManager);
        // Both tracks must share a single group, since one broken track is enough to lock the
        // drive.
        Assert.Contains(
            tank.Manager.ModuleGroups,
            g => g is VehicleTrackModuleGroup && g.GetModules().Count == 2
        );
        // The engine was added first and so has index 0. The tank has eleven modules, indices 0 to
        // 10, which puts 99 out of range.
        Assert.True(tank.Manager.TryGetInternalModule(0, out InternalModule? first));
        Assert.Same(tank.Engine, first);
        Assert.False(tank.Manager.TryGetInternalModule(99, out _));
    }

    [Fact]
    public void Engine_damage_slows_the_drive_and_a_repair_restores_it()
    {
        var tank = new Tank();
        // Read against a base of 100, so each result is the percentage of engine power left.
        BuffProperty power = tank.Vehicle.Drive.EnginePowerBuffedCoff;
        tank.Hit(tank.Engine, 50);
        // The engine group alone: Middle gives 0.75; the driver group is untouched.
        Assert.Equal(75f, power.GetBuffValue(100f));
        tank.Hit(tank.Engine, 50);
        Assert.Equal(0f, power.GetBuffValue(100f));
        tank.Engine.Component!.Repair(Korvane.Combat.Armour.EModuleRepairType.Auto);
        // Half of 100 back is Middle again.
        Assert.Equal(75f, power.GetBuffValue(100f));
        tank.Engine.Component.Repair(Korvane.Combat.Armour.EModuleRepairType.Point);
        Assert.Equal(100f, power.GetBuffValue(100f));
        // Power of 100 could also come from effects that cancel out; an empty container shows that
        // they were removed.
        Assert.Empty(tank.Vehicle.GetBuffContainer().GetAllBuffs());
    }

    [Fact]
    public void A_dead_driver_stops_the_engine_until_a_stand_in_takes_over()
    {
        var tank = new Tank();
        BuffProperty power = tank.Vehicle.Drive.EnginePowerBuffedCoff;
        tank.Hit(tank.Driver, 10);
        Assert.Equal(0f, power.GetBuffValue(100f));
        // The gunner standing in brings back 75 and not the full 100: a substitute only partly
        // makes up for the dead driver.
        tank.Driver.Component!.SetSubstitute(tank.Gunner);
        Assert.Equal(75f, power.GetBuffValue(100f));
    }

    [Fact]
    public void One_broken_track_locks_the_drive_and_partial_damage_does_not()
    {
        var tank = new Tank();
        BuffProperty track = tank.Vehicle.Drive.TrackDamagedBuffedCoff;
        // Leaves 1 of 50 hit points, and the track coefficient is still whole; the next single
        // point drops it to 0.
        tank.Hit(tank.LeftTrack, 49);
        Assert.Equal(1f, track.GetBuffValue(1f));
        tank.Hit(tank.LeftTrack, 1);
        Assert.Equal(0f, track.GetBuffValue(1f));
        tank.LeftTrack.Component!.Repair(Korvane.Combat.Armour.EModuleRepairType.Point);
        Assert.Equal(1f, track.GetBuffValue(1f));
    }

    [Theory]
    [InlineData(true, ModuleKnockdownType.ammo_shell)]
    [InlineData(false, ModuleKnockdownType.none)]
    public void A_destroyed_rack_detonates_only_when_it_is_of_the_exploding_kind(
        bool exploding,
        ModuleKnockdownType expected
    )
    {
        var tank = new Tank(exploding);
        // Exactly the rack's 40 hit points, so both cases destroy it and only the chosen effect
        // type differs.
        tank.Hit(tank.Rack, 40);
        Assert.Equal(expected, tank.Manager.GetKnockdownType());
        Assert.Equal(
            exploding ? 1 : 0,
            tank.Vehicle.GetBuffContainer().GetBuffCount<VehicleModuleAmmoExplodeBuff>()
        );
    }

    [Fact]
    public void The_hit_that_destroys_the_fuel_tank_starts_a_fire()
    {
        var tank = new Tank();
        // The first hit leaves 10 of 30 hit points and lights nothing. The second exceeds what
        // remains, destroys the tank and starts the fire.
        tank.Hit(tank.Fuel, 20);
        Assert.Equal(0, tank.Vehicle.GetBuffContainer().GetBuffCount<VehicleOilFireBuff>());
        tank.Hit(tank.Fuel, 20);
        // Single also proves that the destroyed tank adds no other buff beside the fire.
        VehicleOilFireBuff fire = Assert.IsType<VehicleOilFireBuff>(
            Assert.Single(tank.Vehicle.GetBuffContainer().GetAllBuffs())
        );
        Assert.Equal(10f, fire.Duration);
        Assert.Equal(50f, tank.Vehicle.Drive.EnginePowerBuffedCoff.GetBuffValue(100f));
        // 40 ticks of 0.25 s make exactly the 10 s the fire lasts; 0.25 has an exact binary form,
        // so no rounding error builds up.
        for (int tick = 0; tick < 40; tick++)
        {
            tank.Vehicle.GetBuffContainer().QuarterTick(0.25f);
        }
        Assert.Empty(tank.Vehicle.GetBuffContainer().GetAllBuffs());
        // Power returns when the fire runs out, although the fuel tank itself was never repaired.
        Assert.Equal(100f, tank.Vehicle.Drive.EnginePowerBuffedCoff.GetBuffValue(100f));
    }

    [Fact]
    public void A_module_bound_by_guid_to_the_wrong_kind_falls_back_to_its_type()
    {
        // Must come before the binding, which is where the errors are logged.
        LogCapture.Begin();
        var vehicle = new TestVehicle();
        InternalModule engine = vehicle.AddModule(EInternalModuleType.Engine, 10);
        // This guid is found but the vehicle refuses it for an engine, while "nothing" is not
        // found at all. Each logs its own error, in guid order, and the engine then falls back to
        // the drive.
        engine.connectedModuleGuids.Add("gun");
        engine.connectedModuleGuids.Add("nothing");
        VehicleModuleDefaultBinding.BindVehicle(vehicle);
        Assert.Equal([vehicle.Drive], engine.Component!.ControlledVehicleModule);
        List<string> errors = LogCapture.Errors();
        Assert.Equal(2, errors.Count);
        Assert.EndsWith("because type is miss-match", errors[0]);
        Assert.Equal("Failed to find connected module guid: nothing", errors[1]);
    }
}
