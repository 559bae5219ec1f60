/*
 * Takes the player out of the match queue named in the lobby options, then confirms with a cancel
 * response. A session without an account changes nothing and gets no answer from here.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Matchmaking;
using Microsoft.Extensions.Options;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby.Handlers;

public sealed class CancelMatchHandler(IGrainFactory grains, IOptions<LobbyOptions> options)
    : LobbyHandler<CmdCancelMatch>
{
    public override MessageID Kind => MessageID.CMD_CANCEL_MATCH;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdCancelMatch message,
        CancellationToken cancel
    )
    {
        if (session.Account is { } account)
        {
            // Awaited before answering, so a queue call that throws never leads to a success
            // message.
            await grains.GetGrain<IMatchQueueGrain>(options.Value.MatchQueue).Cancel(account.Id);
            MatchAnswers.Send(
                session,
                ErrorCode.ErrorCodeSuccess,
                EMatchResponse.EMatchResponseCancel
            );
        }
    }
}
