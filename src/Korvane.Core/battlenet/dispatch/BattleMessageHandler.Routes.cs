/*
 * Delivers one decoded message to the running mode, choosing the call by the body's runtime type.
 * ConsumeBattleModeMessage tries the messages that concern the mode as a whole first and passes
 * the rest to ConsumeVehicleMessage, which makes one keeper call per message. A request for the
 * battle scene is answered from here: CollectBattleScene gathers the start points of both sides
 * through AddPoints and the result is sent back. Nothing is caught here, so an exception ends this
 * one message and reaches TickOnMainThread, which logs it and goes on with the next.
 */
using Korvane.BattleNet.Conversions;
using Korvane.BattleNet.Senders;
using Korvane.Data.Points;
using Korvane.Lobby;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using WireTransform = Korvane.Net.Game.Battle.Transform;

namespace Korvane.BattleNet.Dispatch;

public sealed partial class BattleMessageHandler
{
    /// <summary>
    /// Routes one held message to the running mode or its vehicles. Vehicle messages wait for a
    /// vehicle keeper: without one they are dropped, since a snapshot brings every vehicle anew.
    /// Commands and unknown bodies are left alone.
    /// </summary>
    public static void ConsumeBattleModeMessage(IBattleNetMode mode, uint messageId, object payload)
    {
        // May be null while the mode has no vehicle keeper. The cases that speak to the mode
        // itself do not use it, so they work without one; the default case does the null check.
        IBattleVehicleMessages? vehicles = mode.Vehicles;
        switch (payload)
        {
            case RspHeartBeat beat:
                mode.SetHeartBeat(beat.ClientTime, beat.ServerTime);
                break;
            case RspBroadcastNewPlayerJoinBattleRoom joined:
                // A join without a player state cannot be applied, so it throws; TickOnMainThread
                // counts and logs the failure and the following messages are still handled.
                mode.AddNewPlayer(
                    joined.NewJoinedBattlePlayerState
                        ?? throw new InvalidDataException("A join names no player.")
                );
                break;
            case RspBroadcastRemovePlayerFromBattleRoom removed:
                mode.RemovePlayer(removed.PlayerId);
                break;
            case RspBroadcastPlayerJoinVehicle vehicle:
                // The error code is tested before the states, so a refused join adds no vehicle
                // even if the message carries one. The mode hears of the refusal first, then the
                // general error helper. On success a tank state wins over a flight state, and a
                // message with neither changes nothing.
                if (vehicle.ErrorCode != ErrorCode.ErrorCodeSuccess)
                {
                    mode.HandleUnsuccessfulJoinVehicle(vehicle.ErrorCode);
                    GameErrorCodeHelper.Handle(vehicle.ErrorCode);
                }
                else if (vehicle.TankVehicleState is { } tank)
                {
                    mode.AddNewTank(tank);
                }
                else if (vehicle.FlightVehicleState is { } flight)
                {
                    mode.AddNewFlight(flight);
                }
                break;
            case RspBroadcastLogicHostPlayerId host:
                mode.SetLogicHostPlayerId(host.LogicHostPlayerId);
                break;
            // The body itself is not read; its type alone is the request. The answer goes out
            // within this call, even when the scene has no points to report.
            case RpcCollectBattleScene:
                SendBattleMessageHelper.CmdUploadBattleScene(CollectBattleScene());
                break;
            case RspBroadcastModeScore score:
                // A missing score throws, as a missing player does above, whereas a missing zone
                // or smoke state below is passed over in silence.
                mode.RefreshModeScore(
                    score.Score ?? throw new InvalidDataException("A score broadcast has no score.")
                );
                break;
            case RspBattleResult result:
                mode.SetBattleResult(result.IsWin);
                break;
            case RspBroadcastChat chat:
                mode.SetChat(
                    chat.ChatType,
                    chat.Text,
                    chat.TargetPosition,
                    chat.TacticAction,
                    chat.PlayerId
                );
                break;
            case RspBroadcastCaptureZoneState zone:
                // Both conditions are needed: a mode without capture zones ignores the broadcast,
                // and so does one with zones when the message carries no state.
                if (mode is ICaptureZoneNetMode zones && zone.CaptureZoneState is { } state)
                {
                    zones.SetZoneState(state);
                }
                break;
            case RspVehicleQueueUseNumber queue:
                // A mode that does not implement IStandardWarNetMode has no queue to update, so
                // the message is dropped without an error.
                if (mode is IStandardWarNetMode war)
                {
                    war.SetVehicleQueueUseNumber(queue.VehicleGuid, queue.UseNumber);
                }
                break;
            case RspBroadcastCreateSmokeArea smoke:
                if (smoke.SmokeAreaState is { } area)
                {
                    mode.CreateClientSmoke(area);
                }
                break;
            case RspBroadcastPlayerChaffDeploy chaff:
                // The fields are handed on as they arrived, with no check here. The body goes back
                // to its pool after this call, so the mode should not hold on to parts of it.
                mode.CreateClientChaff(
                    chaff.VehicleId,
                    chaff.Position,
                    chaff.Velocity,
                    chaff.EndTime
                );
                break;
            default:
                if (vehicles is not null)
                {
                    // Reached by vehicle messages and also by any body without a case above; the
                    // second switch ignores those it does not know either.
                    ConsumeVehicleMessage(vehicles, payload);
                }
                break;
        }
    }

    /// <summary>
    /// There is no default case, so a body that matches nothing is dropped without a log entry.
    /// Vehicle ids are passed on unchecked, and so are most nested records, which can be null: the
    /// keeper's signatures allow for that. A new vehicle message needs a case here as well as an
    /// entry in UnpackPooled.
    /// </summary>
    static void ConsumeVehicleMessage(IBattleVehicleMessages vehicles, object payload)
    {
        switch (payload)
        {
            case RspBroadcastVehicleTransformMove move:
                vehicles.RefreshVehicleTransform(move.VehicleId, move.VehicleTransform);
                break;
            case RspBroadcastPlayerTankMovement movement:
                vehicles.RefreshPlayerTankMovement(movement.VehicleId, movement.TankMovement);
                break;
            case RspBroadcastPlayerTurretTransform turret:
                vehicles.RefreshPlayerTurretTransform(turret.VehicleId, turret.TurretTransform);
                break;
            case RspBroadcastPlayerFire fire:
                vehicles.SetPlayerFire(fire.VehicleId, fire.FireIndex);
                break;
            case RspBroadcastPlayerBulletFire bullet:
                vehicles.SetPlayerBulletFire(bullet.VehicleId, bullet.OneBullet);
                break;
            case RspBroadcastBotProxy proxies:
                vehicles.SetBotProxy(proxies.VehicleBotProxies);
                break;
            case RspPlayerBulletApplyDamage hit:
                vehicles.SetPlayerBulletApplyDamage(hit.VehicleId, hit.BulletApplyDamage);
                break;
            case RspHostPlayerHpChanged hp:
                vehicles.SetHostPlayerHp(hp.VehicleId, hp.Hp);
                break;
            case RspHostPlayerModuleStateChanged module:
                vehicles.SetHostModuleState(module.VehicleId, module.VehicleModuleState);
                break;
            case RspHostPlayerDamageReplay replay:
                vehicles.SetHostPlayerDamageReplay(replay.DamageReplay);
                break;
            case RspBroadcastPlayerDestroyed destroyed:
                vehicles.SetPlayerDestroyed(destroyed.VehicleId);
                break;
            case RspHostPlayerBaseFire baseFire:
                vehicles.HandleHostPlayerBaseFire(baseFire.VehicleId, baseFire.BaseFire);
                break;
            case RspHostPlayerBaseState baseState:
                vehicles.HandleHostPlayerBaseState(baseState.VehicleId, baseState.BasePlayerState);
                break;
            case RspBroadcastVehicleEntityRemoved removed:
                vehicles.SetVehicleRemoved(removed.VehicleId);
                break;
            case RspBroadcastForceVehicleMoveToPosition force:
                vehicles.SetForceVehicleMoveToPosition(force.VehicleId, force.VehicleTransform);
                break;
            case RspBroadcastPlayerBuffChanged buff:
                vehicles.SetPlayerBuffChanged(buff.BuffInfo);
                break;
            case RspBroadcastVehicleCrewSubstitute crew:
                vehicles.SetVehicleCrewSubstitute(crew.VehicleId, crew.VehicleCrewSubstitute);
                break;
            case RspBroadcastModuleAmmunitionCount modules:
                vehicles.SetModuleAmmunitionCount(modules.VehicleId, modules.AmmunitionCounts);
                break;
            case RspBroadcastVehicleConsume consume:
                vehicles.SetVehicleConsume(
                    consume.VehicleId,
                    consume.VehicleConsumeType,
                    consume.VehicleConsumeState
                );
                break;
            case RspBroadcastOneBulletTransform shell:
                // Addressed by the bullet's own uid and not by a vehicle id, so the keeper has to
                // find the shell directly.
                vehicles.SetOneBulletTransform(shell.BulletUid, shell.Transform);
                break;
            case RspBroadcastFireSystemAmmunitionCount ammunition:
                vehicles.SetFireSystemAmmunitionCount(
                    ammunition.VehicleId,
                    ammunition.AmmunitionCounts
                );
                break;
            case RspBroadcastPlayerRadarState radar:
                // Radar messages and the APS intercept are passed whole instead of field by field.
                // They are pooled, so a keeper that stored the reference would later see another
                // message's values.
                vehicles.SetRadarState(radar);
                break;
            case RspBroadcastPlayerRadarLock radarLock:
                vehicles.SetRadarLock(radarLock);
                break;
            case RspBroadcastPlayerRadarEmission emission:
                vehicles.SetRadarEmission(emission);
                break;
            case RspBroadcastPlayerAPSState aps:
                // Checked here because SetPlayerAPSState takes a state that may not be null,
                // unlike the nullable records of the other calls. Without a state the keeper is
                // not called.
                if (aps.ApsState is { } apsState)
                {
                    vehicles.SetPlayerAPSState(aps.VehicleId, apsState);
                }
                break;
            case RspBroadcastPlayerAPSIntercept intercept:
                vehicles.SetPlayerAPSIntercept(intercept);
                break;
        }
    }

    /// <summary>The map's start points of both sides, as the relay asks for them.</summary>
    public static BattleScenePoint CollectBattleScene()
    {
        // Without a PointManager the empty scene is returned rather than null, so the caller can
        // send it as it is.
        var scene = new BattleScenePoint();
        if (PointManager.Instance is not { } points)
        {
            return scene;
        }
        AddPoints(points, points.GetTeamAPoints(), scene.TeamAPoints);
        AddPoints(points, points.GetTeamBPoints(), scene.TeamBPoints);
        return scene;
    }

    /// <summary>
    /// Appends to the given list one wire point per scene object, in the order of the array;
    /// nothing already in the list is removed. Position and rotation are read at the moment of the
    /// call and copied into new records.
    /// </summary>
    static void AddPoints(PointManager points, Engine.Scenes.GameObject[] objects, List<Point> into)
    {
        foreach (Engine.Scenes.GameObject point in objects)
        {
            var wire = new Point
            {
                Transform = new WireTransform
                {
                    Position = point.Transform.Position.ToBattle(),
                    Rotation = point.Transform.Rotation.ToBattle(),
                },
            };
            // A point can carry several spawn types, and one with none is still sent with an empty
            // list. A type that the conversion does not know is added as 0, not left out, so the
            // count stays the same.
            foreach (Data.Vehicle.ESpawnPointType type in points.GetSpawnPointTypes(point))
            {
                wire.SpawnPointTypes.Add(type.ToBattle());
            }
            into.Add(wire);
        }
    }
}
