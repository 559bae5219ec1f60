using Korvane.Battle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Modes.PlayField;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Modes;

/// <summary>
/// The play field on the road: its card, its form of map and weather only, the forced pick, then
/// the play-field window: the bots' vehicles narrowed to the garage's through the vehicle
/// picker, ten passive enemies in it spawned around the player, one switch of vehicle
/// and the field cleared; no score board and no result, and the pause menu's exit leads back to
/// the garage.
/// </summary>
internal static class PlayFieldScenarios
{
    /// <summary>The play field's card on the mode choice, after the five battle modes.</summary>
    const int CardIndex = 5;

    const double LoadSeconds = 600;

    static int s_livesBeforeSwitch;

    public static IEnumerable<Scenario> All()
    {
        yield return Round(
            RoadScenarios.Garage(
                "road-play-field",
                "Garage, Battle, the play-field card, a map, start, pick a vehicle, spawn ten passive enemies from the play-field window, switch vehicle, clear the field, leave by the pause menu to the garage."
            )
        );
    }

    static PlayFieldPanelComponent? Panel() => PlayFieldPanelCtrl.Shown?.Main;

    static PlayFieldPanel_ViewBinding? View() => PlayFieldPanelCtrl.Shown?.View;

    static PlayFieldGameMode? Mode() =>
        GameModeManager.Instance?.GetGameMode() as PlayFieldGameMode;

    static void Click(Button? button)
    {
        if (button is not null)
        {
            StartScenarios.Click(button);
        }
    }

    static Scenario Round(Scenario scenario) =>
        scenario
            .WaitUntil(
                "Battle takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton")),
                120
            )
            .Do("click Battle", _ => Click(StartScenarios.Find<Button>("gen_StartBattleButton")))
            .WaitUntil(
                "the mode choice shows the play-field card",
                _ => StartScenarios.Clickable(RoadScenarios.Card("gen_CardGrid", CardIndex))
            )
            .Do(
                "scroll the choice to the play-field card",
                _ =>
                    StartScenarios
                        .Find<ScrollView>("gen_CardGrid")
                        ?.ScrollTo(RoadScenarios.Card("gen_CardGrid", CardIndex)!)
            )
            .Wait(0.5)
            .Screenshot("modes")
            .Do(
                "click the play-field card",
                _ => Click(RoadScenarios.Card("gen_CardGrid", CardIndex))
            )
            .WaitUntil(
                "the set-up shows its sections",
                _ => StartScenarios.Clickable(SetUpControls.Section(1))
            )
            .Do("open the map section", _ => StartScenarios.Click(SetUpControls.Section(1)!))
            .WaitUntil(
                "the set-up shows its maps",
                _ => StartScenarios.Clickable(RoadScenarios.MapRow(1, null))
            )
            .Do("pick a map", _ => StartScenarios.Click(RoadScenarios.MapRow(1, null)!))
            .Screenshot("setup")
            .WaitUntil(
                "Start takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ConfirmButton"))
            )
            .Do("click Start", _ => Click(StartScenarios.Find<Button>("gen_ConfirmButton")))
            .WaitUntil(
                "the pick panel offers the vehicles",
                _ =>
                    Mode() is { IsBattleActive: true }
                    && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_VPConfirmButton")),
                LoadSeconds
            )
            .Screenshot("pick")
            .Do(
                "take the garage's vehicle",
                _ => Click(StartScenarios.Find<Button>("gen_VPConfirmButton"))
            )
            .WaitUntil(
                "the player drives and the play-field window is open",
                _ =>
                    Mode() is { MainPlayer.IsAlive: true }
                    && StartScenarios.Clickable(View()?.SpawnButton),
                LoadSeconds
            )
            .Check(
                "the battle's panels are up, with no reward to earn",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_MODE_PANEL) == true
                    && Mode()?.HasBattleReward() == false
            )
            .Do("open the bots' vehicles", _ => Click(View()?.BotVehiclePickButton))
            .WaitUntil(
                "the vehicle picker lists the garage's vehicle",
                _ =>
                    HistoricalScenarios.PickerCard(
                        Korvane.Garage.PlayerGameData.SelectedVehicleInfo
                    )
                        is { WorldBound.Width: > 0 }
            )
            .Do(
                "scroll the picker to it",
                _ =>
                    StartScenarios
                        .Find<ScrollView>("gen_VehiclePickerGrid")
                        ?.ScrollTo(
                            HistoricalScenarios.PickerCard(
                                Korvane.Garage.PlayerGameData.SelectedVehicleInfo
                            )!
                        )
            )
            .Wait(0.5)
            .Do(
                "pick it and close the picker",
                _ =>
                {
                    Click(
                        HistoricalScenarios.PickerCard(
                            Korvane.Garage.PlayerGameData.SelectedVehicleInfo
                        )
                    );
                    Click(StartScenarios.Find<Button>("gen_VehiclePickerBackButton"));
                }
            )
            .WaitUntil(
                "the bots are to come in that vehicle alone, as the window says",
                _ =>
                    Panel()?.BotVehicles is [{ } only]
                    && only == Korvane.Garage.PlayerGameData.SelectedVehicleInfo
                    && View()
                        ?.BotVehicleStatusLabel?.Text?.StartsWith("1 ", StringComparison.Ordinal)
                        == true
                    && StartScenarios.Clickable(View()?.SpawnButton)
            )
            .Do(
                "choose ten passive bots",
                _ =>
                {
                    Click(View()?.Count10Button);
                    Click(View()?.AiAttackToggle);
                }
            )
            .Check(
                "ten, enemies, passive",
                _ => Panel() is { SpawnCount: 10, IsEnemy: true, IsAiAttack: false }
            )
            .Do("spawn them", _ => Click(View()?.SpawnButton))
            .WaitUntil(
                "ten passive enemies stand on the field",
                _ =>
                    Mode()?.Bots.SpawnedBots is { Count: 10 } bots
                    && bots.All(b =>
                        b is { IsIdle: true, Team: Korvane.Data.TeamManager.Team.blue }
                        && b.IsAlive
                        && b.VehicleGuid
                            == Korvane.Garage.PlayerGameData.SelectedVehicleInfo?.GetLoadGUID()
                    ),
                LoadSeconds
            )
            .Wait(3)
            .Screenshot("bots")
            .Do(
                "switch vehicle",
                _ =>
                {
                    s_livesBeforeSwitch = Mode()?.MainPlayer?.LifeCount ?? 0;
                    Click(View()?.SwitchVehicleButton);
                }
            )
            .WaitUntil(
                "the pick panel opens again",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_VPConfirmButton"))
            )
            .Do("take a vehicle", _ => Click(StartScenarios.Find<Button>("gen_VPConfirmButton")))
            .WaitUntil(
                "the player drives a new vehicle",
                _ =>
                    Mode() is { MainPlayer: { IsAlive: true } main }
                    && main.LifeCount > s_livesBeforeSwitch,
                LoadSeconds
            )
            .WaitUntil(
                "the pick panel is gone and Clear takes clicks",
                _ =>
                    UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL) == false
                    && StartScenarios.Clickable(View()?.ClearFieldButton)
            )
            .Do("clear the field", _ => Click(View()?.ClearFieldButton))
            .WaitUntil("no spawned bot is left", _ => Mode()?.Bots.SpawnedBots.Count == 0)
            .Screenshot("cleared")
            .Do("open the pause menu", _ => Click(StartScenarios.Find<Button>("gen_MenuButton")))
            .WaitUntil(
                "the pause menu offers its exit",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ExitBattleButton"))
            )
            .Do("leave the battle", _ => Click(StartScenarios.Find<Button>("gen_ExitBattleButton")))
            .WaitUntil(
                "the exit is confirmed and the garage is back",
                _ =>
                {
                    if (
                        StartScenarios.Find<Button>("gen_ConfirmButton") is { } confirm
                        && StartScenarios.Clickable(confirm)
                    )
                    {
                        StartScenarios.Click(confirm);
                    }
                    return GarageManager.Instance?.inGarage.value == true
                        && UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true
                        && !GameModeManager.HasActiveGameMode;
                },
                LoadSeconds
            )
            .Check("the play-field window is gone", _ => PlayFieldPanelCtrl.Shown is null)
            .Screenshot("garage-after");
}
