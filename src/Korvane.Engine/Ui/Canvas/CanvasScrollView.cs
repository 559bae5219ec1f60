using System.Numerics;
using Korvane.Engine.Templates;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>
/// Scrolls its <see cref="Content"/> vertically inside its own masked rectangle, by the wheel or by
/// dragging. Position 1 is the top, 0 the bottom.
/// </summary>
public sealed class CanvasScrollView : CanvasSelectable
{
    /// <summary>Canvas units per wheel notch.</summary>
    public const float WheelStep = 48f;

    public CanvasRect? Content;

    [Serialized]
    private float _offset;

    public event Action<float>? Scrolled;

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float Offset
    {
        get => _offset;
        set
        {
            float v = Math.Clamp(value, 0, MaxOffset);
            if (v == _offset)
                return;
            _offset = v;
            Place();
            Scrolled?.Invoke(v);
        }
    }

    public float MaxOffset
    {
        get
        {
            CanvasRect? view = GameObject.GetComponent<CanvasRect>();
            return Content is null || view is null ? 0 : MathF.Max(0, Content.Size.Y - view.Size.Y);
        }
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalPosition
    {
        get => MaxOffset <= 0 ? 1 : 1 - (_offset / MaxOffset);
        set => Offset = (1 - Math.Clamp(value, 0, 1)) * MaxOffset;
    }

    protected override void Start()
    {
        base.Start();
        if (GameObject.GetComponent<CanvasMask>() is null)
            GameObject.AddComponent<CanvasMask>();
        Place();
    }

    private void Place()
    {
        if (Content is null)
            return;
        Content.AnchorMin = new Vector2(0, 1);
        Content.AnchorMax = new Vector2(1, 1);
        Content.Pivot = new Vector2(0.5f, 1);
        Content.AnchoredPosition = new Vector2(0, _offset);
        Content.AcceptTransform();
    }

    public override void OnScroll(CanvasPointerEvent e)
    {
        Offset += e.Delta.Y * WheelStep;
        e.Used = true;
    }

    public override void OnDrag(CanvasPointerEvent e)
    {
        Offset += e.Delta.Y;
        e.Used = true;
    }
}
