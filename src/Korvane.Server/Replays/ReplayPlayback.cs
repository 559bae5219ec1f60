using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Transport;
using Korvane.Server.BattleRelay;
using Korvane.Server.Reports;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Replays;

/// <summary>
/// A recorded battle played back to the one reviewer its room was opened for, at the pace it
/// was recorded, as if it were live. The reviewer only watches: it may send nothing but its
/// join and its verdict, and anything else is refused. Used on the relay's loop thread only.
/// </summary>
public sealed class ReplayPlayback(
    ReviewRoom room,
    ReplayRecording recording,
    IRelayOutbox outbox,
    double lingerSeconds,
    double now
)
{
    /// <summary>How long the room waits for its reviewer to come, seconds.</summary>
    const double FirstJoinSeconds = 60;

    readonly double _openedAt = now;
    int _next;
    double? _startedAt;
    double? _leftAt;

    public uint RoomUid => room.Number;

    public ReviewRoom Room => room;

    public int Connection { get; private set; } = RelayPlayer.NoConnection;

    /// <summary>Messages of the recording sent so far.</summary>
    public int Played => _next;

    /// <summary>The reviewer left, or the recording ended long enough ago, or nobody came.</summary>
    public bool IsOver { get; private set; }

    /// <summary>Lets the reviewer in and starts the recording from its beginning; a second connection replaces the first.</summary>
    public ErrorCode Admit(int connection, long accountId, double now)
    {
        if (accountId != room.ReviewerId)
        {
            return ErrorCode.ErrorCodeInvalidUser;
        }
        if (IsOver)
        {
            return ErrorCode.ErrorCodeRoomNotFound;
        }
        if (Connection != RelayPlayer.NoConnection && Connection != connection)
        {
            outbox.Close(Connection);
        }
        Connection = connection;
        _next = 0;
        _startedAt = now;
        _leftAt = null;
        BattleSnapshot opening = recording.Opening;
        opening.NetworkTime = 0;
        outbox.Send(
            connection,
            MessageID.RSP_JOIN_BATTLE_ROOM,
            ProtoCodec.Serialize(
                new RspJoinBattleRoom
                {
                    ErrorCode = ErrorCode.ErrorCodeSuccess,
                    BattleSnapshot = opening,
                }
            ),
            KcpChannel.Reliable
        );
        return ErrorCode.ErrorCodeSuccess;
    }

    /// <summary>What the reviewer sent after its join: the verdict is the lobby's to count, all else is refused.</summary>
    public static RelayVerdict Handle(MessageID kind) =>
        kind == MessageID.CMD_OPERATE_BE_REPORTED_USER
            ? RelayVerdict.Forwarded
            : RelayVerdict.Refused;

    public void Leave(int connection)
    {
        if (connection == Connection)
        {
            Connection = RelayPlayer.NoConnection;
            IsOver = true;
        }
    }

    /// <summary>Sends every recorded message whose time has come.</summary>
    public void Tick(double now)
    {
        if (IsOver)
        {
            return;
        }
        if (_startedAt is not { } started)
        {
            IsOver = now - _openedAt > FirstJoinSeconds;
            return;
        }
        double at = now - started;
        var messages = recording.Messages;
        while (_next < messages.Length && messages[_next].Time <= at)
        {
            RecordedMessage message = messages[_next++];
            outbox.Send(
                Connection,
                message.Kind,
                message.Body,
                MessageChannels.ChannelOf(message.Kind)
            );
        }
        if (_next >= messages.Length)
        {
            _leftAt ??= now;
            IsOver = now - _leftAt.Value > lingerSeconds;
        }
    }
}
