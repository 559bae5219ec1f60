/*
 * Builds battle commands from game values and passes them to the battle client manager, after the
 * running mode, if there is one, has had its say. Three routes lead there. Bodies created with new
 * go through SendBattleMessage. Pooled bodies that hold only values, or records made here, go
 * through SendRecycleBattleMessage, which leaves their return to the connection. Pooled bodies
 * that hold a caller's record go through SendPooledReference, which detaches the record first. A
 * new sender must pick its route by who owns the nested records, because the pool's reset clears
 * what a returned body still holds.
 */
using Korvane.BattleNet.Conversions;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Pools;
using Korvane.Net.Transport;
using GameVector3 = System.Numerics.Vector3;
using WireTransform = Korvane.Net.Game.Battle.Transform;

namespace Korvane.BattleNet.Senders;

/// <summary>
/// The one place battle commands are built: each sender fills its body from game values and sends
/// it on its channel. A running mode may refuse a command; while the connection is down a command
/// is dropped with one line. Records handed in (transforms, bullets, buffs) are sent by reference
/// and stay the caller's.
/// </summary>
public static partial class SendBattleMessageHelper
{
    /// <summary>Sends a body made for this send.</summary>
    public static void SendBattleMessage<T>(T message, KcpChannel channel)
        where T : class
    {
        // With no mode running the check is skipped and the message goes out; only a mode that
        // answers false stops it.
        if (BattleService.G is { } mode && !mode.VerifyMessage(message))
        {
            return;
        }
        // Without a client manager this does nothing: the message is not queued for later and the
        // caller gets no sign of it.
        BattleKcpClientManager.Instance?.SendMessage(message, channel);
    }

    /// <summary>Sends a pooled body, which goes back to its pool once encoded; a refused one stays out of it.</summary>
    public static void SendRecycleBattleMessage<T>(T message, KcpChannel channel)
        where T : class, IRecyclableMessage
    {
        if (BattleService.G is { } mode && !mode.VerifyMessage(message))
        {
            return;
        }
        // The body belongs to the connection from here on, so the caller must not read or change
        // it after this call; it may already be back in the pool and serving another command.
        BattleKcpClientManager.Instance?.SendRecycleMessage(message, channel);
    }

    /// <summary>
    /// Identity is read at the moment of the call, so the account and token must be in place before
    /// joining: a missing email, nickname or token goes out as an empty string and does not stop
    /// the send.
    /// </summary>
    public static void CmdJoinBattleRoom(uint roomUid) =>
        SendBattleMessage(
            new CmdJoinBattleRoom
            {
                RoomUid = roomUid,
                AppVerInfo = ClientCommonExtension.GetAppVersion(),
                AccountInfo = ClientCommonExtension.GetAccountInfo(),
                AvatarInfo = ClientCommonExtension.GetAvatarInfo(),
            },
            KcpChannel.Reliable
        );

    /// <summary>
    /// The body is created with new and never enters a pool, so the caller's points can be attached
    /// without a release step.
    /// </summary>
    public static void CmdUploadBattleScene(BattleScenePoint points) =>
        SendBattleMessage(
            new CmdUploadBattleScene { BattleScenePoint = points },
            KcpChannel.Reliable
        );

    /// <summary>
    /// Goes unreliable because a lost pose is made good by the next one sent; resending an old one
    /// would only delay newer ones.
    /// </summary>
    public static void CmdPlayerVehicleTransformMove(uint vehicleId, VehicleTransform transform)
    {
        var move = RecycleMessageManager.Get<CmdPlayerVehicleTransformMove>();
        move.VehicleId = vehicleId;
        move.VehicleTransform = transform;
        // The lambda captures nothing, so one cached delegate serves all calls; capturing a local
        // here would allocate on each move sent.
        SendPooledReference(move, KcpChannel.Unreliable, m => m.VehicleTransform = null);
    }

    public static void CmdPlayerTurretTransform(uint vehicleId, TurretTransform turret)
    {
        var command = RecycleMessageManager.Get<CmdPlayerTurretTransform>();
        command.VehicleId = vehicleId;
        command.TurretTransform = turret;
        SendPooledReference(command, KcpChannel.Unreliable, m => m.TurretTransform = null);
    }

    public static void CmdPlayerTankMovement(uint vehicleId, TankMovement movement)
    {
        var command = RecycleMessageManager.Get<CmdPlayerTankMovement>();
        command.VehicleId = vehicleId;
        command.TankMovement = movement;
        SendPooledReference(command, KcpChannel.Unreliable, m => m.TankMovement = null);
    }

    /// <summary>
    /// Sent unreliable, and nothing here repeats a lost shot. The hit travels separately and
    /// reliably through CmdPlayerBulletApplyDamage.
    /// </summary>
    public static void CmdPlayerBulletFire(uint vehicleId, OneBullet bullet)
    {
        var command = RecycleMessageManager.Get<CmdPlayerBulletFire>();
        command.VehicleId = vehicleId;
        command.OneBullet = bullet;
        SendPooledReference(command, KcpChannel.Unreliable, m => m.OneBullet = null);
    }

    /// <summary>
    /// Carries only numbers, so the pool's reset can touch nothing of the caller's and the plain
    /// recycle route is enough.
    /// </summary>
    public static void CmdPlayerFire(uint vehicleId, uint fireIndex)
    {
        var command = RecycleMessageManager.Get<CmdPlayerFire>();
        command.VehicleId = vehicleId;
        command.FireIndex = fireIndex;
        SendRecycleBattleMessage(command, KcpChannel.Unreliable);
    }

    /// <summary>
    /// Sends the resulting hit points, not the change, and does not clamp them. Reaching zero sends
    /// no destruction by itself; that is the separate CmdHostPlayerDestroyed.
    /// </summary>
    public static void CmdHostPlayerHpChanged(uint vehicleId, int hp)
    {
        var command = RecycleMessageManager.Get<CmdHostPlayerHpChanged>();
        command.VehicleId = vehicleId;
        command.Hp = hp;
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    public static void CmdHostPlayerModuleStateChanged(
        uint vehicleId,
        int moduleId,
        float hitPoint,
        Combat.Modules.InternalModuleState state,
        EModuleChangedReason reason
    )
    {
        var command = RecycleMessageManager.Get<CmdHostPlayerModuleStateChanged>();
        command.VehicleId = vehicleId;
        // The nested state is made here and no caller keeps it, so the command can take the
        // recycle route although it holds a record.
        command.VehicleModuleState = new VehicleModuleState
        {
            ModuleId = moduleId,
            HitPoint = hitPoint,
            ModuleState = state.ToBattle(),
        };
        command.ModuleChangedReason = reason;
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    public static void CmdHostPlayerDestroyed(uint vehicleId)
    {
        var command = RecycleMessageManager.Get<CmdHostPlayerDestroyed>();
        command.VehicleId = vehicleId;
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    public static void CmdHostPlayerBaseFire(
        EBaseFireCallback type,
        uint vehicleId,
        int fireIndex,
        int damage,
        GameVector3? hitPosition,
        uint hitVehicleId
    )
    {
        var command = RecycleMessageManager.Get<CmdHostPlayerBaseFire>();
        command.VehicleId = vehicleId;
        // Damage is filled in on each call, even when it is 0, while a null hit position stays
        // null and is not turned into the origin.
        command.BaseFire = new BaseFireCallback
        {
            FireCallbackType = type,
            FireIndex = fireIndex,
            OptDamage = damage,
            OptHitPosition = hitPosition?.ToBattle(),
            HitVehicleId = hitVehicleId,
        };
        SendRecycleBattleMessage(command, KcpChannel.Unreliable);
    }

    public static void CmdHostPlayerBaseState(
        EBasePlayerStateCallback type,
        uint vehicleId,
        long bulletUid,
        int damage,
        GameVector3? hitPosition
    )
    {
        var command = RecycleMessageManager.Get<CmdHostPlayerBaseState>();
        command.VehicleId = vehicleId;
        // FireOwnerFlag is true whatever bulletUid holds, so each of these callbacks names a
        // bullet.
        command.BasePlayerState = new BasePlayerStateCallback
        {
            PlayerStateCallbackType = type,
            Damage = damage,
            HitPosition = hitPosition?.ToBattle(),
            FireOwnerFlag = true,
            FireOwnerBulletUid = bulletUid,
        };
        SendRecycleBattleMessage(command, KcpChannel.Unreliable);
    }

    public static void CmdHeartBeat(double clientTime)
    {
        // The type is written with its namespace to pin the Common heartbeat, whatever the other
        // imported message namespaces declare.
        var beat = RecycleMessageManager.Get<Net.Game.Common.CmdHeartBeat>();
        beat.ClientTime = clientTime;
        SendRecycleBattleMessage(beat, KcpChannel.Reliable);
    }

    public static void CmdPlayerPickCaptureZone(string zoneName)
    {
        var command = RecycleMessageManager.Get<CmdPlayerPickCaptureZone>();
        command.ZoneName = zoneName;
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    public static void CmdPlayerAbandonVehicle(uint vehicleId)
    {
        var command = RecycleMessageManager.Get<CmdPlayerAbandonVehicle>();
        command.VehicleId = vehicleId;
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    public static void CmdPlayerSelfVehicleDestroy(uint vehicleId)
    {
        var command = RecycleMessageManager.Get<CmdPlayerSelfVehicleDestroy>();
        command.VehicleId = vehicleId;
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    /// <summary>A chat line; a given text is sent even when empty.</summary>
    public static void CmdChat(
        EChatReceiver receiver,
        EChatType chatType,
        string? text,
        GameVector3? targetPosition,
        ETacticAction tacticAction
    )
    {
        var command = RecycleMessageManager.Get<CmdChat>();
        command.ChatReceiver = receiver;
        command.ChatType = chatType;
        // A null text leaves the field as the pool handed it out, which relies on the reset having
        // cleared the previous chat line. A tactic call can thus pass null text and only an action
        // and a position.
        if (text is not null)
        {
            command.Text = text;
        }
        command.TargetPosition = targetPosition?.ToBattle();
        command.TacticAction = tacticAction;
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    public static void CmdHostPlayerBuffChanged(BuffInfo buff)
    {
        var command = RecycleMessageManager.Get<CmdHostPlayerBuffChanged>();
        command.BuffInfo = buff;
        SendPooledReference(command, KcpChannel.Reliable, m => m.BuffInfo = null);
    }

    public static void CmdControllerPlayerBuffChanged(BuffInfo buff)
    {
        var command = RecycleMessageManager.Get<CmdControllerPlayerBuffChanged>();
        command.BuffInfo = buff;
        SendPooledReference(command, KcpChannel.Reliable, m => m.BuffInfo = null);
    }

    public static void CmdReportUser(uint playerId, string reason) =>
        SendBattleMessage(
            new CmdReportUser { PlayerId = playerId, Reason = reason },
            KcpChannel.Reliable
        );

    public static void CmdCreateSmokeArea(GameVector3 position, float duration, float scale)
    {
        var command = RecycleMessageManager.Get<CmdCreateSmokeArea>();
        // The area is built here from plain values, so it may be recycled along with its command.
        command.SmokeArea = new SmokeArea
        {
            Position = position.ToBattle(),
            Duration = duration,
            Scale = scale,
        };
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    public static void CmdControllerVehicleCrewSubstitute(
        uint vehicleId,
        VehicleCrewSubstitute substitute
    )
    {
        var command = RecycleMessageManager.Get<CmdControllerVehicleCrewSubstitute>();
        command.VehicleId = vehicleId;
        command.VehicleCrewSubstitute = substitute;
        SendPooledReference(command, KcpChannel.Reliable, m => m.VehicleCrewSubstitute = null);
    }

    /// <summary>
    /// The state stays the caller's and is detached after the send, so the same record can be
    /// updated and sent again.
    /// </summary>
    public static void CmdControllerVehicleConsume(
        uint vehicleId,
        EVehicleConsumeType type,
        VehicleConsumeState state
    )
    {
        var command = RecycleMessageManager.Get<CmdControllerVehicleConsume>();
        command.VehicleId = vehicleId;
        command.VehicleConsumeType = type;
        command.VehicleConsumeState = state;
        SendPooledReference(command, KcpChannel.Reliable, m => m.VehicleConsumeState = null);
    }

    /// <summary>
    /// Unlike the vehicle, turret and tank movement, a bullet's transform goes on the reliable
    /// channel, so frequent calls add to the ordered, resent traffic.
    /// </summary>
    public static void CmdOneBulletTransform(long bulletUid, WireTransform transform)
    {
        var command = RecycleMessageManager.Get<CmdOneBulletTransform>();
        command.BulletUid = bulletUid;
        command.Transform = transform;
        SendPooledReference(command, KcpChannel.Reliable, m => m.Transform = null);
    }

    public static void CmdControllerModuleAmmunitionCount(
        uint vehicleId,
        IReadOnlyList<ModuleAmmunitionCount> counts
    )
    {
        var command = RecycleMessageManager.Get<CmdControllerModuleAmmunitionCount>();
        command.VehicleId = vehicleId;
        // AddRange appends, so the pooled body's list must arrive empty or counts from an earlier
        // send would go out too. The caller's list itself is not kept, and an empty one still
        // sends the command.
        command.AmmunitionCounts.AddRange(counts);
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    public static void CmdControllerFireSystemAmmunitionCount(
        uint vehicleId,
        IReadOnlyList<FireSystemAmmunitionCount> counts
    )
    {
        var command = RecycleMessageManager.Get<CmdControllerFireSystemAmmunitionCount>();
        command.VehicleId = vehicleId;
        // Same rule as for the module counts: the entries are added to the pooled body's own list,
        // which must start empty.
        command.AmmunitionCounts.AddRange(counts);
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    /// <summary>
    /// Sends both modes and the remaining chaff together, so a caller changing one value must still
    /// pass the current value of the others.
    /// </summary>
    public static void CmdPlayerRadarState(
        uint vehicleId,
        ERadarWorkMode workMode,
        ERadarSignalMode signalMode,
        int chaffRemaining
    )
    {
        var command = RecycleMessageManager.Get<CmdPlayerRadarState>();
        command.VehicleId = vehicleId;
        command.WorkMode = workMode;
        command.SignalMode = signalMode;
        command.ChaffRemaining = chaffRemaining;
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    /// <summary>A lock or its end; an end carries no target whatever the caller passes.</summary>
    public static void CmdPlayerRadarLock(uint vehicleId, bool isLocked, uint targetVehicleId)
    {
        var command = RecycleMessageManager.Get<CmdPlayerRadarLock>();
        command.VehicleId = vehicleId;
        command.IsLocked = isLocked;
        // For vehicle 7 with isLocked false and target 12, the 12 is ignored and the field keeps
        // its reset value, so the pool must hand out cleared bodies.
        if (isLocked)
        {
            command.TargetVehicleId = targetVehicleId;
        }
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    public static void CmdPlayerRadarEmission(
        uint vehicleId,
        uint targetVehicleId,
        ERWRThreatType threat
    )
    {
        var command = RecycleMessageManager.Get<CmdPlayerRadarEmission>();
        command.VehicleId = vehicleId;
        command.TargetVehicleId = targetVehicleId;
        command.ThreatType = threat;
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    public static void CmdPlayerChaffDeploy(
        uint vehicleId,
        GameVector3 position,
        GameVector3 velocity,
        float duration
    )
    {
        var command = RecycleMessageManager.Get<CmdPlayerChaffDeploy>();
        command.VehicleId = vehicleId;
        command.Position = position.ToBattle();
        command.Velocity = velocity.ToBattle();
        command.Duration = duration;
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    public static void CmdPlayerAPSState(uint vehicleId, APSConsumeState state)
    {
        var command = RecycleMessageManager.Get<CmdPlayerAPSState>();
        command.VehicleId = vehicleId;
        command.ApsState = state;
        SendPooledReference(command, KcpChannel.Reliable, m => m.ApsState = null);
    }

    /// <summary>
    /// A failed interception is sent as well, with isSuccessful false. The direction is converted
    /// as given, without being normalised.
    /// </summary>
    public static void CmdPlayerAPSIntercept(
        uint vehicleId,
        uint apsIndex,
        long bulletUid,
        GameVector3 interceptPoint,
        GameVector3 interceptDirection,
        bool isSuccessful
    )
    {
        var command = RecycleMessageManager.Get<CmdPlayerAPSIntercept>();
        command.VehicleId = vehicleId;
        command.ApsIndex = apsIndex;
        command.InterceptedBulletUid = bulletUid;
        command.InterceptPoint = interceptPoint.ToBattle();
        command.InterceptDirection = interceptDirection.ToBattle();
        command.IsSuccessful = isSuccessful;
        SendRecycleBattleMessage(command, KcpChannel.Reliable);
    }

    /// <summary>
    /// Sends a pooled command that holds a caller's record: the record is let go before the
    /// command returns to its pool, so the pool's reset never clears what the caller keeps.
    /// </summary>
    static void SendPooledReference<T>(T command, KcpChannel channel, Action<T> release)
        where T : class, IRecyclableMessage
    {
        // Neither early return pools the command: it still holds the caller's record, and the
        // reset would clear that record.
        if (BattleService.G is { } mode && !mode.VerifyMessage(command))
        {
            return;
        }
        if (BattleKcpClientManager.Instance is not { } connection)
        {
            return;
        }
        // SendMessage is used because SendRecycleMessage would pool the command with the record
        // still attached. The body must be fully read by the time this returns, since the next
        // step empties it.
        connection.SendMessage(command, channel);
        release(command);
        // The command is the outer body, hence isNested is false; a pooled record inside it is
        // returned by its own sender, as CmdPlayerBulletApplyDamage does with its hit.
        RecycleMessageManager.Return(command, isNested: false);
    }
}
