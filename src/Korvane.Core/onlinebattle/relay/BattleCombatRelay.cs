using Korvane.BattleNet.Conversions;
using Korvane.BattleNet.Senders;
using Korvane.Combat.Modules;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Weapons;
using Korvane.Framework.Logging;
using Korvane.Framework.Utilities;
using Korvane.Net.Game.Battle;
using Korvane.NetEntities;
using Korvane.OnlineBattle.Damage;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.OnlineBattle.Relay;

/// <summary>
/// A battle's combat outcomes across the relay. The client that controls a vehicle reports its
/// shots and the hits they make; the logic host alone reports hit points, deaths and the hit
/// callbacks of weapons and pawns. Every client replays every relayed hit through its own shell
/// pipeline, but only on the logic host does the replay spend hit points and modules: every other
/// client takes the host's results instead of its own. Roles are read when each event fires, and
/// the pawns told again when the relay names a new host, so a new logic host counts at once.
/// </summary>
public sealed partial class BattleCombatRelay(
    IBattleEntityHost host,
    Func<uint, AbstractClientBattleVehicleEntity?> vehicles
) : IVehicleCombatRelay
{
    public void Attach(AbstractClientBattleVehicleEntity entity, BaseInitSystem vehicle)
    {
        uint id = entity.GetVehicleId();
        SettleHere(vehicle);
        if (vehicle.basePawn is { } pawn)
        {
            pawn.hp.OnValueChanged += (_, now) =>
            {
                if (Reports(entity))
                {
                    SendBattleMessageHelper.CmdHostPlayerHpChanged(id, now);
                }
            };
            AttachPawn(entity, pawn);
        }
        vehicle.OnVehicleDestroyed += _ =>
        {
            if (Reports(entity))
            {
                SendBattleMessageHelper.CmdHostPlayerDestroyed(id);
            }
            else if (Controls(entity))
            {
                SendBattleMessageHelper.CmdPlayerSelfVehicleDestroy(id);
            }
        };
        foreach (IBaseFireSystem weapon in entity.GetFireSystems())
        {
            if (weapon is IFireSystemEvents events)
            {
                AttachWeapon(entity, events);
            }
        }
        AttachModules(entity, vehicle);
        AttachBuffs(entity, vehicle);
    }

    void AttachWeapon(AbstractClientBattleVehicleEntity entity, IFireSystemEvents weapon)
    {
        uint id = entity.GetVehicleId();
        int fireIndex = (int)weapon.GetIndex();
        weapon.OnFired.AddListener(fired =>
        {
            if (Controls(entity))
            {
                SendBattleMessageHelper.CmdPlayerFire(id, (uint)fired.Index);
            }
        });
        weapon.OnBulletFired.AddListener(fired =>
        {
            if (Controls(entity))
            {
                SendBattleMessageHelper.CmdPlayerBulletFire(id, entity.FillOneBullet(fired));
            }
        });
        weapon.OnBulletApplyDamage.AddListener(hit =>
        {
            if (Controls(entity))
            {
                SendBattleMessageHelper.CmdPlayerBulletApplyDamage(id, hit);
            }
        });
        weapon.OnDamagedInternalModule.AddListener(info =>
        {
            if (Reports(entity))
            {
                SendDamageReplay(info, VehicleIdOf, id, fireIndex);
            }
        });
        weapon.OnDamaged.AddListener(damaged =>
        {
            if (Reports(entity))
            {
                SendBattleMessageHelper.CmdHostPlayerBaseFire(
                    EBaseFireCallback.EBaseFireCallbackDamaged,
                    id,
                    fireIndex,
                    damaged.Damage,
                    damaged.HitPosition,
                    0
                );
            }
        });
        weapon.OnNotPierced.AddListener(notPierced =>
        {
            if (Reports(entity))
            {
                SendBattleMessageHelper.CmdHostPlayerBaseFire(
                    EBaseFireCallback.EBaseFireCallbackNotPierced,
                    id,
                    fireIndex,
                    notPierced.Armor,
                    null,
                    0
                );
            }
        });
        weapon.OnRicochet.AddListener(_ =>
        {
            if (Reports(entity))
            {
                SendBattleMessageHelper.CmdHostPlayerBaseFire(
                    EBaseFireCallback.EBaseFireCallbackRicochet,
                    id,
                    fireIndex,
                    0,
                    null,
                    0
                );
            }
        });
        weapon.OnDestroyed.AddListener(destroyed =>
        {
            if (Reports(entity) && destroyed.GetComponent<BaseInitSystem>() is { } root)
            {
                SendBattleMessageHelper.CmdHostPlayerBaseFire(
                    EBaseFireCallback.EBaseFireCallbackDestroyed,
                    id,
                    fireIndex,
                    0,
                    null,
                    VehicleIdOf(root)
                );
            }
        });
    }

    void AttachPawn(AbstractClientBattleVehicleEntity entity, IPawn pawn)
    {
        uint id = entity.GetVehicleId();
        pawn.OnDamaged.AddListener(hit =>
        {
            if (Reports(entity) && hit.fireOwner is not null)
            {
                SendBattleMessageHelper.CmdHostPlayerBaseState(
                    EBasePlayerStateCallback.EBasePlayerStateCallbackOnDamaged,
                    id,
                    hit.bulletUid,
                    hit.damage,
                    hit.hitPosition
                );
            }
        });
        pawn.OnNotBreakDowned.AddListener(hit =>
        {
            if (Reports(entity) && hit.fireOwner is not null)
            {
                SendBattleMessageHelper.CmdHostPlayerBaseState(
                    EBasePlayerStateCallback.EBasePlayerStateCallbackOnNotBreakdown,
                    id,
                    hit.bulletUid,
                    hit.damage,
                    hit.hitPosition
                );
            }
        });
        pawn.OnRicocheted.AddListener(hit =>
        {
            if (Reports(entity) && hit.fireOwner is not null)
            {
                SendBattleMessageHelper.CmdHostPlayerBaseState(
                    EBasePlayerStateCallback.EBasePlayerStateCallbackOnRicocheted,
                    id,
                    hit.bulletUid,
                    0,
                    null
                );
            }
        });
    }

    /// <summary>In module damage the logic host reports each module's damage and repair.</summary>
    void AttachModules(AbstractClientBattleVehicleEntity entity, BaseInitSystem vehicle)
    {
        if (
            !App.Startup.BattleRulesSource.Current.IsModuleMode
            || SpawnedVehicleState.ModulesOf(vehicle) is not { } modules
        )
        {
            return;
        }
        uint id = entity.GetVehicleId();
        foreach (InternalModule module in modules.InternalModules)
        {
            if (module.Component is not { } component)
            {
                continue;
            }
            void Report(EModuleChangedReason reason)
            {
                if (Reports(entity))
                {
                    SendBattleMessageHelper.CmdHostPlayerModuleStateChanged(
                        id,
                        (int)component.GetIndex(),
                        component.CurrentHitPoint,
                        component.GetModuleState(),
                        reason
                    );
                }
            }
            component.OnDamaged += (_, _, _) =>
                Report(EModuleChangedReason.EModuleChangedReasonDamaged);
            component.OnRepaired += _ => Report(EModuleChangedReason.EModuleChangedReasonRepaired);
        }
    }

    /// <summary>
    /// Whether this client reports the outcomes of the entity's vehicle: it is the logic host and
    /// the entity is still the battle's. A wreck stays in the scene after the server removed its
    /// entity, and reports for it would only be refused.
    /// </summary>
    bool Reports(AbstractClientBattleVehicleEntity entity) =>
        host.IsLogicHostPlayer && InBattle(entity);

    /// <summary>Whether this client drives the entity's vehicle and the entity is still the battle's.</summary>
    bool Controls(AbstractClientBattleVehicleEntity entity) =>
        entity.IsLocalControl() && InBattle(entity);

    bool InBattle(AbstractClientBattleVehicleEntity entity) =>
        ReferenceEquals(vehicles(entity.GetVehicleId()), entity);

    /// <summary>The relay's id of a vehicle of this battle; 0 for one it does not hold.</summary>
    uint VehicleIdOf(BaseInitSystem root)
    {
        foreach (IBaseFireSystem weapon in root.WeaponSystems)
        {
            if (
                weapon is IFakeFireSystem fake
                && vehicles((uint)fake.PlayerId)?.GetClientVehicle() == root
            )
            {
                return (uint)fake.PlayerId;
            }
        }
        return 0;
    }

    /// <summary>
    /// Only the logic host's hits settle hit points, modules and deaths. On every other game a
    /// replayed hit still plays out (the shell and its effects) but leaves hit points, modules and
    /// the damage the pawn takes to the host's reports, so a copy that stood elsewhere when the
    /// shell arrived cannot come out with other damage, or die where the host's copy lives. Asked
    /// again whenever the relay names another host.
    /// </summary>
    public void ApplyLogicHost(AbstractClientBattleVehicleEntity entity)
    {
        if (entity.IsVehicleValid() && entity.GetClientVehicle() is { } vehicle)
        {
            SettleHere(vehicle);
        }
    }

    void SettleHere(BaseInitSystem vehicle)
    {
        if (vehicle.GameObject.GetComponent<Combat.VehicleHitPoints>() is { } points)
        {
            points.HitsSettledElsewhere = !host.IsLogicHostPlayer;
        }
    }

    /// <summary>
    /// Replays a relayed hit of this shooter's shell, on every client and the logic host too: the
    /// gun and shell come from the bullet's uid, the target from the record.
    /// </summary>
    public void ApplyBulletDamage(AbstractClientBattleVehicleEntity entity, BulletApplyDamage hit)
    {
        if (!entity.IsVehicleValid())
        {
            return;
        }
        ShellId shell = ShellId.Decode(hit.BulletUid);
        if (FireSystemAt(entity, shell.GunIndex) is not IFireSystemEvents weapon)
        {
            return;
        }
        if (weapon.GetBulletAtIndex(shell.AmmoIndex) is not { } bulletData)
        {
            GameLog.Error(
                LogModule.Battle,
                "Failed to apply damage due to null BulletData uid: " + hit.BulletUid
            );
            return;
        }
        BaseInitSystem? target = vehicles(hit.HitVehicleId)?.GetClientVehicle();
        switch (hit.DamageType)
        {
            case EBulletApplyDamageType.EBulletApplyDamageTypeSplashDamage:
                BattleDamageUtil.ApplySplashDamageInfo(hit, weapon, bulletData, target);
                break;
            case EBulletApplyDamageType.EBulletApplyDamageTypeDirectHit:
                if (target is null)
                {
                    GameLog.Error(
                        LogModule.Battle,
                        "Failed to find the vehicle entity: "
                            + hit.HitVehicleId
                            + " for apply damage"
                    );
                    return;
                }
                BattleDamageUtil.ApplyBulletDamageInfo(hit, weapon, bulletData, target);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(hit), hit.DamageType, null);
        }
    }

    /// <summary>The logic host's hit points; the host already has them.</summary>
    public void ApplyHp(AbstractClientBattleVehicleEntity entity, int hp)
    {
        if (
            !host.IsLogicHostPlayer
            && entity.IsVehicleValid()
            && entity.GetClientVehicle()?.basePawn is { } pawn
        )
        {
            pawn.hp.Set(hp);
        }
    }

    /// <summary>The logic host's module state, with the module's damaged notice.</summary>
    public void ApplyModuleState(AbstractClientBattleVehicleEntity entity, VehicleModuleState state)
    {
        if (
            host.IsLogicHostPlayer
            || !entity.IsVehicleValid()
            || entity.GetClientVehicle() is not { } vehicle
            || SpawnedVehicleState.ModulesOf(vehicle) is not { } modules
            || SpawnedVehicleState.FindModule(modules, state.ModuleId) is not { } component
            || !float.IsFinite(state.HitPoint)
        )
        {
            return;
        }
        component.CurrentHitPoint = (int)state.HitPoint;
        component.SetModuleState(state.ModuleState.ToGame());
        component.NotifyDamaged(null, 0f);
    }

    static IBaseFireSystem? FireSystemAt(AbstractClientBattleVehicleEntity entity, long index)
    {
        foreach (IBaseFireSystem weapon in entity.GetFireSystems())
        {
            if (weapon is IFireSystemEvents events && events.GetIndex() == index)
            {
                return weapon;
            }
        }
        return null;
    }
}
