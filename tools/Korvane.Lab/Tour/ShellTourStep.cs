/*
 * Adds steps to a scenario that click through the settings, run the HUD layout photographs and
 * then work the debug console. The methods only queue steps; the lambdas look up the UI when their
 * step runs, so an element need not exist while the scenario is being built. Clicks that change
 * the screen are followed by a wait, either for a condition or for a fixed time, before the next
 * photograph. The console part turns the debug log on for its own use and hands the earlier state
 * to its last steps through a static field.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Logging;
using Korvane.Lab.Scenarios;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Debug;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Tour;

/// <summary>
/// The tour's visit to the settings and the debug console from the garage: every settings page,
/// then the console's button, its log, a command and its answer, the entity inspector (and a
/// member opened in place) and the asset counters, each photographed.
/// </summary>
internal static class ShellTourStep
{
    /// <summary>
    /// Pause for steps that have no condition to poll, so that a page or list can finish changing
    /// before it is photographed or clicked. It is spent once per settings page: four pages would
    /// add 6 seconds.
    /// </summary>
    private const double SettleSeconds = 1.5;

    /// <summary>
    /// Written by the first console step and read by the one that restores the log, so it means
    /// nothing outside that span.
    /// </summary>
    private static bool _debugWasOn;

    /// <summary>
    /// The calls read from the inside out: settings first, then the HUD layout, then the console.
    /// </summary>
    public static Scenario Photograph(Scenario scenario) =>
        Console(HudLayoutScenarios.Photograph(Settings(scenario)));

    private static Scenario Settings(Scenario scenario)
    {
        scenario = scenario
            .WaitUntil(
                "the garage's Settings takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_SettingButton"))
            )
            .Do(
                "click Settings",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_SettingButton")!)
            )
            .WaitUntil(
                "the settings take clicks",
                _ => StartScenarios.Clickable(SettingsScenarios.Tab("gen_GraphicTab"))
            );
        foreach ((string tab, string shot) in SettingsScenarios.Pages)
        {
            // Both loop variables are new on each pass, so every queued lambda keeps its own tab
            // although it runs after the loop has ended.
            scenario = scenario
                .Do("click " + tab, _ => StartScenarios.Click(SettingsScenarios.Tab(tab)!))
                .Wait(SettleSeconds)
                .Screenshot(shot);
        }
        // Comparing with false matters: without a UI manager the left side is null, which does not
        // equal false, so the wait goes on instead of taking the panel for closed.
        return scenario
            .Do(
                "close the settings",
                _ => StartScenarios.Click(SettingsScenarios.InPanel<Button>("gen_CloseButton")!)
            )
            .WaitUntil(
                "the settings are gone",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL) == false
            );
    }

    /// <summary>
    /// The inspector steps depend on their order, since each pick is made in a different list:
    /// entity, then component, then member. The command is photographed once typed and again after
    /// it has run.
    /// </summary>
    private static Scenario Console(Scenario scenario) =>
        scenario
            .Do(
                "switch the debug log on, as a log.debug file does",
                _ =>
                {
                    // Must come before the next assignment, or true would be saved and a log that
                    // began switched off would stay on after the tour.
                    _debugWasOn = GameLog.Enabled;
                    GameLog.Enabled = true;
                    // Called after each change of the flag, here and when it is restored; the next
                    // step then waits for the console's button.
                    DebugConsoleEntry.ApplyDebugSwitch();
                }
            )
            .WaitUntil(
                "the console's button takes clicks",
                _ => StartScenarios.Clickable(Overlay<Element>("gen_FloatingButton"))
            )
            .Wait(SettleSeconds)
            .Screenshot("console-button")
            .Do(
                "open the console",
                _ => StartScenarios.Click(Overlay<Element>("gen_FloatingButton")!)
            )
            .WaitUntil(
                "the panel shows its log",
                _ => StartScenarios.Clickable(Overlay<Button>("gen_ConsoleTabButton"))
            )
            .Do(
                "show Info as well",
                _ => StartScenarios.Click(Overlay<Button>("gen_FilterInfoButton")!)
            )
            .Wait(SettleSeconds)
            .Screenshot("console-log")
            .Do(
                "open the commands",
                _ => StartScenarios.Click(Overlay<Button>("gen_ConsoleTabButton")!)
            )
            .Wait(SettleSeconds)
            .Do("type a command", _ => Overlay<TextField>("gen_CommandInput")!.Value = "FModStat")
            .Screenshot("console-commands")
            .Do("run it", _ => StartScenarios.Click(Overlay<Button>("gen_ExecuteButton")!))
            .Wait(SettleSeconds)
            .Screenshot("console-output")
            .Do(
                "open the inspector",
                _ => StartScenarios.Click(Overlay<Button>("gen_EntityTabButton")!)
            )
            .Wait(SettleSeconds)
            .Do("pick the first entity", _ => ClickFirst("gen_EntityListView", "gl-entity-item"))
            .Wait(SettleSeconds)
            .Do(
                "pick its first component",
                _ => ClickFirst("gen_EntityComponentTree", "gl-comp-node")
            )
            .Wait(SettleSeconds)
            .Screenshot("console-entity")
            .Do(
                "open a member that holds an object",
                _ => ClickFirst("gen_EntityDetailContainer", "gl-detail-row--drillable")
            )
            .Wait(SettleSeconds)
            .Screenshot("console-entity-member")
            .Do(
                "open the asset counters",
                _ => StartScenarios.Click(Overlay<Button>("gen_AssetsTabButton")!)
            )
            .Wait(SettleSeconds)
            .Screenshot("console-assets")
            .Do("close the console", _ => StartScenarios.Click(Overlay<Button>("gen_CloseButton")!))
            .Do(
                "put the debug log back as it was",
                _ =>
                {
                    GameLog.Enabled = _debugWasOn;
                    DebugConsoleEntry.ApplyDebugSwitch();
                }
            )
            // The closed console still covers the garage until the next layout.
            .Wait(SettleSeconds);

    /// <summary>
    /// A missing list or an empty one is passed over without a click, so the scenario goes on and
    /// the next photograph shows the console as it stands.
    /// </summary>
    private static void ClickFirst(string list, string rowClass)
    {
        if (Overlay<Element>(list)?.Q<Element>(className: rowClass) is { } row)
            StartScenarios.Click(row);
    }

    /// <summary>An element of the debug overlay itself: other panels share some of its names.</summary>
    private static T? Overlay<T>(string name)
        where T : Element
    {
        if (UXmlUIManager.Instance is not { } manager)
            return null;
        foreach (UIDocument document in manager.LoadedDocuments)
        {
            // The first document of this name settles the search: if it lacks the element the
            // result is null, and no later document is tried.
            if (document.GameObject.Name == "UI_" + UXmlUIEnum.GAME_LOG_OVERLAY)
                return document.rootVisualElement?.Q<T>(name);
        }
        return null;
    }
}
