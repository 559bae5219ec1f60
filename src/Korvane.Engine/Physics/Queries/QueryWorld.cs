using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Physics.Queries;

/// <summary>
/// Every queryable shape of a scene in one tree. Each query first re-reads the poses of shapes
/// that can move, so a shape created, enabled or moved earlier in the same call is seen at its
/// current pose without waiting for a physics step. The shapes that move with a body share one
/// leaf (<see cref="QueryCluster"/>) that follows the body, and are read when a query reaches it.
/// </summary>
internal sealed class QueryWorld
{
    private const float MinDirectionLength = 1e-5f;

    private readonly AabbTree _tree = new();
    private readonly List<QueryProxy> _moving = [];

    // Shapes that moved since they were last read, by layer: a query re-reads only the layers
    // its mask takes in, so the armour a ground probe never meets is not re-read for it.
    private readonly List<QueryProxy>[] _moved = new List<QueryProxy>[32];
    private int _movedLayers;

    private readonly Dictionary<Transform, QueryCluster> _clusters = [];
    private readonly List<QueryCluster> _movedClusters = [];
    private int _movedClusterLayers;
    private long _clustersMade;
    private readonly HitCollector _collector = new();
    private readonly RaycastHit[] _single = new RaycastHit[1];
    private QueryProxy[] _overlapResults = new QueryProxy[64];
    private readonly List<QueryProxy> _gathered = new(64);
    private Aabb _gatheredBox = Aabb.Empty;
    private int _gatheredMask;
    private int _gatheredGroup;

    /// <summary>Whether rays report faces met from behind, unless a query says otherwise.</summary>
    public bool QueriesHitBackfaces { get; set; }

    /// <summary>Whether queries see triggers, unless a query says otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Registers a shape. Shapes that never move (terrain, baked scenery) may pass <paramref name="canMove"/> false.</summary>
    public void Add(QueryProxy proxy, bool canMove = true)
    {
        if (proxy.World == this)
        {
            return;
        }
        if (proxy.World is not null)
        {
            throw new InvalidOperationException("The shape already belongs to another world.");
        }
        proxy.World = this;
        proxy.Refresh(force: true);
        _tree.Insert(proxy, proxy.WorldBounds);
        if (canMove)
        {
            proxy.MovingIndex = _moving.Count;
            _moving.Add(proxy);
            // The pose was just read, so the source will tell of the next change.
            proxy.Pose.Watcher = proxy;
        }
    }

    /// <summary>
    /// Registers a shape that moves with the body whose transform is <paramref name="frame"/>, in
    /// the body's cluster; a shape not read from a transform on or below the frame gets a leaf of
    /// its own.
    /// </summary>
    public void Add(QueryProxy proxy, Transform frame)
    {
        if (
            proxy.World is not null
            || proxy.Pose is not TransformPose pose
            || !pose.Transform.IsChildOf(frame)
        )
        {
            Add(proxy);
            return;
        }
        proxy.World = this;
        proxy.Refresh(force: true);
        if (!_clusters.TryGetValue(frame, out QueryCluster? cluster))
        {
            cluster = new QueryCluster(this, frame, _clustersMade++);
            _clusters.Add(frame, cluster);
        }
        cluster.Add(proxy, pose.Transform);
        if (cluster.TreeNode < 0)
        {
            _tree.Insert(cluster, cluster.Bounds());
        }
    }

    public void Remove(QueryProxy proxy)
    {
        if (proxy.World != this)
        {
            return;
        }
        if (proxy.Cluster is { } cluster)
        {
            cluster.Remove(proxy, ((TransformPose)proxy.Pose).Transform);
            if (cluster.Count == 0)
            {
                _tree.Remove(cluster);
                cluster.Release();
                _clusters.Remove(cluster.Frame);
                if (cluster.AwaitsSync)
                {
                    cluster.AwaitsSync = false;
                    _movedClusters.Remove(cluster);
                }
            }
            proxy.World = null;
            return;
        }
        _tree.Remove(proxy);
        if (proxy.MovingIndex >= 0)
        {
            proxy.Pose.Watcher = null;
            if (proxy.AwaitsSync)
            {
                proxy.AwaitsSync = false;
                _moved[proxy.MovedLayer].Remove(proxy);
            }
            int last = _moving.Count - 1;
            QueryProxy moved = _moving[last];
            _moving[proxy.MovingIndex] = moved;
            moved.MovingIndex = proxy.MovingIndex;
            _moving.RemoveAt(last);
            proxy.MovingIndex = -1;
        }
        proxy.World = null;
    }

    internal void OnGeometryChanged(QueryProxy proxy)
    {
        proxy.Refresh(force: true);
        if (proxy.Cluster is { } cluster)
        {
            cluster.Reshape();
            return;
        }
        _tree.Update(proxy, proxy.WorldBounds);
    }

    internal void OnFilterChanged(QueryProxy proxy)
    {
        if (proxy.Cluster is { } cluster)
        {
            cluster.Retag();
            return;
        }
        _tree.Retag(proxy);
        if (proxy.AwaitsSync && proxy.MovedLayer != proxy.Layer)
        {
            _moved[proxy.MovedLayer].Remove(proxy);
            proxy.AwaitsSync = false;
            OnMoved(proxy);
        }
    }

    /// <summary>While set, queries skip the pose check (the caller synchronised and nothing moves meanwhile).</summary>
    internal bool HoldPoses { get; set; }

    internal void OnMoved(QueryProxy proxy)
    {
        if (!proxy.AwaitsSync)
        {
            proxy.AwaitsSync = true;
            int layer = proxy.Layer;
            proxy.MovedLayer = layer;
            (_moved[layer] ??= new List<QueryProxy>(64)).Add(proxy);
            _movedLayers |= 1 << layer;
        }
    }

    internal void OnFilterChanged(QueryCluster cluster)
    {
        _tree.Retag(cluster);
        if (cluster.AwaitsSync)
        {
            _movedClusterLayers |= cluster.Layers;
        }
    }

    internal void OnMoved(QueryCluster cluster)
    {
        _movedClusters.Add(cluster);
        _movedClusterLayers |= cluster.Layers;
    }

    /// <summary>Brings every movable shape that moved to its current pose.</summary>
    public void Synchronise() => Synchronise(~0);

    /// <summary>Brings the movable shapes on the layers of <paramref name="layerMask"/> that moved to their current pose.</summary>
    public void Synchronise(int layerMask)
    {
        if (HoldPoses)
        {
            return;
        }
        if ((_movedClusterLayers & layerMask) != 0)
        {
            PlaceClusters();
        }
        int due = _movedLayers & layerMask;
        if (due == 0)
        {
            return;
        }
        _movedLayers &= ~due;
        while (due != 0)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(due);
            due &= due - 1;
            Reread(_moved[layer], layer);
        }
    }

    private void Reread(List<QueryProxy> moved, int layer)
    {
        // The moved shapes are re-read in the order of the moving list, so that the tree is built
        // the same way whatever the order they moved in: a few are sorted (an insertion sort
        // costs about a quarter of their count squared), many are picked out of the whole list.
        if (moved.Count * moved.Count < 4 * _moving.Count)
        {
            SortBy(moved, static proxy => proxy.MovingIndex);
            for (int i = 0; i < moved.Count; i++)
            {
                QueryProxy proxy = moved[i];
                proxy.AwaitsSync = false;
                Reread(proxy);
            }
        }
        else
        {
            List<QueryProxy> moving = _moving;
            for (int i = 0; i < moving.Count; i++)
            {
                QueryProxy proxy = moving[i];
                if (proxy.AwaitsSync && proxy.MovedLayer == layer)
                {
                    proxy.AwaitsSync = false;
                    Reread(proxy);
                }
            }
        }
        moved.Clear();
    }

    // Every moved cluster is placed, in the order the clusters were made, so that the tree is
    // built the same way whatever the order they moved in.
    private void PlaceClusters()
    {
        List<QueryCluster> moved = _movedClusters;
        SortBy(moved, static cluster => cluster.Order);
        for (int i = 0; i < moved.Count; i++)
        {
            QueryCluster cluster = moved[i];
            cluster.AwaitsSync = false;
            _tree.Update(cluster, cluster.Bounds());
        }
        moved.Clear();
        _movedClusterLayers = 0;
    }

    // A stable insertion sort: the lists are short and mostly in order already, and no
    // comparer or buffer is made for them.
    private static void SortBy<T>(List<T> items, Func<T, long> key)
    {
        for (int i = 1; i < items.Count; i++)
        {
            T item = items[i];
            long itemKey = key(item);
            int j = i - 1;
            while (j >= 0 && key(items[j]) > itemKey)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    // The leaf is placed even when the pose was already re-read: a bounds or single-shape query
    // on the collider refreshes the shape's pose without the tree.
    private void Reread(QueryProxy proxy)
    {
        proxy.Refresh();
        _tree.Update(proxy, proxy.WorldBounds);
    }

    private bool Accepts(
        QueryProxy proxy,
        int layerMask,
        QueryTriggerInteraction triggers,
        int ignoreGroup
    )
    {
        // The group first: a ray cast from a body's part starts inside that body, whose shapes
        // it meets first and skips, and the group is on the shape while the layer is not.
        if (ignoreGroup != 0 && proxy.Group == ignoreGroup)
        {
            return false;
        }
        if ((layerMask & (1 << proxy.Layer)) == 0 || !proxy.IsQueryable)
        {
            return false;
        }
        if (proxy.IsTrigger)
        {
            return triggers == QueryTriggerInteraction.Collide
                || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        }
        return true;
    }

    private static bool Normalise(ref Vector3 direction)
    {
        float length = direction.Length();
        if (!(length > MinDirectionLength) || !float.IsFinite(length))
        {
            return false;
        }
        direction /= length;
        return true;
    }

    /// <summary>
    /// Every face the ray crosses, nearest first, into <paramref name="results"/>; when there are more
    /// than fit, the nearest are kept. A zero direction hits nothing.
    /// </summary>
    public int RaycastAll(
        Vector3 origin,
        Vector3 direction,
        float maxDistance,
        RaycastHit[] results,
        int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal,
        bool? hitBackFaces = null,
        int ignoreGroup = 0
    )
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!Normalise(ref direction) || !(maxDistance >= 0f) || results.Length == 0)
        {
            return 0;
        }
        Synchronise(layerMask);
        _collector.Begin(results, results.Length);
        var visitor = new RayVisitor
        {
            World = this,
            Origin = origin,
            Direction = direction,
            MaxDistance = maxDistance,
            Mask = layerMask,
            Triggers = triggers,
            BackFaces = hitBackFaces ?? QueriesHitBackfaces,
            IgnoreGroup = ignoreGroup,
        };
        _tree.QueryRay(
            origin,
            direction,
            maxDistance,
            _collector,
            layerMask,
            ignoreGroup,
            ref visitor
        );
        int count = _collector.Count;
        _collector.End();
        return count;
    }

    /// <summary>The nearest face the ray meets.</summary>
    public bool Raycast(
        Vector3 origin,
        Vector3 direction,
        float maxDistance,
        out RaycastHit hit,
        int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal,
        bool? hitBackFaces = null,
        int ignoreGroup = 0
    )
    {
        int count = RaycastAll(
            origin,
            direction,
            maxDistance,
            _single,
            layerMask,
            triggers,
            hitBackFaces,
            ignoreGroup
        );
        return TakeSingle(count, out hit);
    }

    /// <summary>The nearest face of one shape the ray meets, whatever its layer.</summary>
    public bool RaycastOne(
        QueryProxy proxy,
        Vector3 origin,
        Vector3 direction,
        float maxDistance,
        out RaycastHit hit
    )
    {
        hit = default;
        if (!Normalise(ref direction) || !(maxDistance >= 0f))
        {
            return false;
        }
        proxy.Refresh();
        _collector.Begin(_single, 1);
        proxy.Raycast(origin, direction, maxDistance, QueriesHitBackfaces, _collector);
        int count = _collector.Count;
        _collector.End();
        return TakeSingle(count, out hit);
    }

    /// <summary>
    /// Gathers the shapes whose leaves meet <paramref name="box"/>, in the order a walk of the
    /// tree meets them, for a run of rays that all lie in the box (a vehicle's wheels).
    /// </summary>
    public void Gather(in Aabb box, int layerMask, int ignoreGroup)
    {
        Synchronise(layerMask);
        var visitor = new GatherVisitor { World = this };
        _gathered.Clear();
        _tree.QueryBox(box, layerMask, ignoreGroup, ref visitor);
        _gatheredBox = box;
        _gatheredMask = layerMask;
        _gatheredGroup = ignoreGroup;
    }

    /// <summary>Lets go of the gathered shapes.</summary>
    public void ReleaseGathered()
    {
        _gathered.Clear();
        _gatheredBox = Aabb.Empty;
    }

    /// <summary>
    /// As <see cref="Raycast"/>, testing only the gathered shapes when the ray lies in the gathered
    /// box and asks for no layer or group beyond the gathering; the walk of the tree otherwise.
    /// A leaf the ray meets lies below branches it meets too, and the gathered shapes keep the
    /// tree's order, so both ways find the same hit.
    /// </summary>
    public bool RaycastGathered(
        Vector3 origin,
        Vector3 direction,
        float maxDistance,
        out RaycastHit hit,
        int layerMask,
        QueryTriggerInteraction triggers,
        bool? hitBackFaces,
        int ignoreGroup
    )
    {
        Vector3 unit = direction;
        if (
            (layerMask & ~_gatheredMask) != 0
            || ignoreGroup != _gatheredGroup
            || !Normalise(ref unit)
            || !(maxDistance >= 0f)
            || !Contains(_gatheredBox, origin)
            || !Contains(_gatheredBox, origin + unit * maxDistance)
        )
        {
            return Raycast(
                origin,
                direction,
                maxDistance,
                out hit,
                layerMask,
                triggers,
                hitBackFaces,
                ignoreGroup
            );
        }
        Synchronise(layerMask);
        _collector.Begin(_single, 1);
        var ray = new RayTest(origin, unit, maxDistance);
        bool backFaces = hitBackFaces ?? QueriesHitBackfaces;
        List<QueryProxy> gathered = _gathered;
        for (int i = 0; i < gathered.Count; i++)
        {
            QueryProxy proxy = gathered[i];
            Aabb leaf = proxy.Cluster is null
                ? _tree.LeafBox(proxy)
                : proxy.WorldBounds.Expanded(AabbTree.Margin);
            if (
                ray.Enters(leaf.Min, leaf.Max, _collector.Horizon(maxDistance))
                && Accepts(proxy, layerMask, triggers, ignoreGroup)
            )
            {
                proxy.Raycast(origin, unit, _collector.Horizon(maxDistance), backFaces, _collector);
            }
        }
        int count = _collector.Count;
        _collector.End();
        return TakeSingle(count, out hit);
    }

    /// <summary>Takes the one hit a single-hit query left, clearing the slot for the next.</summary>
    private bool TakeSingle(int count, out RaycastHit hit)
    {
        hit = count > 0 ? _single[0] : default;
        _single[0] = default;
        return count > 0;
    }

    private static bool Contains(in Aabb box, Vector3 point) =>
        point.X >= box.Min.X
        && point.Y >= box.Min.Y
        && point.Z >= box.Min.Z
        && point.X <= box.Max.X
        && point.Y <= box.Max.Y
        && point.Z <= box.Max.Z;

    private struct GatherVisitor : IProxyVisitor
    {
        public QueryWorld World;

        public readonly void Visit(QueryProxy proxy) => World._gathered.Add(proxy);
    }

    private struct RayVisitor : IProxyVisitor
    {
        public QueryWorld World;
        public Vector3 Origin;
        public Vector3 Direction;
        public float MaxDistance;
        public int Mask;
        public QueryTriggerInteraction Triggers;
        public bool BackFaces;
        public int IgnoreGroup;

        public readonly void Visit(QueryProxy proxy)
        {
            if (World.Accepts(proxy, Mask, Triggers, IgnoreGroup))
            {
                proxy.Raycast(
                    Origin,
                    Direction,
                    World._collector.Horizon(MaxDistance),
                    BackFaces,
                    World._collector
                );
            }
        }
    }

    /// <summary>
    /// Sweeps a sphere and reports the first contact with each shape, nearest first. A shape the
    /// sphere already touches at the start reports distance 0 and a zero point.
    /// </summary>
    public int SphereCastAll(
        Vector3 origin,
        float radius,
        Vector3 direction,
        float maxDistance,
        RaycastHit[] results,
        int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal,
        int ignoreGroup = 0
    )
    {
        ArgumentNullException.ThrowIfNull(results);
        if (
            !Normalise(ref direction)
            || !(maxDistance >= 0f)
            || !(radius >= 0f)
            || results.Length == 0
        )
        {
            return 0;
        }
        if (!float.IsFinite(maxDistance))
        {
            maxDistance = float.MaxValue / 4f;
        }
        Synchronise(layerMask);
        _collector.Begin(results, results.Length);
        var visitor = new SweepVisitor
        {
            World = this,
            Origin = origin,
            Direction = direction,
            Radius = radius,
            MaxDistance = maxDistance,
            Mask = layerMask,
            Triggers = triggers,
            IgnoreGroup = ignoreGroup,
        };
        _tree.QueryBox(
            Aabb.Segment(origin, origin + direction * maxDistance, radius),
            layerMask,
            ignoreGroup,
            ref visitor
        );
        int count = _collector.Count;
        _collector.End();
        return count;
    }

    /// <summary>The nearest contact of a swept sphere.</summary>
    public bool SphereCast(
        Vector3 origin,
        float radius,
        Vector3 direction,
        float maxDistance,
        out RaycastHit hit,
        int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal,
        int ignoreGroup = 0
    )
    {
        int count = SphereCastAll(
            origin,
            radius,
            direction,
            maxDistance,
            _single,
            layerMask,
            triggers,
            ignoreGroup
        );
        return TakeSingle(count, out hit);
    }

    private struct SweepVisitor : IProxyVisitor
    {
        public QueryWorld World;
        public Vector3 Origin;
        public Vector3 Direction;
        public float Radius;
        public float MaxDistance;
        public int Mask;
        public QueryTriggerInteraction Triggers;
        public int IgnoreGroup;

        public readonly void Visit(QueryProxy proxy)
        {
            if (
                World.Accepts(proxy, Mask, Triggers, IgnoreGroup)
                && proxy.SphereCast(Origin, Direction, Radius, MaxDistance, out RaycastHit hit)
            )
            {
                World._collector.Add(hit);
            }
        }
    }

    /// <summary>Shapes touched by the capsule round segment a-b (a sphere when a = b), up to the buffer size.</summary>
    public int OverlapCapsule(
        Vector3 a,
        Vector3 b,
        float radius,
        Span<QueryProxy> results,
        int layerMask,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal,
        int ignoreGroup = 0
    )
    {
        if (!(radius >= 0f) || results.Length == 0)
        {
            return 0;
        }
        Synchronise(layerMask);
        if (_overlapResults.Length < results.Length)
        {
            _overlapResults = new QueryProxy[results.Length];
        }
        var visitor = new OverlapVisitor
        {
            World = this,
            A = a,
            B = b,
            Radius = radius,
            Mask = layerMask,
            Triggers = triggers,
            IgnoreGroup = ignoreGroup,
            Results = _overlapResults,
            Limit = results.Length,
        };
        _tree.QueryBox(Aabb.Segment(a, b, radius), layerMask, ignoreGroup, ref visitor);
        _overlapResults.AsSpan(0, visitor.Count).CopyTo(results);
        _overlapResults.AsSpan(0, visitor.Count).Clear();
        return visitor.Count;
    }

    private struct OverlapVisitor : IProxyVisitor
    {
        public QueryWorld World;
        public Vector3 A;
        public Vector3 B;
        public float Radius;
        public int Mask;
        public QueryTriggerInteraction Triggers;
        public int IgnoreGroup;
        public QueryProxy[] Results;
        public int Limit;
        public int Count;

        public void Visit(QueryProxy proxy)
        {
            if (
                Count < Limit
                && World.Accepts(proxy, Mask, Triggers, IgnoreGroup)
                && proxy.OverlapCapsule(A, B, Radius)
            )
            {
                Results[Count++] = proxy;
            }
        }
    }
}
