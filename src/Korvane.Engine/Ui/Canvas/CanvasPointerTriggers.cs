/*
 * Republishes the pointer calls made on its object as events, so code can listen without writing a
 * handler component.
 */
namespace Korvane.Engine.Ui.Canvas;

/// <summary>Lists of handlers for pointer events on an object, for code that only listens.</summary>
public sealed class CanvasPointerTriggers : Scenes.Behaviour, ICanvasPointerHandler
{
    /// <summary>
    /// The component answers the router even with no listeners, so while it is enabled, presses,
    /// releases, clicks, drags and scrolls stop at this object instead of reaching its parents.
    /// Listeners get the router's shared event and should copy what they want to keep.
    /// </summary>
    public event Action<CanvasPointerEvent>? PointerDown;
    public event Action<CanvasPointerEvent>? PointerUp;
    public event Action<CanvasPointerEvent>? PointerEnter;
    public event Action<CanvasPointerEvent>? PointerExit;
    public event Action<CanvasPointerEvent>? Click;
    public event Action<CanvasPointerEvent>? Drag;
    public event Action<CanvasPointerEvent>? Scroll;

    /// <summary>Drops every listener of every entry.</summary>
    public void ClearAll()
    {
        PointerDown = PointerUp = PointerEnter = PointerExit = Click = Drag = Scroll = null;
    }

    public void OnPointerDown(CanvasPointerEvent e) => PointerDown?.Invoke(e);

    public void OnPointerUp(CanvasPointerEvent e) => PointerUp?.Invoke(e);

    public void OnPointerEnter(CanvasPointerEvent e) => PointerEnter?.Invoke(e);

    public void OnPointerExit(CanvasPointerEvent e) => PointerExit?.Invoke(e);

    public void OnPointerClick(CanvasPointerEvent e) => Click?.Invoke(e);

    public void OnDrag(CanvasPointerEvent e) => Drag?.Invoke(e);

    public void OnScroll(CanvasPointerEvent e) => Scroll?.Invoke(e);
}
