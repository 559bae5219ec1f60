/*
 * Moves a player into an existing room, going from cheap checks to grain calls: password length,
 * number range, room list, then the room itself. Each failure is answered through
 * BattleHandOver.Refuse, and success sends the room together with its battle address.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Battles;
using Korvane.Server.Players;
using Korvane.Server.Rooms;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby.Handlers;

/// <summary>Joins a room by its number and password, and sends the player on to its battle.</summary>
public sealed class JoinRoomHandler(IGrainFactory grains) : LobbyHandler<CmdJoinRoom>
{
    public override MessageID Kind => MessageID.CMD_JOIN_ROOM;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdJoinRoom message,
        CancellationToken cancel
    )
    {
        // An overlong password is refused before any grain is called.
        if (
            session.Account is not { } account
            || message.Password.Length > RoomRules.MaxPasswordLength
        )
        {
            BattleHandOver.Refuse(session, ErrorCode.ErrorCodeInvalidParam);
            return;
        }
        // The room list answers for numbers with no room, so a guessing client wakes no room.
        if (
            message.RoomUid is < RoomRules.FirstNumber or > RoomRules.LastNumber
            || !await grains.GetGrain<IRoomDirectoryGrain>(0).IsOpen(message.RoomUid)
        )
        {
            BattleHandOver.Refuse(session, ErrorCode.ErrorCodeRoomNotFound);
            return;
        }
        PlayerPresence presence = await grains.GetGrain<IPlayerGrain>(account.Id).GetPresence();
        // Room number 0 means the player is in no room. A player already in the requested room
        // does not leave it first, so asking again goes straight to Join; a player in another room
        // leaves that one before joining.
        if (presence.RoomNumber != 0 && presence.RoomNumber != message.RoomUid)
        {
            await grains.GetGrain<IRoomGrain>(presence.RoomNumber).Leave(account.Id);
        }
        RoomResult joined = await grains
            .GetGrain<IRoomGrain>(message.RoomUid)
            .Join(new RoomMember(account.Id, account.NickName, false), message.Password);
        // A missing room is the sign of refusal, and the error beside it says why.
        if (joined.Room is not { } room)
        {
            BattleHandOver.Refuse(session, BattleHandOver.CodeFor(joined.Error));
            return;
        }
        // Reached only after the room has accepted the player, so refused joins allocate no
        // battle.
        BattleAddress battle = await grains.GetGrain<IBattleRegistryGrain>(0).Allocate(room.Number);
        BattleHandOver.Send(session, room, battle);
    }
}
