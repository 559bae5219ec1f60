using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Physics.Queries;

namespace Korvane.Engine.Physics.Wheels;

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    /// <summary>Contact point in world space.</summary>
    public Vector3 Point;

    /// <summary>Ground normal at the contact.</summary>
    public Vector3 Normal;

    /// <summary>Suspension load in newtons.</summary>
    public float Force;

    internal RaycastHit Ray;

    /// <summary>Layer of the ground that was hit.</summary>
    public readonly int Layer => Ray.Layer;
}
