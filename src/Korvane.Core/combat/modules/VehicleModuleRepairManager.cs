using Korvane.App.Startup;
using Korvane.Combat.Armour;
using Korvane.Combat.Buffs;
using Korvane.Combat.Damage;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Modules;

public readonly record struct VehicleModuleRepairManagerConfig(
    IModuleVehicle? Vehicle,
    List<InternalModule> InternalModules
);

/// <summary>
/// When a ground vehicle's repairs start and how long they last: knocked-out main parts come
/// back one after another, at most two at a time, lowest repair priority first; a manual repair
/// holds the automatic ones back until it is done.
/// </summary>
public sealed class VehicleModuleRepairManager
    : GameComponent<VehicleModuleRepairManagerConfig>,
        IQuarterTickable
{
    /// <summary>Seconds of one repair before the battle's factor and the repair-speed buffs.</summary>
    public const float BaseRepairSeconds = 10f;

    /// <summary>Least seconds of an offline bot's repair.</summary>
    public const float BotMinimumRepairSeconds = 15f;

    /// <summary>Seconds of a manual repair in the hybrid damage mode.</summary>
    public const float HybridManualRepairSeconds = 1f;

    const int MaxRepairCount = 2;

    readonly Action<InternalModule, IBaseFireSystem?, float> _onModuleDamaged;
    readonly List<VehicleModuleAutoRepairBuff> _running = [];
    PriorityQueue<InternalModule, int>? _autoRepairQueue;

    public VehicleModuleRepairManager() => _onModuleDamaged = OnModuleDamaged;

    IModuleVehicle? _vehicle => Config.Vehicle;

    public int QueuedCount => _autoRepairQueue?.Count ?? 0;

    public override void OnActivate()
    {
        base.OnActivate();
        _autoRepairQueue = new PriorityQueue<InternalModule, int>();
    }

    public override void AddListeners()
    {
        foreach (InternalModule module in Config.InternalModules)
        {
            if (module.Component is { } component)
            {
                component.OnDamaged += _onModuleDamaged;
            }
        }
    }

    public override void RemoveListeners()
    {
        foreach (InternalModule module in Config.InternalModules)
        {
            if (module.Component is { } component)
            {
                component.OnDamaged -= _onModuleDamaged;
            }
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _autoRepairQueue = null;
        _running.Clear();
    }

    void OnModuleDamaged(InternalModule module, IBaseFireSystem? fireSystem, float damage)
    {
        if (module.Component?.CanRepair(EModuleRepairType.Auto) == true)
        {
            Enqueue(module);
        }
    }

    void Enqueue(InternalModule module) =>
        _autoRepairQueue?.Enqueue(module, module.Component?.GetRepairPriority() ?? 0);

    /// <summary>Seconds: 10 × the battle's repair factor (bots at least 15 and twice that), through the pawn's repair speed.</summary>
    public float GetRepairDuration()
    {
        float seconds = BaseRepairSeconds * BattleRulesSource.Current.RepairTimeCoff;
        if (_vehicle is { IsOfflineBot: true })
        {
            seconds = MathF.Max(seconds * 2f, BotMinimumRepairSeconds);
        }
        return _vehicle?.RepairSpeedBuffedCoff?.GetBuffValue(seconds) ?? seconds;
    }

    public int GetMaxRepairCount() => MaxRepairCount;

    public void QuarterTick(float dt)
    {
        if (
            _vehicle is not { } vehicle
            || !vehicle.Root.IsAlive
            || vehicle.GetBuffContainer() is not { } container
        )
        {
            return;
        }
        _running.Clear();
        foreach (IBuffCaster buff in container.GetAllBuffs())
        {
            if (buff is VehicleModuleAutoRepairBuff auto)
            {
                _running.Add(auto);
            }
        }
        if (container.GetBuffCount<VehicleModuleManualRepairBuff>() > 0)
        {
            foreach (VehicleModuleAutoRepairBuff auto in _running)
            {
                PendAutoRepairBuff(auto);
            }
            return;
        }
        if (
            _autoRepairQueue is not { Count: > 0 } queue
            || vehicle.IsDestroyed
            || _running.Count >= MaxRepairCount
        )
        {
            return;
        }
        InternalModule next = queue.Dequeue();
        if (next.Component?.CanRepair(EModuleRepairType.Auto) != true)
        {
            return;
        }
        var repair = RecycleClassManager.Get<VehicleModuleAutoRepairBuff>();
        repair.RefreshProperty(GetRepairDuration(), next);
        container.AddBuff(repair);
    }

    /// <summary>Puts a running automatic repair back into the queue; it starts anew later.</summary>
    public void PendAutoRepairBuff(VehicleModuleAutoRepairBuff buff)
    {
        if (buff.Module is { } module)
        {
            Enqueue(module);
        }
        _vehicle?.GetBuffContainer()?.RemoveBuff(buff, true);
    }

    public void AddManualRepairModuleBuff(VehicleModuleManager manager, InternalModule module)
    {
        float duration = DamageContext.Current.Rules.IsHybridMode
            ? HybridManualRepairSeconds
            : GetRepairDuration();
        var repair = RecycleClassManager.Get<VehicleModuleManualRepairBuff>();
        repair.RefreshProperty(duration, manager, module);
        _vehicle?.GetBuffContainer()?.AddBuff(repair);
    }
}
