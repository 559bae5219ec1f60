using Korvane.App.Events;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Battle.Field;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Maps;
using Korvane.Scripting;
using Korvane.Ui.Framework;
using Korvane.Ui.Loading;
using Korvane.Ui.Setup;

namespace Korvane.Battle.Flow;

/// <summary>
/// The road from the set-up screens into a battle and back: a confirmed set-up becomes its mode,
/// the mode's map loads behind the loading panel, and leaving the mode returns to the garage.
/// </summary>
public static class BattleFlow
{
    /// <summary>Seed of the first battle's random source; each later battle takes the next.</summary>
    const int FirstBattleSeed = 0x4B525631;

    static int s_battles;

    /// <summary>
    /// Puts the player's battle configuration in force, and makes the set-up screens' Start begin
    /// battles and the end of a mode lead back to the garage.
    /// </summary>
    public static void Install()
    {
        Config.BattleConfigFile.Load(Config.BattleConfigFile.Storage);
        BattleLauncher.Launch = LaunchAsync;
        App.Startup.GameFlow.EnterGarage = EnterGarageAsync;
        GameModeManager.SceneLoader = LoadMapAsync;
        GameModeManager.AfterExit = ReturnAsync;
        SceneAssetLoader.RegisterPart(
            nameof(Reward.BattleRewardSceneBehavior),
            (node, _) => node.AddComponent<Reward.BattleRewardSceneBehavior>()
        );
        BattlefieldParts.Register();
    }

    /// <summary>Starts the battle set up in the menus. An unknown mode is refused with an exception naming it.</summary>
    public static Task LaunchAsync(BattleLaunchRequest request)
    {
        if (GameModeManager.Instance is not { } manager)
        {
            throw new InvalidOperationException("No game-mode manager runs.");
        }
        if (AssetBundleEntry.Instance?.Scheduler is not { } scheduler)
        {
            throw new InvalidOperationException("The packages are not loaded.");
        }
        var random = new RandomSource(FirstBattleSeed + s_battles++);
        Func<BattleField> field = () => new BattleField(scheduler, random);
        string player = PlayerNickName();
        BaseGameMode mode = (request.ModeGuid, request.Settings) switch
        {
            (TotalZadIdazMode.ModeGuid, SkirmishSettings skirmish) => new TotalZadIdazMode(
                skirmish,
                Roster(request),
                field,
                random
            ),
            (FreeForAllGameMode.ModeGuid, FreeForAllSettings ffa) => new FreeForAllGameMode(
                ffa,
                request.Map,
                player,
                field,
                PlayerVehicles(request),
                random
            ),
            (NvsNGameMode.ModeGuid, NvsNSettings blitz) => new NvsNGameMode(
                blitz,
                request.Map,
                player,
                field,
                PlayerVehicles(request),
                random
            ),
            _ => throw new InvalidOperationException(
                "No offline mode has the GUID " + request.ModeGuid + "."
            ),
        };
        manager.StartGameMode(mode);
        return Task.CompletedTask;
    }

    /// <summary>
    /// The name the player goes by in battle: the one the garage's profile bar shows, or the
    /// plain offline name when the settings are not loaded.
    /// </summary>
    public static string PlayerNickName() =>
        App.Settings.CommonDataManager.Instance?.GetNickName() is { Length: > 0 } nick
            ? nick
            : LocalizationManager.Get("OfflinePlayerName");

    /// <summary>
    /// Every drivable ground vehicle, the garage's vehicle first; in a battle of module damage
    /// only those that have modules, since the others could never be knocked out.
    /// </summary>
    public static List<VehicleInfo> PlayerVehicles(BattleLaunchRequest request)
    {
        var player = Drivable();
        if (request.Vehicle is { } picked && player.Remove(picked))
        {
            player.Insert(0, picked);
        }
        return player;
    }

    static List<VehicleInfo> Drivable()
    {
        var drivable = new List<VehicleInfo>();
        if (VehicleInfoManager.Instance is { } catalogue)
        {
            foreach (VehicleInfo info in catalogue.GetAllDriveableVehicleList(ignoreModule: false))
            {
                if (info.type == VehicleInfo.Type.Ground)
                {
                    drivable.Add(info);
                }
            }
        }
        return drivable;
    }

    /// <summary>
    /// The sides' vehicle pools and the player's choice. By rank: the set-up's rank ranges, the
    /// player choosing within his side's range with his garage vehicle first (any vehicle when
    /// none lies in it, so the pick is never empty). By queue: the queues' vehicles, the player
    /// choosing only among his queue's. A queue that is gone or holds no drivable vehicle falls
    /// back to the rank ranges, so the battle still has vehicles.
    /// </summary>
    public static SkirmishRoster Roster(BattleLaunchRequest request)
    {
        List<VehicleInfo> drivable = Drivable();
        SkirmishSettings settings = (
            request.Settings as SkirmishSettings ?? new SkirmishSettings()
        ).Confirmed();
        List<VehicleInfo> player = InRanks(
            PlayerVehicles(request),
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
        if (settings.StrategyType == VehicleStrategyType.Queue)
        {
            List<VehicleInfo> queued = QueueVehicles(drivable, settings.QueueGuid);
            if (queued.Count > 0)
            {
                player = queued;
                friends = Guids(queued);
                List<VehicleInfo> enemy = settings.SameQueueForBothTeams
                    ? queued
                    : QueueVehicles(drivable, settings.EnemyQueueGuid);
                if (enemy.Count > 0)
                {
                    enemies = Guids(enemy);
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
        return new SkirmishRoster(request.Map, friends, enemies, player, PlayerNickName());
    }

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
        if (Presets.VehicleQueueUtil.FindQueueByGuid(queueGuid) is not { } queue)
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
    /// The vehicles bots may drive between two ranks (artillery only when allowed, nothing taken
    /// off them in the garage), at most <paramref name="maxTypes"/> of them drawn at random.
    /// </summary>
    static List<string> BotPool(int minRank, int maxRank, bool allowArtillery, int maxTypes)
    {
        var pool = new List<string>();
        foreach (
            VehicleInfo info in VehicleAPI.RandomPickVehicleFromList(
                VehicleAPI.GetFilteredBotVehicles(
                    minRank,
                    maxRank,
                    allowArtillery,
                    VehicleInfo.Type.Ground
                ),
                maxTypes
            )
        )
        {
            pool.Add(info.GetLoadGUID());
        }
        return pool;
    }

    static Task LoadMapAsync(MapData map, CancellationToken cancel) =>
        SceneChange.AsyncLoadScene(map, cancel);

    /// <summary>The map of the battle report's showroom.</summary>
    public const string BattleRewardMapGuid = "BattleReward";

    /// <summary>
    /// After a battle with rewards, the battle report over its showroom; after the last page the
    /// report enters the garage. Without rewards, or without a showroom, straight to the garage.
    /// </summary>
    static async Task ReturnAsync(bool hasReward)
    {
        if (
            hasReward
            && App.Battle.BattleRewardData.battleRewardQueue.Count > 0
            && MapDataManager.Instance?.BattleRewardMapData
                is { buildInfo.sceneName.Length: > 0 } map
        )
        {
            await SceneChange.AsyncLoadSceneOnly(map, CancellationToken.None);
            if (Ui.Reward.BattleRewardXmlCtrl.TryShowRewards())
            {
                return;
            }
        }
        await EnterGarageAsync();
    }

    static Task EnterGarageAsync()
    {
        if (Garage.GarageManager.Instance is { } garage)
        {
            return garage.AsyncEnterGarage();
        }
        GameLog.Warning(LogModule.Battle, "No garage to enter");
        return Task.CompletedTask;
    }
}
