using Korvane.Assets.Entry;
using Korvane.Battle.Field;
using Korvane.Battle.Modes;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Maps;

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
    /// How many battles this run has launched: the next takes the seed after theirs. A run that
    /// plays a later battle of a series on its own sets it to that battle's place first.
    /// </summary>
    public static int BattlesLaunched
    {
        get => s_battles;
        set => s_battles = value;
    }

    /// <summary>The running garage; none before it starts or once it is gone.</summary>
    public static IGarageScene? Garage { get; set; }

    /// <summary>
    /// Puts the player's battle configuration in force, and makes the set-up screens' Start begin
    /// battles and the end of a mode lead back to the garage.
    /// </summary>
    public static void Install()
    {
        _ = Config.BattleConfigFile.LoadWritingDefaultsAside(Config.BattleConfigFile.Storage);
        var road = new Road();
        BattleLauncher.Current = road;
        App.Startup.GameFlow.Entrance = road;
        GameModeManager.Road = road;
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
        BaseGameMode mode =
            GameModes
                .Find(request.ModeGuid)
                ?.Launch(new ModeLaunch(request, field, random, ModePlayer.Name()))
            ?? throw new InvalidOperationException(
                "No offline mode has the GUID " + request.ModeGuid + "."
            );
        manager.StartGameMode(mode);
        return Task.CompletedTask;
    }

    static Task LoadMapAsync(MapData map, CancellationToken cancel) =>
        SceneChange.AsyncLoadScene(map, cancel);

    /// <summary>The map of the battle report's showroom.</summary>
    public const string BattleRewardMapGuid = "BattleReward";

    /// <summary>
    /// After a battle with rewards, the battle report over its showroom; after the last page the
    /// report enters the garage. Without rewards, or without a showroom, straight to the garage.
    /// </summary>
    internal static async Task ReturnAsync(bool hasReward)
    {
        if (!hasReward)
        {
            // The pages a battle without a report queued (a play field's vehicles) are dropped
            // here, or the next battle's report would open on them as if they were its own.
            App.Battle.BattleRewardData.battleRewardQueue.Clear();
        }
        if (
            hasReward
            && App.Battle.BattleRewardData.battleRewardQueue.Count > 0
            && MapDataManager.Instance?.BattleRewardMapData
                is { buildInfo.sceneName.Length: > 0 } map
        )
        {
            await SceneChange.AsyncLoadSceneOnly(map, CancellationToken.None);
            if (BattleScreens.Current?.TryShowRewards() == true)
            {
                return;
            }
        }
        await EnterGarageAsync();
    }

    static Task EnterGarageAsync()
    {
        if (Garage is { } garage)
        {
            return garage.AsyncEnterGarage();
        }
        GameLog.Warning(LogModule.Battle, "No garage to enter");
        return Task.CompletedTask;
    }

    /// <summary>The battle flow as the set-up screens, the modes' manager and the start flow meet it.</summary>
    sealed class Road : IBattleLauncher, IModeRoad, App.Startup.IGameEntrance
    {
        public Task LaunchAsync(BattleLaunchRequest request) => BattleFlow.LaunchAsync(request);

        public Task LoadMapAsync(MapData map, CancellationToken cancel) =>
            BattleFlow.LoadMapAsync(map, cancel);

        public Task AfterExitAsync(bool hasReward) => ReturnAsync(hasReward);

        public Task EnterGarageAsync() => BattleFlow.EnterGarageAsync();
    }
}
