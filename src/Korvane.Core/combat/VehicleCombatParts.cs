using Korvane.App.Startup;
using Korvane.Combat.Buffs;
using Korvane.Combat.Modules;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Combat.Weapons.SelfExplosion;
using Korvane.Data.Buffs;
using Korvane.Drive;
using Korvane.Drive.Turret;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Utilities;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;
using Transform = Korvane.Engine.Scenes.Transform;

namespace Korvane.Combat;

/// <summary>
/// Combat's side of a vehicle's root: its guns and turrets by fire-system index and module guid,
/// which turret carries which gun, the fire groups, the explosions its death may set off, and the
/// equipment fitted. The root holds it as <see cref="IVehicleWeapons"/>; combat and the folders
/// above reach it through the members of <see cref="VehicleCombatPartsExtensions"/>.
/// </summary>
public sealed class VehicleCombatParts(VehicleInitSystem root) : IVehicleWeapons
{
    readonly List<TankFire> _guns = [];
    readonly List<TurretController> _turrets = [];
    readonly Dictionary<long, TankFire> _indexTankFireMap = [];
    readonly BiDirectionalDictionary<TankFire, string> _tankFireGuids = new();
    readonly BiDirectionalDictionary<TurretController, string> _turretControllerGuids = new();
    readonly Dictionary<TankFire, TurretController> _gunTurrets = new(
        ReferenceEqualityComparer.Instance
    );
    readonly List<VehicleSelfExplosionFireSystem> _selfExplosions = [];
    long _fireSystemIndex;

    /// <summary>
    /// The vehicle these guns and turrets serve: the skills that lend it guns or hand it between
    /// the player and a bot reach it here, through the registry its root answers.
    /// </summary>
    public VehicleInitSystem Vehicle => root;

    /// <summary>Every gun of the vehicle, the main gun first.</summary>
    public IReadOnlyList<TankFire> Guns => _guns;

    /// <summary>Every turret the vehicle aims, the main one first.</summary>
    public IReadOnlyList<TurretController> Turrets => _turrets;

    /// <summary>The selected gun; none for an unarmed vehicle.</summary>
    public TankFire? MainGun { get; set; }

    IReadOnlyList<IVehicleGun> IVehicleWeapons.Guns => _guns;

    IReadOnlyList<IVehicleTurret> IVehicleWeapons.Turrets => _turrets;

    IVehicleGun? IVehicleWeapons.MainGun => MainGun;

    /// <summary>The equipment fitted; <see cref="RefreshInitialBuffs"/> applies it.</summary>
    public readonly List<EquipmentBuffData> equipmentBuffDataList = [];

    /// <summary>The explosions the vehicle's destruction may set off.</summary>
    public IReadOnlyList<VehicleSelfExplosionFireSystem> SelfExplosions => _selfExplosions;

    /// <summary>Every registered gun by its fire-system index.</summary>
    public IReadOnlyDictionary<long, TankFire> indexTankFireMap => _indexTankFireMap;

    /// <summary>
    /// Starts the vehicle's buffs afresh: everything it holds goes (as interrupted), then its
    /// equipment, the casters of its data (its crew's skills among them), the self-righting
    /// watch, and for the local player offline the spawn protection.
    /// </summary>
    public void RefreshInitialBuffs()
    {
        if (root.Armour?.GetBuffContainer() is not { } buffs)
        {
            return;
        }
        buffs.RemoveAllBuffs();
        foreach (EquipmentBuffData equipment in equipmentBuffDataList)
        {
            AddCasters(buffs, equipment.buffRefs);
        }
        AddCasters(buffs, root.textData.buffRefs);
        AddGunCasters(buffs);
        AddCommanderBuffs(buffs);
        AddSupplyRackWatchers(buffs);
        // An overturned tank of the player's, or any in an offline battle, rights itself.
        if (
            root.TrackController is not null
            && (root.IsLocalPlayer || GameDataManager.OfflineMode.value)
        )
        {
            buffs.AddBuff(RecycleClassManager.Get<VehicleAntiRollBuff>());
        }
        GodModeUtil.ActivateSpawnProtection(root);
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
        if (root.commanderCrewData.value is not { } commander)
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
        foreach (Data.Crew.CrewSkillBuffRef reference in commander.GetPickedSkillRefs())
        {
            if (reference.TryGetInstance(out Skills.CrewSkillBuff? skill))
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
            root.Armour?.ModuleManager is not { } modules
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

    /// <summary>
    /// The index the next gun or self-explosion takes: one counter for both, so that a shell's uid
    /// names exactly one fire system of the vehicle, whatever joined or left since.
    /// </summary>
    public long NextFireSystemIndex() => _fireSystemIndex++;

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
        var byTransform = new Dictionary<Transform, TurretController>(
            ReferenceEqualityComparer.Instance
        );
        foreach (TurretController turret in _turrets)
        {
            if (turret.TurretTransform is { } transform)
            {
                byTransform[transform] = turret;
            }
        }
        Transform top = root.Transform;
        foreach (TankFire gun in _guns)
        {
            for (
                Transform? at = gun.Config.ffPoint ?? gun.GetFFPoint();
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

    void RefreshFireGroups() => root.Entity?.Get<TankFireFireGroupManager>()?.Refresh(_guns);

    /// <summary>Gives the vehicle an explosion at <paramref name="explosionPoint"/>, numbered after its guns.</summary>
    public void AddSelfExplosion(
        VehicleSelfExplosionParameter explosionParam,
        Transform explosionPoint
    )
    {
        if (root.Entity is not { } entity)
        {
            return;
        }
        var explosion = RecycleClassManager.Get<VehicleSelfExplosionFireSystem>();
        explosion.Init(
            new VehicleSelfExplosionConfig
            {
                initSystem = root,
                fireIndex = NextFireSystemIndex(),
                explosionParam = explosionParam,
                explosionPoint = explosionPoint,
            }
        );
        entity.Add(explosion);
        _selfExplosions.Add(explosion);
    }
}

/// <summary>
/// The root's combat parts by combat's own types: the one place that reads the root's vehicle
/// contracts as the guns, turrets' registry and armour combat built.
/// </summary>
public static class VehicleCombatPartsExtensions
{
    extension(VehicleInitSystem root)
    {
        /// <summary>The vehicle's combat registry, made on first ask.</summary>
        public VehicleCombatParts CombatParts
        {
            get
            {
                if (root.Weapons is VehicleCombatParts parts)
                {
                    return parts;
                }
                parts = new VehicleCombatParts(root);
                root.Weapons = parts;
                return parts;
            }
        }

        /// <summary>Plates, modules and buffs; none for a vehicle without armour.</summary>
        public VehicleArmour? Armour
        {
            get => root.ArmourPart as VehicleArmour;
            internal set => root.ArmourPart = value;
        }

        /// <summary>The main gun; none for an unarmed vehicle.</summary>
        public TankFire? MainGun
        {
            get => (root.Weapons as VehicleCombatParts)?.MainGun;
            internal set => root.CombatParts.MainGun = value;
        }

        /// <summary>Every gun of the vehicle, the main gun first.</summary>
        public IReadOnlyList<TankFire> Guns => (root.Weapons as VehicleCombatParts)?.Guns ?? [];

        /// <summary>Every turret the vehicle aims, the main one first.</summary>
        public IReadOnlyList<TurretController> Turrets =>
            (root.Weapons as VehicleCombatParts)?.Turrets ?? [];

        /// <summary>The equipment fitted; <see cref="RefreshInitialBuffs"/> applies it.</summary>
        public List<EquipmentBuffData> equipmentBuffDataList =>
            root.CombatParts.equipmentBuffDataList;

        /// <summary>The explosions the vehicle's destruction may set off.</summary>
        public IReadOnlyList<VehicleSelfExplosionFireSystem> selfExplosionList =>
            (root.Weapons as VehicleCombatParts)?.SelfExplosions ?? [];

        /// <inheritdoc cref="VehicleCombatParts.RefreshInitialBuffs"/>
        public void RefreshInitialBuffs() => root.CombatParts.RefreshInitialBuffs();

        /// <inheritdoc cref="VehicleCombatParts.FitEquipment"/>
        public void FitEquipment(IEnumerable<string> guids) => root.CombatParts.FitEquipment(guids);

        internal void AddGun(TankFire gun, string guid = "") =>
            root.CombatParts.RegisterTankFire(gun, guid, isInitialStage: true);

        internal void AddTurret(TurretController turret, string guid = "") =>
            root.CombatParts.RegisterTurretController(turret, guid);

        /// <inheritdoc cref="VehicleCombatParts.NextFireSystemIndex"/>
        public long NextFireSystemIndex() => root.CombatParts.NextFireSystemIndex();

        /// <inheritdoc cref="VehicleCombatParts.GetTankFireByIndex"/>
        public TankFire? GetTankFireByIndex(long fireSystemIndex) =>
            (root.Weapons as VehicleCombatParts)?.GetTankFireByIndex(fireSystemIndex);

        /// <inheritdoc cref="VehicleCombatParts.RegisterTankFire"/>
        public void RegisterTankFire(TankFire gun, string guid = "", bool isInitialStage = false) =>
            root.CombatParts.RegisterTankFire(gun, guid, isInitialStage);

        /// <inheritdoc cref="VehicleCombatParts.UnRegisterTankFire"/>
        public void UnRegisterTankFire(TankFire gun) => root.CombatParts.UnRegisterTankFire(gun);

        /// <inheritdoc cref="VehicleCombatParts.RegisterTurretController"/>
        public void RegisterTurretController(TurretController turret, string guid = "") =>
            root.CombatParts.RegisterTurretController(turret, guid);

        public void UnregisterTurretController(TurretController turret) =>
            root.CombatParts.UnregisterTurretController(turret);

        /// <inheritdoc cref="VehicleCombatParts.GetTankFireGuid"/>
        public string GetTankFireGuid(TankFire gun) => root.CombatParts.GetTankFireGuid(gun);

        /// <inheritdoc cref="VehicleCombatParts.FindTankFireByGuid"/>
        public TankFire? FindTankFireByGuid(string guid) =>
            root.CombatParts.FindTankFireByGuid(guid);

        /// <inheritdoc cref="VehicleCombatParts.GetVehicleModuleByGuid"/>
        public IVehicleModule? GetVehicleModuleByGuid(string guid) =>
            root.CombatParts.GetVehicleModuleByGuid(guid);

        /// <inheritdoc cref="VehicleCombatParts.GetTurretOf"/>
        public TurretController? GetTurretOf(TankFire gun) =>
            (root.Weapons as VehicleCombatParts)?.GetTurretOf(gun);

        /// <inheritdoc cref="VehicleCombatParts.LinkTankFiresToTurretController"/>
        public void LinkTankFiresToTurretController() =>
            root.CombatParts.LinkTankFiresToTurretController();

        /// <inheritdoc cref="VehicleCombatParts.AddSelfExplosion"/>
        public void AddSelfExplosion(
            VehicleSelfExplosionParameter explosionParam,
            Transform explosionPoint
        ) => root.CombatParts.AddSelfExplosion(explosionParam, explosionPoint);
    }
}
