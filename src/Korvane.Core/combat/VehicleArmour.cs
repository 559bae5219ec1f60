using Korvane.App.Startup;
using Korvane.Combat.Armour;
using Korvane.Combat.Buffs;
using Korvane.Combat.Damage;
using Korvane.Combat.Detection;
using Korvane.Combat.Modules;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;
using ModelHitBox = Korvane.Vehicle.Model.HitBox;
using ModelInternalModule = Korvane.Vehicle.Model.InternalModule;

namespace Korvane.Combat;

/// <summary>
/// A ground vehicle's armour, modules and buffs: turns the plates and modules its package marks
/// into shell targets, keeps its buff container and module manager, and knocks it out when its
/// module rules say so. Added to the vehicle root once the root has its entity.
/// </summary>
public sealed class VehicleArmour : Behaviour, IModuleVehicle, IBuffReceiver, IVehicleArmour
{
    BaseInitSystem? _root;
    BuffContainer? _buffs;
    EModuleVehicleKind _kind = EModuleVehicleKind.Ground;
    Func<IEnumerable<IVehicleModule>>? _aircraftEngines;
    Func<string, IVehicleModule?>? _findModule;
    readonly List<InternalModule> _modules = [];
    readonly List<HitBox> _plates = [];

    public VehicleModuleManager? ModuleManager { get; private set; }

    public VehicleDetectionComponent? Detection { get; private set; }

    public IReadOnlyList<HitBox> Plates => _plates;

    /// <summary>
    /// Sets the armour of a built vehicle up: plates and modules from the model's marks, then the
    /// modules its builder made itself (a ship's bulkheads), the buff container, module bindings
    /// and manager, and the coarse detection box. An aircraft or a soldier names its kind, so that
    /// its modules follow that kind's knock-down rules; an aircraft gives the engines its engine
    /// modules serve.
    /// </summary>
    public static VehicleArmour? Attach(
        BaseInitSystem root,
        IReadOnlyList<InternalModule>? builtModules = null,
        EModuleVehicleKind kind = EModuleVehicleKind.Ground,
        Func<IEnumerable<IVehicleModule>>? aircraftEngines = null,
        Func<string, IVehicleModule?>? findModule = null
    ) => AttachTo(root, builtModules, kind, aircraftEngines, findModule);

    /// <summary>
    /// The armour of a vehicle built on hull, turret and guns: as the other, with its modules
    /// found among the guns and turrets of its registry (made on first ask).
    /// </summary>
    public static VehicleArmour? Attach(
        VehicleInitSystem root,
        IReadOnlyList<InternalModule>? builtModules = null
    ) =>
        AttachTo(
            root,
            builtModules,
            EModuleVehicleKind.Ground,
            aircraftEngines: null,
            root.GetVehicleModuleByGuid
        );

    static VehicleArmour? AttachTo(
        BaseInitSystem root,
        IReadOnlyList<InternalModule>? builtModules,
        EModuleVehicleKind kind,
        Func<IEnumerable<IVehicleModule>>? aircraftEngines,
        Func<string, IVehicleModule?>? findModule
    )
    {
        if (root.Entity is not { } entity)
        {
            return null;
        }
        VehicleArmour armour = root.GameObject.AddComponent<VehicleArmour>();
        armour._root = root;
        armour._kind = kind;
        armour._aircraftEngines = aircraftEngines;
        armour._findModule = findModule;
        armour._buffs = new BuffContainer();
        armour._buffs.Init(new BuffContainerConfig(armour));
        entity.Add(armour._buffs);
        armour.TakePlates();
        if (root.CanEnableModule())
        {
            armour.TakeModules();
            foreach (InternalModule module in builtModules ?? [])
            {
                armour.Adopt(module);
            }
            VehicleModuleDefaultBinding.BindVehicle(armour);
            armour.ModuleManager = new VehicleModuleManager();
            armour.ModuleManager.Init(new VehicleModuleManagerConfig(armour));
            entity.Add(armour.ModuleManager);
        }
        else
        {
            armour.DropModules();
            // Made by the builder for its own part (a ship floods through its bulkheads), they
            // serve it still but are no modules of the armour.
            foreach (InternalModule module in builtModules ?? [])
            {
                module.Initialize(armour);
            }
        }
        armour.Detection = VehicleHitBoxAABBComponent.Generate(armour, armour.PieceBounds());
        return armour;
    }

    void TakePlates()
    {
        var plates = new List<ModelHitBox>();
        GameObject.GetComponentsInChildren(plates, includeInactive: true);
        foreach (ModelHitBox marked in plates)
        {
            HitBox plate = marked.GameObject.AddComponent<HitBox>();
            plate.hitBoxType = (HitBox.EHitBoxType)marked.hitBoxType;
            plate.Armor = marked.Armor;
            plate.reactiveMaxProtectPenetration = marked.reactiveMaxProtectPenetration;
            plate.Initialized(this);
            plate.SetIndex(_plates.Count);
            _plates.Add(plate);
        }
    }

    /// <summary>
    /// Where hit points alone count, the model's modules take no part: their objects are switched
    /// off, so that no shell, fire or blast finds them, and the vehicle lists none.
    /// </summary>
    void DropModules()
    {
        var modules = new List<ModelInternalModule>();
        GameObject.GetComponentsInChildren(modules, includeInactive: true);
        foreach (ModelInternalModule marked in modules)
        {
            marked.GameObject.SetActive(false);
        }
        _root?.Part<Vehicle.Model.VehicleComponentsReferenceManager>()?.InternalModules.Clear();
    }

    void TakeModules()
    {
        var modules = new List<ModelInternalModule>();
        GameObject.GetComponentsInChildren(modules, includeInactive: true);
        foreach (ModelInternalModule marked in modules)
        {
            InternalModule module = marked.GameObject.AddComponent<InternalModule>();
            module.moduleType = (EInternalModuleType)marked.moduleType;
            module.HitPoint = marked.HitPoint;
            List<string> roles = marked.crewRoles.Count > 0 ? marked.crewRoles : [marked.crewRole];
            module.isDriver = roles.Contains("Driver");
            module.isGunner = roles.Contains("Gunner");
            module.isCommander = roles.Contains("Commander");
            module.isReloader = roles.Contains("Loader");
            module.isRadioer = roles.Contains("Radioman");
            module.internalArmor = marked.internalArmor;
            module.moduleSortPriority = marked.moduleSortPriority;
            module.connectedModuleGuids.AddRange(marked.connectedModuleGuids);
            module.isReadyRack = marked.isReadyRack;
            module.maxAmmoCapacity = marked.maxAmmoCapacity;
            module.isCustomAmmoRackInUseReloadTimeCoff = marked.isCustomAmmoRackInUseReloadTimeCoff;
            module.customAmmoRackInUseReloadTimeCoff = marked.customAmmoRackInUseReloadTimeCoff;
            if (marked.bounds.Count > 0)
            {
                module.bounds.AddRange(marked.bounds);
                module.isLocalBounds = true;
                InternalModule.CrateAmmoCache(module);
            }
            module.Initialize(this);
            module.SetIndex(_modules.Count);
            _modules.Add(module);
        }
    }

    void Adopt(InternalModule module)
    {
        module.Initialize(this);
        module.SetIndex(_modules.Count);
        _modules.Add(module);
    }

    /// <summary>
    /// The box round every plate and module collider, in the vehicle's own frame, so that it turns
    /// with the hull whatever way the vehicle faced when it was built.
    /// </summary>
    Bounds PieceBounds()
    {
        var colliders = new List<Collider>();
        var found = new List<Collider>();
        foreach (HitBox plate in _plates)
        {
            plate.GameObject.GetComponents(found);
            colliders.AddRange(found);
        }
        foreach (InternalModule module in _modules)
        {
            module.GameObject.GetComponents(found);
            colliders.AddRange(found);
        }
        if (colliders.Count == 0)
        {
            return new Bounds(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One);
        }
        Bounds bounds = LocalBounds(colliders[0].Bounds);
        for (int i = 1; i < colliders.Count; i++)
        {
            bounds.Encapsulate(LocalBounds(colliders[i].Bounds));
        }
        return bounds;
    }

    /// <summary>A world box seen from the vehicle's frame: the local box round its eight corners.</summary>
    Bounds LocalBounds(Bounds world)
    {
        System.Numerics.Vector3 min = world.Min;
        System.Numerics.Vector3 max = world.Max;
        var local = new Bounds(Transform.InverseTransformPoint(min), System.Numerics.Vector3.Zero);
        for (int corner = 1; corner < 8; corner++)
        {
            local.Encapsulate(
                Transform.InverseTransformPoint(
                    new System.Numerics.Vector3(
                        (corner & 1) != 0 ? max.X : min.X,
                        (corner & 2) != 0 ? max.Y : min.Y,
                        (corner & 4) != 0 ? max.Z : min.Z
                    )
                )
            );
        }
        return local;
    }

    public GameObject Root => GameObject;

    public string VehicleName => GameObject.Name;

    public int PlayerId => _root?.VehicleIndex ?? GameObject.Id;

    public int Team => _root?.team ?? InternalModuleComponent.NoTeam;

    public bool IsDestroyed =>
        _root is null || _root.IsDestroyed || _root.basePawn is { isDestroyed: true };

    public bool IsGodMode => _root?.basePawn is { GodModeBuffCounter: > 0 };

    public bool HitsSettledElsewhere =>
        _root?.GameObject.GetComponent<VehicleHitPoints>() is { HitsSettledElsewhere: true };

    public GameEntity? Entity => _root?.Entity;

    readonly BuffProperty _ownDamageResistance = new();
    readonly BuffProperty _ownRepairSpeed = new();

    /// <summary>The pawn's, once it has one: equipment and crew reach the same property shells and modules read.</summary>
    public BuffProperty? DamageResistanceBuffedCoff =>
        _root?.basePawn?.DamageResistanceBuffedCoff ?? _ownDamageResistance;

    public BuffProperty? RepairSpeedBuffedCoff =>
        _root?.basePawn?.RepairSpeedBuffedCoff ?? _ownRepairSpeed;

    public IReadOnlyList<InternalModule> InternalModules => _modules;

    /// <summary>
    /// The kind its builder named (an aircraft's modules follow the aircraft's rules, a foot
    /// soldier's are his body parts); modules that are all body parts count as a soldier's; any
    /// other vehicle's count as a ground vehicle's.
    /// </summary>
    public EModuleVehicleKind ModuleVehicleKind =>
        _kind is EModuleVehicleKind.Aircraft or EModuleVehicleKind.Soldier ? _kind
        : _modules.Count > 0 && _modules.TrueForAll(IsBodyPart) ? EModuleVehicleKind.Soldier
        : EModuleVehicleKind.Ground;

    static bool IsBodyPart(InternalModule module) =>
        module.moduleType
            is EInternalModuleType.Head
                or EInternalModuleType.Heart
                or EInternalModuleType.Torso
                or EInternalModuleType.Leg
                or EInternalModuleType.Arm;

    public bool IsOfflineBot =>
        _root?.netType == InstanceNetType.Bot && GameDataManager.OfflineMode.value;

    public IVehicleModule? VehicleController => Entity?.Get<IVehicleEngineModule>();

    public IVehicleModule? MainFireSystem => Entity?.Get<IVehicleBreechModule>();

    public IVehicleModule? MainTurretController => Entity?.Get<IVehicleTraversingModule>();

    public IVehicleModule? Pawn => Entity?.Get<IVehicleSightingModule>();

    public BuffContainer? GetBuffContainer() => _buffs;

    public bool IsLocalPlayer() => _root?.IsLocalPlayer ?? false;

    public BaseInitSystem? GetInitSystem() => _root;

    public void GetEngineModules(List<IVehicleEngineModule> results)
    {
        if (VehicleController is IVehicleEngineModule engine)
        {
            results.Add(engine);
        }
    }

    public void GetAircraftEngines(List<IVehicleModule> results)
    {
        if (_aircraftEngines is not null)
        {
            results.AddRange(_aircraftEngines());
        }
    }

    public IVehicleModule? GetVehicleModuleByGuid(string guid) => _findModule?.Invoke(guid);

    public bool IsCompatible(InternalModule module, IVehicleModule vehicleModule) =>
        InternalModule.IsCompatible(module, vehicleModule);

    public void ToggleHitBox(bool enable)
    {
        if (!enable && !GameDataManager.GetIsEnablePhysicsOpts(IsLocalPlayer()))
        {
            return;
        }
        foreach (HitBox plate in _plates)
        {
            plate.TogglePhysics(enable);
        }
        ModuleManager?.ToggleModuleCollider(enable);
    }

    /// <summary>
    /// Knocks the vehicle out when its module rules say it is out. Only in battles of module
    /// damage alone: where hit points count, module damage never kills by itself.
    /// </summary>
    public void HandleInternalModuleDamageInfo(InternalModuleDamageInfo info)
    {
        if (ModuleManager is null || _root is null || !DamageContext.Current.Rules.IsPureModule)
        {
            info.knockdownType = ModuleKnockdownType.none;
            return;
        }
        if (_root.IsDestroyed || _root.basePawn is { isDestroyed: true })
        {
            info.knockdownType = ModuleKnockdownType.dead_body;
            return;
        }
        info.knockdownType = ModuleManager.GetKnockdownType();
        // The armour view's test shots show the knock-out they would cause, but leave the
        // vehicle on show standing.
        if (
            info.knockdownType == ModuleKnockdownType.none
            || info.fireOwner is Weapons.Simulate.SimulateFireState
        )
        {
            return;
        }
        info.fireOwner?.DestroyVehicle(_root.GameObject);
        _root.SetDeathReplay(info);
        _root.Kill(GetDeadActionType(info.knockdownType));
    }

    public static EDeadActionType GetDeadActionType(ModuleKnockdownType knockType) =>
        knockType switch
        {
            ModuleKnockdownType.crew_number => EDeadActionType.CrewKnockdown,
            ModuleKnockdownType.ammo_shell => EDeadActionType.AmmoShellExploded,
            _ => EDeadActionType.Normal,
        };

    readonly Dictionary<
        Action,
        Action<InternalModule, IBaseFireSystem?, float>
    > _moduleDamagedListeners = new(ReferenceEqualityComparer.Instance);

    public bool HasInternalModules => _modules.Count > 0;

    public void AddModuleDamagedListener(Action listener)
    {
        if (!_moduleDamagedListeners.TryGetValue(listener, out var heard))
        {
            _moduleDamagedListeners[listener] = heard = (_, _, _) => listener();
        }
        foreach (InternalModule module in _modules)
        {
            if (module.Component is { } component)
            {
                component.OnDamaged += heard;
            }
        }
    }

    public void RemoveModuleDamagedListener(Action listener)
    {
        if (!_moduleDamagedListeners.Remove(listener, out var heard))
        {
            return;
        }
        foreach (InternalModule module in _modules)
        {
            if (module.Component is { } component)
            {
                component.OnDamaged -= heard;
            }
        }
    }

    public void TryAutoSubstituteCrew()
    {
        if (
            GetBuffContainer()?.ContainsBuff<VehicleModuleCrewSubstituteBuff>() == true
            || ModuleManager is not { } manager
            || !manager.TryGetCrewManager(out VehicleModuleCrewManager? crew)
            || crew is null
        )
        {
            return;
        }
        IReadOnlyList<InternalModule> modules = _modules;
        InternalModule? lost =
            IsLost(VehicleModuleUtil.GetAliveReloaderCount(modules, out int reloaders), reloaders)
                ? VehicleModuleUtil.GetReloader(modules)
            : IsLost(VehicleModuleUtil.GetAliveGunnerCount(modules, out int gunners), gunners)
                ? VehicleModuleUtil.GetGunner(modules)
            : IsLost(VehicleModuleUtil.GetAliveDriverCount(modules, out int drivers), drivers)
                ? VehicleModuleUtil.GetDriver(modules)
            : null;
        if (lost is not null && crew.GetCandidateCrewList(lost).Length > 0)
        {
            manager.AddSubstituteCrewBuff(lost, ECrewSubstituteType.Substitute);
        }
    }

    /// <summary>The vehicle has the role and nobody fills it, not even a stand-in.</summary>
    static bool IsLost(float alive, int total) => total > 0 && alive <= 0f;

    public void RepairModulesAtSupply()
    {
        foreach (InternalModule module in _modules)
        {
            module.Repair(EModuleRepairType.Point);
        }
    }

    public void RepairPlatesAtSupply()
    {
        foreach (HitBox plate in _plates)
        {
            plate.Repair(EModuleRepairType.Point);
        }
    }
}
