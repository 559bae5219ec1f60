/*
 * Covers the main overlay's loading mask, its build labels, and gamepad control of a panel opened
 * over it. Loads start and end through events on KRVEventManager: a vehicle load is timed and may
 * warn, while a common load blocks the pointer and has no timer. Run advances the loading
 * component in frames of 0.1 s, so times in the tests are game time and not clock time. The
 * gamepad tests set button states on the shared InputSystem and let Frame turn them into focus
 * moves and clicks.
 */
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Main;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.ui.main;

[Collection(StaticStateCollection.Name)]
public sealed class MainOverlayTests : IDisposable
{
    private readonly ShippedPanels _panels = new(layout: true);
    private readonly GameMainOverlay_ViewBinding _view;
    private readonly GameMainOverlayLoadingComponent _loading;

    public MainOverlayTests()
    {
        // Loaded before the overlay is shown, so the warning has a known text with a place for the
        // vehicle's name. The texts are static, which is why Dispose resets them.
        LocalizationManager.Load(
            "EN",
            new Dictionary<string, string>
            {
                ["LoadingVehicleWaitWarning"] = "{0} is taking a while",
            },
            null
        );
        GameMainOverlayXmlCtrl ctrl = _panels.Show<GameMainOverlayXmlCtrl>(
            UXmlUIEnum.GAME_MAIN_OVERLAY
        );
        _view = (GameMainOverlay_ViewBinding)ctrl.ViewResource!;
        _loading = ctrl.Entity!.Get<GameMainOverlayLoadingComponent>()!;
    }

    public void Dispose()
    {
        LocalizationManager.Reset();
        _panels.Dispose();
    }

    private static void VehicleLoad(string name, bool loading) =>
        KRVEventManager.DispatchEvent(
            new GameModeLoadingVehicleEvent { VehicleName = name, IsLoading = loading }
        );

    // Frames of a tenth of a second: the loop cuts longer ones.
    private void Run(double seconds)
    {
        // Rounded before the cast, because a product just below a whole number would be cut down
        // and lose a frame. Run(0.5) makes 5 frames and Run(5) makes 50.
        for (int i = 0; i < (int)Math.Round(seconds * 10); i++)
            _panels.Frame(0.1);
    }

    private bool Shown(Engine.Ui.Document.Element? e) => e!.Style.Display != Display.None;

    [Fact]
    public void A_slow_vehicle_load_warns_after_five_seconds_and_the_next_load_counts_from_zero()
    {
        Assert.False(Shown(_view.LoadingMask));
        VehicleLoad("Tordal", true);
        Assert.True(Shown(_view.LoadingMask));
        Assert.Equal("Tordal", _view.LoadingLabel!.Text);
        // Fifty frames bring the load to five seconds, where the warning must still be hidden;
        // five more take it clearly past the limit.
        Run(5);
        Assert.False(Shown(_view.LoadingWarning));
        Run(0.5);
        Assert.True(Shown(_view.LoadingWarning));
        Assert.Equal("Tordal is taking a while", _view.LoadingWarning!.Text);

        // The common hide event ends a vehicle load too, without the matching event that has
        // IsLoading false.
        KRVEventManager.DispatchEvent(new GameMainCommonHideLoadingEvent());
        Assert.False(Shown(_view.LoadingMask));
        VehicleLoad("Lince", true);
        // No frame has run since the new load began, so the zero comes from the start of the load
        // itself.
        Assert.Equal(0f, _loading.LoadingTime);
        Assert.False(Shown(_view.LoadingWarning));
        Assert.False(Shown(_view.ClearPickedVehicleButton));
        VehicleLoad("Lince", false);
        Assert.False(Shown(_view.LoadingMask));
    }

    [Fact]
    public void A_vehicle_load_lets_the_pointer_through_all_along_and_any_other_task_blocks()
    {
        VehicleLoad("Tordal", true);
        Assert.True(Shown(_view.LoadingMask));
        Assert.False(_loading.IsBlocking);
        // Past the slow-load warning, as at a frame a second: a click on Battle still lands.
        Run(6);
        Assert.True(Shown(_view.LoadingWarning));
        Assert.False(_loading.IsBlocking);

        // Any other long task blocks at once.
        VehicleLoad("Tordal", false);
        // The vehicle load was ended just above, so the blocking seen here belongs to the common
        // load alone.
        KRVEventManager.DispatchEvent(new GameMainCommonShowLoadingEvent { CommonInfo = "Maps" });
        Assert.True(_loading.IsBlocking);
    }

    [Fact]
    public void The_spinner_turns_only_while_shown_and_each_showing_starts_it_at_zero()
    {
        // A second passes with nothing shown, and the angle stays at zero: the spinner does not
        // turn behind a hidden mask.
        Run(1);
        Assert.Equal(0f, _loading.SpinnerAngle);
        KRVEventManager.DispatchEvent(new GameMainCommonShowLoadingEvent { CommonInfo = "Saving" });
        Run(0.5);
        // Half a second gives 180 degrees, so the spinner makes one full turn a second. The
        // comparison allows for rounding over the five frames.
        Assert.Equal(180f, _loading.SpinnerAngle, 3);
        Assert.Equal("Saving", _view.LoadingLabel!.Text);
        // Shown again without a hide in between; the angle still has to start over.
        KRVEventManager.DispatchEvent(new GameMainCommonShowLoadingEvent { CommonInfo = "Again" });
        Assert.Equal(0f, _loading.SpinnerAngle);
    }

    [Fact]
    public void A_common_load_during_a_vehicle_load_replaces_it_without_a_warning()
    {
        VehicleLoad("Tordal", true);
        KRVEventManager.DispatchEvent(new GameMainCommonShowLoadingEvent { CommonInfo = "Maps" });
        // Seven seconds is past the five-second limit, so a vehicle timer still running under the
        // common load would bring up the warning here.
        Run(7);
        Assert.False(_loading.IsVehicleLoading);
        Assert.False(Shown(_view.LoadingWarning));
        Assert.Equal(0f, _loading.LoadingTime);
    }

    [Fact]
    public void The_channel_mark_wears_the_channel_orange_beside_the_build_label()
    {
        Assert.Equal(new UiColor(255, 107, 53), _view.ChannelIndicator!.Style.BackgroundColor);
        // The installation's hash, then exactly the first eight characters of the build's GUID.
        Assert.Matches("^[0-9a-f]{64} #[0-9a-f]{8}$", _view.BuildVersionLabel!.Text);
    }

    /// <summary>
    /// Holds the button for one frame and leaves it up for the next, so that a following Tap of the
    /// same button counts as a new press.
    /// </summary>
    private void Tap(Engine.Input.Devices.GamepadButton button)
    {
        Engine.Input.Devices.Gamepad pad = Engine.Input.InputSystem.Current.Gamepad;
        pad.SetButton(button, true);
        _panels.Frame();
        pad.SetButton(button, false);
        _panels.Frame();
    }

    [Fact]
    public void A_gamepad_moves_through_an_open_menu_and_presses_the_focused_button()
    {
        Engine.Input.InputSystem.Current.SetConnected(
            Engine.Input.InputSystem.Current.Gamepad,
            true
        );
        int clicks = 0;
        var ctrl = _panels.Show<Ui.Settings.GameSettingXmlCtrl>(UXmlUIEnum.GAME_SETTING_PANEL);
        var view = (Ui.Settings.SettingPanel_ViewBinding)ctrl.ViewResource!;
        view.GraphicTab!.Clicked += () => clicks++;
        // The D-pad moves on from the focused element, so the test sets a known starting point.
        view.CloseButton!.Focus();
        // Opening a panel holds the UI's input back for a frame.
        _panels.Frame();

        Tap(Engine.Input.Devices.GamepadButton.DpadDown);
        Assert.False(view.CloseButton.IsFocused);
        Tap(Engine.Input.Devices.GamepadButton.DpadUp);
        Assert.True(view.CloseButton.IsFocused);
        // The number of controls between the two is left open: it steps down until the tab has
        // focus, and gives up after four so that a failure cannot loop forever.
        for (int i = 0; i < 4 && !view.GraphicTab.IsFocused; i++)
            Tap(Engine.Input.Devices.GamepadButton.DpadDown);
        Assert.True(view.GraphicTab.IsFocused);
        // Passing through the menu only moves the focus; nothing is clicked until South is
        // pressed.
        Assert.Equal(0, clicks);
        Tap(Engine.Input.Devices.GamepadButton.South);
        Assert.Equal(1, clicks);

        // Sideways moves a focused slider.
        view.SoundTab!.Click();
        // The tab's page needs a frame to appear before its slider can take the focus.
        _panels.Frame();
        view.MasterVolumeSlider!.Focus();
        Assert.True(view.MasterVolumeSlider.IsFocused);
        // Sets a known start without raising a change event. One step to the left then takes off a
        // tenth, from 0.5 to 0.4, and the focus stays on the slider.
        view.MasterVolumeSlider.SetValueWithoutNotify(0.5f);
        Tap(Engine.Input.Devices.GamepadButton.DpadLeft);
        Assert.Equal(0.4f, view.MasterVolumeSlider.Value, 3);
        Assert.True(view.MasterVolumeSlider.IsFocused);

        // B goes back: the settings panel closes.
        Tap(Engine.Input.Devices.GamepadButton.East);
        Assert.False(_panels.Manager.IsUIShown(UXmlUIEnum.GAME_SETTING_PANEL));
    }

    [Fact]
    public void A_gamepad_press_let_go_within_one_frame_still_moves_and_presses()
    {
        Engine.Input.Devices.Gamepad pad = Engine.Input.InputSystem.Current.Gamepad;
        Engine.Input.InputSystem.Current.SetConnected(pad, true);
        int clicks = 0;
        var ctrl = _panels.Show<Ui.Settings.GameSettingXmlCtrl>(UXmlUIEnum.GAME_SETTING_PANEL);
        var view = (Ui.Settings.SettingPanel_ViewBinding)ctrl.ViewResource!;
        view.GraphicTab!.Clicked += () => clicks++;
        view.CloseButton!.Focus();
        _panels.Frame();

        // Down and up again between two frames, as at a frame a second.
        void QuickTap(Engine.Input.Devices.GamepadButton button)
        {
            // Both changes happen before the frame, which then finds the button up again. The
            // press counts only if the gamepad remembers it, not if the UI just looks at the
            // current state.
            pad.SetButton(button, true);
            pad.SetButton(button, false);
            _panels.Frame();
        }
        QuickTap(Engine.Input.Devices.GamepadButton.DpadDown);
        Assert.False(view.CloseButton.IsFocused);
        QuickTap(Engine.Input.Devices.GamepadButton.DpadUp);
        Assert.True(view.CloseButton.IsFocused);
        for (int i = 0; i < 4 && !view.GraphicTab.IsFocused; i++)
            QuickTap(Engine.Input.Devices.GamepadButton.DpadDown);
        Assert.True(view.GraphicTab.IsFocused);
        QuickTap(Engine.Input.Devices.GamepadButton.South);
        Assert.Equal(1, clicks);

        // A press clicks; let go and pressed again within a frame, it clicks again.
        pad.SetButton(Engine.Input.Devices.GamepadButton.South, true);
        _panels.Frame();
        Assert.Equal(2, clicks);
        // The button is down in the frame before and in the frame after, so comparing the two
        // states would show no change; the new press must still bring the count from 2 to 3.
        pad.SetButton(Engine.Input.Devices.GamepadButton.South, false);
        pad.SetButton(Engine.Input.Devices.GamepadButton.South, true);
        _panels.Frame();
        Assert.Equal(3, clicks);
        // The last release must not click: the count stays at 3, since clicks come from presses.
        pad.SetButton(Engine.Input.Devices.GamepadButton.South, false);
        _panels.Frame();
        Assert.Equal(3, clicks);
    }
}
