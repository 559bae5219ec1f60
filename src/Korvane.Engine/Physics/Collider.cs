using System.Numerics;
using Jitter2.Collision.Shapes;
using Korvane.Engine.Collections;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Physics.Solver;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;

namespace Korvane.Engine.Physics;

/// <summary>
/// A shape on an object. Every enabled collider is seen by queries at its current pose, from
/// the moment it is enabled; most also take part in the solver, moving with the nearest
/// <see cref="Rigidbody"/> above them or standing still when there is none.
/// </summary>
public abstract class Collider : Behaviour, ISlotted
{
    /// <summary>Hit boxes, modules and detection boxes are for queries only (12, 14, 20).</summary>
    public const int QueryOnlyLayers = (1 << 12) | (1 << 14) | (1 << 20);

    [Serialized]
    private bool isTrigger;

    [Serialized]
    private float friction = SolverBody.DefaultFriction;
    private bool _registered;
    private PhysicsWorld? _world;
    private SolverBody? _staticBody;
    private readonly List<SolverShape> _shapes = [];

    // The layer the shapes were last given: a sync tells them again only when the object's changed.
    private int _shapesLayer;
    private long _placedKey = long.MinValue;
    private TransformPose? _pose;

    internal QueryProxy? Proxy { get; private set; }

    internal PhysicsWorld? World => _world;

    /// <summary>The body this collider's shapes move with, if any.</summary>
    internal Rigidbody? BoundTo { get; private set; }

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                Rebuild();
            }
        }
    }

    /// <summary>
    /// Surface friction, 0 and up. A touching pair slides by the larger of its two values, and a
    /// body grips by the largest of its colliders'.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) ? MathF.Max(0f, value) : SolverBody.DefaultFriction;
            for (int i = 0; i < _shapes.Count; i++)
            {
                _shapes[i].Friction = friction;
            }
            (_staticBody ?? BoundTo?.Solver)?.RefreshFriction();
        }
    }

    /// <summary>The body this collider moves with.</summary>
    public Rigidbody? AttachedRigidbody => BoundTo;

    /// <summary>World-space box round the collider at its current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Proxy is null)
            {
                return default;
            }
            Proxy.Refresh();
            Aabb box = Proxy.WorldBounds;
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>Nearest point of <see cref="Bounds"/> to a world point.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point)
    {
        if (Proxy is null)
        {
            return point;
        }
        Proxy.Refresh();
        return Proxy.ClosestPointOnBounds(point);
    }

    /// <summary>The ray's nearest hit on this collider alone.</summary>
    public bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity
    )
    {
        hit = default;
        return Proxy is not null
            && _world is not null
            && _world.Queries.RaycastOne(Proxy, origin, direction, maxDistance, out hit);
    }

    /// <summary>Builds the query shape read at <paramref name="pose"/>, or null while there is nothing to query.</summary>
    private protected abstract QueryProxy? CreateProxy(IPoseSource pose);

    internal override void OnLayerChanged()
    {
        if (Proxy is { } proxy)
        {
            proxy.Layer = GameObject.Layer;
        }
    }

    /// <summary>The solver shapes at the given world scale, or none for a query-only collider.</summary>
    private protected abstract void CreateSolverShapes(
        Vector3 scale,
        bool dynamicBody,
        List<RigidBodyShape> shapes
    );

    /// <summary>Centre of the shape in the object's space.</summary>
    private protected virtual Vector3 ShapeCentre => Vector3.Zero;

    /// <summary>False for colliders that never enter the solver.</summary>
    private protected virtual bool UsesSolver => true;

    /// <summary>Switching a collider on (component or object) makes it visible to queries at once.</summary>
    protected override void OnEnable()
    {
        _world ??= PhysicsWorld.For(GameObject.Context);
        if (!_registered)
        {
            Register();
        }
    }

    protected override void OnDisable()
    {
        if (_registered)
        {
            Unregister();
        }
    }

    /// <summary>Shape data changed: rebuild the query and solver shapes.</summary>
    private protected void Rebuild()
    {
        if (_registered)
        {
            Unregister();
            Register();
        }
    }

    /// <summary>The nearest body above may have changed.</summary>
    internal void Rebind() => Rebuild();

    /// <summary>Place in the world's list of colliders, −1 while not registered.</summary>
    int ISlotted.Slot { get; set; } = -1;

    /// <summary>A collider's place in the world's list of those each sync pushes.</summary>
    internal sealed class PushSlot(Collider collider) : ISlotted
    {
        public Collider Collider { get; } = collider;

        public int Slot { get; set; } = -1;
    }

    private PushSlot? _pushing;

    internal PushSlot Pushing => _pushing ??= new PushSlot(this);

    /// <summary>True for colliders that place something of their own at each sync, shapes or none.</summary>
    private protected virtual bool PushesWithoutShapes => false;

    private void Register()
    {
        PhysicsWorld world = _world!;
        _registered = true;
        BoundTo = FindBody();
        _pose ??= new TransformPose(Transform);
        Proxy = CreateProxy(_pose);
        if (Proxy is not null)
        {
            Proxy.Owner = this;
            Proxy.IsTrigger = isTrigger;
            Proxy.Layer = GameObject.Layer;
            Proxy.Body = BoundTo?.Solver;
            Proxy.Group = BoundTo?.Solver?.Group ?? 0;
            if (BoundTo is { } body)
            {
                world.Queries.Add(Proxy, body.Transform);
            }
            else
            {
                world.Queries.Add(Proxy);
            }
        }
        if (UsesSolver && (QueryOnlyLayers & (1 << (GameObject.Layer & 31))) == 0)
        {
            CreateSolverPart(world);
        }
        world.Register(this, pushed: _shapes.Count > 0 || PushesWithoutShapes);
        OnRegistered(world);
    }

    private protected virtual void OnRegistered(PhysicsWorld world) { }

    private protected virtual void OnUnregistering(PhysicsWorld world) { }

    private void Unregister()
    {
        PhysicsWorld world = _world!;
        OnUnregistering(world);
        _registered = false;
        if (Proxy is not null)
        {
            world.Queries.Remove(Proxy);
            Proxy = null;
        }
        ReleaseSolverShapes();
        world.Unregister(this);
        BoundTo = null;
    }

    private Rigidbody? FindBody()
    {
        for (Transform? node = Transform; node is not null; node = node.Parent)
        {
            if (node.GameObject.GetComponent<Rigidbody>() is { IsActive: true } body)
            {
                return body;
            }
        }
        return null;
    }

    private readonly List<RigidBodyShape> _built = [];

    private void CreateSolverPart(PhysicsWorld world)
    {
        SolverBody? body = BoundTo?.Solver;
        bool dynamicBody = body is not null && !body.IsKinematic;
        _built.Clear();
        CreateSolverShapes(Vector3.Abs(Transform.LossyScale), dynamicBody, _built);
        if (_built.Count == 0)
        {
            return;
        }
        if (body is null)
        {
            _staticBody = world.Simulation.CreateBody(isStatic: true);
            _staticBody.Teleport(Transform.TransformPoint(ShapeCentre), Transform.Rotation);
            body = _staticBody;
        }
        Placement(body, out Vector3 position, out Quaternion rotation);
        _shapesLayer = GameObject.Layer;
        world.Simulation.AddShapes(
            body,
            _built,
            position,
            rotation,
            _shapesLayer,
            isTrigger,
            this,
            _shapes
        );
        for (int i = 0; i < _shapes.Count; i++)
        {
            _shapes[i].Friction = friction;
        }
        body.RefreshFriction();
        _built.Clear();
        _placedKey = PlacementKey();
    }

    // What the shapes' placement on their body depends on. A shape bound to a body sits where the
    // transforms between it and the body put it: when no transform above the body scales, the
    // body's own moves (every step for a vehicle's hull) do not move the shape on it, so only the
    // edits below the body count. Otherwise, and for a static shape, any edit up to the root does.
    private protected long PlacementKey()
    {
        if (_staticBody is null && BoundTo is { } bound)
        {
            long below = Transform.NewestStampBelow(bound.Transform);
            if (below >= 0)
            {
                return below;
            }
        }
        return -1L - (uint)Transform.Version;
    }

    private void Placement(SolverBody body, out Vector3 position, out Quaternion rotation)
    {
        if (body == _staticBody)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        Transform bodyTransform = BoundTo!.Transform;
        Quaternion inverse = Quaternion.Conjugate(bodyTransform.Rotation);
        position = Vector3.Transform(
            Transform.TransformPoint(ShapeCentre) - bodyTransform.Position,
            inverse
        );
        rotation = Quaternion.Normalize(inverse * Transform.Rotation);
    }

    internal void ReleaseSolverShapes()
    {
        if (_world is null)
        {
            return;
        }
        _world.Simulation.RemoveShapes(_shapes);
        _shapes.Clear();
        if (_staticBody is not null)
        {
            _world.Simulation.DestroyBody(_staticBody);
            _staticBody = null;
        }
    }

    /// <summary>Sync: layer, and pose for a static collider or a child that moved on its body.</summary>
    internal virtual void PushPose()
    {
        if (_shapes.Count == 0)
        {
            return;
        }
        int layer = GameObject.Layer;
        long key = PlacementKey();
        if (layer != _shapesLayer)
        {
            _shapesLayer = layer;
            for (int i = 0; i < _shapes.Count; i++)
            {
                _shapes[i].Layer = layer;
            }
        }
        if (key == _placedKey)
        {
            return;
        }
        _placedKey = key;
        if (_staticBody is not null)
        {
            _staticBody.Teleport(Transform.TransformPoint(ShapeCentre), Transform.Rotation);
            return;
        }
        SolverBody? body = BoundTo?.Solver;
        if (body is null)
        {
            return;
        }
        Placement(body, out Vector3 position, out Quaternion rotation);
        for (int i = 0; i < _shapes.Count; i++)
        {
            body.MoveShape(_shapes[i], position, rotation);
        }
    }
}
