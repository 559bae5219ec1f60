using System.Numerics;

namespace Korvane.Ai.Search;

/// <summary>
/// A* over the graph's triangles from the start triangle to the goal's, giving the corridor of
/// triangles between them. A step costs the distance between centroids, plus a cost for
/// turning, for hugging the boundary and for crowded ground, minus a bonus for wide passages,
/// plus a seeded per-triangle noise, all weighted by the vehicle's path profile. Passages
/// narrower than the clearance are never crossed; when the goal cannot be reached the corridor
/// ends at the reachable triangle nearest to it.
/// </summary>
public struct AStarJob
{
    public NavMeshGraph Graph;
    public int StartTri;
    public int EndTri;
    public Vector3 StartPos;
    public Vector3 EndPos;
    public float TurnWeight;
    public float WallWeight;
    public float WidthWeight;
    public float MinClearance;
    public int AreaMask;

    /// <summary>The area of each triangle, checked against <see cref="AreaMask"/>.</summary>
    public int[] Areas;
    public float CrowdingWeight;
    public float NoiseWeight;
    public uint RandomSeed;

    /// <summary>Scratch of at least the triangle count.</summary>
    public float[] GCost;
    public float[] FCost;
    public int[] Parent;
    public bool[] Closed;
    public List<int> OpenList;

    /// <summary>Output: the triangles from the start to the goal; not cleared here.</summary>
    public List<int> Corridor;

    public readonly void Execute()
    {
        if (StartTri < 0)
        {
            return;
        }
        if (EndTri < 0 || EndTri == StartTri)
        {
            Corridor.Add(StartTri);
            return;
        }
        int count = Graph.TriangleCount;
        Vector3[] centroids = Graph.Centroids;
        Array.Fill(GCost, float.MaxValue, 0, count);
        Array.Fill(FCost, float.MaxValue, 0, count);
        Array.Fill(Parent, -1, 0, count);
        Array.Clear(Closed, 0, count);
        GCost[StartTri] = 0f;
        FCost[StartTri] = Heuristic(centroids[StartTri], EndPos);
        OpenList.Clear();
        HeapPush(OpenList, FCost, StartTri);
        int endTri = EndTri;
        bool reached = false;
        while (OpenList.Count > 0)
        {
            int cur = HeapPop(OpenList, FCost);
            if (Closed[cur])
            {
                continue;
            }
            Closed[cur] = true;
            if (cur == endTri)
            {
                reached = true;
                break;
            }
            Expand(cur);
        }
        if (!reached)
        {
            endTri = NearestClosedToGoal();
            if (endTri < 0 || endTri == StartTri)
            {
                return;
            }
        }
        Corridor.Clear();
        for (int t = endTri; t >= 0; t = Parent[t])
        {
            Corridor.Add(t);
        }
        Corridor.Reverse();
    }

    readonly void Expand(int cur)
    {
        Vector3[] centroids = Graph.Centroids;
        Vector3 prev = Parent[cur] >= 0 ? centroids[Parent[cur]] : StartPos;
        Vector3 dirIn = Horizontal.NormalizeOrZero(centroids[cur] - prev);
        for (int e = 0; e < 3; e++)
        {
            int next = Graph.Neighbors[3 * cur + e];
            float shared = Graph.SharedEdgeLengths[3 * cur + e];
            if (
                next < 0
                || Closed[next]
                || (AreaMask & (1 << (Areas[next] & 31))) == 0
                || shared < MinClearance
            )
            {
                continue;
            }
            Vector3 step = centroids[next] - centroids[cur];
            Vector3 dirOut = Horizontal.NormalizeOrZero(step);
            float turn =
                dirIn.LengthSquared() > 0.001f && dirOut.LengthSquared() > 0.001f
                    ? Horizontal.AngleDeg(dirIn, dirOut)
                    : 0f;
            float wall =
                MinClearance > 0.001f
                    ? WallWeight * MathF.Max(0f, 1f - Graph.EdgeDistances[next] / MinClearance)
                    : 0f;
            float g =
                GCost[cur]
                + step.Length()
                + TurnWeight * turn / 180f
                + wall
                - WidthWeight * shared / Graph.MaxSharedEdgeLength
                + CrowdingWeight * Graph.CrowdingSnapshot[next]
                + NoiseWeight * HashTriangle(RandomSeed, next) / 65535f;
            if (g < GCost[next])
            {
                GCost[next] = g;
                FCost[next] = g + Heuristic(centroids[next], EndPos);
                Parent[next] = cur;
                HeapPush(OpenList, FCost, next);
            }
        }
    }

    /// <summary>The closed triangle whose centroid lies nearest the goal, or -1.</summary>
    readonly int NearestClosedToGoal()
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int t = 0; t < Graph.TriangleCount; t++)
        {
            if (!Closed[t])
            {
                continue;
            }
            float d = Vector3.DistanceSquared(Graph.Centroids[t], EndPos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        return best;
    }

    public static float Heuristic(Vector3 a, Vector3 b) => 0.999f * Vector3.Distance(a, b);

    /// <summary>Pushes onto a binary min-heap keyed by the current costs of its entries.</summary>
    public static void HeapPush(List<int> heap, float[] cost, int node)
    {
        heap.Add(node);
        int i = heap.Count - 1;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (cost[heap[parent]] <= cost[heap[i]])
            {
                break;
            }
            (heap[parent], heap[i]) = (heap[i], heap[parent]);
            i = parent;
        }
    }

    public static int HeapPop(List<int> heap, float[] cost)
    {
        int root = heap[0];
        int last = heap.Count - 1;
        heap[0] = heap[last];
        heap.RemoveAt(last);
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            int r = l + 1;
            int smallest = i;
            if (l < heap.Count && cost[heap[l]] < cost[heap[smallest]])
            {
                smallest = l;
            }
            if (r < heap.Count && cost[heap[r]] < cost[heap[smallest]])
            {
                smallest = r;
            }
            if (smallest == i)
            {
                return root;
            }
            (heap[smallest], heap[i]) = (heap[i], heap[smallest]);
            i = smallest;
        }
    }

    /// <summary>A seeded 16-bit hash of a triangle; 0 for seed 0 and triangle 0.</summary>
    public static uint HashTriangle(uint seed, int tri)
    {
        unchecked
        {
            uint h = seed ^ (uint)tri;
            h ^= h >> 16;
            h *= 0x85EBCA6B;
            h ^= h >> 13;
            h *= 0xC2B2AE35;
            return (h ^ (h >> 16)) & 0xFFFF;
        }
    }
}
