namespace Korvane.Server.BattleRelay;

/// <summary>One connection to the relay: its budget, and the battle it joined once admitted.</summary>
public sealed class RelayPeer(int connection, RelayOptions options, long nowMs)
{
    double _tokens = options.MessageBurst;
    long _lastMs = nowMs;

    public int Connection { get; } = connection;

    public RelayBattle? Battle { get; set; }

    /// <summary>The recording this peer watches, once admitted to a review room.</summary>
    public Replays.ReplayPlayback? Playback { get; set; }

    /// <summary>A join is being checked; further joins wait for its answer.</summary>
    public bool IsJoining { get; set; }

    /// <summary>Messages refused for being over the budget.</summary>
    public int Overdrawn { get; private set; }

    public bool IsFlooding => Overdrawn > options.FloodAllowance;

    public bool TryTake(long nowMs)
    {
        double refill = Math.Max(0, nowMs - _lastMs) / 1000.0 * options.MessagesPerSecond;
        _tokens = Math.Min(options.MessageBurst, _tokens + refill);
        _lastMs = nowMs;
        if (_tokens >= 1)
        {
            _tokens -= 1;
            return true;
        }
        Overdrawn++;
        return false;
    }
}
