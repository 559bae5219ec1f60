using Korvane.Combat.Armour;
using Korvane.Combat.Modules;
using Korvane.Framework.Localisation;

namespace Korvane.Combat.Buffs;

/// <summary>
/// A repair timer: when it runs out the module is repaired in its way. It ends early, repairing
/// nothing, as soon as the module may no longer be repaired that way.
/// </summary>
public abstract class VehicleModuleRepairBuff : IDurationRecycleBuffCaster
{
    public float Duration { get; set; }

    public float MaxDuration { get; set; }

    public InternalModule? Module { get; protected set; }

    protected abstract EModuleRepairType RepairType { get; }

    /// <summary>Raised only when a repair was done: the module and how it was repaired.</summary>
    public static event Action<InternalModule, EModuleRepairType>? OnRepairCompleted;

    public virtual string GetBuffDisplayName() => LocalizationManager.Get(GetType().Name);

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public virtual void ApplyBuff(IBuffReceiver? buffReceiver) { }

    public void OnQuarterTick(float deltaTime, out bool isDisposed)
    {
        isDisposed = false;
        if (Module?.Component is { } component && component.CanRepair(RepairType))
        {
            return;
        }
        // The module is gone or was mended otherwise: end now, repairing nothing.
        if (Receiver?.GetBuffContainer() is { } container)
        {
            container.RemoveBuff(this, true);
            isDisposed = true;
        }
    }

    /// <summary>The vehicle the timer runs on, set when it is applied.</summary>
    protected IBuffReceiver? Receiver { get; private set; }

    protected void Attach(IBuffReceiver? receiver) => Receiver = receiver;

    public virtual void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (!isInterrupt && Module?.Component is { } component && component.CanRepair(RepairType))
        {
            Module.Repair(RepairType);
            OnRepairCompleted?.Invoke(Module, RepairType);
        }
        Receiver = null;
    }

    public virtual void OnRecycled() => Receiver = null;
}

/// <summary>Field recovery of a destroyed main part, back to half its hit points.</summary>
public sealed class VehicleModuleAutoRepairBuff : VehicleModuleRepairBuff
{
    protected override EModuleRepairType RepairType => EModuleRepairType.Auto;

    public void RefreshProperty(float duration, InternalModule module)
    {
        Duration = duration;
        MaxDuration = duration;
        Module = module;
    }

    public override void ApplyBuff(IBuffReceiver? buffReceiver) => Attach(buffReceiver);
}

/// <summary>
/// The crew's repair of one module, paid with a kit: while it runs the engines have no power
/// and the turret and gun turn at half speed.
/// </summary>
public sealed class VehicleModuleManualRepairBuff : VehicleModuleRepairBuff
{
    readonly DecayCaster _stopEngines = new(true, 0f);
    readonly DecayCaster _slowTurret = new(false, -0.5f);
    readonly DecayCaster _slowGun = new(false, -0.5f);
    readonly List<BuffProperty> _engines = [];
    readonly List<BuffProperty> _turrets = [];
    readonly List<BuffProperty> _guns = [];
    VehicleModuleManager? _manager;

    protected override EModuleRepairType RepairType => EModuleRepairType.Manual;

    public void RefreshProperty(
        float duration,
        VehicleModuleManager? manager,
        InternalModule module
    )
    {
        Duration = duration;
        MaxDuration = duration;
        _manager = manager;
        Module = module;
    }

    public override void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        Attach(buffReceiver);
        if (_manager is null)
        {
            return;
        }
        foreach (IVehicleModule served in _manager.VehicleModules)
        {
            Hold(
                served is IVehicleEngineModule engine ? engine.EnginePowerBuffedCoff : null,
                _stopEngines,
                _engines
            );
            Hold(
                served is IVehicleTraversingModule turret ? turret.TurretSpeedBuffedCoff : null,
                _slowTurret,
                _turrets
            );
            Hold(
                served is IVehicleElevatorModule gun ? gun.GunSpeedBuffedCoff : null,
                _slowGun,
                _guns
            );
        }
    }

    static void Hold(BuffProperty? property, DecayCaster caster, List<BuffProperty> held)
    {
        if (property is null || held.Contains(property))
        {
            return;
        }
        property.AddBuff(caster);
        held.Add(property);
    }

    public override void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        Release(_engines, _stopEngines);
        Release(_turrets, _slowTurret);
        Release(_guns, _slowGun);
        base.RemoveBuff(buffReceiver, isInterrupt);
    }

    static void Release(List<BuffProperty> held, DecayCaster caster)
    {
        foreach (BuffProperty property in held)
        {
            property.RemoveBuff(caster);
        }
        held.Clear();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _manager = null;
    }

    /// <summary>The effect of the crew being busy on one kind of statistic.</summary>
    sealed class DecayCaster(bool zero, float coff) : IBuffCaster
    {
        public string GetBuffDisplayName() => nameof(VehicleModuleManualRepairBuff);

        public bool IsMultipleCoff => true;

        public bool IsZeroBuff => zero;

        public float CoffValue => coff;

        public float ConstValue => 0f;

        public void ApplyBuff(IBuffReceiver? buffReceiver) { }

        public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) { }
    }
}

/// <summary>Gives back one repair kit when it runs out, while the vehicle holds two or fewer.</summary>
public sealed class VehicleModuleRepairKitRecoverBuff : IDurationRecycleBuffCaster
{
    public float Duration { get; set; }

    public float MaxDuration { get; set; }

    public VehicleModuleManager? Manager { get; set; }

    public string GetBuffDisplayName() =>
        LocalizationManager.Get(nameof(VehicleModuleRepairKitRecoverBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver) { }

    public void OnQuarterTick(float deltaTime, out bool isDisposed) => isDisposed = false;

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (
            !isInterrupt
            && Manager is { } manager
            && manager.RepairKitCount.value < VehicleModuleManager.MaxRepairKitCount
        )
        {
            manager.RepairKitCount.Set(manager.RepairKitCount.value + 1);
        }
        Manager = null;
    }

    public void OnRecycled() => Manager = null;
}
