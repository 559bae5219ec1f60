/*
 * Defines the JSON shapes of the battle statistics, report, review and navigation mesh status
 * calls.
 */
namespace Korvane.Server.Social;

// The statistics and report bodies, as the game names their members.

public sealed record VehicleEntryWire(
    int Battles,
    int Kills,
    long Damage,
    long BlockedDamage,
    int HitCount
);

/// <summary>
/// Matches, Wins and the streaks come from match results; the other figures come from battle
/// reports.
/// </summary>
public sealed record BattleStatsWire(
    int Matches,
    int Battles,
    int Wins,
    int TotalKills,
    long TotalDamage,
    long TotalBlockedDamage,
    long TotalPlaytimeMs,
    int MaxWinStreak,
    int CurrentWinStreak,
    Dictionary<string, VehicleEntryWire> VehicleStats
);

public sealed record DailyActivityWire(Dictionary<string, int> Days);

/// <summary>
/// Timestamp is the report's CreatedAt, in Unix milliseconds.
/// </summary>
public sealed record RecentBattleWire(
    int Kills,
    long Damage,
    long BlockedDamage,
    int HitCount,
    long DurationMs,
    long Timestamp
);

public sealed record VehicleDetailWire(
    VehicleEntryWire Summary,
    IReadOnlyList<RecentBattleWire> RecentBattles
);

public sealed record ReportBattleBody(
    string? VehicleGuid,
    string? CrewGuid,
    int Kills,
    long Damage,
    long BlockedDamage,
    int HitCount,
    int Coin,
    int Exp,
    float FriendShip,
    long DurationMs
);

/// <summary>
/// A body without IsVictory reads as false under System.Text.Json's defaults, which counts as a
/// loss and ends the streak.
/// </summary>
public sealed record ReportMatchResultBody(bool IsVictory);

public sealed record ReviewScoreBody(string? TargetId, string? TargetType);

public sealed record ReviewScoreWire(float Score, int TotalReviews);

/// <summary>
/// Needed is true while no mesh is stored for the asked map and version.
/// </summary>
public sealed record NavmeshStatusWire(bool Needed);
