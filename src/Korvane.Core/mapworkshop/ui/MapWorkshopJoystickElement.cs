/*
 * Turns pointer events on a disc into a direction for its listeners. A press claims the pointer
 * and measures the disc's centre, each move of that pointer goes through UpdateHandle, which
 * shifts the handle and raises OnMoved, and the release recentres the handle and raises
 * OnReleased. The constructor registers the callbacks and Dispose takes them off, so the owner
 * must call Dispose when it is done. If the container has no background element, no pointer events
 * are handled.
 */
using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The touch layout's joystick: a drag on its disc gives a direction in the unit circle, up
/// positive, reaching length 1 at the rim, with no dead zone. It follows one pointer at a time.
/// </summary>
public sealed class MapWorkshopJoystickElement : IDisposable
{
    /// <summary>The handle's farthest travel from the centre, panel units.</summary>
    public const float Radius = 80f;

    public const string BackgroundClass = "mw-joystick-bg";
    public const string HandleClass = "mw-joystick-handle";

    readonly Element? _background;
    readonly Element? _handle;
    bool _isDragging;
    /// <summary>
    /// −1 while no pointer is followed; Dispose relies on this before it asks about capture.
    /// </summary>
    int _activePointerId = -1;
    /// <summary>
    /// The disc's centre in its own coordinates, measured at each press from the resolved size, so
    /// a resize between drags is picked up.
    /// </summary>
    Vector2 _centerPos;

    public MapWorkshopJoystickElement(Element container)
    {
        _background = container.Q<Element>(className: BackgroundClass);
        _handle = container.Q<Element>(className: HandleClass);
        if (_handle is not null)
        {
            // Lets a press on the handle reach the disc beneath it, where the callbacks are
            // registered.
            _handle.PickingMode = PickingMode.Ignore;
        }
        if (_background is { } background)
        {
            background.RegisterCallback<PointerDownEvent>(OnPointerDown);
            background.RegisterCallback<PointerMoveEvent>(OnPointerMove);
            background.RegisterCallback<PointerUpEvent>(OnPointerUp);
        }
    }

    public event Action<Vector2>? OnMoved;

    public event Action? OnReleased;

    public Vector2 Direction { get; private set; }

    public bool IsDragging => _isDragging;

    void OnPointerDown(PointerDownEvent evt)
    {
        // A second finger is ignored while the first still drags.
        if (_isDragging || _background is not { } background)
        {
            return;
        }
        _isDragging = true;
        _activePointerId = evt.PointerId;
        _centerPos = new Vector2(background.ResolvedWidth, background.ResolvedHeight) * 0.5f;
        // Capture keeps the moves and the release coming here after the finger has left the disc.
        background.CapturePointer(evt.PointerId);
        evt.StopPropagation();
        UpdateHandle(background.WorldToLocal(evt.Position));
    }

    void OnPointerMove(PointerMoveEvent evt)
    {
        if (_isDragging && evt.PointerId == _activePointerId && _background is { } background)
        {
            UpdateHandle(background.WorldToLocal(evt.Position));
        }
    }

    void OnPointerUp(PointerUpEvent evt)
    {
        if (!_isDragging || evt.PointerId != _activePointerId)
        {
            return;
        }
        if (_background?.HasPointerCapture(evt.PointerId) == true)
        {
            _background.ReleasePointer(evt.PointerId);
        }
        // State is cleared before OnReleased is raised, so a listener already sees IsDragging
        // false and a zero Direction.
        _isDragging = false;
        _activePointerId = -1;
        Direction = Vector2.Zero;
        Translate(Vector2.Zero);
        OnReleased?.Invoke();
    }

    /// <summary>Moves the handle to a point of the disc, in its own coordinates, kept within the radius.</summary>
    public void UpdateHandle(Vector2 local)
    {
        // On a disc of 200 by 200 the centre is (100, 100). A point at (100, 20) gives the offset
        // (0, −80) and the direction (0, 1); one at (260, 100) gives (160, 0), cut to (80, 0), and
        // the direction (1, 0).
        Vector2 offset = local - _centerPos;
        if (offset.Length() > Radius)
        {
            // The length is above Radius here, so Normalize cannot divide by zero.
            offset = Vector2.Normalize(offset) * Radius;
        }
        Translate(offset);
        // Panel Y grows downward, so it is negated to make up positive.
        Direction = new Vector2(offset.X / Radius, -offset.Y / Radius);
        OnMoved?.Invoke(Direction);
    }

    void Translate(Vector2 offset)
    {
        if (_handle is not null)
        {
            _handle.Style.TranslateX = offset.X;
            _handle.Style.TranslateY = offset.Y;
        }
    }

    /// <summary>
    /// Ends a running drag by giving back the pointer, without raising OnReleased.
    /// </summary>
    public void Dispose()
    {
        if (_background is { } background)
        {
            background.UnregisterCallback<PointerDownEvent>(OnPointerDown);
            background.UnregisterCallback<PointerMoveEvent>(OnPointerMove);
            background.UnregisterCallback<PointerUpEvent>(OnPointerUp);
            if (
                _isDragging
                && _activePointerId >= 0
                && background.HasPointerCapture(_activePointerId)
            )
            {
                background.ReleasePointer(_activePointerId);
            }
        }
        _isDragging = false;
        _activePointerId = -1;
    }
}
