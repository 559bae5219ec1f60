using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// Drags a box by its handle inside a boundary: a press becomes a drag once the pointer has moved
/// more than 5 pixels, and positions are kept 30 pixels inside the boundary's edges.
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
    readonly Action<float, float> _dragged;
    readonly Action<bool> _ended;
    int _pointer = -1;
    Vector2 _pressAt;
    Vector2 _startTopLeft;
    bool _dragging;

    public UIDragHelper(
        Element handle,
        Element target,
        Element boundary,
        Action<float, float> dragged,
        Action<bool> ended
    )
    {
        _handle = handle;
        _target = target;
        _boundary = boundary;
        _dragged = dragged;
        _ended = ended;
    }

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
        if (_pointer >= 0)
        {
            _handle.ReleasePointer(_pointer);
            _pointer = -1;
        }
    }

    /// <summary>A top-left place pulled inside the boundary, keeping the margin, never above or left of it.</summary>
    public Vector2 ClampPosition(float left, float top) =>
        new(
            Math.Clamp(
                left,
                EdgeMargin,
                MathF.Max(EdgeMargin, _boundary.ResolvedWidth - _target.ResolvedWidth - EdgeMargin)
            ),
            Math.Clamp(
                top,
                EdgeMargin,
                MathF.Max(
                    EdgeMargin,
                    _boundary.ResolvedHeight - _target.ResolvedHeight - EdgeMargin
                )
            )
        );

    void OnDown(PointerDownEvent evt)
    {
        if (_pointer >= 0)
        {
            return;
        }
        _pointer = evt.PointerId;
        _pressAt = evt.Position;
        _startTopLeft = _boundary.WorldToLocal(
            new Vector2(_target.WorldBound.X, _target.WorldBound.Y)
        );
        _dragging = false;
        _handle.CapturePointer(evt.PointerId);
        evt.StopPropagation();
    }

    void OnMove(PointerMoveEvent evt)
    {
        if (evt.PointerId != _pointer)
        {
            return;
        }
        Vector2 moved = evt.Position - _pressAt;
        if (!_dragging && moved.Length() <= DragThreshold)
        {
            return;
        }
        _dragging = true;
        Vector2 at = ClampPosition(_startTopLeft.X + moved.X, _startTopLeft.Y + moved.Y);
        _dragged(at.X, at.Y);
    }

    void OnUp(PointerUpEvent evt)
    {
        if (evt.PointerId != _pointer)
        {
            return;
        }
        _handle.ReleasePointer(_pointer);
        _pointer = -1;
        bool dragged = _dragging;
        _dragging = false;
        _ended(dragged);
    }
}
