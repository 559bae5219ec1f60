using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Sound;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Vehicle;
using Korvane.Vehicle.Weapons;

namespace Korvane.Audio.Voice;

/// <summary>
/// What the player's crew says about the player's own vehicle: the start of the battle, each
/// shot and its outcome, the shell chosen and loaded, the range measured, hits taken and where,
/// modules and crew lost, repaired and replaced, fires on board and on enemies the player set
/// alight, smoke, the aim lock and its loss. Attached by the player's controller while it holds
/// the vehicle.
/// </summary>
public sealed class PlayerCrewVoice : Player.IPlayerCrewVoice
{
    /// <summary>The start line waits this long after the vehicle is ready, milliseconds.</summary>
    const int StartBattleDelayMs = 1000;

    /// <summary>The battle types the start line tells: on the ground, or at sea.</summary>
    const int GroundBattleType = 0;
    const int ShipBattleType = 2;

    /// <summary>
    /// The radar lines' parameters: switched on, off, a lock gained, lost, an enemy radar's lock
    /// on us, chaff released.
    /// </summary>
    public const int RadarOn = 0;
    public const int RadarOff = 1;
    public const int RadarLocked = 2;
    public const int RadarLockLost = 3;
    public const int RadarLockWarning = 4;
    public const int RadarChaff = 5;

    /// <summary>A single shot that loads quicker than this is not announced, seconds.</summary>
    public const float MinReloadDurationForVoice = 2f;

    readonly BaseInitSystem _vehicle;

    /// <summary>The gun the player has chosen as the main one; none on a vehicle whose guns combat does not register.</summary>
    TankFire? MainGun => _vehicle.Part<VehicleCombatParts>()?.MainGun;

    /// <summary>Every gun combat registered on the vehicle, the main gun first.</summary>
    IReadOnlyList<TankFire> Guns => _vehicle.Part<VehicleCombatParts>()?.Guns ?? [];
    readonly Combat.Weapons.Aim.FireAssistComponent? _fireAssist;
    readonly Action<FireSystemDamage> _onPierced;
    readonly Action<FireSystemNotPierced> _onNotPierced;
    readonly Action<IBaseFireSystem> _onRicochet;
    readonly Action<GameObject> _onKilled;
    readonly Action<BaseInitSystem> _onLost;
    readonly Korvane.Combat.Aps.APSInterceptEvent _onIntercepted;
    readonly Action<FireSystemBulletToggled> _onShellChosen;
    readonly Action<IBaseFireSystem> _onSingleLoaded;
    readonly Action<IBaseFireSystem> _onMagazineLoaded;
    readonly Action<IBaseFireSystem> _onDrumLoaded;
    readonly Action<Vehicle.Pawn.OnDamagedCallback> _onHit;
    readonly Action<Combat.Modules.InternalModule, IBaseFireSystem?, float> _onModuleDamaged;
    readonly Action<Combat.Modules.InternalModule> _onModuleRepaired;
    readonly Action<Combat.Modules.InternalModule> _onCrewSubstituted;
    readonly Action<Combat.Armour.IArmorOwner, IBaseFireSystem?> _onFireStarted;
    readonly Action<Combat.Armour.IArmorOwner, IBaseFireSystem?> _onFireExtinguished;
    readonly Action<TankCrewSightSkillEvent> _onRangeMeasured;
    readonly Action<Combat.Smoke.CreateSmokeParameter> _onSmoke;
    readonly Action<bool> _onAimLock;
    readonly Action _onAimLockFailed;
    readonly List<Combat.Modules.InternalModule> _modules = [];
    readonly Dictionary<GameObject, int> _enemyFireCounts = [];

    PlayerCrewVoice(BaseInitSystem vehicle, Combat.Weapons.Aim.FireAssistComponent? fireAssist)
    {
        _vehicle = vehicle;
        _fireAssist = fireAssist;
        _onPierced = _ => Crew()?.PlayVoice(CrewVoiceType.ArmorPierced);
        _onNotPierced = hit =>
        {
            if (ShouldVoiceArmorOutcome(hit.FireSystem))
            {
                Crew()?.PlayVoice(CrewVoiceType.ArmorNotPierced);
            }
        };
        _onRicochet = gun =>
        {
            if (ShouldVoiceArmorOutcome(gun))
            {
                Crew()?.PlayVoice(CrewVoiceType.ArmorRicochet);
            }
        };
        _onKilled = killed => Crew()?.PlayKillEffect(RankOf(killed));
        _onLost = _ => Crew()?.PlayVoice(CrewVoiceType.VehicleDestroyed);
        _onIntercepted = shot =>
            Crew()
                ?.PlayVoice(CrewVoiceType.Aps, CrewVoiceLines.InterceptionLine(shot.isSuccessful));
        _onShellChosen = toggled =>
        {
            if (IsCurrentMainGun(toggled.FireSystem))
            {
                SayShellChosen();
            }
        };
        _onSingleLoaded = source =>
        {
            if (
                IsCurrentMainGun(source)
                && source is TankFire { ReloadPlugin: Combat.Reload.SimpleReloadPlugin single }
                && single.GetReloadTime() >= MinReloadDurationForVoice
            )
            {
                Crew()?.PlayVoice(CrewVoiceType.AmmoLoaded);
            }
        };
        _onMagazineLoaded = source =>
        {
            if (IsCurrentMainGun(source))
            {
                Crew()?.PlayVoice(CrewVoiceType.AmmoLoaded);
            }
        };
        _onDrumLoaded = source =>
        {
            if (
                IsCurrentMainGun(source)
                && source is TankFire { ReloadPlugin: Combat.Reload.DrumReloadPlugin drum }
                && drum.GetDrumActiveID() == 0
            )
            {
                Crew()?.PlayVoice(CrewVoiceType.AmmoLoaded);
            }
        };
        _onHit = hit =>
            Crew()
                ?.PlayVoice(
                    CrewVoiceType.VehicleHit,
                    CrewVoiceLines.BodyHitLocation(
                        _vehicle.Transform.InverseTransformPoint(hit.hitPosition)
                    )
                );
        _onModuleDamaged = (module, _, _) => SayModuleDamaged(module);
        _onModuleRepaired = SayModuleRepaired;
        _onCrewSubstituted = SayCrewSubstituted;
        _onFireStarted = (victim, attacker) =>
            SayFire(victim.Root, attacker?.OwnerVehicle, started: true);
        _onFireExtinguished = (victim, attacker) =>
            SayFire(victim.Root, attacker?.OwnerVehicle, started: false);
        _onRangeMeasured = measured =>
            Crew()
                ?.PlayVoice(
                    CrewVoiceType.TargetDistance,
                    CrewVoiceLines.BucketTargetDistance(measured.FireDistance),
                    force: true
                );
        _onSmoke = smoke =>
        {
            if (ReferenceEquals(smoke.Vehicle, _vehicle))
            {
                Crew()?.PlayVoice(CrewVoiceType.SmokeDeployed);
            }
        };
        _onAimLock = locked => Crew()?.PlayVoice(CrewVoiceType.TargetState, locked ? 0 : 1);
        _onAimLockFailed = () => Crew()?.PlayVoice(CrewVoiceType.TargetState, 2);
    }

    /// <summary>The gun the player has chosen as the main one, which may change in battle.</summary>
    bool IsCurrentMainGun(IBaseFireSystem? source) =>
        source is not null && ReferenceEquals(source, MainGun);

    /// <summary>Small guns' bounces and blocked rounds go unremarked; the main gun's never do.</summary>
    bool ShouldVoiceArmorOutcome(IBaseFireSystem source) =>
        source is not TankFire gun
        || IsCurrentMainGun(gun)
        || (gun.CurrentBullet?.Caliber ?? 0f) > CrewVoiceLines.SmallCaliber;

    void SayShellChosen()
    {
        if (
            MainGun?.CurrentBullet is { } shell
            && CrewVoiceLines.WarheadIndex((Combat.Ballistics.BulletWarHead)shell.WarHead)
                is >= 0
                    and var warhead
        )
        {
            Crew()?.PlayVoice(CrewVoiceType.AmmoSelect, warhead, force: true);
        }
    }

    void SayModuleDamaged(Combat.Modules.InternalModule module)
    {
        if (module.Component is not { } state || !state.IsModuleDestroyed())
        {
            return;
        }
        bool crew = module.moduleType == Combat.Modules.EInternalModuleType.Crew;
        int index = crew
            ? CrewVoiceLines.CrewRoleIndex(module)
            : CrewVoiceLines.ModuleTypeIndex(module.moduleType);
        if (index >= 0)
        {
            Crew()?.PlayVoice(crew ? CrewVoiceType.CrewKilled : CrewVoiceType.ModuleDamage, index);
        }
    }

    void SayModuleRepaired(Combat.Modules.InternalModule module)
    {
        if (
            module.moduleType != Combat.Modules.EInternalModuleType.Crew
            && CrewVoiceLines.ModuleTypeIndex(module.moduleType) is >= 0 and var index
        )
        {
            Crew()?.PlayVoice(CrewVoiceType.ModuleRepair, index);
        }
    }

    void SayCrewSubstituted(Combat.Modules.InternalModule module)
    {
        if (
            module.Component is { SubstituteModule: not null } state
            && state.IsModuleDestroyed()
            && CrewVoiceLines.CrewRoleIndex(module) is >= 0 and var role
        )
        {
            Crew()?.PlayVoice(CrewVoiceType.CrewTakenOver, role);
        }
    }

    /// <summary>
    /// A fire on board is announced when it starts and when it is out; an enemy set alight by
    /// this vehicle only at its first fire, until every fire it set on that enemy is out.
    /// </summary>
    internal void SayFire(GameObject victim, GameObject? attacker, bool started)
    {
        if (ReferenceEquals(victim, _vehicle.GameObject))
        {
            Crew()?.PlayVoice(CrewVoiceType.VehicleFire, started ? 0 : 1);
            return;
        }
        if (!ReferenceEquals(attacker, _vehicle.GameObject))
        {
            return;
        }
        _enemyFireCounts.TryGetValue(victim, out int count);
        if (started)
        {
            _enemyFireCounts[victim] = count + 1;
            if (count == 0)
            {
                Crew()?.PlayVoice(CrewVoiceType.EnemyOnFire);
            }
        }
        else if (count < 2)
        {
            _enemyFireCounts.Remove(victim);
        }
        else
        {
            _enemyFireCounts[victim] = count - 1;
        }
    }

    Combat.Radar.GroundAARadarSystem? _radar;
    bool _radarVoiceWasActive;
    bool _radarLockWasHeld;
    int _radarChaffLeft;

    /// <summary>The radar's state as the crew last told it: on or off, locked or not, chaff left.</summary>
    void SubscribeRadarVoiceEvents()
    {
        _radar = _vehicle.Entity?.Get<Combat.Radar.VehicleRadarComponent>()?.Radar;
        if (_radar is { } radar)
        {
            _radarVoiceWasActive = radar.IsActive;
            _radarLockWasHeld = radar.LockedTarget is not null;
            _radarChaffLeft = radar.ChaffRemaining;
            radar.OnRWRThreatReceived += OnRadarThreat;
        }
    }

    void UnsubscribeRadarVoiceEvents()
    {
        if (_radar is { } radar)
        {
            radar.OnRWRThreatReceived -= OnRadarThreat;
        }
        _radar = null;
    }

    /// <summary>An enemy radar has locked us; searches sweeping past are not told.</summary>
    void OnRadarThreat(Combat.Radar.ERWRThreatType threat, BaseInitSystem source)
    {
        if (threat == Combat.Radar.ERWRThreatType.Lock)
        {
            Crew()?.PlayVoice(CrewVoiceType.Radar, RadarLockWarning);
        }
    }

    /// <summary>
    /// Every frame while the crew listens: guns that joined or left (a support's), the radar
    /// switched on or off (a change of mode that leaves it on is not told), a lock gained or
    /// lost, a chaff charge released.
    /// </summary>
    public void Tick()
    {
        if (_subscribed && GunsChanged())
        {
            ListenToGuns(false);
            ListenToGuns(true);
        }
        if (_radar is not { } radar)
        {
            return;
        }
        if (radar.IsActive != _radarVoiceWasActive)
        {
            _radarVoiceWasActive = radar.IsActive;
            Crew()?.PlayVoice(CrewVoiceType.Radar, _radarVoiceWasActive ? RadarOn : RadarOff);
        }
        bool locked = radar.LockedTarget is not null;
        if (locked != _radarLockWasHeld)
        {
            _radarLockWasHeld = locked;
            Crew()?.PlayVoice(CrewVoiceType.Radar, locked ? RadarLocked : RadarLockLost);
        }
        if (radar.ChaffRemaining < _radarChaffLeft)
        {
            Crew()?.PlayVoice(CrewVoiceType.Radar, RadarChaff);
        }
        _radarChaffLeft = radar.ChaffRemaining;
    }

    /// <summary>The crew reports a supply point's work done: rounds restocked, or the vehicle repaired.</summary>
    public void SaySupplied(bool ammunition) =>
        Crew()?.PlayVoice(ammunition ? CrewVoiceType.SupplyAmmo : CrewVoiceType.RepairComplete);

    IEnumerable<Korvane.Combat.Aps.VehicleApsAttachmentComponent> Protection()
    {
        foreach (
            var aps in _vehicle
                .Part<Vehicle.Attachments.VehicleComponents>()
                ?.GetAttachments<Korvane.Combat.Aps.VehicleApsAttachment>()
                ?? []
        )
        {
            if (aps.Component is { } component)
            {
                yield return component;
            }
        }
    }

    bool _chosen;

    /// <summary>
    /// The voice service with this vehicle's voice set chosen. The vehicle learns its catalogue
    /// record (and so its nation and commander) only after it is built, so the set is chosen at
    /// the first line rather than when the controller takes the vehicle.
    /// </summary>
    CrewVoiceManager? Crew()
    {
        if (Voice is not { } voice)
        {
            return null;
        }
        if (!_chosen && _vehicle.vehicleInfo is { } info)
        {
            voice.Initialize(info.GetNationType(), CommanderVoiceOf(_vehicle), force: false);
            _chosen = true;
        }
        return voice;
    }

    async Task SayStartAsync()
    {
        await MainThread.Seconds(StartBattleDelayMs / 1000f);
        if (_vehicle.IsAlive && !_vehicle.IsDestroyed)
        {
            Crew()
                ?.PlayVoice(
                    CrewVoiceType.StartBattle,
                    _vehicle.Part<Data.Vehicle.VehicleTextData>() is { _isShipConfigured: true }
                        ? ShipBattleType
                        : GroundBattleType
                );
        }
    }

    static CrewVoiceManager? Voice => CrewVoiceManager.IsValid ? CrewVoiceManager.Instance : null;

    public static PlayerCrewVoice? Attach(
        BaseInitSystem vehicle,
        Combat.Weapons.Aim.FireAssistComponent? fireAssist = null
    )
    {
        if (Voice is null)
        {
            return null;
        }
        var crew = new PlayerCrewVoice(vehicle, fireAssist);
        crew.Subscribe(true);
        crew.SubscribeRadarVoiceEvents();
        crew.SayStartAsync().Forget();
        return crew;
    }

    public void Detach()
    {
        Subscribe(false);
        _enemyFireCounts.Clear();
        UnsubscribeRadarVoiceEvents();
    }

    bool _subscribed;

    void Subscribe(bool on)
    {
        _subscribed = on;
        ListenToGuns(on);
        if (on)
        {
            _vehicle.OnVehicleDestroyed += _onLost;
        }
        else
        {
            _vehicle.OnVehicleDestroyed -= _onLost;
        }
        foreach (var aps in Protection())
        {
            if (on)
            {
                aps.OnIntercepted += _onIntercepted;
            }
            else
            {
                aps.OnIntercepted -= _onIntercepted;
            }
        }
        if (_vehicle.Part<Vehicle.Pawn.BattleVehiclePawn>() is { } pawn)
        {
            Listen(pawn.OnDamaged, _onHit, on);
        }
        ListenToModules(on);
        ListenToBattlefield(on);
        if (_fireAssist is { } assist)
        {
            if (on)
            {
                assist.OnToggleLockTargetState.AddListener(_onAimLock);
                assist.OnLockTargetFailed += _onAimLockFailed;
            }
            else
            {
                assist.OnToggleLockTargetState.RemoveListener(_onAimLock);
                assist.OnLockTargetFailed -= _onAimLockFailed;
            }
        }
    }

    readonly List<(TankFire Gun, Action<BulletFiredInfo> Shot)> _listenedGuns = [];

    /// <summary>
    /// Every gun's outcomes, shots, shell choices and loads; the lines that belong to the main
    /// gun ask at the time which gun that is, so a switch of guns moves them along.
    /// </summary>
    void ListenToGuns(bool on)
    {
        if (on)
        {
            foreach (TankFire gun in Guns)
            {
                TankFire shooter = gun;
                Action<BulletFiredInfo> shot = _ =>
                {
                    if (IsCurrentMainGun(shooter))
                    {
                        Crew()?.PlayVoice(CrewVoiceType.ShotFired);
                    }
                };
                _listenedGuns.Add((gun, shot));
            }
        }
        foreach ((TankFire gun, Action<BulletFiredInfo> shot) in _listenedGuns)
        {
            Listen(gun.OnDamaged, _onPierced, on);
            Listen(gun.OnNotPierced, _onNotPierced, on);
            Listen(gun.OnRicochet, _onRicochet, on);
            Listen(gun.OnDestroyed, _onKilled, on);
            Listen(gun.OnBulletFired, shot, on);
            Listen(gun.OnToggleBulletID, _onShellChosen, on);
            ListenToReload(gun.ReloadPlugin, on);
        }
        if (!on)
        {
            _listenedGuns.Clear();
        }
    }

    /// <summary>Whether guns joined or left the vehicle since the crew began to listen to them.</summary>
    bool GunsChanged()
    {
        IReadOnlyList<TankFire> guns = Guns;
        if (guns.Count != _listenedGuns.Count)
        {
            return true;
        }
        for (int i = 0; i < guns.Count; i++)
        {
            if (!ReferenceEquals(guns[i], _listenedGuns[i].Gun))
            {
                return true;
            }
        }
        return false;
    }

    static void Listen<T>(FireSystemEvent<T> source, Action<T> handler, bool on)
    {
        if (on)
        {
            source.AddListener(handler);
        }
        else
        {
            source.RemoveListener(handler);
        }
    }

    void ListenToReload(Combat.Reload.BaseReloadPlugin? plugin, bool on)
    {
        Framework.Events.StableEvent<IBaseFireSystem>? loaded;
        Action<IBaseFireSystem> handler;
        switch (plugin)
        {
            case Combat.Reload.SimpleReloadPlugin single:
                (loaded, handler) = (single.OnReloaded, _onSingleLoaded);
                break;
            case Combat.Reload.MagazineReloadPlugin magazine:
                (loaded, handler) = (magazine.OnReloadMegaComplete, _onMagazineLoaded);
                break;
            case Combat.Reload.DrumReloadPlugin drum:
                (loaded, handler) = (drum.OnDrumReloaded, _onDrumLoaded);
                break;
            default:
                return;
        }
        if (on)
        {
            loaded.AddListener(handler);
        }
        else
        {
            loaded.RemoveListener(handler);
        }
    }

    /// <summary>Every module's loss and repair, and for the crew their replacement.</summary>
    void ListenToModules(bool on)
    {
        if (on && _vehicle.Part<VehicleArmour>() is { } armour)
        {
            _modules.AddRange(armour.InternalModules);
        }
        foreach (Combat.Modules.InternalModule module in _modules)
        {
            if (module.Component is not { } state)
            {
                continue;
            }
            bool crew = module.moduleType == Combat.Modules.EInternalModuleType.Crew;
            if (on)
            {
                state.OnDamaged += _onModuleDamaged;
                state.OnRepaired += _onModuleRepaired;
                if (crew)
                {
                    state.OnSubstituted += _onCrewSubstituted;
                }
            }
            else
            {
                state.OnDamaged -= _onModuleDamaged;
                state.OnRepaired -= _onModuleRepaired;
                state.OnSubstituted -= _onCrewSubstituted;
            }
        }
        if (!on)
        {
            _modules.Clear();
        }
    }

    void ListenToBattlefield(bool on)
    {
        Combat.Smoke.SmokeAreaManager? smoke = Combat.Smoke.SmokeAreaManager.IsValid
            ? Combat.Smoke.SmokeAreaManager.Instance
            : null;
        if (on)
        {
            Framework.Events.KRVEventManager.AddListener(_onRangeMeasured);
            smoke?.OnSmokeCreated += _onSmoke;
            Combat.Buffs.VehicleOilFireBuff.OnAnyFireStarted += _onFireStarted;
            Combat.Buffs.VehicleOilFireBuff.OnAnyFireExtinguished += _onFireExtinguished;
        }
        else
        {
            Framework.Events.KRVEventManager.RemoveListener(_onRangeMeasured);
            smoke?.OnSmokeCreated -= _onSmoke;
            Combat.Buffs.VehicleOilFireBuff.OnAnyFireStarted -= _onFireStarted;
            Combat.Buffs.VehicleOilFireBuff.OnAnyFireExtinguished -= _onFireExtinguished;
        }
    }

    /// <summary>The special voice of the commander the player put in the vehicle, when he has one.</summary>
    static string? CommanderVoiceOf(BaseInitSystem vehicle) =>
        vehicle.commanderCrewData.value?.specialCrewVoiceGuid;

    static int RankOf(GameObject killed) =>
        killed.GetComponent<BaseInitSystem>()?.vehicleInfo?.GetRank() ?? 1;
}
