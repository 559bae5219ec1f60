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

    /// <summary>
    /// A pad button or direction as the menus hear it: each press and each release since the last
    /// frame, in the order they came, a tap shorter than a frame included, not only the state the
    /// frame ends in.
    /// </summary>
    struct Edges
    {
        bool _down;

        /// <summary>Presses and releases since the last frame, taking turns (three at most).</summary>
        public int Count { get; private set; }
        public bool FirstIsPress { get; private set; }

        /// <summary>Takes in this frame's reading: held at its end, and whether it went down or up within it.</summary>
        public void Read(bool down, bool pressed, bool released)
        {
            Count = 0;
            if (_down && (released || !down))
            {
                // Let go; perhaps pressed again, and let go once more, within the frame.
                FirstIsPress = false;
                Count =
                    down ? 2
                    : pressed ? 3
                    : 1;
            }
            else if (!_down && (pressed || down))
            {
                // Pressed; perhaps let go, and pressed once more, within the frame.
                FirstIsPress = true;
                Count =
                    !down ? 2
                    : released ? 3
                    : 1;
            }
            _down = down;
        }

        /// <summary>Whether the <paramref name="index"/>th edge since the last frame is a press.</summary>
        public readonly bool IsPress(int index) => FirstIsPress == (index % 2 == 0);

        public void Reset()
        {
            _down = false;
            Count = 0;
        }
    }

    Edges _next;
    Edges _previous;
    Edges _right;
    Edges _left;
    Edges _press;
    Edges _back;

    public override void OnRecycled()
    {
        base.OnRecycled();
        _next.Reset();
        _previous.Reset();
        _right.Reset();
        _left.Reset();
        _press.Reset();
        _back.Reset();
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
        ReadInto(ref _next, pad, "dpad/down", Stick(pad, down: true));
        ReadInto(ref _previous, pad, "dpad/up", Stick(pad, down: false));
        ReadInto(ref _right, pad, "dpad/right", false);
        ReadInto(ref _left, pad, "dpad/left", false);
        ReadInto(ref _press, pad, "buttonSouth", false);
        ReadInto(ref _back, pad, "buttonEast", false);
        bool changed =
            _next.Count + _previous.Count + _right.Count + _left.Count + _press.Count + _back.Count
            > 0;
        if (!changed || UiSystem.Screen.IsInputSuspended || TopMenu() is not { } menu)
            return;
        for (int i = 0; i < _next.Count; i++)
        {
            if (_next.IsPress(i))
                menu.KeyDown(UiKey.Tab, KeyModifiers.None);
        }
        for (int i = 0; i < _previous.Count; i++)
        {
            if (_previous.IsPress(i))
                menu.KeyDown(UiKey.Tab, KeyModifiers.Shift);
        }
        // Sideways moves a focused slider; anywhere else it steps through the controls too.
        for (int i = 0; i < _right.Count; i++)
        {
            if (_right.IsPress(i))
                menu.KeyDown(menu.Focused is Slider ? UiKey.Right : UiKey.Tab, KeyModifiers.None);
        }
        for (int i = 0; i < _left.Count; i++)
        {
            if (_left.IsPress(i))
            {
                bool slider = menu.Focused is Slider;
                menu.KeyDown(
                    slider ? UiKey.Left : UiKey.Tab,
                    slider ? KeyModifiers.None : KeyModifiers.Shift
                );
            }
        }
        // A tap shorter than a frame presses and lets go in turn, so the focused button is clicked.
        for (int i = 0; i < _press.Count; i++)
        {
            if (_press.IsPress(i))
                menu.KeyDown(UiKey.Return, KeyModifiers.None);
            else
                menu.KeyUp(UiKey.Return, KeyModifiers.None);
        }
        for (int i = 0; i < _back.Count; i++)
        {
            if (_back.IsPress(i))
                ExitEvent.Instance.Invoke(new ExitContext());
        }
    }

    /// <summary>
    /// Reads a pad control into its edges; <paramref name="alsoDown"/> holds it down as well (the
    /// stick standing in for the d-pad).
    /// </summary>
    static void ReadInto(ref Edges edges, Gamepad pad, string control, bool alsoDown)
    {
        if (pad.FindControlByPath(control) is not { } c)
        {
            edges.Read(alsoDown, false, false);
            return;
        }
        edges.Read(
            alsoDown || c.ReadMagnitude() >= 0.5f,
            c.WasPressedThisFrame(),
            c.WasReleasedThisFrame() && !alsoDown
        );
    }

    static bool Stick(Gamepad pad, bool down)
    {
        if (pad.FindControl("leftStick") is not { } stick)
            return false;
        float y = stick.ReadValue().Y;
        // The stick's y is up positive; a push down moves to the next control.
        return down ? y <= -StickThreshold : y >= StickThreshold;
    }
}
