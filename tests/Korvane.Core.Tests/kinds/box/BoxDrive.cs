using System.Numerics;
using Korvane.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Kinds.Box;

/// <summary>Pushes the box's body along its heading at <see cref="TopSpeed"/> times the throttle.</summary>
public sealed class BoxDrive(Rigidbody body)
    : GameComponent,
        IVehicleDrive,
        IVehicleController,
        IFixedUpdatable
{
    /// <summary>Metres a second at full throttle.</summary>
    public const float TopSpeed = 8f;

    public float Throttle { get; set; }

    public float CurrentSpeed => TopSpeed * Throttle * 3.6f;

    public float Steering => 0f;

    public bool IsReversing => Throttle < 0f;

    public bool isControllerActive { get; set; } = true;

    public VehicleInput? vehicleInput { get; set; } = new();

    public VehicleOutput? vehicleOutput { get; set; } = new();

    public VehicleState? vehicleState { get; set; } = new();

    /// <summary>Moves the body by hand: it floats free of the solver, so nothing else moves it.</summary>
    public void FixedUpdate(float fixedDt)
    {
        Vector3 step =
            Vector3.Transform(Vector3.UnitZ, body.Rotation) * TopSpeed * Throttle * fixedDt;
        body.Position += step;
        body.Transform.Position = body.Position;
    }

    public void StopAtOnce()
    {
        Throttle = 0f;
    }

    public void ShowWithExterior(bool visible) { }

    public Transform? GetTransform() => transform;
}
