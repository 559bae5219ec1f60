/*
 * Queues two made-up battle results and pages through the reward panel until the garage is shown
 * again. Queue builds each result from a driveable vehicle and puts it in the static reward queue,
 * which TryShowRewards is then asked to present. Each click waits for the page or button it
 * depends on.
 */
using Korvane.App.Battle;
using Korvane.App.Progress;
using Korvane.Data.Catalogues;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;
using Korvane.Ui.Reward;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// The battle report on its own: two rewards of a battle that just ended, paged through with Next,
/// after which the garage comes back.
/// </summary>
internal static class ReportScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return Report();
    }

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
                    // The garage is left first, and both rewards are queued before the panel is
                    // asked for, as the first check expects the label to read 1/2 at once.
                    Korvane.Battle.Garage.GarageManager.Instance?.LeaveGarage();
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
    /// The index must lie within the driveable vehicle list, so the two calls, with 0 and 1, need
    /// at least two vehicles there.
    /// </summary>
    private static void Queue(int vehicleIndex, int damage, int kills)
    {
        var vehicles = VehicleInfoManager.Instance!.GetAllDriveableVehicleList(ignoreModule: true);
        var result = new BattleResult(vehicles[vehicleIndex].GetLoadGUID(), DateTime.UtcNow);
        result.damageList.Add(damage);
        // Only the number of entries follows from kills: 2 adds "bot 0" and "bot 1", and 0 leaves
        // the list as it was.
        for (int i = 0; i < kills; i++)
        {
            result.destroyVehicleList.Add("bot " + i);
        }
        var temporary = new BattleTemporarilyResult
        {
            mapData = MapDataManager
                .Instance?.GetMapList()
                .Find(m => m.GetDisplayName() == "Aldergate"),
            isCalculateRewards = true,
        };
        // Adds to a static queue that outlives this method, so each call leaves one more reward to
        // page through.
        BattleRewardData.battleRewardQueue.Enqueue(
            new BattleRewardData(result, temporary, DateTime.UtcNow)
        );
    }
}
