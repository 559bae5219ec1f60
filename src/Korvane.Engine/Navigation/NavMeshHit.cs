using System.Numerics;

namespace Korvane.Engine.Navigation;

/// <summary>Result of a point, edge or ray query on a nav mesh.</summary>
public struct NavMeshHit
{
    /// <summary>The point found on the mesh (or on its boundary).</summary>
    public Vector3 Position;

    /// <summary>For edge and ray queries, the boundary's normal in the ground plane, pointing away from the wall onto the mesh.</summary>
    public Vector3 Normal;

    /// <summary>Distance in metres from the query point to <see cref="Position"/>.</summary>
    public float Distance;

    /// <summary>Triangle under <see cref="Position"/>, or -1.</summary>
    public int Triangle;

    /// <summary>Area index of that triangle.</summary>
    public int Area;

    /// <summary>Whether anything was found.</summary>
    public bool Hit;
}
