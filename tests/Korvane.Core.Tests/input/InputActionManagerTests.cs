/*
 * Tests the service that owns the game's and the menu's input actions. Key presses are set on the
 * shared input devices, and an update with a later time carries them to the actions. The tests
 * cover who may switch gameplay input on and off, which bindings fire, how receivers are attached,
 * and how the chosen or connected device decides touch mode and key hints. The last one follows
 * the gamepad's menu button through the exit menu into the back chain.
 */
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Paths;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.input;

/// <summary>
/// The input devices, the usage lists and the exit menu are static or shared, so these tests must
/// not run beside others that touch them.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class InputActionManagerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLoop _loop = new();
    private readonly GameObject _services = new("input-services");
    private readonly InputSystem _input = InputSystem.Current;
    private readonly CommonDataManager _settings;
    private readonly InputActionManager _manager;
    /// <summary>
    /// Only grows within a test, so each update is later than the one before.
    /// </summary>
    private double _time;

    public InputActionManagerTests()
    {
        // The folder is set before the settings service exists, so settings are kept in the test's
        // own folder and not the player's.
        GamePaths.DataFolder = _folder.Path;
        _settings = _services.AddComponent<CommonDataManager>();
        _manager = _services.AddComponent<InputActionManager>();
    }

    public void Dispose()
    {
        // The devices outlive the test: a pad left connected or a key left down would carry over
        // into the next one.
        _input.SetConnected(_input.Gamepad, false);
        _input.Keyboard.Reset();
        EngineObject.DestroyImmediate(_services);
        _folder.Dispose();
    }

    /// <summary>
    /// Sets the key and runs one update 20 ms later. Without the update the actions would not see
    /// the change.
    /// </summary>
    private void Press(Key key, bool down)
    {
        _input.Keyboard.SetKey(key, down);
        _time += 0.02;
        _input.Update(_time);
    }

    [Fact]
    public void Gameplay_is_live_while_used_and_nothing_holds_it_at_rest()
    {
        object player = new(),
            menu = new();
        InputAction move = _manager.gameControl.Ground_Move;
        InputActionManager.AddUsage(player);
        // Owners are kept once each, not counted: after two adds a single remove is enough, as the
        // check after the second RemoveUsage(player) shows.
        InputActionManager.AddUsage(player);
        // Move stays enabled here although the player has just been removed, since another usage
        // keeps gameplay live.
        InputActionManager.RemoveUsage(player);
        Assert.True(move.Enabled);

        InputActionManager.AddDisable(menu);
        Assert.False(move.Enabled);
        // The menu asset is never held at rest.
        Assert.True(_manager.menuControl.Menu_Tab.Enabled);
        InputActionManager.RemoveDisable(menu);
        Assert.True(move.Enabled);

        InputActionManager.RemoveUsage(player);
        Assert.False(move.Enabled);
        // Lifting a hold does not switch gameplay on by itself; there must also be a usage.
        InputActionManager.AddDisable(menu);
        InputActionManager.RemoveDisable(menu);
        Assert.False(move.Enabled);
        // Removing an owner that is not listed changes nothing.
        InputActionManager.RemoveUsage(menu);
        Assert.False(_manager.IsGameplayEnabled);
    }

    [Fact]
    public void One_key_fires_every_map_that_binds_it_and_a_modifier_pair_only_with_its_modifier()
    {
        GameControl controls = _manager.gameControl;
        // One physical key bound in three different maps, twice in the ground map. No map may
        // swallow the press for the others.
        InputAction[] onC =
        [
            controls.Aviation.FindAction("LockDirection")!,
            controls.Ground.FindAction("ReloadMaga")!,
            controls.Ground.FindAction("Hydraulic")!,
            controls.Army.FindAction("Crouch")!,
        ];
        InputAction chaff = controls.Radar.FindAction("ChaffDeploy")!;
        Press(Key.C, true);
        Assert.All(onC, action => Assert.True(action.IsPressed(), action.ToString()));
        Assert.False(chaff.IsPressed());
        Press(Key.C, false);
        // The modifier goes down before C, so the pair is complete at the moment C is pressed.
        Press(Key.RightCtrl, true);
        Press(Key.C, true);
        Assert.True(chaff.IsPressed());
        Press(Key.C, false);
        Press(Key.RightCtrl, false);
    }

    /// <summary>
    /// Records the phases of the shift action only. The other handlers are empty because the
    /// interface demands them.
    /// </summary>
    private sealed class ShiftReceiver : IMenuActions
    {
        public readonly List<InputActionPhase> Shift = [];

        public void OnLeftShift(InputActionContext context) => Shift.Add(context.Phase);

        public void OnExit(InputActionContext context) { }

        public void OnGamePadMenu(InputActionContext context) { }

        public void OnTab(InputActionContext context) { }

        public void OnLeftAlt(InputActionContext context) { }

        public void OnLeftCtrl(InputActionContext context) { }

        public void OnRightMouseButton(InputActionContext context) { }
    }

    [Fact]
    public void A_map_receiver_hears_its_action_until_removed_and_set_leaves_only_one()
    {
        MenuControl menu = _manager.menuControl;
        ShiftReceiver first = new(),
            second = new();
        menu.AddCallbacks(first);
        menu.AddCallbacks(first);
        Press(Key.LeftShift, true);
        Press(Key.LeftShift, false);
        Assert.Contains(InputActionPhase.Performed, first.Shift);
        Assert.Equal(InputActionPhase.Canceled, first.Shift[^1]);
        // Added twice, heard once: one canceled for one release.
        Assert.Single(first.Shift, p => p == InputActionPhase.Canceled);

        // SetCallbacks replaces whatever was attached, so the first receiver needs no removal. Its
        // list is cleared first, which leaves only new phases to be seen.
        menu.SetCallbacks(second);
        first.Shift.Clear();
        Press(Key.LeftShift, true);
        Press(Key.LeftShift, false);
        Assert.Empty(first.Shift);
        Assert.Contains(InputActionPhase.Performed, second.Shift);

        menu.RemoveCallbacks(second);
        second.Shift.Clear();
        Press(Key.LeftShift, true);
        Press(Key.LeftShift, false);
        Assert.Empty(second.Shift);
    }

    [Fact]
    public void Bindings_keep_the_order_and_groups_that_stored_overrides_rely_on()
    {
        GameControl controls = _manager.gameControl;
        InputAction assist = controls.Ground_LockTargetWithAssistance;
        // A stored override finds its binding by position, so a changed order would put a player's
        // own key on the wrong binding.
        Assert.Equal("<Gamepad>/buttonSouth", assist.Bindings[0].Path);
        Assert.Equal("<Keyboard>/b", assist.Bindings[1].Path);
        Assert.Equal("", assist.Bindings[1].Groups);
        // Throttle: two keyboard axes, the stick with its positive part first, then the wheel.
        InputAction throttle = controls.Aviation_Throttle;
        // Each axis takes one entry for itself and two for its parts. The two keyboard axes fill 0
        // to 5, the stick's axis is 6, its positive part 7, its negative part 8, and the wheel
        // comes at 9.
        Assert.Equal("<Gamepad>/leftStick/up", throttle.Bindings[7].Path);
        Assert.Equal("<Mouse>/scroll/y", throttle.Bindings[9].Path);
        Assert.Equal("Scale(factor=0.05)", throttle.Bindings[9].Processors);
        Assert.Equal(
            ["Aviation", "Ground", "Army", "Fleet", "VehicleBase", "FreeCamera", "Radar"],
            controls.Maps.Select(m => m.Name)
        );
        Assert.Equal("Keyboard", controls.KeyboardScheme.BindingGroup);
        Assert.Equal("TouchScreen", _manager.menuControl.TouchScreenScheme.BindingGroup);
    }

    [Fact]
    public void The_maps_hold_only_the_listed_actions_and_each_name_once()
    {
        GameControl controls = _manager.gameControl;
        // The counts follow the map order checked in the test above, so the fourth, Fleet, is a
        // map without actions. Adding or removing an action means changing its number here.
        Assert.Equal([19, 37, 9, 0, 20, 2, 8], controls.Maps.Select(m => m.Actions.Count));
        Assert.All(
            controls.Maps,
            m => Assert.Equal(m.Actions.Count, m.Actions.Select(a => a.Name).Distinct().Count())
        );
        // The orders wheel's key and the hatch live elsewhere: the shared map and the action wheel.
        Assert.Null(controls.Ground.FindAction("TacticAction"));
        Assert.Null(controls.Ground.FindAction("ToggleHatch"));
        Assert.NotNull(controls.VehicleBase.FindAction("TacticAction"));
    }

    /// <summary>
    /// A forced type beats what is plugged in: keyboard hints stay with a pad connected, and pad
    /// hints show without one. Only automatic detection looks at the connection. The last row has
    /// no group, which stands for no hint at all.
    /// </summary>
    [Theory]
    [InlineData(InputDeviceType.AutoDetect, false, false, "Keyboard")]
    [InlineData(InputDeviceType.AutoDetect, true, false, "GamePad")]
    [InlineData(InputDeviceType.ForceKeyboardMouse, true, false, "Keyboard")]
    [InlineData(InputDeviceType.ForceGamePad, false, false, "GamePad")]
    [InlineData(InputDeviceType.ForceTouchScreen, true, true, "")]
    public void The_device_in_use_decides_touch_controls_and_the_key_hints(
        InputDeviceType type,
        bool padPlugged,
        bool touch,
        string hintGroup
    )
    {
        _settings.GetControlSetting().InputDeviceType = type;
        _input.SetConnected(_input.Gamepad, padPlugged);
        Assert.Equal(touch, InputActionManager.IsTouchScreen);
        InputAction fire = _manager.gameControl.Ground_MainGunFire;
        Assert.Equal(
            hintGroup.Length == 0 ? "" : fire.GetBindingDisplayString(hintGroup),
            fire.GetCertainDisplayString()
        );
    }

    [Fact]
    public void A_key_hint_on_screen_renames_its_key_when_a_gamepad_is_plugged_in_or_out()
    {
        InputAction repair = _manager.gameControl.Ground.FindAction("RepairKit")!;
        var hint = new Label();
        // Showing the name also ties the label to the action: the text changes below on plugging
        // and unplugging, with no further call from the test.
        Korvane.Ui.Hud.HudSettings.ShowKeyName(hint, repair);
        string keyboard = repair.GetBindingDisplayString("Keyboard");
        Assert.Equal(keyboard, hint.Text);

        _input.SetConnected(_input.Gamepad, true);
        Assert.Equal(repair.GetBindingDisplayString("GamePad"), hint.Text);
        Assert.NotEqual(keyboard, hint.Text);
        _input.SetConnected(_input.Gamepad, false);
        Assert.Equal(keyboard, hint.Text);

        // On the touch screen there are no keys to name, even on a button that always names one.
        _settings.GetControlSetting().InputDeviceType = InputDeviceType.ForceTouchScreen;
        // Changing the setting does not raise a device event here, so the test asks for the
        // refresh itself.
        Korvane.Ui.Hud.HudSettings.RefreshKeyHints();
        Assert.Equal("", hint.Text);
    }

    [Fact]
    public void Unplugging_keyboard_and_mouse_on_a_desktop_leaves_the_touch_screen()
    {
        try
        {
            _input.SetConnected(_input.Keyboard, false);
            // One missing device is not enough; the mouse alone still counts as a desktop.
            Assert.False(InputActionManager.IsTouchScreen);
            _input.SetConnected(_input.Mouse, false);
            Assert.True(InputActionManager.IsTouchScreen);
        }
        finally
        {
            // Both devices are shared with the other tests, so they are plugged in again even
            // after a failed assertion.
            _input.SetConnected(_input.Keyboard, true);
            _input.SetConnected(_input.Mouse, true);
        }
    }

    [Fact]
    public void The_gamepad_menu_button_walks_the_back_chain_and_its_back_button_does_not()
    {
        int walks = 0;
        // Takes the press as an open dialog would, so walks counts the presses that really reached
        // the chain.
        void Take(ExitContext context)
        {
            if (context.TryUse())
            {
                walks++;
            }
        }
        ExitEvent.Instance.AddListener(Take);
        // As boot wires it: the menu button asks the interface's exit flow to walk back.
        IExitMenu? wired = InputActionManager.ExitMenu;
        InputActionManager.ExitMenu = new Korvane.Ui.Framework.ExitFlowMenu();
        try
        {
            _ = _manager.menuControl;
            _input.SetConnected(_input.Gamepad, true);
            _input.Gamepad.SetButton(GamepadButton.East, true);
            _input.Update(_time += 0.02);
            // East is the back button. It must leave the chain alone, or one press could be
            // handled twice.
            Assert.Equal(0, walks);
            _input.Gamepad.SetButton(GamepadButton.East, false);
            _input.Gamepad.SetButton(GamepadButton.Start, true);
            _input.Update(_time += 0.02);
            Assert.Equal(1, walks);
            // Released again so that the shared pad does not keep Start held for later tests.
            _input.Gamepad.SetButton(GamepadButton.Start, false);
            _input.Update(_time += 0.02);
        }
        finally
        {
            // Both the exit menu and the chain are static, so the earlier menu is put back and the
            // listener removed.
            InputActionManager.ExitMenu = wired;
            ExitEvent.Instance.RemoveListener(Take);
        }
    }
}
