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
    public const int MaxAircraftPerSide = 20;
    public const int MaxShipsPerSide = 10;
    public const int MaxSoldiersPerSide = 30;

    /// <summary>Aircraft bots on the player's side.</summary>
    public int FriendFlightNum { get; init; }

    /// <summary>Aircraft bots on the enemy's side.</summary>
    public int EnemyFlightNum { get; init; }

    /// <summary>Ship bots on the player's side; they sail only on a map with water.</summary>
    public int FriendShipNum { get; init; }

    /// <summary>Ship bots on the enemy's side.</summary>
    public int EnemyShipNum { get; init; }

    /// <summary>Soldier bots on the player's side.</summary>
    public int FriendArmyNum { get; init; }

    /// <summary>Soldier bots on the enemy's side.</summary>
    public int EnemyArmyNum { get; init; }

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
            FriendFlightNum = Math.Clamp(FriendFlightNum, 0, MaxAircraftPerSide),
            EnemyFlightNum = Math.Clamp(EnemyFlightNum, 0, MaxAircraftPerSide),
            FriendShipNum = Math.Clamp(FriendShipNum, 0, MaxShipsPerSide),
            EnemyShipNum = Math.Clamp(EnemyShipNum, 0, MaxShipsPerSide),
            FriendArmyNum = Math.Clamp(FriendArmyNum, 0, MaxSoldiersPerSide),
            EnemyArmyNum = Math.Clamp(EnemyArmyNum, 0, MaxSoldiersPerSide),
            MaxAviationVehicleTypes = Math.Clamp(
                MaxAviationVehicleTypes,
                LowestVehicleTypes,
                HighestVehicleTypes
            ),
            FriendScoreToEnd = Math.Clamp(FriendScoreToEnd, LowestScoreToEnd, HighestScoreToEnd),
            EnemyScoreToEnd = Math.Clamp(EnemyScoreToEnd, LowestScoreToEnd, HighestScoreToEnd),
        };
}
