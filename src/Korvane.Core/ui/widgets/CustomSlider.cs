using Korvane.Engine.Ui.Canvas;

namespace Korvane.Ui.Widgets;

/// <summary>A canvas slider that also reports its value when the pointer goes down (after the jump) and up.</summary>
public sealed class CustomSlider : CanvasSlider
{
    public event Action<float>? onPointerDown;
    public event Action<float>? onPointerUp;

    public override void RemoveAllListeners()
    {
        base.RemoveAllListeners();
        onPointerDown = null;
        onPointerUp = null;
    }

    public override void OnPointerDown(CanvasPointerEvent e)
    {
        base.OnPointerDown(e);
        onPointerDown?.Invoke(Value);
    }

    public override void OnPointerUp(CanvasPointerEvent e)
    {
        base.OnPointerUp(e);
        onPointerUp?.Invoke(Value);
    }
}
