namespace Korvane.Server.Lobby;

/// <summary>
/// A token bucket over one connection's messages, with a count of those over the budget; used
/// on the gateway's loop thread only.
/// </summary>
public sealed class MessageBudget(LobbyOptions options, long startMs)
{
    double _tokens = options.MessageBurst;
    long _lastMs = startMs;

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
