using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Input.Touch;

/// <summary>A hold button that reports when it is pressed and when it is let go.</summary>
public sealed class PressUIController : Behaviour, ICanvasPointerHandler
{
    public event Action<PressUIController, bool>? OnPressUI;

    public void OnPointerDown(CanvasPointerEvent e)
    {
        e.Used = true;
        OnPressUI?.Invoke(this, true);
    }

    public void OnPointerUp(CanvasPointerEvent e)
    {
        e.Used = true;
        OnPressUI?.Invoke(this, false);
    }
}
