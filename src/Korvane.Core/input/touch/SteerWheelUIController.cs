using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Input.Touch;

/// <summary>
/// An on-screen steering wheel turned by one finger: circling the centre clockwise turns it right,
/// up to <see cref="steeringWheelMaximumsteerAngle"/> either way, and let go it springs back. Each
/// frame it reports the steering, −1 to 1 in hundredths.
/// </summary>
public sealed class SteerWheelUIController : Behaviour, ICanvasPointerHandler
{
    /// <summary>Raised every frame with the steering, also while idle.</summary>
    public event Action<SteerWheelUIController, float>? OnSteerWheelMoved;

    public float input;
    public float steeringWheelAngle;
    public float steeringWheelMaximumsteerAngle = 270f;

    /// <summary>Return speed in degrees per hundredth of a second.</summary>
    public float steeringWheelResetPosSpeed = 20f;

    /// <summary>Touches this close to the centre, in screen units, do not turn the wheel.</summary>
    public float steeringWheelCenterDeadZoneRadius = 5f;

    /// <summary>The wheel graphic that turns; the wheel's own rectangle when not set.</summary>
    public CanvasRect? steeringWheelRect;

    public float steeringWheelTempAngle;
    public float steeringWheelNewAngle;
    public bool steeringWheelPressed;

    /// <summary>The wheel's centre in screen units; taken at start when left at zero.</summary>
    public Vector2 steeringWheelCenter;
    public Vector2 steeringWheelTouchPos;

    private int _pointerId = -1;

    protected override void Awake() => steeringWheelRect ??= GameObject.GetComponent<CanvasRect>();

    protected override void Start()
    {
        if (steeringWheelCenter == Vector2.Zero && steeringWheelRect is { } rect)
        {
            Vector3 p = rect.Transform.Position;
            steeringWheelCenter = new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Full steering at 270° or at 90°; key turning leaves the wheel's range alone.</summary>
    public void SetTurnRadius(MobileCarControllerType type)
    {
        if (type == MobileCarControllerType.SteerWheelTurn270)
            steeringWheelMaximumsteerAngle = 270f;
        else if (type == MobileCarControllerType.SteerWheelTurn90)
            steeringWheelMaximumsteerAngle = 90f;
    }

    public void OnPointerDown(CanvasPointerEvent e)
    {
        if (_pointerId >= 0)
            return;
        _pointerId = e.PointerId;
        e.Used = true;
        BeginDrag(e.Position);
    }

    public void OnDrag(CanvasPointerEvent e)
    {
        if (e.PointerId != _pointerId)
            return;
        e.Used = true;
        steeringWheelTouchPos = e.Position;
    }

    public void OnPointerUp(CanvasPointerEvent e)
    {
        if (e.PointerId != _pointerId)
            return;
        _pointerId = -1;
        e.Used = true;
        steeringWheelPressed = false;
    }

    /// <summary>A finger lands on the wheel at a screen point.</summary>
    public void BeginDrag(Vector2 touch)
    {
        steeringWheelPressed = true;
        steeringWheelTouchPos = touch;
        steeringWheelTempAngle = TouchAngle(touch);
    }

    protected override void OnDisable()
    {
        _pointerId = -1;
        steeringWheelPressed = false;
        input = 0f;
    }

    /// <summary>Unsigned angle, 0 to 180°, between screen up and the centre-to-touch vector.</summary>
    public float TouchAngle(Vector2 touch)
    {
        Vector2 d = touch - steeringWheelCenter;
        float length = d.Length();
        if (length < 1e-15f)
            return 0f;
        float cos = Math.Clamp(d.Y / length, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    protected override void Update() => Step(Clock.DeltaTime);

    /// <summary>Turns or returns the wheel for one frame and reports the steering.</summary>
    public void Step(float dt)
    {
        float max = steeringWheelMaximumsteerAngle;
        bool skipGraphic = false;
        if (steeringWheelPressed)
        {
            steeringWheelNewAngle = TouchAngle(steeringWheelTouchPos);
            if (
                Vector2.Distance(steeringWheelTouchPos, steeringWheelCenter)
                > steeringWheelCenterDeadZoneRadius
            )
            {
                float d = steeringWheelNewAngle - steeringWheelTempAngle;
                steeringWheelAngle += steeringWheelTouchPos.X > steeringWheelCenter.X ? d : -d;
            }
            steeringWheelAngle = Math.Clamp(steeringWheelAngle, -max, max);
            steeringWheelTempAngle = steeringWheelNewAngle;
        }
        else if (!MathUtil.Approximately(steeringWheelAngle, 0f))
        {
            if (MathF.Abs(steeringWheelResetPosSpeed) > MathF.Abs(steeringWheelAngle))
            {
                steeringWheelAngle = 0f;
                skipGraphic = true;
            }
            else
            {
                float step = steeringWheelResetPosSpeed * dt * 100f;
                steeringWheelAngle =
                    steeringWheelAngle > 0
                        ? MathF.Max(0f, steeringWheelAngle - step)
                        : MathF.Min(0f, steeringWheelAngle + step);
            }
        }
        if (!skipGraphic && steeringWheelRect is { } rect)
            rect.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
                Vector3.UnitZ,
                -steeringWheelAngle * (MathF.PI / 180f)
            );
        if (!steeringWheelPressed && MathUtil.Approximately(steeringWheelAngle, 0f))
        {
            OnSteerWheelMoved?.Invoke(this, 0f);
            return;
        }
        input = max == 0f ? 0f : MathF.Round(steeringWheelAngle / max, 2, MidpointRounding.ToEven);
        OnSteerWheelMoved?.Invoke(this, input);
    }
}
