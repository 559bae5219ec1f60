/*
 * Checks the battle report through three scenarios, each a chain of steps that starts offline in
 * the garage and ends back there. Two of them leave the garage, put made-up rewards on the static
 * reward queue with Queue and open the report with TryShowRewards, one directly and one after
 * LoadStageAsync has loaded the showroom scene. The third plays a real skirmish and leaves it
 * early, so the game itself supplies the reward. Steps share state through the scenario context
 * (Fought, Stage), which an earlier step must set before a later one reads it. Showroom looks up
 * the loaded stage whenever a step needs it.
 */
using Korvane.App.Battle;
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Battle;
using Korvane.Battle.Flow;
using Korvane.Battle.Reward;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Maps;
using Korvane.Ui.Framework;
using Korvane.Ui.Reward;

namespace Korvane.Lab.Scenarios.Modes;

/// <summary>
/// The battle report on its own: two rewards of a battle that just ended, paged through with Next,
/// after which the garage comes back.
/// </summary>
internal static class ReportScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return Report();
        yield return ReportModules();
        yield return LeftEarly();
    }

    /// <summary>Game seconds a battle's map may take to load.</summary>
    private const double MapLoadSeconds = 600;

    /// <summary>What the battle left early was fought in.</summary>
    private sealed class Fought
    {
        /// <summary>
        /// Display name read while the vehicle is still on the field. It stays null if the player
        /// has no vehicle then, and the page check fails in that case because it wants a non-empty
        /// name equal to this one.
        /// </summary>
        public string? Vehicle { get; set; }
        /// <summary>
        /// Whether the showroom's vehicle had already been built when Next was pressed. It is
        /// written to the notes and not checked, as loading may or may not win that race.
        /// </summary>
        public bool StoodAtNext { get; set; }
    }

    /// <summary>
    /// A skirmish left by the pause menu before its result: the report still has a page for the
    /// vehicle the player was driving, and Next pressed at once, while the showroom is still
    /// building that vehicle, goes to the garage with nothing logged as failed.
    /// </summary>
    private static Scenario LeftEarly() =>
        StartScenarios
            .Offline(
                "battle-left-early-report",
                "A skirmish left by the pause menu before its result reports the vehicle still on the field; Next at once goes to the garage."
            )
            .WaitUntil(
                "the garage is shown",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true
            )
            .Do("watch the battle", context => context.Set(new Fought()))
            .ToSkirmishSetUp()
            .StartAndDeploy(
                _ => GameModeManager.HasActiveGameMode,
                _ => Korvane.Lab.Scenarios.Road.RoadScenarios.MainVehicle() is not null,
                MapLoadSeconds
            )
            .Wait(2)
            .Do(
                "note the vehicle and open the pause menu",
                context =>
                {
                    // The name has to be taken before the exit, since the report's label is
                    // compared with it once the battle is gone.
                    context.Get<Fought>().Vehicle = Korvane
                        .Lab.Scenarios.Road.RoadScenarios.MainRoot()
                        ?.vehicleInfo?.GetDisplayName();
                    StartScenarios.Click(StartScenarios.Find<Button>("gen_MenuButton")!);
                }
            )
            .WaitUntil(
                "the pause menu offers its exit",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ExitBattleButton"))
            )
            .Do(
                "leave the battle",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ExitBattleButton")!)
            )
            .WaitUntil(
                "the exit is confirmed and the report shows",
                _ =>
                {
                    // The condition does work as well as testing: the confirmation appears some
                    // time after the exit click, so each pass presses Confirm if it can be clicked
                    // and then looks for the report.
                    if (
                        StartScenarios.Find<Button>("gen_ConfirmButton") is { } confirm
                        && StartScenarios.Clickable(confirm)
                    )
                    {
                        StartScenarios.Click(confirm);
                    }
                    // A visible panel is not enough, because the later step clicks Next without
                    // testing it again.
                    return UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.BATTLE_REWARD_PANEL) == true
                        && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_NextButton"));
                },
                MapLoadSeconds
            )
            .Check(
                "its one page is the vehicle left on the field",
                context =>
                {
                    string? shown = StartScenarios.Find<Label>("gen_VehicleNameLabel")?.Text;
                    string? count = StartScenarios.Find<Label>("gen_CountLabel")?.Text;
                    context.Note($"page {count}: {shown}");
                    // "1/1" means one page in total. The length test keeps an empty label from
                    // matching an empty vehicle name.
                    return count == "1/1"
                        && shown is { Length: > 0 }
                        && shown == context.Get<Fought>().Vehicle;
                }
            )
            .Screenshot("battle-left-early-report")
            .Do(
                "Next at once",
                context =>
                {
                    // Read before the click, because Next takes the stage away. A missing showroom
                    // and one without a vehicle both give false.
                    context.Get<Fought>().StoodAtNext = Showroom() is { Vehicle: not null };
                    StartScenarios.Click(StartScenarios.Find<Button>("gen_NextButton")!);
                }
            )
            .WaitUntil(
                "the garage is back",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.BATTLE_REWARD_PANEL) == false
                    && UXmlUIManager.Instance.IsUIShown(UXmlUIEnum.GARAGE_PANEL)
                    && !GameModeManager.HasActiveGameMode,
                MapLoadSeconds
            )
            .WaitUntil(
                "the garage shows its vehicle again",
                _ =>
                    Korvane.Garage.GarageManager.Instance?.GetShownVehicle()
                        is { vehicleInfo: not null },
                120
            )
            .Wait(2)
            .Check("no vehicle is left on a stage", _ => Showroom() is null)
            .Do(
                "say whether the showroom's vehicle stood at Next",
                context => context.Note("stood at Next: " + context.Get<Fought>().StoodAtNext)
            );

    /// <summary>Game seconds the showroom and its vehicle may take to load.</summary>
    private const double StageLoadSeconds = 600;

    /// <summary>Hit points the report's vehicle ends its battle with in every module: a third of the stock figure.</summary>
    private const int WornHitPoints = 1;

    /// <summary>
    /// Follows one worn vehicle through the showroom: its modules are drawn while the setting is
    /// on, then the toggle is clicked and neither the armour camera nor the stage camera may draw
    /// them. The load and the building of the vehicle are waited for separately, since a loaded
    /// scene does not yet mean that a vehicle stands in it.
    /// </summary>
    private static Scenario ReportModules() =>
        StartScenarios
            .Offline(
                "battle-report-modules",
                "The battle report over its showroom: the vehicle stands with its modules as the battle left them, drawn through the hull while damaged modules are shown."
            )
            .WaitUntil(
                "the garage is shown",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true
            )
            .Do(
                "a battle ends with worn modules and the report shows them",
                context =>
                {
                    // Turned on before the report opens, so that the single click on the toggle
                    // later in the scenario hides the modules. Starting from off, the same click
                    // would show them and the checks would be reversed.
                    if (CommonDataManager.Instance is { } settings)
                    {
                        settings.GetMiscSetting().isDisplayDamagedModule = EToggleOption.opened;
                    }
                    Korvane.Garage.GarageManager.Instance?.LeaveGarage();
                    BattleRewardData reward = Queue(0, damage: 900, kills: 1);
                    // The reward is already on the queue here, so its module states must be
                    // written before LoadStageAsync is started, as that ends by opening the
                    // report.
                    for (int i = 0; i < 64; i++)
                    {
                        reward.temporarilyResult._moduleStates[i] = WornHitPoints;
                    }
                    // This step cannot await, so the running task is kept in the context for the
                    // next wait to poll. That wait looks at completion alone; the one after it
                    // asks for a vehicle with modules.
                    context.Set(new Stage(LoadStageAsync()));
                }
            )
            .WaitUntil(
                "the showroom is loaded",
                c => c.Get<Stage>().Load.IsCompleted,
                StageLoadSeconds
            )
            .WaitUntil(
                "the vehicle stands with its modules drawn",
                _ => Showroom() is { ModuleCount: > 0 },
                StageLoadSeconds
            )
            .Check("the armour camera draws them", _ => Showroom()?.IsShowingModules == true)
            .Check(
                "the armour camera sees through the stage camera's lens, so the modules lie in the hull",
                _ => Showroom()?.ArmorLensMatchesStage == true
            )
            .Wait(2)
            .Screenshot("battle-report-modules")
            .WaitUntil(
                "the report takes clicks",
                _ =>
                    StartScenarios.Clickable(StartScenarios.Find<Toggle>("gen_DisplayModuleToggle"))
            )
            .Do(
                "hide the damaged modules",
                _ => StartScenarios.Click(StartScenarios.Find<Toggle>("gen_DisplayModuleToggle")!)
            )
            .Check("the armour camera is off", _ => Showroom()?.IsShowingModules == false)
            .Check(
                "the stage's camera leaves the modules to the armour camera",
                _ => Showroom()?.StageCameraDrawsModules == false
            )
            .Wait(2)
            .Screenshot("battle-report-modules-hidden")
            .Do("Next", _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_NextButton")!))
            .WaitUntil(
                "the garage is back",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true
            );

    /// <summary>
    /// Gives the load task a type of its own, by which later steps fetch it from the context.
    /// </summary>
    private sealed record Stage(Task Load);

    /// <summary>
    /// Searches the scenes on each call and keeps no reference, so the answer follows loading and
    /// unloading: null before the stage is there and null again once it has gone. LeftEarly relies
    /// on the latter to show that no stage remains after the return to the garage. If several are
    /// found, the first is used.
    /// </summary>
    private static BattleRewardSceneBehavior? Showroom()
    {
        var found = new List<BattleRewardSceneBehavior>();
        Korvane.Engine.Scenes.SceneManager.FindObjectsOfType(found);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>The showroom as the end of a battle loads it, then the report over it.</summary>
    private static async Task LoadStageAsync()
    {
        // The reward map must be in the catalogue and name a scene; neither is tested, so a
        // missing one throws inside the task.
        MapData map = MapDataManager.Instance!.GetMapDataByGuid(BattleFlow.BattleRewardMapGuid)!;
        await SceneAssetLoader.LoadSceneAsync(
            AssetBundleEntry.Instance!.Scheduler!,
            map.buildInfo.sceneName!,
            null,
            CancellationToken.None
        );
        // The order matters: the scene is loaded first, then its map is made the current one, and
        // the report opens last over a stage that is already there.
        MapDataManager.Instance.currentMap = map;
        BattleRewardXmlCtrl.TryShowRewards();
    }

    /// <summary>
    /// Tests paging alone, without loading the showroom. The count label should go from "1/2" to
    /// "2/2" and the next click should close the report. The wait for "2/2" between the clicks
    /// makes sure that the second Next lands on the second page.
    /// </summary>
    private static Scenario Report() =>
        StartScenarios
            .Offline(
                "battle-report",
                "Two rewards of a finished battle, Next, Next, and the garage."
            )
            .WaitUntil(
                "the garage is shown",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true
            )
            .Do(
                "a battle ends with two vehicles' rewards",
                _ =>
                {
                    Korvane.Garage.GarageManager.Instance?.LeaveGarage();
                    // Both rewards are queued before the report is opened, so that its label
                    // counts two pages. The indexes differ to give each page a vehicle of its own.
                    Queue(0, damage: 1840, kills: 2);
                    Queue(1, damage: 620, kills: 0);
                    BattleRewardXmlCtrl.TryShowRewards();
                }
            )
            .WaitUntil(
                "the report takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_NextButton"))
            )
            .Check(
                "the first of two rewards is shown",
                _ => StartScenarios.Find<Label>("gen_CountLabel")?.Text == "1/2"
            )
            .Screenshot("battle-report")
            .Do("Next", _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_NextButton")!))
            .WaitUntil(
                "the second reward is shown",
                _ => StartScenarios.Find<Label>("gen_CountLabel")?.Text == "2/2"
            )
            .Do(
                "Next again",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_NextButton")!)
            )
            .WaitUntil(
                "the garage is back",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.BATTLE_REWARD_PANEL) == false
                    && UXmlUIManager.Instance.IsUIShown(UXmlUIEnum.GARAGE_PANEL)
            );

    /// <summary>
    /// Builds a battle result by hand and puts its reward at the end of the static queue, from
    /// which the report is fed. The index counts within the filtered list of ground vehicles, and
    /// one past its end throws. Queue(0, damage: 1840, kills: 2) gives a single damage entry of
    /// 1840 and the destroyed vehicles "bot 0" and "bot 1". The reward is also returned, so that a
    /// caller can still change it before the report opens.
    /// </summary>
    private static BattleRewardData Queue(int vehicleIndex, int damage, int kills)
    {
        // Tanks only: the report draws a tank's modules, and an aircraft has none.
        var vehicles = VehicleInfoManager
            .Instance!.GetAllDriveableVehicleList(ignoreModule: true)
            .FindAll(v => v.type == Korvane.Data.Vehicle.VehicleInfo.Type.Ground);
        var result = new BattleResult(vehicles[vehicleIndex].GetLoadGUID(), DateTime.UtcNow);
        result.damageList.Add(damage);
        for (int i = 0; i < kills; i++)
        {
            result.destroyVehicleList.Add("bot " + i);
        }
        // The map is found by its display name; if no map has that name, mapData is null and the
        // reward is queued all the same.
        var temporary = new BattleTemporarilyResult
        {
            mapData = MapDataManager
                .Instance?.GetMapList()
                .Find(m => m.GetDisplayName() == "Aldergate"),
            isCalculateRewards = true,
        };
        var reward = new BattleRewardData(result, temporary, DateTime.UtcNow);
        BattleRewardData.battleRewardQueue.Enqueue(reward);
        return reward;
    }
}
