using Korvane.App.Battle;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data;

namespace Korvane.Modes.Skirmish;

/// <summary>
/// What the player set up for a skirmish. <see cref="Confirmed"/> gives the values the battle
/// may use: ranks inside the catalogue's range with the minimum not above the maximum, score
/// targets and the number of different bot vehicles inside the slider ranges and bot counts
/// that are not negative.
/// </summary>
public sealed record SkirmishSettings : ModeSettings
{
    public const int LowestScoreToEnd = 1;
    public const int HighestScoreToEnd = 200;
    public const int MaxTanksPerSide = 30;
    public const int MaxAircraftPerSide = 20;
    public const int LowestVehicleTypes = 1;
    public const int HighestVehicleTypes = 50;

    /// <summary>"red", "blue" or "Random", drawn at every battle.</summary>
    public string Team { get; init; } = TeamChoice.Red;
    public int FriendTankNum { get; init; } = 5;
    public int EnemyTankNum { get; init; } = 5;

    /// <summary>Aircraft bots on the player's side.</summary>
    public int FriendFlightNum { get; init; }

    /// <summary>Aircraft bots on the enemy's side.</summary>
    public int EnemyFlightNum { get; init; }
    public int FriendMinRank { get; init; } = LowestRank;
    public int FriendMaxRank { get; init; } = HighestRank;
    public int EnemyMinRank { get; init; } = LowestRank;
    public int EnemyMaxRank { get; init; } = HighestRank;
    public int FriendScoreToEnd { get; init; } = 50;
    public int EnemyScoreToEnd { get; init; } = 50;
    public bool IsInfinite { get; init; }

    /// <summary>Whether the bots may drive artillery (rank strategy).</summary>
    public bool IsArtillery { get; init; }

    /// <summary>Most different vehicles the bots of one side draw from, chosen anew for each battle (rank strategy).</summary>
    public int MaxGroundVehicleTypes { get; init; } = 10;

    /// <summary>The same for the aircraft bots.</summary>
    public int MaxAviationVehicleTypes { get; init; } = 5;

    /// <summary>Whether the vehicles come from rank ranges or from vehicle queues.</summary>
    public VehicleStrategyType StrategyType { get; init; } = VehicleStrategyType.Rank;

    /// <summary>The player's queue, which the allied bots draw from too; empty for none.</summary>
    public string QueueGuid { get; init; } = string.Empty;

    /// <summary>The enemy bots' queue when the sides do not share one.</summary>
    public string EnemyQueueGuid { get; init; } = string.Empty;

    public bool SameQueueForBothTeams { get; init; } = true;

    /// <summary>The side the player fights for in one battle.</summary>
    public TeamManager.Team ResolveTeam(Engine.Timing.RandomSource random) =>
        TeamChoice.Resolve(Team, random);

    /// <summary>The settings made safe to start a battle with.</summary>
    public SkirmishSettings Confirmed()
    {
        (int friendMin, int friendMax) = ClampRanks(FriendMinRank, FriendMaxRank);
        (int enemyMin, int enemyMax) = ClampRanks(EnemyMinRank, EnemyMaxRank);
        return this with
        {
            StrategyType =
                StrategyType == VehicleStrategyType.Queue
                    ? VehicleStrategyType.Queue
                    : VehicleStrategyType.Rank,
            Team = TeamChoice.Valid(Team),
            FriendTankNum = Math.Clamp(FriendTankNum, 0, MaxTanksPerSide),
            EnemyTankNum = Math.Clamp(EnemyTankNum, 0, MaxTanksPerSide),
            FriendFlightNum = Math.Clamp(FriendFlightNum, 0, MaxAircraftPerSide),
            EnemyFlightNum = Math.Clamp(EnemyFlightNum, 0, MaxAircraftPerSide),
            MaxAviationVehicleTypes = Math.Clamp(
                MaxAviationVehicleTypes,
                LowestVehicleTypes,
                HighestVehicleTypes
            ),
            FriendMinRank = friendMin,
            FriendMaxRank = friendMax,
            EnemyMinRank = enemyMin,
            EnemyMaxRank = enemyMax,
            FriendScoreToEnd = Math.Clamp(FriendScoreToEnd, LowestScoreToEnd, HighestScoreToEnd),
            EnemyScoreToEnd = Math.Clamp(EnemyScoreToEnd, LowestScoreToEnd, HighestScoreToEnd),
            MaxGroundVehicleTypes = Math.Clamp(
                MaxGroundVehicleTypes,
                LowestVehicleTypes,
                HighestVehicleTypes
            ),
        };
    }

    static (int Min, int Max) ClampRanks(int min, int max)
    {
        int low = Math.Clamp(min, LowestRank, HighestRank);
        int high = Math.Clamp(max, LowestRank, HighestRank);
        return (Math.Min(low, high), high);
    }
}
