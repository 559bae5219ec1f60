/*
 * Wires up a vehicle's internal modules on activation and then turns damage events and repair-kit
 * changes into buffs. OnActivate copies the vehicle's module list, splits it into crew and other
 * modules, builds groups from both halves, and creates one knock manager; a ground vehicle also
 * gets repair, crew and ammo managers working on the same list instance. AddListeners looks for
 * fuel tanks in that list, so it finds them only once OnActivate has run. RemoveListeners has to
 * come before OnRecycled, which empties the record of subscribed tanks, drops the managers and
 * hands the groups back to the pool.
 */
using Korvane.App.Startup;
using Korvane.Combat.Armour;
using Korvane.Combat.Buffs;
using Korvane.Data.Crew;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Modules;

/// <summary>
/// Vehicle may be null: activation then yields an empty module list, the default knock manager and
/// no repair, crew or ammo manager.
/// </summary>
public readonly record struct VehicleModuleManagerConfig(IModuleVehicle? Vehicle);

/// <summary>
/// The hub of a vehicle's internal modules: lists them, groups them by the vehicle module they
/// serve so damage becomes buffs, picks the knock-down rule of the vehicle kind, and sets a
/// destroyed fuel tank on fire.
/// </summary>
public sealed class VehicleModuleManager : GameComponent<VehicleModuleManagerConfig>
{
    /// <summary>Seconds a fuel fire burns.</summary>
    public const float OilFireDuration = 10f;

    /// <summary>
    /// One delegate instance, made in the constructor, is used for subscribing and unsubscribing,
    /// so the two match and no delegate is allocated per tank.
    /// </summary>
    readonly Action<InternalModule, IBaseFireSystem?, float> _onOilTankDamaged;
    /// <summary>
    /// The tanks whose OnDamaged is currently subscribed. RemoveListeners walks this list, not
    /// InternalModules, so it undoes just what AddListeners did.
    /// </summary>
    readonly List<InternalModule> _oilTanks = [];

    /// <summary>Seconds a crew change takes, before the repair-speed buffs.</summary>
    public const float CrewSubstituteSeconds = 2f;

    /// <summary>Seconds a crew change takes in an offline bot.</summary>
    public const float BotCrewSubstituteSeconds = 15f;

    /// <summary>The most repair kits a vehicle holds.</summary>
    public const int MaxRepairKitCount = 3;

    /// <summary>Seconds a used kit takes to come back, before the repair-speed buffs.</summary>
    public const float RepairKitRecoverSeconds = 60f;

    /// <summary>
    /// Null before activation and after recycling; GetKnockdownType answers none in that state.
    /// </summary>
    AbstractKnockManager? _abstractKnockManager;
    /// <summary>
    /// This manager and the ammo and repair managers below are set only for ground vehicles and
    /// stay null for other kinds, so callers go through the TryGet methods or check for null.
    /// </summary>
    VehicleModuleCrewManager? _crewManager;
    VehicleModuleAmmoManager? _ammoManager;
    VehicleModuleRepairManager? _repairManager;
    readonly Action<int, int> _onRepairKitCountChanged;

    /// <summary>Repair kits left.</summary>
    public readonly Korvane.Framework.Values.PropValue<int> RepairKitCount = new(MaxRepairKitCount);

    public VehicleModuleManager()
    {
        _onOilTankDamaged = HandleOilTankDamaged;
        _onRepairKitCountChanged = OnRepairKitCountChanged;
    }

    IModuleVehicle? _vehicle => Config.Vehicle;

    /// <summary>Every vehicle module some internal module serves.</summary>
    public HashSet<IVehicleModule> VehicleModules { get; set; } =
        new(ReferenceEqualityComparer.Instance);

    /// <summary>The position in this list is the module id of damage records and the network.</summary>
    public List<InternalModule> InternalModules { get; private set; } = [];

    /// <summary>
    /// Crew groups come first, then the others. One served vehicle module can add several crew
    /// groups, so the count may exceed the number of keys. The groups go back to the pool in
    /// OnRecycled.
    /// </summary>
    public List<BaseVehicleModuleGroup> ModuleGroups { get; private set; } = [];

    public AbstractKnockManager? KnockManager => _abstractKnockManager;

    public override void OnActivate()
    {
        base.OnActivate();
        // The spread makes a new list, so a later insertion or removal in the vehicle's own list
        // does not shift the positions used as module ids.
        InternalModules = _vehicle is null ? [] : [.. _vehicle.InternalModules];
        var crews = new List<InternalModule>();
        var others = new List<InternalModule>();
        foreach (InternalModule module in InternalModules)
        {
            (module.IsCrew ? crews : others).Add(module);
        }
        ModuleGroups = [];
        CreateCrewModuleGroup(CreateGroup(crews));
        CreateNonCrewModuleGroup(CreateGroup(others));
        foreach (InternalModule module in InternalModules)
        {
            // A module without a component, or with null entries, adds nothing here. The set keeps
            // a vehicle module once even when several internal modules serve it.
            foreach (IVehicleModule? served in module.Component?.ControlledVehicleModule ?? [])
            {
                if (served is not null)
                {
                    VehicleModules.Add(served);
                }
            }
        }
        _abstractKnockManager = CreateKnockManager();
        // A null vehicle gives a null kind, which is not equal to Ground, so this block is
        // skipped.
        if (_vehicle?.ModuleVehicleKind == EModuleVehicleKind.Ground)
        {
            _repairManager = RecycleClassManager.Get<VehicleModuleRepairManager>();
            // Init comes before AddChild so that the child already holds its config when it joins;
            // the repair manager's AddListeners, for one, iterates Config.InternalModules.
            _repairManager.Init(new VehicleModuleRepairManagerConfig(_vehicle, InternalModules));
            AddChild(_repairManager);
            _crewManager = RecycleClassManager.Get<VehicleModuleCrewManager>();
            _crewManager.Init(new VehicleModuleCrewManagerConfig(InternalModules));
            AddChild(_crewManager);
            _ammoManager = RecycleClassManager.Get<VehicleModuleAmmoManager>();
            _ammoManager.Init(new VehicleModuleAmmoManagerConfig(InternalModules));
            AddChild(_ammoManager);
        }
        // This is only a request: ToggleModuleCollider ignores it when physics optimisation does
        // not cover this vehicle.
        ToggleModuleCollider(false);
    }

    AbstractKnockManager CreateKnockManager()
    {
        switch (_vehicle?.ModuleVehicleKind)
        {
            case EModuleVehicleKind.Ground:
            {
                var tank = RecycleClassManager.Get<TankModuleKnockManager>();
                tank.Init(new TankModuleKnockManagerConfig(_vehicle, InternalModules));
                return AddChild(tank);
            }
            case EModuleVehicleKind.Aircraft:
            {
                var flight = RecycleClassManager.Get<FlightModuleKnockManager>();
                flight.Init(new FlightModuleKnockManagerConfig(_vehicle, InternalModules));
                return AddChild(flight);
            }
            case EModuleVehicleKind.Soldier:
            {
                var army = RecycleClassManager.Get<ArmyModuleKnockManager>();
                army.Init(new ArmyModuleKnockManagerConfig(_vehicle, InternalModules));
                return AddChild(army);
            }
            // Also reached with a null vehicle, because the null kind matches none of the cases
            // above. The result is therefore never null.
            default:
            {
                var none = RecycleClassManager.Get<DefaultKnockManager>();
                none.Init(new AbstractKnockManagerConfig(_vehicle));
                return AddChild(none);
            }
        }
    }

    /// <summary>
    /// Modules by (type, served vehicle module), keys in the order first met. Vehicle modules
    /// are told apart by identity: two with equal hash codes still get their own groups.
    /// </summary>
    public static List<(
        EInternalModuleType Type,
        IVehicleModule Served,
        List<InternalModule> Modules
    )> CreateGroup(List<InternalModule> modules)
    {
        // A list searched linearly, not a dictionary, keeps the keys in first-met order. If A
        // serves X and Y, and B of the same type serves X, the result is (X: A, B) and then (Y:
        // A); a B of another type would get its own X entry.
        var groups = new List<(EInternalModuleType, IVehicleModule, List<InternalModule>)>();
        foreach (InternalModule module in modules)
        {
            foreach (IVehicleModule? served in module.Component?.ControlledVehicleModule ?? [])
            {
                if (served is null)
                {
                    continue;
                }
                // Both the type and the very same object must match; Equals of the vehicle module
                // is deliberately not consulted.
                int at = groups.FindIndex(g =>
                    g.Item1 == module.moduleType && ReferenceEquals(g.Item2, served)
                );
                if (at < 0)
                {
                    groups.Add((module.moduleType, served, []));
                    at = groups.Count - 1;
                }
                groups[at].Item3.Add(module);
            }
        }
        return groups;
    }

    void CreateCrewModuleGroup(
        List<(EInternalModuleType Type, IVehicleModule Served, List<InternalModule> Modules)> keys
    )
    {
        // Both lists are scratch space reused across iterations. Without the Clear calls, groups
        // of an earlier vehicle module would be set up again for the next one and added twice.
        var groups = new List<BaseVehicleModuleGroup>();
        var roles = new List<ECrewType>();
        foreach ((_, IVehicleModule served, List<InternalModule> crews) in keys)
        {
            groups.Clear();
            ModuleGroupFactory.GetModuleGroupFromType(served, groups);
            // A vehicle module without a handler is logged and skipped; the remaining keys are
            // still processed.
            if (groups.Count == 0)
            {
                GameLog.Error(LogModule.Vehicle, "Failed to find handler for " + served);
                continue;
            }
            foreach (BaseVehicleModuleGroup group in groups)
            {
                roles.Clear();
                ModuleGroupFactory.GetModuleGroupCapableCrewTypes(group, roles);
                group.SetUpCrewControlled(roles, _vehicle, served, crews);
                ModuleGroups.Add(group);
            }
        }
    }

    void CreateNonCrewModuleGroup(
        List<(EInternalModuleType Type, IVehicleModule Served, List<InternalModule> Modules)> keys
    )
    {
        foreach (
            (EInternalModuleType type, IVehicleModule served, List<InternalModule> modules) in keys
        )
        {
            // Here the module type selects the group, whereas crew groups are selected by the
            // served vehicle module. Each key gives at most one group.
            BaseVehicleModuleGroup? group = ModuleGroupFactory.GetModuleGroupFromType(type);
            if (group is null)
            {
                GameLog.Error(LogModule.Vehicle, "Failed to find handler for " + served);
                continue;
            }
            group.SetUpNonCrewControlled(_vehicle, served, modules);
            ModuleGroups.Add(group);
        }
    }

    public override void AddListeners()
    {
        RepairKitCount.OnValueChanged += _onRepairKitCountChanged;
        // Starts the record afresh so that it holds only the subscriptions made in this pass.
        _oilTanks.Clear();
        foreach (InternalModule module in InternalModules)
        {
            if (module._isOilTank && module.Component is { } component)
            {
                component.OnDamaged += _onOilTankDamaged;
                _oilTanks.Add(module);
            }
        }
    }

    public override void RemoveListeners()
    {
        RepairKitCount.OnValueChanged -= _onRepairKitCountChanged;
        foreach (InternalModule module in _oilTanks)
        {
            if (module.Component is { } component)
            {
                component.OnDamaged -= _onOilTankDamaged;
            }
        }
        _oilTanks.Clear();
    }

    /// <summary>Asked after each module hit; anything but none destroys the vehicle.</summary>
    public ModuleKnockdownType GetKnockdownType() =>
        _abstractKnockManager?.GetKnockdownType() ?? ModuleKnockdownType.none;

    /// <summary>Spends a kit on a manual repair of the module; nothing without a kit or without a repair manager.</summary>
    public void AddManualRepairModuleBuff(InternalModule module)
    {
        // Both conditions are tested before anything changes, so a refused call neither starts a
        // repair nor costs a kit.
        if (RepairKitCount.value <= 0 || _repairManager is null)
        {
            return;
        }
        _repairManager.AddManualRepairModuleBuff(this, module);
        // The drop in the count is what leads to OnRepairKitCountChanged and so starts the kit's
        // recovery.
        RepairKitCount.Set(RepairKitCount.value - 1);
    }

    /// <summary>A used kit starts one recovery, unless one already runs.</summary>
    void OnRepairKitCountChanged(int old, int now)
    {
        BuffContainer? container = _vehicle?.GetBuffContainer();
        // Only a falling count starts a recovery, so a returned kit does not trigger one. Going
        // from 3 to 2 adds the buff; going from 2 to 1 while it still runs adds no second one.
        if (
            now >= old
            || container is null
            || container.GetBuffCount<VehicleModuleRepairKitRecoverBuff>() > 0
        )
        {
            return;
        }
        var recover = RecycleClassManager.Get<VehicleModuleRepairKitRecoverBuff>();
        // The 60 seconds pass through the vehicle's repair-speed value, or stay 60 when it has
        // none.
        recover.Duration =
            _vehicle?.RepairSpeedBuffedCoff?.GetBuffValue(RepairKitRecoverSeconds)
            ?? RepairKitRecoverSeconds;
        recover.MaxDuration = recover.Duration;
        recover.Manager = this;
        container.AddBuff(recover);
    }

    public bool TryGetRepairManager(out VehicleModuleRepairManager? repairManager)
    {
        repairManager = _repairManager;
        return repairManager is not null;
    }

    public bool TryGetAmmoManager(out VehicleModuleAmmoManager? ammoManager)
    {
        ammoManager = _ammoManager;
        return ammoManager is not null;
    }

    public bool TryGetCrewManager(out VehicleModuleCrewManager? crewManager)
    {
        crewManager = _crewManager;
        return crewManager is not null;
    }

    /// <summary>Starts the timer of a crew change: 2 s through the pawn's repair speed, 15 s for offline bots.</summary>
    public void AddSubstituteCrewBuff(InternalModule crew, ECrewSubstituteType type)
    {
        float seconds = _vehicle is { IsOfflineBot: true }
            ? BotCrewSubstituteSeconds
            : CrewSubstituteSeconds;
        // The bot's 15 seconds go through the repair speed as well, just like the 2 seconds of
        // other vehicles; without a repair-speed value the base time is used unchanged.
        float duration = _vehicle?.RepairSpeedBuffedCoff?.GetBuffValue(seconds) ?? seconds;
        var buff = RecycleClassManager.Get<VehicleModuleCrewSubstituteBuff>();
        buff.RefreshProperty(duration, crew, _crewManager, type);
        _vehicle?.GetBuffContainer()?.AddBuff(buff);
    }

    public bool TryGetInternalModule(int moduleId, out InternalModule? module)
    {
        // With 5 modules, ids 0 to 4 succeed; -1 and 5 return false with a null module instead of
        // throwing.
        if (moduleId >= 0 && moduleId < InternalModules.Count)
        {
            module = InternalModules[moduleId];
            return true;
        }
        module = null;
        return false;
    }

    /// <summary>Switches module colliders; off only where physics optimisation covers the vehicle.</summary>
    public void ToggleModuleCollider(bool enableCollider)
    {
        // A vehicle without a buff container or receiver counts as not local.
        bool local = _vehicle?.GetBuffContainer()?.Receiver?.IsLocalPlayer() ?? false;
        // Only switching off is conditional; switching on is applied to every module regardless of
        // the setting.
        if (!enableCollider && !GameDataManager.GetIsEnablePhysicsOpts(local))
        {
            return;
        }
        foreach (InternalModule module in InternalModules)
        {
            module.TogglePhysics(enableCollider);
        }
    }

    /// <summary>The hit that destroys a fuel tank sets the vehicle on fire.</summary>
    public void HandleOilTankDamaged(InternalModule module, IBaseFireSystem? attacker, float damage)
    {
        // Tests the tank's present state, not the change of state, so a further damage event from
        // an already destroyed tank passes too. A missing component counts as not destroyed.
        if (module.Component?.IsModuleDestroyed() != true || !module.isOilCatchFire)
        {
            return;
        }
        var fire = RecycleClassManager.Get<VehicleOilFireBuff>();
        fire.RefreshProperty(OilFireDuration, module, attacker);
        _vehicle?.GetBuffContainer()?.AddBuff(fire);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        VehicleModules.Clear();
        _abstractKnockManager = null;
        _crewManager = null;
        _ammoManager = null;
        _repairManager = null;
        RepairKitCount.Reset();
        // Replaced, not cleared, because the child managers were given this same list instance;
        // clearing it would empty theirs, and the repair manager walks its copy of the reference
        // to unsubscribe.
        InternalModules = [];
        foreach (BaseVehicleModuleGroup group in ModuleGroups)
        {
            // The groups must be returned before ModuleGroups is replaced below, since that list
            // is how this method reaches them.
            RecycleClassManager.Return(group);
        }
        ModuleGroups = [];
        _oilTanks.Clear();
    }
}
