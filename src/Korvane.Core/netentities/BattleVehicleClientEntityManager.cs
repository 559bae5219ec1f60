using System.Globalization;
using Korvane.BattleNet;
using Korvane.BattleNet.Conversions;
using Korvane.Combat.Projectiles;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Framework.Utilities;
using Korvane.Net.Game.Battle;
using WireTransform = Korvane.Net.Game.Battle.Transform;

namespace Korvane.NetEntities;

/// <summary>
/// The vehicle entities of one online battle, in the order they were added (the tick order):
/// it adds one for every vehicle state of the snapshot and of later joins, ticks them, and hands
/// each per-vehicle broadcast to the entity it names. A vehicle id the server removed is barred
/// for the rest of the battle. Messages for an id it does not know are dropped silently; records
/// carrying a non-finite number never reach an entity. Main thread only.
/// </summary>
public sealed class BattleVehicleClientEntityManager : IBattleVehicleMessages
{
    readonly IBattleEntityHost _host;
    readonly List<AbstractClientBattleVehicleEntity> _vehicleEntities = [];
    readonly Dictionary<uint, AbstractClientBattleVehicleEntity> _vehicleIdEntityMap = [];
    readonly HashSet<uint> _removedVehicleIds = [];
    readonly WireTransform _bulletTransform = WireTransform.Default();

    public BattleVehicleClientEntityManager(IBattleEntityHost host) => _host = host;

    /// <summary>Raised after an entity is registered.</summary>
    public event Action<AbstractClientBattleVehicleEntity>? OnVehicleEntityAdded;

    /// <summary>Raised with the vehicle id when a registered vehicle is destroyed (not when it is removed).</summary>
    public event Action<uint>? OnVehicleEntityRemoved;

    /// <summary>
    /// Adds a ground vehicle's entity, which requests its vehicle. A removed or already
    /// registered id, an unknown player or vehicle, or a non-finite pose is logged and skipped
    /// before anything is created.
    /// </summary>
    public ClientTankVehicleEntity? AddTank(TankVehicleState state)
    {
        if (_removedVehicleIds.Contains(state.VehicleId))
        {
            GameLog.Error(
                LogModule.Network,
                Format("Can not add a removed tank {0}", state.VehicleId)
            );
            return null;
        }
        if (
            !CanSpawn(
                state.VehicleId,
                state.VehicleInfoState,
                state.VehicleControllerState,
                state.VehicleTransform
            )
        )
        {
            return null;
        }
        var entity = new ClientTankVehicleEntity(_host, state, GetVehicleEntityFromVehicleId);
        AddVehicle(entity);
        return entity;
    }

    /// <summary>Adds an aircraft's entity; refused as <see cref="AddTank"/> is.</summary>
    public ClientFlightVehicleEntity? AddFlight(FlightVehicleState state)
    {
        if (_removedVehicleIds.Contains(state.VehicleId))
        {
            GameLog.Error(
                LogModule.Network,
                Format("Can not add a removed flight {0}", state.VehicleId)
            );
            return null;
        }
        if (
            !CanSpawn(
                state.VehicleId,
                state.VehicleInfoState,
                state.VehicleControllerState,
                state.VehicleTransform
            )
        )
        {
            return null;
        }
        var entity = new ClientFlightVehicleEntity(_host, state, GetVehicleEntityFromVehicleId);
        AddVehicle(entity);
        return entity;
    }

    void AddVehicle(AbstractClientBattleVehicleEntity entity)
    {
        _vehicleEntities.Add(entity);
        _vehicleIdEntityMap[entity.GetVehicleId()] = entity;
        OnVehicleEntityAdded?.Invoke(entity);
        GameLog.Info(
            LogModule.Network,
            Format(
                "Add new vehicle {0} guid: {1}",
                entity.GetVehicleId(),
                entity.GetVehicleInfo().VehicleGuid
            )
        );
    }

    /// <summary>Whether a vehicle state may spawn: checked before anything is built, so nothing is left half made.</summary>
    bool CanSpawn(
        uint vehicleId,
        VehicleInfoState? info,
        VehicleControllerState? controller,
        VehicleTransform? pose
    )
    {
        string? problem =
            _vehicleIdEntityMap.ContainsKey(vehicleId) ? "is already in the battle"
            : controller is null || !_host.HasPlayer(controller.ControllerPlayerId)
                ? "names no player of the battle"
            : FindVehicleInfo(info?.VehicleGuid ?? "") is null
                ? "names a vehicle this game does not know (" + (info?.VehicleGuid ?? "") + ")"
            : pose is not null && !WireChecks.IsFinite(pose) ? "has a pose that is not a number"
            : null;
        if (problem is null)
        {
            return true;
        }
        GameLog.Error(
            LogModule.Network,
            Format("Vehicle {0} is not added: it {1}", vehicleId, problem)
        );
        return false;
    }

    /// <summary>
    /// The catalogue record of exactly this vehicle guid; none when unknown. The catalogue's loose
    /// lookup would answer an unknown guid with its first vehicle, spawning a vehicle nobody picked.
    /// </summary>
    public static VehicleInfo? FindVehicleInfo(string guid) =>
        guid.Length > 0 && IManager<VehicleInfoManager>.Instance is { } catalogue
            ? catalogue.GetVehicleInfoByGuid(guid, checkKey: true)
            : null;

    public AbstractClientBattleVehicleEntity? GetVehicleEntityFromVehicleId(uint vehicleId)
    {
        foreach (AbstractClientBattleVehicleEntity entity in _vehicleEntities)
        {
            if (entity.GetVehicleId() == vehicleId)
            {
                return entity;
            }
        }
        return null;
    }

    /// <summary>The vehicle a player controls, or none.</summary>
    public AbstractClientBattleVehicleEntity? GetVehicleEntityFromControllerId(uint playerId)
    {
        foreach (AbstractClientBattleVehicleEntity entity in _vehicleEntities)
        {
            if (entity.GetControllerPlayerId() == playerId)
            {
                return entity;
            }
        }
        return null;
    }

    public IReadOnlyList<AbstractClientBattleVehicleEntity> GetVehicleEntities() =>
        _vehicleEntities;

    public void SetPlayerDestroyed(uint vehicleId)
    {
        if (_vehicleIdEntityMap.ContainsKey(vehicleId))
        {
            DestroyVehicle(vehicleId);
        }
    }

    /// <summary>Destroys the vehicle; the entity stays registered until it is removed.</summary>
    public void DestroyVehicle(uint vehicleId)
    {
        if (
            _vehicleIdEntityMap.TryGetValue(
                vehicleId,
                out AbstractClientBattleVehicleEntity? entity
            )
        )
        {
            entity.DestroyVehicle();
            OnVehicleEntityRemoved?.Invoke(vehicleId);
        }
        GameLog.Info(LogModule.Network, Format("Existing vehicle {0} to destroy", vehicleId));
    }

    /// <summary>Unregisters the vehicle and bars its id for the rest of the battle, known or not.</summary>
    public void SetVehicleRemoved(uint vehicleId)
    {
        if (_vehicleIdEntityMap.ContainsKey(vehicleId))
        {
            RemoveVehicle(vehicleId);
        }
        else
        {
            GameLog.Error(
                LogModule.Network,
                Format("Failed to remove vehicle: {0} due to non-existence", vehicleId)
            );
        }
        _removedVehicleIds.Add(vehicleId);
    }

    /// <summary>Drops the entity; its vehicle stays in the scene and is no longer ticked.</summary>
    public void RemoveVehicle(uint vehicleId)
    {
        if (_vehicleIdEntityMap.Remove(vehicleId, out AbstractClientBattleVehicleEntity? entity))
        {
            _vehicleEntities.Remove(entity);
        }
        GameLog.Info(LogModule.Network, Format("Remove existing vehicle {0}", vehicleId));
    }

    /// <summary>Every entity's server tick in order, then the rockets' positions.</summary>
    public void ServerTick(float deltaTime)
    {
        for (int i = 0; i < _vehicleEntities.Count; i++)
        {
            _vehicleEntities[i].ServerTick(deltaTime);
        }
        SyncBulletTransform();
    }

    public void OnFixedUpdated()
    {
        for (int i = 0; i < _vehicleEntities.Count; i++)
        {
            _vehicleEntities[i].OnFixedUpdated();
        }
    }

    /// <summary>One broadcast replaces every assignment: a vehicle missing from it loses its proxy.</summary>
    public void SetBotProxy(IReadOnlyList<VehicleBotProxy> proxies)
    {
        foreach (AbstractClientBattleVehicleEntity entity in _vehicleEntities)
        {
            VehicleControllerState controller = entity.GetVehicleControllerState();
            VehicleBotProxy? found = null;
            for (int i = 0; i < proxies.Count; i++)
            {
                if (proxies[i].VehicleId == entity.GetVehicleId())
                {
                    found = proxies[i];
                    break;
                }
            }
            controller.IsBot = found?.IsBot ?? false;
            controller.BotProxyPlayerId = found?.BotProxyPlayerId ?? 0;
        }
    }

    public void RefreshVehicleTransform(uint vehicleId, VehicleTransform? transform)
    {
        if (Find(vehicleId) is { } entity && WireChecks.IsFinite(transform))
        {
            entity.RefreshVehicleTransform(transform!);
        }
    }

    public void RefreshPlayerTankMovement(uint vehicleId, TankMovement? movement)
    {
        if (Find(vehicleId) is ClientTankVehicleEntity tank && WireChecks.IsFinite(movement))
        {
            tank.RefreshPlayerTankMovement(movement!);
        }
    }

    public void RefreshPlayerTurretTransform(uint vehicleId, TurretTransform? turret)
    {
        if (Find(vehicleId) is { } entity && WireChecks.IsFinite(turret))
        {
            entity.RefreshPlayerTurretTransform(turret!);
        }
    }

    public void SetPlayerFire(uint vehicleId, uint fireIndex) =>
        Find(vehicleId)?.SetPlayerFire(fireIndex);

    public void SetPlayerBulletFire(uint vehicleId, OneBullet? bullet)
    {
        if (Find(vehicleId) is { } entity && WireChecks.IsFinite(bullet))
        {
            entity.SetPlayerBulletFire(bullet!);
        }
    }

    public void SetPlayerBulletApplyDamage(uint vehicleId, BulletApplyDamage? hit)
    {
        if (Find(vehicleId) is { } entity && hit is not null)
        {
            _host.CombatRelay?.ApplyBulletDamage(entity, hit);
        }
    }

    public void SetHostPlayerHp(uint vehicleId, int hp) => Find(vehicleId)?.SetHp(hp);

    public void SetHostModuleState(uint vehicleId, VehicleModuleState? state)
    {
        if (Find(vehicleId) is { } entity && state is not null && float.IsFinite(state.HitPoint))
        {
            entity.SetModuleState(state);
        }
    }

    public void SetHostPlayerDamageReplay(DamageReplay? replay)
    {
        if (replay is not null && Find(replay.AttackerVehicleId) is { } attacker)
        {
            attacker.SetHostDamageReplay(replay);
        }
    }

    public void HandleHostPlayerBaseFire(uint vehicleId, BaseFireCallback? callback)
    {
        if (Find(vehicleId) is { } entity && callback is not null)
        {
            entity.SetHostBaseFire(callback);
        }
    }

    public void HandleHostPlayerBaseState(uint vehicleId, BasePlayerStateCallback? callback)
    {
        if (Find(vehicleId) is { } entity && callback is not null)
        {
            entity.SetHostBaseState(callback);
        }
    }

    public void SetForceVehicleMoveToPosition(uint vehicleId, WireTransform? transform)
    {
        if (Find(vehicleId) is { } entity && WireChecks.IsFinite(transform))
        {
            entity.SetForceVehicleMoveToPosition(transform!);
        }
    }

    public void SetPlayerBuffChanged(BuffInfo? buff)
    {
        if (buff is not null && Find(buff.VehicleId) is { } entity)
        {
            _host.CombatRelay?.ApplyBuffChanged(entity, buff);
        }
    }

    public void SetVehicleCrewSubstitute(uint vehicleId, VehicleCrewSubstitute? substitute)
    {
        if (Find(vehicleId) is { } entity && substitute is not null)
        {
            entity.SetVehicleCrewSubstitute(substitute);
        }
    }

    public void SetModuleAmmunitionCount(
        uint vehicleId,
        IReadOnlyList<ModuleAmmunitionCount> counts
    ) => Find(vehicleId)?.SetVehicleModuleAmmunitionCount(counts);

    public void SetVehicleConsume(
        uint vehicleId,
        EVehicleConsumeType type,
        VehicleConsumeState? state
    )
    {
        if (Find(vehicleId) is { } entity && state is not null && float.IsFinite(state.UsedTime))
        {
            entity.SetVehicleConsume(type, state);
        }
    }

    public void SetFireSystemAmmunitionCount(
        uint vehicleId,
        IReadOnlyList<FireSystemAmmunitionCount> counts
    ) => Find(vehicleId)?.SetVehicleFireSystemAmmunitionCount(counts);

    public void SetRadarState(RspBroadcastPlayerRadarState state)
    {
        if (RadarOf(state.VehicleId) is { } radar)
        {
            radar.RestoreNetworkState(
                state.WorkMode.ToGame(),
                state.SignalMode.ToGame(),
                state.ChaffRemaining
            );
        }
    }

    /// <summary>Another client's radar lock, taken on by the copy's radar without being given out again.</summary>
    public void SetRadarLock(RspBroadcastPlayerRadarLock lockState)
    {
        if (RadarOf(lockState.VehicleId) is { } radar)
        {
            radar.SetRemoteLockState(
                lockState.IsLocked,
                Find(lockState.TargetVehicleId)?.GetClientVehicle()
            );
        }
    }

    /// <summary>A radar lighting a vehicle: the target's warning receiver hears it from the emitter's side.</summary>
    public void SetRadarEmission(RspBroadcastPlayerRadarEmission emission)
    {
        if (
            Find(emission.VehicleId)?.GetClientVehicle() is { IsAlive: true } emitter
            && RadarOf(emission.TargetVehicleId) is { } target
            && Find(emission.TargetVehicleId)?.GetClientVehicle() is { IsAlive: true } lit
        )
        {
            System.Numerics.Vector3 toEmitter = emitter.GetPosition() - lit.GetPosition();
            if (toEmitter.LengthSquared() > 0f)
            {
                target.ReceiveRWRThreat(
                    System.Numerics.Vector3.Normalize(toEmitter),
                    emission.ThreatType.ToGame(),
                    emitter
                );
            }
        }
    }

    public void SetPlayerAPSState(uint vehicleId, APSConsumeState state)
    {
        if (Find(vehicleId) is ClientTankVehicleEntity tank)
        {
            tank.SetPlayerAPSState(state);
        }
    }

    public void SetPlayerAPSIntercept(RspBroadcastPlayerAPSIntercept intercept)
    {
        if (
            Find(intercept.VehicleId) is ClientTankVehicleEntity tank
            && WireChecks.IsFinite(intercept.InterceptPoint)
        )
        {
            tank.SetPlayerAPSIntercept(
                intercept.ApsIndex,
                intercept.InterceptedBulletUid,
                intercept.InterceptPoint.ToGame(),
                intercept.IsSuccessful
            );
        }
    }

    /// <summary>The radar a vehicle of the battle carries, of any kind; none without one.</summary>
    Combat.Radar.BaseRadarSystem? RadarOf(uint vehicleId) =>
        Find(vehicleId) is { } entity && entity.IsVehicleValid()
            ? (entity.GetClientVehicle() as Combat.Radar.IRadarCarrier)?.CarriedRadar
            : null;

    /// <summary>
    /// Sends the position of every rocket this client's vehicles fired, on every server tick
    /// without a change test; other projectiles fly on their own.
    /// </summary>
    public void SyncBulletTransform()
    {
        if (!IManager<BulletManager>.IsValid || IManager<BulletManager>.Instance is not { } bullets)
        {
            return;
        }
        IReadOnlyList<AbstractBulletComponent> live = bullets.GetBulletComponents();
        for (int i = 0; i < live.Count; i++)
        {
            AbstractBulletComponent bullet = live[i];
            long uid = bullet.GetBulletUid();
            if (uid < 1 || !bullet.IsSyncTransform())
            {
                continue;
            }
            if (
                Find((uint)ShellId.Decode(uid).VehicleId) is not { } entity
                || !entity.IsLocalControl()
            )
            {
                continue;
            }
            (_bulletTransform.Position ??= new()).Set(bullet.Position);
            (_bulletTransform.Rotation ??= new()).Set(bullet.Rotation);
            _host.Commands.CmdOneBulletTransform(uid, _bulletTransform);
        }
    }

    /// <summary>A rocket's position from the client that fired it; a uid with no live projectile is ignored.</summary>
    public void SetOneBulletTransform(long bulletUid, WireTransform? transform)
    {
        if (
            !WireChecks.IsFinite(transform)
            || IManager<BulletManager>.Instance is not { } bullets
            || !bullets.TryGetBulletComponent(bulletUid, out BulletComponent? bullet)
            || bullet is null
        )
        {
            return;
        }
        bullet.Position = transform!.Position.ToGame();
        bullet.Rotation = transform.Rotation.ToGame();
    }

    AbstractClientBattleVehicleEntity? Find(uint vehicleId) =>
        _vehicleIdEntityMap.TryGetValue(vehicleId, out AbstractClientBattleVehicleEntity? entity)
            ? entity
            : null;

    static string Format(string format, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);
}
