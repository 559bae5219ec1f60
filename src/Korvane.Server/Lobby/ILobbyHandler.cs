using Korvane.Net.Game;

namespace Korvane.Server.Lobby;

/// <summary>The gateway's answer to one kind of message. One handler a kind; a second stops the start.</summary>
public interface ILobbyHandler
{
    MessageID Kind { get; }

    /// <summary>False only for the login itself: everything else waits for a logged-in session.</summary>
    bool NeedsLogin { get; }

    /// <summary>Acts on one message's body; a thrown error drops the message and is counted.</summary>
    Task HandleAsync(LobbySession session, ReadOnlyMemory<byte> body, CancellationToken cancel);
}
