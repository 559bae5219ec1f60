using System.Numerics;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document.Controls;

/// <summary>
/// Vertical scrolling shared by the scroll view and the virtual lists: children go into the content,
/// which is clipped to the viewport. The wheel scrolls it, and the bar on the right can be dragged.
/// </summary>
public abstract class ScrollArea : Element
{
    /// <summary>Pixels scrolled per wheel notch.</summary>
    public const float WheelStepPixels = 48f;
    private const float BarWidth = 6f;

    private readonly Element _viewport = new() { Name = "viewport" };
    private readonly Element _content = new() { Name = "content" };
    private float _offset;
    private float _dragStartOffset;
    private float _dragStartY;
    private bool _draggingBar;

    protected ScrollArea()
    {
        AddClass("scroll-view");
        _viewport.AddClass("scroll-view__viewport");
        _content.AddClass("scroll-view__content");
        _viewport.Style.FlexGrow = 1;
        _viewport.Style.FlexShrink = 1;
        _viewport.Style.FlexBasis = Length.Zero;
        _viewport.Style.TrySet("overflow", "hidden", out _);
        // A scrolling box takes the room it is given, not the height of its content.
        Style.TrySet("overflow", "hidden", out _);
        _content.Style.FlexShrink = 0;
        InsertPart(0, _viewport);
        _viewport.InsertPart(0, _content);
        _content.RegisterCallback<GeometryChangedEvent>(_ => ClampOffset());
        _viewport.RegisterCallback<GeometryChangedEvent>(_ => ClampOffset());
        _viewport.CustomPaint += PaintBar;
    }

    public override Element ContentContainer => _content;

    /// <summary>The part that clips the content; its height is the visible height.</summary>
    public Element Viewport => _viewport;

    /// <summary>How far the content is scrolled, in pixels from its top.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set
        {
            float v = Math.Clamp(value, 0, MaxOffset);
            if (v == _offset)
                return;
            _offset = v;
            _viewport.ChildOffset = new Vector2(0, v);
            Panel?.RequestTransforms();
            _viewport.MarkDirtyRepaint();
            Scrolled?.Invoke(v);
        }
    }

    /// <summary>Raised with the new offset whenever it changes.</summary>
    public event Action<float>? Scrolled;

    public float ViewportHeight =>
        float.IsNaN(_viewport.ResolvedHeight) ? 0 : _viewport.ResolvedHeight;

    /// <summary>Content height; a subclass with virtual content answers its full height.</summary>
    protected virtual float ContentHeight =>
        float.IsNaN(_content.ResolvedHeight) ? 0 : _content.ResolvedHeight;

    public float MaxOffset => MathF.Max(0, ContentHeight - ViewportHeight);

    /// <summary>Scrolls so that <paramref name="child"/> (anywhere under the content) is in view.</summary>
    public void ScrollTo(Element child)
    {
        float top = 0;
        for (Element? e = child; e is not null && e != _content; e = e.Parent)
            top += e.LayoutRect.Y;
        ScrollToRange(top, child.ResolvedHeight);
    }

    protected void ScrollToRange(float top, float height)
    {
        if (top < _offset)
            ScrollOffset = top;
        else if (top + height > _offset + ViewportHeight)
            ScrollOffset = top + height - ViewportHeight;
    }

    protected void ClampOffset() => ScrollOffset = Math.Clamp(_offset, 0, MaxOffset);

    private UiRect BarRect
    {
        get
        {
            float view = ViewportHeight;
            float total = ContentHeight;
            if (total <= view || view <= 0)
                return UiRect.Empty;
            float h = MathF.Max(24, view * view / total);
            float y = (view - h) * (_offset / MathF.Max(1, total - view));
            return new UiRect(_viewport.ResolvedWidth - BarWidth - 2, y, BarWidth, h);
        }
    }

    private void PaintBar(Element viewport, UiPainter painter)
    {
        UiRect bar = BarRect;
        if (bar.IsEmpty)
            return;
        // The viewport's matrix does not include its own scroll, so the bar stays put.
        UiColor colour = _draggingBar
            ? new UiColor(255, 255, 255, 150)
            : new UiColor(255, 255, 255, 80);
        painter.FillRect(bar, colour, BarWidth / 2);
    }

    protected internal override void HandleDefault(UiEvent e)
    {
        switch (e)
        {
            case WheelEvent wheel when MaxOffset > 0:
                ScrollOffset += wheel.Delta.Y * WheelStepPixels;
                e.StopPropagation();
                break;
            case PointerDownEvent { Button: 0 } down:
                Vector2 local = _viewport.WorldToLocal(down.Position);
                UiRect bar = BarRect;
                if (!bar.IsEmpty && local.X >= bar.X - 4)
                {
                    _draggingBar = true;
                    _dragStartY = down.Position.Y;
                    _dragStartOffset = _offset;
                    if (local.Y < bar.Y || local.Y > bar.Bottom)
                        ScrollOffset =
                            (local.Y - (bar.Height / 2))
                            / MathF.Max(1, ViewportHeight - bar.Height)
                            * MaxOffset;
                    _dragStartOffset = _offset;
                    CapturePointer(down.PointerId);
                    e.StopPropagation();
                }
                break;
            case PointerMoveEvent move when _draggingBar && HasPointerCapture(move.PointerId):
                UiRect b = BarRect;
                float track = MathF.Max(1, ViewportHeight - b.Height);
                ScrollOffset =
                    _dragStartOffset + ((move.Position.Y - _dragStartY) / track * MaxOffset);
                e.StopPropagation();
                break;
            case PointerUpEvent when _draggingBar:
                _draggingBar = false;
                _viewport.MarkDirtyRepaint();
                break;
        }
    }
}
