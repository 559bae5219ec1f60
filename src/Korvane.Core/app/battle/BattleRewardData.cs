/*
 * Constructing a reward does the whole settlement: it reads the battle result, works out the
 * earnings and writes them to the player's progress. Wave defence takes a short path with a fixed
 * payment, while other battles are first closed and counted towards achievements, and earn only if
 * the temporary result says so. The summary fields must be copied from the result before saving,
 * because saving reads the vehicle guid, damage and kill count from them. Saving credits
 * friendship, coins and experience, then sends analytics and tells the reporter.
 */
using Korvane.App.Progress;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;

namespace Korvane.App.Battle;

/// <summary>What a vehicle's battle left at its end: module hit points, the map, whether it earns.</summary>
public sealed class BattleTemporarilyResult
{
    public readonly Dictionary<int, int> _moduleStates = [];
    public MapData? mapData;
    public bool isCalculateRewards;

    /// <summary>
    /// A module with no entry reads as 0, the same as one stored with 0 hit points.
    /// </summary>
    public int GetHitPoint(int index) => _moduleStates.GetValueOrDefault(index);
}

/// <summary>
/// The reward of one vehicle's battle: coins and experience from damage and kills, less
/// repairs and shells, added to the player's progress when it is made and queued for the
/// reward screen.
/// </summary>
public sealed class BattleRewardData
{
    public const float CoinsPerDamage = 30f;
    public const float CoinsPerKill = 500f;
    public const int InfantryCoinFactor = 8;
    public const float DamagePerExperience = 15f;
    public const float ExperiencePerKill = 125f;
    public const float FriendshipPerKill = 0.5f;
    public const float SecondsPerFriendship = 20f;
    public const int WaveDefenceWinCoins = 50000;

    /// <summary>
    /// Static, so it is shared by all rewards; the constructor does not add the new reward to it.
    /// </summary>
    public static readonly Queue<BattleRewardData> battleRewardQueue = new();

    public int repairCost;
    public int totalBulletCost;
    public int rawCoin;
    public int coin;
    public int exp;
    public float friendShip;
    public int destroyCount;
    public int damage;
    public int hitCount;
    public int blockDamage;
    public string? vehicleGuid;
    public string resultInfo = string.Empty;
    public BattleResult battleResult;
    public BattleTemporarilyResult temporarilyResult;

    /// <summary>Told after the reward is stored; set by whoever reports battles to the backend.</summary>
    public static IBattleReporter? Reporter { get; set; }

    public BattleRewardData(
        BattleResult battleResult,
        BattleTemporarilyResult temporarilyResult,
        DateTime battleEndLocal
    )
    {
        this.battleResult = battleResult;
        this.temporarilyResult = temporarilyResult;
        // Wave defence pays 50000 coins for a win and 0 for a loss. Experience, friendship and
        // costs keep their zero defaults, and the early return skips the battle-end call and the
        // achievement count below.
        if (battleResult is WaveDefenceMissionResult wave)
        {
            coin = wave.isWin ? WaveDefenceWinCoins : 0;
            ApplyCommonResult(battleResult);
            resultInfo = LocalizationManager.Get(wave.isWin ? "ModeWin" : "ModeLost");
            SaveReward();
            return;
        }
        battleResult.OnBattleEnd(battleEndLocal);
        resultInfo = LocalizationManager.Get("ModeComplete");
        AchievementManager.Instance?.AddCommonBattleResult(battleResult);
        if (temporarilyResult.isCalculateRewards)
        {
            CalculateRewards();
            ApplyCommonResult(battleResult);
            SaveReward();
        }
        // Fills the summary even when the battle earns nothing. After a rewarded battle it repeats
        // the same assignments, which is harmless because they replace values rather than add to
        // them.
        ApplyCommonResult(battleResult);
    }

    /// <summary>
    /// With 300 damage, 2 kills, 1500 repair and 500 shells, coins are 9000 + 1000 = 10000, less
    /// 2000 = 8000, and experience is 20 + 250 = 270. A vehicle missing from the catalogue costs
    /// nothing to repair and gets no infantry factor.
    /// </summary>
    void CalculateRewards()
    {
        int totalDamage = Sum(battleResult.damageList);
        int kills = battleResult.destroyVehicleList.Count;
        VehicleInfo? vehicle = VehicleInfoManager.IsValid
            ? VehicleInfoManager.Instance!.GetVehicleInfoByGuid(
                battleResult.vehicleGuid ?? string.Empty,
                false
            )
            : null;
        coin = Round(unchecked(totalDamage * 30));
        repairCost = vehicle?.GetRepairCost(false) ?? 0;
        totalBulletCost = battleResult.totalBulletCost;
        coin += Round(kills * CoinsPerKill);
        // The factor covers damage and kill coins but not the costs, which are subtracted later at
        // face value.
        if (vehicle?.type == VehicleInfo.Type.Army)
        {
            coin *= InfantryCoinFactor;
        }
        // Keeps the earnings before costs, so the reward can show both figures.
        rawCoin = coin;
        exp = Round(totalDamage / DamagePerExperience + kills * ExperiencePerKill);
        // There is no floor at zero: costs above the earnings leave a negative amount, which is
        // passed on to the player's progress as it is.
        coin -= repairCost + totalBulletCost;
        // Two kills in 300 seconds give 1 + 15 = 16 points, before the crew's own growth factor
        // and maximum are passed along on saving.
        friendShip =
            friendShip
            + kills * FriendshipPerKill
            + battleResult.usedSeconds / SecondsPerFriendship;
        resultInfo = LocalizationManager.Get("ModeComplete");
    }

    public void ApplyCommonResult(BattleResult result)
    {
        damage = Sum(result.damageList);
        destroyCount = result.destroyVehicleList.Count;
        // Each entry in the damage list counts as one hit, whatever its size.
        hitCount = result.damageList.Count;
        blockDamage = Sum(result.blockDamageList);
        vehicleGuid = result.vehicleGuid;
    }

    public void SaveReward()
    {
        AchievementManager? progress = AchievementManager.Instance;
        // Without player progress nothing is stored, so neither analytics nor the reporter hears
        // of the reward.
        if (progress is null)
        {
            return;
        }
        string guid = vehicleGuid ?? string.Empty;
        // Friendship needs both an assigned commander and a known crew entry; coins and experience
        // are credited either way.
        if (
            progress.TryGetCommander(guid, out string crewGuid)
            && Data.Crew.CrewManager.IsValid
            && Data.Crew.CrewManager.Instance!.TryGetCrew(crewGuid, out var crew)
            && crew is not null
        )
        {
            progress.AddCommanderFriendship(
                crewGuid,
                friendShip,
                crew.friendshipGrowCoff,
                crew.maxFriendship
            );
        }
        progress.AddEco(coin, 0);
        progress.AddVehicleExp(exp, guid);
        if (temporarilyResult.mapData is { } map && Korvane.App.Analytics.DBManager.IsValid)
        {
            VehicleInfo? vehicle = VehicleInfoManager.IsValid
                ? VehicleInfoManager.Instance!.GetVehicleInfoByGuid(guid, false)
                : null;
            Korvane.App.Analytics.DBManager.Instance!.TrackEvent(
                "battle_result",
                new Dictionary<string, object>
                {
                    ["vehicle_name"] = vehicle?.vehicleName ?? guid,
                    ["used_seconds"] = battleResult.usedSeconds,
                    ["damages"] = damage,
                    ["destroyed_vehicles"] = destroyCount,
                    ["map"] = map.GetMapName(),
                }
            );
        }
        // Comes last, so the reporter sees progress already updated. It gets the guid from the
        // commander lookup even when no crew entry matched it.
        Reporter?.RewardSaved(this, crewGuid);
    }

    /// <summary>
    /// The total wraps on overflow instead of throwing, and an empty list gives 0.
    /// </summary>
    static int Sum(List<int> values)
    {
        int total = 0;
        foreach (int value in values)
        {
            total = unchecked(total + value);
        }
        return total;
    }

    /// <summary>Single precision, halves to the even neighbour.</summary>
    static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
