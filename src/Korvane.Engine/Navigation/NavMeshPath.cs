using System.Numerics;

namespace Korvane.Engine.Navigation;

/// <summary>How far a path query got.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the goal.</summary>
    Complete = 0,

    /// <summary>The goal cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial = 1,

    /// <summary>No path: start or goal is off the mesh.</summary>
    Invalid = 2,
}

/// <summary>Corners of a path over a nav mesh. Reuse one instance: a query refills it without allocating.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> _corners = new(32);

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    /// <summary>Start, every turn, end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Length in metres of the polyline through the corners.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < _corners.Count; i++)
            {
                length += Vector3.Distance(_corners[i - 1], _corners[i]);
            }
            return length;
        }
    }

    public void Clear()
    {
        _corners.Clear();
        Status = NavMeshPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (_corners.Count > 0 && Vector3.DistanceSquared(_corners[^1], corner) < 1e-6f)
        {
            return;
        }
        _corners.Add(corner);
    }
}
