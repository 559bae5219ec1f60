using Korvane.Server.Players;

namespace Korvane.Server.Social;

/// <summary>Whether a player counts as online, from the lobby session and the account pings.</summary>
public static class PresenceRules
{
    /// <summary>How long a ping keeps a player online: the game pings every 5 minutes.</summary>
    public static readonly TimeSpan PingLifetime = TimeSpan.FromMinutes(6);

    /// <summary>
    /// Online while the lobby holds a session. A game that pinged while it held one is offline
    /// once the session ends, so a game that quits reads offline as soon as the lobby lets it go;
    /// a game signed in to the account alone is online while its last ping is fresh.
    /// </summary>
    public static bool IsOnline(PlayerPresence lobby, WebPresence web, DateTimeOffset now) =>
        lobby.Online
        || (web.LastPing != default && !web.WithLobby && now - web.LastPing < PingLifetime);
}
