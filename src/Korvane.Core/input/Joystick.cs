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

    /// <summary>Per-axis rate at which a released handle glides back to the centre, per second.</summary>
    public Vector2 autoReturnSpeed = new(4, 4);

    private int _pointerId = -1;

    // The handle glides back after a release; it starts so, so a handle placed off-centre returns.
    private bool _returnHandle = true;

    /// <summary>The press began, with its first offset.</summary>
    public event Action<Joystick, Vector2>? OnStartJoystickMovement;

    /// <summary>The pointer moved while held, with the new offset.</summary>
    public event Action<Joystick, Vector2>? OnJoystickMovement;

    /// <summary>The pointer let go.</summary>
    public event Action<Joystick>? OnEndJoystickMovement;

    /// <summary>The last offset, zero while not held.</summary>
    public Vector2 Offset { get; private set; }

    public bool IsHeld => _pointerId >= 0;

    /// <summary>Where the handle is now, as a fraction of the radius: it trails a release back to the centre.</summary>
    public Vector2 Coordinates
    {
        get
        {
            float reach = Reach();
            if (handle is null || reach <= 0)
                return Offset;
            Vector2 p = handle.AnchoredPosition;
            float length = p.Length();
            if (length < reach)
                return p / reach;
            return length <= 0.00001f ? Vector2.Zero : p / length;
        }
    }

    public void OnPointerDown(CanvasPointerEvent e)
    {
        if (_pointerId >= 0)
            return;
        _pointerId = e.PointerId;
        _returnHandle = false;
        Offset = GetJoystickOffset(e.Position);
        PlaceHandle();
        e.Used = true;
        OnStartJoystickMovement?.Invoke(this, Offset);
    }

    public void OnDrag(CanvasPointerEvent e)
    {
        if (e.PointerId != _pointerId)
            return;
        Offset = GetJoystickOffset(e.Position);
        PlaceHandle();
        e.Used = true;
        OnJoystickMovement?.Invoke(this, Offset);
    }

    public void OnPointerUp(CanvasPointerEvent e)
    {
        if (e.PointerId != _pointerId)
            return;
        _pointerId = -1;
        Offset = Vector2.Zero;
        _returnHandle = true;
        e.Used = true;
        OnEndJoystickMovement?.Invoke(this);
    }

    protected override void OnDisable()
    {
        if (_pointerId < 0)
            return;
        _pointerId = -1;
        Offset = Vector2.Zero;
        _returnHandle = true;
        OnEndJoystickMovement?.Invoke(this);
    }

    protected override void Update() => ReturnHandle(Engine.Timing.Clock.DeltaTime);

    /// <summary>Moves a released handle toward the centre by its return rate; it stops once there.</summary>
    public void ReturnHandle(float dt)
    {
        if (!_returnHandle || handle is null)
            return;
        Vector2 p = handle.AnchoredPosition;
        if (p.Length() > float.Epsilon)
        {
            handle.AnchoredPosition = new Vector2(
                p.X - (p.X * autoReturnSpeed.X * dt),
                p.Y - (p.Y * autoReturnSpeed.Y * dt)
            );
            handle.AcceptTransform();
        }
        else
        {
            _returnHandle = false;
        }
    }

    /// <summary>The offset of a screen point from the stick's centre, as a fraction of the radius, at most 1 long.</summary>
    public Vector2 GetJoystickOffset(Vector2 screen)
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
