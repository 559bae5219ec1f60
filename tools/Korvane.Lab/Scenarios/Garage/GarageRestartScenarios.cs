using Korvane.App.Settings;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// The garage opens on the vehicle the player left it with: a first run picks a vehicle in the
/// strip and presses Battle, and a second run on the same data folder shows that vehicle.
/// </summary>
internal static class GarageRestartScenarios
{
    private const string FirstRun = "garage-pick-restart-first-run";

    /// <summary>The file in the handed-over folder that names the vehicle the first run picked.</summary>
    private const string PickedFile = "lab-picked-vehicle.txt";

    /// <summary>The strip card the first run picks: not the first, which a fresh garage may show.</summary>
    private const int PickedCard = 3;

    public static IEnumerable<Scenario> All()
    {
        yield return PickAndLeave();
        yield return Restart();
    }

    private sealed class Run(string data)
    {
        public string Data { get; } = data;
        public string? Picked { get; set; }
    }

    private static Scenario PickAndLeave() =>
        StartScenarios
            .Offline(
                FirstRun,
                "The first half of garage-pick-restart: a vehicle picked in the strip, and Battle pressed.",
                (context, data) => context.Set(new Run(data))
            )
            .WaitUntil(
                "the garage shows its vehicle strip",
                _ => StartScenarios.Clickable(RoadScenarios.Card("gen_VehicleGrid", PickedCard)),
                loading: true
            )
            // The strip opens on the vehicle on show, which may lie further down.
            .Wait(0.5)
            .Do(
                "scroll the strip up to the card",
                _ =>
                    StartScenarios
                        .Find<ScrollView>("gen_VehicleScroll")
                        ?.ScrollTo(RoadScenarios.Card("gen_VehicleGrid", PickedCard)!)
            )
            .Wait(0.5)
            .Do(
                "pick a vehicle in the strip",
                context =>
                {
                    Button card = RoadScenarios.Card("gen_VehicleGrid", PickedCard)!;
                    context.Get<Run>().Picked = (card.UserData as VehicleInfo)?.GetLoadGUID();
                    StartScenarios.Click(card);
                }
            )
            .WaitUntil(
                "the garage shows the picked vehicle",
                context => Shown() is { Length: > 0 } shown && shown == context.Get<Run>().Picked,
                120
            )
            .WaitUntil(
                "Battle takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton"))
            )
            .Do(
                "click Battle",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_StartBattleButton")!)
            )
            .Check(
                "the pick is stored",
                context => GarageLastPick.ReadStored() == context.Get<Run>().Picked
            )
            .WaitUntil(
                "the settings are written",
                _ => CommonDataManager.Instance is { IsSaveRequested: false },
                5
            )
            .Do(
                "hand the data folder over to the second run, if there is one",
                context =>
                {
                    // Played on its own, the first half checks only that the pick is stored.
                    if (
                        Environment.GetEnvironmentVariable(ScenarioChild.HandOverVariable) is
                        { Length: > 0 } target
                    )
                    {
                        ScenarioChild.CopyFolder(context.Get<Run>().Data, target);
                        File.WriteAllText(
                            Path.Combine(target, PickedFile),
                            context.Get<Run>().Picked
                        );
                    }
                }
            );

    private static Scenario Restart() =>
        StartScenarios
            .Offline(
                "garage-pick-restart",
                "A vehicle picked in the garage and taken to Battle is the one the garage shows after a restart.",
                (context, data) =>
                {
                    ScenarioChild.RunFirstHalf(FirstRun, data);
                    context.Set(new Run(data)).Picked = File.ReadAllText(
                        Path.Combine(data, PickedFile)
                    );
                }
            )
            .WaitUntil(
                "the garage shows the vehicle of the first run",
                context => Shown() is { Length: > 0 } shown && shown == context.Get<Run>().Picked,
                120
            )
            .Check(
                "the vehicle is the first run's",
                context =>
                {
                    context.Note($"picked and shown {Shown()}");
                    return Shown() == context.Get<Run>().Picked;
                }
            );

    private static string? Shown() =>
        GarageManager.Instance?.GetVehicle()?.vehicleInfo?.GetLoadGUID();
}
