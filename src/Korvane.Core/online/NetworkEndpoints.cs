namespace Korvane.Online;

/// <summary>
/// Where the online services are. Every host defaults to this machine: the lobby login carries
/// the account's password, so the game never points at a host the player did not choose. A player
/// or a deployment sets its own through the environment.
/// </summary>
public static class NetworkEndpoints
{
    public const string Loopback = "127.0.0.1";

    public const ushort DefaultLobbyPort = 9001;

    /// <summary>The lobby's UDP port.</summary>
    public static ushort LobbyPort { get; set; } =
        ushort.TryParse(
            Environment.GetEnvironmentVariable("KORVANE_LOBBY_PORT"),
            System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture,
            out ushort port
        )
        && port > 0
            ? port
            : DefaultLobbyPort;

    /// <summary>The lobby of the default region: its own setting, else the host the login panel pings.</summary>
    public static string lobby_url { get; set; } =
        FromEnvironment(
            "KORVANE_LOBBY_HOST",
            HostOf(Korvane.Account.AccountServerSettings.LobbyHostSG)
        );

    public static string lobby_url_hk { get; set; } =
        FromEnvironment(
            "KORVANE_LOBBY_HOST_HK",
            HostOf(Korvane.Account.AccountServerSettings.LobbyHostHK)
        );

    public static string lobby_tap_url { get; set; } =
        FromEnvironment("KORVANE_LOBBY_HOST_TAP", lobby_url);

    public static string lobby_gov_url { get; set; } =
        FromEnvironment("KORVANE_LOBBY_HOST_GOV", lobby_url);

    static string HostOf(string hostAndPort) =>
        Korvane.Account.LobbyPing.TrySplit(hostAndPort, out string host, out _) ? host : Loopback;

    static ushort PortOf(string hostAndPort) =>
        Korvane.Account.LobbyPing.TrySplit(hostAndPort, out _, out int port)
            ? (ushort)port
            : DefaultLobbyPort;

    static string FromEnvironment(string name, string fallback) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value.Trim() : fallback;
}
