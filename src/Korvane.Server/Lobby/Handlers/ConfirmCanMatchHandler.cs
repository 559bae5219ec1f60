/*
 * Passes a player's verdict on another player's picks to the match queue named in the lobby
 * options. It sends the client nothing itself, and a session without an account is ignored.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Matchmaking;
using Microsoft.Extensions.Options;

namespace Korvane.Server.Lobby.Handlers;

/// <summary>The player's answer to another's picks: it can play them only with both the vehicles and the map.</summary>
public sealed class ConfirmCanMatchHandler(IGrainFactory grains, IOptions<LobbyOptions> options)
    : LobbyHandler<CmdConfirmCanMatch>
{
    public override MessageID Kind => MessageID.CMD_CONFIRM_CAN_MATCH;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdConfirmCanMatch message,
        CancellationToken cancel
    )
    {
        if (session.Account is { } account)
        {
            // The account is the one answering and PeerId names the other player. Vehicles true
            // with map false is passed on as false.
            await grains
                .GetGrain<IMatchQueueGrain>(options.Value.MatchQueue)
                .Confirm(
                    account.Id,
                    message.PeerId,
                    message.VehicleCanMatch && message.MapCanMatch
                );
        }
    }
}
