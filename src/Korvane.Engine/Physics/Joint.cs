using System.Numerics;
using Korvane.Engine.Physics.Solver;

namespace Korvane.Engine.Physics;

/// <summary>
/// Base of joints: ties the body on this object to <see cref="ConnectedBody"/> (or to the world
/// when there is none). The joint is built when its body is in the solver and rebuilt when the
/// connected body changes.
/// </summary>
public abstract class Joint : Scenes.Behaviour
{
    private Rigidbody? _connected;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _built;
    private bool _enableCollision;
    private SolverBody? _ignoredA;
    private SolverBody? _ignoredB;
    private SolverBody? _heldA;
    private SolverBody? _heldB;

    /// <summary>The other body, or null to hold to the world. Settable at run time.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connected;
        set
        {
            _connected = value;
            Rebuild();
        }
    }

    /// <summary>Whether the joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Rebuild();
        }
    }

    /// <summary>Anchor in this object's space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Rebuild();
        }
    }

    /// <summary>Anchor in the connected body's space (world space without one).</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            Rebuild();
        }
    }

    private protected Rigidbody? Body { get; private set; }

    private protected PhysicsWorld? World { get; private set; }

    protected override void OnEnable()
    {
        Body =
            GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException(
                $"The joint on '{GameObject.Name}' needs a Rigidbody on the same object; add the body first."
            );
        World ??= PhysicsWorld.For(GameObject.Context);
        Rebuild();
    }

    protected override void OnDisable() => TearDown();

    private void TearDown()
    {
        if (!_built)
        {
            return;
        }
        Destroy();
        _built = false;
        Release(ref _heldA);
        Release(ref _heldB);
        if (_ignoredA is not null && _ignoredB is not null)
        {
            World?.Simulation.SetPairIgnored(_ignoredA, _ignoredB, false);
        }
        _ignoredA = null;
        _ignoredB = null;
    }

    private protected void Rebuild()
    {
        if (World is null || Body is null)
        {
            return;
        }
        TearDown();
        if (
            IsActiveAndEnabled
            && Body.Solver is { } body
            && (_connected is null || _connected.Solver is not null)
        )
        {
            _heldA = Hold(body);
            _heldB = Hold(_connected?.Solver);
            // Anchors are taken from the current transforms, so bring both bodies there first.
            Body.PushPose();
            _connected?.PushPose();
            Build(World.Simulation, body, _connected?.Solver);
            _built = true;
            if (!_enableCollision && _connected?.Solver is { } other)
            {
                World.Simulation.SetPairIgnored(body, other, true);
                _ignoredA = body;
                _ignoredB = other;
            }
        }
    }

    private static SolverBody? Hold(SolverBody? body)
    {
        if (body is not null)
        {
            body.Joints++;
        }
        return body;
    }

    private static void Release(ref SolverBody? body)
    {
        if (body is not null)
        {
            body.Joints--;
            body = null;
        }
    }

    private protected abstract void Build(
        PhysicsSimulation simulation,
        SolverBody body,
        SolverBody? connected
    );

    private protected abstract void Destroy();
}
