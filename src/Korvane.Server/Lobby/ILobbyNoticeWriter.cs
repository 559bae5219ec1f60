using Korvane.Server.Players;

namespace Korvane.Server.Lobby;

/// <summary>Turns what the live state tells a player into the messages its lobby connection reads.</summary>
public interface ILobbyNoticeWriter
{
    /// <summary>False for a notice the lobby has no message for.</summary>
    bool TryWrite(LobbySession session, PlayerNotice notice);
}
