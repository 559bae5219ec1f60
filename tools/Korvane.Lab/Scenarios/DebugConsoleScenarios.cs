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
    }

    private static Scenario OpenAndClose() =>
        StartScenarios
            .Offline(
                "console-open-close",
                "Garage with the debug log on: the console's button opens the panel and its close button shuts it."
            )
            .WaitUntil(
                "the garage takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton"))
            )
            .Do(
                "switch the debug log on, as a log.debug file does",
                _ =>
                {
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
            .WaitUntil("the panel is shown", _ => PanelShown())
            .Wait(1)
            .Do(
                "click its close button",
                _ => StartScenarios.Click(Overlay<Button>("gen_CloseButton")!)
            )
            .WaitUntil("the panel is gone", _ => !PanelShown(), 5);

    private static bool PanelShown() =>
        Overlay<Element>("gen_PanelRoot") is { } panel
        && panel.HasClass(GameLogOverlayComponent.PanelVisibleClass)
        && StartScenarios.Clickable(Overlay<Button>("gen_CloseButton"));

    /// <summary>An element of the debug overlay itself: other panels share some of its names.</summary>
    internal static T? Overlay<T>(string name)
        where T : Element
    {
        if (UXmlUIManager.Instance is not { } manager)
            return null;
        foreach (UIDocument document in manager.LoadedDocuments)
        {
            if (document.GameObject.Name == "UI_" + UXmlUIEnum.GAME_LOG_OVERLAY)
                return document.rootVisualElement?.Q<T>(name);
        }
        return null;
    }
}
