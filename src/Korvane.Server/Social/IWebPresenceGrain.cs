namespace Korvane.Server.Social;

/// <summary>
/// A player's presence as the account calls report it, keyed by account id: the last ping, its
/// source and the battle room it named.
/// </summary>
public interface IWebPresenceGrain : IGrainWithIntegerKey
{
    /// <param name="withLobby">Whether the lobby held a session for the player as the ping came.</param>
    Task Ping(string source, int roomId, bool withLobby);

    Task<WebPresence> Get();
}
