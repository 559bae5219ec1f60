/*
 * Drives the settings panel page by page and lends its lookups to the other settings scenarios.
 * The tour opens the panel from the garage, photographs the pages listed in a table, then picks
 * the custom quality level and checks that the shadow switch changes the renderer. The lookups go
 * through InPanel, which searches the settings document alone and gives null until it is loaded.
 * Callers therefore wait with StartScenarios.Clickable, which is false for null, before they
 * click.
 */
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;
using Korvane.Ui.Settings;

namespace Korvane.Lab.Scenarios.Shell;

/// <summary>
/// The settings panel from the garage: every page in turn, then a custom quality level whose
/// shadow switch reaches the renderer at once.
/// </summary>
internal static class SettingsScenarios
{
    /// <summary>
    /// The tour visits the pages in this order. The first name has to be that of a tab button in
    /// the panel, the second becomes the screenshot's name.
    /// </summary>
    internal static readonly (string Tab, string Shot)[] Pages =
    [
        ("gen_GarageTab", "settings-garage"),
        ("gen_GraphicTab", "settings-graphic"),
        ("gen_SoundTab", "settings-sound"),
        ("gen_ControlTab", "settings-control"),
        ("gen_MappingTab", "settings-mapping"),
        ("gen_MiscTab", "settings-misc"),
        ("gen_GameModeTab", "settings-gamemode"),
    ];

    public static IEnumerable<Scenario> All()
    {
        yield return Tour();
    }

    private static Scenario Tour()
    {
        // The panel is opened through its controller here; ShellScenarios.OpenSettings covers the
        // way through the garage's button.
        Scenario scenario = StartScenarios
            .Offline(
                "settings-tour",
                "Garage, settings, every page, then shadows off on a custom level."
            )
            .WaitUntil(
                "the garage takes clicks",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_StartBattleButton"))
            )
            .Do("open the settings", _ => GameSettingXmlCtrl.Open(eGameSettingTab.Garage))
            .WaitUntil(
                "the settings take clicks",
                _ => StartScenarios.Clickable(Tab("gen_GraphicTab"))
            );
        // This loop runs while the scenario is built and appends a click, a pause and a screenshot
        // per page. The variables are new in each pass, so a step's lambda keeps its own tab.
        foreach ((string tab, string shot) in Pages)
        {
            scenario = scenario
                .Do("click " + tab, _ => StartScenarios.Click(Tab(tab)!))
                .Wait(1.5)
                .Screenshot(shot);
        }
        // Three steps to the right have to land on the custom level, so adding or reordering
        // levels changes that count.
        return scenario
            .Do("back to the graphics page", _ => StartScenarios.Click(Tab("gen_GraphicTab")!))
            .Do("pick the custom level", _ => ClickArrow("gen_GraphicLevelDropdown", ">", 3))
            .WaitUntil(
                "the shadow row takes clicks",
                _ => StartScenarios.Clickable(Arrow("gen_ShadowDropdown", ">"))
            )
            .Screenshot("settings-graphic-custom")
            .Do("switch shadows off", _ => ClickArrow("gen_ShadowDropdown", ">", 1))
            .Check("the renderer draws no shadows", _ => !QualitySettings.Shadows)
            .Do("switch shadows on", _ => ClickArrow("gen_ShadowDropdown", ">", 1))
            .Check("the renderer draws shadows again", _ => QualitySettings.Shadows)
            .Do("close", _ => StartScenarios.Click(InPanel<Button>("gen_CloseButton")!))
            .WaitUntil(
                "the panel is gone",
                _ => UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL) == false
            );
    }

    internal static Button? Tab(string name) => InPanel<Button>(name);

    /// <summary>An element of the settings panel itself: other panels share some of its names.</summary>
    internal static T? InPanel<T>(string name)
        where T : Element
    {
        if (UXmlUIManager.Instance is not { } manager)
            return null;
        foreach (UIDocument document in manager.LoadedDocuments)
        {
            if (document.GameObject.Name == "UI_" + UXmlUIEnum.GAME_SETTING_PANEL)
                return document.rootVisualElement?.Q<T>(name);
        }
        return null;
    }

    /// <summary>
    /// A row's arrows are told apart by their text, such as "&gt;". Null if the row or a button
    /// with that text is missing.
    /// </summary>
    internal static Button? Arrow(string slot, string text)
    {
        if (InPanel<Element>(slot) is not { } row)
            return null;
        var buttons = new List<Button>();
        row.Query(buttons);
        return buttons.Find(b => b.Text == text);
    }

    /// <summary>
    /// Looks the arrow up again before each click, so a row rebuilt by the previous click is still
    /// found. A missing arrow is passed over without an error, and the click goes to the button
    /// directly, not through the screen's pointer as StartScenarios.Click does.
    /// </summary>
    internal static void ClickArrow(string slot, string text, int times)
    {
        for (int i = 0; i < times; i++)
            Arrow(slot, text)?.Click();
    }
}
