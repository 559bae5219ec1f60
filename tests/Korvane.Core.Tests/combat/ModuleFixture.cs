/*
 * Supplies a minimal vehicle, weapon, drive and gun on which module damage can be tested without a
 * real vehicle. TestVehicle owns a world, an entity and a buff container, and its AddModule builds
 * each module on a child object and registers it. Module code reaches the drive and gun through
 * the vehicle's interface members, and effects then show up in their BuffProperty fields. Handlers
 * that a real vehicle would act on merely record their calls in lists for the tests to read.
 */
using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Core.Tests.Combat;

/// <summary>A vehicle root with a buff container, a pawn's damage resistance and an engine.</summary>
sealed class TestVehicle : IModuleVehicle, IBuffReceiver, IVehicleEngineModule
{
    /// <summary>
    /// One world per vehicle, so entities of two test vehicles do not share one.
    /// </summary>
    readonly GameWorld _world = new();
    readonly BuffContainer _buffs = new();
    /// <summary>
    /// InternalModules hands out this same list, so modules added later are visible to whoever
    /// holds it.
    /// </summary>
    public readonly List<InternalModule> Modules = [];

    public TestVehicle(string name = "tank", int team = 0)
    {
        Root = new GameObject(name);
        VehicleName = name;
        Team = team;
        // Root has to exist by now because the entity is made from its transform. The buff
        // container is then initialised and added before the entity is activated.
        Entity = _world.CreateEntity(Root.Transform);
        _buffs.Init(new BuffContainerConfig(this));
        Entity.Add(_buffs);
        Entity.Activate();
    }

    public GameObject Root { get; }

    public string VehicleName { get; }

    public int Team { get; }

    public bool IsDestroyed { get; set; }

    public bool IsGodMode { get; set; }

    public bool HitsSettledElsewhere { get; set; }

    /// <summary>
    /// Nullable only to suit the interface: the constructor sets it and there is no setter, so
    /// tests may use it with a null-forgiving mark.
    /// </summary>
    public GameEntity? Entity { get; }

    public BuffProperty? DamageResistanceBuffedCoff { get; set; } = new();

    public BuffProperty EnginePowerBuffedCoff { get; } = new();

    public IReadOnlyList<InternalModule> InternalModules => Modules;

    public int PlayerId { get; set; } = 7;

    /// <summary>Copies of every record handed to the vehicle.</summary>
    public readonly List<Korvane.Combat.Damage.InternalModuleDamageInfo> Records = [];

    /// <summary>Every plate switch asked of the vehicle, in order.</summary>
    public readonly List<bool> HitBoxSwitches = [];

    public void ToggleHitBox(bool enable) => HitBoxSwitches.Add(enable);

    /// <summary>
    /// Keeps a clone, so a caller that changes or reuses its record afterwards does not alter what
    /// was recorded.
    /// </summary>
    public void HandleInternalModuleDamageInfo(
        Korvane.Combat.Damage.InternalModuleDamageInfo info
    ) => Records.Add(info.Clone());

    public EModuleVehicleKind ModuleVehicleKind { get; set; } = EModuleVehicleKind.Ground;

    public bool IsOfflineBot { get; set; }

    public BuffProperty? RepairSpeedBuffedCoff { get; } = new();

    public readonly TestDrive Drive = new();
    public readonly TestGun Gun = new();

    public IVehicleModule? VehicleController => Drive;

    public IVehicleModule? MainFireSystem => Gun;

    public IVehicleModule? MainTurretController => null;

    public IVehicleModule? Pawn => null;

    /// <summary>
    /// Adds the vehicle itself, whereas GetEngineModules adds Drive. Each has its own
    /// EnginePowerBuffedCoff, so a test can tell which route an engine effect took. Both append to
    /// the list without clearing it.
    /// </summary>
    public void GetAircraftEngines(List<IVehicleModule> results) => results.Add(this);

    /// <summary>
    /// Only "gun" resolves; another guid gives null, which lets a test exercise the failed lookup.
    /// </summary>
    public IVehicleModule? GetVehicleModuleByGuid(string guid) => guid == "gun" ? Gun : null;

    /// <summary>
    /// Looks at the module alone and ignores the target: engines are refused for every guid
    /// binding, other types are accepted.
    /// </summary>
    public bool IsCompatible(InternalModule module, IVehicleModule vehicleModule) =>
        module.moduleType != EInternalModuleType.Engine;

    public BuffContainer GetBuffContainer() => _buffs;

    public bool IsLocalPlayer() => true;

    public void GetEngineModules(List<IVehicleEngineModule> results) => results.Add(Drive);

    /// <summary>A module on a child object, set up for this vehicle.</summary>
    public InternalModule AddModule(
        EInternalModuleType type,
        int hitPoint,
        Vector3 position = default
    )
    {
        var child = new GameObject(type.ToString());
        child.Transform.SetParent(Root.Transform, false);
        child.Transform.LocalPosition = position;
        InternalModule module = child.AddComponent<InternalModule>();
        // Type and hit points are set before Initialize so that it finds them in place.
        module.moduleType = type;
        module.HitPoint = hitPoint;
        module.Initialize(this);
        // The index is the count before the add, so the first module gets 0 and each index matches
        // the module's place in Modules, provided nothing else reorders that list.
        module.SetIndex(Modules.Count);
        Modules.Add(module);
        return module;
    }

    public InternalModule AddCrew(bool driver = false, bool gunner = false)
    {
        InternalModule crew = AddModule(EInternalModuleType.Crew, 10);
        // These flags are set after Initialize has run, so whatever depends on them must be worked
        // out later, as the binding step is.
        crew.isDriver = driver;
        crew.isGunner = gunner;
        return crew;
    }

    /// <summary>
    /// Empties the hit points directly and refreshes the state, without passing through DoDamage.
    /// The module must already have its component.
    /// </summary>
    public static void Destroy(InternalModule module)
    {
        InternalModuleComponent component = module.Component!;
        component.CurrentHitPoint = 0;
        component.RefreshModuleState();
    }
}

/// <summary>A weapon on a vehicle, for hits that need a fire owner.</summary>
sealed class TestWeapon(GameObject? vehicle) : IBaseFireSystem
{
    public BuffProperty DamageBuffedCoff { get; } = new();

    public BuffProperty PenetrateBuffededCoff { get; } = new();

    public GameObject? OwnerVehicle => vehicle;

    /// <summary>Damage the weapon was credited with, in order.</summary>
    public readonly List<int> Credits = [];

    /// <summary>
    /// Keeps the amount and drops the vehicle name and position.
    /// </summary>
    public void AddDamage(int damage, string hitVehicle, Vector3 hitPos) => Credits.Add(damage);
}

/// <summary>A drive controller's buffed statistics.</summary>
sealed class TestDrive : IVehicleEngineModule, IVehicleTransmissionModule, IVehicleTrackModule
{
    /// <summary>
    /// One object serves as engine, transmission and track target, with a separate property for
    /// each, so a test can read one effect without the others mixed in.
    /// </summary>
    public BuffProperty EnginePowerBuffedCoff { get; } = new();

    public BuffProperty TransmissionPowerBuffedCoff { get; } = new();

    public BuffProperty TrackDamagedBuffedCoff { get; } = new();
}

/// <summary>A gun's module-damage statistics.</summary>
sealed class TestGun : IVehicleBreechModule, IVehicleAmmoReloadModule
{
    /// <summary>
    /// Breech and reload effects likewise land on one gun but in separate properties.
    /// </summary>
    public BuffProperty BreechDamagedBuffedCoff { get; } = new();

    public BuffProperty BreechDispersionBuffedCoff { get; } = new();

    public BuffProperty AmmoShellReloadDeltaTimeBuffedCoff { get; } = new();
}
