using Korvane.Battle;
using Korvane.Battle.Flow;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;
using Korvane.Data.Vehicle;
using Korvane.Framework.Logging;
using Korvane.Scripting;

namespace Korvane.Modes.Skirmish;

/// <summary>
/// The skirmish: two sides of bots and the player, each side fighting to a score of its own or
/// without end. Its vehicles come from rank ranges or from vehicle queues.
/// </summary>
public sealed class SkirmishDefinition : GameModeDefinition<TotalZadIdazMode, SkirmishSettings>
{
    public override string Guid => TotalZadIdazMode.ModeGuid;

    public override string? Icon => "mode-skirmish";

    public override ModeSetup CreateSetup() => new SkirmishSetup();

    protected override TotalZadIdazMode Launch(SkirmishSettings settings, ModeLaunch launch) =>
        new(settings, Roster(launch.Request), launch.Field, launch.Random);

    /// <summary>
    /// The sides' vehicle pools and the player's choice. By rank: the set-up's rank ranges, the
    /// player choosing within his side's range with his garage vehicle first (any vehicle when
    /// none lies in it, so the pick is never empty). By queue: the queues' vehicles, the player
    /// choosing only among his queue's. A queue that is gone or holds no drivable vehicle falls
    /// back to the rank ranges, so the battle still has vehicles.
    /// </summary>
    public static SkirmishRoster Roster(BattleLaunchRequest request)
    {
        List<VehicleInfo> drivable = ModePlayer.Drivable();
        SkirmishSettings settings = (
            request.Settings as SkirmishSettings ?? new SkirmishSettings()
        ).Confirmed();
        List<VehicleInfo> player = InRanks(
            ModePlayer.Vehicles(request),
            settings.FriendMinRank,
            settings.FriendMaxRank
        );
        List<string> friends = BotPool(
            settings.FriendMinRank,
            settings.FriendMaxRank,
            settings.IsArtillery,
            settings.MaxGroundVehicleTypes
        );
        List<string> enemies = BotPool(
            settings.EnemyMinRank,
            settings.EnemyMaxRank,
            settings.IsArtillery,
            settings.MaxGroundVehicleTypes
        );
        var kindPools = new Dictionary<VehicleInfo.Type, KindPool>();
        foreach ((Kinds.IVehicleKind kind, ISkirmishSlot slot) in KindBotCounts.Slots())
        {
            int maxTypes = slot.Airborne
                ? settings.MaxAviationVehicleTypes
                : settings.MaxGroundVehicleTypes;
            kindPools[kind.Type] = new KindPool(
                BotPool(
                    settings.FriendMinRank,
                    settings.FriendMaxRank,
                    settings.IsArtillery,
                    maxTypes,
                    kind.Type
                ),
                BotPool(
                    settings.EnemyMinRank,
                    settings.EnemyMaxRank,
                    settings.IsArtillery,
                    maxTypes,
                    kind.Type
                )
            );
        }
        if (settings.StrategyType == VehicleStrategyType.Queue)
        {
            List<VehicleInfo> queued = QueueVehicles(drivable, settings.QueueGuid);
            if (queued.Count > 0)
            {
                player = queued;
                friends = Guids(Of(queued, VehicleInfo.Type.Ground));
                foreach ((VehicleInfo.Type type, KindPool pool) in kindPools.ToList())
                {
                    kindPools[type] = pool with { Friend = Guids(Of(queued, type)) };
                }
                List<VehicleInfo> enemy = settings.SameQueueForBothTeams
                    ? queued
                    : QueueVehicles(drivable, settings.EnemyQueueGuid);
                if (enemy.Count > 0)
                {
                    enemies = Guids(Of(enemy, VehicleInfo.Type.Ground));
                    foreach ((VehicleInfo.Type type, KindPool pool) in kindPools.ToList())
                    {
                        kindPools[type] = pool with { Enemy = Guids(Of(enemy, type)) };
                    }
                }
            }
            else
            {
                GameLog.Warning(
                    LogModule.Battle,
                    "The vehicle queue "
                        + settings.QueueGuid
                        + " has no drivable vehicle; the rank ranges choose instead."
                );
            }
        }
        return new SkirmishRoster(request.Map, friends, enemies, player, ModePlayer.Name())
        {
            KindVehicles = kindPools,
        };
    }

    /// <summary>The vehicles of one kind, in order.</summary>
    static List<VehicleInfo> Of(List<VehicleInfo> vehicles, VehicleInfo.Type kind) =>
        vehicles.FindAll(v => v.type == kind);

    /// <summary>The vehicles of <paramref name="vehicles"/> between two ranks, in order; all of them when none is.</summary>
    static List<VehicleInfo> InRanks(List<VehicleInfo> vehicles, int minRank, int maxRank)
    {
        List<VehicleInfo> within = vehicles.FindAll(v =>
            v.GetRank() >= minRank && v.GetRank() <= maxRank
        );
        if (within.Count > 0 || vehicles.Count == 0)
        {
            return within;
        }
        GameLog.Warning(
            LogModule.Battle,
            "No vehicle of the player's ranks "
                + minRank
                + " to "
                + maxRank
                + "; he may pick any vehicle."
        );
        return vehicles;
    }

    /// <summary>The drivable vehicles of a queue, in its order; unknown vehicles are skipped.</summary>
    static List<VehicleInfo> QueueVehicles(List<VehicleInfo> drivable, string queueGuid)
    {
        var vehicles = new List<VehicleInfo>();
        if (VehicleQueueUtil.FindQueueByGuid(queueGuid) is not { } queue)
        {
            return vehicles;
        }
        foreach (string guid in queue.vehicleGuids)
        {
            VehicleInfo? info = drivable.Find(v => v.GetLoadGUID() == guid);
            if (info is not null && !vehicles.Contains(info))
            {
                vehicles.Add(info);
            }
        }
        return vehicles;
    }

    /// <summary>The bots' share of a queue: every vehicle but those the player took off the bots.</summary>
    static List<string> Guids(List<VehicleInfo> vehicles)
    {
        IReadOnlyCollection<string> banned =
            App.Settings.CommonDataManager.Instance?.GetCommonData().bpVehicleList ?? [];
        var guids = new List<string>();
        foreach (VehicleInfo info in vehicles)
        {
            if (!VehicleAPI.IsVehicleBanned(info, banned))
            {
                guids.Add(info.GetLoadGUID());
            }
        }
        return guids;
    }

    /// <summary>
    /// The vehicles of a kind bots may drive between two ranks (artillery only when allowed, nothing
    /// taken off them in the garage), at most <paramref name="maxTypes"/> of them drawn at random.
    /// </summary>
    static List<string> BotPool(
        int minRank,
        int maxRank,
        bool allowArtillery,
        int maxTypes,
        VehicleInfo.Type kind = VehicleInfo.Type.Ground
    )
    {
        var pool = new List<string>();
        foreach (
            VehicleInfo info in VehicleAPI.RandomPickVehicleFromList(
                VehicleAPI.GetFilteredBotVehicles(minRank, maxRank, allowArtillery, kind),
                maxTypes
            )
        )
        {
            pool.Add(info.GetLoadGUID());
        }
        return pool;
    }
}
