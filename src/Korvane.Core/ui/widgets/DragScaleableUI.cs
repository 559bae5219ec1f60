using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Ui.Widgets;

/// <summary>
/// A canvas frame the player drags about and resizes with the wheel, a quarter at a time between
/// half and four times its own size. <see cref="OnScaleChanged"/> follows every resize, so that
/// what the frame holds can measure itself again.
/// </summary>
public sealed class DragScaleableUI : Behaviour, ICanvasPointerHandler
{
    public const float ScaleStep = 0.25f;
    public const float MinScale = 0.5f;
    public const float MaxScale = 4f;

    /// <summary>Raised after the frame took a new scale.</summary>
    public event Action? OnScaleChanged;

    /// <summary>The frame's scale, 1 at its own size.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Takes the nearest step to <paramref name="scale"/> inside the bounds; nothing when that is the scale now.</summary>
    public void SetScale(float scale)
    {
        float step = Math.Clamp(MathF.Round(scale / ScaleStep) * ScaleStep, MinScale, MaxScale);
        if (step == Scale)
        {
            return;
        }
        Scale = step;
        Transform.LocalScale = new Vector3(step, step, 1f);
        OnScaleChanged?.Invoke();
    }

    public void OnScroll(CanvasPointerEvent e)
    {
        if (e.Delta.Y == 0f)
        {
            return;
        }
        SetScale(Scale + MathF.Sign(e.Delta.Y) * ScaleStep);
        e.Used = true;
    }

    /// <summary>Canvas objects stand at screen pixels, so the pointer's travel moves the frame as far.</summary>
    public void OnDrag(CanvasPointerEvent e)
    {
        Transform.Position += new Vector3(e.Delta, 0f);
        e.Used = true;
    }
}
