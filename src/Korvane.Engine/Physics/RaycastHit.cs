using System.Numerics;
using Korvane.Engine.Physics.Queries;

namespace Korvane.Engine.Physics;

/// <summary>One face crossed by a ray or touched by a sweep.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit; zero for a sweep that starts overlapping.</summary>
    public Vector3 Point;

    /// <summary>Unit surface normal facing against the query direction.</summary>
    public Vector3 Normal;

    /// <summary>Distance along the query from its origin; 0 for a sweep that starts overlapping.</summary>
    public float Distance;

    /// <summary>Triangle index within a mesh or height field, or −1.</summary>
    public int TriangleIndex;

    /// <summary>True when the face was met from behind (the normal has been turned to face the ray).</summary>
    public bool BackFace;

    internal QueryProxy? Proxy;

    /// <summary>Layer of the shape that was hit.</summary>
    public readonly int Layer => Proxy?.Layer ?? 0;

    /// <summary>The collider that was hit, or null for a shape without one.</summary>
    public readonly Collider? Collider => Proxy?.Owner as Collider;

    /// <summary>The body the hit collider moves with, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The hit collider's transform.</summary>
    public readonly Scenes.Transform? Transform => Collider?.Transform;
}
