using Korvane.Net.Game.Battle;
using WireTransform = Korvane.Net.Game.Battle.Transform;

namespace Korvane.BattleNet;

/// <summary>
/// Every vehicle message of the battle, as the dispatch hands it on: the battle's vehicle keeper
/// implements it and finds the vehicle. Records are the message's own and, for pooled messages,
/// valid only during the call: a keeper copies what it keeps. Ids the keeper does not know are
/// its to refuse.
/// </summary>
public interface IBattleVehicleMessages
{
    void RefreshVehicleTransform(uint vehicleId, VehicleTransform? transform);

    void RefreshPlayerTankMovement(uint vehicleId, TankMovement? movement);

    void RefreshPlayerTurretTransform(uint vehicleId, TurretTransform? turret);

    void SetPlayerFire(uint vehicleId, uint fireIndex);

    void SetPlayerBulletFire(uint vehicleId, OneBullet? bullet);

    void SetBotProxy(IReadOnlyList<VehicleBotProxy> proxies);

    void SetPlayerBulletApplyDamage(uint vehicleId, BulletApplyDamage? hit);

    void SetHostPlayerHp(uint vehicleId, int hp);

    void SetHostModuleState(uint vehicleId, VehicleModuleState? state);

    void SetHostPlayerDamageReplay(DamageReplay? replay);

    void SetPlayerDestroyed(uint vehicleId);

    void HandleHostPlayerBaseFire(uint vehicleId, BaseFireCallback? callback);

    void HandleHostPlayerBaseState(uint vehicleId, BasePlayerStateCallback? callback);

    void SetVehicleRemoved(uint vehicleId);

    void SetForceVehicleMoveToPosition(uint vehicleId, WireTransform? transform);

    void SetPlayerBuffChanged(BuffInfo? buff);

    void SetVehicleCrewSubstitute(uint vehicleId, VehicleCrewSubstitute? substitute);

    void SetModuleAmmunitionCount(uint vehicleId, IReadOnlyList<ModuleAmmunitionCount> counts);

    void SetVehicleConsume(uint vehicleId, EVehicleConsumeType type, VehicleConsumeState? state);

    void SetOneBulletTransform(long bulletUid, WireTransform? transform);

    void SetFireSystemAmmunitionCount(
        uint vehicleId,
        IReadOnlyList<FireSystemAmmunitionCount> counts
    );

    void SetRadarState(RspBroadcastPlayerRadarState state);

    void SetRadarLock(RspBroadcastPlayerRadarLock lockState);

    void SetRadarEmission(RspBroadcastPlayerRadarEmission emission);

    void SetPlayerAPSState(uint vehicleId, APSConsumeState state);

    void SetPlayerAPSIntercept(RspBroadcastPlayerAPSIntercept intercept);
}
