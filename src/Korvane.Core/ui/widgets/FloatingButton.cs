using System.Globalization;
using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Ui.Widgets;

/// <summary>
/// A button that floats over the interface: a tap runs its action; a drag moves it, kept a margin
/// inside the screen, and let go it glides to the nearest screen edge.
/// </summary>
public sealed class FloatingButton
{
    /// <summary>Pixels a press must travel before it counts as a drag.</summary>
    public const float DragThreshold = 5.0f;

    public const double SnapDurationMs = 150.0;

    /// <summary>Closest the button comes to a screen edge, pixels.</summary>
    public const float EdgeMargin = 15.0f;

    readonly Element _root;
    readonly Element _button;
    readonly Action _tapped;
    bool _isDragging;
    bool _didDrag;
    int _dragPointerId = -1;
    Vector2 _dragStartPos;
    Vector2 _dragOffset;

    /// <param name="root">The screen the button floats over.</param>
    /// <param name="button">The button itself, placed by its left and top.</param>
    /// <param name="tapped">What a tap without a drag does.</param>
    public FloatingButton(Element root, Element button, Action tapped)
    {
        _root = root;
        _button = button;
        _tapped = tapped;
    }

    public void Attach()
    {
        _button.RegisterCallback<PointerDownEvent>(OnPointerDown);
        _button.RegisterCallback<PointerMoveEvent>(OnPointerMove);
        _button.RegisterCallback<PointerUpEvent>(OnPointerUp);
    }

    public void Detach()
    {
        _button.UnregisterCallback<PointerDownEvent>(OnPointerDown);
        _button.UnregisterCallback<PointerMoveEvent>(OnPointerMove);
        _button.UnregisterCallback<PointerUpEvent>(OnPointerUp);
        if (_dragPointerId >= 0)
        {
            _button.ReleasePointer(_dragPointerId);
        }
        _isDragging = false;
        _dragPointerId = -1;
    }

    /// <summary>Puts the button at once where it is to stand.</summary>
    public void MoveTo(float left, float top)
    {
        SetTransition(glide: false);
        Place(left, top);
    }

    /// <summary>Glides the button to the closest edge; ties go left, then right, then top.</summary>
    public void SnapToNearestEdge()
    {
        (float left, float top) = SnapTarget(
            new Vector2(_root.ResolvedWidth, _root.ResolvedHeight),
            new Vector2(_button.ResolvedWidth, _button.ResolvedHeight),
            new Vector2(_button.LayoutRect.X, _button.LayoutRect.Y)
        );
        SetTransition(glide: true);
        Place(left, top);
    }

    /// <summary>Where a button of <paramref name="size"/> at <paramref name="at"/> snaps on a screen of <paramref name="screen"/>.</summary>
    public static (float Left, float Top) SnapTarget(Vector2 screen, Vector2 size, Vector2 at)
    {
        float cx = at.X + size.X / 2,
            cy = at.Y + size.Y / 2;
        float toLeft = cx,
            toRight = screen.X - cx,
            toTop = cy,
            toBottom = screen.Y - cy;
        float nearest = MathF.Min(MathF.Min(toLeft, toRight), MathF.Min(toTop, toBottom));
        float keptTop = KeepWithin(at.Y, EdgeMargin, screen.Y - size.Y - EdgeMargin);
        if (toLeft == nearest)
            return (EdgeMargin, keptTop);
        if (toRight == nearest)
            return (screen.X - size.X - EdgeMargin, keptTop);
        float keptLeft = KeepWithin(at.X, EdgeMargin, screen.X - size.X - EdgeMargin);
        return toTop == nearest
            ? (keptLeft, EdgeMargin)
            : (keptLeft, screen.Y - size.Y - EdgeMargin);
    }

    /// <summary>The lower bound is tested first, so a screen too small for both keeps the margin.</summary>
    static float KeepWithin(float value, float low, float high) =>
        value < low ? low
        : value > high ? high
        : value;

    void OnPointerDown(PointerDownEvent evt)
    {
        _isDragging = true;
        _didDrag = false;
        _dragPointerId = evt.PointerId;
        _dragStartPos = evt.Position;
        _dragOffset = evt.Position - new Vector2(_button.LayoutRect.X, _button.LayoutRect.Y);
        _button.CapturePointer(evt.PointerId);
        evt.StopPropagation();
    }

    void OnPointerMove(PointerMoveEvent evt)
    {
        if (!_isDragging || evt.PointerId != _dragPointerId)
            return;
        if (!_didDrag)
        {
            if (Vector2.Distance(evt.Position, _dragStartPos) <= DragThreshold)
                return;
            _didDrag = true;
        }
        Vector2 wanted = evt.Position - _dragOffset;
        MoveTo(
            KeepWithin(
                wanted.X,
                EdgeMargin,
                _root.ResolvedWidth - _button.ResolvedWidth - EdgeMargin
            ),
            KeepWithin(
                wanted.Y,
                EdgeMargin,
                _root.ResolvedHeight - _button.ResolvedHeight - EdgeMargin
            )
        );
        evt.StopPropagation();
    }

    void OnPointerUp(PointerUpEvent evt)
    {
        if (evt.PointerId != _dragPointerId)
            return;
        _button.ReleasePointer(evt.PointerId);
        _isDragging = false;
        _dragPointerId = -1;
        if (_didDrag)
            SnapToNearestEdge();
        else
            _tapped();
        evt.StopPropagation();
    }

    void SetTransition(bool glide) =>
        _button.Style.TrySet(
            "transition",
            glide
                ? string.Format(
                    CultureInfo.InvariantCulture,
                    "left {0}ms ease-out, top {0}ms ease-out",
                    SnapDurationMs
                )
                : "left 0ms, top 0ms",
            out _
        );

    void Place(float left, float top)
    {
        _button.Style.Left = left;
        _button.Style.Top = top;
        _button.Style.Right = null;
    }
}
