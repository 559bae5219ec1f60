using Korvane.Server.Players;

namespace Korvane.Server.Social;

/// <summary>Whether a player counts as online, from the lobby session and the account pings.</summary>
public static class PresenceRules
{
    /// <summary>How long a ping keeps a player online: the game pings every 5 minutes.</summary>
    public static readonly TimeSpan PingLifetime = TimeSpan.FromMinutes(6);

    /// <summary>
    /// Online while the lobby holds a session; without one, while the last ping is fresh and newer
    /// than the lobby's last word, so a game that quit the lobby reads offline at once.
    /// </summary>
    public static bool IsOnline(PlayerPresence lobby, WebPresence web, DateTimeOffset now) =>
        lobby.Online
        || (
            web.LastPing != default
            && now - web.LastPing < PingLifetime
            && web.LastPing > lobby.LastSeen
        );
}
