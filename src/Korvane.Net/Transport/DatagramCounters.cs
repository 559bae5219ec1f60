namespace Korvane.Net.Transport;

/// <summary>
/// What one client or server socket has seen. Every dropped datagram is counted under exactly one
/// reason; the counters may be read from any thread.
/// </summary>
public sealed class DatagramCounters
{
    private long _received;
    private long _sent;
    private long _malformed;
    private long _foreign;
    private long _oversized;
    private long _duplicate;
    private long _outOfWindow;
    private long _refused;

    /// <summary>Datagrams read from the socket, dropped ones included.</summary>
    public long Received => Interlocked.Read(ref _received);

    /// <summary>Datagrams written to the socket.</summary>
    public long Sent => Interlocked.Read(ref _sent);

    /// <summary>Dropped: too short, an unknown kind, or a body that does not parse.</summary>
    public long Malformed => Interlocked.Read(ref _malformed);

    /// <summary>Dropped: from an address with no connection, or with another connection's token.</summary>
    public long Foreign => Interlocked.Read(ref _foreign);

    /// <summary>Dropped: larger than the MTU.</summary>
    public long Oversized => Interlocked.Read(ref _oversized);

    /// <summary>Reliable segments or handshakes seen before: acknowledged again, otherwise ignored.</summary>
    public long Duplicate => Interlocked.Read(ref _duplicate);

    /// <summary>Reliable segments beyond the receive window, dropped unacknowledged.</summary>
    public long OutOfWindow => Interlocked.Read(ref _outOfWindow);

    /// <summary>Sends or receives the system answered with "port unreachable".</summary>
    public long Refused => Interlocked.Read(ref _refused);

    /// <summary>Datagrams dropped as malformed, foreign, oversized or out of window.</summary>
    public long Dropped => Malformed + Foreign + Oversized + OutOfWindow;

    internal void CountReceived() => Interlocked.Increment(ref _received);

    internal void CountSent() => Interlocked.Increment(ref _sent);

    internal void CountMalformed() => Interlocked.Increment(ref _malformed);

    internal void CountForeign() => Interlocked.Increment(ref _foreign);

    internal void CountOversized() => Interlocked.Increment(ref _oversized);

    internal void CountDuplicate() => Interlocked.Increment(ref _duplicate);

    internal void CountOutOfWindow() => Interlocked.Increment(ref _outOfWindow);

    internal void CountRefused() => Interlocked.Increment(ref _refused);
}
