namespace Korvane.Server.Social;

/// <summary>Keeps the last ping in memory: presence is live state and is not stored.</summary>
public sealed class WebPresenceGrain(TimeProvider clock) : Grain, IWebPresenceGrain
{
    WebPresence _presence = new(default, "", -1, false);

    public Task Ping(string source, int roomId, bool withLobby)
    {
        _presence = new WebPresence(clock.GetUtcNow(), source, roomId, withLobby);
        return Task.CompletedTask;
    }

    public Task<WebPresence> Get() => Task.FromResult(_presence);
}
