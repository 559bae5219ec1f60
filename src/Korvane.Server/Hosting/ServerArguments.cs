/*
 * Turns configuration into a ServerOptions or a list of problems. Switches maps command-line names
 * to configuration keys, so Read sees arguments, files and environment variables alike through the
 * "Server" section. The helpers Role, Port and Address add a message for a bad value and return
 * something usable, so a single run reports every problem they find.
 */
using System.Globalization;
using System.Net;
using Microsoft.Extensions.Configuration;

namespace Korvane.Server.Hosting;

/// <summary>
/// The command line and the "Server" settings (file, or KORVANE_Server__Name in the environment)
/// read into <see cref="ServerOptions"/>, with a message naming each bad value.
/// </summary>
public static class ServerArguments
{
    /// <summary>
    /// A switch only renames a value to a configuration key. The battle port goes to the "Relay"
    /// section, which Read does not look at, so it gets no check here.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Switches = new Dictionary<
        string,
        string
    >
    {
        ["--listen"] = "Server:Listen",
        ["--role"] = "Server:Role",
        ["--data"] = "Server:DataFolder",
        ["--store"] = "Server:Store",
        ["--http-port"] = "Server:HttpPort",
        ["--lobby-port"] = "Server:LobbyPort",
        ["--workshop-port"] = "Server:WorkshopPort",
        ["--battle-port"] = "Relay:Port",
        ["--silo-port"] = "Server:SiloPort",
        ["--gateway-port"] = "Server:GatewayPort",
        ["--advertise"] = "Server:Advertise",
        ["--cluster-id"] = "Server:ClusterId",
    };

    public const string Usage = """
        Usage: Korvane.Server [--listen 127.0.0.1|0.0.0.0] [--role all|http|lobby|battle[,...]]
                              [--data FOLDER] [--store "Host=...;Database=...;Username=...;Password=..."]
                              [--http-port 47620] [--lobby-port 9001] [--workshop-port 10910] [--battle-port 9002]
                              [--silo-port 11111] [--gateway-port 30000] [--advertise ADDRESS]
        """;

    /// <summary>The options, or the problems found; unknown settings are left to the host.</summary>
    public static (ServerOptions? Options, IReadOnlyList<string> Problems) Read(
        IConfiguration configuration
    )
    {
        IConfigurationSection section = configuration.GetSection("Server");
        var problems = new List<string>();
        var defaults = new ServerOptions();
        // Read before the other options because the fallback for Advertise depends on it: a
        // specific listen address is advertised as it is, while loopback and the IPv4 wildcard
        // advertise loopback, as other members cannot connect to a wildcard.
        IPAddress listen = Address(section, "Listen", defaults.Listen, problems);
        var options = new ServerOptions
        {
            Listen = listen,
            Role = Role(section["Role"], problems),
            DataFolder = section["DataFolder"] is { Length: > 0 } folder
                ? Path.GetFullPath(folder)
                : defaults.DataFolder,
            Store = section["Store"] ?? string.Empty,
            HttpPort = Port(section, "HttpPort", defaults.HttpPort, problems),
            LobbyPort = Port(section, "LobbyPort", defaults.LobbyPort, problems),
            WorkshopPort = Port(section, "WorkshopPort", defaults.WorkshopPort, problems),
            SiloPort = Port(section, "SiloPort", defaults.SiloPort, problems),
            GatewayPort = Port(section, "GatewayPort", defaults.GatewayPort, problems),
            Advertise = Address(
                section,
                "Advertise",
                IPAddress.IsLoopback(listen) || listen.Equals(IPAddress.Any)
                    ? IPAddress.Loopback
                    : listen,
                problems
            ),
            ClusterId = section["ClusterId"] is { Length: > 0 } cluster
                ? cluster
                : defaults.ClusterId,
        };
        // One problem is enough to withhold the options, so fallbacks used for bad values never
        // reach the caller. An HttpPort of 0 together with a SiloPort of "abc" gives null and two
        // messages.
        return (problems.Count == 0 ? options : null, problems);
    }

    /// <summary>
    /// Combines comma-separated names into flags, ignoring case, spaces and empty parts: "http,
    /// Battle" gives Http and Battle, while "http,web" gives Http and a problem for "web".
    /// </summary>
    static ServerRole Role(string? text, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return ServerRole.All;
        }
        ServerRole role = ServerRole.None;
        foreach (
            string part in text.Split(
                ',',
                StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries
            )
        )
        {
            // Enum.TryParse also accepts numeric text, so IsDefined turns away numbers that match
            // no named member. None parses as well but would add nothing, so it is reported as a
            // problem.
            if (
                Enum.TryParse(part, ignoreCase: true, out ServerRole one)
                && Enum.IsDefined(one)
                && one != ServerRole.None
            )
            {
                role |= one;
            }
            else
            {
                problems.Add($"--role: \"{part}\" is not one of all, http, lobby, battle.");
            }
        }
        return role;
    }

    static int Port(IConfigurationSection section, string key, int fallback, List<string> problems)
    {
        string? text = section[key];
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }
        // NumberStyles.None allows digits only, so "+80", "-1" and " 80" fail. 65536 parses but is
        // out of range, and a number too large for an int makes TryParse return false; each ends
        // in the same message.
        if (
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port)
            && port is > 0 and <= 65535
        )
        {
            return port;
        }
        problems.Add($"{key}: \"{text}\" is not a port between 1 and 65535.");
        // The fallback only lets Read carry on to the next setting; the recorded problem already
        // makes the result null.
        return fallback;
    }

    static IPAddress Address(
        IConfigurationSection section,
        string key,
        IPAddress fallback,
        List<string> problems
    )
    {
        string? text = section[key];
        if (string.IsNullOrEmpty(text))
        {
            return fallback;
        }
        // IPAddress.TryParse resolves no host names, so this one name is handled by hand; any
        // other is reported as a problem.
        if (text.Equals("localhost", StringComparison.OrdinalIgnoreCase))
        {
            return IPAddress.Loopback;
        }
        if (IPAddress.TryParse(text, out IPAddress? address))
        {
            return address;
        }
        problems.Add($"{key}: \"{text}\" is not an IP address.");
        return fallback;
    }
}
