using Korvane.Net.Game.Battle;
using Korvane.Vehicle;

namespace Korvane.NetEntities;

/// <summary>
/// The relay of a vehicle's combat outcomes: the hits every client replays, and the hit points,
/// module states, deaths and damage replays only the logic host decides. The online battle
/// supplies it; the entities hand it what arrives for their vehicle and their spawned vehicle
/// to wire its reports to.
/// </summary>
public interface IVehicleCombatRelay
{
    /// <summary>Wires the relay's reports to a vehicle that has just loaded.</summary>
    void Attach(AbstractClientBattleVehicleEntity entity, BaseInitSystem vehicle);

    /// <summary>The relay named a logic host: the vehicle's hits settle on this game only if it is the one.</summary>
    void ApplyLogicHost(AbstractClientBattleVehicleEntity entity);

    void ApplyBulletDamage(AbstractClientBattleVehicleEntity entity, BulletApplyDamage hit);

    void ApplyHp(AbstractClientBattleVehicleEntity entity, int hp);

    void ApplyModuleState(AbstractClientBattleVehicleEntity entity, VehicleModuleState state);

    void ApplyDamageReplay(AbstractClientBattleVehicleEntity attacker, DamageReplay replay);

    void ApplyBaseFire(AbstractClientBattleVehicleEntity entity, BaseFireCallback callback);

    void ApplyBaseState(AbstractClientBattleVehicleEntity entity, BasePlayerStateCallback callback);

    void ApplyBuffChanged(AbstractClientBattleVehicleEntity entity, BuffInfo buff);

    void ApplyCrewSubstitute(
        AbstractClientBattleVehicleEntity entity,
        VehicleCrewSubstitute substitute
    );
}
