using System.Numerics;

namespace Korvane.Ai;

/// <summary>
/// A* over the graph's triangles, then the corridor pulled tight through the shared edges. Each
/// search may add a seeded noise to the triangles' costs and a cost for crowded ones, so bots
/// that ask for the same goal spread over the map's routes instead of queueing on one.
/// </summary>
public sealed class NavGraphPathFinder
{
    /// <summary>Up to this share of a step's length is added as seeded noise.</summary>
    public const float NoiseShare = 0.6f;

    /// <summary>Metres of cost a unit of crowding heat adds to entering a triangle.</summary>
    public const float CrowdingCost = 4f;

    /// <summary>Steps closer than this to the boundary cost more, metres.</summary>
    public const float ComfortEdgeDistance = 6f;

    readonly NavMeshGraph _graph;
    readonly float[] _cost;
    readonly int[] _from;
    readonly int[] _edgeIn;
    readonly int[] _visit;
    readonly MinHeap _open = new();
    readonly List<int> _corridor = [];
    readonly List<Vector3> _lefts = [];
    readonly List<Vector3> _rights = [];
    int _searchId;

    public NavGraphPathFinder(NavMeshGraph graph)
    {
        _graph = graph;
        int count = graph.TriangleCount;
        _cost = new float[count];
        _from = new int[count];
        _edgeIn = new int[count];
        _visit = new int[count];
    }

    /// <summary>Finds corners from start to goal into <paramref name="corners"/>; false when the goal cannot be reached.</summary>
    public bool FindPath(Vector3 start, Vector3 goal, uint seed, List<Vector3> corners)
    {
        corners.Clear();
        int a = _graph.FindTriangleAtPosition(start);
        int b = _graph.FindTriangleAtPosition(goal);
        if (a < 0 || b < 0 || !Search(a, b, seed))
        {
            return false;
        }
        BuildCorridor(b);
        Funnel(start, goal, corners);
        return true;
    }

    bool Search(int start, int goal, uint seed)
    {
        _searchId++;
        _open.Clear();
        Visit(start, 0f, -1, -1);
        _open.Push(start, Heuristic(start, goal));
        while (_open.TryPop(out int t))
        {
            if (t == goal)
            {
                return true;
            }
            for (int e = 0; e < 3; e++)
            {
                int n = _graph.Neighbors[t * 3 + e];
                if (n < 0)
                {
                    continue;
                }
                float step = Vector3.Distance(_graph.Centroids[t], _graph.Centroids[n]);
                float comfort = MathF.Max(0f, ComfortEdgeDistance - _graph.EdgeDistances[n]);
                float noise = seed == 0 ? 0f : Noise(seed, n) * NoiseShare * step;
                float cost =
                    _cost[t] + step + noise + comfort + CrowdingCost * _graph.CrowdingSnapshot[n];
                if (_visit[n] == _searchId && cost >= _cost[n])
                {
                    continue;
                }
                Visit(n, cost, t, e);
                _open.Push(n, cost + Heuristic(n, goal));
            }
        }
        return false;
    }

    void Visit(int t, float cost, int from, int edge)
    {
        _visit[t] = _searchId;
        _cost[t] = cost;
        _from[t] = from;
        _edgeIn[t] = edge;
    }

    float Heuristic(int t, int goal) =>
        Vector3.Distance(_graph.Centroids[t], _graph.Centroids[goal]);

    /// <summary>Seeded value in [0, 1) per triangle.</summary>
    static float Noise(uint seed, int triangle)
    {
        uint h = unchecked(seed * 0x9E3779B9u + (uint)triangle * 0x85EBCA6Bu);
        h ^= h >> 16;
        h = unchecked(h * 0x7FEB352Du);
        h ^= h >> 15;
        h = unchecked(h * 0x846CA68Bu);
        h ^= h >> 16;
        return (h >> 8) / 16777216f;
    }

    void BuildCorridor(int goal)
    {
        _corridor.Clear();
        for (int t = goal; t >= 0; t = _from[t])
        {
            _corridor.Add(t);
        }
        _corridor.Reverse();
    }

    /// <summary>Pulls the corridor tight: the portals' corners where the straight line must bend.</summary>
    void Funnel(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        _lefts.Clear();
        _rights.Clear();
        _lefts.Add(start);
        _rights.Add(start);
        for (int k = 1; k < _corridor.Count; k++)
        {
            int prev = _corridor[k - 1];
            int e = _edgeIn[_corridor[k]];
            Vector3 p = _graph.Vertices[prev * 3 + e];
            Vector3 q = _graph.Vertices[prev * 3 + (e + 1) % 3];
            // Sides as seen from inside the triangle the corridor leaves.
            bool pIsLeft = TriArea2(_graph.Centroids[prev], p, q) > 0f;
            _lefts.Add(pIsLeft ? p : q);
            _rights.Add(pIsLeft ? q : p);
        }
        _lefts.Add(goal);
        _rights.Add(goal);

        corners.Add(start);
        Vector3 apex = start;
        Vector3 left = start;
        Vector3 right = start;
        int apexIndex = 0;
        int leftIndex = 0;
        int rightIndex = 0;
        for (int i = 1; i < _lefts.Count; i++)
        {
            Vector3 newLeft = _lefts[i];
            Vector3 newRight = _rights[i];
            if (TriArea2(apex, right, newRight) <= 0f)
            {
                if (Same(apex, right) || TriArea2(apex, left, newRight) > 0f)
                {
                    right = newRight;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (TriArea2(apex, left, newLeft) >= 0f)
            {
                if (Same(apex, left) || TriArea2(apex, right, newLeft) < 0f)
                {
                    left = newLeft;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, goal);
    }

    static void AddCorner(List<Vector3> corners, Vector3 corner)
    {
        if (!Same(corners[^1], corner))
        {
            corners.Add(corner);
        }
    }

    /// <summary>Twice the signed area of the triangle a, b, c seen from above.</summary>
    static float TriArea2(Vector3 a, Vector3 b, Vector3 c) =>
        (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-6f;

    /// <summary>Binary heap of triangles by priority; stale entries are skipped by the search's costs.</summary>
    sealed class MinHeap
    {
        readonly List<(int Item, float Priority)> _items = [];

        public void Clear() => _items.Clear();

        public void Push(int item, float priority)
        {
            _items.Add((item, priority));
            int i = _items.Count - 1;
            while (i > 0)
            {
                int parent = (i - 1) / 2;
                if (_items[parent].Priority <= _items[i].Priority)
                {
                    break;
                }
                (_items[parent], _items[i]) = (_items[i], _items[parent]);
                i = parent;
            }
        }

        public bool TryPop(out int item)
        {
            if (_items.Count == 0)
            {
                item = -1;
                return false;
            }
            item = _items[0].Item;
            int last = _items.Count - 1;
            _items[0] = _items[last];
            _items.RemoveAt(last);
            int i = 0;
            while (true)
            {
                int l = i * 2 + 1;
                int r = l + 1;
                int smallest = i;
                if (l < _items.Count && _items[l].Priority < _items[smallest].Priority)
                {
                    smallest = l;
                }
                if (r < _items.Count && _items[r].Priority < _items[smallest].Priority)
                {
                    smallest = r;
                }
                if (smallest == i)
                {
                    return true;
                }
                (_items[smallest], _items[i]) = (_items[i], _items[smallest]);
                i = smallest;
            }
        }
    }
}
