/*
 * Holds a fixed table from a command's message kind to the rule for relaying it: the broadcast it
 * becomes, who may send it, which vehicle and bullet it names, and what is stored from it. A
 * route's delegates work in sequence: Read turns the body into a record, and that same record then
 * goes to VehicleOf, BulletOf and Hold. The table keeps no battle state itself; Hold writes into
 * the RelayVehicle passed to it. Route builds each entry, so the lambdas in the table can use
 * concrete record types while RelayRoute stays untyped.
 */
using System.Collections.Frozen;
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;

namespace Korvane.Server.BattleRelay;

/// <summary>
/// The reports the relay passes on unchanged once checked. Each command's fields are its
/// broadcast's, so the command is read straight into the broadcast's record and written again.
/// </summary>
public static class RelayRoutes
{
    /// <summary>
    /// Built once at type initialization and read-only afterwards. The entries use indexer syntax,
    /// so a second entry for the same command would silently replace the first instead of throwing.
    /// Where the vehicle or bullet id sits in a nested record that may be missing, the lambda
    /// yields 0; RelayBattle's vehicle ids start counting at 1. A bullet transform has no vehicle
    /// field, so its vehicle comes from the bullet uid: 0x30005 gives vehicle 5. Entries without a
    /// hold delegate store nothing on the vehicle.
    /// </summary>
    public static readonly FrozenDictionary<MessageID, RelayRoute> ByCommand = new Dictionary<
        MessageID,
        RelayRoute
    >
    {
        [MessageID.CMD_PLAYER_VEHICLE_TRANSFORM_MOVE] = Route<RspBroadcastVehicleTransformMove>(
            MessageID.RSP_BROADCAST_VEHICLE_TRANSFORM_MOVE,
            RelaySender.Controller,
            r => r.VehicleId,
            toSender: false,
            (v, r) =>
            {
                // A report without a transform leaves the last stored one in place, so the vehicle
                // never loses its known position to an empty field.
                if (r.VehicleTransform is { } transform)
                {
                    // This is the same state TakeScene sets when it moves vehicles to their start
                    // points, so whichever of the two comes later decides the stored position.
                    v.SetTransform(transform);
                }
            }
        ),
        [MessageID.CMD_PLAYER_TANK_MOVEMENT] = Route<RspBroadcastPlayerTankMovement>(
            MessageID.RSP_BROADCAST_PLAYER_TANK_MOVEMENT,
            RelaySender.Controller,
            r => r.VehicleId,
            toSender: false,
            (v, r) =>
            {
                // The check is on the vehicle here, not on the report: a vehicle with no Tank has
                // nowhere to keep the movement, so nothing is stored for it.
                if (v.Tank is { } tank)
                {
                    // Replaces the stored movement as a whole with the report's; nothing is merged
                    // from the earlier one.
                    tank.TankMovement = r.TankMovement;
                }
            }
        ),
        [MessageID.CMD_PLAYER_TURRET_TRANSFORM] = Route<RspBroadcastPlayerTurretTransform>(
            MessageID.RSP_BROADCAST_PLAYER_TURRET_TRANSFORM,
            RelaySender.Controller,
            r => r.VehicleId,
            toSender: false,
            (v, r) =>
            {
                // The turret has its own report, apart from the vehicle's transform, so a missing
                // value here must not disturb what was stored before.
                if (r.TurretTransform is { } turret)
                {
                    // Only the turret is updated; the transform held from movement reports stays
                    // as it was.
                    v.SetTurret(turret);
                }
            }
        ),
        [MessageID.CMD_PLAYER_FIRE] = Route<RspBroadcastPlayerFire>(
            MessageID.RSP_BROADCAST_PLAYER_FIRE,
            RelaySender.Controller,
            r => r.VehicleId,
            toSender: false,
            isFire: true
        ),
        [MessageID.CMD_PLAYER_BULLET_FIRE] = Route<RspBroadcastPlayerBulletFire>(
            MessageID.RSP_BROADCAST_PLAYER_BULLET_FIRE,
            RelaySender.Controller,
            r => r.VehicleId,
            toSender: false,
            bulletOf: r => r.OneBullet?.BulletUid ?? 0,
            isFire: true
        ),
        // Every projectile is fake on every client, the shooter's own too: damage is applied
        // only when the hit comes back, so the shooter hears its own hit as well.
        [MessageID.CMD_PLAYER_BULLET_APPLY_DAMAGE] = Route<RspPlayerBulletApplyDamage>(
            MessageID.RSP_PLAYER_BULLET_APPLY_DAMAGE,
            RelaySender.Controller,
            r => r.VehicleId,
            toSender: true,
            bulletOf: r => r.BulletApplyDamage?.BulletUid ?? 0,
            isFire: true
        ),
        [MessageID.CMD_HOST_PLAYER_HP_CHANGED] = Route<RspHostPlayerHpChanged>(
            MessageID.RSP_HOST_PLAYER_HP_CHANGED,
            RelaySender.Host,
            r => r.VehicleId,
            toSender: true,
            (v, r) => v.SetHp(r.Hp)
        ),
        [MessageID.CMD_HOST_PLAYER_MODULE_STATE_CHANGED] = Route<RspHostPlayerModuleStateChanged>(
            MessageID.RSP_HOST_PLAYER_MODULE_STATE_CHANGED,
            RelaySender.Host,
            r => r.VehicleId,
            toSender: true,
            (v, r) =>
            {
                // Module states come from the logic host, not from the vehicle's controller. One
                // report carries a single optional module state, and without it there is nothing
                // to store.
                if (r.VehicleModuleState is { } module)
                {
                    // Hands over just the module named in this report, so a change to several
                    // modules takes several reports.
                    v.SetModuleState(module);
                }
            }
        ),
        [MessageID.CMD_HOST_PLAYER_DAMAGE_REPLAY] = Route<RspHostPlayerDamageReplay>(
            MessageID.RSP_HOST_PLAYER_DAMAGE_REPLAY,
            RelaySender.Host,
            r => r.DamageReplay?.AttackerVehicleId ?? 0,
            toSender: true
        ),
        [MessageID.CMD_HOST_PLAYER_BASE_FIRE] = Route<RspHostPlayerBaseFire>(
            MessageID.RSP_HOST_PLAYER_BASE_FIRE,
            RelaySender.Host,
            r => r.VehicleId,
            toSender: true
        ),
        [MessageID.CMD_HOST_PLAYER_BASE_STATE] = Route<RspHostPlayerBaseState>(
            MessageID.RSP_HOST_PLAYER_BASE_STATE,
            RelaySender.Host,
            r => r.VehicleId,
            toSender: true
        ),
        [MessageID.CMD_HOST_PLAYER_BUFF_CHANGED] = Route<RspBroadcastPlayerBuffChanged>(
            MessageID.RSP_BROADCAST_PLAYER_BUFF_CHANGED,
            RelaySender.Host,
            r => r.BuffInfo?.VehicleId ?? 0,
            toSender: true
        ),
        [MessageID.CMD_CONTROLLER_PLAYER_BUFF_CHANGED] = Route<RspBroadcastPlayerBuffChanged>(
            MessageID.RSP_BROADCAST_PLAYER_BUFF_CHANGED,
            RelaySender.Controller,
            r => r.BuffInfo?.VehicleId ?? 0,
            toSender: true
        ),
        [MessageID.CMD_CONTROLLER_VEHICLE_CREW_SUBSTITUTE] =
            Route<RspBroadcastVehicleCrewSubstitute>(
                MessageID.RSP_BROADCAST_VEHICLE_CREW_SUBSTITUTE,
                RelaySender.Controller,
                r => r.VehicleId,
                toSender: true,
                (v, r) =>
                {
                    // A missing substitution stores nothing, whereas the two ammunition count
                    // routes pass their value on without such a check.
                    if (r.VehicleCrewSubstitute is { } crew)
                    {
                        // Goes through a merge rather than a plain setter, unlike the other held
                        // values, because a report describes a substitution and not necessarily
                        // the whole crew.
                        v.MergeCrew(crew);
                    }
                }
            ),
        [MessageID.CMD_CONTROLLER_MODULE_AMMUNITION_COUNT] =
            Route<RspBroadcastModuleAmmunitionCount>(
                MessageID.RSP_BROADCAST_MODULE_AMMUNITION_COUNT,
                RelaySender.Controller,
                r => r.VehicleId,
                toSender: true,
                (v, r) => v.SetVehicleModuleAmmunitionCount(r.AmmunitionCounts)
            ),
        [MessageID.CMD_CONTROLLER_VEHICLE_CONSUME] = Route<RspBroadcastVehicleConsume>(
            MessageID.RSP_BROADCAST_VEHICLE_CONSUME,
            RelaySender.Controller,
            r => r.VehicleId,
            toSender: true
        ),
        [MessageID.CMD_CONTROLLER_FIRE_SYSTEM_AMMUNITION_COUNT] =
            Route<RspBroadcastFireSystemAmmunitionCount>(
                MessageID.RSP_BROADCAST_FIRE_SYSTEM_AMMUNITION_COUNT,
                RelaySender.Controller,
                r => r.VehicleId,
                toSender: true,
                (v, r) => v.SetVehicleFireSystemAmmunitionCount(r.AmmunitionCounts)
            ),
        [MessageID.CMD_ONE_BULLET_TRANSFORM] = Route<RspBroadcastOneBulletTransform>(
            MessageID.RSP_BROADCAST_ONE_BULLET_TRANSFORM,
            RelaySender.Controller,
            r => RelayRoute.VehicleOfBullet(r.BulletUid),
            toSender: false,
            // A shell flies on after the gun that fired it is gone.
            whileAlive: false
        ),
        [MessageID.CMD_PLAYER_RADAR_STATE] = Route<RspBroadcastPlayerRadarState>(
            MessageID.RSP_BROADCAST_PLAYER_RADAR_STATE,
            RelaySender.Controller,
            r => r.VehicleId,
            toSender: false
        ),
        [MessageID.CMD_PLAYER_RADAR_LOCK] = Route<RspBroadcastPlayerRadarLock>(
            MessageID.RSP_BROADCAST_PLAYER_RADAR_LOCK,
            RelaySender.Controller,
            r => r.VehicleId,
            toSender: false
        ),
        [MessageID.CMD_PLAYER_RADAR_EMISSION] = Route<RspBroadcastPlayerRadarEmission>(
            MessageID.RSP_BROADCAST_PLAYER_RADAR_EMISSION,
            RelaySender.Controller,
            r => r.VehicleId,
            toSender: false
        ),
        [MessageID.CMD_PLAYER_APS_STATE] = Route<RspBroadcastPlayerAPSState>(
            MessageID.RSP_BROADCAST_PLAYER_APS_STATE,
            RelaySender.Controller,
            r => r.VehicleId,
            toSender: false
        ),
        [MessageID.CMD_PLAYER_APS_INTERCEPT] = Route<RspBroadcastPlayerAPSIntercept>(
            MessageID.RSP_BROADCAST_PLAYER_APS_INTERCEPT,
            RelaySender.Controller,
            r => r.VehicleId,
            toSender: false
        ),
    }.ToFrozenDictionary();

    /// <summary>
    /// Wraps typed delegates in ones that take WireRecord, so routes for different record types fit
    /// in one dictionary. The casts hold only for a record made by the same route's Read; one from
    /// another route would throw InvalidCastException. A null hold or bulletOf stays null instead
    /// of becoming an empty wrapper, so a caller can tell that the route stores nothing or names no
    /// bullet. For an HP report, Read yields RspHostPlayerHpChanged, VehicleOf returns its
    /// VehicleId, and Hold calls SetHp with its Hp. By default a route needs a living vehicle and
    /// does not count as fire.
    /// </summary>
    static RelayRoute Route<T>(
        MessageID answer,
        RelaySender sender,
        Func<T, uint> vehicleOf,
        bool toSender,
        Action<RelayVehicle, T>? hold = null,
        Func<T, long>? bulletOf = null,
        bool whileAlive = true,
        bool isFire = false
    )
        where T : WireRecord =>
        new(
            answer,
            body => ProtoCodec.Deserialize<T>(body),
            sender,
            record => vehicleOf((T)record),
            toSender,
            hold is null ? null : (vehicle, record) => hold(vehicle, (T)record),
            bulletOf is null ? null : record => bulletOf((T)record),
            whileAlive,
            isFire
        );
}
