/*
 * Builds the RSP_CONNECT_BATTLE_SERVER answer, which carries either a room with its battle address
 * or just an error code. The room handlers call Send once a room has taken the player and a battle
 * is allocated for its number, and Refuse when a join fails. CodeFor turns a room's own error into
 * the code the client receives. No state is kept between calls.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Battles;
using Korvane.Server.Rooms;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby;

/// <summary>Tells a player which battle server holds its room: the answer to a create, a join or a formed match.</summary>
public static class BattleHandOver
{
    /// <summary>
    /// Room and address travel in one message, so the caller must already hold both the room
    /// snapshot and the allocated battle.
    /// </summary>
    public static void Send(LobbySession session, RoomSnapshot room, BattleAddress battle) =>
        session.Send(
            MessageID.RSP_CONNECT_BATTLE_SERVER,
            new RspConnectBattleServer
            {
                ErrorCode = ErrorCode.ErrorCodeSuccess,
                RoomUid = room.Number,
                OneRoom = RoomPayloads.ToOneRoom(room),
                BattleServer = new BattleServer { Ip = battle.Host, Port = battle.Port },
            }
        );

    /// <summary>
    /// Sets nothing but the code; the room and battle server fields keep their defaults.
    /// </summary>
    public static void Refuse(LobbySession session, ErrorCode code) =>
        session.Send(
            MessageID.RSP_CONNECT_BATTLE_SERVER,
            new RspConnectBattleServer { ErrorCode = code }
        );

    /// <summary>The lobby's error code for a room's refusal.</summary>
    public static ErrorCode CodeFor(RoomError error) =>
        error switch
        {
            RoomError.None => ErrorCode.ErrorCodeSuccess,
            RoomError.NotFound => ErrorCode.ErrorCodeRoomNotFound,
            RoomError.WrongPassword => ErrorCode.ErrorCodeInvalidRoomPassword,
            RoomError.Full => ErrorCode.ErrorCodeRoomFull,
            RoomError.AlreadyStarted => ErrorCode.ErrorCodeGameModeReject,
            RoomError.InvalidSettings => ErrorCode.ErrorCodeInvalidParam,
            RoomError.AlreadyInRoom => ErrorCode.ErrorCodeDuplicateBattleRoom,
            _ => ErrorCode.ErrorCodeInvalidUser,
        };
}
