using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data;

namespace Korvane.Modes.CaptureZone;

/// <summary>
/// What the player set up for a capture-zone battle. <see cref="Confirmed"/> gives the values the
/// battle may use: a known side, bot counts that are not negative, ranks inside the catalogue's
/// range with the minimum not above the maximum, and a score target above 0.
/// </summary>
public sealed record CaptureZoneSettings : ModeSettings
{
    /// <summary>The target until the slider is moved; it lies below the slider's range.</summary>
    public const int DefaultScoreToEnd = 200;
    public const int LowestScoreSlider = 600;
    public const int HighestScoreToEnd = 3000;
    public const int MaxTanksPerSide = 30;
    public const int LowestVehicleTypes = 1;
    public const int HighestVehicleTypes = 50;

    /// <summary>"red", "blue" or "Random", drawn at every battle.</summary>
    public string Team { get; init; } = TeamChoice.Red;
    public int ScoreToEnd { get; init; } = DefaultScoreToEnd;
    public int FriendTankNum { get; init; } = 5;
    public int EnemyTankNum { get; init; } = 5;
    public int FriendMinRank { get; init; } = LowestRank;
    public int FriendMaxRank { get; init; } = HighestRank;
    public int EnemyMinRank { get; init; } = LowestRank;
    public int EnemyMaxRank { get; init; } = HighestRank;
    public bool IsArtillery { get; init; }
    public int MaxGroundVehicleTypes { get; init; } = 10;

    public TeamManager.Team ResolveTeam(Engine.Timing.RandomSource random) =>
        TeamChoice.Resolve(Team, random);

    /// <summary>The settings made safe to start a battle with.</summary>
    public CaptureZoneSettings Confirmed()
    {
        (int friendMin, int friendMax) = ClampRanks(FriendMinRank, FriendMaxRank);
        (int enemyMin, int enemyMax) = ClampRanks(EnemyMinRank, EnemyMaxRank);
        return this with
        {
            Team = TeamChoice.Valid(Team),
            ScoreToEnd = Math.Clamp(ScoreToEnd, 1, HighestScoreToEnd),
            FriendTankNum = Math.Clamp(FriendTankNum, 0, MaxTanksPerSide),
            EnemyTankNum = Math.Clamp(EnemyTankNum, 0, MaxTanksPerSide),
            FriendMinRank = friendMin,
            FriendMaxRank = friendMax,
            EnemyMinRank = enemyMin,
            EnemyMaxRank = enemyMax,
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
