namespace Korvane.Net.Transport;

/// <summary>An ending or error noted outside a tick, raised at the next one so every callback fires inside <c>Tick</c>.</summary>
internal readonly record struct TransportEvent(
    int ConnectionId,
    KcpErrorCode? Error,
    string Message,
    bool Disconnected
);
