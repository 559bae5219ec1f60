namespace Korvane.Account.Stats;

/// <summary>The signed-in player's online battle totals, as the backend keeps them.</summary>
public class BattleStatsContent
{
    /// <summary>Whole games played.</summary>
    public int matches;

    /// <summary>Sorties: each vehicle taken into a game counts once.</summary>
    public int battles;
    public int wins;
    public int totalKills;
    public long totalDamage;
    public long totalBlockedDamage;
    public long totalPlaytimeMs;
    public int maxWinStreak;
    public int currentWinStreak;

    /// <summary>Totals per vehicle key; the backend may leave it out.</summary>
    public Dictionary<string, BattleStatsVehicleEntry>? vehicleStats;
}

/// <summary>The player's activity count per UTC day, keyed "yyyy-MM-dd"; quiet days are absent.</summary>
public class DailyActivityContent
{
    public Dictionary<string, int>? days;
}
