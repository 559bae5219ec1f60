/*
 * Takes battle messages from the receiving thread to the running mode in two stages.
 * UnpackMessageBodyOnThread turns a payload into a typed body, HandleMessageOnMainThread puts the
 * body into _battleModeMessages, and TickOnMainThread empties that queue through
 * ConsumeBattleModeMessage once RunningMode returns a mode. The join answer bypasses the queue,
 * because it has to be handled while there may be no mode yet. Pooled bodies are given back after
 * they were consumed, so whoever receives one may use it during the call and no longer.
 */
using System.Globalization;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using Korvane.Net.Services;
using Korvane.Network.Queue;

namespace Korvane.BattleNet.Dispatch;

/// <summary>
/// Turns what the battle relay sends into calls on the running online mode. Bodies are decoded on
/// the receiving thread; the join answer is handled at once, every other message waits in a queue
/// of its own until a mode runs, so the snapshot is applied before any broadcast that came during
/// the join. The queue is drained whole each frame; a failing message is logged and the next goes on.
/// </summary>
public sealed partial class BattleMessageHandler(LogService log, Func<double>? realTime = null)
    : MainThreadMessageImplGameHandler(log, realTime)
{
    /// <summary>
    /// Filled by HandleMessageOnMainThread and drained by TickOnMainThread. It has no lock, so each
    /// use must stay on the main thread. Order of arrival is kept, which is what puts a snapshot
    /// ahead of later broadcasts.
    /// </summary>
    readonly Queue<BattleModeTemporarilyMessage> _battleModeMessages = new();

    /// <summary>The running mode the queue is drained into; the battle service's by default.</summary>
    public Func<IBattleNetMode?> RunningMode { get; set; } = static () => BattleService.G;

    /// <summary>Messages waiting for a running mode.</summary>
    public int WaitingCount => _battleModeMessages.Count;

    /// <summary>Messages whose handling failed since the handler was made.</summary>
    public int FailedCount { get; private set; }

    /// <summary>
    /// The base tick runs first, so a message it passes to HandleMessageOnMainThread can be
    /// consumed in the same frame instead of one frame later.
    /// </summary>
    public override void TickOnMainThread(float deltaTime)
    {
        base.TickOnMainThread(deltaTime);
        // With no mode the queue is left untouched and keeps growing until one runs or
        // ClearMessages is called. The mode is asked for once per tick, so the whole drain goes to
        // the same mode even if a message changes what RunningMode would return.
        if (RunningMode() is not { } mode)
        {
            return;
        }
        // The queue is tested anew on each round, so a message added while another is being
        // consumed is handled in this tick too.
        while (_battleModeMessages.TryDequeue(out BattleModeTemporarilyMessage held))
        {
            // The try is inside the loop so that one bad message does not hold up those behind it.
            // The message has already left the queue, so it is not tried again.
            try
            {
                ConsumeBattleModeMessage(mode, held.MessageId, held.Payload);
            }
            catch (Exception failure)
            {
                FailedCount++;
                GameLog.Error(
                    LogModule.Network,
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "Failed to consume battle message: {0} {1} at {2}",
                        held.MessageId,
                        failure.Message,
                        failure.StackTrace
                    )
                );
                // Skips the recycling below: a body whose handling threw is not handed back to its
                // pool.
                continue;
            }
            // Must come after consuming, since the mode and the vehicle keeper read the body in
            // place; recycled earlier, it could be refilled by another message while still in use.
            // Bodies that are not recyclable are simply let go.
            if (held.Payload is IRecyclableMessage pooled)
            {
                CompleteHandleRecycleBody(pooled);
            }
        }
    }

    /// <summary>Empties both queues; the waiting bodies are dropped.</summary>
    public override void ClearMessages()
    {
        // WaitingCount is 0 afterwards, while FailedCount keeps its value. A join answer already
        // given to MainThread.Post is not in _battleModeMessages, so clearing it does not stop
        // that answer from being handled.
        base.ClearMessages();
        _battleModeMessages.Clear();
    }

    /// <summary>
    /// The join answer skips the frame's queue: it goes to the main thread at once, ahead of the
    /// end of the connection that may follow it (a relay closes a refused join), so a refusal is
    /// always heard. Every other message waits for the frame (network loop).
    /// </summary>
    public override void HandleMessage(int connectionId, IMessagePayload payload)
    {
        if ((MessageID)payload.MessageType != MessageID.RSP_JOIN_BATTLE_ROOM)
        {
            base.HandleMessage(connectionId, payload);
            return;
        }
        // The body is decoded here, on the calling thread, and only its handling is posted. If
        // decoding yields null, nothing is posted and the answer is dropped.
        if (GetBody<RspJoinBattleRoom>(payload) is { } join)
        {
            MainThread.Post(() => HandleJoin(join));
        }
    }

    /// <summary>
    /// Shared by the posted path in HandleMessage and by HandleMessageOnMainThread. It catches
    /// everything itself because the posted call runs outside the try of TickOnMainThread; failures
    /// from both places add to the same FailedCount.
    /// </summary>
    void HandleJoin(RspJoinBattleRoom join)
    {
        try
        {
            BattleService.HandleJoinResponse(join);
        }
        catch (Exception failure)
        {
            FailedCount++;
            GameLog.Error(
                LogModule.Network,
                "Failed to join the battle: " + failure.Message + " at " + failure.StackTrace
            );
        }
    }

    protected override void HandleMessageOnMainThread(int connectionId, uint messageId, object body)
    {
        // Catches a join answer that comes by the ordinary route. It must not be queued: it would
        // wait for a mode to run, and ConsumeBattleModeMessage has no case for it.
        if (body is RspJoinBattleRoom join)
        {
            HandleJoin(join);
            return;
        }
        // Queued even when a mode is already running, so a new message cannot overtake older ones
        // that still wait.
        _battleModeMessages.Enqueue(new BattleModeTemporarilyMessage(messageId, body));
    }

    /// <summary>
    /// The first entries up to the heartbeat are tried here and the rest in UnpackPooled. GetBody
    /// is used for the join, player, vehicle-join, scene and result messages; GetRecycleBody takes
    /// the others from a pool. The type named for an id must be the one the routing switches test
    /// for, since routing goes by type and not by id.
    /// </summary>
    protected override object? UnpackMessageBodyOnThread(IMessagePayload payload) =>
        (MessageID)payload.MessageType switch
        {
            MessageID.RSP_JOIN_BATTLE_ROOM => GetBody<RspJoinBattleRoom>(payload),
            MessageID.RSP_BROADCAST_NEW_PLAYER_JOIN_BATTLE_ROOM =>
                GetBody<RspBroadcastNewPlayerJoinBattleRoom>(payload),
            MessageID.RSP_BROADCAST_REMOVE_PLAYER_FROM_BATTLE_ROOM =>
                GetBody<RspBroadcastRemovePlayerFromBattleRoom>(payload),
            MessageID.RSP_BROADCAST_PLAYER_JOIN_VEHICLE => GetBody<RspBroadcastPlayerJoinVehicle>(
                payload
            ),
            MessageID.RPC_COLLECT_BATTLE_SCENE => GetBody<RpcCollectBattleScene>(payload),
            MessageID.RSP_BATTLE_RESULT => GetBody<RspBattleResult>(payload),
            MessageID.RSP_HEART_BEAT => GetRecycleBody<RspHeartBeat>(payload),
            _ => UnpackPooled(payload),
        };

    /// <summary>
    /// Each id leads to one body type. For example, RSP_HOST_PLAYER_HP_CHANGED gives a
    /// RspHostPlayerHpChanged, which finds no case in ConsumeBattleModeMessage, falls to
    /// ConsumeVehicleMessage and ends in SetHostPlayerHp. An id without an entry here is logged by
    /// Unknown, but a body without a routing case disappears silently, so a new message needs both.
    /// </summary>
    object? UnpackPooled(IMessagePayload payload) =>
        (MessageID)payload.MessageType switch
        {
            MessageID.RSP_BROADCAST_VEHICLE_TRANSFORM_MOVE =>
                GetRecycleBody<RspBroadcastVehicleTransformMove>(payload),
            MessageID.RSP_BROADCAST_PLAYER_TANK_MOVEMENT =>
                GetRecycleBody<RspBroadcastPlayerTankMovement>(payload),
            MessageID.RSP_BROADCAST_PLAYER_TURRET_TRANSFORM =>
                GetRecycleBody<RspBroadcastPlayerTurretTransform>(payload),
            MessageID.RSP_BROADCAST_PLAYER_FIRE => GetRecycleBody<RspBroadcastPlayerFire>(payload),
            MessageID.RSP_BROADCAST_PLAYER_BULLET_FIRE =>
                GetRecycleBody<RspBroadcastPlayerBulletFire>(payload),
            MessageID.RSP_BROADCAST_LOGIC_HOST_PLAYER_ID =>
                GetRecycleBody<RspBroadcastLogicHostPlayerId>(payload),
            MessageID.RSP_BROADCAST_BOT_PROXY => GetRecycleBody<RspBroadcastBotProxy>(payload),
            MessageID.RSP_PLAYER_BULLET_APPLY_DAMAGE => GetRecycleBody<RspPlayerBulletApplyDamage>(
                payload
            ),
            MessageID.RSP_HOST_PLAYER_HP_CHANGED => GetRecycleBody<RspHostPlayerHpChanged>(payload),
            MessageID.RSP_HOST_PLAYER_MODULE_STATE_CHANGED =>
                GetRecycleBody<RspHostPlayerModuleStateChanged>(payload),
            MessageID.RSP_HOST_PLAYER_DAMAGE_REPLAY => GetRecycleBody<RspHostPlayerDamageReplay>(
                payload
            ),
            MessageID.RSP_BROADCAST_PLAYER_DESTROYED => GetRecycleBody<RspBroadcastPlayerDestroyed>(
                payload
            ),
            MessageID.RSP_HOST_PLAYER_BASE_FIRE => GetRecycleBody<RspHostPlayerBaseFire>(payload),
            MessageID.RSP_HOST_PLAYER_BASE_STATE => GetRecycleBody<RspHostPlayerBaseState>(payload),
            MessageID.RSP_BROADCAST_VEHICLE_ENTITY_REMOVED =>
                GetRecycleBody<RspBroadcastVehicleEntityRemoved>(payload),
            MessageID.RSP_BROADCAST_MODE_SCORE => GetRecycleBody<RspBroadcastModeScore>(payload),
            MessageID.RSP_BROADCAST_CHAT => GetRecycleBody<RspBroadcastChat>(payload),
            MessageID.RSP_BROADCAST_CAPTURE_ZONE_STATE =>
                GetRecycleBody<RspBroadcastCaptureZoneState>(payload),
            MessageID.RSP_VEHICLE_QUEUE_USE_NUMBER => GetRecycleBody<RspVehicleQueueUseNumber>(
                payload
            ),
            MessageID.RSP_BROADCAST_FORCE_VEHICLE_MOVE_TO_POSITION =>
                GetRecycleBody<RspBroadcastForceVehicleMoveToPosition>(payload),
            MessageID.RSP_BROADCAST_CREATE_SMOKE_AREA =>
                GetRecycleBody<RspBroadcastCreateSmokeArea>(payload),
            MessageID.RSP_BROADCAST_PLAYER_BUFF_CHANGED =>
                GetRecycleBody<RspBroadcastPlayerBuffChanged>(payload),
            MessageID.RSP_BROADCAST_VEHICLE_CREW_SUBSTITUTE =>
                GetRecycleBody<RspBroadcastVehicleCrewSubstitute>(payload),
            MessageID.RSP_BROADCAST_MODULE_AMMUNITION_COUNT =>
                GetRecycleBody<RspBroadcastModuleAmmunitionCount>(payload),
            MessageID.RSP_BROADCAST_VEHICLE_CONSUME => GetRecycleBody<RspBroadcastVehicleConsume>(
                payload
            ),
            MessageID.RSP_BROADCAST_ONE_BULLET_TRANSFORM =>
                GetRecycleBody<RspBroadcastOneBulletTransform>(payload),
            MessageID.RSP_BROADCAST_FIRE_SYSTEM_AMMUNITION_COUNT =>
                GetRecycleBody<RspBroadcastFireSystemAmmunitionCount>(payload),
            MessageID.RSP_BROADCAST_PLAYER_RADAR_STATE =>
                GetRecycleBody<RspBroadcastPlayerRadarState>(payload),
            MessageID.RSP_BROADCAST_PLAYER_RADAR_LOCK =>
                GetRecycleBody<RspBroadcastPlayerRadarLock>(payload),
            MessageID.RSP_BROADCAST_PLAYER_RADAR_EMISSION =>
                GetRecycleBody<RspBroadcastPlayerRadarEmission>(payload),
            MessageID.RSP_BROADCAST_PLAYER_CHAFF_DEPLOY =>
                GetRecycleBody<RspBroadcastPlayerChaffDeploy>(payload),
            MessageID.RSP_BROADCAST_PLAYER_APS_STATE => GetRecycleBody<RspBroadcastPlayerAPSState>(
                payload
            ),
            MessageID.RSP_BROADCAST_PLAYER_APS_INTERCEPT =>
                GetRecycleBody<RspBroadcastPlayerAPSIntercept>(payload),
            _ => Unknown(payload.MessageType),
        };

    /// <summary>
    /// Logs the id and returns null in place of a body, so an unlisted message leaves a trace but
    /// does not throw on the receiving thread.
    /// </summary>
    object? Unknown(uint messageId)
    {
        Log.Error(
            string.Format(
                CultureInfo.InvariantCulture,
                "BattleMessageHandler Do you forget to unpack message id: {0} ",
                messageId
            )
        );
        return null;
    }
}
