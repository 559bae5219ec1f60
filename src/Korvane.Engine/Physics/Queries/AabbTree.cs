using System.Numerics;

namespace Korvane.Engine.Physics.Queries;

/// <summary>
/// Dynamic bounding-volume tree over query proxies. Leaves hold fattened boxes so that small
/// moves do not restructure the tree; a proxy is reinserted only when it leaves its fat box.
/// Each node also knows the layers below it and the group they all share (0 when mixed), so a
/// query walks past a branch its layer mask rules out, or one that is wholly the group it skips
/// (a wheel's ray starts among its own vehicle's shapes). A leaf holds one shape, or a cluster:
/// the shapes of one moving body, which the walk tests one by one once it reaches their leaf.
/// </summary>
internal sealed class AabbTree
{
    private const int Null = -1;
    private const float FatMargin = 0.1f;

    /// <summary>
    /// A leaf that had to move is fattened by twice the way it moved since it was last placed,
    /// on each axis, up to this many metres: a vehicle moves a little every frame and is
    /// then placed again only every few frames, while a shape put far away gets no huge box.
    /// </summary>
    private const float MaxLead = 2f;
    private const int InitialStack = 256;

    private Node[] _nodes = new Node[64];
    private int _root = Null;
    private int _free = Null;

    // Queries run on the main thread only; the walk stack is reused between them.
    private int[] _stack = new int[InitialStack];

    private struct Node
    {
        public Aabb Box;
        public int Parent;
        public int Left;
        public int Right;
        public QueryProxy? Proxy;
        public QueryCluster? Cluster;
        public int Layers;
        public int Group;

        public readonly bool IsLeaf => Left == Null;
    }

    public AabbTree()
    {
        InitialiseFree(0);
    }

    private void InitialiseFree(int from)
    {
        for (int i = from; i < _nodes.Length - 1; i++)
        {
            _nodes[i].Parent = i + 1;
        }
        _nodes[^1].Parent = Null;
        _free = from;
    }

    private int Allocate()
    {
        if (_free == Null)
        {
            int old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            InitialiseFree(old);
        }
        int node = _free;
        _free = _nodes[node].Parent;
        _nodes[node] = new Node
        {
            Parent = Null,
            Left = Null,
            Right = Null,
        };
        return node;
    }

    private void Release(int node)
    {
        _nodes[node] = new Node
        {
            Parent = _free,
            Left = Null,
            Right = Null,
        };
        _free = node;
    }

    /// <summary>A leaf's box stands this far clear of its shape on every side, at least.</summary>
    public const float Margin = FatMargin;

    public void Insert(QueryProxy proxy, in Aabb box)
    {
        proxy.TreeNode = InsertItem(box, 1 << proxy.Layer, proxy.Group);
        _nodes[proxy.TreeNode].Proxy = proxy;
    }

    public void Insert(QueryCluster cluster, in Aabb box)
    {
        cluster.TreeNode = InsertItem(box, cluster.Layers, cluster.Group);
        _nodes[cluster.TreeNode].Cluster = cluster;
    }

    private int InsertItem(in Aabb box, int layers, int group)
    {
        int leaf = Allocate();
        _nodes[leaf].Box = box.Expanded(FatMargin);
        _nodes[leaf].Layers = layers;
        _nodes[leaf].Group = group;
        InsertLeaf(leaf);
        return leaf;
    }

    /// <summary>Takes the proxy's current layer and group into its leaf and the branches above it.</summary>
    public void Retag(QueryProxy proxy) => Retag(proxy.TreeNode, 1 << proxy.Layer, proxy.Group);

    /// <summary>Takes the cluster's current layers and group into its leaf and the branches above it.</summary>
    public void Retag(QueryCluster cluster) =>
        Retag(cluster.TreeNode, cluster.Layers, cluster.Group);

    private void Retag(int leaf, int layers, int group)
    {
        if (leaf == Null)
        {
            return;
        }
        _nodes[leaf].Layers = layers;
        _nodes[leaf].Group = group;
        Refit(_nodes[leaf].Parent);
    }

    public void Remove(QueryProxy proxy)
    {
        RemoveItem(proxy.TreeNode);
        proxy.TreeNode = Null;
    }

    public void Remove(QueryCluster cluster)
    {
        RemoveItem(cluster.TreeNode);
        cluster.TreeNode = Null;
    }

    private void RemoveItem(int leaf)
    {
        if (leaf == Null)
        {
            return;
        }
        RemoveLeaf(leaf);
        Release(leaf);
    }

    /// <summary>Moves the proxy's leaf when its tight box has left the fat one.</summary>
    public void Update(QueryProxy proxy, in Aabb box) => Update(proxy.TreeNode, box);

    /// <summary>Moves the cluster's leaf when the box round its shapes has left the fat one.</summary>
    public void Update(QueryCluster cluster, in Aabb box) => Update(cluster.TreeNode, box);

    private void Update(int leaf, in Aabb box)
    {
        ref Aabb fat = ref _nodes[leaf].Box;
        if (
            fat.Min.X <= box.Min.X
            && fat.Min.Y <= box.Min.Y
            && fat.Min.Z <= box.Min.Z
            && fat.Max.X >= box.Max.X
            && fat.Max.Y >= box.Max.Y
            && fat.Max.Z >= box.Max.Z
        )
        {
            return;
        }
        Vector3 moved = Vector3.Abs(box.Center - fat.Center);
        Vector3 lead = Vector3.Min(moved * 2f, new Vector3(MaxLead)) + new Vector3(FatMargin);
        RemoveLeaf(leaf);
        _nodes[leaf].Box = new Aabb(box.Min - lead, box.Max + lead);
        InsertLeaf(leaf);
    }

    private static float Area(in Aabb b)
    {
        Vector3 d = b.Max - b.Min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }
        Aabb box = _nodes[leaf].Box;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            int left = _nodes[index].Left;
            int right = _nodes[index].Right;
            float area = Area(_nodes[index].Box);
            float combined = Area(_nodes[index].Box.Include(box));
            float cost = 2f * combined;
            float inheritance = 2f * (combined - area);
            float costLeft = ChildCost(left, box) + inheritance;
            float costRight = ChildCost(right, box) + inheritance;
            if (cost < costLeft && cost < costRight)
            {
                break;
            }
            index = costLeft < costRight ? left : right;
        }
        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = Allocate();
        _nodes[newParent].Parent = oldParent;
        _nodes[newParent].Left = sibling;
        _nodes[newParent].Right = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        if (oldParent == Null)
        {
            _root = newParent;
        }
        else if (_nodes[oldParent].Left == sibling)
        {
            _nodes[oldParent].Left = newParent;
        }
        else
        {
            _nodes[oldParent].Right = newParent;
        }
        Refit(newParent);
    }

    private float ChildCost(int child, in Aabb box)
    {
        float merged = Area(_nodes[child].Box.Include(box));
        return _nodes[child].IsLeaf ? merged : merged - Area(_nodes[child].Box);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand == Null)
        {
            _root = sibling;
            _nodes[sibling].Parent = Null;
        }
        else
        {
            if (_nodes[grand].Left == parent)
            {
                _nodes[grand].Left = sibling;
            }
            else
            {
                _nodes[grand].Right = sibling;
            }
            _nodes[sibling].Parent = grand;
            Refit(grand);
        }
        Release(parent);
        _nodes[leaf].Parent = Null;
    }

    private void Refit(int index)
    {
        while (index != Null)
        {
            ref Node node = ref _nodes[index];
            ref Node left = ref _nodes[node.Left];
            ref Node right = ref _nodes[node.Right];
            node.Box = left.Box.Include(right.Box);
            node.Layers = left.Layers | right.Layers;
            node.Group = left.Group == right.Group ? left.Group : 0;
            index = node.Parent;
        }
    }

    /// <summary>The fat box the proxy's leaf holds.</summary>
    public ref readonly Aabb LeafBox(QueryProxy proxy) => ref _nodes[proxy.TreeNode].Box;

    private static bool Skips(in Node node, int layerMask, int ignoreGroup) =>
        (node.Layers & layerMask) == 0 || (ignoreGroup != 0 && node.Group == ignoreGroup);

    /// <summary>
    /// Visits every proxy whose fat box meets the ray segment, but for branches with no layer in
    /// <paramref name="layerMask"/> or wholly of <paramref name="ignoreGroup"/> (when not 0).
    /// </summary>
    public void QueryRay<TVisitor>(
        in Vector3 origin,
        in Vector3 direction,
        float maxT,
        int layerMask,
        int ignoreGroup,
        ref TVisitor visitor
    )
        where TVisitor : struct, IProxyVisitor =>
        Walk(new RayTest(origin, direction, maxT), layerMask, ignoreGroup, ref visitor);

    /// <summary>
    /// As <see cref="QueryRay"/>, but once <paramref name="collector"/> is full the ray is cut
    /// short at its farthest hit, so branches beyond it are not entered.
    /// </summary>
    public void QueryRay<TVisitor>(
        in Vector3 origin,
        in Vector3 direction,
        float maxT,
        HitCollector collector,
        int layerMask,
        int ignoreGroup,
        ref TVisitor visitor
    )
        where TVisitor : struct, IProxyVisitor =>
        Walk(
            new HorizonRayTest(new RayTest(origin, direction, maxT), maxT, collector),
            layerMask,
            ignoreGroup,
            ref visitor
        );

    /// <summary>Visits every proxy whose fat box overlaps <paramref name="box"/>, skipping as <see cref="QueryRay"/> does.</summary>
    public void QueryBox<TVisitor>(
        in Aabb box,
        int layerMask,
        int ignoreGroup,
        ref TVisitor visitor
    )
        where TVisitor : struct, IProxyVisitor =>
        Walk(new OverlapTest(box), layerMask, ignoreGroup, ref visitor);

    /// <summary>
    /// Walks the tree from the root, entering the branches <paramref name="test"/> lets through
    /// and <see cref="Skips"/> does not, and visits the proxy of each leaf reached.
    /// </summary>
    private void Walk<TTest, TVisitor>(
        in TTest test,
        int layerMask,
        int ignoreGroup,
        ref TVisitor visitor
    )
        where TTest : struct, INodeTest
        where TVisitor : struct, IProxyVisitor
    {
        if (_root == Null)
        {
            return;
        }
        int[] stack = _stack;
        int top = 0;
        stack[top++] = _root;
        while (top > 0)
        {
            int index = stack[--top];
            ref Node node = ref _nodes[index];
            if (Skips(node, layerMask, ignoreGroup) || !test.Enters(node.Box.Min, node.Box.Max))
            {
                continue;
            }
            if (!node.IsLeaf)
            {
                PushChildren(ref stack, ref top, node);
            }
            else if (node.Cluster is { } cluster)
            {
                cluster.Visit(test, layerMask, ignoreGroup, ref visitor);
            }
            else
            {
                visitor.Visit(node.Proxy!);
            }
        }
    }

    /// <summary>Pushes both children of a branch, growing the shared walk stack when it is full.</summary>
    private void PushChildren(ref int[] stack, ref int top, in Node node)
    {
        if (top + 2 > stack.Length)
        {
            Array.Resize(ref _stack, stack.Length * 2);
            stack = _stack;
        }
        stack[top++] = node.Left;
        stack[top++] = node.Right;
    }

    private readonly struct OverlapTest(Aabb box) : INodeTest
    {
        public bool Enters(in Vector3 min, in Vector3 max) => new Aabb(min, max).Overlaps(box);
    }
}

internal interface IProxyVisitor
{
    void Visit(QueryProxy proxy);
}
