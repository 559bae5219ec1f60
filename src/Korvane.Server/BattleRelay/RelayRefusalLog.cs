using Microsoft.Extensions.Logging;

namespace Korvane.Server.BattleRelay;

/// <summary>
/// Refused messages are logged as counts: at most one line per kind every <see cref="Interval"/>,
/// so a peer sending rubbish cannot flood the log.
/// </summary>
public sealed partial class RelayRefusalLog(ILogger log, TimeProvider clock)
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(10);

    readonly Dictionary<RelayVerdict, (DateTimeOffset Last, long Suppressed)> _kinds = [];

    public int LinesWritten { get; private set; }

    /// <summary>Counts one refusal of a message of <paramref name="kind"/> (0 before its envelope is read); used on the relay's loop thread only.</summary>
    public void Refused(RelayVerdict verdict, int connection, uint kind = 0)
    {
        DateTimeOffset now = clock.GetUtcNow();
        if (_kinds.TryGetValue(verdict, out var state) && now - state.Last < Interval)
        {
            _kinds[verdict] = (state.Last, state.Suppressed + 1);
            return;
        }
        _kinds[verdict] = (now, 0);
        LinesWritten++;
        LogRefused(log, verdict, kind, connection, state.Suppressed);
    }

    [LoggerMessage(
        Level = LogLevel.Warning,
        Message = "Relay: refused a message ({Verdict}, kind {Kind}) from connection {Connection}; {Suppressed} more of this verdict since the last line"
    )]
    static partial void LogRefused(
        ILogger log,
        RelayVerdict verdict,
        uint kind,
        int connection,
        long suppressed
    );
}
