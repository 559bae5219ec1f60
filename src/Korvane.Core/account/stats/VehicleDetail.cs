namespace Korvane.Account.Stats;

/// <summary>The backend's running totals of one vehicle for the signed-in player.</summary>
public class BattleStatsVehicleEntry
{
    public int battles;
    public int kills;
    public long damage;
    public long blockedDamage;
    public int hitCount;
}

/// <summary>One of the last battles the backend keeps for a vehicle.</summary>
public class VehicleDetailBattleRecord
{
    public int kills;
    public long damage;
    public long blockedDamage;
    public int hitCount;

    /// <summary>Battle length in milliseconds.</summary>
    public long durationMs;

    /// <summary>Start of the battle, Unix time in milliseconds (UTC).</summary>
    public long timestamp;
}

/// <summary>A vehicle's totals and its recent battles, newest as the backend orders them.</summary>
public class VehicleDetailContent
{
    public BattleStatsVehicleEntry? summary;
    public List<VehicleDetailBattleRecord>? recentBattles;
}
