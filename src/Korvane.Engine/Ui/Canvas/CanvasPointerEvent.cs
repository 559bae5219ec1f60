using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>A pointer event on a canvas object. Positions are screen pixels, origin bottom left.</summary>
public sealed class CanvasPointerEvent
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public int Button { get; internal set; }
    public int ClickCount { get; internal set; }

    /// <summary>The object the pointer is over (the raycast hit).</summary>
    public GameObject? Target { get; internal set; }

    /// <summary>Set by a handler that consumed the event; handlers further up are skipped.</summary>
    public bool Used { get; set; }
}

/// <summary>Implemented by canvas components that respond to the pointer; the router looks up the parent chain.</summary>
public interface ICanvasPointerHandler
{
    void OnPointerEnter(CanvasPointerEvent e) { }
    void OnPointerExit(CanvasPointerEvent e) { }
    void OnPointerDown(CanvasPointerEvent e) { }
    void OnPointerUp(CanvasPointerEvent e) { }
    void OnPointerClick(CanvasPointerEvent e) { }
    void OnDrag(CanvasPointerEvent e) { }
    void OnScroll(CanvasPointerEvent e) { }
}

/// <summary>Implemented by canvas components that take the keyboard once selected (input fields).</summary>
public interface ICanvasKeyHandler
{
    bool OnKey(Document.Events.UiKey key, Document.Events.KeyModifiers modifiers);
    void OnText(int codepoint);
    void OnDeselect();
}
