using Korvane.Battle.Modes;

namespace Korvane.Modes.Skirmish;

/// <summary>
/// What the player set up for a skirmish. <see cref="Confirmed"/> gives the values the battle
/// may use: safe sides (<see cref="TeamBattleSettings"/>), a known vehicle strategy and score
/// targets inside the slider range.
/// </summary>
public sealed record SkirmishSettings : TeamBattleSettings
{
    public const int LowestScoreToEnd = 1;
    public const int HighestScoreToEnd = 200;

    /// <summary>The bots of each kind beside the ground ones, per side (<see cref="ISkirmishSlot"/>).</summary>
    public KindBotCounts KindBots { get; init; } = KindBotCounts.None;

    /// <summary>Most different aircraft the aircraft bots of one side draw from.</summary>
    public int MaxAviationVehicleTypes { get; init; } = 5;

    public int FriendScoreToEnd { get; init; } = 50;
    public int EnemyScoreToEnd { get; init; } = 50;
    public bool IsInfinite { get; init; }

    /// <summary>Whether the vehicles come from rank ranges or from vehicle queues.</summary>
    public VehicleStrategyType StrategyType { get; init; } = VehicleStrategyType.Rank;

    /// <summary>The player's queue, which the allied bots draw from too; empty for none.</summary>
    public string QueueGuid { get; init; } = string.Empty;

    /// <summary>The enemy bots' queue when the sides do not share one.</summary>
    public string EnemyQueueGuid { get; init; } = string.Empty;

    public bool SameQueueForBothTeams { get; init; } = true;

    /// <summary>The settings made safe to start a battle with.</summary>
    public SkirmishSettings Confirmed() =>
        WithSafeSides<SkirmishSettings>() with
        {
            StrategyType =
                StrategyType == VehicleStrategyType.Queue
                    ? VehicleStrategyType.Queue
                    : VehicleStrategyType.Rank,
            KindBots = KindBots.Confirmed(),
            MaxAviationVehicleTypes = Math.Clamp(
                MaxAviationVehicleTypes,
                LowestVehicleTypes,
                HighestVehicleTypes
            ),
            FriendScoreToEnd = Math.Clamp(FriendScoreToEnd, LowestScoreToEnd, HighestScoreToEnd),
            EnemyScoreToEnd = Math.Clamp(EnemyScoreToEnd, LowestScoreToEnd, HighestScoreToEnd),
        };
}
