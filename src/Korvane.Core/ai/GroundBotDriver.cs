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

    /// <summary>Metres above a contact's position the gun aims: the middle of a hull.</summary>
    const float AimHeightMetres = 1.1f;

    /// <summary>The gun fires once its bore points within this many degrees of the target.</summary>
    const float FireConeDegrees = 1.5f;

    static readonly float FireConeCos = MathF.Cos(FireConeDegrees * MathF.PI / 180f);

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
            _vehicle.TurretController?.SetTarget(null);
            return;
        }
        LastCommand = Brain.Step(Position, FixedStepSeconds);
        input.accelG = LastCommand.throttle;
        input.steerG = LastCommand.steer;
        Engage(_vehicle, Brain);
    }

    /// <summary>The turret follows the brain's target, and the gun fires when it is on it.</summary>
    static void Engage(VehicleInitSystem vehicle, GroundBotBrain brain)
    {
        if (brain.Target is not { IsAlive: true } target)
        {
            vehicle.TurretController?.SetTarget(null);
            return;
        }
        var aimPoint = target.Position + new Vector3(0f, AimHeightMetres, 0f);
        vehicle.TurretController?.SetTarget(aimPoint);
        if (
            !brain.WantsToFire
            || vehicle.MainGun is not { } gun
            || gun.GetFFPoint() is not { } bore
        )
        {
            return;
        }
        var toTarget = aimPoint - bore.Position;
        float distance = toTarget.Length();
        if (distance > 1e-3f && Vector3.Dot(bore.Forward, toTarget / distance) >= FireConeCos)
        {
            gun.Fire();
        }
    }

    protected override void OnDestroy() => Brain?.Follower.Dispose();
}
