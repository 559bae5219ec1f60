/*
 * Runs the built server as a child process so that a test can kill it abruptly, which an
 * in-process host can't offer. Start repeats TryStart, which launches the process, collects both
 * output streams through Take and waits for the banner line. The output list is shared between the
 * waiting thread and the stream callbacks, so it is used only under its lock. Dispose ends the
 * process and deletes its data folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Korvane.Server.Tests.Support;

/// <summary>The server as its own process, from the build beside the tests, on loopback ports of its own.</summary>
public sealed class ServerProcess : IDisposable
{
    /// <summary>Longest wait for the server to say it is up, seconds.</summary>
    const int StartSeconds = 90;

    readonly Process _process;
    readonly DirectoryInfo _data;
    readonly List<string> _output = [];

    ServerProcess(Process process, DirectoryInfo data, int httpPort, int lobbyPort)
    {
        _process = process;
        _data = data;
        Http = new Uri($"http://127.0.0.1:{httpPort}");
        Lobby = new IPEndPoint(IPAddress.Loopback, lobbyPort);
    }

    public Uri Http { get; }

    public IPEndPoint Lobby { get; }

    /// <summary>Starts the server; a start whose port another took meanwhile is tried again on new ports.</summary>
    public static ServerProcess Start(params string[] extra)
    {
        const int Attempts = 4;
        for (int attempt = 1; ; attempt++)
        {
            // A null result means a taken port and leads to another round; other failures leave
            // TryStart as exceptions and are not retried.
            ServerProcess? started = TryStart(extra, out bool portTaken);
            if (started is not null)
            {
                return started;
            }
            if (!portTaken || attempt == Attempts)
            {
                throw new TimeoutException("The server did not come up: its ports were taken");
            }
        }
    }

    static ServerProcess? TryStart(string[] extra, out bool portTaken)
    {
        DirectoryInfo data = Directory.CreateTempSubdirectory("korvane-process-test-");
        int http = FreePorts.Next();
        int lobby = FreePorts.NextForBoth();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args =
        [
            Path.Combine(AppContext.BaseDirectory, "Korvane.Server.dll"),
            "--data",
            data.FullName,
            "--http-port",
            Text(http),
            "--lobby-port",
            Text(lobby),
            "--silo-port",
            Text(FreePorts.Next()),
            "--gateway-port",
            Text(FreePorts.Next()),
            .. extra,
        ];
        // Arguments go in one by one, so a data path with spaces needs no quoting.
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        Process process =
            Process.Start(start) ?? throw new InvalidOperationException("The server did not start");
        // The object must exist before the handlers are attached, since they store lines through
        // it; reading begins only after both handlers are in place, so no line is missed.
        var server = new ServerProcess(process, data, http, lobby);
        var up = new TaskCompletionSource();
        process.OutputDataReceived += (_, line) => server.Take(line.Data, up);
        process.ErrorDataReceived += (_, line) => server.Take(line.Data, up);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var waited = Stopwatch.StartNew();
        // Leaves on the first of three events: the banner was seen, the process exited, or 90
        // seconds passed. Waiting in 100 ms slices lets an early exit be noticed long before the
        // limit.
        while (
            !up.Task.Wait(TimeSpan.FromMilliseconds(100))
            && !process.HasExited
            && waited.Elapsed.TotalSeconds < StartSeconds
        )
        {
            // Waiting for the banner, or for the process to end early.
        }
        if (up.Task.IsCompleted)
        {
            portTaken = false;
            return server;
        }
        string said;
        // The callbacks may still be adding lines on other threads while this one reads.
        lock (server._output)
        {
            said = string.Join(" | ", server._output);
        }
        server.Dispose();
        // The server's own output decides: a line about an address in use yields null and a retry,
        // anything else throws with all the collected output.
        portTaken = said.Contains("address already in use", StringComparison.OrdinalIgnoreCase);
        if (!portTaken)
        {
            throw new TimeoutException("The server did not come up: " + said);
        }
        return null;
    }

    /// <summary>Ends the process at once, as a power cut would; the data folder stays until disposal.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            // Killing only requests the end; waiting makes sure the process is gone before anyone
            // reuses or deletes its files.
            _process.WaitForExit();
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
        _data.Delete(recursive: true);
    }

    void Take(string? line, TaskCompletionSource up)
    {
        // The stream reader signals the end of a stream with a null line, which is not output.
        if (line is null)
        {
            return;
        }
        lock (_output)
        {
            _output.Add(line);
        }
        if (line.Contains("Korvane server is up.", StringComparison.Ordinal))
        {
            up.TrySetResult();
        }
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
