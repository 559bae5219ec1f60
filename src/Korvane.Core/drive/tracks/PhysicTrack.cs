using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Drive.Tracks;

/// <summary>A local axis of a body.</summary>
public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>A wheel of a physically simulated track, turned by a torque about one of its own axes.</summary>
public sealed class PhysicControlWheel(
    Rigidbody rigidbody,
    bool isLeft,
    bool isRoadWheel,
    Axis torqueAxis
)
{
    public readonly Rigidbody rigidbody = rigidbody;
    public readonly bool isLeft = isLeft;
    public readonly bool isRoadWheel = isRoadWheel;
    public readonly Axis torqueAxis = torqueAxis;

    public void ApplyTorque(float angularDrag, float torque)
    {
        rigidbody.AngularDrag = angularDrag;
        var axis = torqueAxis switch
        {
            Axis.X => Vector3.UnitX,
            Axis.Y => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        rigidbody.AddRelativeTorque(axis * torque);
    }
}

/// <summary>The parts of a physically simulated track a model declares: its wheels by kind and the belt's parent.</summary>
public sealed class PhysicTrackReference : Component
{
    public List<Transform> IdlerWheels = [];
    public List<Transform> SprocketWheels = [];
    public List<Transform> SupportWheels = [];
    public List<Transform> RoadWheels = [];
    public Transform? TrackBeltParent;
}
