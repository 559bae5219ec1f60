using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Input;

/// <summary>
/// An on-screen stick: a press on its area starts it, dragging moves its handle up to
/// <see cref="radius"/> from the centre, and letting go ends it. The offset it reports runs from
/// (0, 0) at the centre to length 1 at the rim, y up; a touch or the mouse drives it alike.
/// </summary>
public class Joystick : Behaviour, ICanvasPointerHandler
{
    /// <summary>The knob that follows the pointer; set in the view, may be empty.</summary>
    public CanvasRect? handle;

    /// <summary>Travel of the handle at full deflection, canvas units; 0 takes half the area's width.</summary>
    public float radius;

    private int _pointerId = -1;

    /// <summary>The press began, with its first offset.</summary>
    public event Action<Vector2>? JoystickStarted;

    /// <summary>The pointer moved while held, with the new offset.</summary>
    public event Action<Vector2>? JoystickMoved;

    /// <summary>The pointer let go.</summary>
    public event Action? JoystickEnded;

    /// <summary>The last offset, zero while not held.</summary>
    public Vector2 Offset { get; private set; }

    public bool IsHeld => _pointerId >= 0;

    public void OnPointerDown(CanvasPointerEvent e)
    {
        if (_pointerId >= 0)
            return;
        _pointerId = e.PointerId;
        Offset = OffsetAt(e.Position);
        PlaceHandle();
        e.Used = true;
        JoystickStarted?.Invoke(Offset);
    }

    public void OnDrag(CanvasPointerEvent e)
    {
        if (e.PointerId != _pointerId)
            return;
        Offset = OffsetAt(e.Position);
        PlaceHandle();
        e.Used = true;
        JoystickMoved?.Invoke(Offset);
    }

    public void OnPointerUp(CanvasPointerEvent e)
    {
        if (e.PointerId != _pointerId)
            return;
        _pointerId = -1;
        Offset = Vector2.Zero;
        PlaceHandle();
        e.Used = true;
        JoystickEnded?.Invoke();
    }

    protected override void OnDisable()
    {
        if (_pointerId < 0)
            return;
        _pointerId = -1;
        Offset = Vector2.Zero;
        PlaceHandle();
        JoystickEnded?.Invoke();
    }

    /// <summary>The offset of a screen point from the stick's centre, as a fraction of the radius, at most 1 long.</summary>
    public Vector2 OffsetAt(Vector2 screen)
    {
        float reach = Reach() * Transform.LossyScale.X;
        if (reach <= 0)
            return Vector2.Zero;
        Vector3 centre = Transform.Position;
        Vector2 offset = (screen - new Vector2(centre.X, centre.Y)) / reach;
        float length = offset.Length();
        return length > 1 ? offset / length : offset;
    }

    private float Reach() =>
        radius > 0 ? radius : (GameObject.GetComponent<CanvasRect>()?.Size.X ?? 0) / 2;

    private void PlaceHandle()
    {
        if (handle is null)
            return;
        handle.AnchoredPosition = Offset * Reach();
        handle.AcceptTransform();
    }
}
