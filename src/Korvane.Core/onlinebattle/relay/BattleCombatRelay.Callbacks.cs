using Korvane.BattleNet.Conversions;
using Korvane.Combat;
using Korvane.Combat.Modules;
using Korvane.Combat.Weapons;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Utilities;
using Korvane.Net.Game.Battle;
using Korvane.NetEntities;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.OnlineBattle.Relay;

public sealed partial class BattleCombatRelay
{
    /// <summary>
    /// The logic host's word that a weapon's shot did something: the weapon's own listeners hear
    /// it as if this client had worked the hit out. The host heard it already.
    /// </summary>
    public void ApplyBaseFire(AbstractClientBattleVehicleEntity entity, BaseFireCallback callback)
    {
        if (
            host.IsLogicHostPlayer
            || !entity.IsVehicleValid()
            || FireSystemAt(entity, callback.FireIndex) is not IFireSystemEvents weapon
        )
        {
            return;
        }
        switch (callback.FireCallbackType)
        {
            case EBaseFireCallback.EBaseFireCallbackDamaged:
                weapon.OnDamaged.Invoke(
                    new FireSystemDamage(callback.OptDamage, callback.OptHitPosition.ToGame())
                );
                break;
            case EBaseFireCallback.EBaseFireCallbackNotPierced:
                weapon.OnNotPierced.Invoke(new FireSystemNotPierced(weapon, callback.OptDamage));
                break;
            case EBaseFireCallback.EBaseFireCallbackRicochet:
                weapon.OnRicochet.Invoke(weapon);
                break;
            case EBaseFireCallback.EBaseFireCallbackBlockedDamage:
                break;
            case EBaseFireCallback.EBaseFireCallbackDestroyed:
                if (vehicles(callback.HitVehicleId)?.GetClientVehicle() is { } destroyed)
                {
                    weapon.OnDestroyed.Invoke(destroyed.GameObject);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(
                    nameof(callback),
                    callback.FireCallbackType,
                    null
                );
        }
    }

    /// <summary>
    /// The logic host's word that a vehicle was hit: its pawn hears it with the shooter's weapon,
    /// through the same notice a hit worked out here gives, so the pawn's controller (the
    /// player's HUD and crew, or a bot) hears it too; its nameplate says a ricochet or a shot that
    /// did not get through.
    /// </summary>
    public void ApplyBaseState(
        AbstractClientBattleVehicleEntity entity,
        BasePlayerStateCallback callback
    )
    {
        if (
            host.IsLogicHostPlayer
            || !entity.IsVehicleValid()
            || entity.GetClientVehicle() is not { } vehicle
        )
        {
            return;
        }
        if (!callback.FireOwnerFlag)
        {
            if (vehicle.IsLocalPlayer)
            {
                var centre = RecyclableKRVEvent.Get<CenterInformationEvent>();
                centre.content = LocalizationManager.Get(
                    callback.PlayerStateCallbackType switch
                    {
                        EBasePlayerStateCallback.EBasePlayerStateCallbackOnRicocheted =>
                            "BeRicocheted",
                        EBasePlayerStateCallback.EBasePlayerStateCallbackOnNotBreakdown =>
                            "BeNotBrokenDown",
                        EBasePlayerStateCallback.EBasePlayerStateCallbackOnDamaged => "BeDamaged",
                        _ => throw new ArgumentOutOfRangeException(nameof(callback)),
                    }
                );
                KRVEventManager.DispatchEvent(centre);
            }
            return;
        }
        ShellId shell = ShellId.Decode(callback.FireOwnerBulletUid);
        if (
            vehicles((uint)shell.VehicleId) is not { } shooter
            || FireSystemAt(shooter, shell.GunIndex) is not { } weapon
            || vehicle.basePawn is not { } pawn
        )
        {
            return;
        }
        long uid = callback.FireOwnerBulletUid;
        Ui.Battle.Identity.Identity? plate = vehicle.Entity?.Get<Ui.Battle.Identity.Identity>();
        switch (callback.PlayerStateCallbackType)
        {
            case EBasePlayerStateCallback.EBasePlayerStateCallbackOnRicocheted:
                pawn.OnRicochet(weapon, uid);
                plate?.ApplyInfo(LocalizationManager.Get("OnRicochet"));
                break;
            case EBasePlayerStateCallback.EBasePlayerStateCallbackOnNotBreakdown:
                pawn.OnNotBreakDown(weapon, uid, callback.Damage, callback.HitPosition.ToGame());
                plate?.ApplyInfo(LocalizationManager.Get("NotPierced"));
                break;
            case EBasePlayerStateCallback.EBasePlayerStateCallbackOnDamaged:
                // The host tells each damaging hit before the hit points it leaves, so the
                // knock-out those bring is credited to the shooter the host counted.
                if (callback.Damage > 0)
                {
                    vehicle.GameObject.GetComponent<VehicleHitPoints>()?.CreditAttacker(weapon);
                }
                pawn.OnDamaged.Invoke(
                    new OnDamagedCallback(
                        weapon,
                        uid,
                        callback.Damage,
                        callback.HitPosition.ToGame()
                    )
                );
                break;
            default:
                throw new ArgumentOutOfRangeException(
                    nameof(callback),
                    callback.PlayerStateCallbackType,
                    null
                );
        }
    }

    /// <summary>A controller put out an oil fire: its burning module's fires go here too.</summary>
    public void ApplyBuffChanged(AbstractClientBattleVehicleEntity entity, BuffInfo buff)
    {
        if (
            !entity.IsVehicleValid()
            || buff.PlayerBuffType != EPlayerBuffType.EPlayerBuffTypeOilFire
            || buff.PlayerBuffOperation != EPlayerBuffOperation.EPlayerBuffOperationRemove
            || entity.GetClientVehicle() is not { } vehicle
            || vehicle.GameObject.GetComponent<VehicleArmour>()?.GetBuffContainer() is not { } buffs
        )
        {
            return;
        }
        int module = buff.OilFireBuff?.ModuleId ?? -1;
        foreach (
            Combat.Buffs.VehicleOilFireBuff fire in buffs
                .GetBuffs<Combat.Buffs.VehicleOilFireBuff>()
                .ToList()
        )
        {
            if (fire.DestroyedModules.Any(m => m.GetIndex() == module))
            {
                buffs.RemoveBuff(fire, isInterrupt: true);
            }
        }
    }

    /// <summary>Which crew member stands in for which; an id that names no module leaves that link.</summary>
    public void ApplyCrewSubstitute(
        AbstractClientBattleVehicleEntity entity,
        VehicleCrewSubstitute substitute
    )
    {
        if (
            entity.GetClientVehicle() is not { } vehicle
            || SpawnedVehicleState.ModulesOf(vehicle) is not { } modules
            || SpawnedVehicleState.FindModule(modules, substitute.ModuleId) is not { } component
        )
        {
            return;
        }
        if (
            SpawnedVehicleState.FindModule(modules, substitute.SubstituteCrewId)?.Module is
            { } stands
        )
        {
            component.SetSubstitute(stands);
        }
        if (
            SpawnedVehicleState.FindModule(modules, substitute.BeSubstituteCrewId)?.Module is
            { } standsFor
        )
        {
            component.SetBeSubstitute(standsFor);
        }
    }
}
