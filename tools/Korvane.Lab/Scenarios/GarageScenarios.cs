/*
 * Walks from the garage to the start of a skirmish by clicking the controls, then compares what
 * the set-up handed over with what was picked. A Handover object in the scenario context joins the
 * two ends: the first step points the launch delegate at it, the map step notes the chosen name,
 * and the last check reads both. A wait goes before the clicks until the control takes them, which
 * is why they can assume it is not null. Card finds vehicle and mode cards by position, so the run
 * depends on their order in the grids.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Setup;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// From the garage into a battle: a vehicle from the strip, Battle, the skirmish card, a map and
/// the bot counts, and the start, which must hand exactly those choices to the battle flow.
/// </summary>
internal static class GarageScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return GarageToSkirmish();
    }

    /// <summary>What the set-up handed over; stands in for the battle flow when none is installed.</summary>
    private sealed class Handover
    {
        /// <summary>
        /// Filled by the launch delegate when the set-up starts the battle; null means no request
        /// arrived, and the last check then fails.
        /// </summary>
        public BattleLaunchRequest? Request { get; set; }

        /// <summary>The name on the map card that was clicked.</summary>
        public string? MapName { get; set; }
    }

    private static Scenario GarageToSkirmish() =>
        StartScenarios
            .Offline(
                "garage-skirmish",
                "Garage, pick a tank, Battle, Skirmish, pick the second map and the bots, start."
            )
            .Do(
                "take the battle's hand-over",
                context =>
                {
                    var handover = new Handover();
                    context.Set(handover);
                    // Assigned only where Launch is null, and the last check reads what this
                    // delegate stores, so the run counts on none being set before. The finished
                    // task lets the set-up carry on without a battle being loaded.
                    BattleLauncher.Launch ??= request =>
                    {
                        handover.Request = request;
                        return Task.CompletedTask;
                    };
                }
            )
            .WaitUntil(
                "the garage shows its vehicle strip",
                _ => StartScenarios.Clickable(Card("gen_VehicleGrid", 1))
            )
            .Do("pick the second vehicle", _ => StartScenarios.Click(Card("gen_VehicleGrid", 1)!))
            .Screenshot("garage")
            .WaitUntil(
                "Battle takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton"))
            )
            .Do(
                "click Battle",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_StartBattleButton")!)
            )
            .WaitUntil(
                "the mode choice shows the skirmish card",
                _ => StartScenarios.Clickable(Card("gen_CardGrid", 0))
            )
            .Screenshot("garage-modes")
            .Do("click Skirmish", _ => StartScenarios.Click(Card("gen_CardGrid", 0)!))
            .WaitUntil(
                "the set-up shows its sections",
                _ =>
                    StartScenarios.Clickable(SetUpControls.Section(1))
                    && SetUpControls.Slider("EnemyBotCount") is not null
            )
            .Do(
                "eight bots a side",
                _ =>
                {
                    // The wait before this step looks only for EnemyBotCount and takes
                    // FriendBotCount to be there with it. The two values must come back as
                    // FriendTankNum and EnemyTankNum in the last check.
                    SetUpControls.Slider("FriendBotCount")!.Value = 8;
                    SetUpControls.Slider("EnemyBotCount")!.Value = 8;
                }
            )
            .Do("open the map section", _ => StartScenarios.Click(SetUpControls.Section(1)!))
            .WaitUntil(
                "the set-up shows its maps",
                _ => StartScenarios.Clickable(SetUpControls.MapRow(1))
            )
            .Do(
                "pick the second map",
                context =>
                {
                    Element row = SetUpControls.MapRow(1)!;
                    // Read from the row itself, so the last check compares the request with the
                    // name on show rather than with a map fixed in the code.
                    context.Get<Handover>().MapName = row.Q<Label>("map-name")?.Text;
                    StartScenarios.Click(row);
                }
            )
            .Screenshot("garage-setup")
            .WaitUntil(
                "Start takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ConfirmButton"))
            )
            .Do(
                "click Start",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_ConfirmButton")!)
            )
            .WaitUntil(
                "the garage panels are closed",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == false
            )
            .Check(
                "the battle got the picked vehicle, map and bots",
                context =>
                    context.Get<Handover>() is { Request: { } request } handover
                    && request.Vehicle == PlayerGameData.SelectedVehicleInfo
                    && request.Vehicle is not null
                    && request.Map.GetDisplayName() == handover.MapName
                    && request.Settings is { FriendTankNum: 8, EnemyTankNum: 8 }
            );

    /// <summary>The card at <paramref name="index"/> of a card grid, or null until it is built.</summary>
    private static Button? Card(string grid, int index)
    {
        Element? container = StartScenarios.Find<Element>(grid)?.ContentContainer;
        // The index counts from zero: index 1 needs two children, and with only one, 1 <= 1 gives
        // null, so the wait that asked simply polls again.
        if (container is null || container.ChildCount <= index)
        {
            return null;
        }
        // A child that is not a Button gives null as well.
        return container[index] as Button;
    }
}
