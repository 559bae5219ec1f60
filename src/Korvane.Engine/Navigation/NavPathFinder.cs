/*
 * Turns a start and an end point into path corners. Find snaps both points to triangles, Search
 * spreads from triangle to neighbour, BuildCorridor follows the parent links Search left, and
 * BuildPortals and PullString straighten the result. Each step reads what the one before left in
 * the fields, so the order is fixed and calls on one instance must not overlap. The per-triangle
 * arrays are not wiped between searches; a generation number tells which entries belong to the
 * current one. A goal that cannot be reached still yields a path, to the nearest place found.
 */
using System.Numerics;
using Korvane.Engine.Navigation.Baking;

namespace Korvane.Engine.Navigation;

/// <summary>
/// A* over the triangles of a mesh, entering each edge where the straight line to the goal crosses it, then a
/// funnel pulled tight through the shared edges of the corridor. Its buffers are sized once per mesh.
/// </summary>
internal sealed class NavPathFinder
{
    private readonly NavMesh _mesh;
    private readonly float[] _cost;
    private readonly int[] _parent;
    /// <summary>
    /// Generation in which a triangle was last opened. Its cost, parent, entry and closed flag mean
    /// something only while this equals _generation.
    /// </summary>
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private readonly Vector3[] _entry;
    private readonly List<int> _corridor = [];
    private readonly List<Vector3> _portalLeft = [];
    private readonly List<Vector3> _portalRight = [];
    /// <summary>
    /// Binary min-heap of triangles, ordered by the cost plus estimate held at the same index in
    /// _heapKey. A triangle can be in it several times, because a cheaper route pushes it again
    /// instead of moving the old entry.
    /// </summary>
    private int[] _heap;
    private float[] _heapKey;
    private int _heapCount;
    private int _generation;

    public NavPathFinder(NavMesh mesh)
    {
        _mesh = mesh;
        int count = mesh.TriangleCount;
        _cost = new float[count];
        _parent = new int[count];
        _stamp = new int[count];
        _closed = new bool[count];
        _entry = new Vector3[count];
        _heap = new int[count + 16];
        _heapKey = new float[count + 16];
    }

    /// <summary>
    /// Returns false, with the path left empty and Invalid, when the end is not finite or the start
    /// does not snap to the mesh. An end that does not snap is no failure: it gives a Partial path.
    /// </summary>
    public bool Find(Vector3 start, Vector3 end, int areaMask, NavMeshPath path)
    {
        path.Clear();
        if (
            !NavMesh.IsFinite(end)
            || !_mesh.SamplePosition(
                start,
                NavMesh.DefaultSnapDistance,
                areaMask,
                out NavMeshHit from
            )
        )
        {
            return false;
        }
        bool goalOnMesh = _mesh.SamplePosition(
            end,
            NavMesh.DefaultSnapDistance,
            areaMask,
            out NavMeshHit to
        );
        // Search returns an index of zero or more, so -1 matches nothing: the search runs through
        // everything reachable and the comparisons below choose Partial.
        int goal = goalOnMesh ? to.Triangle : -1;

        int reached = Search(
            from.Triangle,
            from.Position,
            goal,
            end,
            areaMask,
            out Vector3 nearestToGoal
        );
        Vector3 finish = reached == goal ? to.Position : _mesh.OnGround(nearestToGoal);
        path.Status = reached == goal ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;

        BuildCorridor(reached);
        BuildPortals(finish);
        PullString(from.Position, finish, path);
        return true;
    }

    /// <summary>Runs A*; returns the goal triangle when reached, otherwise the reached triangle nearest to the goal point.</summary>
    private int Search(
        int startTriangle,
        Vector3 startPoint,
        int goal,
        Vector3 goalPoint,
        int areaMask,
        out Vector3 nearestToGoal
    )
    {
        _generation++;
        // Zero is what a cleared stamp holds, so counting restarts at 1; otherwise untouched
        // triangles would look already opened.
        if (_generation == int.MaxValue)
        {
            Array.Clear(_stamp);
            _generation = 1;
        }
        _heapCount = 0;
        Open(startTriangle, -1, startPoint, 0f, Vector3.Distance(startPoint, goalPoint));

        int nearest = startTriangle;
        nearestToGoal = startPoint;
        float nearestDistance = float.MaxValue;
        while (_heapCount > 0)
        {
            int t = Pop();
            // An older, dearer entry of a triangle that was already expanded from a cheaper one.
            if (_closed[t])
            {
                continue;
            }
            _closed[t] = true;
            if (t == goal)
            {
                return t;
            }
            // Remembers the best fallback in case the goal is never popped. The distance is taken
            // to the requested end, not to its snapped position, and on a tie the triangle
            // expanded first stays.
            Vector3 closest = NavMesh.ClosestPointOnTriangle(
                goalPoint,
                _mesh.Corner(t, 0),
                _mesh.Corner(t, 1),
                _mesh.Corner(t, 2)
            );
            float distance = Vector3.DistanceSquared(closest, goalPoint);
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = t;
                nearestToGoal = closest;
            }
            for (int e = 0; e < 3; e++)
            {
                int n = _mesh.Neighbour(t, e);
                // Mesh borders, areas outside the mask and triangles already expanded in this
                // search are passed over; a closed triangle is not reopened.
                if (
                    n < 0
                    || !NavAreas.Allows(areaMask, _mesh.Area(n))
                    || (_stamp[n] == _generation && _closed[n])
                )
                {
                    continue;
                }
                Vector3 entry = EntryPoint(
                    _entry[t],
                    goalPoint,
                    _mesh.Corner(t, e),
                    _mesh.Corner(t, (e + 1) % 3)
                );
                float cost = _cost[t] + Vector3.Distance(_entry[t], entry);
                float remaining = Vector3.Distance(entry, goalPoint);
                if (n == goal)
                {
                    // The last leg is known exactly, so it joins the cost and nothing is left to estimate.
                    cost += remaining;
                    remaining = 0f;
                }
                // The stamp is tested first because _cost[n] may still hold a value from an
                // earlier search.
                if (_stamp[n] != _generation || cost < _cost[n])
                {
                    Open(n, t, entry, cost, remaining);
                }
            }
        }
        return nearest;
    }

    /// <summary>
    /// Where the search enters edge ab: where the straight line from the current point to the goal crosses it,
    /// kept on the edge. Costs measured this way follow open ground much better than edge midpoints do.
    /// </summary>
    private static Vector3 EntryPoint(Vector3 from, Vector3 goal, Vector3 a, Vector3 b)
    {
        float dx = goal.X - from.X;
        float dz = goal.Z - from.Z;
        float ex = b.X - a.X;
        float ez = b.Z - a.Z;
        float denominator = dx * ez - dz * ex;
        float along = 0.5f;
        // Close to zero, the line runs parallel to the edge or the goal lies straight above or
        // below the current point, so there is no single crossing and the midpoint stands.
        if (MathF.Abs(denominator) > 1e-9f)
        {
            // Solves for the crossing as a fraction of ab in x-z. From (0, 0) to goal (10, 0) with
            // a = (4, -1) and b = (4, 3), it is 10 / 40 = 0.25, which gives (4, 0). A crossing
            // beyond either end is clamped to that corner.
            along = Math.Clamp(((a.X - from.X) * dz - (a.Z - from.Z) * dx) / denominator, 0f, 1f);
        }
        return Vector3.Lerp(a, b, along);
    }

    /// <summary>
    /// Records a route into the triangle and queues it. The first opening in a generation also
    /// resets the closed flag, which may be left over from an earlier search.
    /// </summary>
    private void Open(int triangle, int parent, Vector3 entry, float cost, float estimate)
    {
        if (_stamp[triangle] != _generation)
        {
            _stamp[triangle] = _generation;
            _closed[triangle] = false;
        }
        _cost[triangle] = cost;
        _parent[triangle] = parent;
        _entry[triangle] = entry;
        Push(triangle, cost + estimate);
    }

    private void BuildCorridor(int last)
    {
        _corridor.Clear();
        // Parents lead from the last triangle back to the start, whose parent of -1 ends the loop;
        // hence the reversal.
        for (int t = last; t >= 0; t = _parent[t])
        {
            _corridor.Add(t);
        }
        _corridor.Reverse();
    }

    /// <summary>The shared edge between each pair of corridor triangles, as seen walking forward; last the finish point.</summary>
    private void BuildPortals(Vector3 finish)
    {
        _portalLeft.Clear();
        _portalRight.Clear();
        for (int i = 0; i + 1 < _corridor.Count; i++)
        {
            int t = _corridor[i];
            int next = _corridor[i + 1];
            for (int e = 0; e < 3; e++)
            {
                if (_mesh.Neighbour(t, e) == next)
                {
                    // Triangles wind counter-clockwise seen from above, so leaving across an edge its end lies left.
                    _portalRight.Add(_mesh.Corner(t, e));
                    _portalLeft.Add(_mesh.Corner(t, (e + 1) % 3));
                    break;
                }
            }
        }
        // A portal of zero width makes the funnel test the finish against both of its sides. With
        // a corridor of one triangle it is the only portal, and the path is a straight line.
        _portalLeft.Add(finish);
        _portalRight.Add(finish);
    }

    /// <summary>Pulls a string from <paramref name="start"/> through the portals and writes its corners.</summary>
    private void PullString(Vector3 start, Vector3 finish, NavMeshPath path)
    {
        path.Add(start);
        // The funnel is the wedge from the apex, the last fixed corner, through the left and right
        // points. The indices record which portal each side came from, so that the scan can go
        // back there.
        Vector3 apex = start;
        Vector3 left = start;
        Vector3 right = start;
        int leftIndex = -1;
        int rightIndex = -1;
        for (int i = 0; i < _portalLeft.Count; i++)
        {
            Vector3 portalLeft = _portalLeft[i];
            Vector3 portalRight = _portalRight[i];

            // Narrow from the right while the new right point stays right of the left side.
            if (NavPolygonTriangulator.Cross(apex, right, portalRight) >= 0f)
            {
                // A side lying on the apex has no direction, so the new point is taken as it is.
                // That is the state at the start and after every new corner.
                if (
                    SamePlace(apex, right)
                    || NavPolygonTriangulator.Cross(apex, left, portalRight) < 0f
                )
                {
                    right = portalRight;
                    rightIndex = i;
                }
                else
                {
                    // The right side has crossed the left, so the path must bend at the left
                    // point. With apex (0, 0), left (2, 1) and new right (4, 3), the cross product
                    // is 2 * 3 - 1 * 4 = 2, not below zero, and (2, 1) becomes a corner. Both
                    // sides collapse onto it and the scan resumes at the portal after leftIndex.
                    apex = left;
                    path.Add(apex);
                    right = left;
                    rightIndex = leftIndex;
                    i = leftIndex;
                    continue;
                }
            }

            if (NavPolygonTriangulator.Cross(apex, left, portalLeft) <= 0f)
            {
                if (
                    SamePlace(apex, left)
                    || NavPolygonTriangulator.Cross(apex, right, portalLeft) > 0f
                )
                {
                    left = portalLeft;
                    leftIndex = i;
                }
                else
                {
                    // Mirror case: the left side has crossed the right, so the right point becomes
                    // the corner and the scan resumes after rightIndex.
                    apex = right;
                    path.Add(apex);
                    left = right;
                    leftIndex = rightIndex;
                    i = rightIndex;
                }
            }
        }
        // The finish may already be the last corner; NavMeshPath.Add drops a point that nearly
        // repeats the one before.
        path.Add(finish);
    }

    private static bool SamePlace(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    private void Push(int item, float key)
    {
        // Repeated pushes of one triangle can outgrow the initial size, which allows for little
        // more than one entry per triangle.
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        int i = _heapCount++;
        // Moves larger parents down into the gap and writes the new item once, where its parent's
        // key is no larger.
        while (i > 0)
        {
            int up = (i - 1) / 2;
            if (_heapKey[up] <= key)
            {
                break;
            }
            _heap[i] = _heap[up];
            _heapKey[i] = _heapKey[up];
            i = up;
        }
        _heap[i] = item;
        _heapKey[i] = key;
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry is taken out and sinks from the root, with the
    /// smaller child moving up at each level, until neither child is below it.
    /// </summary>
    private int Pop()
    {
        int top = _heap[0];
        int lastItem = _heap[--_heapCount];
        float lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= _heapCount)
            {
                break;
            }
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child])
            {
                child++;
            }
            if (_heapKey[child] >= lastKey)
            {
                break;
            }
            _heap[i] = _heap[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heap[i] = lastItem;
        _heapKey[i] = lastKey;
        return top;
    }
}
