using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Drive;

/// <summary>A road wheel of a track: the drawn wheel, its bone and its collider, and how far it sags.</summary>
public sealed class RoadWheelRuntimeInfo(Transform wheelTransform, WheelCollider col)
{
    public readonly Transform wheelTransform = wheelTransform;

    /// <summary>The drawn wheel's local Euler angles, degrees.</summary>
    public Vector3 wheelRotationAngles;
    public Transform? boneTransform;

    /// <summary>The bone's rest point at full travel, in the controller's local space.</summary>
    public Vector3 boneDefaultTransform;
    public readonly WheelCollider col = col;
    public float radius;

    /// <summary>How an extra wheel is driven and steered; none for a road wheel.</summary>
    public SteerData? steerData;

    /// <summary>0 on the ground to 1 deep inside a long lifted stretch.</summary>
    public float sagWeight;

    /// <summary>Seconds the wheel has sagged without a break.</summary>
    public float sagTotalTime;

    /// <summary>Visual spin, degrees a second.</summary>
    public float angularVelocity;

    /// <summary>How far the bone under this wheel hangs; nothing until it has sagged a tenth of a second.</summary>
    public float GetSagDistance(float sagMaxDistance) =>
        sagTotalTime > 0.1f ? sagWeight * sagMaxDistance : 0f;
}

/// <summary>An upper return roller: it only spins.</summary>
public sealed class UpperWheelRuntimeInfo(Transform wheelTransform, float radius)
{
    /// <summary>The radius of a roller whose size cannot be read from a mesh, metres.</summary>
    public const float DefaultRadius = 0.35f;

    public readonly Transform wheelTransform = wheelTransform;
    public readonly float radius = radius;
    public Vector3 wheelRotationAngles;
}

/// <summary>A physical return roller: its body on a hinge to the hull.</summary>
public sealed class UpperHingeJointRuntimeInfo(Rigidbody rigidBody)
{
    public readonly Rigidbody rigidBody = rigidBody;
}

/// <summary>A bone that follows another at a fixed offset, moved further out by the sag of a road wheel.</summary>
public sealed class TrackPairRuntimeInfo
{
    public int baseNodeIndex;
    public float distance;

    /// <summary>The way to the followed bone, in the base bone's space.</summary>
    public Vector3 localDir;
    public Transform? baseNode;
    public Transform? connectedNode;
}
