using System.Globalization;
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Buffs;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Drive.Input;
using Korvane.Drive.Turret;
using Korvane.Engine.Physics;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Utilities;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Model;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Pawn;

namespace Korvane.Vehicle;

/// <summary>
/// The root of a ground vehicle: its tuning, the map of its model, its body and its drive. The
/// vehicle's build fills it; everything else reads it.
/// </summary>
public sealed partial class VehicleInitSystem : BaseInitSystem
{
    /// <summary>Below this height, metres, a vehicle has fallen out of the map.</summary>
    public const float FallenOutHeight = -100f;

    /// <summary>Seconds below the map after which a vehicle dies.</summary>
    public const float FallenOutSeconds = 15f;

    /// <summary>Squared distance from the origin, square metres, beyond which a vehicle has left the valid world.</summary>
    public const float MaxValidDistanceSqr = 2500000000f;

    readonly List<TankFire> _guns = [];
    readonly List<TurretController> _turrets = [];
    readonly Dictionary<long, TankFire> _indexTankFireMap = [];
    readonly BiDirectionalDictionary<TankFire, string> _tankFireGuids = new();
    readonly BiDirectionalDictionary<TurretController, string> _turretControllerGuids = new();
    readonly Dictionary<TankFire, TurretController> _gunTurrets = new(
        ReferenceEqualityComparer.Instance
    );
    long _fireSystemIndex;
    float _escapedMapTime;

    public VehicleTextData textData = new();

    /// <summary>The attachments the model brought (launchers, joints, antennas, ...).</summary>
    public Attachments.VehicleComponents Components { get; } = new();

    /// <summary>The model's own map of its parts.</summary>
    public VehicleComponentsReferenceManager? References { get; internal set; }

    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The wheel collider every road wheel copies.</summary>
    public WheelCollider? WheelTemplate { get; internal set; }

    public TrackController? TrackController { get; internal set; }

    /// <summary>Hands the player's controls to the drive; every built vehicle has one.</summary>
    public MultiInputWrapperManageComponent? InputWrappers { get; internal set; }

    /// <summary>Aims the main turret and gun; none for a vehicle without a turret.</summary>
    public TurretController? TurretController { get; internal set; }

    /// <summary>The main gun; none for an unarmed vehicle.</summary>
    public TankFire? MainGun { get; internal set; }

    /// <summary>Every gun of the vehicle, the main gun first.</summary>
    public IReadOnlyList<TankFire> Guns => _guns;

    /// <summary>Every turret the vehicle aims, the main one first.</summary>
    public IReadOnlyList<TurretController> Turrets => _turrets;

    /// <summary>Plates, modules and buffs; none for a vehicle without armour.</summary>
    public VehicleArmour? Armour { get; internal set; }

    /// <summary>The pawn in battle; none in the garage or before the build has made it.</summary>
    public BattleVehiclePawn? BattlePawn => basePawn as BattleVehiclePawn;

    /// <summary>The equipment fitted; <see cref="RefreshInitialBuffs"/> applies it.</summary>
    public readonly List<EquipmentBuffData> equipmentBuffDataList = [];

    /// <summary>
    /// Starts the vehicle's buffs afresh: everything it holds goes (as interrupted), then its
    /// equipment, the casters of its data (its crew's skills among them), the self-righting
    /// watch, and for the local player offline the spawn protection.
    /// </summary>
    public void RefreshInitialBuffs()
    {
        if (Armour?.GetBuffContainer() is not { } buffs)
        {
            return;
        }
        buffs.RemoveAllBuffs();
        foreach (EquipmentBuffData equipment in equipmentBuffDataList)
        {
            AddCasters(buffs, equipment.buffRefs);
        }
        AddCasters(buffs, textData.buffRefs);
        AddGunCasters(buffs);
        AddCommanderBuffs(buffs);
        AddSupplyRackWatchers(buffs);
        // An overturned tank of the player's, or any in an offline battle, rights itself.
        if (TrackController is not null && (IsLocalPlayer || GameDataManager.OfflineMode.value))
        {
            buffs.AddBuff(RecycleClassManager.Get<VehicleAntiRollBuff>());
        }
        GodModeUtil.ActivateSpawnProtection(this);
    }

    /// <summary>Fits the saved equipment of this vehicle, skipping pieces the game does not know.</summary>
    public void FitEquipment(IEnumerable<string> guids)
    {
        equipmentBuffDataList.Clear();
        if (!EquipmentBuffManager.IsValid)
        {
            return;
        }
        foreach (string guid in guids)
        {
            if (EquipmentBuffManager.Instance!.TryGetEquipmentByGuid(guid, out var equipment))
            {
                equipmentBuffDataList.Add(equipment!);
            }
        }
    }

    static void AddCasters(BuffContainer buffs, SerializableBuffCasterRef[]? references)
    {
        foreach (SerializableBuffCasterRef reference in references ?? [])
        {
            if (reference.TryGetInstance(out SerializableBuffCaster? caster))
            {
                buffs.AddBuff(caster);
            }
        }
    }

    /// <summary>
    /// The commander's buffs and the skills his friendship reached; none online or with the
    /// player's crew-buff setting off, which the crew record itself decides.
    /// </summary>
    void AddCommanderBuffs(BuffContainer buffs)
    {
        if (commanderCrewData.value is not { } commander)
        {
            return;
        }
        foreach (SerializableBuffCasterRef reference in commander.GetBuffRefs())
        {
            if (reference.TryGetInstance(out SerializableBuffCaster? caster))
            {
                buffs.AddBuff(caster);
            }
        }
        foreach (Korvane.Data.Crew.CrewSkillBuffRef reference in commander.GetPickedSkillRefs())
        {
            if (reference.TryGetInstance(out Combat.Skills.CrewSkillBuff? skill))
            {
                buffs.AddBuff(skill);
            }
        }
    }

    /// <summary>Each gun's own rules, each caster acting on the gun whose data lists it.</summary>
    void AddGunCasters(BuffContainer buffs)
    {
        foreach (TankFire gun in _guns)
        {
            foreach (SerializableBuffCasterRef reference in gun.Parameter.buffRefs)
            {
                if (reference.TryGetInstance(out SerializableBuffCaster? caster))
                {
                    if (caster is AbstractTankFireBuffCaster rule)
                    {
                        rule.tankFire = gun;
                    }
                    buffs.AddBuff(caster);
                }
            }
        }
    }

    /// <summary>The guns' racks counted afresh, and for each gun with ready racks the crew restocking them.</summary>
    void AddSupplyRackWatchers(BuffContainer buffs)
    {
        if (
            Armour?.ModuleManager is not { } modules
            || !modules.TryGetAmmoManager(out VehicleModuleAmmoManager? ammo)
        )
        {
            return;
        }
        ammo!.RefreshTankFiresAmmo();
        foreach (
            VehicleModuleAmmoManager.VehicleModuleAmmoHolder holder in ammo.ammoHolderMap.Values
        )
        {
            if (holder.maxReadyAmmoCapacity >= 1)
            {
                buffs.AddBuff(new VehicleAutoCheckSupplyRackBuff { ammoHolder = holder });
            }
        }
    }

    internal void AddGun(TankFire gun, string guid = "") =>
        RegisterTankFire(gun, guid, isInitialStage: true);

    internal void AddTurret(TurretController turret, string guid = "") =>
        RegisterTurretController(turret, guid);

    /// <summary>
    /// The index the next gun or self-explosion takes: one counter for both, so that a shell's uid
    /// names exactly one fire system of the vehicle, whatever joined or left since.
    /// </summary>
    public long NextFireSystemIndex() => _fireSystemIndex++;

    /// <summary>Every registered gun by its fire-system index.</summary>
    public IReadOnlyDictionary<long, TankFire> indexTankFireMap => _indexTankFireMap;

    /// <summary>The gun of <paramref name="fireSystemIndex"/>; none once it has left the vehicle.</summary>
    public TankFire? GetTankFireByIndex(long fireSystemIndex) =>
        _indexTankFireMap.TryGetValue(fireSystemIndex, out TankFire? gun) ? gun : null;

    /// <summary>
    /// Registers a gun under its module guid (none when <paramref name="guid"/> is empty). A gun
    /// that joins after the build goes into the fire groups and is linked to its turret at once.
    /// A guid another module already holds is refused by the map.
    /// </summary>
    public void RegisterTankFire(TankFire gun, string guid = "", bool isInitialStage = false)
    {
        if (_guns.Contains(gun))
        {
            return;
        }
        if (guid.Length > 0)
        {
            _tankFireGuids.Add(gun, guid);
        }
        _guns.Add(gun);
        _indexTankFireMap[gun.GetIndex()] = gun;
        if (!isInitialStage)
        {
            RefreshFireGroups();
            LinkTankFiresToTurretController();
        }
    }

    /// <summary>
    /// Takes a gun off the vehicle. When the selected gun stood at or after it, the gun just
    /// before it is selected (the first gun when it was the first), so the selection always
    /// names a gun the vehicle still has.
    /// </summary>
    public void UnRegisterTankFire(TankFire gun)
    {
        int position = _guns.IndexOf(gun);
        if (position < 0)
        {
            return;
        }
        int selected = MainGun is null ? -1 : _guns.IndexOf(MainGun);
        _tankFireGuids.Remove(gun);
        _guns.RemoveAt(position);
        if (
            _indexTankFireMap.TryGetValue(gun.GetIndex(), out TankFire? indexed)
            && ReferenceEquals(indexed, gun)
        )
        {
            _indexTankFireMap.Remove(gun.GetIndex());
        }
        _gunTurrets.Remove(gun);
        if (selected >= position || selected < 0)
        {
            MainGun = _guns.Count == 0 ? null : _guns[Math.Max(0, position - 1)];
        }
        RefreshFireGroups();
    }

    /// <summary>Registers a turret under its module guid (none when <paramref name="guid"/> is empty).</summary>
    public void RegisterTurretController(TurretController turret, string guid = "")
    {
        if (_turrets.Contains(turret))
        {
            return;
        }
        if (guid.Length > 0)
        {
            _turretControllerGuids.Add(turret, guid);
        }
        _turrets.Add(turret);
    }

    public void UnregisterTurretController(TurretController turret)
    {
        _turretControllerGuids.Remove(turret);
        _turrets.Remove(turret);
    }

    /// <summary>The module guid of <paramref name="gun"/>; empty when it was registered without one.</summary>
    public string GetTankFireGuid(TankFire gun) =>
        _tankFireGuids.TryGetByFirst(gun, out string guid) ? guid : "";

    /// <summary>The gun registered under <paramref name="guid"/>; none when no gun has it.</summary>
    public TankFire? FindTankFireByGuid(string guid) =>
        _tankFireGuids.TryGetBySecond(guid, out TankFire gun) ? gun : null;

    /// <summary>The turret or gun registered under <paramref name="guid"/>; none, logged, when no module has it.</summary>
    public IVehicleModule? GetVehicleModuleByGuid(string guid)
    {
        if (_turretControllerGuids.TryGetBySecond(guid, out TurretController turret))
        {
            return turret;
        }
        if (_tankFireGuids.TryGetBySecond(guid, out TankFire gun))
        {
            return gun;
        }
        GameLog.Error(LogModule.Vehicle, "Failed to find module guid: " + guid);
        return null;
    }

    /// <summary>The turret that carries <paramref name="gun"/>; none for a gun on the hull.</summary>
    public TurretController? GetTurretOf(TankFire gun) =>
        _gunTurrets.TryGetValue(gun, out TurretController? turret) ? turret : null;

    /// <summary>
    /// Ties each gun to the turret whose transform its first muzzle stands under (the nearest one up the
    /// model, below the vehicle's own object). Of two turrets on one transform the later counts;
    /// a gun under no turret keeps the turret it had.
    /// </summary>
    public void LinkTankFiresToTurretController()
    {
        var byTransform = new Dictionary<Engine.Scenes.Transform, TurretController>(
            ReferenceEqualityComparer.Instance
        );
        foreach (TurretController turret in _turrets)
        {
            if (turret.TurretTransform is { } transform)
            {
                byTransform[transform] = turret;
            }
        }
        Engine.Scenes.Transform top = Transform;
        foreach (TankFire gun in _guns)
        {
            for (
                Engine.Scenes.Transform? at = gun.Config.ffPoint ?? gun.GetFFPoint();
                at is not null && !ReferenceEquals(at, top);
                at = at.Parent
            )
            {
                if (byTransform.TryGetValue(at, out TurretController? turret))
                {
                    _gunTurrets[gun] = turret;
                    break;
                }
            }
        }
    }

    void RefreshFireGroups() => Entity?.Get<TankFireFireGroupManager>()?.Refresh(_guns);

    readonly List<Combat.Weapons.SelfExplosion.VehicleSelfExplosionFireSystem> _selfExplosions = [];

    /// <summary>The explosions the vehicle's destruction may set off.</summary>
    public IReadOnlyList<Combat.Weapons.SelfExplosion.VehicleSelfExplosionFireSystem> selfExplosionList =>
        _selfExplosions;

    /// <summary>Gives the vehicle an explosion at <paramref name="explosionPoint"/>, numbered after its guns.</summary>
    public void AddSelfExplosion(
        Combat.Weapons.SelfExplosion.VehicleSelfExplosionParameter explosionParam,
        Engine.Scenes.Transform explosionPoint
    )
    {
        if (Entity is not { } entity)
        {
            return;
        }
        var explosion =
            RecycleClassManager.Get<Combat.Weapons.SelfExplosion.VehicleSelfExplosionFireSystem>();
        explosion.Init(
            new Combat.Weapons.SelfExplosion.VehicleSelfExplosionConfig
            {
                initSystem = this,
                fireIndex = NextFireSystemIndex(),
                explosionParam = explosionParam,
                explosionPoint = explosionPoint,
            }
        );
        entity.Add(explosion);
        _selfExplosions.Add(explosion);
    }

    /// <summary>The drive record in force.</summary>
    public TankControllerParameter CurEngineParam => textData.GetEngineParam();

    /// <summary>The player's mark for this vehicle's main gun, when it shows one.</summary>
    public App.Progress.VehicleGunMarkData? vehicleGunMarkData;

    /// <summary>The gun-mark component, made on first ask for a vehicle that has an entity.</summary>
    public Vehicle.Appearance.Decals.GunMarkComponent? GetOrCreateGunMarkComponent()
    {
        if (Entity is not { } entity)
        {
            return null;
        }
        if (entity.Get<Vehicle.Appearance.Decals.GunMarkComponent>() is { } existing)
        {
            existing.Config.gunMarkData = vehicleGunMarkData;
            return existing;
        }
        var marks =
            Framework.Pooling.RecycleClassManager.Get<Vehicle.Appearance.Decals.GunMarkComponent>();
        marks.Init(
            new Vehicle.Appearance.Decals.GunMarkComponentConfig
            {
                vehicle = this,
                gunMarkData = vehicleGunMarkData,
            }
        );
        entity.Add(marks);
        return marks;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Components.Clear();
    }

    internal void SetEntity(Framework.World.GameEntity entity) => Entity = entity;

    internal void PreLoaded() => RaisePreLoaded();

    internal void Loaded() => RaiseLoaded();

    protected override void FixedUpdate() => CheckBounds();

    /// <summary>
    /// A vehicle thrown out of the valid world (a coordinate that is not a number, or too far from
    /// the origin) is killed with one log line each step until it is.
    /// </summary>
    public void CheckBounds()
    {
        if (!IsLoaded || IsDestroyed)
        {
            return;
        }
        Vector3 position = GetPosition();
        if (
            !float.IsNaN(position.X)
            && !float.IsNaN(position.Y)
            && !float.IsNaN(position.Z)
            && position.LengthSquared() <= MaxValidDistanceSqr
        )
        {
            return;
        }
        GameLog.Error(
            LogModule.Battle,
            string.Format(
                CultureInfo.InvariantCulture,
                "[OutOfBounds] {0} pos={1} — force destroying",
                GameObject.Name,
                position
            )
        );
        Kill(EDeadActionType.Normal);
    }

    /// <summary>A vehicle that stays below the map for long enough dies there.</summary>
    protected override void Update()
    {
        if (!IsLoaded || IsDestroyed || basePawn is null)
        {
            return;
        }
        if (GetPosition().Y < FallenOutHeight)
        {
            _escapedMapTime += Clock.DeltaTime;
            if (_escapedMapTime >= FallenOutSeconds)
            {
                Kill(EDeadActionType.Normal);
            }
        }
        else
        {
            _escapedMapTime = 0f;
        }
    }
}
