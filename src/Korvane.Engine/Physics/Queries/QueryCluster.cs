using System.Numerics;
using System.Runtime.InteropServices;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Physics.Queries;

/// <summary>
/// The shapes that move with one body, under one leaf of the query tree. The leaf follows the
/// body's transform (the frame) alone, so a hull that moves every frame costs the tree one box,
/// not one per plate; the shapes themselves are read only when a query reaches the leaf, and are
/// tested in the order they joined, so equal hits on one body come in that order.
/// <para>
/// The leaf's box is the shapes' box in the frame's space, carried by the frame's pose, for as
/// long as nothing between a shape and the frame (the "joints": the transforms on the way up,
/// the shape's own included) has been edited since that box was read. Once a joint only turns
/// (a turret, a gun), every point below it keeps its distance from the joint, and so from the
/// frame no more than the sum of the joints' offsets and the shape's own reach: the leaf is then
/// the ball of that radius round the frame's origin until a query reads the shapes again. A joint
/// that moves or scales, or a shape whose geometry changes, has both read afresh before the next
/// query.
/// </para>
/// </summary>
internal sealed class QueryCluster : ITransformWatcher, ITransformEditWatcher
{
    private readonly QueryWorld _world;
    private readonly List<QueryProxy> _members = [];
    private readonly Dictionary<Transform, int> _joints = [];

    // The shapes' box in the frame's space, when not turned.
    private Aabb _local = Aabb.Empty;

    // Frame-space distance from the frame's origin that no shape passes however its joints turn.
    private float _reach;

    private bool _turned;
    private bool _reshaped;

    public QueryCluster(QueryWorld world, Transform frame, long order)
    {
        _world = world;
        Frame = frame;
        Order = order;
        frame.AddWatcher(this);
    }

    /// <summary>The body's transform, which every member lies on or below.</summary>
    public Transform Frame { get; }

    /// <summary>Clusters are placed in the order they were made, whatever the order they moved in.</summary>
    public long Order { get; }

    public int Count => _members.Count;

    /// <summary>Leaf in the world's tree, −1 when not in it.</summary>
    internal int TreeNode { get; set; } = -1;

    /// <summary>The layers of the members, one bit each.</summary>
    public int Layers { get; private set; }

    /// <summary>The group the members share, 0 when they differ.</summary>
    public int Group { get; private set; }

    /// <summary>Set while the world holds the cluster among those to place again.</summary>
    internal bool AwaitsSync { get; set; }

    public void Add(QueryProxy proxy, Transform node)
    {
        proxy.Cluster = this;
        _members.Add(proxy);
        Listen(node);
        Retag();
        if (!_reshaped)
        {
            _local = _local.Include(proxy.BoundsUnder(proxy.ToWorld * Frame.WorldToLocal));
            _reach = MathF.Max(_reach, Reach(proxy, node));
        }
        Moved();
    }

    /// <summary>
    /// Takes a member out. The box and reach keep it until they are read again: they stay round
    /// every member left, and hit boxes that come and go do not cost a read each time.
    /// </summary>
    public void Remove(QueryProxy proxy, Transform node)
    {
        proxy.Cluster = null;
        _members.Remove(proxy);
        Forget(node);
        Retag();
    }

    /// <summary>Stops hearing the frame and the joints, when the last member has left.</summary>
    public void Release()
    {
        Frame.RemoveWatcher(this);
        foreach (Transform joint in _joints.Keys)
        {
            joint.RemoveEditWatcher(this);
        }
        _joints.Clear();
    }

    /// <summary>A member's layer, group or geometry changed.</summary>
    public void Retag()
    {
        int layers = 0;
        int group = _members.Count > 0 ? _members[0].Group : 0;
        for (int i = 0; i < _members.Count; i++)
        {
            layers |= 1 << _members[i].Layer;
            if (_members[i].Group != group)
            {
                group = 0;
            }
        }
        if (layers != Layers || group != Group)
        {
            Layers = layers;
            Group = group;
            _world.OnFilterChanged(this);
        }
    }

    /// <summary>A member's own geometry changed: its box and reach are read again before the next query.</summary>
    public void Reshape()
    {
        _reshaped = true;
        Moved();
    }

    void ITransformWatcher.PoseMayHaveChanged() => Moved();

    void ITransformEditWatcher.Edited(bool turnOnly)
    {
        if (turnOnly)
        {
            _turned = true;
        }
        else
        {
            _reshaped = true;
        }
        Moved();
    }

    private void Moved()
    {
        if (!AwaitsSync)
        {
            AwaitsSync = true;
            _world.OnMoved(this);
        }
    }

    /// <summary>The box round every member at the frame's current pose, reading the members only when a joint moved.</summary>
    public Aabb Bounds()
    {
        if (_reshaped)
        {
            ReadMembers();
        }
        // Reading the frame's pose makes it tell of its next change.
        Matrix4x4 toWorld = Frame.LocalToWorld;
        if (!_turned)
        {
            return _local.Transformed(toWorld);
        }
        float radius = _reach * Stretch(Frame);
        Vector3 centre = toWorld.Translation;
        return new Aabb(centre - new Vector3(radius), centre + new Vector3(radius));
    }

    /// <summary>
    /// Visits the members on the walk's layers, read at their current poses, whose boxes the walk
    /// enters, in the order they joined.
    /// </summary>
    public void Visit<TTest, TVisitor>(
        in TTest test,
        int layerMask,
        int ignoreGroup,
        ref TVisitor visitor
    )
        where TTest : struct, INodeTest
        where TVisitor : struct, IProxyVisitor
    {
        if (_turned)
        {
            // Read now that a query has come: the leaf shrinks back to the box at the next placing.
            ReadBox();
            Moved();
        }
        List<QueryProxy> members = _members;
        for (int i = 0; i < members.Count; i++)
        {
            QueryProxy proxy = members[i];
            if (
                (layerMask & (1 << proxy.Layer)) == 0
                || (ignoreGroup != 0 && proxy.Group == ignoreGroup)
            )
            {
                continue;
            }
            proxy.Refresh();
            Aabb box = proxy.WorldBounds.Expanded(AabbTree.Margin);
            if (test.Enters(box.Min, box.Max))
            {
                visitor.Visit(proxy);
            }
        }
    }

    /// <summary>Every member's box in the frame's space, at the members' current poses.</summary>
    private void ReadBox()
    {
        Matrix4x4 toFrame = Frame.WorldToLocal;
        Aabb local = Aabb.Empty;
        for (int i = 0; i < _members.Count; i++)
        {
            QueryProxy proxy = _members[i];
            proxy.Refresh();
            local = local.Include(proxy.BoundsUnder(proxy.ToWorld * toFrame));
        }
        _local = local;
        _turned = false;
    }

    /// <summary>The box and the reach afresh, and the joints heard along the members' present chains.</summary>
    private void ReadMembers()
    {
        foreach (Transform joint in _joints.Keys)
        {
            joint.RemoveEditWatcher(this);
        }
        _joints.Clear();
        _reach = 0f;
        for (int i = 0; i < _members.Count; i++)
        {
            QueryProxy proxy = _members[i];
            Transform node = ((TransformPose)proxy.Pose).Transform;
            Listen(node);
            _reach = MathF.Max(_reach, Reach(proxy, node));
        }
        ReadBox();
        _reshaped = false;
    }

    /// <summary>Hears every joint from <paramref name="node"/> up to the frame, the frame left out.</summary>
    private void Listen(Transform node)
    {
        for (Transform? joint = node; joint is not null && joint != Frame; joint = joint.Parent)
        {
            ref int uses = ref CollectionsMarshal.GetValueRefOrAddDefault(
                _joints,
                joint,
                out bool known
            );
            uses++;
            if (!known)
            {
                joint.AddEditWatcher(this);
            }
        }
    }

    private void Forget(Transform node)
    {
        for (Transform? joint = node; joint is not null && joint != Frame; joint = joint.Parent)
        {
            if (_joints.TryGetValue(joint, out int uses))
            {
                if (uses > 1)
                {
                    _joints[joint] = uses - 1;
                }
                else
                {
                    _joints.Remove(joint);
                    joint.RemoveEditWatcher(this);
                }
            }
        }
    }

    /// <summary>
    /// How far from the frame's origin, in its space, the shape can lie however the joints turn:
    /// the shape's own reach from its node's origin, carried up joint by joint, each adding its
    /// offset from its parent and stretching by its largest scale.
    /// </summary>
    private float Reach(QueryProxy proxy, Transform node)
    {
        Aabb own = proxy.BoundsUnder(Matrix4x4.Identity);
        float reach = Vector3.Max(Vector3.Abs(own.Min), Vector3.Abs(own.Max)).Length();
        for (Transform? joint = node; joint is not null && joint != Frame; joint = joint.Parent)
        {
            reach = joint.LocalPosition.Length() + Largest(joint.LocalScale) * reach;
        }
        return reach;
    }

    /// <summary>The most the frame's pose stretches a length: the product of the largest scales up to the root.</summary>
    private static float Stretch(Transform frame)
    {
        float stretch = 1f;
        for (Transform? node = frame; node is not null; node = node.Parent)
        {
            stretch *= Largest(node.LocalScale);
        }
        return stretch;
    }

    private static float Largest(Vector3 scale)
    {
        Vector3 size = Vector3.Abs(scale);
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }
}
