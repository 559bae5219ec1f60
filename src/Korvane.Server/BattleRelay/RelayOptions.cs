namespace Korvane.Server.BattleRelay;

/// <summary>The battle relay's door and the bounds it holds every peer to ("Relay" settings).</summary>
public sealed class RelayOptions
{
    /// <summary>The relay's UDP port; 0 takes any free one.</summary>
    public int Port { get; set; } = 9002;

    /// <summary>The host the games are told to connect to; empty uses the listening address.</summary>
    public string AdvertiseHost { get; set; } = "";

    /// <summary>Battles this relay takes at once.</summary>
    public int Capacity { get; set; } = 32;

    /// <summary>Players in one battle, bots included.</summary>
    public int MaxPlayersPerBattle { get; set; } = 40;

    /// <summary>Length of a skirmish that is not endless, seconds.</summary>
    public double SkirmishSeconds { get; set; } = 600;

    /// <summary>Wait before a destroyed bot gets a new vehicle, seconds.</summary>
    public double BotRespawnSeconds { get; set; } = 10;

    /// <summary>How long a battle waits for its first player before it closes, seconds.</summary>
    public double FirstJoinTimeoutSeconds { get; set; } = 60;

    public int MessagesPerSecond { get; set; } = 250;

    public int MessageBurst { get; set; } = 500;

    /// <summary>Messages over the budget a peer may send before it is cut off.</summary>
    public int FloodAllowance { get; set; } = 500;

    /// <summary>The largest message body a peer may send, bytes.</summary>
    public int MaxBodyBytes { get; set; } = 16 * 1024;

    public int MaxTextLength { get; set; } = 512;

    public int MaxListLength { get; set; } = 256;
}
