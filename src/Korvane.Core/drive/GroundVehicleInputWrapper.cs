using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Framework.World;
using Korvane.Input;

namespace Korvane.Drive;

/// <summary>
/// Hands the player's move keys or stick to a ground vehicle's drive: forward and back become
/// throttle, left and right steering. The gear keys step a cruise gear that holds a third, two
/// thirds or all of the throttle, forwards or back, until the player touches the throttle. While
/// it runs, its drive is the one the player steers.
/// </summary>
public sealed class GroundVehicleInputWrapper : GameComponent, IUpdatable
{
    /// <summary>Highest cruise gear either way.</summary>
    public const int MaxGear = 3;

    /// <summary>Throttle of one cruise gear.</summary>
    public const float GearThrottle = 0.33f;

    private TrackController? _controller;
    private InputAction? _move;
    private InputAction? _gear;

    /// <summary>Input goes to the drive before it takes its physics step.</summary>
    public override int UpdateOrder => -300;

    /// <summary>The cruise gear, −3 to 3; 0 leaves the throttle to the keys.</summary>
    public int gearState { get; private set; }

    // The on-screen controls: held direction keys, the stick, and the wheel and pedal levers.
    private bool _touchForward,
        _touchBack,
        _touchLeft,
        _touchRight;
    private Vector2 _touchStick;
    private float _mobileAccel,
        _mobileSteer;

    /// <summary>What the on-screen controls ask for now: x steering, y throttle, each −1 to 1.</summary>
    public Vector2 TouchMove =>
        Vector2.Clamp(
            _touchStick
                + new Vector2(_mobileSteer, _mobileAccel)
                + new Vector2(
                    (_touchRight ? 1f : 0f) - (_touchLeft ? 1f : 0f),
                    (_touchForward ? 1f : 0f) - (_touchBack ? 1f : 0f)
                ),
            -Vector2.One,
            Vector2.One
        );

    public void Forward() => _touchForward = true;

    public void CancelForward() => _touchForward = false;

    public void Back() => _touchBack = true;

    public void CancelBack() => _touchBack = false;

    public void Left() => _touchLeft = true;

    public void CancelLeft() => _touchLeft = false;

    public void Right() => _touchRight = true;

    public void CancelRight() => _touchRight = false;

    public void OnJoystickMoveStart(Input.Joystick joystick, Vector2 position) =>
        _touchStick = position;

    public void OnJoystickMove(Input.Joystick joystick, Vector2 position) => _touchStick = position;

    public void OnJoystickMoveEnd(Input.Joystick joystick) => _touchStick = Vector2.Zero;

    /// <summary>Steering from the on-screen wheel or turn lever.</summary>
    public void SetMobileSteerG(float value) => _mobileSteer = value;

    /// <summary>Throttle from the on-screen pedal lever.</summary>
    public void SetMobileAccelG(float value) => _mobileAccel = value;

    public void Bind(TrackController controller, GameControl controls)
    {
        _controller = controller;
        _move = controls.Ground_Move;
        _gear = controls.Ground_Gear;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (_controller is not null)
        {
            _controller.isControllerActive = true;
        }
    }

    public void AddRPM() => gearState = Math.Min(gearState + 1, MaxGear);

    public void DownRPM() => gearState = Math.Max(gearState - 1, -MaxGear);

    public void Update(float dt)
    {
        if (_controller?.vehicleInput is not { } input || _move is null)
        {
            return;
        }
        if (_gear is not null && _gear.WasPerformedThisFrame())
        {
            if (_gear.ReadValue<float>() > 0f)
            {
                AddRPM();
            }
            else
            {
                DownRPM();
            }
        }
        Vector2 move = Vector2.Clamp(
            _move.ReadValue<Vector2>() + TouchMove,
            -Vector2.One,
            Vector2.One
        );
        if (move.Y != 0f)
        {
            gearState = 0;
        }
        input.accelG = gearState != 0 ? gearState * GearThrottle : Math.Clamp(move.Y, -1f, 1f);
        input.steerG = Math.Clamp(move.X, -1f, 1f);
    }

    /// <summary>Drops the cruise gear and lets go of throttle and steering.</summary>
    public void ResetInput()
    {
        gearState = 0;
        ClearTouch();
        if (_controller?.vehicleInput is { } input)
        {
            input.accelG = input.steerG = 0f;
        }
    }

    private void ClearTouch()
    {
        _touchForward = _touchBack = _touchLeft = _touchRight = false;
        _touchStick = Vector2.Zero;
        _mobileAccel = _mobileSteer = 0f;
    }

    public override void OnDeactivate()
    {
        if (_controller is { } controller)
        {
            controller.isControllerActive = false;
        }
        ResetInput();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        _controller = null;
        _move = null;
        _gear = null;
        gearState = 0;
        ClearTouch();
        base.OnRecycled();
    }
}
