using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Combat.Modules;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Ui.Battle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Buffs;

/// <summary>
/// A repair timer: when it runs out the module is repaired in its way. It ends early, repairing
/// nothing, as soon as the module may no longer be repaired that way. The local player reads the
/// start in the information feed, and the end only when the repair was done.
/// </summary>
public abstract class VehicleModuleRepairBuff : IDurationRecycleBuffCaster, IBuffIcon
{
    /// <summary>The icon a repair shows with its progress.</summary>
    public const string RepairIcon = "gear";

    public float Duration { get; set; }

    public float MaxDuration { get; set; }

    public InternalModule? Module { get; protected set; }

    protected abstract EModuleRepairType RepairType { get; }

    /// <summary>Key of the title its reports carry.</summary>
    protected abstract string ReportTitle { get; }

    /// <summary>Raised only when a repair was done: the module and how it was repaired.</summary>
    public static event Action<InternalModule, EModuleRepairType>? OnRepairCompleted;

    public virtual string GetBuffDisplayName() => LocalizationManager.Get(GetType().Name);

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public string IconSprite => RepairIcon;

    public Vector4 IconColor => Vector4.One;

    public virtual void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        Receiver = buffReceiver;
        if (Module is { } module)
        {
            InformationUtil.SendModuleInformation(
                LocalizationManager.Get(ReportTitle),
                module,
                Duration
            );
        }
    }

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

    public virtual void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        if (!isInterrupt && Module?.Component is { } component && component.CanRepair(RepairType))
        {
            Module.Repair(RepairType);
            OnRepairCompleted?.Invoke(Module, RepairType);
            InformationUtil.SendModuleInformation(
                LocalizationManager.Get(ReportTitle),
                Module,
                -1f
            );
        }
        Receiver = null;
    }

    /// <summary>A pooled buff keeps nothing of the vehicle it last mended.</summary>
    public virtual void OnRecycled()
    {
        Receiver = null;
        Module = null;
        Duration = MaxDuration = 0f;
    }
}

/// <summary>Field recovery of a destroyed main part, back to half its hit points.</summary>
public sealed class VehicleModuleAutoRepairBuff : VehicleModuleRepairBuff
{
    protected override EModuleRepairType RepairType => EModuleRepairType.Auto;

    protected override string ReportTitle => "AutoRepair";

    public void RefreshProperty(float duration, InternalModule module)
    {
        Duration = duration;
        MaxDuration = duration;
        Module = module;
    }
}

/// <summary>
/// The crew's repair of one module, paid with a kit: while it runs every engine has no power and
/// every turret traverses and elevates at half speed. Each module role gets its own caster.
/// </summary>
public sealed class VehicleModuleManualRepairBuff : VehicleModuleRepairBuff
{
    readonly Dictionary<
        IVehicleEngineModule,
        VehicleModuleFullEfficiencyDecayBuff
    > _engineModuleBuffMap = [];
    readonly Dictionary<
        IVehicleTraversingModule,
        VehicleModuleHalfEfficiencyDecayBuff
    > _traversingModuleBuffMap = [];
    readonly Dictionary<
        IVehicleElevatorModule,
        VehicleModuleHalfEfficiencyDecayBuff
    > _elevatorModuleBuffMap = [];

    protected override EModuleRepairType RepairType => EModuleRepairType.Manual;

    protected override string ReportTitle => "ManualRepair";

    /// <summary>Sets the repair and prepares one decay caster per engine, traverse and elevation the manager serves.</summary>
    public void RefreshProperty(
        float duration,
        VehicleModuleManager? manager,
        InternalModule module
    )
    {
        Duration = duration;
        MaxDuration = duration;
        Module = module;
        if (manager is null)
        {
            return;
        }
        foreach (IVehicleModule served in manager.VehicleModules)
        {
            if (served is IVehicleEngineModule engine && !_engineModuleBuffMap.ContainsKey(engine))
            {
                _engineModuleBuffMap[engine] =
                    RecycleClassManager.Get<VehicleModuleFullEfficiencyDecayBuff>();
            }
            if (
                served is IVehicleTraversingModule turret
                && !_traversingModuleBuffMap.ContainsKey(turret)
            )
            {
                _traversingModuleBuffMap[turret] =
                    RecycleClassManager.Get<VehicleModuleHalfEfficiencyDecayBuff>();
            }
            if (served is IVehicleElevatorModule gun && !_elevatorModuleBuffMap.ContainsKey(gun))
            {
                _elevatorModuleBuffMap[gun] =
                    RecycleClassManager.Get<VehicleModuleHalfEfficiencyDecayBuff>();
            }
        }
    }

    public override void ApplyBuff(IBuffReceiver? buffReceiver)
    {
        foreach (var (engine, caster) in _engineModuleBuffMap)
        {
            engine.EnginePowerBuffedCoff.AddBuff(caster);
        }
        foreach (var (turret, caster) in _traversingModuleBuffMap)
        {
            turret.TurretSpeedBuffedCoff.AddBuff(caster);
        }
        foreach (var (gun, caster) in _elevatorModuleBuffMap)
        {
            gun.GunSpeedBuffedCoff.AddBuff(caster);
        }
        base.ApplyBuff(buffReceiver);
    }

    public override void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt)
    {
        foreach (var (engine, caster) in _engineModuleBuffMap)
        {
            engine.EnginePowerBuffedCoff.RemoveBuff(caster);
            RecycleClassManager.Return(caster);
        }
        foreach (var (turret, caster) in _traversingModuleBuffMap)
        {
            turret.TurretSpeedBuffedCoff.RemoveBuff(caster);
            RecycleClassManager.Return(caster);
        }
        foreach (var (gun, caster) in _elevatorModuleBuffMap)
        {
            gun.GunSpeedBuffedCoff.RemoveBuff(caster);
            RecycleClassManager.Return(caster);
        }
        _engineModuleBuffMap.Clear();
        _traversingModuleBuffMap.Clear();
        _elevatorModuleBuffMap.Clear();
        base.RemoveBuff(buffReceiver, isInterrupt);
    }
}

/// <summary>Stops what it is attached to: the engines while the crew repairs.</summary>
public sealed class VehicleModuleFullEfficiencyDecayBuff : IRecycleBuffCaster
{
    public string GetBuffDisplayName() =>
        LocalizationManager.Get(nameof(VehicleModuleFullEfficiencyDecayBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => true;

    public float CoffValue => 0f;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver) { }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) { }

    public void OnRecycled() { }
}

/// <summary>Takes half off what it is attached to: traverse and elevation while the crew repairs.</summary>
public sealed class VehicleModuleHalfEfficiencyDecayBuff : IRecycleBuffCaster
{
    public string GetBuffDisplayName() =>
        LocalizationManager.Get(nameof(VehicleModuleHalfEfficiencyDecayBuff));

    public bool IsMultipleCoff => false;

    public bool IsZeroBuff => false;

    public float CoffValue => -0.5f;

    public float ConstValue => 0f;

    public void ApplyBuff(IBuffReceiver? buffReceiver) { }

    public void RemoveBuff(IBuffReceiver? buffReceiver, bool isInterrupt) { }

    public void OnRecycled() { }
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
