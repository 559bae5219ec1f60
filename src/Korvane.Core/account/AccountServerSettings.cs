using Korvane.Net.Http;

namespace Korvane.Account;

/// <summary>
/// Where the account backend is and the envelope keys it shares with the client. Every address
/// defaults to this machine; a deployment sets its own through the environment.
/// </summary>
public static class AccountServerSettings
{
    public const string DefaultBackendUrl = "http://127.0.0.1:47620";

    public static string MainBackendUrl { get; set; } =
        FromEnvironment("KORVANE_ACCOUNT_URL", DefaultBackendUrl);

    public static string HkBackendUrl { get; set; } =
        FromEnvironment("KORVANE_ACCOUNT_URL_HK", DefaultBackendUrl);

    /// <summary>Where the news and the pages of the game are published: by default the account server, which serves them.</summary>
    public static string WebSiteUrl { get; set; } =
        FromEnvironment("KORVANE_WEB_URL", MainBackendUrl);

    /// <summary>The lobby host of each region, as "host:port"; the login panel pings them.</summary>
    public static string LobbyHostSG { get; set; } =
        FromEnvironment("KORVANE_LOBBY_SG", "127.0.0.1:9001");

    public static string LobbyHostHK { get; set; } =
        FromEnvironment("KORVANE_LOBBY_HK", "127.0.0.1:9001");

    /// <summary>32 ASCII characters shared with the backend.</summary>
    public static string EnvelopeKey { get; set; } =
        FromEnvironment("KORVANE_ENVELOPE_KEY", WebEnvelope.DefaultKey);

    /// <summary>16 ASCII characters shared with the backend.</summary>
    public static string EnvelopeIv { get; set; } =
        FromEnvironment("KORVANE_ENVELOPE_IV", WebEnvelope.DefaultIv);

    static string FromEnvironment(string name, string fallback) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } value
            ? value.TrimEnd('/')
            : fallback;
}
