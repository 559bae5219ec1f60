using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using ErrorCode = Korvane.Net.Game.Common.ErrorCode;

namespace Korvane.Server.Lobby;

public static class MatchAnswers
{
    public static void Send(LobbySession session, ErrorCode code, EMatchResponse response) =>
        session.Send(
            MessageID.RSP_MATCH,
            new RspMatch { ErrorCode = code, MatchResponse = response }
        );
}
