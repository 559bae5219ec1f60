namespace Korvane.Network.Queue;

/// <summary>One received message on its way from the network loop to the main thread.</summary>
public readonly record struct MainThreadMessage(
    int ConnectionId,
    uint MessageID,
    object? Payload,
    bool IsPayloadUnpacked
);
