/*
 * Asks the room directory for a limited number of rooms and answers with those whose battle has
 * not started.
 */
using System.Collections.Immutable;
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Rooms;
using Microsoft.Extensions.Options;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby.Handlers;

/// <summary>The open rooms, lowest number first; the game sorts and searches them itself.</summary>
public sealed class ListRoomHandler(IGrainFactory grains, IOptions<LobbyOptions> options)
    : LobbyHandler<CmdListRoom>
{
    public override MessageID Kind => MessageID.CMD_LIST_ROOM;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdListRoom message,
        CancellationToken cancel
    )
    {
        ImmutableArray<RoomSnapshot> rooms = await grains
            .GetGrain<IRoomDirectoryGrain>(0)
            .List(options.Value.ListedRooms);
        var answer = new RspListRoom { ErrorCode = ErrorCode.ErrorCodeSuccess };
        foreach (RoomSnapshot room in rooms)
        {
            // Started rooms are dropped after the directory has applied its limit, so the answer
            // can be shorter than the limit: 50 rooms returned with 10 started gives 40 entries.
            if (!room.Started)
            {
                answer.Rooms.Add(RoomPayloads.ToListEntry(room));
            }
        }
        session.Send(MessageID.RSP_LIST_ROOM, answer);
    }
}
