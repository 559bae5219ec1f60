/*
 * Runs the benchmark as a chain of phases, each of which must finish before the next starts: start
 * the server, fetch a token per game over HTTP, connect the games to the lobby, open rooms, then
 * time the room lists. The games are ticked by GameRunner's threads while Main only waits on their
 * state, and a phase that overruns its limit ends the run with an exception. Idle memory is read
 * before the first login so that the loaded figure has something to be compared with.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Korvane.ServerBench;

/// <summary>
/// Starts the server, logs many games in over HTTP and the lobby, keeps them beating, opens some
/// rooms and times the room list while they all stay connected; prints the figures.
/// </summary>
public static class Program
{
    /// <summary>Threads that tick the simulated games' transports.</summary>
    const int Workers = 8;

    /// <summary>Logins over HTTP in flight at once: each is a slow password hash on the server.</summary>
    const int ParallelLogins = 16;

    /// <summary>Seconds between one game's room-list requests.</summary>
    const double ListIntervalSeconds = 10;

    /// <summary>Longest a phase may take before the run gives up, seconds.</summary>
    const double PhaseLimitSeconds = 180;

    /// <summary>
    /// Returns 0 when no game lost its connection and 1 otherwise; the timings do not affect the
    /// exit code.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        int clients = Option(args, "--clients", 1000);
        int rooms = Option(args, "--rooms", 50);
        int listsPerGame = Option(args, "--lists", 3);
        // Takes the argument after "--server"; without one, climbs from the tool's own output
        // folder to the server's Release build.
        string serverDll = Path.GetFullPath(
            args.SkipWhile(a => a != "--server").Skip(1).FirstOrDefault()
                ?? Path.Combine(
                    AppContext.BaseDirectory,
                    "../../../../../src/Korvane.Server/bin/Release/net10.0/Korvane.Server.dll"
                )
        );
        using ServerProcess server = ServerProcess.Start(
            serverDll,
            FreeTcpPort(),
            FreeUdpPort(),
            FreeTcpPort(),
            FreeTcpPort()
        );
        var idle = server.MemoryMiB();
        Console.WriteLine($"Server up; {idle.Resident:F0} MiB resident before any game.");

        var clock = Stopwatch.StartNew();
        string[] tokens = await LogInOverHttpAsync(server.HttpPort, clients);
        Console.WriteLine($"{clients} HTTP logins in {clock.Elapsed.TotalSeconds:F1} s.");

        var games = new SimulatedGame[clients];
        for (int i = 0; i < clients; i++)
        {
            // Spreads the heartbeats evenly over 7 s instead of sending them in one burst: of 1000
            // games, game 500 gets an offset of 3.5 s.
            games[i] = new SimulatedGame(tokens[i], beatOffset: 7.0 * i / clients);
        }
        // Declared after the server, so it is disposed first: the games close before the server is
        // killed, even when a phase throws.
        using var run = new GameRunner(games, Workers);
        clock.Restart();
        foreach (SimulatedGame game in games)
        {
            game.Connect(server.LobbyPort);
        }
        run.WaitUntil(() => games.All(g => g.LoggedIn), "every lobby login", PhaseLimitSeconds);
        Console.WriteLine($"{clients} lobby logins in {clock.Elapsed.TotalSeconds:F1} s.");

        // The first games in the array open one room each; the index passed on becomes part of the
        // room's name.
        run.Do(g => Array.IndexOf(games, g) < rooms, (g, i) => g.CreateRoom(i));
        run.WaitUntil(
            () => games.Take(rooms).All(g => g.RoomCreated),
            "the rooms",
            PhaseLimitSeconds
        );

        clock.Restart();
        // Heartbeats have been counted since login, so the earlier ones are subtracted to leave
        // those answered while listing.
        int beatsBefore = games.Sum(g => g.Heartbeats);
        run.StartListing(listsPerGame, ListIntervalSeconds);
        // The requests are deliberately spread over time, so the limit grows with them: 3 lists at
        // 10 s apart allow 180 + 30 = 210 s.
        run.WaitUntil(
            () => games.All(g => g.ListMilliseconds.Count >= listsPerGame),
            "the room lists",
            PhaseLimitSeconds + listsPerGame * ListIntervalSeconds
        );
        double seconds = clock.Elapsed.TotalSeconds;
        int beats = games.Sum(g => g.Heartbeats) - beatsBefore;
        var loaded = server.MemoryMiB();

        // Pools the samples of all games in ascending order, as Percentile and the maximum at the
        // end need.
        double[] lists = [.. games.SelectMany(g => g.ListMilliseconds).Order()];
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"""
                Games connected and logged in: {games.Count(g =>
                    g.LoggedIn && !g.Disconnected
                )} of {clients}; open rooms: {rooms}
                Heartbeats answered while measuring: {beats} in {seconds:F0} s ({beats
                    / seconds:F0}/s)
                Room-list requests: {lists.Length}; p50 {Percentile(
                    lists,
                    0.50
                ):F1} ms, p99 {Percentile(lists, 0.99):F1} ms, max {lists[^1]:F1} ms
                Server memory: {loaded.Resident:F0} MiB resident, {loaded.Peak:F0} MiB at its peak ({idle.Resident:F0} MiB idle)
                """
            )
        );
        return games.All(g => !g.Disconnected) ? 0 : 1;
    }

    /// <summary>
    /// Each login writes only its own slot, so tokens[i] belongs to account i whatever order the
    /// answers come in.
    /// </summary>
    static async Task<string[]> LogInOverHttpAsync(int port, int clients)
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}") };
        var tokens = new string[clients];
        await Parallel.ForAsync(
            0,
            clients,
            new ParallelOptions { MaxDegreeOfParallelism = ParallelLogins },
            async (i, cancel) =>
            {
                string body = JsonSerializer.Serialize(
                    new { email = $"bench{i}@example.org", password = "bench-password" }
                );
                using var content = new StringContent(body, Encoding.UTF8, "application/json");
                using HttpResponseMessage response = await http.PostAsync(
                    "/User/Login/",
                    content,
                    cancel
                );
                using JsonDocument answer = JsonDocument.Parse(
                    await response.Content.ReadAsStringAsync(cancel)
                );
                // A null token becomes an empty string, while an answer without these properties
                // throws and ends the run.
                tokens[i] =
                    answer.RootElement.GetProperty("content").GetProperty("accessToken").GetString()
                    ?? "";
            }
        );
        return tokens;
    }

    /// <summary>
    /// Nearest-rank percentile of an ascending, non-empty array. For 10 samples, 0.50 gives rank 5,
    /// index 4, and 0.99 gives rank 10, index 9.
    /// </summary>
    static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// Falls back when the name is absent or is the last argument; a value that is not a whole
    /// number throws.
    /// </summary>
    static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length
            ? int.Parse(args[at + 1], CultureInfo.InvariantCulture)
            : fallback;
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The listener closes on return, which
    /// leaves the port for the server to bind.
    /// </summary>
    static int FreeTcpPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// The same for UDP, which the lobby port needs: TCP and UDP ports are assigned separately, so
    /// a free TCP port says nothing about this one.
    /// </summary>
    static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
