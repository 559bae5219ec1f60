using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Reload;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Effects;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Utilities;
using Korvane.Framework.World;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Weapons.Gun;

/// <summary>What a vehicle hands its gun when it creates it.</summary>
public struct TankFireConfig
{
    /// <summary>The vehicle root.</summary>
    public GameObject? initSystem;
    public int playerId;

    /// <summary>Index of the gun within its vehicle.</summary>
    public long fireIndex;
    public Transform? ffPoint;
    public Transform? fireEffectPoint;
    public Transform? gunDym;

    /// <summary>The body recoil pushes.</summary>
    public Rigidbody? attachedRigidbody;

    /// <summary>Point and direction of the recoil push; the muzzle when null.</summary>
    public Transform? fireRecoilPoint;

    /// <summary>Asked once, as the gun is made, for the settings it keeps.</summary>
    public ITankFireParamProvider? tankFireParamProvider;

    /// <summary>Artillery raises its barrel itself to land each shell on the point it aims at.</summary>
    public bool isAutoCalculateGravity;

    /// <summary>Every gun of the vehicle, this one included; fire actions walk it.</summary>
    public IReadOnlyList<TankFire>? vehicleGuns;

    /// <summary>Reacts to the gun's shots; the gun works on its own copy.</summary>
    public TankFireActionData? fireActionData;

    /// <summary>The shells of the loadout, by bullet type index, and how many of each.</summary>
    public IReadOnlyList<IShellData>? shells;
    public IReadOnlyList<int>? counts;
}

/// <summary>
/// A vehicle's gun: barrels fired in turn, a reload scheme chosen by its fire state, recoil that
/// rocks the hull and runs the barrel back. The name is the data's: any hull's gun is one, a
/// ship's deck gun and a walker's cannon as well as a tank's.
/// </summary>
public sealed class TankFire
    : ReloadableFireSystem<TankFireConfig>,
        IUpdatable,
        Korvane.Vehicle.Modules.IVehicleBreechModule,
        Korvane.Vehicle.Modules.IVehicleBarrelModule,
        Korvane.Vehicle.Modules.IVehicleAmmoReloadModule,
        Korvane.Vehicle.Modules.IVehicleAutoReloaderModule,
        Projectiles.Missiles.IRadarGuidedLauncher,
        IVehicleGun,
        Drive.Turret.Actions.IArtilleryGun,
        Korvane.Vehicle.Buffs.IReloadSpeedBuffed
{
    /// <summary>Newtons per unit of a shell's recoil, applied over one fixed step.</summary>
    public const float RecoilForcePerUnit = 50000f;

    readonly List<TankFireTransformInstance> _fireTransforms = [];

    Transform? IVehicleGun.RecoilingPart => Config.gunDym;

    Action<Vector3, float>? _shellRecoiled;

    event Action<Vector3, float>? IVehicleGun.ShellRecoiled
    {
        add => _shellRecoiled += value;
        remove => _shellRecoiled -= value;
    }

    Action? _fired;

    event Action? IVehicleGun.Fired
    {
        add => _fired += value;
        remove => _fired -= value;
    }

    Transform? IVehicleGun.FirePoint => Config.ffPoint;

    ZoomProfileData? IVehicleGun.ZoomProfile => Parameter.zoomProfileData;

    void IVehicleGun.LayDown()
    {
        ReloadPlugin?.ResetReload();
        SetEnabled(false);
    }

    FireBlockReport _blockReport;

    /// <summary>The radar of the vehicle the gun serves; its semi-active missiles home on its lock.</summary>
    public Projectiles.Missiles.IMissileRadar? Radar =>
        OwnerVehicle is { IsAlive: true } vehicle
            ? vehicle
                .GetComponent<Vehicle.BaseInitSystem>()
                ?.Entity?.Get<Radar.VehicleRadarComponent>()
                ?.Radar
            : null;

    /// <summary>The barrel the next shot leaves from.</summary>
    public int nextFireTransformIndex { get; private set; }

    public bool isInitialized { get; private set; }

    /// <summary>False after broken gun data was refused; such a gun never fires.</summary>
    public bool IsUsable { get; private set; }

    /// <summary>The player may fire this gun now.</summary>
    public bool canControl { get; set; } = true;

    public IReadOnlyList<TankFireTransformInstance> FireTransforms => _fireTransforms;

    /// <summary>Changes whenever the gun goes back to its pool, so late routines can tell it is not theirs.</summary>
    public int LifeStamp { get; private set; }

    /// <summary>This gun's copy of its fire action, if it has one.</summary>
    public TankFireActionData? reloadFireActionData { get; private set; }

    /// <summary>The vehicle's fire-group rotation, bound when the groups are built.</summary>
    public TankFireFireGroupManager? FireGroupManager { get; set; }

    public bool IsFireGroupEnabled => Parameter.isEnableFireGroup;

    public TankFireFireGroupParameter FireGroup => Parameter.fireGroupParm;

    public TankFireParameter Parameter { get; private set; } = DefaultParameter;

    static readonly TankFireParameter DefaultParameter = new();

    protected override void OnInit()
    {
        SetInitSystem(Config.initSystem);
        SetIndex(Config.fireIndex);
        PlayerId = Config.playerId;
        Parameter = Config.tankFireParamProvider?.GetTankFireParam() ?? DefaultParameter;
    }

    /// <summary>Extra barrels fired in turn after the first.</summary>
    public void AddBarrel(Transform ffPoint, Transform fireEffectPoint, Transform? gunDym) =>
        _fireTransforms.Add(
            new TankFireTransformInstance
            {
                ffPoint = ffPoint,
                fireEffectPoint = fireEffectPoint,
                gunDym = gunDym,
            }
        );

    public override void OnActivate()
    {
        base.OnActivate();
        // The configured barrel is the first, whatever extra barrels were added before.
        _fireTransforms.Insert(
            0,
            new TankFireTransformInstance
            {
                ffPoint = Config.ffPoint,
                fireEffectPoint = Config.fireEffectPoint,
                gunDym = Config.gunDym,
            }
        );
        TankFireParameter parameter = Parameter;
        baseReloadTime = parameter.reloadTime;
        baseDispersion = parameter.dispersion;
        hasSlot = parameter.hasSlot;
        slotCount = parameter.slotCount;
        slotDuration = parameter.slotDuration;
        LoadShells();
        if (App.Startup.BattleRulesSource.Current.DispersionMode)
        {
            // The dispersion rule: the gun's own spread, or its calibre's, which settles after every move.
            FireSpreadParameter spread = parameter.fireSpread.IsConfigured()
                ? parameter.fireSpread
                : FireSpreadParameter.GetDefault(
                    GetBulletAtIndex(currentBulletId)?.Caliber
                        ?? (bulletDataList.Count > 0 ? bulletDataList[0].Caliber : 0f)
                );
            _aimSpread.Reset(spread);
            baseDispersion = spread.dispersion;
        }
        string? refusal = CheckData(parameter);
        if (refusal is not null)
        {
            GameLog.Error(
                LogModule.Vehicle,
                "Gun "
                    + GetIndex()
                    + " of "
                    + (OwnerVehicle?.Name ?? "a vehicle")
                    + " cannot fire: "
                    + refusal
            );
            IsUsable = false;
            isInitialized = true;
            return;
        }
        BaseReloadPlugin reload = CreateReloadPlugin(parameter);
        SetReloadPlugin(reload);
        SetFirePlugin(CreateFirePlugin(parameter, reload));
        CheckBulletCount();
        IsUsable = true;
        isInitialized = true;
        if ((Config.fireActionData ?? parameter.fireActionData) is { } action)
        {
            reloadFireActionData = action.CopyForGun();
            reloadFireActionData.OnIntialized(this);
        }
    }

    void LoadShells()
    {
        bulletDataList.Clear();
        IReadOnlyList<IShellData>? shells = Config.shells;
        IReadOnlyList<int>? counts = Config.counts;
        int n = shells?.Count ?? 0;
        var caps = new int[n];
        for (int i = 0; i < n; i++)
        {
            bulletDataList.Add(shells![i]);
            caps[i] = shells[i].MaxCapability;
        }
        int[] full;
        if (counts is null)
        {
            full = InitBulletList(caps);
        }
        else
        {
            // Counts handed over with the gun, such as those of a gun lent by an ally.
            full = new int[n];
            for (int i = 0; i < n; i++)
            {
                full[i] = i < counts.Count ? Math.Max(0, counts[i]) : 0;
            }
        }
        defaultBulletCountList = full;
        bulletCountList = (int[])full.Clone();
    }

    /// <summary>The starting counts of the gun's shells: the player's own choice, or the gun's share.</summary>
    int[] InitBulletList(int[] caps)
    {
        var vehicle = OwnerRoot;
        return Loadout.AmmunitionUtil.StartingCounts(
            Parameter,
            caps,
            vehicle is { IsLocalPlayer: true }
                ? App.Settings.CommonDataManager.Instance?.GetAmmunitions()
                : null,
            vehicle?.vehicleInfo?.vehicleName ?? OwnerVehicle?.Name,
            IsBotControlled,
            App.Startup.GameDataManager.OfflineMode.value,
            LoadoutRandom
        );
    }

    /// <summary>
    /// Bots' random loads come from a source of their own, so that arming a vehicle does not
    /// shift the draws the battle's other rules take from the shared one.
    /// </summary>
    static readonly RandomSource LoadoutRandom = new(LoadoutSeed);

    const int LoadoutSeed = 0x4C6F6164;

    string? CheckData(TankFireParameter parameter)
    {
        if (bulletDataList.Count == 0)
        {
            return "it has no shells";
        }
        if (Config.ffPoint is null || Config.fireEffectPoint is null)
        {
            return "it has no muzzle";
        }
        switch (parameter.fireState)
        {
            case FireState.Simple:
                return null;
            case FireState.Energy:
                return
                    !(parameter.energyFire.perShotEnergy > 0f)
                    || !(parameter.energyFire.totalEnergy > 0f)
                    ? "its energy store holds no shot"
                    : null;
            case FireState.Advance:
                return parameter.advanceFire.MaxSmallAmmo < 1
                    ? "its magazine holds no shells"
                    : null;
            case FireState.Drum:
                return parameter.drumFire.reloadTime.Count == 0 ? "its drum has no slots" : null;
            default:
                return "its fire state " + (int)parameter.fireState + " is unknown";
        }
    }

    BaseReloadPlugin CreateReloadPlugin(TankFireParameter parameter)
    {
        switch (parameter.fireState)
        {
            case FireState.Advance:
                var magazine = RecycleClassManager.Get<MagazineReloadPlugin>();
                magazine.Init(
                    new MagazineReloadPluginConfig
                    {
                        Ctx = this,
                        FireConfig = parameter.advanceFire,
                    }
                );
                return magazine;
            case FireState.Drum:
                var drum = RecycleClassManager.Get<DrumReloadPlugin>();
                drum.Init(
                    new DrumReloadPluginConfig { Ctx = this, FireConfig = parameter.drumFire }
                );
                return drum;
            case FireState.Energy:
                var energy = RecycleClassManager.Get<EnergyReloadPlugin>();
                energy.Init(
                    new EnergyReloadPluginConfig { Ctx = this, FireConfig = parameter.energyFire }
                );
                return energy;
            default:
                var simple = RecycleClassManager.Get<SimpleReloadPlugin>();
                simple.Init(new BaseReloadPluginConfig(this));
                return simple;
        }
    }

    /// <summary>An energy gun shows its effect after each shot; every other gun only fires.</summary>
    BaseFirePlugin CreateFirePlugin(TankFireParameter parameter, BaseReloadPlugin reload)
    {
        if (reload is not EnergyReloadPlugin energy)
        {
            return RecycleClassManager.Get<StandardFirePlugin>().Configure(this);
        }
        var plugin = RecycleClassManager.Get<EnergyFirePlugin>();
        plugin.Init(
            new EnergyFirePluginConfig
            {
                Ctx = this,
                ReloadPlugin = energy,
                VfxConfig = parameter.energyVFX,
                IsBot = IsBotControlled,
            }
        );
        return plugin;
    }

    FireSystemEvent<FireSystemBulletToggled>? _onToggleBulletID;

    /// <summary>Raised when the selected shell type changes, with the new type's index.</summary>
    public FireSystemEvent<FireSystemBulletToggled> OnToggleBulletID => _onToggleBulletID ??= new();

    public override void SelectBullet(int selectId)
    {
        int before = currentBulletId;
        base.SelectBullet(selectId);
        if (currentBulletId != before)
        {
            _onToggleBulletID?.Invoke(new FireSystemBulletToggled(this, currentBulletId));
        }
    }

    /// <summary>
    /// Whether a gun that loads or fires only at set angles is ready: a full magazine, an active
    /// drum, energy left, or else a shell in the breech.
    /// </summary>
    public bool IsSpecificAngleReloaded() =>
        ReloadPlugin switch
        {
            MagazineReloadPlugin magazine => magazine.IsMegaFullReloaded,
            DrumReloadPlugin drum => drum.GetDrumActiveID() != -1,
            EnergyReloadPlugin energy => !energy.IsEnergyEmpty(),
            _ => IsReloaded(),
        };

    /// <summary>The turret that lays this gun; none for a gun on the hull.</summary>
    public Drive.Turret.TurretController? GetTurretController() =>
        OwnerVehicle
            ?.GetComponent<Vehicle.BaseInitSystem>()
            ?.Part<VehicleCombatParts>()
            ?.GetTurretOf(this);

    /// <summary>The player's trigger.</summary>
    public void Fire()
    {
        if (canControl)
        {
            FireActionToClient(true);
        }
    }

    /// <summary>Every fire request ends here; with <paramref name="createBullet"/> false no projectile is made.</summary>
    public void FireActionToClient(bool createBullet)
    {
        if (!isInitialized || !IsUsable || IsOwnerDestroyed())
        {
            return;
        }
        // A replay shows the shots the record holds: whatever held a gun back was judged when
        // the battle was played, and the replayed hits may not break the same parts in time.
        EFireBlockedType blocked = isReplay ? EFireBlockedType.None : GetFireBlockedType();
        if (blocked == EFireBlockedType.None)
        {
            DispatchFire(createBullet);
            return;
        }
        _blockReport.Report(this, blocked);
    }

    readonly List<Korvane.Vehicle.Buffs.IBuffCaster> _attachedBuffs = [];

    /// <summary>Held back by a standstill rule: the vehicle moved too recently.</summary>
    public bool IsStationaryBlocked { get; private set; }

    /// <summary>A caster that acts on the gun itself, such as the block of a standstill rule.</summary>
    public void AttachBuff(Korvane.Vehicle.Buffs.IBuffCaster caster)
    {
        _attachedBuffs.Add(caster);
        RefreshStationaryBlock();
    }

    public void DeAttachBuff(Korvane.Vehicle.Buffs.IBuffCaster caster)
    {
        _attachedBuffs.Remove(caster);
        RefreshStationaryBlock();
    }

    void RefreshStationaryBlock()
    {
        IsStationaryBlocked = false;
        foreach (Korvane.Vehicle.Buffs.IBuffCaster caster in _attachedBuffs)
        {
            IsStationaryBlocked |= caster is Buffs.TankFireStationaryBlockFireBuff;
        }
    }

    Buffs.TankFireAmmoSupplyReloadBuff? _ammoSupplyReloadBuff;

    /// <summary>The rack the gun now draws from; none when it has none left.</summary>
    public Modules.InternalModule? ActiveAmmoModule { get; private set; }

    /// <summary>
    /// The ammunition system picked the rack the gun draws from: its own reload coefficient, if it
    /// has one, replaces the previous rack's. The coefficient acts on this gun alone and never
    /// enters the vehicle's buffs, so a refresh of those leaves it standing.
    /// </summary>
    public void SetActiveAmmoModule(Modules.InternalModule? module)
    {
        ActiveAmmoModule = module;
        if (_ammoSupplyReloadBuff is { } previous)
        {
            _ammoSupplyReloadBuff = null;
            previous.RemoveBuff(null, true);
            Framework.Pooling.RecycleClassManager.Return(previous);
        }
        if (module is not { isCustomAmmoRackInUseReloadTimeCoff: true })
        {
            return;
        }
        var buff = Framework.Pooling.RecycleClassManager.Get<Buffs.TankFireAmmoSupplyReloadBuff>();
        buff.tankFire = this;
        buff.CoffValue = module.customAmmoRackInUseReloadTimeCoff;
        _ammoSupplyReloadBuff = buff;
        buff.ApplyBuff(null);
    }

    /// <summary>Why the gun may not fire now; the first cause that applies wins.</summary>
    public EFireBlockedType GetFireBlockedType() =>
        IsStationaryBlocked ? EFireBlockedType.FireStationaryBlocked
        : !IsInRangeFire() ? EFireBlockedType.NotInRangeBlocked
        : !IsAllowFireCheckUnderSea() ? EFireBlockedType.UnderSeaBlocked
        : IsWeaponDamaged ? EFireBlockedType.WeaponDamagedBlocked
        : !canControl ? EFireBlockedType.NotControlledBlocked
        : EFireBlockedType.None;

    /// <summary>
    /// A range-fire gun fires only while its bore lies within the range-fire angle of the line to
    /// what its own turret aims at (the main turret for a gun on none); a gun with no aim yet counts
    /// as on it.
    /// </summary>
    public bool IsInRangeFire()
    {
        if (!Parameter.isInRangeFire)
        {
            return true;
        }
        if (
            GetFFPoint() is not { } muzzle
            || (GetTurretController() ?? OwnerRoot?.Part<Drive.Turret.TurretController>())
                is not { targetProviders.Count: > 0 } turret
        )
        {
            return true;
        }
        return IsWithinFireAngle(
            turret.GetTargetPos() - muzzle.Position,
            muzzle.Forward,
            Parameter.GetRangeFireAngle()
        );
    }

    /// <summary>Whether <paramref name="bore"/> lies within <paramref name="degrees"/> of <paramref name="aim"/>; a degenerate line counts as on it.</summary>
    public static bool IsWithinFireAngle(Vector3 aim, Vector3 bore, float degrees)
    {
        float lengths = aim.Length() * bore.Length();
        float angle =
            lengths < 1e-15f
                ? 0f
                : MathF.Acos(Math.Clamp(Vector3.Dot(aim, bore) / lengths, -1f, 1f)) * 57.29578f;
        return angle <= degrees;
    }

    /// <summary>Unless the gun is made to, it cannot fire with its muzzle under the sea.</summary>
    public bool IsAllowFireCheckUnderSea() =>
        Parameter.canFireUnderWater
        || !Ocean.OceanManager.isOceanEnabled
        || !IsFirePointsUnderSea();

    public bool IsFirePointsUnderSea() =>
        (GetFireEffectPoint() ?? GetFFPoint()) is { } point
        && Ocean.OceanManager.IsUnderSea(point.Position);

    public void Update(float dt)
    {
        if (!isInitialized)
        {
            return;
        }
        if (IsUsable)
        {
            UpdateReloadSystem();
        }
        for (int i = 0; i < _fireTransforms.Count; i++)
        {
            _fireTransforms[i].TickGunAnimation(dt);
        }
        if (App.Startup.BattleRulesSource.Current.DispersionMode)
        {
            Rigidbody? body = Config.attachedRigidbody ?? OwnerVehicle?.GetComponent<Rigidbody>();
            _aimSpread.Update(dt, body, OwnerVehicle?.Transform, GetFFPoint());
        }
    }

    readonly GunAimSpread _aimSpread = new();

    /// <summary>The aim spread under the dispersion rule; otherwise none.</summary>
    public override float GetEffectiveSpread() =>
        App.Startup.BattleRulesSource.Current.DispersionMode ? _aimSpread.Spread : 1f;

    protected override void OnFiredSpread() => _aimSpread.OnFired();

    protected override void OnBeforeFired() => reloadFireActionData?.OnBeforeFired();

    protected override void OnAfterFired()
    {
        reloadFireActionData?.OnAfterFired();
        _fired?.Invoke();
    }

    protected override bool OnTryFire() => FireGroupManager?.TryFire(this) ?? true;

    protected override void OnBulletOut() => FireGroupManager?.TryBulletOut(this);

    protected override bool IsOwnerDestroyed() => OwnerVehicle is null || !OwnerVehicle.IsAlive;

    TankFireTransformInstance? NextBarrel =>
        _fireTransforms.Count > 0
            ? _fireTransforms[nextFireTransformIndex % _fireTransforms.Count]
            : null;

    public override Transform? GetFireEffectPoint() => NextBarrel?.fireEffectPoint;

    public override Transform? GetFFPoint() => NextBarrel?.ffPoint;

    /// <summary>Where the sight sits while this gun is the one aimed; none leaves it to the vehicle.</summary>
    public Func<Transform?>? gunnerTransformProvider;

    /// <summary>
    /// A bot's real shells, artillery shells and every shell under the dispersion rule leave
    /// raised to land on what the barrel points at; the player's others leave as aimed.
    /// </summary>
    protected override Quaternion GetCalculatedFireRotation(
        bool isFakeBullet,
        Quaternion originalFireRot
    )
    {
        if (
            !IsGravityCompensated(isFakeBullet)
            || GetFFPoint() is not { } muzzle
            || currentBullet is not { } shell
        )
        {
            return originalFireRot;
        }
        bool highArc =
            shell is Ballistics.BulletData { parabolaType: not Ballistics.EParabolaType.Low };
        return BarrelAim.TryGetBarrelDirectionFromVector(
            muzzle.Position,
            muzzle.Forward,
            OwnerVehicle,
            shell.Velocity,
            shell.GravityDamper,
            highArc,
            out Quaternion raised,
            out _
        )
            ? raised
            : originalFireRot;
    }

    /// <summary>Whether a new shell is raised for its drop over the distance to what the barrel points at.</summary>
    public bool IsGravityCompensated(bool isFakeBullet) =>
        (!isFakeBullet && IsBotControlled)
        || App.Startup.BattleRulesSource.Current.DispersionMode
        || Config.isAutoCalculateGravity;

    bool Drive.Turret.Actions.IArtilleryGun.IsReady => isInitialized;

    Transform? Drive.Turret.Actions.IArtilleryGun.Muzzle => GetFireEffectPoint();

    bool Drive.Turret.Actions.IArtilleryGun.TryGetShellFlight(
        out Vehicle.Ballistics.ShellFlight flight
    )
    {
        if (currentBullet is not { } shell)
        {
            flight = default;
            return false;
        }
        flight = new(shell.Velocity, shell.GravityDamper, shell.Drag);
        return true;
    }

    /// <summary>The barrel rotation that lands the current shell on <paramref name="caliberPoint"/>.</summary>
    public bool TryGetBarrelDirectionFromCaliberPoint(
        Vector3 caliberPoint,
        out Quaternion barrelRot
    ) => CalculateBarrelDirection(caliberPoint, out barrelRot);

    /// <summary>
    /// From the muzzle, on the low arc or the high as the current shell asks; false, with the
    /// identity, without a shell or a muzzle, under negligible gravity or out of reach.
    /// </summary>
    public bool CalculateBarrelDirection(Vector3 targetPosition, out Quaternion barrelRot)
    {
        barrelRot = Quaternion.Identity;
        if (GetFFPoint() is not { } muzzle || currentBullet is not { } shell)
        {
            return false;
        }
        bool highArc =
            shell is Ballistics.BulletData { parabolaType: not Ballistics.EParabolaType.Low };
        return BarrelAim.CalculateBarrelDirection(
            muzzle.Position,
            targetPosition,
            shell.Velocity,
            shell.GravityDamper,
            highArc,
            out barrelRot
        );
    }

    /// <summary>Dispersion as buffs leave it; a bot's gun is never exact.</summary>
    public override float GetEffectiveDispersion() =>
        BreechDispersionBuffedCoff.GetBuffValue(
            IsBotControlled ? MathF.Max(baseDispersion, BotMinimumDispersion) : baseDispersion
        );

    /// <summary>The least dispersion a bot's gun has.</summary>
    public const float BotMinimumDispersion = 0.56f;

    /// <summary>The gun belongs to a vehicle a bot drives.</summary>
    public bool IsBotControlled => OwnerRoot is { netType: Vehicle.InstanceNetType.Bot };

    Vehicle.BaseInitSystem? _ownerRoot;

    /// <summary>The vehicle's root, looked up once; who drives it may change, so read its kind each time.</summary>
    Vehicle.BaseInitSystem? OwnerRoot =>
        _ownerRoot is { IsAlive: true } known && ReferenceEquals(known.GameObject, OwnerVehicle)
            ? known
            : _ownerRoot = OwnerVehicle?.GetComponent<Vehicle.BaseInitSystem>();

    /// <summary>Muzzle flashes show only while this is set.</summary>
    public bool isVisible { get; set; } = true;

    /// <summary>
    /// Whether this shot shows its flash: always for a gun the local player does not fire and
    /// outside the sight; in the sight as the player's setting says, by default unless the sight
    /// looks out of this very muzzle.
    /// </summary>
    public bool IsCreateMuzzleFire()
    {
        if (OwnerRoot is not { IsLocalPlayer: true } root)
        {
            return true;
        }
        if (root.Part<Vehicle.Pawn.BattleVehiclePawn>()?.View?.AimView is not { InZoom: true } view)
        {
            return true;
        }
        App.Settings.EMuzzleFireOption option = App.Settings.CommonDataManager.IsValid
            ? App.Settings.CommonDataManager.Instance!.GetMiscSetting().zoomMuzzleFireType
            : App.Settings.EMuzzleFireOption.Default;
        return option switch
        {
            App.Settings.EMuzzleFireOption.On => true,
            App.Settings.EMuzzleFireOption.Off => false,
            _ => !ReferenceEquals(view.Gunner, GetFFPoint()),
        };
    }

    /// <summary>The flash of the gun's kind at the effect point of the barrel that fired, turned along it.</summary>
    public void CreateMuzzleFire()
    {
        TankFireParameter parameter = Parameter;
        if (
            parameter.muzzleFire == MuzzleFire.None
            || !isVisible
            || GetFireEffectPoint() is not { } point
        )
        {
            return;
        }
        Effects.BattleEffects.Current.GunFired(
            point.Position,
            Engine.Maths.Rotations.LookRotation(point.Forward, point.Up),
            parameter.muzzleFire,
            parameter.overrideMuzzleFires
        );
    }

    protected override void OnPostBulletCreated(long bulletUID, IShellData? bulletData)
    {
        ApplyRecoil(bulletData?.FireRecoil ?? 0f);
        if (_shellRecoiled is { } recoiled && (Config.fireRecoilPoint ?? GetFFPoint()) is { } kick)
        {
            recoiled(kick.Forward, bulletData?.FireRecoil ?? 0f);
        }
        if (IsCreateMuzzleFire())
        {
            CreateMuzzleFire();
        }
        TankFireParameter parameter = Parameter;
        // Bots' barrels stay put, except in a replay, where every shot is watched; a gun beside
        // the first runs back only when its data asks.
        if (
            !parameter.disableGunAnimation
            && (!IsBotControlled || isReplay)
            && (!isExtraTurret || parameter.isFireDymIfExtraTurret)
        )
        {
            NextBarrel?.PlayGunAnimation(parameter.fireCycleTime, parameter.fireDymScale);
        }
        if (_fireTransforms.Count > 0)
        {
            nextFireTransformIndex = (int)(
                (ShellId.Decode(bulletUID).ShotIndex + 1) % _fireTransforms.Count
            );
        }
    }

    void ApplyRecoil(float fireRecoil)
    {
        Rigidbody? body = Config.attachedRigidbody ?? OwnerVehicle?.GetComponent<Rigidbody>();
        Transform? point = Config.fireRecoilPoint ?? GetFFPoint();
        if (body is null || point is null || fireRecoil == 0f)
        {
            return;
        }
        // A continuous force over one fixed step, backwards along the recoil point.
        Vector3 force = point.Forward * (-RecoilForcePerUnit * fireRecoil * Clock.FixedDeltaTime);
        body.AddForceAtPosition(force, point.Position, ForceMode.Force);
        // Under the moon's gravity the hull holds the ground so loosely that a second, larger
        // push at the muzzle is what a shot is felt by.
        if (App.Startup.BattleRulesSource.Current.IsMoonGravity && GetFFPoint() is { } muzzle)
        {
            Vector3 push =
                muzzle.Forward * (-MoonRecoilForcePerUnit * fireRecoil * Clock.FixedDeltaTime);
            body.AddForceAtPosition(push, muzzle.Position, ForceMode.Force);
        }
    }

    /// <summary>Newtons per unit of recoil of the extra push under the moon's gravity.</summary>
    public const float MoonRecoilForcePerUnit = 500000f;

    /// <summary>Any gun but the vehicle's first.</summary>
    public bool isExtraTurret => GetIndex() != 0;

    public override void OnDeactivate()
    {
        for (int i = 0; i < _fireTransforms.Count; i++)
        {
            _fireTransforms[i].StopGunAnimation();
        }
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _ownerRoot = null;
        Parameter = DefaultParameter;
        gunnerTransformProvider = null;
        _attachedBuffs.Clear();
        IsStationaryBlocked = false;
        _ammoSupplyReloadBuff = null;
        ActiveAmmoModule = null;
        _fireTransforms.Clear();
        nextFireTransformIndex = 0;
        isInitialized = false;
        IsUsable = false;
        FireGroupManager = null;
        reloadFireActionData?.OnReleased();
        reloadFireActionData = null;
        _onToggleBulletID?.RemoveAllListeners();
        LifeStamp++;
        canControl = true;
        isVisible = true;
        _blockReport = default;
    }
}
