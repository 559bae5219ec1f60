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

    /// <summary>
    /// Bytes waiting for handlers on one connection. A game queues a room payload's chunks all
    /// at once, but the transport hands them over far slower than they are stored.
    /// </summary>
    public int InboxBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>Bytes waiting for handlers on all connections of this gateway together.</summary>
    public long GatewayInboxBytes { get; set; } = 256L * 1024 * 1024;

    /// <summary>Players a room holds; the lobby's rooms carry no capacity of their own.</summary>
    public int RoomCapacity { get; set; } = 16;

    /// <summary>Rooms one list answer carries at most.</summary>
    public int ListedRooms { get; set; } = 200;

    /// <summary>Chunk bytes one account may keep in the store; a room's payloads are far smaller.</summary>
    public long UploadBytesPerAccount { get; set; } = 256L * 1024 * 1024;

    /// <summary>The queue every match request joins.</summary>
    public string MatchQueue { get; set; } = "default";

    /// <summary>The chat channel everyone in the lobby may join.</summary>
    public string GlobalChannel { get; set; } = "global";

    /// <summary>How often every logged-in game is told the counts of players and rooms, seconds.</summary>
    public double PlayerNumbersSeconds { get; set; } = 10;

    /// <summary>
    /// Connections one address may hold at once. Players behind one router share an address,
    /// so it is generous; it keeps a single address from taking every slot of the gateway.
    /// </summary>
    public int ConnectionsPerAddress { get; set; } = 256;
}
