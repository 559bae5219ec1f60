/*
 * Exercises automatic and manual repair of internal modules on a fresh TestVehicle with an engine,
 * breech, traverse and radiator of 20 hit points each. The constructor fixes the static repair
 * factor and damage mode, binds the modules and attaches the manager. Repair tests damage modules
 * with Kill and advance time with Tick, which lets the manager start queued repairs before the
 * vehicle's buffs age. Running then shows which automatic repairs are active. The last two tests
 * leave time alone and check that a buff returned to the pool has dropped what it referred to.
 */
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Combat.Armour;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Framework.Pooling;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Combat;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because these tests write
/// static settings and draw from a shared pool.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class RepairTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// test overwrites it.
    /// </summary>
    readonly float _savedFactor = GameDataManager.RepairTimeCoff;
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;
    readonly TestVehicle _tank = new();
    readonly VehicleModuleManager _manager = new();
    readonly InternalModule _engine;
    readonly InternalModule _breech;
    readonly InternalModule _traverse;
    readonly InternalModule _radiator;

    public RepairTests()
    {
        GameDataManager.RepairTimeCoff = 1f;
        GameDataManager.DamageMode = EDamageMode.ModuleBased;
        _engine = _tank.AddModule(EInternalModuleType.Engine, 20);
        _breech = _tank.AddModule(EInternalModuleType.Breech, 20);
        _traverse = _tank.AddModule(EInternalModuleType.Traversing, 20);
        _radiator = _tank.AddModule(EInternalModuleType.Radiator, 20);
        // The four modules are added first, so the binding and the manager's Init both work on a
        // complete vehicle.
        VehicleModuleDefaultBinding.BindVehicle(_tank);
        _manager.Init(new VehicleModuleManagerConfig(_tank));
        _tank.Entity!.Add(_manager);
    }

    public void Dispose()
    {
        GameDataManager.RepairTimeCoff = _savedFactor;
        GameDataManager.DamageMode = _savedMode;
    }

    VehicleModuleRepairManager Repairs
    {
        get
        {
            Assert.True(_manager.TryGetRepairManager(out VehicleModuleRepairManager? repairs));
            return repairs!;
        }
    }

    /// <summary>
    /// The default damage equals a module's full 20 points and destroys it; 15 leaves 5, so the
    /// module is damaged but not destroyed.
    /// </summary>
    void Kill(InternalModule module, int damage = 20)
    {
        int times = 0;
        module.Component!.DoDamage(null, damage, ref times);
    }

    void Tick()
    {
        // The manager goes first, so a repair it starts also receives this tick's quarter second:
        // 40 ticks make up a 10 s repair, counting the one that started it.
        Repairs.QuarterTick(0.25f);
        _tank.GetBuffContainer().QuarterTick(0.25f);
    }

    List<InternalModule?> Running()
    {
        var running = new List<InternalModule?>();
        foreach (
            VehicleModuleAutoRepairBuff repair in _tank
                .GetBuffContainer()
                .GetBuffs<VehicleModuleAutoRepairBuff>()
        )
        {
            running.Add(repair.Module);
        }
        return running;
    }

    [Fact]
    public void Destroyed_main_parts_come_back_at_half_strength_two_at_a_time_lowest_priority_first()
    {
        Kill(_engine);
        Kill(_breech);
        Kill(_traverse);
        Kill(_radiator);
        // Four modules were destroyed but three are queued: the radiator gets no automatic repair
        // and is still at 0 at the end.
        Assert.Equal(3, Repairs.QueuedCount);
        Tick();
        Assert.Equal([_traverse], Running());
        Tick();
        Assert.Equal([_traverse, _breech], Running());
        // The engine is still queued, but both repair slots are taken.
        Tick();
        Assert.Equal(2, Running().Count);
        // 10 s each: the traverse, started first, is back a tick before the breech.
        for (int i = 0; i < 37; i++)
        {
            Tick();
        }
        Assert.Equal(10, _traverse.Component!.CurrentHitPoint);
        Assert.Equal(InternalModuleState.Middle, _traverse.Component.GetModuleState());
        Assert.Equal([_breech], Running());
        // In this 41st tick the manager first gives the traverse's free slot to the engine, then
        // the breech, started in tick 2, completes its 10 s.
        Tick();
        Assert.Equal([_engine], Running());
        Assert.Equal(10, _breech.Component!.CurrentHitPoint);
        Assert.Equal(0, _radiator.Component!.CurrentHitPoint);
    }

    /// <summary>
    /// The rows fit 10 s times the factor, plus a fixed 10 s for an offline bot: 0.5 × 10 + 10 =
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 10f)]
    [InlineData(1f, true, 20f)]
    [InlineData(0.5f, true, 15f)]
    public void Repair_times(float factor, bool bot, float seconds)
    {
        GameDataManager.RepairTimeCoff = factor;
        _tank.IsOfflineBot = bot;
        Assert.Equal(seconds, Repairs.GetRepairDuration());
    }

    [Fact]
    public void A_manual_repair_costs_a_kit_halts_the_tank_and_holds_the_automatic_repairs_back()
    {
        Kill(_traverse);
        // With 5 points left the engine is not queued, so only the traverse is repaired
        // automatically.
        Kill(_engine, 15);
        Tick();
        Assert.Equal([_traverse], Running());
        _manager.AddManualRepairModuleBuff(_engine);
        Assert.Equal(2, _manager.RepairKitCount.value);
        Assert.Equal(0f, _tank.Drive.EnginePowerBuffedCoff.GetBuffValue(100f));
        Assert.Equal(1, _tank.GetBuffContainer().GetBuffCount<VehicleModuleRepairKitRecoverBuff>());
        Tick();
        // The traverse repair was interrupted and went back to the queue, not lost.
        Assert.Empty(Running());
        Assert.Equal(1, Repairs.QueuedCount);

        // The manual repair needs 40 ticks and has had one. The 39th pass finishes it, and the
        // 40th lets the manager start the traverse again.
        for (int i = 0; i < 40; i++)
        {
            Tick();
        }
        Assert.Equal(20, _engine.Component!.CurrentHitPoint);
        Assert.Equal(100f, _tank.Drive.EnginePowerBuffedCoff.GetBuffValue(100f));
        Assert.Equal([_traverse], Running());
    }

    [Fact]
    public void A_used_kit_comes_back_after_a_minute_and_a_hybrid_manual_repair_takes_a_second()
    {
        GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
        Kill(_breech, 15);
        _manager.AddManualRepairModuleBuff(_breech);
        VehicleModuleManualRepairBuff manual = _tank
            .GetBuffContainer()
            .GetBuff<VehicleModuleManualRepairBuff>()!;
        Assert.Equal(1f, manual.Duration);
        // 240 ticks of 0.25 s are the 60 s after which the spent kit returns, bringing the count
        // from 2 back to 3.
        for (int i = 0; i < 240; i++)
        {
            Tick();
        }
        Assert.Equal(3, _manager.RepairKitCount.value);
        Assert.Equal(20, _breech.Component!.CurrentHitPoint);

        _manager.RepairKitCount.Set(0);
        _manager.AddManualRepairModuleBuff(_engine);
        // Asking for a repair without kits must not take the count below zero.
        Assert.Equal(0, _manager.RepairKitCount.value);
    }

    [Fact]
    public void A_repair_whose_module_was_mended_otherwise_ends_without_repairing_or_reporting()
    {
        Kill(_traverse);
        Tick();
        int reports = 0;
        // The event is static, so the handler is removed again below; otherwise it would outlive
        // this test. Subscribing before the outside repair means a report from that would be
        // counted too.
        VehicleModuleRepairBuff.OnRepairCompleted += Reported;
        _traverse.Component!.Repair(EModuleRepairType.Point);
        Tick();
        VehicleModuleRepairBuff.OnRepairCompleted -= Reported;
        Assert.Empty(Running());
        Assert.Equal(0, reports);

        void Reported(InternalModule module, EModuleRepairType type) => reports++;
    }

    [Fact]
    public void The_player_reads_when_a_manual_repair_starts_and_that_it_is_done_only_when_it_was()
    {
        _tank.Root.AddComponent<Korvane.Vehicle.VehicleInitSystem>().netType = Korvane
            .Vehicle
            .InstanceNetType
            .LocalPlayer;
        var lines = new List<string>();
        // Kept in a variable so that the finally block removes the same delegate it added.
        Action<GameModeInformationEvent> heard = line =>
            lines.Add(line.Title + ": " + line.Information);
        Korvane.Framework.Events.KRVEventManager.AddListener(heard);
        try
        {
            Kill(_engine, 15);
            _manager.AddManualRepairModuleBuff(_engine);
            // Mending the engine by other means ends its manual repair early, so it contributes a
            // start line but no completion line.
            _engine.Component!.Repair(EModuleRepairType.Point);
            Tick();
            Kill(_breech, 15);
            _manager.AddManualRepairModuleBuff(_breech);
            for (int i = 0; i < 40; i++)
            {
                Tick();
            }
        }
        finally
        {
            Korvane.Framework.Events.KRVEventManager.RemoveListener(heard);
        }
        // The expected text is built from the same localisation keys, so the test does not depend
        // on the wording of a language.
        string title = Korvane.Framework.Localisation.LocalizationManager.Get("ManualRepair");
        string seconds = Korvane.Framework.Localisation.LocalizationManager.Get("Second");
        string done = Korvane.Framework.Localisation.LocalizationManager.Get("Completed");
        Assert.Equal(
            [
                $"{title}: {_engine.GetModuleName()} 10 ({seconds})",
                $"{title}: {_breech.GetModuleName()} 10 ({seconds})",
                $"{title}: {_breech.GetModuleName()} {done}",
            ],
            lines
        );
    }

    [Fact]
    public void A_repair_handed_out_again_from_the_pool_keeps_nothing_of_the_last_vehicle()
    {
        var repair = RecycleClassManager.Get<VehicleModuleAutoRepairBuff>();
        repair.RefreshProperty(5f, _engine);
        RecycleClassManager.Return(repair);

        var again = RecycleClassManager.Get<VehicleModuleAutoRepairBuff>();

        // Without this check the next two would also pass on a newly built object and prove
        // nothing about resetting.
        Assert.Same(repair, again);
        Assert.Null(again.Module);
        Assert.Equal(0f, again.Duration);
    }

    [Fact]
    public void A_module_buff_back_in_the_pool_keeps_neither_its_module_nor_its_listener()
    {
        var buff = RecycleClassManager.Get<VehicleEngineModuleDamagedBuff>();
        buff.VehicleEngineModule = _tank;
        buff.RefreshBuffValues(isZeroBuff: true, coffValue: 0.5f);
        buff.OnBuffValueModified = () => { };

        RecycleClassManager.Return(buff);

        // The buff is inspected after its return and before anyone takes it again, so the clearing
        // must happen on the way into the pool.
        Assert.Null(buff.VehicleEngineModule);
        Assert.Null(buff.OnBuffValueModified);
        Assert.False(buff.IsZeroBuff);
    }
}
