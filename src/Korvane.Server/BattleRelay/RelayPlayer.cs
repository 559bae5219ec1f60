using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Common;

namespace Korvane.Server.BattleRelay;

/// <summary>One participant of a relayed battle: a named player, or a bot the relay added.</summary>
public sealed class RelayPlayer(
    uint playerId,
    long accountId,
    string nickName,
    ETeam team,
    bool isBot
)
{
    /// <summary>Connection of a player who is here; none for a bot or a player who left.</summary>
    public const int NoConnection = -1;

    public uint PlayerId { get; } = playerId;

    /// <summary>The account the lobby named; 0 for a bot.</summary>
    public long AccountId { get; } = accountId;

    public string NickName { get; } = nickName;

    public ETeam Team { get; } = team;

    /// <summary>The capture zone the player last chose to enter at; none before a choice.</summary>
    public string? PickedZone { get; set; }

    public bool IsBot { get; } = isBot;

    public int Connection { get; set; } = NoConnection;

    public AvatarInfo? Avatar { get; set; }

    /// <summary>Order in which the players came; the eldest present is the logic host.</summary>
    public int Arrival { get; set; }

    public bool IsPresent => Connection != NoConnection;

    public BattlePlayerState State() =>
        new()
        {
            PlayerId = PlayerId,
            NickName = NickName,
            Team = Team,
            IsBot = IsBot,
            Avatar = Avatar,
        };
}
