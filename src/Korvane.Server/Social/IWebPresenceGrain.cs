namespace Korvane.Server.Social;

/// <summary>
/// A player's presence as the account calls report it, keyed by account id: the last ping, its
/// source and the battle room it named.
/// </summary>
public interface IWebPresenceGrain : IGrainWithIntegerKey
{
    Task Ping(string source, int roomId);

    Task<WebPresence> Get();
}
