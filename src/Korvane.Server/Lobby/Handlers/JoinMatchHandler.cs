/*
 * Reads the player's picks, offers them to the match queue named in the lobby options and answers
 * with the outcome. A success here means the player is waiting, not that a match has been formed.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Matchmaking;
using Microsoft.Extensions.Options;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby.Handlers;

/// <summary>Puts the player in the match queue with its picks.</summary>
public sealed class JoinMatchHandler(IGrainFactory grains, IOptions<LobbyOptions> options)
    : LobbyHandler<CmdJoinMatch>
{
    public override MessageID Kind => MessageID.CMD_JOIN_MATCH;

    protected override async Task HandleAsync(
        LobbySession session,
        CmdJoinMatch message,
        CancellationToken cancel
    )
    {
        // The configured room capacity goes in with the message, and null means the picks were
        // unusable, so the queue is never called with them.
        MatchPicks? picks = RoomPayloads.PicksFrom(message, options.Value.RoomCapacity);
        if (picks is null || session.Account is not { } account)
        {
            MatchAnswers.Send(
                session,
                ErrorCode.ErrorCodeInvalidParam,
                EMatchResponse.EMatchResponseUnspecified
            );
            return;
        }
        bool queued = await grains
            .GetGrain<IMatchQueueGrain>(options.Value.MatchQueue)
            .Join(account.Id, account.NickName, picks);
        // Code and response change together: true gives success with in-queue, false gives
        // rate-limit-exceeded with unspecified.
        MatchAnswers.Send(
            session,
            queued ? ErrorCode.ErrorCodeSuccess : ErrorCode.ErrorCodeRateLimitExceeded,
            queued ? EMatchResponse.EMatchResponseInQueue : EMatchResponse.EMatchResponseUnspecified
        );
    }
}
