using Microsoft.Extensions.Logging;

namespace Korvane.Server.Lobby;

/// <summary>
/// Hostile input is logged as counts: at most one line per kind every <see cref="Interval"/>,
/// so a flood of bad datagrams cannot flood the log.
/// </summary>
public sealed partial class ThrottledLog(ILogger log, TimeProvider clock)
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(10);

    readonly Lock _gate = new();
    readonly Dictionary<InboundVerdict, (DateTimeOffset Last, long Suppressed)> _kinds = [];

    /// <summary>Lines written; a test reads it to see the log stays bounded.</summary>
    public int LinesWritten { get; private set; }

    /// <summary>Counts one refusal; true when this one was written, so the caller may add detail.</summary>
    public bool Refused(InboundVerdict verdict, int connectionId)
    {
        DateTimeOffset now = clock.GetUtcNow();
        long suppressed;
        lock (_gate)
        {
            if (_kinds.TryGetValue(verdict, out var state) && now - state.Last < Interval)
            {
                _kinds[verdict] = (state.Last, state.Suppressed + 1);
                return false;
            }
            suppressed = state.Suppressed;
            _kinds[verdict] = (now, 0);
            LinesWritten++;
        }
        LogRefused(log, verdict, connectionId, suppressed);
        return true;
    }

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Lobby: dropped a message ({Verdict}) from connection {Connection}; {Suppressed} more of this kind since the last line"
    )]
    static partial void LogRefused(
        ILogger log,
        InboundVerdict verdict,
        int connection,
        long suppressed
    );
}
