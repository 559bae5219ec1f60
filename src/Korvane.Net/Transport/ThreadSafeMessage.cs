namespace Korvane.Net.Transport;

/// <summary>One queued outgoing message: its bytes, its channel, and its connection (0 on a client).</summary>
public readonly record struct ThreadSafeMessage(
    ArraySegment<byte> Buffer,
    KcpChannel Channel,
    int ConnectionId
);
