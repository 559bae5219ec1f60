using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// The game's server in a process of its own on loopback, on free ports and a fresh data folder,
/// as a player starts it for friends. Ended when disposed.
/// </summary>
internal sealed class OnlineServer : IDisposable
{
    /// <summary>Longest wait for the server to say it is up, seconds of wall time.</summary>
    public const int StartSeconds = 120;

    const string UpLine = "Korvane server is up.";

    readonly Process _process;
    readonly List<string> _output = [];

    readonly string _data;
    readonly string[] _settings;
    readonly int[] _otherPorts;

    OnlineServer(
        Process process,
        string data,
        string[] settings,
        int httpPort,
        int lobbyPort,
        int workshopPort,
        int[] otherPorts
    )
    {
        _process = process;
        _data = data;
        _settings = settings;
        HttpPort = httpPort;
        LobbyPort = lobbyPort;
        WorkshopPort = workshopPort;
        _otherPorts = otherPorts;
    }

    public int HttpPort { get; }

    public int LobbyPort { get; }

    public int WorkshopPort { get; }

    public string AccountUrl => "http://127.0.0.1:" + HttpPort;

    public bool HasExited => _process.HasExited;

    /// <summary>What the server wrote so far.</summary>
    public string[] Output()
    {
        lock (_output)
        {
            return [.. _output];
        }
    }

    /// <param name="settings">More of the server's settings, as command-line pairs.</param>
    public static OnlineServer Start(string data, params string[] settings) =>
        Start(
            data,
            settings,
            FreeTcpPort(),
            FreeUdpPort(),
            FreeUdpPort(),
            [FreeUdpPort(), FreeTcpPort(), FreeTcpPort()]
        );

    /// <summary>
    /// Kills this server, as a crash would, and starts it again on the same data folder, settings
    /// and ports, so the games find it where it was.
    /// </summary>
    public OnlineServer Restart()
    {
        Dispose();
        return Start(_data, _settings, HttpPort, LobbyPort, WorkshopPort, _otherPorts);
    }

    /// <param name="otherPorts">The battle relay's, the silo's and the cluster gateway's.</param>
    static OnlineServer Start(
        string data,
        string[] settings,
        int http,
        int lobby,
        int workshop,
        int[] otherPorts
    )
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(ServerAssembly());
        foreach (
            string argument in (string[])
                [
                    "--listen",
                    "127.0.0.1",
                    "--data",
                    data,
                    "--http-port",
                    Text(http),
                    "--lobby-port",
                    Text(lobby),
                    "--workshop-port",
                    Text(workshop),
                    "--battle-port",
                    Text(otherPorts[0]),
                    "--silo-port",
                    Text(otherPorts[1]),
                    "--gateway-port",
                    Text(otherPorts[2]),
                ]
        )
        {
            start.ArgumentList.Add(argument);
        }
        foreach (string setting in settings)
        {
            start.ArgumentList.Add(setting);
        }
        Process process =
            Process.Start(start)
            ?? throw new InvalidOperationException("The server did not start.");
        var server = new OnlineServer(process, data, settings, http, lobby, workshop, otherPorts);
        process.OutputDataReceived += (_, line) => server.Take(line.Data);
        process.ErrorDataReceived += (_, line) => server.Take(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (!server.Output().Contains(UpLine))
        {
            if (process.HasExited || clock.Elapsed.TotalSeconds > StartSeconds)
            {
                string said = string.Join("\n", server.Output().TakeLast(20));
                server.Dispose();
                throw new InvalidOperationException("The server did not come up:\n" + said);
            }
            Thread.Sleep(100);
        }
        return server;
    }

    /// <summary>Ends the server at once, as a crash or a pulled plug would.</summary>
    public void Kill()
    {
        if (!_disposed && !_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        // Killed before it counts as disposed: a disposed server is one Kill lets be.
        Kill();
        _disposed = true;
        _process.Dispose();
    }

    bool _disposed;

    void Take(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_output)
        {
            _output.Add(line);
        }
    }

    /// <summary>The server's assembly, built beside the Lab in the same configuration.</summary>
    static string ServerAssembly()
    {
        string lab = AppContext.BaseDirectory;
        var framework = new DirectoryInfo(lab.TrimEnd(Path.DirectorySeparatorChar));
        string configuration = framework.Parent?.Name ?? "Release";
        for (DirectoryInfo? folder = framework; folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(
                folder.FullName,
                "src",
                "Korvane.Server",
                "bin",
                configuration,
                framework.Name,
                "Korvane.Server.dll"
            );
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException("The server is not built beside the Lab.");
    }

    static string Text(int port) =>
        port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static int FreeTcpPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
