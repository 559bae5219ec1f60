/*
 * Proves over two runs of the game on one data folder whether a vehicle picked in the garage strip
 * is remembered. A first half picks a card and leaves by Battle or by Exit; its second half calls
 * ScenarioChild.RunFirstHalf in its set-up and then reads the picked GUID from a text file in the
 * data folder. The halves share no memory, so everything passes through the folder that
 * HandOverFolder fills. Within one run, the Run object in the scenario context carries the folder
 * path and the picked GUID from step to step.
 */
using Korvane.App.Settings;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Dialog;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// The garage opens on the vehicle the player last took to battle: a first run picks a vehicle in
/// the strip and presses Battle, and a second run on the same data folder shows that vehicle; a
/// first run that quits from the garage instead stores no pick.
/// </summary>
internal static class GarageRestartScenarios
{
    /// <summary>
    /// The same constant names the first half and is passed to RunFirstHalf by the second, so
    /// renaming it here keeps the two together.
    /// </summary>
    private const string FirstRun = "garage-pick-restart-first-run";
    private const string QuitFirstRun = "garage-quit-restart-first-run";

    /// <summary>The file in the handed-over folder that names the vehicle the first run picked.</summary>
    private const string PickedFile = "lab-picked-vehicle.txt";

    /// <summary>The strip card the first run picks: not the first, which a fresh garage may show.</summary>
    private const int PickedCard = 3;

    public static IEnumerable<Scenario> All()
    {
        // HandOver appends its step to the end of the finished chain, so the folder is copied only
        // after IsSaveRequested has gone false. A copy taken sooner could lack the stored pick.
        yield return HandOver(
            Pick(
                    FirstRun,
                    "The first half of garage-pick-restart: a vehicle picked in the strip, and Battle pressed."
                )
                .WaitUntil(
                    "Battle takes clicks",
                    _ =>
                        StartScenarios.Clickable(
                            StartScenarios.Find<Button>("gen_StartBattleButton")
                        )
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
        );
        yield return Restart(
            "garage-pick-restart",
            "A vehicle picked in the garage and taken to Battle is the one the garage shows after a restart.",
            FirstRun
        );
        // The game stops once Confirm is clicked, so the folder is handed over in that step.
        yield return Pick(
                QuitFirstRun,
                "The first half of garage-quit-restart: a vehicle picked in the strip, and the game quit from the garage's Exit."
            )
            .WaitUntil("Exit takes clicks", _ => StartScenarios.Clickable(GarageExit()))
            .Do("click Exit", _ => StartScenarios.Click(GarageExit()!))
            .WaitUntil(
                "the game asks before quitting",
                _ =>
                    GameDialog.IsShown
                    && StartScenarios.Clickable(StartScenarios.Find<Button>("gen_ConfirmButton"))
            )
            .Do(
                "click Confirm, and hand the data folder over once the game has quit",
                context =>
                {
                    StartScenarios.Click(StartScenarios.Find<Button>("gen_ConfirmButton")!);
                    // The quit request is looked at in the same step as the click, so it must be
                    // set by the time Click returns. If it is not, nothing is copied and no picked
                    // file is written for the second half to read.
                    if (EngineLoop.Current?.QuitRequested == true)
                    {
                        HandOverFolder(context);
                    }
                }
            );
        // Restart does not fit this pair, since it waits for the picked vehicle. Here the wait
        // accepts any vehicle with a non-empty GUID, and the check then looks at what was stored.
        yield return StartScenarios
            .Offline(
                "garage-quit-restart",
                "A vehicle picked in the garage, and the game quit from there without a battle: the pick is not stored, and the restarted garage opens as a fresh one does.",
                (context, data) =>
                {
                    // The first half has to finish before the read below, as only its hand-over
                    // writes the picked file.
                    ScenarioChild.RunFirstHalf(QuitFirstRun, data);
                    context.Set(new Run(data)).Picked = File.ReadAllText(
                        Path.Combine(data, PickedFile)
                    );
                }
            )
            .WaitUntil("the garage shows a vehicle", _ => Shown() is { Length: > 0 }, 120)
            .Check(
                "no pick was stored by quitting",
                context =>
                {
                    // The GUID on show is noted but not compared: the verdict rests on the stored
                    // pick having length zero.
                    context.Note(
                        $"picked {context.Get<Run>().Picked} before quitting, shown {Shown()}"
                    );
                    return GarageLastPick.ReadStored().Length == 0;
                }
            );
    }

    /// <summary>
    /// State of one run, kept in the scenario context. Picked stays null in a first half until the
    /// card is chosen, while a second half fills it during set-up.
    /// </summary>
    private sealed class Run(string data)
    {
        public string Data { get; } = data;
        public string? Picked { get; set; }
    }

    /// <summary>A fresh garage, and a vehicle picked in its strip.</summary>
    private static Scenario Pick(string name, string description) =>
        StartScenarios
            .Offline(name, description, (context, data) => context.Set(new Run(data)))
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
                    // The GUID is taken from the card before the click, so the later wait compares
                    // the garage with what the card stood for. A card without a VehicleInfo leaves
                    // Picked null, and that wait then runs out.
                    context.Get<Run>().Picked = (card.UserData as VehicleInfo)?.GetLoadGUID();
                    StartScenarios.Click(card);
                }
            )
            .WaitUntil(
                "the garage shows the picked vehicle",
                context => Shown() is { Length: > 0 } shown && shown == context.Get<Run>().Picked,
                120
            );

    /// <summary>
    /// Passes the method itself as the step, so the environment and the context are read when the
    /// step is played, not when the scenario is built.
    /// </summary>
    private static Scenario HandOver(Scenario scenario) =>
        scenario.Do("hand the data folder over to the second run, if there is one", HandOverFolder);

    /// <summary>Played on its own, a first half hands nothing over.</summary>
    private static void HandOverFolder(ScenarioContext context)
    {
        // An unset variable and an empty one both fail the length pattern, and the step then does
        // nothing.
        if (
            Environment.GetEnvironmentVariable(ScenarioChild.HandOverVariable) is
            { Length: > 0 } target
        )
        {
            ScenarioChild.CopyFolder(context.Get<Run>().Data, target);
            // The GUID is written into the target only, leaving the first half's own data folder
            // as the game wrote it.
            File.WriteAllText(Path.Combine(target, PickedFile), context.Get<Run>().Picked);
        }
    }

    private static Scenario Restart(string name, string description, string firstRun) =>
        StartScenarios
            .Offline(
                name,
                description,
                (context, data) =>
                {
                    ScenarioChild.RunFirstHalf(firstRun, data);
                    // Set hands back the Run it stores, so the GUID read from the file lands on
                    // the object that later steps get from the context.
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
                    // The wait ends on the first match; this reads the garage again, so a vehicle
                    // that has changed since then fails the check.
                    return Shown() == context.Get<Run>().Picked;
                }
            );

    /// <summary>The Exit button of the garage's top bar, beside its Tech tree button.</summary>
    private static Button? GarageExit() =>
        GarageMenuScenarios.InDocumentOf("gen_TechTreeButton", "gen_ExitButton");

    /// <summary>
    /// Null while the manager, the vehicle or its info is missing, so a wait can poll it during
    /// loading. Callers that compare it with Picked in a wait also ask for a length above zero,
    /// because two nulls would otherwise count as a match.
    /// </summary>
    private static string? Shown() =>
        GarageManager.Instance?.GetVehicle()?.vehicleInfo?.GetLoadGUID();
}
