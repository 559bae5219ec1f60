/*
 * Creates a room in a fixed order: check the settings, leave the current room, reserve a number,
 * open the room under it, then allocate a battle. The client gets one create answer, and after a
 * success a second message with the room and its battle address. A number whose room fails to open
 * is given back.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Battles;
using Korvane.Server.Players;
using Korvane.Server.Rooms;
using Microsoft.Extensions.Options;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby.Handlers;

/// <summary>Opens a room under a free number with the player as its owner, and sends the player on to its battle.</summary>
public sealed class CreateRoomHandler(IGrainFactory grains, IOptions<LobbyOptions> options)
    : LobbyHandler<CmdCreateRoom>
{
    public override MessageID Kind => MessageID.CMD_CREATE_ROOM;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdCreateRoom message,
        CancellationToken cancel
    )
    {
        RoomSettings? settings = message.OneRoom is { } described
            ? RoomPayloads.FromCreation(described, options.Value.RoomCapacity)
            : null;
        // Checked before a number is held, so refused rooms cannot use the numbers up.
        if (
            settings is null
            || !RoomRules.IsValid(settings, message.Password)
            || session.Account is not { } account
        )
        {
            Answer(session, ErrorCode.ErrorCodeInvalidParam);
            return;
        }
        // Runs after the checks, so an invalid request leaves the player where it is. From here on
        // the player is out of its earlier room, whatever the later steps answer.
        await RoomMoves.LeaveCurrentAsync(grains, account.Id);
        uint number = await grains.GetGrain<IRoomDirectoryGrain>(0).Reserve();
        // Zero means no number was reserved, so there is nothing to give back.
        if (number == 0)
        {
            Answer(session, ErrorCode.ErrorCodeLimitRoomCreation);
            return;
        }
        RoomResult opened = await grains
            .GetGrain<IRoomGrain>(number)
            .Open(new RoomMember(account.Id, account.NickName, false), settings, message.Password);
        Answer(session, BattleHandOver.CodeFor(opened.Error));
        if (opened.Room is not { } room)
        {
            // The number was reserved above, and without this call a failed opening would keep it
            // taken.
            await grains.GetGrain<IRoomDirectoryGrain>(0).Remove(number);
            return;
        }
        BattleAddress battle = await grains.GetGrain<IBattleRegistryGrain>(0).Allocate(number);
        // Sent after the create answer, so the client learns the outcome before it is told where
        // to connect.
        BattleHandOver.Send(session, room, battle);
    }

    static void Answer(LobbySession session, ErrorCode code) =>
        session.Send(MessageID.RSP_CREATE_ROOM, new RspCreateRoom { ErrorCode = code });
}
