namespace Korvane.Engine.Ui.Document.Events;

/// <summary>Keys the UI reacts to; the host maps its device keys onto these.</summary>
public enum UiKey
{
    None,
    Return,
    KeypadEnter,
    Escape,
    Tab,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    Space,
    A,
    C,
    V,
    X,
    Z,
}

[Flags]
public enum KeyModifiers : byte
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

public abstract class KeyEvent : UiEvent
{
    public UiKey Key { get; internal set; }
    public KeyModifiers Modifiers { get; internal set; }
}

public sealed class KeyDownEvent : KeyEvent { }

public sealed class KeyUpEvent : KeyEvent { }

/// <summary>A character typed, after the keyboard layout has been applied.</summary>
public sealed class TextInputEvent : UiEvent
{
    public int Codepoint { get; internal set; }
}

/// <summary>Sent to the element that gains focus; it bubbles.</summary>
public sealed class FocusInEvent : UiEvent
{
    public Element? Related { get; internal set; }
}

/// <summary>Sent to the element that loses focus; it bubbles.</summary>
public sealed class FocusOutEvent : UiEvent
{
    public Element? Related { get; internal set; }
}

/// <summary>The element's laid-out rectangle changed.</summary>
public sealed class GeometryChangedEvent : UiEvent
{
    public UiRect OldRect { get; internal set; }
    public UiRect NewRect { get; internal set; }
    public override bool Bubbles => false;
    public override bool TricklesDown => false;
}

/// <summary>A control's value changed because of the user or of code (not with set-without-notify).</summary>
public sealed class ChangeEvent<T> : UiEvent
{
    public T? PreviousValue { get; internal set; }
    public T? NewValue { get; internal set; }
}

/// <summary>The element was attached to a panel, or detached from it.</summary>
public sealed class AttachEvent : UiEvent
{
    public bool Attached { get; internal set; }
    public override bool Bubbles => false;
    public override bool TricklesDown => false;
}
