/*
 * Drives the pause menu through a BattlePanels fixture: tests press the back key or click buttons,
 * let time pass with Run, then read the view's styles and the counters on the fixture's Mode.
 * Closing changes the menu's state at once, while the overlay is hidden after a fade, so the
 * length of a Run decides which phase is being checked. Custom options arrive as events through
 * KRVEventManager, and the rules summary is read from the static GameDataManager.CurGameData. The
 * last test adds a ScreenshotModeManager and follows its button from the menu's switch to the
 * hidden interface.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Scripting;
using Korvane.Ui.Battle.Menu;
using Korvane.Ui.Framework;
using Korvane.Ui.Screenshot;

namespace Korvane.Core.Tests.ui.battle;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// game data and event manager used here are static.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class PauseMenuTests : IDisposable
{
    private readonly BattlePanels _battle = new();
    /// <summary>
    /// xUnit makes a new instance for each test, so this holds the value from before the test body,
    /// and Dispose can put it back after the rules test has replaced it.
    /// </summary>
    private readonly GameData _gameData = GameDataManager.CurGameData;

    public void Dispose()
    {
        GameDataManager.CurGameData = _gameData;
        _battle.Dispose();
    }

    [Fact]
    public void Back_and_resume_open_and_close_the_menu_pausing_and_freeing_the_cursor_meanwhile()
    {
        var ctrl = _battle.Menu();
        var menu = ctrl.Menu!;
        var view = (GameModeMenu_ViewBinding)ctrl.ViewResource!;
        Assert.Equal(Display.None, view.MenuOverlay!.Style.Display);

        BattlePanels.Back();
        _battle.Run(0.1);
        Assert.True(menu.IsMenuVisible);
        Assert.Equal(1, _battle.Mode.Pauses);
        Assert.Single(_battle.Mode.Unlocks);
        Assert.True(view.MenuOverlay.HasClass(GameModeMenuXmlComponent.MenuVisibleClass));
        Assert.Equal("Aldergate", view.MenuMapLabel!.Text);

        view.ResumeButton!.Click();
        Assert.Equal(1, _battle.Mode.Continues);
        Assert.Empty(_battle.Mode.Unlocks);
        // The click has already resumed the mode and given the cursor back, but the overlay stays
        // displayed until its fade ends, within the next 0.4 seconds.
        Assert.Equal(Display.Flex, view.MenuOverlay.Style.Display);
        _battle.Run(0.4);
        Assert.Equal(Display.None, view.MenuOverlay.Style.Display);
    }

    [Fact]
    public void Reopening_within_the_fade_keeps_the_overlay_shown()
    {
        var ctrl = _battle.Menu();
        var view = (GameModeMenu_ViewBinding)ctrl.ViewResource!;
        // Open, close, then open again after 0.1 seconds, before the close has finished fading.
        // The 0.4 seconds that follow run past the moment when that close would have hidden the
        // overlay, so a hide left pending would show up here.
        BattlePanels.Back();
        BattlePanels.Back();
        _battle.Run(0.1);
        BattlePanels.Back();
        _battle.Run(0.4);
        Assert.True(ctrl.Menu!.IsMenuVisible);
        Assert.Equal(Display.Flex, view.MenuOverlay!.Style.Display);
    }

    [Fact]
    public void A_closing_menu_takes_no_click_while_it_fades_and_takes_them_again_when_reopened()
    {
        var ctrl = _battle.Menu();
        var view = (GameModeMenu_ViewBinding)ctrl.ViewResource!;
        BattlePanels.Back();
        _battle.Run(0.1);
        Button resume = view.ResumeButton!;
        UiRect box = resume.WorldBound;
        // The same point is picked while the menu is open, fading and reopened. It is measured
        // after a Run, when the button has its place.
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        Panel panel = resume.Panel!;
        Assert.NotNull(panel.Pick(centre));

        resume.Click();
        Assert.Equal(Display.Flex, view.MenuOverlay!.Style.Display);
        // Still displayed, yet nothing is hit: otherwise a click during the fade could trigger a
        // button of a menu that has already closed.
        Assert.Null(panel.Pick(centre));

        BattlePanels.Back();
        _battle.Run(0.1);
        Assert.NotNull(panel.Pick(centre));
    }

    [Fact]
    public void Abandon_closes_the_menu_and_destroys_the_players_vehicle_offline()
    {
        var ctrl = _battle.Menu();
        var view = (GameModeMenu_ViewBinding)ctrl.ViewResource!;
        BattlePanels.Back();
        view.AbandonButton!.Click();
        Assert.False(ctrl.Menu!.IsMenuVisible);
        Assert.Equal(1, _battle.Mode.Abandons);
        // Click acts on the button directly, without a hit test, so it works although the menu has
        // just closed.
        view.ExitBattleButton!.Click();
        Assert.Equal(1, _battle.Mode.Exits);
    }

    /// <summary>
    /// 0.875 and 0.625 are exact in binary, so they give true halves: 87.5 goes up to 88 and 62.5
    /// down to 62, the even neighbour both times. A negative level yields no text.
    /// </summary>
    [Theory]
    [InlineData(0.875f, "88%")]
    [InlineData(0.625f, "62%")]
    [InlineData(-1f, null)]
    public void The_battery_reads_a_whole_percentage_halves_to_even(
        float level,
        string? expected
    ) => Assert.Equal(expected, GameModeMenuXmlComponent.BatteryText(level));

    /// <summary>
    /// Both cases use the same data except for the dispersion flag, which swaps the third line:
    /// DispersionMode when set, RangeFinder otherwise. The other flags are false and leave no line.
    /// </summary>
    [Theory]
    [InlineData(
        true,
        "RepairTimeCoff: 1.5x\nShellStrength: high\nDispersionMode\nZoomRatio: Realistic"
    )]
    [InlineData(
        false,
        "RepairTimeCoff: 1.5x\nShellStrength: high\nRangeFinder: Arcade\nZoomRatio: Realistic"
    )]
    public void The_rules_summary_lists_the_range_finder_only_without_dispersion(
        bool dispersion,
        string expected
    )
    {
        GameDataManager.CurGameData = new GameData
        {
            repairTimeCoff = 1.5f,
            shellStrength = ShellStrength.high,
            isAllowAutoAim = false,
            isMoonGravity = false,
            displayPenetration = false,
            dispersionMode = dispersion,
            rangeFinder = EGameDifficult.Arcade,
            zoomRatio = EGameDifficult.Realistic,
        };
        Assert.Equal(expected, GameModeMenuXmlComponent.RulesSummary());
    }

    [Fact]
    public void A_repeated_option_gives_two_buttons_and_removing_it_takes_the_newer()
    {
        var ctrl = _battle.Menu();
        var view = (GameModeMenu_ViewBinding)ctrl.ViewResource!;
        int first = 0;
        int second = 0;
        // Each callback has its own counter, so the final click tells which of the two equally
        // named buttons is left.
        Add("Surrender", () => first++);
        Add("Surrender", () => second++);
        Assert.Equal(2, view.CustomMenuContainer!.ChildCount);

        var remove = RecyclableKRVEvent.Get<ModeRemoveCustomMenuOptionEvent>();
        remove.OptionName = "Surrender";
        KRVEventManager.DispatchEvent(remove);
        Assert.Equal(1, view.CustomMenuContainer.ChildCount);
        view.CustomMenuContainer[0].Q<Button>(GameModeMenuXmlComponent.OptionButtonName)!.Click();
        Assert.Equal((1, 0), (first, second));
    }

    /// <summary>
    /// Fills the event before sending it, since the menu handles it during the dispatch: the caller
    /// checks the container right afterwards with no Run between. The menu must therefore exist
    /// first.
    /// </summary>
    private static void Add(string name, Action callback)
    {
        var add = RecyclableKRVEvent.Get<ModeAddCustomMenuOptionEvent>();
        add.OptionName = name;
        add.Callback = callback;
        KRVEventManager.DispatchEvent(add);
    }

    [Fact]
    public void The_graphics_button_shows_only_where_a_settings_panel_exists()
    {
        var view = (GameModeMenu_ViewBinding)_battle.Menu().ViewResource!;
        Assert.Equal(Display.None, view.GraphicsButton!.Style.Display);
    }

    [Fact]
    public void The_screenshot_switch_brings_a_button_that_hides_the_interface_but_itself()
    {
        var host = new GameObject("screenshots");
        var screenshots = host.AddComponent<ScreenshotModeManager>();
        try
        {
            // The switch later brings up this panel by its UXmlUIEnum value, so its controller is
            // registered first.
            ScreenshotButtonCtrl.Register();
            var ctrl = _battle.Menu();
            var view = (GameModeMenu_ViewBinding)ctrl.ViewResource!;
            BattlePanels.Back();
            _battle.Run(0.1);
            Assert.False(view.ScreenshotToggle!.Value);

            view.ScreenshotToggle.Value = true;
            // The button takes its place once the layout has settled.
            _battle.Run(0.7);
            Assert.True(screenshots.IsButtonEnabled);
            Assert.True(_battle.Panels.Manager.IsUIShown(UXmlUIEnum.SCREENSHOT_BUTTON));
            var button = screenshots.Button!.ButtonComponent!.Button!;
            Assert.Equal("Screenshot", button.Text);

            // A pointer press rather than Click, so the button must also be laid out and reachable
            // by a hit test.
            Tap(button);
            Assert.True(screenshots.IsScreenshotMode);
            Assert.False(ctrl.UIDocument!.rootVisualElement!.Visible);
            // Marks that set their own visibility, such as crosshairs, go with their panel.
            Assert.Equal(0f, ctrl.UIDocument.rootVisualElement.Style.Opacity);
            Assert.True(button.Visible);
            Assert.True(button.HasClass(ScreenshotButtonComponent.ActiveClass));

            // Switching the button off first gives the interface back.
            screenshots.SetButtonEnabled(false);
            _battle.Run(0.05);
            Assert.False(screenshots.IsScreenshotMode);
            Assert.True(ctrl.UIDocument!.rootVisualElement!.Visible);
            // Null means the inline opacity is taken away, not set to 1, so it no longer overrides
            // other styling.
            Assert.Null(ctrl.UIDocument.rootVisualElement.Style.Opacity);
            Assert.False(_battle.Panels.Manager.IsUIShown(UXmlUIEnum.SCREENSHOT_BUTTON));
        }
        finally
        {
            // Runs even when a check fails, so the manager does not stay behind for later tests.
            EngineObject.DestroyImmediate(host);
        }
    }

    /// <summary>
    /// Presses and releases at the element's centre through its panel, so the element must already
    /// be attached and laid out. The short Run lets the result take effect before the caller checks
    /// it.
    /// </summary>
    private void Tap(Element element)
    {
        var panel = element.Panel!;
        Vector2 at = element.WorldBound.Center;
        panel.PointerDown(0, at, 0, KeyModifiers.None);
        panel.PointerUp(0, at, 0, KeyModifiers.None);
        _battle.Run(0.05);
    }
}
