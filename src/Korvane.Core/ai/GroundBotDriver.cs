using System.Numerics;
using Korvane.Vehicle;

namespace Korvane.Ai;

/// <summary>
/// Puts a bot at the controls of a ground vehicle: on every physics step the brain thinks and
/// its driving command goes into the vehicle's throttle and steering, the same inputs a player
/// drives with. Added to the vehicle's root once the vehicle has loaded.
/// </summary>
public sealed class GroundBotDriver : Engine.Scenes.Behaviour, IBotGroundVehicle
{
    const float FixedStepSeconds = 0.04f;

    VehicleInitSystem? _vehicle;

    public GroundBotBrain? Brain { get; private set; }

    public DrivingCommand LastCommand { get; private set; }

    /// <summary>Binds the vehicle and makes its brain with a follower registered at the path service.</summary>
    public void Bind(VehicleInitSystem vehicle, Func<GroundBotDriver, GroundBotBrain> makeBrain)
    {
        _vehicle = vehicle;
        Brain = makeBrain(this);
    }

    public Vector3 Position => _vehicle?.Rigidbody?.Position ?? Transform.Position;

    public Quaternion Rotation => _vehicle?.Rigidbody?.Rotation ?? Transform.Rotation;

    public Vector3 Velocity => _vehicle?.Rigidbody?.Velocity ?? Vector3.Zero;

    public float MaxSpeedKmh => _vehicle?.TrackController?.TrackParam.maxSpeed ?? 0f;

    public bool IsWheelVehicle => _vehicle?.TrackController?.isWheelVehicle ?? false;

    public int NavAreaMask => -1;

    public int InstanceId => GameObject.Id;

    protected override void FixedUpdate()
    {
        if (_vehicle is null || Brain is null)
        {
            return;
        }
        var input = _vehicle.TrackController?.vehicleInput;
        if (input is null)
        {
            return;
        }
        if (_vehicle.IsDestroyed)
        {
            input.accelG = 0f;
            input.steerG = 0f;
            return;
        }
        LastCommand = Brain.Step(Position, FixedStepSeconds);
        input.accelG = LastCommand.throttle;
        input.steerG = LastCommand.steer;
    }

    protected override void OnDestroy() => Brain?.Follower.Dispose();
}
