/*
 * Drives the game's debug overlay through its own buttons and checks the panel, the command line,
 * and the Entity and Assets tabs. All yields three scenarios, and each goes through OpenPanel,
 * which needs the garage on screen and switches the debug log on first. Steps pass readings to
 * later checks through the scenario context, in a Tabs or an Errors object stored there before its
 * first use. Elements are looked up afresh by Overlay in each step, which searches the overlay's
 * document alone.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Logging;
using Korvane.Lab.Scenarios.Road;
using Korvane.Ui.Debug;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios.Shell;

/// <summary>
/// The debug console as a player with the debug log works it: the round button opens the panel,
/// its close button shuts it again.
/// </summary>
internal static class DebugConsoleScenarios
{
    /// <summary>
    /// ScenarioCatalog finds this method by reflection, so the class name must go on ending in
    /// "Scenarios" and All must stay static, without parameters, and return scenarios.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return OpenAndClose();
        yield return CommandMistakes();
        yield return EntityAndAssetTabs();
    }

    /// <summary>What the Entity and Assets tabs showed in the garage, before and after a battle.</summary>
    private sealed class Tabs
    {
        /// <summary>
        /// The lists start empty, so a reading that never happened looks like one that found
        /// nothing; the final check rejects an empty list from before the battle.
        /// </summary>
        public List<string> EntitiesBefore { get; set; } = [];
        public List<string> EntitiesAfter { get; set; } = [];
        public string AssetsBefore { get; set; } = string.Empty;
        public string AssetsAfter { get; set; } = string.Empty;

        /// <summary>Readings at which the list had one row per bundle of the summary.</summary>
        public int AssetRowsMatched { get; set; }
    }

    /// <summary>The root names the Entity tab's rows show, in their order.</summary>
    private static List<string> EntityRows()
    {
        // With the overlay or its list missing, the query is skipped and the result is an empty
        // list, which the waiting step in ReadTabs takes as not ready yet.
        var names = new List<Label>();
        Overlay<ListView>("gen_EntityListView")?.Query(names, className: "gl-entity-item-name");
        return [.. names.Select(label => label.Text)];
    }

    /// <summary>
    /// Joins the four summary labels with spaces. A missing label counts as empty text, so without
    /// the bundles label the summary starts with a space and fails the later test for the "Bundles:
    /// " prefix.
    /// </summary>
    private static string AssetSummary() =>
        string.Join(
            " ",
            new[]
            {
                "gen_AssetSummaryBundlesLabel",
                "gen_AssetSummaryHandlesLabel",
                "gen_AssetSummaryInFlightLabel",
                "gen_AssetSummaryQueuedLabel",
            }.Select(name => Overlay<Label>(name)?.Text)
        );

    /// <summary>Opens the panel on a tab and reads it once it has been filled.</summary>
    private static Scenario ReadTabs(Scenario scenario, bool after) =>
        OpenPanel(scenario)
            .Do(
                "click the Entity tab",
                _ => StartScenarios.Click(Overlay<Button>("gen_EntityTabButton")!)
            )
            .WaitUntil(
                "the Entity tab lists entities",
                _ =>
                    Overlay<ListView>("gen_EntityListView") is { ItemCount: > 0 }
                    && EntityRows().Count > 0
            )
            .Wait(1)
            .Screenshot(after ? "console-entity-after" : "console-entity")
            .Do(
                "read the Entity tab",
                context =>
                {
                    // Throws if no Tabs was stored, and the runner reports that as a failed
                    // scenario; hence the step that stores one comes before the first reading.
                    Tabs tabs = context.Get<Tabs>();
                    if (after)
                        tabs.EntitiesAfter = EntityRows();
                    else
                        tabs.EntitiesBefore = EntityRows();
                }
            )
            .Do(
                "click the Assets tab",
                _ => StartScenarios.Click(Overlay<Button>("gen_AssetsTabButton")!)
            )
            .WaitUntil(
                "the Assets tab lists the loaded files",
                _ =>
                    Overlay<ListView>("gen_AssetBundleListView") is { ItemCount: > 0 }
                    && Overlay<Label>("gen_AssetSummaryInFlightLabel")?.Text == "InFlight: 0"
            )
            .Wait(1)
            .Screenshot(after ? "console-assets-after" : "console-assets")
            .Do(
                "read the Assets tab",
                context =>
                {
                    Tabs tabs = context.Get<Tabs>();
                    if (after)
                        tabs.AssetsAfter = AssetSummary();
                    else
                        tabs.AssetsBefore = AssetSummary();
                    // A missing list counts as -1 rows, so it cannot match a real count. With 12
                    // rows the label must read exactly "Bundles: 12" for this reading to count.
                    int rows = Overlay<ListView>("gen_AssetBundleListView")?.ItemCount ?? -1;
                    if (Overlay<Label>("gen_AssetSummaryBundlesLabel")?.Text == "Bundles: " + rows)
                        tabs.AssetRowsMatched++;
                }
            )
            .Do("close the panel", _ => StartScenarios.Click(Overlay<Button>("gen_CloseButton")!))
            .WaitUntil("the panel is gone", _ => !PanelShown(), 5);

    /// <summary>
    /// Reads both tabs, plays a round, then reads them again and compares. One Tabs object serves
    /// both readings, and the after flag picks which half of it is filled.
    /// </summary>
    private static Scenario EntityAndAssetTabs()
    {
        Scenario scenario = RoadScenarios
            .Garage(
                "console-entity-assets",
                "Garage with the debug log on: the console's Entity tab lists the live entities and its Assets tab the loaded "
                    + "files; after a skirmish both show the garage as before."
            )
            .Do("keep what the tabs show", context => context.Set(new Tabs()));
        // This reading ends by closing the panel, so the garage is clear of it when the round
        // begins.
        scenario = ReadTabs(scenario, after: false);
        scenario = RoadScenarios.Round(scenario, RoadScenarios.Modes[0], 1, tour: null);
        // The second reading begins in OpenPanel, which waits for the garage's start button to
        // take clicks, so the round has to lead back to the garage.
        return ReadTabs(scenario, after: true)
            .Check(
                "the Entity tab lists the same entities after the battle",
                context =>
                {
                    // Both lists are noted before they are compared, so a failed run still reports
                    // them. Sorting ignores order but keeps duplicates: A, A, B matches B, A, A
                    // but not A, B. Two empty readings do not pass.
                    Tabs tabs = context.Get<Tabs>();
                    context.Note(
                        "before: "
                            + string.Join(", ", tabs.EntitiesBefore)
                            + "; after: "
                            + string.Join(", ", tabs.EntitiesAfter)
                    );
                    // Entities made again get new ids, so the rows may come in another order.
                    return tabs.EntitiesBefore.Count > 0
                        && tabs.EntitiesBefore.Order(StringComparer.Ordinal)
                            .SequenceEqual(tabs.EntitiesAfter.Order(StringComparer.Ordinal));
                }
            )
            .Check(
                "the Assets tab listed as many files as its count said, both times",
                context =>
                {
                    Tabs tabs = context.Get<Tabs>();
                    context.Note("before: " + tabs.AssetsBefore + "; after: " + tabs.AssetsAfter);
                    // The counts may differ between the readings, since a battle can leave other
                    // files loaded. What must hold is that both summaries were really read and
                    // that the rows agreed with the count each time, which makes two matches.
                    return tabs.AssetsBefore.StartsWith("Bundles: ", StringComparison.Ordinal)
                        && tabs.AssetsAfter.StartsWith("Bundles: ", StringComparison.Ordinal)
                        && tabs.AssetRowsMatched == 2;
                }
            );
    }

    /// <summary>The error lines the console wrote while the scenario watched.</summary>
    private sealed class Errors
    {
        /// <summary>
        /// Filled in the order the errors arrive, between Listen and StopListening; the check
        /// relies on that order.
        /// </summary>
        public List<string> Lines { get; } = [];

        /// <summary>
        /// The event is static and holds on to this object until StopListening is called on the
        /// same instance, which the scenario gets back from the context.
        /// </summary>
        public void Listen() => GameLog.OnLogReceived += OnLog;

        public void StopListening() => GameLog.OnLogReceived -= OnLog;

        private void OnLog(LogEntry entry)
        {
            // Warnings and plain lines are left out, so they cannot upset the count of three. The
            // bare message is kept, without the module name that the runner puts in front.
            if (entry.Level == LogLevel.Error)
                Lines.Add(entry.Message);
        }
    }

    /// <summary>
    /// Must not be the name of a real command, or no error would be logged. The expected message is
    /// built from this constant, so the two stay in step.
    /// </summary>
    private const string UnknownLine = "lab.nosuchcommand";
    /// <summary>
    /// The command's name alone, to provoke the message about 0 parameters.
    /// </summary>
    private const string CountLine = "SetFov";
    /// <summary>
    /// One argument, so the count is accepted and the failure comes from reading "wide" as a
    /// number.
    /// </summary>
    private const string NumberLine = "SetFov wide";

    /// <summary>Types a line into the console's field and presses its run button.</summary>
    private static Scenario Run(this Scenario scenario, string line) =>
        scenario.Do(
            $"run '{line}'",
            _ =>
            {
                // The text has to be in the field before the click that runs it. A missing field
                // or button throws here, which the runner turns into a failure.
                Overlay<TextField>("gen_CommandInput")!.Value = line;
                StartScenarios.Click(Overlay<Button>("gen_ExecuteButton")!);
            }
        );

    /// <summary>
    /// Sends three faulty lines, one after the other, with the console tab clicked again before the
    /// second and third. The ExpectError texts keep the runner from failing on these errors; the
    /// closing check, fed by the Errors listener, is what proves that they did appear.
    /// </summary>
    private static Scenario CommandMistakes() =>
        OpenPanel(
                StartScenarios.Offline(
                    "console-command-mistakes",
                    "Garage with the debug log on: in the console, an unknown command, a wrong number of arguments and a word "
                        + "where a number belongs each give their own message, and the game goes on."
                )
            )
            .ExpectError("Unknown command: '" + UnknownLine + "'")
            .ExpectError("Command 'SetFov' doesn't take 0 parameter(s).")
            .ExpectError("Couldn't parse 'wide'")
            .Do(
                "click the console tab",
                _ => StartScenarios.Click(Overlay<Button>("gen_ConsoleTabButton")!)
            )
            .WaitUntil(
                "the command line takes clicks",
                _ => StartScenarios.Clickable(Overlay<Button>("gen_ExecuteButton"))
            )
            .Do("watch the errors", context => context.Set(new Errors()).Listen())
            .Run(UnknownLine)
            .Wait(0.5)
            .Do(
                "back to the console tab",
                _ => StartScenarios.Click(Overlay<Button>("gen_ConsoleTabButton")!)
            )
            .Wait(0.5)
            .Run(CountLine)
            .Wait(0.5)
            .Do(
                "back to the console tab",
                _ => StartScenarios.Click(Overlay<Button>("gen_ConsoleTabButton")!)
            )
            .Wait(0.5)
            .Run(NumberLine)
            .Wait(0.5)
            .Screenshot("console-mistakes")
            .Do("stop watching", context => context.Get<Errors>().StopListening())
            .Check(
                "each mistake gave one message of its own",
                context =>
                {
                    List<string> lines = context.Get<Errors>().Lines;
                    // Noted before the verdict, so a failed run shows which messages came instead.
                    context.Note(string.Join(" | ", lines));
                    // The exact count catches a mistake reported twice as well as an unrelated
                    // error logged meanwhile. The positions follow the order in which the lines
                    // were run. The last message is compared by its beginning only, so more text
                    // may follow it.
                    return lines.Count == 3
                        && lines[0] == "Unknown command: '" + UnknownLine + "'"
                        && lines[1] == "Command 'SetFov' doesn't take 0 parameter(s)."
                        && lines[2].StartsWith("Couldn't parse 'wide'", StringComparison.Ordinal);
                }
            )
            .Do("close the panel", _ => StartScenarios.Click(Overlay<Button>("gen_CloseButton")!))
            .WaitUntil(
                "the garage still takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton"))
            );

    /// <summary>
    /// Opening is proved inside OpenPanel, which waits until PanelShown holds; closing is proved by
    /// the same test turning false within 5 seconds.
    /// </summary>
    private static Scenario OpenAndClose() =>
        OpenPanel(
                StartScenarios.Offline(
                    "console-open-close",
                    "Garage with the debug log on: the console's button opens the panel and its close button shuts it."
                )
            )
            .Wait(1)
            .Do(
                "click its close button",
                _ => StartScenarios.Click(Overlay<Button>("gen_CloseButton")!)
            )
            .WaitUntil("the panel is gone", _ => !PanelShown(), 5);

    /// <summary>From the closed login panel to the debug overlay's open panel in the garage.</summary>
    internal static Scenario OpenPanel(Scenario scenario) =>
        scenario
            .WaitUntil(
                "the garage takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton"))
            )
            .Do(
                "switch the debug log on, as a log.debug file does",
                _ =>
                {
                    // The flag is set before the switch is applied, and only then does the
                    // scenario wait for the round button. Nothing in this class turns the flag off
                    // again, so a second OpenPanel in the same scenario runs this step with it
                    // already on.
                    GameLog.Enabled = true;
                    DebugConsoleEntry.ApplyDebugSwitch();
                }
            )
            .WaitUntil(
                "the console's button takes clicks",
                _ => StartScenarios.Clickable(Overlay<Element>("gen_FloatingButton"))
            )
            .Do(
                "click the console's button",
                _ => StartScenarios.Click(Overlay<Element>("gen_FloatingButton")!)
            )
            .WaitUntil("the panel is shown", _ => PanelShown());

    /// <summary>
    /// The visible class alone is not enough: the close button must take clicks too, so a caller
    /// may click it straight after. In turn, the panel counts as gone as soon as any one of the
    /// three conditions fails, also when the overlay is not loaded.
    /// </summary>
    private static bool PanelShown() =>
        Overlay<Element>("gen_PanelRoot") is { } panel
        && panel.HasClass(GameLogOverlayComponent.PanelVisibleClass)
        && StartScenarios.Clickable(Overlay<Button>("gen_CloseButton"));

    /// <summary>An element of the debug overlay itself: other panels share some of its names.</summary>
    internal static T? Overlay<T>(string name)
        where T : Element
    {
        // Null means not there yet. Waiting steps simply poll again, while steps that use the
        // result with "!" rely on an earlier wait having seen the panel.
        if (UXmlUIManager.Instance is not { } manager)
            return null;
        foreach (UIDocument document in manager.LoadedDocuments)
        {
            // The first document of that name settles the search: if it lacks the element the
            // answer is null, and no other document is tried.
            if (document.GameObject.Name == "UI_" + UXmlUIEnum.GAME_LOG_OVERLAY)
                return document.rootVisualElement?.Q<T>(name);
        }
        return null;
    }
}
