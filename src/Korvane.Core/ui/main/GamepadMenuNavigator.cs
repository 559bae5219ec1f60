using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Main;

/// <summary>
/// Works the menus with a gamepad: the d-pad or the left stick moves the focus through the open
/// panel's controls (left and right move a focused slider), A presses the focused one and B goes
/// back. It stays out of the way while no
/// menu is up, so the pad drives the vehicle in battle.
/// </summary>
public sealed class GamepadMenuNavigator : GameMainOverlayComponent, IUpdatable
{
    /// <summary>Stick deflection that counts as a d-pad press.</summary>
    const float StickThreshold = 0.6f;

    static readonly UXmlUIEnum[] MenuPanels =
    [
        UXmlUIEnum.LOGIN_PANEL,
        UXmlUIEnum.GARAGE_PANEL,
        UXmlUIEnum.MODE_SELECT_PANEL,
        UXmlUIEnum.BATTLE_CONFIG,
        UXmlUIEnum.VEHICLE_PICK_PANEL,
        UXmlUIEnum.GAME_MODE_MENU,
        UXmlUIEnum.GAME_SETTING_PANEL,
    ];

    bool _nextWasDown;
    bool _previousWasDown;
    bool _rightWasDown;
    bool _leftWasDown;
    bool _pressWasDown;
    bool _backWasDown;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _nextWasDown = _previousWasDown = _rightWasDown = _leftWasDown = false;
        _pressWasDown = _backWasDown = false;
    }

    static readonly string[] MenuObjectNames = MenuObjectNamesOf(MenuPanels);

    static string[] MenuObjectNamesOf(UXmlUIEnum[] panels)
    {
        var names = new string[panels.Length];
        for (int i = 0; i < panels.Length; i++)
            names[i] = "UI_" + panels[i];
        return names;
    }

    /// <summary>
    /// The topmost menu on the screen, or null. The pad speaks to it directly: the debug overlay
    /// and the HUD may lie above it without wanting its keys.
    /// </summary>
    public static Panel? TopMenu()
    {
        if (UXmlUIManager.Instance is not { } ui)
            return null;
        Panel? top = null;
        foreach (UIDocument document in ui.LoadedDocuments)
        {
            if (
                document.Panel is { IsVisible: true } panel
                && document.IsActiveAndEnabled
                && panel.Root.Style.Display != Display.None
                && IsMenu(document.GameObject.Name)
                && (top is null || panel.SortOrder >= top.SortOrder)
            )
            {
                top = panel;
            }
        }
        return top;
    }

    static bool IsMenu(string objectName)
    {
        foreach (string name in MenuObjectNames)
        {
            if (string.Equals(name, objectName, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public void Update(float dt)
    {
        Gamepad pad = InputSystem.Current.Gamepad;
        if (!Input.InputActionManager.GamepadDrivesMenus)
            return;
        bool next = Down(pad, "dpad/down") || Stick(pad, down: true);
        bool previous = Down(pad, "dpad/up") || Stick(pad, down: false);
        bool right = Down(pad, "dpad/right");
        bool left = Down(pad, "dpad/left");
        bool press = Down(pad, "buttonSouth");
        bool back = Down(pad, "buttonEast");
        bool changed =
            next != _nextWasDown
            || previous != _previousWasDown
            || right != _rightWasDown
            || left != _leftWasDown
            || press != _pressWasDown
            || back != _backWasDown;
        if (changed && !UiSystem.Screen.IsInputSuspended && TopMenu() is { } menu)
        {
            if (next && !_nextWasDown)
                menu.KeyDown(UiKey.Tab, KeyModifiers.None);
            if (previous && !_previousWasDown)
                menu.KeyDown(UiKey.Tab, KeyModifiers.Shift);
            // Sideways moves a focused slider; anywhere else it steps through the controls too.
            bool slider = menu.Focused is Slider;
            if (right && !_rightWasDown)
                menu.KeyDown(slider ? UiKey.Right : UiKey.Tab, KeyModifiers.None);
            if (left && !_leftWasDown)
                menu.KeyDown(
                    slider ? UiKey.Left : UiKey.Tab,
                    slider ? KeyModifiers.None : KeyModifiers.Shift
                );
            if (press && !_pressWasDown)
                menu.KeyDown(UiKey.Return, KeyModifiers.None);
            if (!press && _pressWasDown)
                menu.KeyUp(UiKey.Return, KeyModifiers.None);
            if (back && !_backWasDown)
                ExitEvent.Instance.Invoke(new ExitContext());
        }
        _nextWasDown = next;
        _previousWasDown = previous;
        _rightWasDown = right;
        _leftWasDown = left;
        _pressWasDown = press;
        _backWasDown = back;
    }

    static bool Down(Gamepad pad, string control) =>
        pad.FindControlByPath(control) is { } c && c.ReadMagnitude() >= 0.5f;

    static bool Stick(Gamepad pad, bool down)
    {
        if (pad.FindControl("leftStick") is not { } stick)
            return false;
        float y = stick.ReadValue().Y;
        // The stick's y is up positive; a push down moves to the next control.
        return down ? y <= -StickThreshold : y >= StickThreshold;
    }
}
