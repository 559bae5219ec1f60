using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Korvane.Engine.Collections;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Physics.Solver;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Physics;

/// <summary>
/// The physics of one engine loop: the solver, the query layer and the scene components on them.
/// Each fixed step it pushes scene poses into the solver once (explicit sync), steps, writes body
/// poses back, and reports contacts to the behaviours on the objects involved.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem, IDisposable
{
    private static readonly ConditionalWeakTable<EngineContext, PhysicsWorld> s_worlds = new();

    private readonly List<Rigidbody> _bodies = [];

    // Colliders in the order they registered. One that leaves leaves a hole, closed up before the
    // next sync in one pass that keeps the order: hit boxes that come and go as enemies near and
    // leave would otherwise each search the whole list.
    private readonly OrderedSlots<Collider> _colliders = new();

    // The same order, cut to the colliders a sync has work for whatever happens: those with solver
    // shapes, and those that place something of their own (wheels, terrain). Most of a vehicle's
    // colliders (plates, modules, hit boxes) are for queries only; such a collider's sync can only
    // rebuild a shape whose mesh was edited, so the whole list is walked only after such an edit.
    private readonly OrderedSlots<Collider.PushSlot> _pushed = new();
    private int _meshEditsSeen = Mesh.ColliderMeshEdits;
    private readonly ContactDispatcher _dispatcher = new();
    private readonly EngineContext _context;
    private bool _disposed;

    private PhysicsWorld(EngineContext context)
    {
        _context = context;
        Simulation = new PhysicsSimulation();
    }

    /// <summary>The world of the current engine loop, created (and registered with the loop) on first use.</summary>
    public static PhysicsWorld Current => For(EngineContext.Current);

    internal static PhysicsWorld For(EngineContext context)
    {
        if (s_worlds.TryGetValue(context, out PhysicsWorld? world))
        {
            world.EnsureRegistered();
            return world;
        }
        world = new PhysicsWorld(context);
        s_worlds.Add(context, world);
        world.EnsureRegistered();
        return world;
    }

    private EngineLoop? _registeredWith;

    private void EnsureRegistered()
    {
        EngineLoop? loop = _context.Loop;
        if (loop is not null && loop != _registeredWith)
        {
            loop.AddSystem(this);
            _registeredWith = loop;
        }
    }

    internal PhysicsSimulation Simulation { get; }

    /// <summary>Wall time spent inside the solver library's step so far, for benchmarks.</summary>
    public TimeSpan LibraryStepTime => Stopwatch.GetElapsedTime(0, Simulation.LibraryStepTicks);

    internal QueryWorld Queries => Simulation.Queries;

    /// <summary>Physics runs before the game's other fixed-step systems.</summary>
    public int Order => -1000;

    public Vector3 Gravity
    {
        get => Simulation.Gravity;
        set => Simulation.Gravity = value;
    }

    /// <summary>Which layers push each other.</summary>
    public LayerCollisionMatrix Layers => Simulation.Layers;

    /// <summary>Global default for rays meeting faces from behind.</summary>
    public bool QueriesHitBackfaces
    {
        get => Queries.QueriesHitBackfaces;
        set => Queries.QueriesHitBackfaces = value;
    }

    /// <summary>Global default for queries seeing triggers.</summary>
    public bool QueriesHitTriggers
    {
        get => Queries.QueriesHitTriggers;
        set => Queries.QueriesHitTriggers = value;
    }

    /// <summary>Bodies are kept parents first: writing a parent's pose moves its children's transforms.</summary>
    internal void Register(Rigidbody body)
    {
        int index = _bodies.Count;
        while (index > 0 && _bodies[index - 1].Depth > body.Depth)
        {
            index--;
        }
        _bodies.Insert(index, body);
    }

    internal void Unregister(Rigidbody body) => _bodies.Remove(body);

    internal void Register(Collider collider, bool pushed)
    {
        _colliders.Add(collider);
        if (pushed)
        {
            _pushed.Add(collider.Pushing);
        }
    }

    internal void Unregister(Collider collider)
    {
        _colliders.Remove(collider);
        _pushed.Remove(collider.Pushing);
    }

    /// <summary>Pushes every scene pose that changed into the solver. Runs once per fixed step; call it to force one now.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].RestoreTruePose();
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].PushPose();
        }
        int meshEdits = Mesh.ColliderMeshEdits;
        if (meshEdits != _meshEditsSeen)
        {
            _meshEditsSeen = meshEdits;
            _colliders.CloseGaps();
            for (int i = 0; i < _colliders.Count; i++)
            {
                _colliders[i]?.PushPose();
            }
            return;
        }
        _pushed.CloseGaps();
        for (int i = 0; i < _pushed.Count; i++)
        {
            _pushed[i]?.Collider.PushPose();
        }
    }

    /// <summary>One game step: sync, solve in sub-steps, write back, report contacts.</summary>
    public void Simulate(float step)
    {
        SyncTransforms();
        Simulation.Step(step);
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].PullPose();
        }
        _dispatcher.Deliver(Simulation.Reports);
    }

    void IEngineSystem.FixedStep(float step) => Simulate(step);

    /// <summary>Draws interpolated bodies between their last two steps.</summary>
    void IEngineSystem.Update() => Interpolate(InterpolationBlend);

    /// <summary>How far the frame is between the previous and the latest step, 0..1.</summary>
    public static float InterpolationBlend => BlendOf(EngineContext.Current.Clock);

    /// <summary>
    /// The blend a pose is drawn at now: 1 inside a fixed step, else <see cref="InterpolationBlend"/>.
    /// The clock is looked up once, for every wheel asks for it every frame.
    /// </summary>
    internal static float DrawnBlend()
    {
        ClockState clock = EngineContext.Current.Clock;
        return clock.InFixedStep ? 1f : BlendOf(clock);
    }

    private static float BlendOf(ClockState clock)
    {
        float step = (float)clock.FixedDeltaTime;
        double time = clock.InFixedStep ? clock.FixedTime : clock.Time;
        return step > 0f ? Math.Clamp((float)((time - clock.FixedTime) / step), 0f, 1f) : 1f;
    }

    internal void Interpolate(float blend)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].ShowInterpolated(blend);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _registeredWith?.RemoveSystem(this);
        Simulation.Dispose();
        s_worlds.Remove(_context);
    }
}
