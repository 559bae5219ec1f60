/*
 * Runs the server as a child process with a temporary data folder and gives access to its ports
 * and memory use. Start is the only way to get an instance, and it returns one only after the
 * server has printed its ready line. The instance then owns both the process and the folder, and
 * Dispose ends the one before deleting the other.
 */
using System.Diagnostics;
using System.Globalization;

namespace Korvane.ServerBench;

/// <summary>The server under test, started from its build as a process of its own on loopback.</summary>
public sealed class ServerProcess : IDisposable
{
    /// <summary>Longest wait for the server to say it is up, seconds.</summary>
    const int StartSeconds = 60;

    readonly Process _process;
    readonly DirectoryInfo _data;

    ServerProcess(Process process, DirectoryInfo data, int httpPort, int lobbyPort)
    {
        _process = process;
        _data = data;
        HttpPort = httpPort;
        LobbyPort = lobbyPort;
    }

    public int HttpPort { get; }

    public int LobbyPort { get; }

    /// <summary>
    /// Blocks until the server reports that it is up, or throws after StartSeconds. The ports must
    /// be free, since the server is told to use exactly these.
    /// </summary>
    public static ServerProcess Start(
        string serverDll,
        int httpPort,
        int lobbyPort,
        int siloPort,
        int gatewayPort
    )
    {
        DirectoryInfo data = Directory.CreateTempSubdirectory("korvane-bench-");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList quotes each entry as needed, so paths with spaces arrive whole.
        foreach (
            string arg in new[]
            {
                serverDll,
                "--data",
                data.FullName,
                "--http-port",
                Text(httpPort),
                "--lobby-port",
                Text(lobbyPort),
                "--silo-port",
                Text(siloPort),
                "--gateway-port",
                Text(gatewayPort),
            }
        )
        {
            start.ArgumentList.Add(arg);
        }
        // Every simulated game comes from this one address: lift the per-address limits.
        start.Environment["KORVANE_Http__RequestsPerSecond"] = "1000000";
        start.Environment["KORVANE_Http__RequestBurst"] = "1000000";
        start.Environment["KORVANE_Lobby__ConnectionsPerAddress"] = "1000000";
        Process process =
            Process.Start(start) ?? throw new InvalidOperationException("The server did not start");
        // Completed from the output reader's thread while Start waits on it. TrySetResult
        // tolerates the ready line coming more than once.
        var up = new TaskCompletionSource();
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.Contains("Korvane server is up.", StringComparison.Ordinal) == true)
            {
                up.TrySetResult();
            }
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { } text)
                Console.Error.WriteLine("server: " + text);
        };
        // Reading starts only after the handlers are attached, so the ready line cannot be missed.
        // Both streams stay drained for the whole run, since a full pipe would block the server.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // The text of the ready line is the signal: if the server words it differently, each start
        // ends here.
        if (!up.Task.Wait(TimeSpan.FromSeconds(StartSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The server did not come up");
        }
        return new ServerProcess(process, data, httpPort, lobbyPort);
    }

    /// <summary>Resident and peak resident memory of the server, in MiB, from the kernel's view of it.</summary>
    public (double Resident, double Peak) MemoryMiB()
    {
        double resident = 0;
        double peak = 0;
        // Needs Linux's /proc. VmRSS is the resident size now and VmHWM its highest value so far;
        // a line that is not found leaves its figure at 0.
        foreach (string line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                resident = Kilobytes(line) / 1024.0;
            }
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                peak = Kilobytes(line) / 1024.0;
            }
        }
        return (resident, peak);
    }

    /// <summary>
    /// The server must have exited before its data folder is deleted, as it may still be writing
    /// there.
    /// </summary>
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

    /// <summary>
    /// Takes the second space-separated part: "VmRSS:", a tab, then "204800 kB" padded with spaces
    /// gives 204800, which the caller turns into 200 MiB.
    /// </summary>
    static long Kilobytes(string line) =>
        long.Parse(
            line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1],
            CultureInfo.InvariantCulture
        );

    /// <summary>
    /// Keeps the port arguments independent of the machine's culture.
    /// </summary>
    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
