using System.Numerics;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Physics.Solver;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;

namespace Korvane.Engine.Physics;

/// <summary>
/// Puts an object under the solver's control. Colliders on it and below it (up to another body)
/// make up its shape. Its transform follows the body after every fixed step; setting the
/// transform by hand teleports the body at the next step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private readonly List<Collider> _scratch = [];
    private PhysicsWorld? _world;
    private SolverBody? _body;
    private int _writtenVersion = int.MinValue;

    // Saved settings (templates fill these by name before the body wakes), kept while it is off.
    [Serialized]
    private float mass = 1f;

    [Serialized]
    private float drag;

    [Serialized]
    private float angularDrag = 0.05f;

    [Serialized]
    private float maxAngularVelocity = 7f;

    [Serialized]
    private bool isKinematic;

    [Serialized]
    private bool useGravity = true;

    [Serialized]
    private bool interpolate;

    [Serialized]
    private BodyConstraints constraints;

    [Serialized]
    private Vector3? centerOfMass;

    [Serialized]
    private Vector3? inertiaTensor;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal SolverBody? Solver => _body;

    /// <summary>True while the body is in the solver (its object active in the hierarchy).</summary>
    public bool IsActive => _body is not null;

    /// <summary>Kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            if (_body is not null)
            {
                _body.Mass = value;
                mass = _body.Mass;
            }
        }
    }

    /// <summary>Linear drag, 1/s: velocity falls by v·drag per second.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            _body?.Drag = drag;
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            _body?.AngularDrag = angularDrag;
        }
    }

    /// <summary>Spin limit, rad/s.</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            maxAngularVelocity = MathF.Max(0f, value);
            _body?.MaxAngularVelocity = maxAngularVelocity;
        }
    }

    /// <summary>A kinematic body is moved by the game, pushes dynamic bodies and is not pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            _body?.IsKinematic = value;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            _body?.UseGravity = value;
        }
    }

    /// <summary>Draw the body between its last two steps rather than at the latest.</summary>
    public bool Interpolate
    {
        get => interpolate;
        set
        {
            interpolate = value;
            _body?.Interpolate = value;
        }
    }

    public BodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            _body?.Constraints = value;
        }
    }

    /// <summary>Centre of mass in the object's space; follows the shapes until set.</summary>
    public Vector3 CenterOfMass
    {
        get => _body?.CenterOfMass ?? centerOfMass ?? Vector3.Zero;
        set
        {
            centerOfMass = value;
            _body?.CenterOfMass = value;
        }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass =>
        Posed?.WorldCenterOfMass ?? Transform.TransformPoint(CenterOfMass);

    /// <summary>Principal moments of inertia, kg·m²; from the shapes until set.</summary>
    public Vector3 InertiaTensor
    {
        get => _body?.InertiaTensor ?? inertiaTensor ?? Vector3.One;
        set
        {
            inertiaTensor = value;
            _body?.InertiaTensor = value;
        }
    }

    /// <summary>m/s. Writing sets it at once.</summary>
    public Vector3 Velocity
    {
        get => _body?.Velocity ?? _velocity;
        set
        {
            if (IsFinite(value, nameof(Velocity)))
            {
                _velocity = value;
                _body?.Velocity = value;
            }
        }
    }

    /// <summary>rad/s, world axes. Writing sets it at once.</summary>
    public Vector3 AngularVelocity
    {
        get => _body?.AngularVelocity ?? _angularVelocity;
        set
        {
            if (IsFinite(value, nameof(AngularVelocity)))
            {
                _angularVelocity = value;
                _body?.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's true pose (not the interpolated one the transform may show).</summary>
    public Vector3 Position
    {
        get => Posed?.Position ?? Transform.Position;
        set
        {
            if (_body is null)
            {
                Transform.Position = value;
                return;
            }
            SolverBody body = Posed!;
            body.Teleport(value, body.Rotation);
            WriteTransform(value, body.Rotation);
        }
    }

    public Quaternion Rotation
    {
        get => Posed?.Rotation ?? Transform.Rotation;
        set
        {
            if (_body is null)
            {
                Transform.Rotation = value;
                return;
            }
            SolverBody body = Posed!;
            body.Teleport(body.Position, value);
            WriteTransform(body.Position, body.Rotation);
        }
    }

    /// <summary>
    /// The pose the body is drawn at this frame: between its last two steps when it is
    /// interpolated. Its transform shows that pose only once the frame's updates are over.
    /// </summary>
    public void GetDrawnPose(out Vector3 position, out Quaternion rotation)
    {
        if (Posed is not { } body)
        {
            position = Transform.Position;
            rotation = Transform.Rotation;
            return;
        }
        float blend = PhysicsWorld.DrawnBlend();
        body.InterpolatedPose(blend, out position, out rotation);
    }

    /// <summary>Moves there during the next step: a kinematic body sweeps (pushing what it meets), a dynamic one is placed.</summary>
    public void MovePosition(Vector3 position)
    {
        if (IsFinite(position, nameof(MovePosition)))
        {
            _body?.MovePosition(position);
        }
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (
            IsFinite(
                new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W),
                nameof(MoveRotation)
            )
        )
        {
            _body?.MoveRotation(rotation);
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsFinite(force, nameof(AddForce)))
        {
            _body?.AddForce(force, mode);
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsFinite(torque, nameof(AddTorque)))
        {
            _body?.AddTorque(torque, mode);
        }
    }

    /// <summary>A torque about the body's own axes; in <see cref="ForceMode.Acceleration"/> it bypasses the inertia.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        if (
            IsFinite(force, nameof(AddForceAtPosition))
            && IsFinite(point, nameof(AddForceAtPosition))
        )
        {
            _body?.AddForceAtPosition(force, point, mode);
        }
    }

    /// <summary>One bad number would spread through every body it touches: refuse it and say so.</summary>
    private bool IsFinite(Vector3 value, string what) => IsFinite(new Vector4(value, 0f), what);

    private bool IsFinite(Vector4 value, string what)
    {
        if (
            float.IsFinite(value.X)
            && float.IsFinite(value.Y)
            && float.IsFinite(value.Z)
            && float.IsFinite(value.W)
        )
        {
            return true;
        }
        EngineLog.Warning($"{what} on '{Name}' ignored: {value} is not finite.");
        return false;
    }

    protected override void OnEnable()
    {
        _world ??= PhysicsWorld.For(GameObject.Context);
        if (_body is null)
        {
            Activate();
        }
    }

    protected override void OnDisable()
    {
        if (_body is not null)
        {
            Deactivate();
        }
    }

    protected override void OnDestroy()
    {
        // Colliders that moved with this body fall back to a body above or to the static world.
        RebindColliders();
    }

    private void Activate()
    {
        PhysicsWorld world = _world!;
        _body = world.Simulation.CreateBody();
        _body.Group = FindGroup();
        _body.Mass = mass;
        _body.Drag = drag;
        _body.AngularDrag = angularDrag;
        _body.MaxAngularVelocity = maxAngularVelocity;
        _body.Interpolate = interpolate;
        _body.UseGravity = useGravity;
        _body.IsKinematic = isKinematic;
        _body.Teleport(Transform.Position, Transform.Rotation);
        _writtenVersion = Transform.Version;
        Depth = 0;
        for (Transform? node = Transform.Parent; node is not null; node = node.Parent)
        {
            Depth++;
        }
        world.Register(this);
        RebindColliders();
        if (centerOfMass is { } com)
        {
            _body.CenterOfMass = com;
        }
        if (inertiaTensor is { } inertia)
        {
            _body.InertiaTensor = inertia;
        }
        _body.Constraints = constraints;
        _body.Velocity = _velocity;
        _body.AngularVelocity = _angularVelocity;
    }

    private void Deactivate()
    {
        SolverBody body = _body!;
        _velocity = body.Velocity;
        _angularVelocity = body.AngularVelocity;
        _world!.Unregister(this);
        _body = null;
        // Colliders still bound to this body let go of their shapes before the body goes.
        GameObject.GetComponentsInChildren(_scratch, includeInactive: true);
        for (int i = 0; i < _scratch.Count; i++)
        {
            if (_scratch[i].BoundTo == this)
            {
                _scratch[i].ReleaseSolverShapes();
            }
        }
        _scratch.Clear();
        _world.Simulation.DestroyBody(body);
    }

    private void RebindColliders()
    {
        GameObject.GetComponentsInChildren(_scratch, includeInactive: false);
        for (int i = 0; i < _scratch.Count; i++)
        {
            _scratch[i].Rebind();
        }
        _scratch.Clear();
    }

    /// <summary>Body group: the id of the outermost body's object above (or at) this one.</summary>
    private int FindGroup()
    {
        int group = GameObject.Id;
        for (Transform? node = Transform.Parent; node is not null; node = node.Parent)
        {
            if (node.GameObject.GetComponent<Rigidbody>() is { } outer)
            {
                group = outer.GameObject.Id;
            }
        }
        return group == 0 ? int.MinValue : group;
    }

    /// <summary>
    /// Sync: a transform moved by the game teleports the body. A body whose pose no step reads
    /// (a query-only box on its own kinematic body) is left behind until it is read.
    /// </summary>
    internal void PushPose()
    {
        if (_body is null || Transform.Version == _writtenVersion || !_body.StepReadsPose)
        {
            return;
        }
        _body.Teleport(Transform.Position, Transform.Rotation);
        _writtenVersion = Transform.Version;
    }

    /// <summary>The solver body, brought to its transform first if the syncs have left it behind.</summary>
    private SolverBody? Posed
    {
        get
        {
            if (_body is not null && !_body.StepReadsPose && Transform.Version != _writtenVersion)
            {
                _body.Teleport(Transform.Position, Transform.Rotation);
                _writtenVersion = Transform.Version;
            }
            return _body;
        }
    }

    /// <summary>After a step: the transform follows the body.</summary>
    internal void PullPose()
    {
        // A kinematic body goes where its transform (or a parent) puts it, unless it was told to move.
        if (_body is null || _body.IsKinematic && !_body.MovedThisStep)
        {
            return;
        }
        WriteTransform(_body.Position, _body.Rotation);
    }

    /// <summary>
    /// Before a sync: an interpolated body's transform shows a pose between steps; put back the
    /// true one so that nothing below it is read at the drawn pose. A pose set by the game stays.
    /// </summary>
    internal void RestoreTruePose()
    {
        if (
            _body is null
            || !_body.Interpolate
            || _body.IsKinematic
            || Transform.Version != _writtenVersion
        )
        {
            return;
        }
        WriteTransform(_body.Position, _body.Rotation);
    }

    /// <summary>Nesting depth, so that bodies are written back parents first.</summary>
    internal int Depth { get; private set; }

    internal void ShowInterpolated(float blend)
    {
        if (_body is null || !_body.Interpolate || _body.IsKinematic)
        {
            return;
        }
        _body.InterpolatedPose(blend, out Vector3 position, out Quaternion rotation);
        WriteTransform(position, rotation);
    }

    private void WriteTransform(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        _writtenVersion = Transform.Version;
    }
}
