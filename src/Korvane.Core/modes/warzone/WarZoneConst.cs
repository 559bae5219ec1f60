using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;

namespace Korvane.Modes.WarZone;

/// <summary>
/// The war zone's storage names, its economy and its formulas. Prices, rewards and ticket costs
/// grow with how far a vehicle's rank lies above the battle's reference rank, and never shrink
/// below their base for a vehicle at or under it.
/// </summary>
public static class WarZoneConst
{
    public const string StorageGroup = "warzone";
    public const string QueueStorageGroup = "warzone_queue";
    public const string PresetStorageGroup = "warzone_presets";
    public const string KeyTeam = "Team";
    public const string KeyFriendNum = "FriendNum";
    public const string KeyEnemyNum = "EnemyNum";
    public const string KeyQueueGuid = "QueueGuid";
    public const string KeyInitialTickets = "InitialTickets";
    public const string KeyBotLowerOffset = "BotLowerOffset";
    public const string KeyBotUpperOffset = "BotUpperOffset";

    /// <summary>Most vehicles a war-zone queue holds.</summary>
    public const int QueueMaxVehicles = 10;

    /// <summary>Supply points every player starts with.</summary>
    public const int InitialSP = 450;

    /// <summary>Supply points for each vehicle standing in a zone when its side takes it.</summary>
    public const int CaptureSP = 150;

    /// <summary>The rank range of the bots when the player's queue has no vehicle on the map.</summary>
    public const int EmptyQueueLowRank = 5;
    public const int EmptyQueueHighRank = 7;

    /// <summary>A bot's queue holds this many vehicles, drawn with equal chance.</summary>
    public const int BotQueueMin = 3;
    public const int BotQueueMax = 5;

    /// <summary>Chance, per place of a bot's queue, that it is its one aircraft.</summary>
    public const float BotAircraftChance = 0.25f;

    static int Above(int rank, int battleAvgRank) => Math.Max(0, rank - battleAvgRank);

    /// <summary>
    /// What deploying <paramref name="vehicle"/> costs; a vehicle with its own coefficient pays that
    /// share of the base, rounded half to even.
    /// </summary>
    public static int CalcVehicleSPCost(VehicleInfo vehicle, int battleAvgRank)
    {
        int d = Above(vehicle.GetRank(), battleAvgRank);
        int cost = vehicle.type == VehicleInfo.Type.Aviation ? 500 + 30 * d : 150 + 15 * d;
        return vehicle.isSPCostOverride
            ? (int)Math.Round(vehicle.spCostCoefficient * cost, MidpointRounding.ToEven)
            : cost;
    }

    public static int CalcKillSP(int targetRank, int battleAvgRank) =>
        150 + 20 * Above(targetRank, battleAvgRank);

    public static int CalcAssistSP(int targetRank, int battleAvgRank) =>
        75 + 10 * Above(targetRank, battleAvgRank);

    /// <summary>Tickets a side loses with one of its vehicles.</summary>
    public static int CalcKillTicketCost(int targetRank, int battleAvgRank) =>
        5 + 2 * Above(targetRank, battleAvgRank);

    /// <summary>
    /// The bots' rank range around the ranks of the player's vehicles, and the battle's reference
    /// rank (the middle of that range, half to even). The range always lies inside the
    /// catalogue's ranks, its minimum never above its maximum.
    /// </summary>
    public static (int Min, int Max, int Average) BotRanks(
        IReadOnlyList<int> playerRanks,
        int lowerOffset,
        int upperOffset
    )
    {
        int lo = EmptyQueueLowRank;
        int hi = EmptyQueueHighRank;
        if (playerRanks.Count > 0)
        {
            lo = int.MaxValue;
            hi = int.MinValue;
            foreach (int rank in playerRanks)
            {
                lo = Math.Min(lo, rank);
                hi = Math.Max(hi, rank);
            }
        }
        int min = Math.Clamp(lo + lowerOffset, 1, 20);
        int max = Math.Clamp(hi + upperOffset, min, 20);
        int average = (int)Math.Round((min + max) / 2.0, MidpointRounding.ToEven);
        return (min, max, average);
    }

    /// <summary>
    /// A bot's queue of <paramref name="count"/> vehicles drawn from <paramref name="pool"/>, with
    /// repetition: at most one aircraft, which takes a place with a chance of a quarter while
    /// there are ground vehicles, and the first place when there are none.
    /// </summary>
    public static List<VehicleInfo> BotQueue(
        IReadOnlyList<VehicleInfo> pool,
        int count,
        RandomSource random
    )
    {
        var aircraft = new List<VehicleInfo>();
        var rest = new List<VehicleInfo>();
        foreach (VehicleInfo vehicle in pool)
        {
            (vehicle.type == VehicleInfo.Type.Aviation ? aircraft : rest).Add(vehicle);
        }
        var queue = new List<VehicleInfo>(count);
        bool hasAircraft = false;
        for (int i = 0; i < count; i++)
        {
            if (!hasAircraft && aircraft.Count > 0 && random.Value < BotAircraftChance)
            {
                queue.Add(aircraft[random.Range(0, aircraft.Count)]);
                hasAircraft = true;
            }
            else if (rest.Count > 0)
            {
                queue.Add(rest[random.Range(0, rest.Count)]);
            }
            else if (!hasAircraft && aircraft.Count > 0)
            {
                queue.Add(aircraft[random.Range(0, aircraft.Count)]);
                hasAircraft = true;
            }
        }
        return queue;
    }

    /// <summary>Tickets per second a side loses for each zone the other holds beyond its own.</summary>
    public const float ZoneDifferenceDrain = 0.3f;

    /// <summary>Tickets per second a side holding no zone loses while the other holds some.</summary>
    public const float NoZoneDrain = 1.5f;

    /// <summary>Share of the starting tickets a side without a living vehicle loses per second.</summary>
    public const float NoVehicleDrainShare = 0.1f;

    /// <summary>
    /// Tickets each side loses over <paramref name="deltaSeconds"/> when the player's side holds
    /// <paramref name="friendZones"/> complete zones and the other <paramref name="enemyZones"/>.
    /// </summary>
    public static (float Friend, float Enemy) ZoneDrain(
        int friendZones,
        int enemyZones,
        float deltaSeconds
    )
    {
        float friend = 0f;
        float enemy = 0f;
        if (enemyZones > friendZones)
        {
            friend += ZoneDifferenceDrain * (enemyZones - friendZones) * deltaSeconds;
        }
        else if (friendZones > enemyZones)
        {
            enemy += ZoneDifferenceDrain * (friendZones - enemyZones) * deltaSeconds;
        }
        if (enemyZones > 0 && friendZones == 0)
        {
            friend += NoZoneDrain * deltaSeconds;
        }
        if (friendZones > 0 && enemyZones == 0)
        {
            enemy += NoZoneDrain * deltaSeconds;
        }
        return (friend, enemy);
    }

    /// <summary>The first vehicle of <paramref name="queue"/> that <paramref name="sp"/> pays for, taken out of it; none when none is affordable.</summary>
    public static VehicleInfo? TakeAffordable(List<VehicleInfo> queue, float sp, int battleAvgRank)
    {
        for (int i = 0; i < queue.Count; i++)
        {
            if (sp >= CalcVehicleSPCost(queue[i], battleAvgRank))
            {
                VehicleInfo vehicle = queue[i];
                queue.RemoveAt(i);
                return vehicle;
            }
        }
        return null;
    }
}
