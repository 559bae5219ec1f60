/*
 * Writes the start-up summary to the given writer, with a block of lines for each role the process
 * has, then the store and the cluster address. HostFor picks one host name for the game-facing
 * lines, because a wildcard listen address is nothing a game can connect to.
 */
using System.Net;

namespace Korvane.Server.Hosting;

/// <summary>The lines a player needs once the server is up: where to point the game.</summary>
public static class AddressBanner
{
    public static void Print(ServerOptions options, TextWriter output, int? battlePort = null)
    {
        string host = HostFor(options);
        output.WriteLine("Korvane server is up.");
        if (options.Role.HasFlag(ServerRole.Http))
        {
            output.WriteLine(
                $"  Account (HTTP):  http://{host}:{options.HttpPort}   game setting KORVANE_ACCOUNT_URL"
            );
            output.WriteLine(
                $"  Workshop files:  {host}:{options.HttpPort}   game settings KORVANE_WORKSHOP_HOST, _2, _3"
            );
            output.WriteLine(
                "  News (HTTP):     the same address; the game's KORVANE_WEB_URL follows KORVANE_ACCOUNT_URL"
            );
        }
        if (options.Role.HasFlag(ServerRole.Lobby))
        {
            output.WriteLine(
                $"  Lobby (UDP):     {host}:{options.LobbyPort}   game setting KORVANE_LOBBY_SG"
            );
            output.WriteLine(
                $"  Workshop (UDP):  {host}:{options.WorkshopPort}   game setting KORVANE_WORKSHOP_PORT"
            );
        }
        // Needs both the role and a port from the caller; with a null battlePort the line is left
        // out.
        if (options.Role.HasFlag(ServerRole.Battle) && battlePort is { } relay)
        {
            output.WriteLine(
                $"  Battles (UDP):   {host}:{relay}   handed to the games by the lobby"
            );
        }
        // For PostgreSQL only the kind of store is named, since the connection string can carry a
        // password that would end up in the output.
        output.WriteLine(
            options.UsesPostgres
                ? "  Store:           PostgreSQL (cluster through the same database)"
                : $"  Store:           {options.SqlitePath}"
        );
        // Uses the advertised address and not the host above, as this is where other cluster
        // members reach the process.
        output.WriteLine($"  Cluster member:  {options.Advertise}:{options.SiloPort}");
    }

    /// <summary>The address to give the game: the machine's own when listening on every address.</summary>
    static string HostFor(ServerOptions options)
    {
        // A specific listen address is printed unchanged; only the two wildcards need the search
        // below.
        if (!options.Listen.Equals(IPAddress.Any) && !options.Listen.Equals(IPAddress.IPv6Any))
        {
            return options.Listen.ToString();
        }
        // Takes the first IPv4 address of this machine's name that is not loopback. On a machine
        // with several networks that depends on the order the resolver returns.
        foreach (IPAddress address in Dns.GetHostAddresses(Dns.GetHostName()))
        {
            if (
                address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork
                && !IPAddress.IsLoopback(address)
            )
            {
                return address.ToString();
            }
        }
        // With no such address the banner still prints, with a host that works on this machine
        // only.
        return IPAddress.Loopback.ToString();
    }
}
