/*
 * Works the debug console in the garage through its own controls: one scenario opens and closes
 * the panel, the other types three faulty commands and checks the error each one gives. Both start
 * with OpenPanel, which waits for the garage, switches the debug log on and clicks the floating
 * button. Controls are looked up by Overlay on each use, inside the debug overlay's document
 * alone. The Errors object listens to the static log event between two steps and is kept in the
 * scenario context, so it must be told to stop before the scenario ends.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Logging;
using Korvane.Ui.Debug;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// The debug console as a player with the debug log works it: the round button opens the panel,
/// its close button shuts it again.
/// </summary>
internal static class DebugConsoleScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return OpenAndClose();
        yield return CommandMistakes();
    }

    /// <summary>The error lines the console wrote while the scenario watched.</summary>
    private sealed class Errors
    {
        public List<string> Lines { get; } = [];

        /// <summary>
        /// The event is static and holds on to this handler until StopListening takes it off, so
        /// the two calls belong together.
        /// </summary>
        public void Listen() => GameLog.OnLogReceived += OnLog;

        public void StopListening() => GameLog.OnLogReceived -= OnLog;

        /// <summary>
        /// Keeps error entries only; information and warnings logged meanwhile do not disturb the
        /// count of three.
        /// </summary>
        private void OnLog(LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
                Lines.Add(entry.Message);
        }
    }

    /// <summary>
    /// Also used to build the expected error text, so the command and its message change together.
    /// </summary>
    private const string UnknownLine = "lab.nosuchcommand";
    /// <summary>
    /// The command without its argument. The expected message is written out in two places in
    /// CommandMistakes, and both must follow a change here.
    /// </summary>
    private const string CountLine = "SetFov";
    /// <summary>
    /// A word in place of the number; the expected texts quote 'wide' literally.
    /// </summary>
    private const string NumberLine = "SetFov wide";

    /// <summary>Types a line into the console's field and presses its run button.</summary>
    private static Scenario Run(this Scenario scenario, string line) =>
        scenario.Do(
            $"run '{line}'",
            _ =>
            {
                // The field is given its value directly, without key presses; a missing field
                // fails the step here.
                Overlay<TextField>("gen_CommandInput")!.Value = line;
                StartScenarios.Click(Overlay<Button>("gen_ExecuteButton")!);
            }
        );

    /// <summary>
    /// The expected errors are declared before the commands run, and the listener is set only once
    /// the panel is open, so errors from the opening are not counted. The console tab is clicked
    /// again before the second and third command, because the command field is reached from there.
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
                    // Noted before the comparison, so a failed check still shows which lines
                    // arrived.
                    context.Note(string.Join(" | ", lines));
                    // The count is tested first and guards the three index reads after it. Order
                    // matters too: the lines must come in the order the commands were run. The
                    // last message is compared by its beginning only, which leaves its remaining
                    // words free.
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
    /// The close counts as done when PanelShown turns false, which must happen within 5 s.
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
    private static Scenario OpenPanel(Scenario scenario) =>
        scenario
            .WaitUntil(
                "the garage takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton"))
            )
            .Do(
                "switch the debug log on, as a log.debug file does",
                _ =>
                {
                    // The flag is set first, since the call after it applies the switch to the
                    // console's entry button.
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
    /// All three must hold: the panel exists, carries the visible class, and its close button takes
    /// clicks. The last keeps a panel that has the class but cannot be used yet from counting as
    /// shown.
    /// </summary>
    private static bool PanelShown() =>
        Overlay<Element>("gen_PanelRoot") is { } panel
        && panel.HasClass(GameLogOverlayComponent.PanelVisibleClass)
        && StartScenarios.Clickable(Overlay<Button>("gen_CloseButton"));

    /// <summary>An element of the debug overlay itself: other panels share some of its names.</summary>
    internal static T? Overlay<T>(string name)
        where T : Element
    {
        // Null covers every kind of absence: no interface manager, no overlay document, no root or
        // no element of that name. Waits can therefore ask before the overlay exists.
        if (UXmlUIManager.Instance is not { } manager)
            return null;
        foreach (UIDocument document in manager.LoadedDocuments)
        {
            // The document is told by its object's name, and the search ends at the first match
            // even when the element is not in it.
            if (document.GameObject.Name == "UI_" + UXmlUIEnum.GAME_LOG_OVERLAY)
                return document.rootVisualElement?.Q<T>(name);
        }
        return null;
    }
}
