using System.Numerics;
using Korvane.Desktop.Input;
using Korvane.Engine.Input;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Events;
using Raylib_cs;

namespace Korvane.Desktop.Ui;

/// <summary>Feeds the window's mouse and keyboard to the UI once a frame; reports what the UI took.</summary>
internal sealed class UiInputBridge
{
    private const int MousePointerId = 0;

    // Where the pointer stands for the panels while the game holds the cursor: off every panel.
    private static readonly Vector2 ParkedPointer = new(-100000f, -100000f);

    private static readonly (KeyboardKey Device, UiKey Ui)[] KeyMap =
    [
        (KeyboardKey.Enter, UiKey.Return),
        (KeyboardKey.KpEnter, UiKey.KeypadEnter),
        (KeyboardKey.Escape, UiKey.Escape),
        (KeyboardKey.Tab, UiKey.Tab),
        (KeyboardKey.Backspace, UiKey.Backspace),
        (KeyboardKey.Delete, UiKey.Delete),
        (KeyboardKey.Left, UiKey.Left),
        (KeyboardKey.Right, UiKey.Right),
        (KeyboardKey.Up, UiKey.Up),
        (KeyboardKey.Down, UiKey.Down),
        (KeyboardKey.Home, UiKey.Home),
        (KeyboardKey.End, UiKey.End),
        (KeyboardKey.PageUp, UiKey.PageUp),
        (KeyboardKey.PageDown, UiKey.PageDown),
        (KeyboardKey.Space, UiKey.Space),
        (KeyboardKey.A, UiKey.A),
        (KeyboardKey.C, UiKey.C),
        (KeyboardKey.V, UiKey.V),
        (KeyboardKey.X, UiKey.X),
        (KeyboardKey.Z, UiKey.Z),
    ];

    private readonly UiScreen _screen;
    private readonly bool[] _held = new bool[3];
    private Vector2 _lastMouse = new(float.NaN);

    // The modifiers as the frame's heard key changes leave them, event by event.
    private KeyModifiers _mods;

    public UiInputBridge(UiScreen screen) => _screen = screen;

    /// <summary>True when the pointer is over the UI this frame (the game should leave the mouse alone).</summary>
    public bool PointerOverUi { get; private set; }

    public void Poll() => Replay(WindowEvents.Frame, Modifiers(), Raylib.GetMousePosition());

    /// <summary>
    /// Hands one frame's events to the screen in the order they were seen, then the pointer's
    /// place at the frame's end, the wheel, and the keys held down or let go.
    /// </summary>
    internal void Replay(FrameEvents frame, KeyModifiers endMods, Vector2 mouse)
    {
        // Heard one by one, a modifier counts for the events between its press and release, so
        // Ctrl+A tapped inside one frame still selects; otherwise the frame's end state serves.
        KeyModifiers mods = frame.Heard ? _mods : endMods;
        bool captured = InputSystem.Current.Mouse.CursorLocked;
        if (captured)
            MoveTo(ParkedPointer);
        foreach (InputEvent item in frame.Sequence)
        {
            switch (item.Kind)
            {
                case InputKind.Mouse:
                    MouseChange change = frame.MouseChanges[item.Index];
                    if (change.Button > 2)
                        break;
                    _held[change.Button] = change.Down;
                    if (captured)
                    {
                        // A captured cursor is hidden and belongs to the game (its buttons fire,
                        // its wheel zooms), so the panels see no pointer: a press lands on no
                        // button, however far the hidden pointer has wandered. Releases still
                        // arrive, so a button held when the cursor was taken lets go.
                        if (!change.Down)
                            _screen.PointerUp(MousePointerId, ParkedPointer, change.Button, mods);
                        break;
                    }
                    // Presses and releases are replayed at the places they were seen, so a click
                    // shorter than the frame still lands on what was under the pointer.
                    MoveTo(change.Position);
                    if (change.Down)
                        _screen.PointerDown(MousePointerId, change.Position, change.Button, mods);
                    else
                        _screen.PointerUp(MousePointerId, change.Position, change.Button, mods);
                    break;
                case InputKind.KeyChange:
                    if (frame.Heard)
                        mods = WithModifier(mods, frame.KeyChanges[item.Index]);
                    // Keys pressed while a field takes the text are typing, not driving.
                    if (_screen.IsTextEntryActive)
                        frame.TypedKeyChanges.Add(item.Index);
                    break;
                case InputKind.Key:
                    // Presses come from the window's queue, so a tap shorter than a frame is not lost.
                    if (Map(frame.KeysPressed[item.Index], mods) is UiKey ui)
                        _screen.KeyDown(ui, mods);
                    break;
                case InputKind.Character:
                    if ((mods & KeyModifiers.Control) == 0)
                        _screen.TextInput(frame.Characters[item.Index]);
                    break;
            }
        }
        _mods = endMods;
        mods = endMods;
        // With the cursor captured and every button up, nothing the panels hold for the pointer
        // can still be theirs: a release they never heard (one sent while a new screen was being
        // built) would otherwise leave a panel holding it, and every press taken for its click.
        if (captured && !_held[0] && !_held[1] && !_held[2])
            _screen.LetGoOfPointer(MousePointerId);
        if (!captured)
        {
            MoveTo(mouse);
            Vector2 wheel = frame.Wheel;
            if (wheel != Vector2.Zero)
                _screen.Wheel(MousePointerId, mouse, new Vector2(wheel.X, -wheel.Y));
        }
        foreach ((KeyboardKey device, UiKey ui) in KeyMap)
        {
            if (frame.WasRepeated(device) && Map(device, mods) is not null)
                _screen.KeyDown(ui, mods);
            if (frame.WasReleased(device))
                _screen.KeyUp(ui, mods);
        }
    }

    private void MoveTo(Vector2 mouse)
    {
        if (mouse != _lastMouse)
        {
            PointerOverUi = _screen.PointerMove(MousePointerId, mouse);
            _lastMouse = mouse;
        }
    }

    private static UiKey? Map(KeyboardKey device, KeyModifiers mods)
    {
        foreach ((KeyboardKey d, UiKey ui) in KeyMap)
        {
            if (d != device)
                continue;
            // Letters matter only as shortcuts; typed letters arrive as text.
            bool letter = ui is UiKey.A or UiKey.C or UiKey.V or UiKey.X or UiKey.Z;
            return letter && (mods & KeyModifiers.Control) == 0 ? null : ui;
        }
        return null;
    }

    private static KeyModifiers WithModifier(KeyModifiers mods, (KeyboardKey Key, bool Down) change)
    {
        KeyModifiers flag = change.Key switch
        {
            KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
            KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
            KeyboardKey.LeftAlt or KeyboardKey.RightAlt => KeyModifiers.Alt,
            _ => KeyModifiers.None,
        };
        return change.Down ? mods | flag : mods & ~flag;
    }

    private static KeyModifiers Modifiers()
    {
        KeyModifiers m = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
            m |= KeyModifiers.Shift;
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
            m |= KeyModifiers.Control;
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
            m |= KeyModifiers.Alt;
        return m;
    }
}
