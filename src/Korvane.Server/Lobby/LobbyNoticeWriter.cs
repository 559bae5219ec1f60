using Korvane.Net.Game;
using Korvane.Server.Players;

namespace Korvane.Server.Lobby;

/// <summary>What the lobby tells a player of the live state: chat lines, match proposals, who waits for a match and battles ready.</summary>
public sealed class LobbyNoticeWriter : ILobbyNoticeWriter
{
    public bool TryWrite(LobbySession session, PlayerNotice notice)
    {
        switch (notice)
        {
            case ChatPosted posted:
                session.Send(MessageID.RSP_GLOBAL_CHAT, ChatMessages.ToMessage(posted.Line));
                return true;
            case MatchProposed proposed:
                session.Send(
                    MessageID.RSP_CAN_MATCH,
                    RoomPayloads.ToProposal(proposed.ProposalId, proposed.Picks)
                );
                return true;
            case MatchWaiting waiting:
                session.Send(
                    MessageID.RSP_LOBBY_MATCH_INFO,
                    MatchAnswers.Waiting(waiting.Brackets)
                );
                return true;
            case BattleReady ready:
                BattleHandOver.Send(session, ready.Room, ready.Battle);
                return true;
            default:
                // Room changes are the battle room's to show; the lobby has no message for them.
                return false;
        }
    }
}
