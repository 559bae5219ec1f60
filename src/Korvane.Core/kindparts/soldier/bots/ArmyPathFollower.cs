using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Search;

namespace Korvane.KindParts.Soldier.Bots;

/// <summary>
/// Leads a soldier along way points found on the battle's triangle graph: it finds the path when
/// given a destination and again every 1.5 s while it follows, passes each way point once within
/// 1.5 m of it, and says which way to walk. A failed search keeps the path it had; without a graph
/// there is no path and the soldier stands.
/// </summary>
public sealed class ArmyPathFollower(Func<NavMeshGraph?> graph)
{
    /// <summary>Seconds between two searches while following.</summary>
    public const float RecalcInterval = 1.5f;

    /// <summary>A way point this near, measured flat, is passed.</summary>
    public const float WaypointAdvanceThreshold = 1.5f;

    /// <summary>How a soldier likes its paths: few turns, tight corners, away from crowds.</summary>
    public static readonly PathProfile InfantryProfile = new()
    {
        turnWeight = 0.2f,
        cornerRadius = 1f,
        crowdingWeight = 15f,
        noiseWeight = 4f,
        vehicleRadius = 0.5f,
    };

    readonly List<Vector3> _found = [];
    PathSearch? _search;
    uint _seed = 1;
    float _recalcTimer;

    public IReadOnlyList<Vector3>? Waypoints { get; private set; }

    public int CurrentIndex { get; private set; }

    /// <summary>Following is paused: no direction, no new searches.</summary>
    public bool IsStopped { get; set; }

    public float RemainingDistance { get; private set; }

    public Vector3 Destination { get; private set; }

    /// <summary>Where the soldier stands now; set by its controller before it asks.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Stores the destination and searches a path to it at once.</summary>
    public void SetDestination(Vector3 point)
    {
        Destination = point;
        RecalcPath();
    }

    /// <summary>A path from where the soldier stands to the destination; the old one stays when none is found.</summary>
    public void RecalcPath()
    {
        if (graph() is not { TriangleCount: > 0 } mesh)
        {
            return;
        }
        if (_search?.Graph != mesh)
        {
            _search = new PathSearch(mesh);
        }
        if (_search.FindPath(Position, Destination, InfantryProfile, -1, _seed++, _found))
        {
            Waypoints = [.. _found];
            CurrentIndex = 0;
        }
    }

    public bool HasValidPath() =>
        Waypoints is { Count: > 0 } points && CurrentIndex >= 0 && CurrentIndex < points.Count;

    /// <summary>Counts the time to the next search, and searches when it is due and the soldier follows.</summary>
    public void UpdateTick(float deltaTime, Vector3 position)
    {
        Position = position;
        _recalcTimer += deltaTime;
        if (_recalcTimer >= RecalcInterval && !IsStopped)
        {
            _recalcTimer = 0f;
            RecalcPath();
        }
    }

    /// <summary>
    /// The flat unit direction to the way point being approached, passing those within 1.5 m
    /// except the last; zero while stopped, without a path, or within 0.1 m of the way point.
    /// </summary>
    public Vector3 GetDesiredMoveDirection(Vector3 position)
    {
        if (IsStopped || Waypoints is not { } points || CurrentIndex >= points.Count)
        {
            return Vector3.Zero;
        }
        while (
            CurrentIndex < points.Count - 1
            && Horizontal.Distance(position, points[CurrentIndex]) <= WaypointAdvanceThreshold
        )
        {
            CurrentIndex++;
        }
        RemainingDistance = ComputeRemainingDistance(position);
        var flat = Horizontal.Flat(points[CurrentIndex] - position);
        return flat.Length() <= 0.1f ? Vector3.Zero : Vector3.Normalize(flat);
    }

    /// <summary>Metres to the way point being approached, then along the rest of the path.</summary>
    public float ComputeRemainingDistance(Vector3 position)
    {
        if (!HasValidPath())
        {
            return 0f;
        }
        var points = Waypoints!;
        var distance = Vector3.Distance(position, points[CurrentIndex]);
        for (var i = CurrentIndex + 1; i < points.Count; i++)
        {
            distance += Vector3.Distance(points[i - 1], points[i]);
        }
        return distance;
    }

    /// <summary>Drops the path.</summary>
    public void Dispose()
    {
        Waypoints = null;
        CurrentIndex = 0;
        RemainingDistance = 0f;
    }
}
