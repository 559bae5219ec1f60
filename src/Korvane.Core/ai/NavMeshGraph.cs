using System.Numerics;
using Korvane.Engine.Jobs;
using Korvane.Engine.Navigation;

namespace Korvane.Ai;

/// <summary>
/// The triangle graph of the loaded map's walkable ground, built once from the baked nav mesh:
/// corners, centroids, neighbours across shared edges, distances to the mesh boundary, and a
/// 16-bit bounding-volume tree for finding the triangle under a point. Bots' own path searches
/// run over it. It also keeps a crowding heat map: how many vehicles stand on or near each
/// triangle, decaying by half at every refresh, which the searches take as a cost so that bots
/// spread over the routes.
/// </summary>
public sealed partial class NavMeshGraph
{
    /// <summary>Metres of search margin around a query point.</summary>
    public const float BVQueryMargin = 10f;

    /// <summary>Game seconds between two refreshes of the heat map.</summary>
    public const float HeatmapInterval = 1f;

    /// <summary>Heat a vehicle adds to its own triangle at a refresh; its neighbours take half, theirs a quarter.</summary>
    public const float HeatPerVehicle = 2f;

    const int GridMax = 65535;
    const ulong HashMultiplier = 0x5851F42D4C957F2D;

    struct BVNode
    {
        public ushort bminX,
            bminZ,
            bmaxX,
            bmaxZ;

        /// <summary>Leaf: the triangle. Interior: minus the size of its subtree.</summary>
        public int i;
    }

    BVNode[] _bvTree = [];
    int _bvNodeCount;
    Vector3 _bvMin;
    float _bvQuantFactor = 1f;
    JobHandle _heatmapHandle;
    float _lastHeatmapTime = float.NegativeInfinity;
    int[] _vehicleTriangles = [];

    NavMeshGraph(int triangles)
    {
        TriangleCount = triangles;
        Centroids = new Vector3[triangles];
        Vertices = new Vector3[triangles * 3];
        Neighbors = new int[triangles * 3];
        SharedEdgeLengths = new float[triangles * 3];
        EdgeDistances = new float[triangles];
        Areas = new int[triangles];
        TriangleCrowding = new float[triangles];
        CrowdingSnapshot = new float[triangles];
    }

    /// <summary>The graph of the loaded map, or none.</summary>
    public static NavMeshGraph? Instance { get; private set; }

    public int TriangleCount { get; }

    /// <summary>Longest edge shared by two triangles; 1 when there is none.</summary>
    public float MaxSharedEdgeLength { get; private set; } = 1f;

    public Vector3[] Centroids { get; }

    /// <summary>The corners of triangle t at 3t, 3t+1, 3t+2; edge e runs from corner e to corner e+1.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Entry 3t+e: the triangle across edge e of t, or -1 on the boundary.</summary>
    public int[] Neighbors { get; }

    public float[] SharedEdgeLengths { get; }

    /// <summary>Distance from each centroid to the nearest boundary edge, metres.</summary>
    public float[] EdgeDistances { get; }

    public int[] Areas { get; }

    /// <summary>
    /// Live crowding heat per triangle, written only by the heat-map job; read it only after
    /// <see cref="CompleteHeatmap"/>.
    /// </summary>
    public float[] TriangleCrowding { get; }

    /// <summary>
    /// The heat as it stood at the last refresh. Searches read this one: a search batch may run
    /// beside the next refresh, and what it finds must not hang on which of the two gets ahead.
    /// </summary>
    public float[] CrowdingSnapshot { get; }

    /// <summary>Builds the graph of the current nav mesh and makes it the instance; none when there is no mesh.</summary>
    public static NavMeshGraph? BuildInstance(NavMesh? mesh = null)
    {
        ReleaseInstance();
        mesh ??= NavigationService.Find();
        if (mesh is null || mesh.TriangleCount == 0)
        {
            return null;
        }
        Instance = Build(mesh);
        return Instance;
    }

    /// <summary>Forgets the graph once its heat-map refresh has finished.</summary>
    public static void ReleaseInstance()
    {
        Instance?.CompleteHeatmap();
        Instance = null;
    }

    /// <summary>
    /// Gives area <paramref name="to"/> to the triangles of area <paramref name="from"/> whose centroid lies in the
    /// box, as the nav mesh's own areas change; returns how many changed.
    /// </summary>
    public int ReplaceArea(Vector3 min, Vector3 max, int from, int to)
    {
        int changed = 0;
        for (int t = 0; t < Areas.Length; t++)
        {
            if (Areas[t] == from && Centroids[t] == Vector3.Clamp(Centroids[t], min, max))
            {
                Areas[t] = to;
                changed++;
            }
        }
        return changed;
    }

    public static NavMeshGraph Build(NavMesh mesh)
    {
        int count = mesh.TriangleCount;
        var graph = new NavMeshGraph(count);
        Array.Fill(graph.Neighbors, -1);
        var pending = new Dictionary<ulong, int>(count * 2);
        for (int t = 0; t < count; t++)
        {
            Vector3 sum = Vector3.Zero;
            for (int c = 0; c < 3; c++)
            {
                Vector3 corner = mesh.Corner(t, c);
                graph.Vertices[t * 3 + c] = corner;
                sum += corner;
            }
            graph.Centroids[t] = sum / 3f;
            graph.Areas[t] = mesh.Area(t);
        }
        float longest = 0f;
        for (int t = 0; t < count; t++)
        {
            for (int e = 0; e < 3; e++)
            {
                Vector3 a = graph.Vertices[t * 3 + e];
                Vector3 b = graph.Vertices[t * 3 + (e + 1) % 3];
                ulong key = MakeEdgeKey(a, b);
                if (pending.Remove(key, out int other))
                {
                    float length = Vector3.Distance(a, b);
                    graph.Neighbors[t * 3 + e] = other / 3;
                    graph.Neighbors[other] = t;
                    graph.SharedEdgeLengths[t * 3 + e] = length;
                    graph.SharedEdgeLengths[other] = length;
                    longest = MathF.Max(longest, length);
                }
                else
                {
                    pending[key] = t * 3 + e;
                }
            }
        }
        graph.MaxSharedEdgeLength = longest < 0.001f ? 1f : longest;
        for (int t = 0; t < count; t++)
        {
            graph.EdgeDistances[t] = mesh.FindClosestEdge(
                graph.Centroids[t],
                -1,
                out NavMeshHit hit
            )
                ? hit.Distance
                : 0f;
        }
        graph.BuildBVTree();
        return graph;
    }

    /// <summary>The triangle under or nearest to a point, ignoring height; -1 only for an empty graph.</summary>
    public int FindTriangleAtPosition(Vector3 p)
    {
        if (_bvNodeCount == 0)
        {
            return FindNearestBruteForce(p);
        }
        int qx = (int)((p.X - _bvMin.X) * _bvQuantFactor);
        int qz = (int)((p.Z - _bvMin.Z) * _bvQuantFactor);
        int m = (int)MathF.Ceiling(_bvQuantFactor * BVQueryMargin);
        int minX = Math.Clamp(qx - m, 0, GridMax);
        int maxX = Math.Clamp(qx + m, 0, GridMax);
        int minZ = Math.Clamp(qz - m, 0, GridMax);
        int maxZ = Math.Clamp(qz + m, 0, GridMax);
        int best = -1;
        float bestDistance = float.MaxValue;
        int k = 0;
        while (k < _bvNodeCount)
        {
            ref BVNode node = ref _bvTree[k];
            bool overlaps =
                node.bminX <= maxX
                && node.bmaxX >= minX
                && node.bminZ <= maxZ
                && node.bmaxZ >= minZ;
            bool leaf = node.i >= 0;
            if (leaf && overlaps)
            {
                int t = node.i;
                if (PointInTriangleXZ(p, Vertices[t * 3], Vertices[t * 3 + 1], Vertices[t * 3 + 2]))
                {
                    return t;
                }
                float distance = Vector3.DistanceSquared(p, Centroids[t]);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = t;
                }
            }
            k += leaf || overlaps ? 1 : -node.i;
        }
        return best >= 0 ? best : FindNearestBruteForce(p);
    }

    /// <summary>Whether the look-up finds a triangle for the point; it always does while the graph has any.</summary>
    public bool IsOnMesh(Vector3 p) => FindTriangleAtPosition(p) >= 0;

    public int FindNearestBruteForce(Vector3 p)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int t = 0; t < TriangleCount; t++)
        {
            float distance = Vector3.DistanceSquared(p, Centroids[t]);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = t;
            }
        }
        return best;
    }

    /// <summary>
    /// Starts the next refresh of the heat map from the living vehicles' positions, at most once
    /// every <see cref="HeatmapInterval"/> of game time; an empty handle when none is due. The
    /// previous refresh is finished first and copied into <see cref="CrowdingSnapshot"/>.
    /// Main thread only, and never while a search is running.
    /// </summary>
    public JobHandle ScheduleHeatmapUpdate(float gameTime, IReadOnlyList<Vector3> vehiclePositions)
    {
        if (gameTime - _lastHeatmapTime < HeatmapInterval)
        {
            return default;
        }
        _lastHeatmapTime = gameTime;
        _heatmapHandle.Complete();
        Array.Copy(TriangleCrowding, CrowdingSnapshot, TriangleCount);
        if (_vehicleTriangles.Length < vehiclePositions.Count)
        {
            _vehicleTriangles = new int[vehiclePositions.Count];
        }
        for (int v = 0; v < vehiclePositions.Count; v++)
        {
            _vehicleTriangles[v] = FindTriangleAtPosition(vehiclePositions[v]);
        }
        _heatmapHandle = JobScheduler.Schedule(
            new HeatmapJob
            {
                Crowding = TriangleCrowding,
                Neighbors = Neighbors,
                VehicleTriangles = _vehicleTriangles,
                VehicleCount = vehiclePositions.Count,
            },
            1
        );
        return _heatmapHandle;
    }

    /// <summary>Waits for the heat-map refresh in flight, so that <see cref="TriangleCrowding"/> may be read.</summary>
    public void CompleteHeatmap() => _heatmapHandle.Complete();

    /// <summary>One refresh of the heat map: halve every triangle, then heat each vehicle's triangle and two rings round it.</summary>
    struct HeatmapJob : IJobFor
    {
        public float[] Crowding;
        public int[] Neighbors;
        public int[] VehicleTriangles;
        public int VehicleCount;

        public readonly void Execute(int index)
        {
            float[] heat = Crowding;
            for (int t = 0; t < heat.Length; t++)
            {
                heat[t] *= 0.5f;
            }
            for (int v = 0; v < VehicleCount; v++)
            {
                int a = VehicleTriangles[v];
                if (a < 0)
                {
                    continue;
                }
                heat[a] += HeatPerVehicle;
                for (int e = 0; e < 3; e++)
                {
                    int b = Neighbors[a * 3 + e];
                    if (b < 0)
                    {
                        continue;
                    }
                    heat[b] += HeatPerVehicle * 0.5f;
                    for (int f = 0; f < 3; f++)
                    {
                        int c = Neighbors[b * 3 + f];
                        if (c >= 0 && c != a)
                        {
                            heat[c] += HeatPerVehicle * 0.25f;
                        }
                    }
                }
            }
        }
    }

    public static ulong QuantizeVertex(Vector3 v) =>
        (Bits21(v.X) << 42) | (Bits21(v.Y) << 21) | Bits21(v.Z);

    public static ulong MakeEdgeKey(Vector3 a, Vector3 b)
    {
        long ka = (long)QuantizeVertex(a);
        long kb = (long)QuantizeVertex(b);
        long lo = Math.Min(ka, kb);
        long hi = Math.Max(ka, kb);
        return unchecked((ulong)hi + (ulong)lo * HashMultiplier);
    }

    public static bool PointInTriangleXZ(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        float d1 = Sign(p, a, b);
        float d2 = Sign(p, b, c);
        float d3 = Sign(p, c, a);
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f;
        bool positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }

    static float Sign(Vector3 p1, Vector3 p2, Vector3 p3) =>
        (p1.X - p3.X) * (p2.Z - p3.Z) - (p2.X - p3.X) * (p1.Z - p3.Z);

    static ulong Bits21(float metres) =>
        (ulong)(int)MathF.Round(metres * 100f, MidpointRounding.ToEven) & 0x1FFFFF;
}
