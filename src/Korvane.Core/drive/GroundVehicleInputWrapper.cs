using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Framework.World;

namespace Korvane.Drive;

/// <summary>
/// Hands the player's move keys or stick to a ground vehicle's drive: forward and back become
/// throttle, left and right steering. While it runs, its drive is the one the player steers.
/// </summary>
public sealed class GroundVehicleInputWrapper : GameComponent, IUpdatable
{
    private TrackController? _controller;
    private InputAction? _move;

    /// <summary>Input goes to the drive before it takes its physics step.</summary>
    public override int UpdateOrder => -300;

    public void Bind(TrackController controller, InputAction move)
    {
        _controller = controller;
        _move = move;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (_controller is not null)
        {
            _controller.isControllerActive = true;
        }
    }

    public void Update(float dt)
    {
        if (_controller?.vehicleInput is not { } input || _move is null)
        {
            return;
        }
        var move = _move.ReadValue<Vector2>();
        input.accelG = Math.Clamp(move.Y, -1f, 1f);
        input.steerG = Math.Clamp(move.X, -1f, 1f);
    }

    public override void OnDeactivate()
    {
        if (_controller is { } controller)
        {
            controller.isControllerActive = false;
            if (controller.vehicleInput is { } input)
            {
                input.accelG = input.steerG = 0f;
            }
        }
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        _controller = null;
        _move = null;
        base.OnRecycled();
    }
}
