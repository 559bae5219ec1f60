using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace Korvane.Account;

/// <summary>
/// One round-trip measurement to a lobby host, polled each frame until done. An echo request needs
/// privileges on Linux, so the probe times the connection to the lobby's port instead: the same
/// round trip, and a host without a lobby listening gives no answer rather than a misleading time.
/// </summary>
public sealed class LobbyPing : IDisposable
{
    /// <summary>Longest wait for an answer, milliseconds.</summary>
    public const int TimeoutMs = 3000;

    readonly CancellationTokenSource _cancel = new(TimeoutMs);
    readonly Task<int> _probe;

    LobbyPing(string hostAndPort) => _probe = MeasureAsync(hostAndPort, _cancel.Token);

    /// <summary>Starts a measurement to "host:port".</summary>
    public static LobbyPing Start(string hostAndPort) => new(hostAndPort);

    public bool IsDone => _probe.IsCompleted;

    /// <summary>The round trip in milliseconds; negative while running and when no answer came.</summary>
    public int Time => _probe.IsCompletedSuccessfully ? _probe.Result : -1;

    public void Dispose() => _cancel.Cancel();

    static async Task<int> MeasureAsync(string hostAndPort, CancellationToken cancel)
    {
        if (!TrySplit(hostAndPort, out string host, out int port))
        {
            return -1;
        }
        try
        {
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            long start = Stopwatch.GetTimestamp();
            await socket.ConnectAsync(host, port, cancel).ConfigureAwait(false);
            return (int)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        catch (Exception failure) when (failure is SocketException or OperationCanceledException)
        {
            return -1;
        }
    }

    /// <summary>Splits "host:port"; false for anything else.</summary>
    public static bool TrySplit(string hostAndPort, out string host, out int port)
    {
        host = string.Empty;
        port = 0;
        int colon = hostAndPort.LastIndexOf(':');
        if (colon <= 0)
        {
            return false;
        }
        host = hostAndPort[..colon].Trim('[', ']');
        return int.TryParse(
                hostAndPort[(colon + 1)..],
                NumberStyles.None,
                CultureInfo.InvariantCulture,
                out port
            ) && port is > 0 and <= 65535;
    }
}
