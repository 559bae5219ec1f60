using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>Which ways a dragged box may move.</summary>
public enum DragAxis
{
    Both = 0,

    /// <summary>Up and down only: the drag starts on vertical travel and only the top is kept inside.</summary>
    VerticalOnly = 1,
}

/// <summary>
/// Drags a box by its handle inside a boundary: a press becomes a drag once the pointer has moved
/// more than 5 pixels, and positions are kept 30 pixels inside the boundary's edges. It moves nothing
/// itself: it reports the place through <see cref="OnDragged"/> and the end through <see cref="OnDragEnded"/>.
/// </summary>
public sealed class UIDragHelper
{
    /// <summary>Pointer travel before a press counts as a drag, pixels.</summary>
    public const float DragThreshold = 5f;

    /// <summary>Room kept between the box and the boundary's edges, pixels.</summary>
    public const float EdgeMargin = 30f;

    readonly Element _handle;
    readonly Element _target;
    readonly Element _boundary;
    readonly DragAxis _axis;
    bool _isDragging;
    int _dragPointerId = -1;
    Vector2 _dragStartPos;
    Vector2 _offset;
    bool _didDrag;

    public UIDragHelper(Element handle, Element target, Element boundary, DragAxis axis)
    {
        _handle = handle;
        _target = target;
        _boundary = boundary;
        _axis = axis;
    }

    /// <summary>The new left and top of the box, clamped.</summary>
    public Action<float, float>? OnDragged { get; set; }

    /// <summary>The pointer let go; true when the press had become a drag.</summary>
    public Action<bool>? OnDragEnded { get; set; }

    public void Register()
    {
        _handle.RegisterCallback<PointerDownEvent>(OnDown);
        _handle.RegisterCallback<PointerMoveEvent>(OnMove);
        _handle.RegisterCallback<PointerUpEvent>(OnUp);
    }

    public void Unregister()
    {
        _handle.UnregisterCallback<PointerDownEvent>(OnDown);
        _handle.UnregisterCallback<PointerMoveEvent>(OnMove);
        _handle.UnregisterCallback<PointerUpEvent>(OnUp);
        if (_isDragging)
        {
            _handle.ReleasePointer(_dragPointerId);
            _isDragging = false;
        }
    }

    /// <summary>
    /// A top-left place pulled inside the boundary, keeping the margin; a boundary too small for both
    /// margins holds the box at the margin. Before layout (no size yet) every place is (0, 0).
    /// </summary>
    public Vector2 ClampPosition(float left, float top)
    {
        float boundaryWidth = _boundary.ResolvedWidth;
        float boundaryHeight = _boundary.ResolvedHeight;
        float width = _target.ResolvedWidth;
        float height = _target.ResolvedHeight;
        if (!(width > 0 && height > 0 && boundaryWidth > 0 && boundaryHeight > 0))
            return Vector2.Zero;
        if (float.IsNaN(left))
            left = 0;
        if (float.IsNaN(top))
            top = 0;
        if (_axis == DragAxis.Both)
            left = Math.Clamp(
                left,
                EdgeMargin,
                MathF.Max(EdgeMargin, boundaryWidth - width - EdgeMargin)
            );
        top = Math.Clamp(
            top,
            EdgeMargin,
            MathF.Max(EdgeMargin, boundaryHeight - height - EdgeMargin)
        );
        return new Vector2(left, top);
    }

    void OnDown(PointerDownEvent evt)
    {
        if (_isDragging)
            return;
        _isDragging = true;
        _didDrag = false;
        _dragPointerId = evt.PointerId;
        _dragStartPos = evt.Position;
        _offset = evt.Position - new Vector2(_target.LayoutRect.X, _target.LayoutRect.Y);
        _handle.CapturePointer(evt.PointerId);
        evt.StopPropagation();
    }

    void OnMove(PointerMoveEvent evt)
    {
        if (!_isDragging || evt.PointerId != _dragPointerId)
            return;
        if (!_didDrag)
        {
            Vector2 moved = evt.Position - _dragStartPos;
            bool started =
                _axis == DragAxis.VerticalOnly
                    ? MathF.Abs(moved.Y) > DragThreshold
                    : moved.Length() > DragThreshold;
            if (!started)
                return;
            _didDrag = true;
        }
        Vector2 at = ClampPosition(evt.Position.X - _offset.X, evt.Position.Y - _offset.Y);
        OnDragged?.Invoke(at.X, at.Y);
        evt.StopPropagation();
    }

    void OnUp(PointerUpEvent evt)
    {
        if (!_isDragging || evt.PointerId != _dragPointerId)
            return;
        _handle.ReleasePointer(_dragPointerId);
        _isDragging = false;
        OnDragEnded?.Invoke(_didDrag);
        evt.StopPropagation();
    }
}
