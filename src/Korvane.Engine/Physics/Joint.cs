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

    protected override void OnDisable()
    {
        if (_built)
        {
            Destroy();
            _built = false;
        }
    }

    private protected void Rebuild()
    {
        if (World is null || Body is null)
        {
            return;
        }
        if (_built)
        {
            Destroy();
            _built = false;
        }
        if (
            IsActiveAndEnabled
            && Body.Solver is { } body
            && (_connected is null || _connected.Solver is not null)
        )
        {
            // Anchors are taken from the current transforms, so bring both bodies there first.
            Body.PushPose();
            _connected?.PushPose();
            Build(World.Simulation, body, _connected?.Solver);
            _built = true;
        }
    }

    private protected abstract void Build(
        PhysicsSimulation simulation,
        SolverBody body,
        SolverBody? connected
    );

    private protected abstract void Destroy();
}
