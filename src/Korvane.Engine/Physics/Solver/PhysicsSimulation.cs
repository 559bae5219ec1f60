/*
 * Advances the game's rigid bodies by wrapping the solver library's world in a loop that applies
 * forces, wheels and springs before each solve and collects contacts after it. Bodies, shapes,
 * terrains and springs are registered between steps; Step then walks those lists. While the world
 * steps, it calls back into Filter, which either lets a pair through to the solver or rejects it,
 * after first dealing with terrain and trigger pairs itself. Solid contacts are read back by
 * GatherContacts, and both routes meet in the contact tracker, which turns them into Reports at
 * the end of the step.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Physics.Wheels;
using Korvane.Engine.Terrain;
using SolverHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Korvane.Engine.Physics.Solver;

/// <summary>
/// The solver world and the step around it. One game step runs as several solver steps of
/// <see cref="SubStepSeconds"/>; forces gathered for the game step act over all of them, and
/// wheels are recomputed in each. Runs repeat exactly (deterministic solve, one thread).
/// </summary>
internal sealed class PhysicsSimulation : IBroadPhaseFilter, IDisposable
{
    public const float SubStepSeconds = 0.01f;
    private const float NarrowOverlapThreshold = 0.01f;

    private readonly World _world;
    private readonly List<SolverBody> _bodies = [];
    /// <summary>
    /// Maps the ids in the solver's contact keys back to shapes. Each way of adding or removing a
    /// shape here must keep it in step, or Resolve finds no owner and the contact may go
    /// unreported.
    /// </summary>
    private readonly Dictionary<ulong, SolverShape> _shapes = new(1024);
    private readonly List<TerrainSolverProxy> _terrains = [];
    private readonly List<SpringLink> _springs = [];

    // Joined body pairs that must not collide, counted per joint that asks.
    private readonly Dictionary<(ulong, ulong), int> _ignoredPairs = [];
    private readonly ContactTracker _contacts = new();
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    public PhysicsSimulation()
    {
        // The library's own sub-stepping stays at one because Step does the dividing: step forces,
        // wheels and springs have to be applied again before each solve. Registering this object
        // as the filter routes the broad-phase pairs through Filter.
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
            AllowDeactivation = false,
            BroadPhaseFilter = this,
        };
        _world.Gravity = _gravity.ToJ();
    }

    public QueryWorld Queries { get; } = new();

    public LayerCollisionMatrix Layers { get; } = Copy(LayerCollisionMatrix.Defaults);

    public IReadOnlyList<ContactReport> Reports => _contacts.Reports;

    /// <summary>Gravity in m/s², settable at any time.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            // The value is held twice: the world applies it to bodies, while the wheels are handed
            // the field in each sub-step. Both must change together.
            _gravity = value;
            _world.Gravity = value.ToJ();
        }
    }

    internal World World => _world;

    public SolverBody CreateBody(bool isStatic = false)
    {
        var body = new SolverBody(_world);
        if (isStatic)
        {
            // Made static before any shape arrives, because placing shapes on a non-static body
            // asks them for mass properties, which triangle meshes do not have.
            body.MakeStatic();
        }
        _bodies.Add(body);
        return body;
    }

    public void DestroyBody(SolverBody body)
    {
        // The shapes go first, while the body still exists, so that their touching pairs can end
        // with an exit. The body leaves the solver world last.
        RemoveShapes(body.Shapes);
        // Runs backwards because RemoveAt shifts the later springs down; a forward loop would skip
        // the one after each removal.
        for (int i = _springs.Count - 1; i >= 0; i--)
        {
            if (_springs[i].A == body || _springs[i].B == body)
            {
                _springs.RemoveAt(i);
            }
        }
        _bodies.Remove(body);
        body.Wheels.Clear();
        body.Destroy();
    }

    public SolverShape AddShape(
        SolverBody body,
        RigidBodyShape shape,
        Vector3 localPosition,
        Quaternion localRotation,
        int layer,
        bool trigger,
        object? owner
    )
    {
        SolverShape placed = body.AddShape(shape, localPosition, localRotation);
        placed.Layer = layer;
        placed.IsTrigger = trigger;
        placed.Owner = owner;
        placed.Group = body.Group;
        _shapes[placed.ShapeId] = placed;
        return placed;
    }

    /// <summary>Puts several shapes on a body at one place within it; they are added to <paramref name="placed"/>.</summary>
    public void AddShapes(
        SolverBody body,
        IReadOnlyList<RigidBodyShape> shapes,
        Vector3 localPosition,
        Quaternion localRotation,
        int layer,
        bool trigger,
        object? owner,
        List<SolverShape> placed
    )
    {
        // The caller's list may already hold shapes from earlier calls. With 3 in it and 2 added,
        // indexes 3 and 4 are set up and the first three keep their layer and owner.
        int first = placed.Count;
        body.AddShapes(shapes, localPosition, localRotation, placed);
        for (int i = first; i < placed.Count; i++)
        {
            SolverShape shape = placed[i];
            shape.Layer = layer;
            shape.IsTrigger = trigger;
            shape.Owner = owner;
            _shapes[shape.ShapeId] = shape;
        }
    }

    public void RemoveShape(SolverShape shape)
    {
        _shapes.Remove(shape.ShapeId);
        if (shape.Owner is { } owner)
        {
            // Forget matches by owner, not by shape, so pairs of the owner's other shapes are
            // marked too. Those that touch again in the next step are stamped anew and carry on;
            // the rest end with an exit.
            _contacts.Forget(owner);
        }
        shape.Body?.RemoveShape(shape);
    }

    /// <summary>Removes several shapes, each body placing what it keeps once.</summary>
    public void RemoveShapes(IReadOnlyList<SolverShape> shapes)
    {
        if (shapes.Count == 0)
        {
            return;
        }
        // Leaving shapes are grouped per body so that each body re-places its remaining shapes
        // once. This loop must finish before any body is changed: DestroyBody passes the body's
        // own live list, which the removal below shrinks.
        var bodies = new Dictionary<SolverBody, HashSet<SolverShape>>();
        var owners = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (SolverShape shape in shapes)
        {
            _shapes.Remove(shape.ShapeId);
            if (shape.Owner is { } owner)
            {
                owners.Add(owner);
            }
            if (shape.Body is { } body)
            {
                if (!bodies.TryGetValue(body, out HashSet<SolverShape>? leaving))
                {
                    leaving = new HashSet<SolverShape>(ReferenceEqualityComparer.Instance);
                    bodies[body] = leaving;
                }
                leaving.Add(shape);
            }
        }
        // Each Forget scans all tracked pairs, so it runs once per distinct owner: a thousand
        // shapes under one owner cost one scan.
        foreach (object owner in owners)
        {
            _contacts.Forget(owner);
        }
        foreach ((SolverBody body, HashSet<SolverShape> leaving) in bodies)
        {
            body.RemoveShapes(leaving);
        }
    }

    public TerrainSolverProxy AddTerrain(TerrainData data, Vector3 origin, int layer, object? owner)
    {
        var proxy = new TerrainSolverProxy(data, origin, layer) { Owner = owner };
        // Terrain has no rigid body, so it enters the broad-phase tree as a proxy of its own and
        // Filter recognises it by type.
        _world.DynamicTree.AddProxy(proxy, false);
        _terrains.Add(proxy);
        return proxy;
    }

    public void RemoveTerrain(TerrainSolverProxy proxy)
    {
        // A proxy that is not registered, or was already removed, is ignored and never reaches the
        // tree.
        if (_terrains.Remove(proxy))
        {
            _world.DynamicTree.RemoveProxy(proxy);
            if (proxy.Owner is { } owner)
            {
                _contacts.Forget(owner);
            }
        }
    }

    /// <summary>Re-reads a moved terrain's place in the broad phase.</summary>
    public void MoveTerrain(TerrainSolverProxy proxy, Vector3 origin)
    {
        // The origin has to be set before the update, which places the proxy by its current
        // bounds.
        proxy.Origin = origin;
        _world.DynamicTree.Update(proxy);
    }

    public SolverHinge CreateHinge(
        SolverBody a,
        SolverBody? b,
        Vector3 worldAnchor,
        Vector3 worldAxis
    )
    {
        // Without a second body the hinge is tied to the world's null body, which fixes it in
        // space. The axis must not be zero, as normalising it would give NaN.
        RigidBody other = b?.Body ?? _world.NullBody;
        return new SolverHinge(
            _world,
            a.Body,
            other,
            worldAnchor.ToJ(),
            Vector3.Normalize(worldAxis).ToJ(),
            JointDrive.None
        );
    }

    public SpringLink CreateSpring(SolverBody a, SolverBody? b)
    {
        var link = new SpringLink(a, b);
        // Springs are not solver constraints: Step applies each listed one before every solve,
        // until RemoveSpring or the destruction of either body takes it off the list.
        _springs.Add(link);
        return link;
    }

    public void RemoveSpring(SpringLink link) => _springs.Remove(link);

    /// <summary>Stops (or allows again) contacts between two bodies, as joined bodies usually want.</summary>
    public void SetPairIgnored(SolverBody a, SolverBody b, bool ignored)
    {
        var key = PairOf(a, b);
        if (ignored)
        {
            // Counts requests, so two joints between the same bodies give 2; releasing one leaves
            // 1 and the pair stays ignored until the second is released. A release without a
            // matching request does nothing.
            _ignoredPairs[key] = _ignoredPairs.GetValueOrDefault(key) + 1;
        }
        else if (_ignoredPairs.TryGetValue(key, out int count))
        {
            if (count <= 1)
            {
                _ignoredPairs.Remove(key);
            }
            else
            {
                _ignoredPairs[key] = count - 1;
            }
        }
    }

    private static (ulong, ulong) PairOf(SolverBody a, SolverBody b)
    {
        ulong x = a.Body.RigidBodyId;
        ulong y = b.Body.RigidBodyId;
        // Smaller id first, so the order of the arguments does not matter: ids 7 and 3 give (3, 7)
        // either way.
        return x < y ? (x, y) : (y, x);
    }

    /// <summary>Stopwatch ticks spent in the solver library's own step since this simulation began.</summary>
    public long LibraryStepTicks { get; private set; }

    /// <summary>Advances by <paramref name="seconds"/> (normally one 0.04 s game step) in sub-steps.</summary>
    public void Step(float seconds)
    {
        // Written as a negation so that NaN is turned away along with zero and negative times. The
        // reports of the previous step then stay as they were.
        if (!(seconds > 0f))
        {
            return;
        }
        // 0.04 s gives 4 sub-steps of 0.01 s. A time of 0.004 s rounds to 0 and is raised to 1,
        // and dividing again below makes h 0.004 s, so the sub-steps always add up to the time
        // asked for.
        int subSteps = Math.Max(1, (int)MathF.Round(seconds / SubStepSeconds));
        float h = seconds / subSteps;
        List<SolverBody> bodies = _bodies;
        int wheelLayers = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            // Takes the whole step's time, not h: a kinematic body with 0.4 m to go in 0.04 s gets
            // 10 m/s and covers 0.1 m in each of four sub-steps.
            bodies[i].BeginStep(seconds);
            List<WheelUnit> wheels = bodies[i].Wheels;
            for (int w = 0; w < wheels.Count; w++)
            {
                wheels[w].BeginStep();
                wheelLayers |= wheels[w].LayerMask;
            }
        }
        // Must precede the first solve, since Filter already records trigger touches under the new
        // step number while the world steps.
        _contacts.BeginStep();
        for (int s = 0; s < subSteps; s++)
        {
            // Nothing in the scene moves while the wheels probe: one pose sync of the layers
            // they roll on serves them all.
            Queries.Synchronise(wheelLayers);
            Queries.HoldPoses = true;
            try
            {
                for (int i = 0; i < bodies.Count; i++)
                {
                    SolverBody body = bodies[i];
                    body.ApplyStepForces(h);
                    WheelSet.Step(body, Queries, _gravity, h);
                }
            }
            finally
            {
                // Released even when a wheel throws, so that later queries do not keep working
                // with held poses.
                Queries.HoldPoses = false;
            }
            for (int i = 0; i < _springs.Count; i++)
            {
                _springs[i].Apply(h);
            }
            // Runs after forces, wheels and springs have all changed velocities and before the
            // solve alters them. The tracker reads these values for impact speed, both from Filter
            // during the solve and from GatherContacts after it.
            for (int i = 0; i < bodies.Count; i++)
            {
                bodies[i].CaptureBeforeSolve();
            }
            long solveStarted = Stopwatch.GetTimestamp();
            // The false keeps the solve on this thread. Filter writes to the contact tracker
            // without a lock, so it relies on that as much as repeatable runs do.
            _world.Step(h, false);
            LibraryStepTicks += Stopwatch.GetTimestamp() - solveStarted;
            for (int i = 0; i < bodies.Count; i++)
            {
                bodies[i].AfterSubStep(h);
            }
            GatherContacts();
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            // Gathered forces are cleared here rather than per sub-step, which is what makes them
            // act over the whole game step.
            bodies[i].EndStep();
        }
        // Compares this step's touches with the earlier ones and refills Reports, which then hold
        // until the next step ends.
        _contacts.EndStep();
    }

    /// <summary>
    /// Passes one point per solver contact to the tracker. It runs after every sub-step, but the
    /// tracker keeps the first touch of a pair within a game step.
    /// </summary>
    private void GatherContacts()
    {
        Span<ContactData> contacts = _world.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData contact = ref contacts[i];
            if (contact.UsageMask == 0)
            {
                continue;
            }
            // Slot 0 supplies the point and normal, unless it is empty while slot 1 is in use.
            ref ContactData.Contact first = ref contact.Contact0;
            if (
                (contact.UsageMask & ContactData.MaskContact1) != 0
                && (contact.UsageMask & ContactData.MaskContact0) == 0
            )
            {
                first = ref contact.Contact1;
            }
            ulong idA = contact.Key.Key1;
            ulong idB = contact.Key.Key2;
            Resolve(idA, out object? ownerA, out SolverBody? bodyA);
            Resolve(idB, out object? ownerB, out SolverBody? bodyB);
            if (ownerA is null && ownerB is null)
            {
                continue;
            }
            Vector3 point = (contact.Body1.Data.Position + first.RelativePosition1).ToNumerics();
            // The solver's normal is the way its impulse pushes body 2 (away from body 1), and the
            // shape keys need not follow the body order: find which body is body 1 by position.
            Vector3 body1 = contact.Body1.Data.Position.ToNumerics();
            // Centres of mass are compared with body 1's position, and the nearer body is body 1.
            // When A has no body, as with terrain, A is body 1 if B lies more than 0.1 mm away
            // from that position (1e-8 is the squared distance).
            bool aIsBody1 = bodyA is null
                ? bodyB is not null
                    && Vector3.DistanceSquared(bodyB.WorldCenterOfMass, body1) > 1e-8f
                : bodyB is null
                    || Vector3.DistanceSquared(bodyA.WorldCenterOfMass, body1)
                        <= Vector3.DistanceSquared(bodyB.WorldCenterOfMass, body1);
            Vector3 normal = first.Normal.ToNumerics();
            // The tracker wants the normal towards A. If A is body 1 and lies below, the solver's
            // normal (0, 1, 0) pushes body 2 up, so it is flipped to (0, -1, 0).
            _contacts.Touch(
                idA,
                idB,
                ownerA,
                ownerB,
                bodyA,
                bodyB,
                point,
                aIsBody1 ? -normal : normal,
                false
            );
        }
    }

    /// <summary>
    /// Looks the id up among the shapes first, then asks each terrain in turn. Terrain yields an
    /// owner but no body; an unknown id yields neither.
    /// </summary>
    private void Resolve(ulong id, out object? owner, out SolverBody? body)
    {
        if (_shapes.TryGetValue(id, out SolverShape? shape))
        {
            owner = shape.Owner;
            body = shape.Body;
            return;
        }
        for (int i = 0; i < _terrains.Count; i++)
        {
            if (_terrains[i].OwnsId(id))
            {
                owner = _terrains[i].Owner;
                body = null;
                return;
            }
        }
        owner = null;
        body = null;
    }

    /// <summary>Decides each broad-phase pair: layer matrix, own-hull rule, triggers and terrain.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is TerrainSolverProxy terrain && proxyB is SolverShape shape)
        {
            CollideTerrain(terrain, shape);
            return false;
        }
        if (proxyB is TerrainSolverProxy terrainB && proxyA is SolverShape shapeA)
        {
            CollideTerrain(terrainB, shapeA);
            return false;
        }
        if (proxyA is not SolverShape a || proxyB is not SolverShape b)
        {
            return false;
        }
        // Tested before the trigger branch, so an ignored pair gives no trigger reports either.
        if (
            _ignoredPairs.Count > 0
            && a.Body is { } bodyA
            && b.Body is { } bodyB
            && _ignoredPairs.ContainsKey(PairOf(bodyA, bodyB))
        )
        {
            return false;
        }
        // Triggers are rejected so that the solver never pushes on them; the overlap is tested and
        // recorded here instead. This comes before the layer test because TouchTriggers makes its
        // own.
        if (a.IsTrigger || b.IsTrigger)
        {
            TouchTriggers(a, b);
            return false;
        }
        if (!Layers.Collide(a.Layer, b.Layer))
        {
            return false;
        }
        if (a.Group != 0 && a.Group == b.Group && Layers.ExemptFromOwnBody(a.Layer, b.Layer))
        {
            return false;
        }
        return true;
    }

    private void CollideTerrain(TerrainSolverProxy terrain, SolverShape shape)
    {
        // Terrain meets solid shapes on dynamic bodies. Triggers, kinematic and static bodies get
        // no contact with it, and so no report.
        if (
            shape.IsTrigger
            || shape.Body is null
            || shape.Body.IsKinematic
            || shape.RigidBody.MotionType != MotionType.Dynamic
        )
        {
            return;
        }
        if (!Layers.Collide(terrain.Layer, shape.Layer))
        {
            return;
        }
        terrain.Collide(_world, shape);
    }

    private void TouchTriggers(SolverShape a, SolverShape b)
    {
        // The cheap tests come first: once a pair is recorded in the first sub-step, the remaining
        // ones skip the costly overlap test.
        if (
            !Layers.Collide(a.Layer, b.Layer)
            || a.Body == b.Body
            || _contacts.TouchedThisStep(a.ShapeId, b.ShapeId)
        )
        {
            return;
        }
        RigidBodyShape sa = a;
        RigidBodyShape sb = b;
        JQuaternion qa = a.RigidBody.Orientation;
        JQuaternion qb = b.RigidBody.Orientation;
        JVector pa = a.RigidBody.Position;
        JVector pb = b.RigidBody.Position;
        if (
            NarrowPhase.MprEpa(
                in sa,
                in sb,
                in qa,
                in qb,
                in pa,
                in pb,
                out JVector pointA,
                out _,
                out JVector normal,
                out _,
                NarrowOverlapThreshold
            )
        )
        {
            _contacts.Touch(
                a.ShapeId,
                b.ShapeId,
                a.Owner,
                b.Owner,
                a.Body,
                b.Body,
                pointA.ToNumerics(),
                normal.ToNumerics(),
                true
            );
        }
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    private static LayerCollisionMatrix Copy(LayerCollisionMatrix source)
    {
        var copy = new LayerCollisionMatrix();
        copy.CopyFrom(source);
        return copy;
    }
}
