using Korvane.Battle;
using Korvane.Battle.Modes;

namespace Korvane.Modes.WarZone;

/// <summary>
/// What the player set up for a war-zone battle: his side, the tickets each side starts with, the
/// bots on each side, where the bots' vehicles come from, and his own queue of vehicles.
/// <see cref="Confirmed"/> gives values the battle may use.
/// </summary>
public sealed record WarZoneSettings : ModeSettings
{
    public const int DefaultInitialTickets = 1000;
    public const int LowestTickets = 500;
    public const int HighestTickets = 2000;
    public const int MaxBotsPerSide = 20;

    /// <summary>"red", "blue" or "Random", drawn at every battle.</summary>
    public string Team { get; init; } = TeamChoice.Red;
    public int InitialTickets { get; init; } = DefaultInitialTickets;
    public int FriendNum { get; init; } = 5;
    public int EnemyNum { get; init; } = 5;

    /// <summary>The bots' ranks around the player's queue (rank strategy).</summary>
    public int BotLowerOffset { get; init; } = -2;
    public int BotUpperOffset { get; init; } = 2;

    public VehicleStrategyType StrategyType { get; init; } = VehicleStrategyType.Rank;

    /// <summary>The player's queue: the vehicles he may deploy, each once.</summary>
    public string QueueGuid { get; init; } = string.Empty;

    /// <summary>The bots' queues (queue strategy); the enemy draws from the friendly one when one serves both.</summary>
    public string FriendQueueGuid { get; init; } = string.Empty;
    public string EnemyQueueGuid { get; init; } = string.Empty;
    public bool SameQueueForBothTeams { get; init; } = true;

    /// <summary>The settings made safe: a known side, tickets above 0, bot counts and rank offsets in range, the lower offset not above the upper.</summary>
    public WarZoneSettings Confirmed()
    {
        int lower = Math.Clamp(BotLowerOffset, LowestRankOffset, HighestRankOffset);
        return this with
        {
            Team = TeamChoice.Valid(Team),
            InitialTickets = Math.Clamp(InitialTickets, 1, HighestTickets),
            FriendNum = Math.Clamp(FriendNum, 0, MaxBotsPerSide),
            EnemyNum = Math.Clamp(EnemyNum, 0, MaxBotsPerSide),
            BotLowerOffset = lower,
            BotUpperOffset = Math.Clamp(BotUpperOffset, lower, HighestRankOffset),
            StrategyType = Enum.IsDefined(StrategyType) ? StrategyType : VehicleStrategyType.Rank,
        };
    }

    public Data.TeamManager.Team ResolveTeam(Engine.Timing.RandomSource random) =>
        TeamChoice.Resolve(Team, random);
}
