/*
 * Puts matchmaking results into the game's own records: Send queues the answer on the session at
 * once, while Waiting only builds the record and leaves sending it to the caller.
 */
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Server.Matchmaking;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby;

public static class MatchAnswers
{
    public static void Send(LobbySession session, ErrorCode code, EMatchResponse response) =>
        session.Send(
            MessageID.RSP_MATCH,
            new RspMatch { ErrorCode = code, MatchResponse = response }
        );

    /// <summary>
    /// Ranks outside 1 to 20 show up too, since MatchBrackets has already counted them in the
    /// nearest bracket.
    /// </summary>
    public static RspLobbyMatchInfo Waiting(MatchBrackets brackets) =>
        new()
        {
            MatchInfo = new MatchInfo
            {
                Rank13Player = brackets.Rank1To3,
                Rank46Player = brackets.Rank4To6,
                Rank79Player = brackets.Rank7To9,
                Rank1012Player = brackets.Rank10To12,
                Rank1316Player = brackets.Rank13To16,
                Rank1720Player = brackets.Rank17To20,
            },
        };
}
