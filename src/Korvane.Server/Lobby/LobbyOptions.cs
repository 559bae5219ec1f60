namespace Korvane.Server.Lobby;

/// <summary>What one lobby connection may ask of the gateway.</summary>
public sealed class LobbyOptions
{
    /// <summary>Messages each second a connection may send, steady; the game sends a few.</summary>
    public int MessagesPerSecond { get; set; } = 30;

    /// <summary>Messages at once after a quiet spell: room payload uploads come in bursts.</summary>
    public int MessageBurst { get; set; } = 200;

    /// <summary>Messages over the budget a connection may send before it is cut off.</summary>
    public int FloodAllowance { get; set; } = 100;

    /// <summary>Messages waiting for their handler on one connection; more are dropped as flood.</summary>
    public int InboxCapacity { get; set; } = 256;
}
