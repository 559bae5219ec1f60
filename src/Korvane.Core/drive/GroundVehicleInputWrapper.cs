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
        var move = _move.ReadValue<Vector2>();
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
        if (_controller?.vehicleInput is { } input)
        {
            input.accelG = input.steerG = 0f;
        }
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
        base.OnRecycled();
    }
}
