using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Garage.Viewing;

/// <summary>One pointer report of a touch strip: where it is, how far it moved, where it went down.</summary>
public readonly record struct TouchBarPointer(
    int PointerId,
    Vector2 Position,
    Vector2 Delta,
    Vector2 PressPosition
);

/// <summary>
/// A screen area that turns presses, drags and releases into callbacks, and a short tap into a
/// click. It also keeps the fingers that are down on it, so a camera can pinch with two.
/// </summary>
public sealed class CommonTouchBar : Behaviour, ICanvasPointerHandler
{
    /// <summary>A press released within this time, seconds, may be a click.</summary>
    public const float ClickSeconds = 0.2f;

    /// <summary>A press released this far from where it went down, pixels, is no click.</summary>
    public const float ClickPixels = 2f;

    private readonly List<(int Id, Vector2 Position)> _fingers = [];
    private Vector2 _pressedPosition;
    private float _pressedTime;
    private bool _isDown;

    public event Action<TouchBarPointer>? onPointerDown;

    public event Action<TouchBarPointer>? onPointerUp;

    public event Action<TouchBarPointer>? onDrag;

    public event Action<TouchBarPointer>? onClicked;

    public bool IsDown => _isDown;

    /// <summary>The fingers down on the strip, first pressed first.</summary>
    public IReadOnlyList<(int Id, Vector2 Position)> Fingers => _fingers;

    public void OnPointerDown(CanvasPointerEvent e) =>
        PointerDown(new TouchBarPointer(e.PointerId, e.Position, e.Delta, e.PressPosition));

    public void OnDrag(CanvasPointerEvent e)
    {
        Drag(new TouchBarPointer(e.PointerId, e.Position, e.Delta, e.PressPosition));
        e.Used = true;
    }

    public void OnPointerUp(CanvasPointerEvent e) =>
        PointerUp(new TouchBarPointer(e.PointerId, e.Position, e.Delta, e.PressPosition));

    public void PointerDown(TouchBarPointer pointer)
    {
        onPointerDown?.Invoke(pointer);
        _isDown = true;
        _pressedTime = 0f;
        _pressedPosition = pointer.PressPosition;
        SetFinger(pointer.PointerId, pointer.Position);
    }

    public void Drag(TouchBarPointer pointer)
    {
        SetFinger(pointer.PointerId, pointer.Position);
        onDrag?.Invoke(pointer);
    }

    public void PointerUp(TouchBarPointer pointer)
    {
        onPointerUp?.Invoke(pointer);
        if (
            _pressedTime < ClickSeconds
            && Vector2.Distance(pointer.Position, _pressedPosition) < ClickPixels
        )
        {
            onClicked?.Invoke(pointer);
        }
        _isDown = false;
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            if (_fingers[i].Id == pointer.PointerId)
            {
                _fingers.RemoveAt(i);
            }
        }
    }

    /// <summary>Counts how long the press has lasted.</summary>
    public void Tick(float seconds)
    {
        if (_isDown)
        {
            _pressedTime += seconds;
        }
    }

    protected override void Update() => Tick(Clock.DeltaTime);

    private void SetFinger(int id, Vector2 position)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == id)
            {
                _fingers[i] = (id, position);
                return;
            }
        }
        _fingers.Add((id, position));
    }
}
