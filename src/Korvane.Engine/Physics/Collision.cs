using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Physics;

/// <summary>
/// A contact as one side sees it. The instance is reused: read it during the callback, copy what
/// you keep.
/// </summary>
public sealed class Collision
{
    /// <summary>The receiver's collider.</summary>
    public Collider? ThisCollider { get; internal set; }

    /// <summary>The other collider.</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    public GameObject? GameObject => Collider?.GameObject;

    public Transform? Transform => Collider?.Transform;

    /// <summary>Velocity of the receiver relative to the other at the first contact point, m/s.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>First contact point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>First contact normal, pointing towards the receiver.</summary>
    public Vector3 Normal { get; internal set; }
}

/// <summary>Implemented by behaviours that want contacts of the colliders on their object (or below their body).</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }

    /// <summary>Once per fixed step per collider pair while they touch.</summary>
    void OnCollisionStay(Collision collision) { }

    void OnCollisionExit(Collision collision) { }
}

/// <summary>Implemented by behaviours that want trigger overlaps of the colliders on their object.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }

    void OnTriggerExit(Collider other) { }
}
