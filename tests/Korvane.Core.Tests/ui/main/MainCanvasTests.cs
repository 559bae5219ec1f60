/*
 * Tests the main canvas through what scripts, events and input do to it: the custom option panel,
 * the upgrade bar and the touch ripple. Show builds the canvas through the UI manager and returns
 * its controller, whose View gives the widgets to click and read. Options arrive through the
 * static CustomOptionUIAPI, which reaches the panel by GameMainCustomOptionComponent.Instance and
 * so has an effect only once the canvas exists. The upgrade bar is driven by dispatched events
 * alone, and the ripple by simulated mouse input over timed frames.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;
using Korvane.Scripting;
using Korvane.Ui.Framework;
using Korvane.Ui.Main.Canvas;
using Korvane.Ui.Widgets;

namespace Korvane.Core.Tests.ui.main;

/// <summary>The shipped main canvas, built from its template as the game builds it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class MainCanvasTests : IDisposable
{
    /// <summary>
    /// The text is supplied here because the upgrade test checks the filled-in placeholder: version
    /// 1.4.0 has to read "Version 1.4.0 is out".
    /// </summary>
    private readonly ShippedCanvas _canvas = new(
        "main",
        GameMainUICtrl.LoadPath,
        new Dictionary<string, string> { ["NewVersion"] = "Version {0} is out" }
    );

    /// <summary>
    /// The manager needs this mapping to know which controller goes with GAME_MAIN_UI, so it is in
    /// place before any test calls Show.
    /// </summary>
    public MainCanvasTests() =>
        _canvas.Manager.TypeMapping[UIEnum.GAME_MAIN_UI] = typeof(GameMainUICtrl);

    public void Dispose() => _canvas.Dispose();

    private GameMainUICtrl Show()
    {
        GameMainUICtrl? shown = null;
        _canvas.Manager.ShowGameComponentUI<GameMainUICtrl>(UIEnum.GAME_MAIN_UI, c => shown = c);
        _canvas.Frame(0.02);
        // The controller arrives through the callback, which has to have run by the end of that
        // one frame; if not, the test stops here with a clear message and not later on a null.
        return shown ?? throw new InvalidOperationException("the main canvas was not built");
    }

    [Fact]
    public void Script_rows_wait_for_the_canvas_and_every_toggle_starts_from_an_empty_list()
    {
        // Before the canvas exists every call is a no-op rather than a failure.
        CustomOptionUIAPI.ToggleUI(true);
        CustomOptionUIAPI.AddTitle("Early");
        // Instance is static, so this also relies on earlier tests having torn their canvas down.
        Assert.Null(GameMainCustomOptionComponent.Instance);

        GameMainPanel_UIViewResource view = Show().View!;
        GameMainCustomOptionComponent panel = GameMainCustomOptionComponent.Instance!;
        Assert.False(panel.IsShown);

        CustomOptionUIAPI.ToggleUI(true);
        Assert.True(panel.IsShown);
        // ToggleUI was called without a close step, so there is nothing for the close button to
        // run and it stays hidden.
        Assert.False(view.closeCustomOption!.GameObject.ActiveSelf);
        string? picked = null;
        CustomOptionUIAPI.AddOption("Weather", "", ["Clear", "Rain"], x => picked = x);
        CustomOptionUIAPI.AddSlider("Bots", 5, 0, 10, true, _ => { });
        // Two rows were added, yet Options holds one: the slider is not counted there.
        Assert.Single(panel.SettingComponent!.Options);
        GameSettingOptionPick(view, 1);
        Assert.Equal("Rain", picked);

        // The panel is already open here; a second ToggleUI(true) still empties it, so a script
        // can rebuild its rows without closing first.
        CustomOptionUIAPI.ToggleUI(true);
        Assert.Empty(panel.SettingComponent.Options);

        // A caller with its own close step gets the close button, which runs only that step.
        int closed = 0;
        panel.ToggleUI(true, () => closed++);
        Assert.True(view.closeCustomOption.GameObject.ActiveSelf);
        view.closeCustomOption.Click();
        Assert.Equal(1, closed);
        CustomOptionUIAPI.ToggleUI(false);
        Assert.False(panel.IsShown);

        // Leaving a battle takes its options away with it.
        CustomOptionUIAPI.ToggleUI(true);
        CustomOptionUIAPI.AddOption("Weather", "", ["Clear"], _ => { });
        KRVEventManager.FastDispatchEvent<ModeExitedEvent>();
        Assert.False(panel.IsShown);
        Assert.Empty(panel.SettingComponent.Options);
    }

    /// <summary>
    /// Opens the options as it starts and never closes them, so in the test below only the end of
    /// the mode can take them down.
    /// </summary>
    sealed class ScriptedMode : Korvane.Battle.BaseGameMode
    {
        public override string GetModeName() => "Scripted";

        public override void OnStartNode() => CustomOptionUIAPI.ToggleUI(true);
    }

    [Fact]
    public void The_options_a_mode_put_up_close_when_it_ends()
    {
        Show();
        GameMainCustomOptionComponent panel = GameMainCustomOptionComponent.Instance!;
        var modes = new GameObject("Modes").AddComponent<Korvane.Battle.GameModeManager>();
        try
        {
            modes.StartGameMode(new ScriptedMode());
            Assert.True(panel.IsShown);

            modes.ExitGameMode();
            Assert.False(panel.IsShown);
        }
        finally
        {
            // Destroyed at once, even after a failed assertion, so that no running mode manager is
            // left for the next test.
            GameObject.DestroyImmediate(modes.GameObject);
        }
    }

    [Fact]
    public void The_options_panel_frosts_the_scene_behind_it_only_while_it_shows()
    {
        Show();
        // The count is static and shared by the blur's users, so the test compares it with its
        // value beforehand and not with zero.
        int before = Korvane.Rendering.Quality.UiBlurImage.RefCount;
        CustomOptionUIAPI.ToggleUI(true);
        Assert.Equal(before + 1, Korvane.Rendering.Quality.UiBlurImage.RefCount);
        CustomOptionUIAPI.ToggleUI(false);
        Assert.Equal(before, Korvane.Rendering.Quality.UiBlurImage.RefCount);
    }

    // Picks a choice as the player does: the row's button, the choice, then the pop-up's confirm.
    private static void GameSettingOptionPick(GameMainPanel_UIViewResource view, int index)
    {
        Shown(view.settingDropdownTemplate!)[0]
            .Transform.Find("Button")!
            .GameObject.GetComponent<CanvasButton>()!
            .Click();
        // The choices are looked up only after the row's click, which opens the pop-up that holds
        // them; index is the position among the visible choices.
        Shown(view.optionTemplate!)[index].GetComponent<CanvasButton>()!.Click();
        view.popOptionConfirm!.Click();
    }

    private static List<GameObject> Shown(GameObject template)
    {
        var rows = new List<GameObject>();
        // Built rows sit beside their template under the same parent. The template itself is
        // skipped, and so are inactive rows, which would otherwise shift the indexes.
        foreach (Transform child in template.Transform.Parent!.Children)
        {
            if (child.GameObject != template && child.GameObject.ActiveSelf)
                rows.Add(child.GameObject);
        }
        return rows;
    }

    [Fact]
    public void The_upgrade_bar_follows_its_events_and_clears_the_progress_outside_a_download()
    {
        GameMainPanel_UIViewResource view = Show().View!;
        Assert.False(view.upgradeBar!.ActiveSelf);

        KRVEventManager.DispatchEvent(new GameMainCheckVersionEvent { Version = "1.4.0" });
        Assert.True(view.upgradeBar.ActiveSelf);
        Assert.True(view.upgradeInfo!.ActiveSelf);
        Assert.False(view.upgradeDownloading!.ActiveSelf);
        Assert.Equal("Version 1.4.0 is out", view.upgradeVersion!.Text);

        KRVEventManager.DispatchEvent(
            new GameMainDownloadStateEvent { UpgradeState = EUpgradeState.Downloading }
        );
        // Sent after the state has become Downloading, because progress is expected to last only
        // during a download; the return to Info below empties the text again.
        KRVEventManager.DispatchEvent(
            new GameMainDownloadProgressEvent { Progress = 0.25f, Info = "12 MB" }
        );
        Assert.True(view.upgradeDownloading.ActiveSelf);
        Assert.Equal(0.25f, view.upgradeFill!.FillAmount);
        Assert.Equal("12 MB", view.upgradeProgress!.Text);

        KRVEventManager.DispatchEvent(
            new GameMainDownloadStateEvent { UpgradeState = EUpgradeState.Info }
        );
        Assert.Equal("", view.upgradeProgress.Text);
        view.dismissUpgrade!.Click();
        Assert.False(view.upgradeBar.ActiveSelf);
    }

    [Fact]
    public void A_ripple_marks_a_press_only_while_touch_controls_drive_and_one_at_a_time()
    {
        GameMainUICtrl ctrl = Show();
        GameMainTouchRippleUIComponent ripple = ctrl.Entity!.Get<GameMainTouchRippleUIComponent>()!;
        Ripple effect = ctrl.View!.touchRipple!.GetComponent<Ripple>()!;
        ControlSetting control = _canvas.Settings.GetControlSetting();

        control.InputDeviceType = InputDeviceType.ForceKeyboardMouse;
        // TryRipple reports whether a ripple started. With keyboard and mouse forced it refuses,
        // whatever the position.
        Assert.False(ripple.TryRipple(new Vector2(100, 100)));
        Assert.False(effect.IsRippling);

        control.InputDeviceType = InputDeviceType.ForceTouchScreen;
        InputSystem input = InputSystem.Current;
        input.Mouse.SetPosition(new Vector2(100, 100));
        // The press goes through the input system and not through TryRipple, so the component has
        // to notice it by itself. The button is held for one frame and released for the next.
        input.Mouse.SetButton(MouseButton.Left, true);
        _canvas.Frame(0.02);
        input.Mouse.SetButton(MouseButton.Left, false);
        _canvas.Frame(0.02);
        Assert.True(effect.IsRippling);
        Assert.False(ripple.TryRipple(new Vector2(300, 200)));
        // Forty frames of 0.02 s make 0.8 s, enough for the running ripple to end; only then is a
        // new one accepted.
        for (int i = 0; i < 40; i++)
            _canvas.Frame(0.02);
        Assert.False(effect.IsRippling);
        Assert.True(ripple.TryRipple(new Vector2(300, 200)));
    }
}
