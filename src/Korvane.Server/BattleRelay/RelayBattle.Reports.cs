/*
 * Takes each message a connected player sends, checks it, acts on it and answers with a verdict.
 * Handle finds the sender by connection and then takes one of two roads: a kind listed in
 * RelayRoutes goes to Relay, which checks and forwards it by table, and any other goes to
 * HandleOwn, which picks a method that works on the battle's own state. Both roads decode and run
 * RecordCheck before they act. The vehicles, scores, smoke and chaff changed here are what a later
 * snapshot is built from.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Transport;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.BattleRelay;

public sealed partial class RelayBattle
{
    /// <summary>
    /// One message from a player in the battle: read, checked (sound values, a vehicle the
    /// sender may speak for, the host's own reports from the host alone) and passed on.
    /// </summary>
    public RelayVerdict Handle(int connection, MessageID kind, byte[] body, double now)
    {
        // Kept for steps that take no time argument, such as Chat, which stamps its recorded line
        // with it.
        _now = now;
        if (!_byConnection.TryGetValue(connection, out RelayPlayer? sender))
        {
            return RelayVerdict.BeforeJoin;
        }
        try
        {
            // The table is asked first, so a kind listed there never reaches HandleOwn.
            return RelayRoutes.ByCommand.TryGetValue(kind, out RelayRoute? route)
                ? Relay(sender, kind, route, body)
                : HandleOwn(sender, kind, body, now);
        }
        catch (Exception failure)
            when (failure
                    is ProtoBuf.ProtoException
                        or EndOfStreamException
                        or InvalidOperationException
                        or OverflowException
                        or ArgumentException
            )
        {
            // A body that cannot be decoded becomes a verdict here and does not reach the caller
            // as an exception. Types outside the filter still pass through.
            return RelayVerdict.Malformed;
        }
    }

    RelayVerdict Relay(RelayPlayer sender, MessageID kind, RelayRoute route, byte[] body)
    {
        // The order matters: the vehicle id is read from the record only once its values are
        // sound, and nothing is held or sent until Allowed agrees.
        WireRecord record = route.Read(body);
        if (!RecordCheck.IsSound(record, _options))
        {
            return RelayVerdict.NotSound;
        }
        if (!_vehicles.TryGetValue(route.VehicleOf(record), out RelayVehicle? vehicle))
        {
            return RelayVerdict.NotOwned;
        }
        RelayVerdict allowed = Allowed(sender, route, record, vehicle);
        if (allowed != RelayVerdict.Forwarded)
        {
            return allowed;
        }
        // Runs before the record is encoded, so the vehicle held here is up to date by the time
        // others hear of it.
        route.Hold?.Invoke(vehicle, record);
        // The checked record is encoded anew; the sender's own bytes are not passed on. The
        // channel follows the incoming kind, not route.Answer.
        SendBytes(
            route.ToSender ? null : sender,
            route.Answer,
            ProtoCodec.Serialize(record),
            MessageChannels.ChannelOf(kind)
        );
        return RelayVerdict.Forwarded;
    }

    RelayVerdict Allowed(
        RelayPlayer sender,
        RelayRoute route,
        WireRecord record,
        RelayVehicle vehicle
    )
    {
        // Comes before the host branch, so a room that forbids fire forbids it to the logic host
        // as well.
        if (route.IsFire && _room.ForbidsFire)
        {
            return RelayVerdict.Refused;
        }
        // Host routes end here: the logic host may speak for any vehicle of the battle, dead or
        // alive, and the driver and bullet tests below do not apply.
        if (route.Sender == RelaySender.Host)
        {
            return sender.PlayerId == LogicHostPlayerId
                ? RelayVerdict.Forwarded
                : RelayVerdict.NotHost;
        }
        // A route without WhileAlive still accepts the driver's word after the vehicle has died.
        bool drives =
            vehicle.IsControlledBy(sender.PlayerId) && (vehicle.IsAlive || !route.WhileAlive);
        // A bullet's uid names the vehicle that fired it, and that must be the vehicle the record
        // speaks for. A record for vehicle 9 with a bullet of vehicle 7 ends as NotOwned, even if
        // the sender drives both.
        bool ownBullet =
            route.BulletOf is null
            || RelayRoute.VehicleOfBullet(route.BulletOf(record)) == vehicle.VehicleId;
        return drives && ownBullet ? RelayVerdict.Forwarded : RelayVerdict.NotOwned;
    }

    /// <summary>
    /// Read gives null for an unsound record, so each handler must accept null. The two death
    /// reports pass only the id on, so an unsound one arrives as a null id and ends as NotOwned,
    /// not NotSound.
    /// </summary>
    RelayVerdict HandleOwn(RelayPlayer sender, MessageID kind, byte[] body, double now) =>
        kind switch
        {
            MessageID.CMD_HEART_BEAT => HeartBeat(sender, Read<CmdHeartBeat>(body), now),
            MessageID.CMD_PLAYER_JOIN_VEHICLE => JoinVehicle(
                sender,
                Read<CmdPlayerJoinVehicle>(body)
            ),
            MessageID.CMD_HOST_PLAYER_DESTROYED => Destroyed(
                sender,
                Read<CmdHostPlayerDestroyed>(body)?.VehicleId,
                byHost: true,
                now
            ),
            MessageID.CMD_PLAYER_SELF_VEHICLE_DESTROY => Destroyed(
                sender,
                Read<CmdPlayerSelfVehicleDestroy>(body)?.VehicleId,
                byHost: false,
                now
            ),
            MessageID.CMD_PLAYER_ABANDON_VEHICLE => Abandon(
                sender,
                Read<CmdPlayerAbandonVehicle>(body)
            ),
            MessageID.CMD_CHAT => Chat(sender, Read<CmdChat>(body)),
            MessageID.CMD_REPORT_USER => Report(sender, Read<CmdReportUser>(body)),
            MessageID.CMD_UPLOAD_BATTLE_SCENE => TakeScene(
                sender,
                Read<CmdUploadBattleScene>(body),
                now
            ),
            MessageID.CMD_PLAYER_PICK_CAPTURE_ZONE => PickZone(
                sender,
                Read<CmdPlayerPickCaptureZone>(body)
            ),
            MessageID.CMD_CREATE_SMOKE_AREA => Smoke(sender, Read<CmdCreateSmokeArea>(body), now),
            MessageID.CMD_PLAYER_CHAFF_DEPLOY => Chaff(
                sender,
                Read<CmdPlayerChaffDeploy>(body),
                now
            ),
            _ => RelayVerdict.UnknownKind,
        };

    /// <summary>A record with sound values, or null.</summary>
    T? Read<T>(byte[] body)
        where T : WireRecord
    {
        // Null means decoded but not sound. A body that does not decode throws instead, and the
        // catch in Handle turns that into Malformed.
        T record = ProtoCodec.Deserialize<T>(body);
        return RecordCheck.IsSound(record, _options) ? record : null;
    }

    RelayVerdict HeartBeat(RelayPlayer sender, CmdHeartBeat? beat, double now)
    {
        if (beat is null)
        {
            return RelayVerdict.NotSound;
        }
        // ServerTime counts seconds from the battle's opening: opened at 100 and asked at 130, it
        // is 30. Snapshot's NetworkTime uses the same clock, so the two must change together.
        Send(
            sender,
            MessageID.RSP_HEART_BEAT,
            new RspHeartBeat { ClientTime = beat.ClientTime, ServerTime = now - _openedAt }
        );
        return RelayVerdict.Forwarded;
    }

    RelayVerdict JoinVehicle(RelayPlayer sender, CmdPlayerJoinVehicle? join)
    {
        if (join?.VehicleInfo is not { } info)
        {
            return RelayVerdict.NotSound;
        }
        // Refuses once the battle has an outcome, when vehicle ids have run out, while the player
        // still owns a living vehicle, or when the room does not offer the vehicle asked for.
        if (
            Outcome is not null
            || !HasVehicleIds
            || _vehicles.Values.Any(v => v.Owner == sender && v.IsAlive)
            || _room.Vehicle(info.VehicleGuid) is not { } kind
        )
        {
            // The refusal goes to the sender alone; a successful join is announced to all by
            // Spawn.
            Send(
                sender,
                MessageID.RSP_BROADCAST_PLAYER_JOIN_VEHICLE,
                new RspBroadcastPlayerJoinVehicle { ErrorCode = ErrorCode.ErrorCodeInvalidParam }
            );
            return RelayVerdict.Refused;
        }
        // Only dead vehicles can be left here, since a living one was refused above. ToList takes
        // a copy because RemoveVehicle changes _vehicles during the loop.
        foreach (RelayVehicle wreck in _vehicles.Values.Where(v => v.Owner == sender).ToList())
        {
            RemoveVehicle(wreck);
        }
        Spawn(sender, info, kind);
        return RelayVerdict.Forwarded;
    }

    RelayVerdict Destroyed(RelayPlayer sender, uint? vehicleId, bool byHost, double now)
    {
        if (vehicleId is not { } id || !_vehicles.TryGetValue(id, out RelayVehicle? vehicle))
        {
            return RelayVerdict.NotOwned;
        }
        // The logic host may report any vehicle's death, other players only that of a vehicle they
        // control.
        if (
            byHost ? sender.PlayerId != LogicHostPlayerId : !vehicle.IsControlledBy(sender.PlayerId)
        )
        {
            return byHost ? RelayVerdict.NotHost : RelayVerdict.NotOwned;
        }
        if (!vehicle.IsAlive)
        {
            // The logic host and the vehicle's own driver both report its death; the second
            // report is the usual road, not a fault, and there is nothing more to pass on.
            return RelayVerdict.Forwarded;
        }
        // Must come before the scoring: the IsAlive test above then stops a second report of the
        // same death from counting again.
        vehicle.Kill(now);
        SendAll(
            MessageID.RSP_BROADCAST_PLAYER_DESTROYED,
            new RspBroadcastPlayerDestroyed { VehicleId = id }
        );
        // The point goes to the other side: a red vehicle lost raises BlueScore, however it died.
        // An owner in neither team changes no score.
        if (vehicle.Owner.Team == ETeam.ETeamRed)
        {
            BlueScore++;
        }
        else if (vehicle.Owner.Team == ETeam.ETeamBlue)
        {
            RedScore++;
        }
        SendAll(MessageID.RSP_BROADCAST_MODE_SCORE, new RspBroadcastModeScore { Score = Score() });
        return RelayVerdict.Forwarded;
    }

    RelayVerdict Abandon(RelayPlayer sender, CmdPlayerAbandonVehicle? abandon)
    {
        // Asks for the owner, not the controller, so driving a bot as its proxy gives no right to
        // abandon its vehicle. Abandoning changes no score.
        if (
            abandon is null
            || !_vehicles.TryGetValue(abandon.VehicleId, out RelayVehicle? vehicle)
            || vehicle.Owner != sender
        )
        {
            return RelayVerdict.NotOwned;
        }
        RemoveVehicle(vehicle);
        return RelayVerdict.Forwarded;
    }

    RelayVerdict Chat(RelayPlayer sender, CmdChat? chat)
    {
        if (chat is null)
        {
            return RelayVerdict.NotSound;
        }
        // Encoded once, and the same bytes go to the recording and to each receiver. PlayerId
        // comes from the connection's player, never from the message.
        byte[] line = ProtoCodec.Serialize(
            new RspBroadcastChat
            {
                ChatType = chat.ChatType,
                Text = chat.Text,
                TargetPosition = chat.TargetPosition,
                TacticAction = chat.TacticAction,
                PlayerId = sender.PlayerId,
            }
        );
        bool teamOnly = chat.ChatReceiver == EChatReceiver.EChatReceiverTeamMates;
        // Team lines stay out of the recording, which would otherwise show them to anyone who
        // watches it.
        if (!teamOnly)
        {
            Recorder?.Record(MessageID.RSP_BROADCAST_CHAT, line, _now - _openedAt);
        }
        foreach (RelayPlayer player in _byConnection.Values)
        {
            // The sender is among these players and gets the line back too.
            if (!teamOnly || player.Team == sender.Team)
            {
                _outbox.Send(
                    player.Connection,
                    MessageID.RSP_BROADCAST_CHAT,
                    line,
                    KcpChannel.Reliable
                );
            }
        }
        return RelayVerdict.Forwarded;
    }

    RelayVerdict Smoke(RelayPlayer sender, CmdCreateSmokeArea? smoke, double now)
    {
        // A duration of zero passes. A sender without a living vehicle under their control is
        // answered NotSound here, not NotOwned.
        if (
            smoke?.SmokeArea is not { } area
            || area.Duration < 0
            || !_vehicles.Values.Any(v => v.IsAlive && v.IsControlledBy(sender.PlayerId))
        )
        {
            return RelayVerdict.NotSound;
        }
        // Holds the moment of laying, from which Snapshot works out how long the smoke has been
        // alive.
        _smoke.Add((area, now));
        SendAll(
            MessageID.RSP_BROADCAST_CREATE_SMOKE_AREA,
            new RspBroadcastCreateSmokeArea
            {
                SmokeAreaState = new SmokeAreaState { SmokeArea = area },
            }
        );
        return RelayVerdict.Forwarded;
    }

    RelayVerdict Chaff(RelayPlayer sender, CmdPlayerChaffDeploy? chaff, double now)
    {
        if (chaff is null || chaff.Duration < 0)
        {
            return RelayVerdict.NotSound;
        }
        if (
            !_vehicles.TryGetValue(chaff.VehicleId, out RelayVehicle? vehicle)
            || !vehicle.IsAlive
            || !vehicle.IsControlledBy(sender.PlayerId)
        )
        {
            return RelayVerdict.NotOwned;
        }
        // EndTime is on the battle's clock: opened at 100, deployed at 130 with a duration of 8,
        // the cloud ends at 38. Snapshot can therefore send it unchanged.
        var cloud = new ChaffCloudState
        {
            VehicleId = chaff.VehicleId,
            Position = chaff.Position,
            Velocity = chaff.Velocity,
            EndTime = now - _openedAt + chaff.Duration,
        };
        _chaff.Add(cloud);
        SendAll(
            MessageID.RSP_BROADCAST_PLAYER_CHAFF_DEPLOY,
            new RspBroadcastPlayerChaffDeploy
            {
                VehicleId = cloud.VehicleId,
                Position = cloud.Position,
                Velocity = cloud.Velocity,
                EndTime = cloud.EndTime,
            }
        );
        return RelayVerdict.Forwarded;
    }
}
