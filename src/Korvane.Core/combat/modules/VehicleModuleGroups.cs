using Korvane.Combat.Armour;
using Korvane.Combat.Buffs;
using Korvane.Combat.Damage;
using Korvane.Data.Crew;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Modules;

/// <summary>
/// None marks a group that is not set up or has been recycled. The other two differ in
/// IsModuleAllXState, where destroyed crew can be exempt.
/// </summary>
public enum EModuleGroupControlledType
{
    None = 0,
    NonCrewControlled = 1,
    CrewControlled = 2,
}

/// <summary>
/// The internal modules that serve one vehicle module in one respect. The group watches their
/// damage, repairs and stand-ins, and keeps one buff on the vehicle that scales the served
/// statistic by what the modules still give.
/// </summary>
public abstract class BaseVehicleModuleGroup : IRecyable
{
    EModuleGroupControlledType _controlledType;
    IArmorOwner? _vehicle;
    IVehicleModule? _vehicleModule;
    /// <summary>
    /// For a crew group this is _capableCrews, otherwise the very list the caller passed in.
    /// </summary>
    List<InternalModule>? _modules;
    readonly List<InternalModule> _capableCrews = [];
    readonly Action<InternalModule, IBaseFireSystem?, float> _onDamaged;
    readonly Action<InternalModule> _onRepaired;
    readonly Action<InternalModule> _onSubstituted;

    protected BaseVehicleModuleGroup()
    {
        _onDamaged = OnModuleDamaged;
        _onRepaired = OnModuleRepaired;
        _onSubstituted = OnModuleSubstituted;
    }

    protected IArmorOwner? Vehicle => _vehicle;

    public EModuleGroupControlledType ControlledType => _controlledType;

    /// <summary>
    /// Filters the crew once, into the group's own list. A later change of a member's roles is not
    /// seen until the next set-up.
    /// </summary>
    public void SetUpCrewControlled(
        IReadOnlyList<ECrewType> crewTypes,
        IArmorOwner? vehicle,
        IVehicleModule? vehicleModule,
        IReadOnlyList<InternalModule> crews
    )
    {
        _capableCrews.Clear();
        for (int i = 0; i < crews.Count; i++)
        {
            if (crews[i].HasCrewType(crewTypes))
            {
                _capableCrews.Add(crews[i]);
            }
        }
        ImplSetup(EModuleGroupControlledType.CrewControlled, vehicle, vehicleModule, _capableCrews);
    }

    /// <summary>
    /// The list is kept by reference, not copied. It has to hold the same modules until Cleanup, or
    /// handlers would stay on modules that were taken out.
    /// </summary>
    public void SetUpNonCrewControlled(
        IArmorOwner? vehicle,
        IVehicleModule? vehicleModule,
        List<InternalModule> nonCrews
    ) => ImplSetup(EModuleGroupControlledType.NonCrewControlled, vehicle, vehicleModule, nonCrews);

    void ImplSetup(
        EModuleGroupControlledType controlledType,
        IArmorOwner? vehicle,
        IVehicleModule? vehicleModule,
        List<InternalModule> modules
    )
    {
        // The fields are stored before the null test, so a group without a vehicle module still
        // answers GetModules and the state queries, though it watches nothing. Cleanup tests the
        // same field and skips such a group.
        _controlledType = controlledType;
        _vehicle = vehicle;
        _vehicleModule = vehicleModule;
        _modules = modules;
        if (vehicleModule is null)
        {
            GameLog.Error(LogModule.Vehicle, "IVehicleModule is null");
            return;
        }
        // Set-up only attaches handlers; the buff is first worked out on the next event or by a
        // direct call of RefreshModuleBuffs. A second set-up without a Cleanup between would
        // attach the handlers twice to any shared module.
        foreach (InternalModule module in modules)
        {
            if (module.Component is { } component)
            {
                component.OnDamaged += _onDamaged;
                component.OnRepaired += _onRepaired;
                component.OnSubstituted += _onSubstituted;
            }
        }
    }

    /// <summary>
    /// Detaches the handlers and leaves the fields as they are, so OnRecycled may call it again:
    /// removing a handler that is no longer attached does nothing.
    /// </summary>
    public void Cleanup()
    {
        if (_modules is null || _vehicleModule is null)
        {
            return;
        }
        foreach (InternalModule module in _modules)
        {
            if (module.Component is { } component)
            {
                component.OnDamaged -= _onDamaged;
                component.OnRepaired -= _onRepaired;
                component.OnSubstituted -= _onSubstituted;
            }
        }
    }

    public virtual void OnRecycled()
    {
        // Has to come first, because Cleanup finds the components through the fields that are set
        // to null below.
        Cleanup();
        _controlledType = EModuleGroupControlledType.None;
        _vehicle = null;
        _vehicleModule = null;
        _modules = null;
        _capableCrews.Clear();
    }

    protected virtual void OnModuleDamaged(
        InternalModule module,
        IBaseFireSystem? fireSystem,
        float damage
    ) => RefreshModuleBuffs();

    protected virtual void OnModuleRepaired(InternalModule module) => RefreshModuleBuffs();

    protected virtual void OnModuleSubstituted(InternalModule module) => RefreshModuleBuffs();

    public abstract void RefreshModuleBuffs();

    public virtual bool IsInverseDecayFactor() => false;

    /// <summary>
    /// Gives an empty list before set-up and after recycling, so the queries need no null test.
    /// </summary>
    public IReadOnlyList<InternalModule> GetModules() =>
        (IReadOnlyList<InternalModule>?)_modules ?? [];

    /// <summary>Mean remaining function minus 1: 0 when intact, -1 when all are dead.</summary>
    public float GetAverageDecayFactor()
    {
        IReadOnlyList<InternalModule> modules = GetModules();
        // No modules counts as intact; dividing zero by zero would give NaN.
        if (modules.Count == 0)
        {
            return 0f;
        }
        float sum = 0f;
        for (int i = 0; i < modules.Count; i++)
        {
            // A module without a component counts as fully working. With factors 1 and 0.5 the sum
            // is 1.5, and 1.5 / 2 - 1 gives -0.25.
            sum += modules[i].Component?.GetDecayFactor() ?? 1f;
        }
        return sum / modules.Count - 1f;
    }

    /// <summary>
    /// Every module is in <paramref name="state"/>; for Destroyed in a crew group a crew member
    /// with a stand-in, or any crew member in the hybrid mode, is not counted as destroyed.
    /// </summary>
    public bool IsModuleAllXState(InternalModuleState state)
    {
        // An empty group skips the loop and answers true for any state. CommonVehicleModuleGroup
        // asks for Good first, so such a group ends up without a buff.
        foreach (InternalModule module in GetModules())
        {
            InternalModuleComponent? component = module.Component;
            if (component is null || component.GetModuleState() != state)
            {
                return false;
            }
            if (
                state == InternalModuleState.Destroyed
                && _controlledType == EModuleGroupControlledType.CrewControlled
                && (
                    component.SubstituteModule is not null
                    || DamageContext.Current.Rules.IsHybridMode
                )
            )
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// An empty group gives false, the reverse of the query for all modules. A module without a
    /// component matches no state.
    /// </summary>
    public bool IsModuleAnyXState(InternalModuleState state)
    {
        foreach (InternalModule module in GetModules())
        {
            if (module.Component?.GetModuleState() == state)
            {
                return true;
            }
        }
        return false;
    }

    protected void AddBuff(IBuffCaster caster) => _vehicle?.GetBuffContainer()?.AddBuff(caster);

    protected void RemoveBuff(IBuffCaster caster) =>
        _vehicle?.GetBuffContainer()?.RemoveBuff(caster, false);

    /// <summary>The served module as <typeparamref name="T"/>; false (with a log line) when it is not one.</summary>
    public bool GetVehicleModule<T>(out T? module)
        where T : class, IVehicleModule
    {
        // Nothing to cast is not a failure: the result is true with a null module, so a caller has
        // to test the module as well as the return value.
        if (_vehicleModule is null)
        {
            module = null;
            return true;
        }
        if (_vehicleModule is T cast)
        {
            module = cast;
            return true;
        }
        GameLog.Error(
            LogModule.Vehicle,
            "Failed to cast module:"
                + _vehicleModule
                + " to "
                + typeof(T).Name
                + " due to the module not implementing it at "
                + Environment.StackTrace
        );
        module = null;
        return false;
    }
}

/// <summary>A group whose buff follows the modules' average function, zero when all are dead.</summary>
public abstract class CommonVehicleModuleGroup : BaseVehicleModuleGroup
{
    /// <summary>Smallest change of the average that is passed on to the buff.</summary>
    const float CoefficientStep = 0.01f;

    /// <summary>
    /// The buff this group has in place on the vehicle. Null means none, which decides whether a
    /// refresh adds a buff or updates one.
    /// </summary>
    VehicleModuleBuff? _buff;

    public VehicleModuleBuff? ActiveBuff => _buff;

    /// <summary>A pooled buff pointed at the served module, or null when it cannot serve.</summary>
    protected abstract VehicleModuleBuff? GetBuff();

    public override void RefreshModuleBuffs()
    {
        // With all modules intact the buff is removed, not set to a neutral value. Clearing the
        // field makes the next damage fetch another one.
        if (IsModuleAllXState(InternalModuleState.Good))
        {
            if (_buff is not null)
            {
                RemoveBuff(_buff);
                _buff = null;
            }
            return;
        }
        bool zero = IsModuleAllXState(InternalModuleState.Destroyed);
        float coff = GetAverageDecayFactor();
        if (_buff is null)
        {
            // When this gives null, the field stays null and the next event tries again.
            _buff = GetBuff();
            if (_buff is not null)
            {
                // Values go in before AddBuff, so the container receives the buff with this
                // group's numbers already set.
                _buff.RefreshBuffValues(zero, coff);
                AddBuff(_buff);
            }
            return;
        }
        // A change of the zero flag is passed on whatever the size of the step. Otherwise, with
        // the buff at -0.25, an average of -0.255 is skipped and one of -0.27 is written. The
        // comparison is with the buff's own value, so small steps add up until they count.
        if (_buff.IsZeroBuff != zero || MathF.Abs(_buff.CoffValue - coff) >= CoefficientStep)
        {
            _buff.RefreshBuffValues(zero, coff);
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _buff = null;
    }

    /// <summary>A pooled buff of kind <typeparamref name="TBuff"/> when the served module is a <typeparamref name="TModule"/>.</summary>
    protected VehicleModuleBuff? Pointed<TModule, TBuff>(Action<TBuff, TModule?> point)
        where TModule : class, IVehicleModule
        where TBuff : VehicleModuleBuff, new()
    {
        // Tested before the pool is asked, so a mismatch takes no buff out of it. A group without
        // a served module passes, and its buff is pointed at null.
        if (!GetVehicleModule(out TModule? module))
        {
            return null;
        }
        TBuff buff = RecycleClassManager.Get<TBuff>();
        // The target is set on each use, so a buff that comes back from the pool does not keep the
        // module of an earlier vehicle.
        point(buff, module);
        return buff;
    }
}

/// <summary>
/// This group and its plain siblings below only name the served interface, the buff class and the
/// property that links them. Another such kind needs a subclass like this and an arm in
/// ModuleGroupFactory.
/// </summary>
public sealed class VehicleEngineModuleGroup : CommonVehicleModuleGroup
{
    protected override VehicleModuleBuff? GetBuff() =>
        Pointed<IVehicleEngineModule, VehicleEngineModuleDamagedBuff>(
            static (b, m) => b.VehicleEngineModule = m
        );
}

public sealed class VehicleTransmissionModuleGroup : CommonVehicleModuleGroup
{
    protected override VehicleModuleBuff? GetBuff() =>
        Pointed<IVehicleTransmissionModule, VehicleTransmissionModuleDamagedBuff>(
            static (b, m) => b.VehicleTransmission = m
        );
}

public sealed class VehicleTraversingModuleGroup : CommonVehicleModuleGroup
{
    protected override VehicleModuleBuff? GetBuff() =>
        Pointed<IVehicleTraversingModule, VehicleTraversingModuleDamagedBuff>(
            static (b, m) => b.VehicleTraversing = m
        );
}

public sealed class VehicleElevatorModuleGroup : CommonVehicleModuleGroup
{
    protected override VehicleModuleBuff? GetBuff() =>
        Pointed<IVehicleElevatorModule, VehicleElevatorModuleDamagedBuff>(
            static (b, m) => b.VehicleElevator = m
        );
}

public sealed class VehicleBreechModuleGroup : CommonVehicleModuleGroup
{
    protected override VehicleModuleBuff? GetBuff() =>
        Pointed<IVehicleBreechModule, VehicleBreechModuleDamagedBuff>(
            static (b, m) => b.VehicleBreech = m
        );
}

/// <summary>
/// Reached through the module type only; the factory makes no crew group for auto reloaders, so
/// crew losses do not act through this class.
/// </summary>
public sealed class VehicleAutoReloaderModuleGroup : CommonVehicleModuleGroup
{
    protected override VehicleModuleBuff? GetBuff() =>
        Pointed<IVehicleAutoReloaderModule, VehicleAutoReloaderModuleDamagedBuff>(
            static (b, m) => b.VehicleAutoReloader = m
        );
}

public sealed class VehicleBarrelModuleGroup : CommonVehicleModuleGroup
{
    protected override VehicleModuleBuff? GetBuff() =>
        Pointed<IVehicleBarrelModule, VehicleBarrelModuleDamagedBuff>(
            static (b, m) => b.VehicleBarrel = m
        );
}

/// <summary>
/// Besides sights this serves radiators, and as a crew group the radio operator and commander.
/// </summary>
public sealed class VehicleSightingModuleGroup : CommonVehicleModuleGroup
{
    protected override VehicleModuleBuff? GetBuff() =>
        Pointed<IVehicleSightingModule, VehicleSightModuleDamagedBuff>(
            static (b, m) => b.VehicleSighting = m
        );
}

public sealed class VehicleSurfaceControlModuleGroup : CommonVehicleModuleGroup
{
    protected override VehicleModuleBuff? GetBuff() =>
        Pointed<IVehicleSurfaceControlModule, VehicleSurfaceControlModuleDamagedBuff>(
            static (b, m) => b.VehicleSurfaceControl = m
        );
}

/// <summary>Ammunition racks and loaders; a destroyed rack of the exploding kind detonates the vehicle.</summary>
public sealed class VehicleAmmoReloadModuleGroup : CommonVehicleModuleGroup
{
    protected override VehicleModuleBuff? GetBuff() =>
        Pointed<IVehicleAmmoReloadModule, VehicleAmmoShellModuleDamagedBuff>(
            static (b, m) => b.vehicleAmmoReload = m
        );

    protected override void OnModuleDamaged(
        InternalModule module,
        IBaseFireSystem? fireSystem,
        float damage
    )
    {
        // The override replaces the base handler, so the ordinary buff has to be refreshed here as
        // well.
        RefreshModuleBuffs();
        if (
            module._isAmmoShell
            && module.Component?.IsModuleDestroyed() == true
            && module.ammoShellDestroyedBuffType == EAmmoShellBuffType.ExplosionBuff
            && Vehicle?.GetBuffContainer() is { } container
            && container.GetBuff<VehicleModuleAmmoExplodeBuff>() is null
        )
        {
            container.AddBuff(RecycleClassManager.Get<VehicleModuleAmmoExplodeBuff>());
        }
    }
}

/// <summary>Tracks and wheels: any destroyed one stops the drive; partial damage does nothing.</summary>
public sealed class VehicleTrackModuleGroup : BaseVehicleModuleGroup
{
    VehicleTrackModuleDamagedBuff? _buff;

    public VehicleTrackModuleDamagedBuff? ActiveBuff => _buff;

    public override void RefreshModuleBuffs()
    {
        // Asks for any destroyed module, not all: with four tracks, the loss of one adds the buff,
        // and it stays until none is destroyed.
        if (!IsModuleAnyXState(InternalModuleState.Destroyed))
        {
            if (_buff is not null)
            {
                RemoveBuff(_buff);
                _buff = null;
            }
            return;
        }
        if (_buff is null)
        {
            _buff = RecycleClassManager.Get<VehicleTrackModuleDamagedBuff>();
            GetVehicleModule(out IVehicleTrackModule? track);
            // Linked to its target before AddBuff, so the container does not receive a buff still
            // pointing at an earlier vehicle's track.
            _buff.VehicleTrackModule = track;
            AddBuff(_buff);
        }
        // The arguments are fixed and the average is not used, so two destroyed tracks weigh no
        // more than one. This runs for a newly added buff and for one already in place.
        _buff.RefreshBuffValues(true, 0f);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _buff = null;
    }
}
