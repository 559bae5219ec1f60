using System.Numerics;

namespace Korvane.Ai.Search;

/// <summary>
/// One search slot over a graph: the A* and funnel steps with their scratch, allocated once for
/// the graph's size and reused for every request of the slot.
/// </summary>
public sealed class PathSearch
{
    readonly float[] _gCost;
    readonly float[] _fCost;
    readonly int[] _parent;
    readonly bool[] _closed;
    readonly List<int> _openList = new(256);
    readonly List<int> _corridor = new(128);
    readonly Vector3[] _portalLeft;
    readonly Vector3[] _portalRight;
    readonly List<Vector3> _rawCorners = new(64);

    public PathSearch(NavMeshGraph graph)
    {
        Graph = graph;
        int count = graph.TriangleCount;
        _gCost = new float[count];
        _fCost = new float[count];
        _parent = new int[count];
        _closed = new bool[count];
        _portalLeft = new Vector3[count + 2];
        _portalRight = new Vector3[count + 2];
    }

    public NavMeshGraph Graph { get; }

    /// <summary>The triangles of the last search, start first.</summary>
    public IReadOnlyList<int> Corridor => _corridor;

    /// <summary>
    /// Finds way points from start to goal into <paramref name="waypoints"/>; false without a
    /// corridor. A goal that cannot be reached gives the path to the reachable ground nearest it,
    /// ending on the mesh rather than in a straight leg off it. The triangles' areas are read from
    /// <paramref name="areas"/> when given (a copy taken for a batch of searches), else from the
    /// graph as it stands.
    /// </summary>
    public bool FindPath(
        Vector3 start,
        Vector3 goal,
        PathProfile profile,
        int areaMask,
        uint seed,
        List<Vector3> waypoints,
        int[]? areas = null
    )
    {
        waypoints.Clear();
        // The crowding cost is read from the live heat map, so its refresh must be over.
        Graph.CompleteHeatmap();
        _corridor.Clear();
        _rawCorners.Clear();
        if (Graph.TriangleCount == 0)
        {
            return false;
        }
        int startTri = Graph.FindTriangleAtPosition(start);
        int endTri = Graph.FindTriangleAtPosition(goal);
        if (startTri < 0 || endTri < 0)
        {
            return false;
        }
        var search = new AStarJob
        {
            Graph = Graph,
            StartTri = startTri,
            EndTri = endTri,
            StartPos = start,
            EndPos = goal,
            TurnWeight = profile.turnWeight,
            WallWeight = profile.wallWeight,
            WidthWeight = profile.widthWeight,
            MinClearance = profile.minClearance,
            AreaMask = areaMask,
            Areas = areas ?? Graph.Areas,
            CrowdingWeight = profile.crowdingWeight,
            NoiseWeight = profile.noiseWeight,
            RandomSeed = seed,
            GCost = _gCost,
            FCost = _fCost,
            Parent = _parent,
            Closed = _closed,
            OpenList = _openList,
            Corridor = _corridor,
        };
        search.Execute();
        if (_corridor.Count == 0)
        {
            return false;
        }
        Vector3 end = _corridor[^1] == endTri ? goal : Graph.Centroids[_corridor[^1]];
        var funnel = new FunnelJob
        {
            Graph = Graph,
            Corridor = _corridor,
            StartPos = start,
            EndPos = end,
            CornerRadius = profile.cornerRadius,
            VehicleRadius = profile.vehicleRadius,
            MaxSegmentLength = profile.maxSegmentLength,
            RandomSeed = seed,
            Waypoints = waypoints,
            PortalLeft = _portalLeft,
            PortalRight = _portalRight,
            RawCorners = _rawCorners,
        };
        funnel.Execute();
        return waypoints.Count > 0;
    }
}
