using Korvane.Battle;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.Historical;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Modes;

/// <summary>
/// The historical battle on the road: its card opens the composition, which refuses a start with
/// its sides empty; the garage's vehicle joins red alone and two of it blue, through the vehicle
/// picker and the count buttons; the battle settings' Back returns to the composition as it was;
/// the battle fields exactly those three and ends once a side has none left; twice.
/// </summary>
internal static class HistoricalScenarios
{
    /// <summary>The historical card on the mode choice, after the commander's.</summary>
    const int CardIndex = 7;

    internal static readonly RoadScenarios.RoadMode Road = new(
        "historical",
        CardIndex,
        [],
        mode =>
            mode
                is HistoricalGameMode
                {
                    Settings: { IsRecycleSpawn: false, Composition.vehiclePresets.Count: 2 },
                },
        [],
        BeforeSetUp: Compose
    );

    public static IEnumerable<Scenario> All()
    {
        var scenario = RoadScenarios.Garage(
            "road-historical",
            "Garage, Battle, the historical card, a start refused with empty sides, the garage's vehicle added to red and twice to blue, the battle settings and back to the composition, start, a map, the pick from red's vehicles, fight until a side has no vehicle left, back to the garage; twice."
        );
        for (int round = 1; round <= 2; round++)
        {
            scenario = RoadScenarios.Round(scenario, Road, round, tour: null, inBattle: ToCrew);
        }
        yield return scenario;
    }

    /// <summary>
    /// The player hands his tank to its crew, which goes looking for the enemy: left standing at
    /// its start behind the hills, it might never be found by bots that keep out of the deep
    /// water, and the battle would not end.
    /// </summary>
    static Scenario ToCrew(Scenario scenario) =>
        scenario.Check(
            "the player hands his tank to its crew",
            _ =>
                Korvane.Combat.Skills.VehicleControlSwitch.ToBot(
                    RoadScenarios.MainRoot() as Korvane.Vehicle.VehicleInitSystem
                )
        );

    static HistoricalXmlCtrl? Screen() => HistoricalXmlCtrl.Shown;

    static HistoricalGameMode_ViewBinding? View() => Screen()?.View;

    /// <summary>The picker's card of <paramref name="vehicle"/>, once the picker lists it.</summary>
    internal static Button? PickerCard(VehicleInfo? vehicle)
    {
        if (
            vehicle is null
            || StartScenarios.Find<ScrollView>("gen_VehiclePickerGrid") is not { } grid
        )
        {
            return null;
        }
        var cards = new List<Button>();
        grid.Query(cards, className: "bc-vp-card");
        return cards.Find(card => card.UserData == vehicle);
    }

    /// <summary>Adds the garage's vehicle to a side through its Add button and the vehicle picker.</summary>
    static Scenario AddGarageVehicle(Scenario scenario, string side, Func<Button?> add) =>
        scenario
            .WaitUntil($"{side}'s Add takes clicks", _ => StartScenarios.Clickable(add()))
            .Do($"press {side}'s Add", _ => StartScenarios.Click(add()!))
            .WaitUntil(
                "the vehicle picker lists the garage's vehicle",
                context =>
                    PickerCard(Korvane.Garage.PlayerGameData.SelectedVehicleInfo) is { } card
                    && card.WorldBound.Width > 0
            )
            .Do(
                "scroll the picker to it",
                context =>
                    StartScenarios
                        .Find<ScrollView>("gen_VehiclePickerGrid")
                        ?.ScrollTo(PickerCard(Korvane.Garage.PlayerGameData.SelectedVehicleInfo)!)
            )
            .Wait(0.5)
            .Do(
                "pick it",
                context =>
                    StartScenarios.Click(
                        PickerCard(Korvane.Garage.PlayerGameData.SelectedVehicleInfo)!
                    )
            )
            .Do(
                "close the picker",
                _ =>
                    StartScenarios.Click(
                        StartScenarios.Find<Button>("gen_VehiclePickerBackButton")!
                    )
            );

    static Scenario Compose(Scenario scenario, string suffix)
    {
        scenario = scenario
            .WaitUntil(
                "the composition offers its start",
                _ => StartScenarios.Clickable(View()?.StartBattleButton)
            )
            .Do(
                "try to start with both sides empty",
                _ => StartScenarios.Click(View()!.StartBattleButton!)
            )
            .Check(
                "the start is refused with a notice and the composition stays",
                _ =>
                    Screen() is { } screen
                    && UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.BATTLE_CONFIG) == false
                    && Korvane.Ui.Dialog.GameDialog.ShownToast is { Length: > 0 } notice
                    && notice != "PlaceVehicleNotice"
            )
            .Screenshot("refused" + suffix);
        scenario = AddGarageVehicle(scenario, "red", () => View()?.AddRedVehicleButton);
        scenario = AddGarageVehicle(
                scenario.WaitUntil(
                    "red lists the vehicle",
                    _ => Screen()?.Main?.RedItems.Count == 1
                ),
                "blue",
                () => View()?.AddBlueVehicleButton
            )
            .WaitUntil("blue lists the vehicle", _ => Screen()?.Main?.BlueItems.Count == 1)
            .WaitUntil(
                "blue's item takes clicks",
                _ => StartScenarios.Clickable(Screen()?.Main?.BlueItems[0].Q<Button>("CountPlus"))
            )
            .Do(
                "count blue's vehicle up to two",
                _ => StartScenarios.Click(Screen()!.Main!.BlueItems[0].Q<Button>("CountPlus")!)
            )
            .WaitUntil(
                "the counts read one for red and two for blue, red marked as the player's",
                _ =>
                    View() is { } v
                    && v.RedTeamCountLabel?.Text == "1"
                    && v.BlueTeamCountLabel?.Text == "2"
                    && Screen()?.Main?.BlueItems is [{ } item]
                    && item.Q<Label>("Count")?.Text == "x2"
                    && StartScenarios.Clickable(v.JoinBlueTeamButton)
                    && !StartScenarios.Clickable(v.JoinRedTeamButton)
            )
            .Wait(0.5)
            .Screenshot("composed" + suffix)
            .Do("start", _ => StartScenarios.Click(View()!.StartBattleButton!))
            .WaitUntil(
                "the battle settings open in its place",
                _ =>
                    Screen() is null
                    && StartScenarios.Clickable(
                        Korvane.Lab.Scenarios.Garage.GarageMenuScenarios.DialogExit()
                    )
                    && UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.BATTLE_CONFIG) == true
            )
            .Do(
                "go back",
                _ =>
                    StartScenarios.Click(
                        Korvane.Lab.Scenarios.Garage.GarageMenuScenarios.DialogExit()!
                    )
            )
            .WaitUntil(
                "the composition is back as it was",
                _ =>
                    Screen()?.Composition?.CurPreset.value.vehiclePresets is [_, { count: 2 }]
                    && StartScenarios.Clickable(View()?.StartBattleButton)
            )
            .Do("start again", _ => StartScenarios.Click(View()!.StartBattleButton!));
        return scenario;
    }
}
