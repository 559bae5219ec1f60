using System.Numerics;
using Korvane.Engine.Physics;

namespace Korvane.Engine.Physics.Queries;

/// <summary>
/// A shape as the query layer sees it: geometry in its own space, read at the current pose of its
/// node. Proxies never enter the solver; rays, sweeps and overlaps test them directly.
/// </summary>
internal abstract class QueryProxy
{
    private int _seenVersion = int.MinValue;
    private Matrix4x4 _toWorld = Matrix4x4.Identity;
    private Matrix4x4 _toLocal = Matrix4x4.Identity;
    private Matrix4x4 _normalToWorld = Matrix4x4.Identity;
    private bool _invertible = true;
    private bool _inverseStale;

    protected QueryProxy(IPoseSource pose)
    {
        Pose = pose;
    }

    public IPoseSource Pose { get; set; }

    private int _layer;

    /// <summary>
    /// Scene layer 0..31. Parts change layer at run time: a collider's shape is told its object's
    /// new layer as the object changes it (read here in every query, so it is not looked up).
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer != value)
            {
                _layer = value;
                LayerChanged();
            }
        }
    }

    public bool IsTrigger { get; set; }

    private int _group;

    /// <summary>Shapes with the same non-zero group belong to one outermost body, for "skip own" filters.</summary>
    public int Group
    {
        get => _group;
        set
        {
            if (_group != value)
            {
                _group = value;
                LayerChanged();
            }
        }
    }

    /// <summary>The solver body the shape moves with, if any; wheels push back on it.</summary>
    public Solver.SolverBody? Body { get; set; }

    /// <summary>The component that owns the shape, if any.</summary>
    public object? Owner { get; set; }

    /// <summary>Leaf in the world's tree, −1 when not registered.</summary>
    internal int TreeNode { get; set; } = -1;

    /// <summary>Index in the world's moving list, −1 for a static proxy.</summary>
    internal int MovingIndex { get; set; } = -1;

    internal QueryWorld? World { get; set; }

    /// <summary>The cluster of its body's shapes the shape belongs to, or null for a leaf of its own.</summary>
    internal QueryCluster? Cluster { get; set; }

    /// <summary>Set while the world holds the shape in its list of moved shapes to re-read.</summary>
    internal bool AwaitsSync { get; set; }

    /// <summary>The layer under which the world holds the shape among the moved ones.</summary>
    internal int MovedLayer { get; set; }

    /// <summary>The tree keeps each leaf's layer and group to skip the branches a query rules out.</summary>
    internal void LayerChanged() => World?.OnFilterChanged(this);

    /// <summary>Told by the pose source that the pose changed since it was last read.</summary>
    internal void PoseChanged() => World?.OnMoved(this);

    public ref readonly Matrix4x4 ToWorld => ref _toWorld;

    public ref readonly Matrix4x4 ToLocal
    {
        get
        {
            EnsureInverse();
            return ref _toLocal;
        }
    }

    /// <summary>False while the pose squashes the shape flat (a zero scale): it is then never hit.</summary>
    public bool IsQueryable
    {
        get
        {
            EnsureInverse();
            return _invertible;
        }
    }

    public Aabb WorldBounds { get; private set; }

    /// <summary>Bounds in the shape's own space.</summary>
    protected abstract Aabb LocalBounds { get; }

    /// <summary>Re-reads the pose when it changed; returns true when it did.</summary>
    public bool Refresh(bool force = false)
    {
        int version = Pose.PoseVersion;
        if (!force && version == _seenVersion)
        {
            return false;
        }
        _seenVersion = version;
        _toWorld = Pose.LocalToWorld;
        // Most moved shapes meet no query before they move again: the inverse waits until one does.
        _inverseStale = true;
        WorldBounds = ComputeWorldBounds();
        return true;
    }

    private void EnsureInverse()
    {
        if (!_inverseStale)
        {
            return;
        }
        _inverseStale = false;
        _invertible = Matrix4x4.Invert(_toWorld, out _toLocal) && float.IsFinite(_toLocal.M11);
        _normalToWorld = Matrix4x4.Transpose(_toLocal);
    }

    /// <summary>Marks the cached geometry stale, for shapes whose own data changed.</summary>
    public void Invalidate()
    {
        _seenVersion = int.MinValue;
        World?.OnGeometryChanged(this);
    }

    protected virtual Aabb ComputeWorldBounds() => LocalBounds.Transformed(_toWorld);

    /// <summary>The box round the shape placed by <paramref name="toFrame"/> instead of its pose.</summary>
    internal virtual Aabb BoundsUnder(in Matrix4x4 toFrame) => LocalBounds.Transformed(toFrame);

    protected Vector3 NormalToWorld(Vector3 localNormal)
    {
        EnsureInverse();
        Vector3 n = Vector3.TransformNormal(localNormal, _normalToWorld);
        float length = n.Length();
        return length > 0f ? n / length : Vector3.UnitY;
    }

    /// <summary>Adds every face the ray crosses within <paramref name="maxDistance"/>.</summary>
    public abstract void Raycast(
        in Vector3 origin,
        in Vector3 direction,
        float maxDistance,
        bool backFaces,
        HitCollector hits
    );

    /// <summary>
    /// First contact of a sphere swept from <paramref name="origin"/> along unit <paramref name="direction"/>.
    /// A sphere that starts overlapping reports distance 0 and a zero point.
    /// </summary>
    public abstract bool SphereCast(
        in Vector3 origin,
        in Vector3 direction,
        float radius,
        float maxDistance,
        out RaycastHit hit
    );

    /// <summary>True when the capsule of <paramref name="radius"/> round segment a-b touches the shape (a = b for a sphere).</summary>
    public abstract bool OverlapCapsule(in Vector3 a, in Vector3 b, float radius);

    /// <summary>Nearest point of the world bounds to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => WorldBounds.ClosestPoint(point);

    /// <summary>
    /// The hit of a ray at distance <paramref name="t"/> on a face with the outward normal
    /// <paramref name="outward"/>; a back face's normal is turned to face the ray.
    /// </summary>
    protected RaycastHit FaceHit(
        in Vector3 origin,
        in Vector3 direction,
        float t,
        in Vector3 outward,
        bool backFace,
        int triangle = -1
    ) =>
        new()
        {
            Point = origin + direction * t,
            Normal = backFace ? -outward : outward,
            Distance = t,
            TriangleIndex = triangle,
            BackFace = backFace,
            Proxy = this,
        };

    /// <summary>A sweep's first contact with this shape, <paramref name="distance"/> along its way.</summary>
    protected RaycastHit ContactHit(
        in Vector3 point,
        in Vector3 normal,
        float distance,
        int triangle = -1
    ) =>
        new()
        {
            Point = point,
            Normal = normal,
            Distance = distance,
            TriangleIndex = triangle,
            Proxy = this,
        };

    /// <summary>The hit of a sphere cast that starts overlapping this shape.</summary>
    protected RaycastHit StartedInside(in Vector3 direction, int triangle = -1) =>
        ContactHit(Vector3.Zero, -direction, 0f, triangle);
}
