/*
 * Tests the debug overlay through its shipped panel, and the random picking behind the module
 * destruction commands. The overlay's frame component opens, closes and switches tabs, while
 * sibling components on the same entity handle the log, the console and the assets. Tests act on
 * these components or on view elements and advance time with Frame, because the badge, the log
 * refresh and the release of the game's input happen in later frames. The log, the script docs,
 * the input usages and the mouse locks are static, so they are put back afterwards.
 * ModuleConsoleCommandsTests needs no panel and works on plain module components.
 */
using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Ui.Debug;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.debug;

[Collection(StaticStateCollection.Name)]
public sealed class DebugOverlayTests : IDisposable
{
    private readonly ShippedPanels _panels = new(layout: true);
    private readonly GameLogOverlayCtrl _ctrl;
    private readonly GameLogOverlay_ViewBinding _view;
    private readonly GameLogOverlayComponent _frame;
    /// <summary>
    /// Read before the constructor body turns the log on, so Dispose can restore the earlier
    /// setting.
    /// </summary>
    private readonly bool _wasEnabled = GameLog.Enabled;

    public DebugOverlayTests()
    {
        // The overlay exists only with the debug log on, and the tabs list its information lines.
        GameLog.Enabled = true;
        GameLogLuaApiComponent.Docs = new DocsOf(
            Korvane.Scripting.Interpreter.ScriptBindings.CreateApiDoc()
        );
        // Commands are registered before the overlay is shown, and the log is cleared last, so
        // each test starts with no entries from the set-up.
        DebugConsoleEntry.Register();
        _ctrl = _panels.Show<GameLogOverlayCtrl>(UXmlUIEnum.GAME_LOG_OVERLAY);
        _view = (GameLogOverlay_ViewBinding)_ctrl.ViewResource!;
        _frame = _ctrl.Entity!.Get<GameLogOverlayComponent>()!;
        GameLog.Clear();
    }

    public void Dispose()
    {
        GameLog.Enabled = _wasEnabled;
        GameLogLuaApiComponent.Docs = null;
        _panels.Dispose();
    }

    /// <summary>
    /// Components are looked up on the controller's own entity; a missing one comes back as null
    /// and fails at its first use.
    /// </summary>
    private T Child<T>()
        where T : GameComponent => _ctrl.Entity!.Get<T>()!;

    [Fact]
    public void The_view_has_every_element_its_binder_names_and_offers_the_script_api_tab()
    {
        Assert.Empty(
            UxmlUIViewResource.MissingElements(typeof(GameLogOverlay_ViewBinding), _view.Root!)
        );
        // The script tab is offered here because the constructor supplied Docs before showing the
        // panel.
        Assert.NotEqual(Display.None, _view.LuaApiTabButton!.Style.Display);
        Assert.False(_view.PanelRoot!.HasClass(GameLogOverlayComponent.PanelVisibleClass));
    }

    [Fact]
    public void Errors_count_on_the_badge_only_while_the_panel_is_closed()
    {
        // A warning alone must not raise the badge; errors are what it counts.
        GameLog.Warning(LogModule.System, "a warning");
        _panels.Frame();
        Assert.False(_view.BadgeContainer!.HasClass(GameLogOverlayComponent.BadgeVisibleClass));
        // 150 errors go past the two digits the badge has room for, so it reads "99+" instead of
        // the number.
        for (int i = 0; i < 150; i++)
            GameLog.Error(LogModule.System, "failure " + i);
        _panels.Frame();
        Assert.True(_view.BadgeContainer.HasClass(GameLogOverlayComponent.BadgeVisibleClass));
        Assert.Equal("99+", _view.BadgeLabel!.Text);

        _frame.OpenPanel();
        // No frame runs in between, so opening has to take the badge down at once.
        Assert.False(_view.BadgeContainer.HasClass(GameLogOverlayComponent.BadgeVisibleClass));
        GameLog.Error(LogModule.System, "while open");
        Assert.Equal(0, _frame.ErrorCountSinceOpen);
    }

    /// <summary>Long enough for the panel's delayed steps to run.</summary>
    private void Settle()
    {
        _panels.Frame(0.2);
        _panels.Frame(0.2);
    }

    [Fact]
    public void The_open_panel_rests_the_game_and_frees_the_cursor_until_just_after_it_closes()
    {
        var services = new Korvane.Engine.Scenes.GameObject("Input");
        var inputs = services.AddComponent<Korvane.Input.InputActionManager>();
        // A driving player uses the actions and holds the cursor lock, as in a running game mode.
        var driver = new object();
        // A registered usage is what keeps the gameplay actions enabled, and the lock is what
        // holds the cursor. Without both, the test could not tell the panel's effect from an idle
        // game.
        Korvane.Input.InputActionManager.AddUsage(driver);
        var wasInGameMode = Korvane.Input.MouseLockManager.UseNewLockFlag;
        Korvane.Input.MouseLockManager.UseNewLockFlag = true;
        Korvane.Input.MouseLockManager.Clear();
        Korvane.Input.MouseLockManager.AddLock(driver);
        try
        {
            Assert.True(inputs.IsGameplayEnabled);
            Assert.True(Korvane.Input.MouseLockManager.GetIsLock());
            // Opening twice must still count as one hold on input and cursor, since the single
            // close below has to release everything.
            _frame.OpenPanel();
            _frame.OpenPanel();
            Assert.False(inputs.IsGameplayEnabled);
            Assert.False(Korvane.Input.MouseLockManager.GetIsLock());

            // The click that closes the panel is let go before the game's actions wake.
            _frame.ClosePanel();
            Assert.False(inputs.IsGameplayEnabled);
            Settle();
            Assert.True(inputs.IsGameplayEnabled);
            Assert.True(Korvane.Input.MouseLockManager.GetIsLock());
            // Closing a panel that is already closed must not upset the restored state.
            _frame.ClosePanel();
            Settle();
            Assert.True(inputs.IsGameplayEnabled);

            // Opened again before the wake, the panel keeps them at rest.
            _frame.OpenPanel();
            _frame.ClosePanel();
            _frame.OpenPanel();
            Settle();
            Assert.False(inputs.IsGameplayEnabled);
            _frame.ClosePanel();
            Settle();
            Assert.True(inputs.IsGameplayEnabled);
        }
        finally
        {
            // Usages and locks are static and would outlive this test, so they are undone even
            // when an assertion fails.
            Korvane.Input.InputActionManager.RemoveUsage(driver);
            Korvane.Input.MouseLockManager.Clear();
            Korvane.Input.MouseLockManager.UseNewLockFlag = wasInGameMode;
            Korvane.Input.MouseLockManager.Release();
            Korvane.Engine.Scenes.GameObject.DestroyImmediate(services);
        }
    }

    /// <summary>
    /// The top is the screen height less the button, 100 pixels and a margin of 15: 1080 - 48 - 115
    /// = 917. For 150 that gives -13, which is raised to the margin of 15.
    /// </summary>
    [Theory]
    [InlineData(1080, 48, 917)]
    [InlineData(600, 48, 437)]
    [InlineData(150, 48, 15)] // a screen too low for the hundred pixels keeps the margin
    public void The_button_starts_on_the_left_edge_above_the_bottom(
        float screenHeight,
        float buttonHeight,
        float top
    ) =>
        Assert.Equal(
            (15f, top),
            Korvane.Ui.Debug.GameLogOverlayComponent.DefaultPlace(screenHeight, buttonHeight)
        );

    /// <summary>
    /// A snapped button keeps 15 pixels from its edge, so the right side is 1920 - 48 - 15 = 1857
    /// and the bottom 1080 - 48 - 15 = 1017. The other coordinate is kept. At (600, 1000) the
    /// bottom is 32 away and the left 600, so the bottom wins.
    /// </summary>
    [Theory]
    [InlineData(100, 300, 15, 300)] // nearer the left edge
    [InlineData(1800, 300, 1857, 300)] // nearer the right edge
    [InlineData(600, 10, 600, 15)] // nearer the top
    [InlineData(600, 1000, 600, 1017)] // nearer the bottom
    [InlineData(476, 476, 15, 476)] // as far from the left as from the top: left wins
    public void A_released_button_snaps_to_the_nearest_edge(float x, float y, float left, float top)
    {
        (float l, float t) = Korvane.Ui.Widgets.FloatingButton.SnapTarget(
            new Vector2(1920, 1080),
            new Vector2(48, 48),
            new Vector2(x, y)
        );
        Assert.Equal((left, top), (l, t));
    }

    [Fact]
    public void The_log_lists_errors_first_never_warnings_and_notices_entries_once_the_ring_is_full()
    {
        var log = Child<GameLogLogComponent>();
        GameLog.Info(LogModule.System, "hello");
        GameLog.Warning(LogModule.System, "careful");
        GameLog.Error(LogModule.Battle, "broken");
        _frame.OpenPanel();
        // With the default filter just the error is listed, though all three entries were logged
        // before the panel opened.
        Assert.Equal(["broken"], log.FilteredEntries.Select(e => e.Message));

        log.ToggleLevelFilter(LogLevel.Info);
        // Adding Info brings back "hello" but not "careful", as warnings have no place in either
        // list.
        Assert.Equal(["hello", "broken"], log.FilteredEntries.Select(e => e.Message));
        log.OnModuleFilterChanged("Battle");
        Assert.Equal(["broken"], log.FilteredEntries.Select(e => e.Message));
        log.OnModuleFilterChanged("All");

        // Filling the whole ring pushes out the older entries. One more entry then leaves Count at
        // RingCapacity, so a refresh that merely compared counts would miss it. Info is still
        // switched on, so the new line passes the filter.
        for (int i = 0; i < GameLog.RingCapacity; i++)
            GameLog.Info(LogModule.System, "filler " + i);
        log.RefreshLogList();
        GameLog.Info(LogModule.System, "the newest");
        Assert.Equal(GameLog.RingCapacity, GameLog.Count);
        _panels.Frame(0.1);
        Assert.Equal("the newest", log.FilteredEntries[^1].Message);

        _view.ClearButton!.Click();
        Assert.Empty(log.FilteredEntries);
        // The total is zero as well, so the button empties the log itself and not just the visible
        // list.
        Assert.Equal("0 entries (0 total)", _view.StatusLabel!.Text);
    }

    [Fact]
    public void A_console_line_echoes_runs_and_shows_the_log_where_a_wrong_command_is_listed()
    {
        _frame.OpenPanel();
        _frame.SwitchToTab(GameLogOverlayComponent.TabConsole);
        var console = Child<GameLogConsoleComponent>();
        Assert.Contains(console.Commands, c => c.Command == "BuildVersion");

        // A blank line is ignored: it runs nothing and leaves the console tab in front.
        _view.CommandInput!.Value = "   ";
        console.ExecuteCurrentCommand();
        Assert.Equal(GameLogOverlayComponent.TabConsole, _frame.ActiveTab);

        // A real line clears the input and switches to the log tab, even when the command is
        // unknown, so that the user sees the answer.
        _view.CommandInput.Value = "NoSuchThing 3";
        console.ExecuteCurrentCommand();
        Assert.Equal(GameLogOverlayComponent.TabLog, _frame.ActiveTab);
        Assert.Equal(string.Empty, _view.CommandInput.Value);
        Assert.Contains(
            Child<GameLogLogComponent>().FilteredEntries,
            e => e.Message == "Unknown command: 'NoSuchThing'"
        );

        _view.CommandInput.Value = "DMHp 100";
        console.ExecuteCurrentCommand();
        Assert.Contains(
            Child<GameLogLogComponent>().FilteredEntries,
            e => e.Message == "Command error: there is no player's vehicle"
        );

        _view.CommandInput.Value = "BuildVersion";
        console.ExecuteCurrentCommand();
        // The echo and the version line are looked up in the log itself, because the log tab lists
        // only errors by default.
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        Assert.Contains(entries[..count], e => e.Message == "> BuildVersion");
        Assert.Contains(
            entries[..count],
            e =>
                e.Message.StartsWith("Version @", StringComparison.Ordinal)
                && e.Message.EndsWith(' ')
        );
    }

    [Fact]
    public void The_assets_tab_says_when_there_is_no_loader_and_sizes_read_in_their_unit()
    {
        _frame.OpenPanel();
        _frame.SwitchToTab(GameLogOverlayComponent.TabAssets);
        Assert.Equal("AssetSystem not initialized", _view.AssetSummaryBundlesLabel!.Text);
        // The assets component is active while its tab is in front of an open panel, and closing
        // the panel alone must stop it.
        Assert.True(Child<GameLogAssetsComponent>().IsActive);
        _frame.ClosePanel();
        Assert.False(Child<GameLogAssetsComponent>().IsActive);

        // Units change at every factor of 1024. Bytes have no decimals, KB and MB have one, GB has
        // two: 1536 / 1024 = 1.5 and 1610612736 / 1073741824 = 1.50.
        Assert.Equal("1023 B", GameLogAssetsComponent.FormatBytes(1023));
        Assert.Equal("1.5 KB", GameLogAssetsComponent.FormatBytes(1536));
        Assert.Equal("2.0 MB", GameLogAssetsComponent.FormatBytes(2 * 1048576));
        Assert.Equal("1.50 GB", GameLogAssetsComponent.FormatBytes(1610612736));
    }
}

public sealed class ModuleConsoleCommandsTests
{
    [Fact]
    public void Random_destruction_takes_different_modules_of_the_asked_kind_and_stops_when_none_is_left()
    {
        var holder = new Engine.Scenes.GameObject("modules");
        var modules = new List<Korvane.Combat.Modules.InternalModule>();
        foreach (var type in new[] { "Crew", "Engine", "Crew", "Crew" })
        {
            var module = holder.AddComponent<Korvane.Combat.Modules.InternalModule>();
            module.moduleType = Enum.Parse<Korvane.Combat.Modules.EInternalModuleType>(type);
            modules.Add(module);
        }
        var destroyed = new List<Korvane.Combat.Modules.InternalModule>();
        // Five crew modules are asked for but three exist, so the return value is the number
        // actually picked. All three have to be taken, whatever order the random source gives.
        int picked = ModuleConsoleCommands.PickDifferent(
            modules,
            5,
            isCrew: true,
            new Engine.Timing.RandomSource(7),
            destroyed.Add
        );
        Assert.Equal(3, picked);
        Assert.Equal(3, destroyed.Distinct().Count());
        Assert.All(destroyed, m => Assert.True(m.IsCrew));

        destroyed.Clear();
        // The engine at index 1 is the sole module that is not crew, so the result is again
        // independent of the random order.
        ModuleConsoleCommands.PickDifferent(
            modules,
            1,
            isCrew: false,
            new Engine.Timing.RandomSource(7),
            destroyed.Add
        );
        Assert.Same(modules[1], Assert.Single(destroyed));
        Engine.Scenes.EngineObject.DestroyImmediate(holder);
    }
}
