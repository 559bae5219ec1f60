using System.Net;

namespace Korvane.Server.Hosting;

/// <summary>Where a server process listens, what it serves and where it keeps its data.</summary>
public sealed record ServerOptions
{
    /// <summary>The account port the game looks for by default.</summary>
    public const int DefaultHttpPort = 47620;

    /// <summary>The lobby's UDP port.</summary>
    public const int DefaultLobbyPort = 9001;

    /// <summary>The workshop's UDP port.</summary>
    public const int DefaultWorkshopPort = 10910;

    public const int DefaultSiloPort = 11111;
    public const int DefaultGatewayPort = 30000;

    public IPAddress Listen { get; init; } = IPAddress.Loopback;

    public ServerRole Role { get; init; } = ServerRole.All;

    public string DataFolder { get; init; } = DefaultDataFolder();

    /// <summary>A PostgreSQL connection string; empty keeps the store in SQLite in the data folder.</summary>
    public string Store { get; init; } = string.Empty;

    public int HttpPort { get; init; } = DefaultHttpPort;

    public int LobbyPort { get; init; } = DefaultLobbyPort;

    public int WorkshopPort { get; init; } = DefaultWorkshopPort;

    public int SiloPort { get; init; } = DefaultSiloPort;

    public int GatewayPort { get; init; } = DefaultGatewayPort;

    /// <summary>The address other cluster members reach this one at.</summary>
    public IPAddress Advertise { get; init; } = IPAddress.Loopback;

    public string ClusterId { get; init; } = "korvane";

    public bool UsesPostgres => Store.Length > 0;

    public string SqlitePath => Path.Combine(DataFolder, "korvane.db");

    static string DefaultDataFolder() =>
        Path.Combine(
            Environment.GetFolderPath(
                Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.Create
            ),
            "korvane-server"
        );
}
