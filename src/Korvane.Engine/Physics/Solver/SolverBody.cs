using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Korvane.Engine.Physics.Solver;

/// <summary>
/// One rigid body in the solver with the behaviour the game expects on top: its pose is the
/// object's origin (the solver's is the centre of mass), our own drag, forces that last a whole
/// game step, a spin limit, frozen axes and a pose interpolated between steps.
/// </summary>
internal sealed class SolverBody
{
    private const float DefaultMaxAngularVelocity = 7f;
    private const float MinimumMass = 1e-4f;
    private const float PlacementTolerance = 1e-4f;

    /// <summary>
    /// Friction of a surface nobody set: low, so that a hull that lands on its belly slides off
    /// onto its wheels rather than sticking (the wheels carry their own grip).
    /// </summary>
    public const float DefaultFriction = 0.2f;

    private readonly World _world;
    private readonly List<SolverShape> _shapes = [];
    private Vector3 _centerOfMass;
    private bool _explicitCenterOfMass;
    private Vector3 _inertia;
    private bool _explicitInertia;
    private float _mass = 1f;
    private bool _kinematic;
    private bool _useGravity = true;
    private BodyConstraints _constraints;

    // Forces gathered during one game step, applied over each of its sub-steps.
    private Vector3 _force;
    private Vector3 _torque;
    private Vector3 _acceleration;
    private Vector3 _angularAcceleration;

    private Vector3 _previousPosition;
    private Quaternion _previousRotation = Quaternion.Identity;
    private Vector3? _pendingPosition;
    private Quaternion? _pendingRotation;

    public SolverBody(World world)
    {
        _world = world;
        Body = world.CreateRigidBody();
        Body.Tag = this;
        Body.Damping = (0f, 0f);
        Body.DeactivationTime = TimeSpan.MaxValue;
        Body.SetMassInertia(JSymmetricMatrix.Identity, 1f, false);
        Body.Friction = DefaultFriction;
    }

    /// <summary>The solver keeps friction per body: use the grippiest of its shapes.</summary>
    public void RefreshFriction()
    {
        float friction = _shapes.Count == 0 ? DefaultFriction : 0f;
        for (int i = 0; i < _shapes.Count; i++)
        {
            friction = MathF.Max(friction, _shapes[i].Friction);
        }
        Body.Friction = friction;
    }

    public RigidBody Body { get; }

    public IReadOnlyList<SolverShape> Shapes => _shapes;

    /// <summary>Body group (the outermost body's) for pair filtering and "skip own" queries.</summary>
    public int Group { get; set; }

    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public float MaxAngularVelocity { get; set; } = DefaultMaxAngularVelocity;

    public bool Interpolate { get; set; }

    /// <summary>Wheels mounted on this body, stepped with it.</summary>
    public List<Wheels.WheelUnit> Wheels { get; } = [];

    /// <summary>Joints holding this body.</summary>
    public int Joints { get; set; }

    /// <summary>
    /// False while nothing in a step reads this body's pose: a kinematic body with no shapes, no
    /// wheels, no joints and no move under way only stands where its transform is.
    /// </summary>
    public bool StepReadsPose =>
        !_kinematic
        || _shapes.Count > 0
        || Wheels.Count > 0
        || Joints > 0
        || _pendingPosition.HasValue
        || _pendingRotation.HasValue;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(MinimumMass, float.IsFinite(value) ? value : 1f);
            UpdateMass();
        }
    }

    /// <summary>Centre of mass in the object's space.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            Vector3 position = Position;
            Quaternion rotation = Rotation;
            _centerOfMass = value;
            _explicitCenterOfMass = true;
            PlaceShapes();
            SetPose(position, rotation);
        }
    }

    /// <summary>Principal moments of inertia, kg·m²; computed from the shapes until set.</summary>
    public Vector3 InertiaTensor
    {
        get => _explicitInertia ? _inertia : ComputedInertia();
        set
        {
            _inertia = Vector3.Max(value, new Vector3(MinimumMass));
            _explicitInertia = true;
            UpdateMass();
        }
    }

    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            _kinematic = value;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (!value)
            {
                UpdateMass();
            }
            Body.AffectedByGravity = _useGravity && !value;
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body.AffectedByGravity = value && !_kinematic;
        }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            MotionAxes axes = MotionAxes.All;
            if ((value & BodyConstraints.FreezePositionX) != 0)
                axes &= ~MotionAxes.LinearX;
            if ((value & BodyConstraints.FreezePositionY) != 0)
                axes &= ~MotionAxes.LinearY;
            if ((value & BodyConstraints.FreezePositionZ) != 0)
                axes &= ~MotionAxes.LinearZ;
            if ((value & BodyConstraints.FreezeRotationX) != 0)
                axes &= ~MotionAxes.AngularX;
            if ((value & BodyConstraints.FreezeRotationY) != 0)
                axes &= ~MotionAxes.AngularY;
            if ((value & BodyConstraints.FreezeRotationZ) != 0)
                axes &= ~MotionAxes.AngularZ;
            Body.AllowedMotion = axes;
            Vector3 v = Velocity;
            Vector3 w = AngularVelocity;
            Velocity = Freeze(
                v,
                value,
                BodyConstraints.FreezePositionX,
                BodyConstraints.FreezePositionY,
                BodyConstraints.FreezePositionZ
            );
            AngularVelocity = Freeze(
                w,
                value,
                BodyConstraints.FreezeRotationX,
                BodyConstraints.FreezeRotationY,
                BodyConstraints.FreezeRotationZ
            );
        }
    }

    private static Vector3 Freeze(
        Vector3 v,
        BodyConstraints c,
        BodyConstraints x,
        BodyConstraints y,
        BodyConstraints z
    ) => new((c & x) != 0 ? 0f : v.X, (c & y) != 0 ? 0f : v.Y, (c & z) != 0 ? 0f : v.Z);

    /// <summary>Pose of the object's origin (not the centre of mass).</summary>
    public Vector3 Position =>
        Body.Position.ToNumerics() - Vector3.Transform(_centerOfMass, Rotation);

    public Quaternion Rotation => Body.Orientation.ToNumerics();

    public Vector3 WorldCenterOfMass => Body.Position.ToNumerics();

    public Vector3 Velocity
    {
        get => Body.Velocity.ToNumerics();
        set
        {
            if (!IsStatic)
            {
                Body.Velocity = value.ToJ();
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity.ToNumerics();
        set
        {
            if (!IsStatic)
            {
                Body.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>A static body holds a collider without a <see cref="Rigidbody"/>; it never moves by itself.</summary>
    public bool IsStatic { get; private set; }

    public void MakeStatic()
    {
        IsStatic = true;
        _kinematic = true;
        Body.MotionType = MotionType.Static;
    }

    /// <summary>Places the object's origin; the body keeps its velocities.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        Body.Orientation = rotation.ToJ();
        Body.Position = (position + Vector3.Transform(_centerOfMass, rotation)).ToJ();
    }

    /// <summary>Resets interpolation so that a teleport does not smear.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        SetPose(position, rotation);
        _previousPosition = position;
        _previousRotation = rotation;
    }

    /// <summary>Moves to the pose during the next step: a kinematic body sweeps there, a dynamic one is placed.</summary>
    public void MovePosition(Vector3 position) => _pendingPosition = position;

    public void MoveRotation(Quaternion rotation) =>
        _pendingRotation = Quaternion.Normalize(rotation);

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    private Vector3 _velocityBeforeSolve;
    private Vector3 _angularVelocityBeforeSolve;

    /// <summary>Keeps the velocities the body has before the solver pushes it out of what it meets.</summary>
    internal void CaptureBeforeSolve()
    {
        _velocityBeforeSolve = Velocity;
        _angularVelocityBeforeSolve = AngularVelocity;
    }

    /// <summary>
    /// Velocity of a world point as the body moved into its last solve: how fast it struck what
    /// it touches, where <see cref="PointVelocity"/> tells what is left once the contacts held it.
    /// </summary>
    public Vector3 PointVelocityBeforeSolve(Vector3 worldPoint) =>
        _velocityBeforeSolve
        + Vector3.Cross(_angularVelocityBeforeSolve, worldPoint - WorldCenterOfMass);

    public void AddForce(Vector3 force, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                if (!_kinematic)
                {
                    Velocity += force;
                }
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                if (!_kinematic)
                {
                    AngularVelocity += ApplyInverseInertia(torque);
                }
                break;
            case ForceMode.VelocityChange:
                if (!_kinematic)
                {
                    AngularVelocity += torque;
                }
                break;
        }
    }

    /// <summary>A force at a world point: the force plus its moment about the centre of mass.</summary>
    /// <remarks>
    /// The mass-free modes give the push as an acceleration (or velocity change) of the whole
    /// body; the turn it causes still goes through the inertia, as the same push in newtons would.
    /// </remarks>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Acceleration:
                force *= _mass;
                mode = ForceMode.Force;
                break;
            case ForceMode.VelocityChange:
                force *= _mass;
                mode = ForceMode.Impulse;
                break;
        }
        Vector3 arm = point - WorldCenterOfMass;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>Immediate change of momentum at the centre of mass.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (!_kinematic)
        {
            JVector j = impulse.ToJ();
            Body.ApplyImpulse(j, true);
        }
    }

    /// <summary>Immediate change of momentum at a world point.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 point)
    {
        if (!_kinematic)
        {
            JVector j = impulse.ToJ();
            JVector p = point.ToJ();
            Body.ApplyImpulse(j, p, true);
        }
    }

    /// <summary>Angular velocity change for an angular impulse (world inverse inertia).</summary>
    public Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        JSymmetricMatrix inv = Body.Data.InverseInertiaWorld;
        JVector v = angularImpulse.ToJ();
        JVector r = JVector.Transform(v, inv);
        return r.ToNumerics();
    }

    /// <summary>Mass felt along <paramref name="direction"/> at a world point.</summary>
    public float EffectiveMass(Vector3 point, Vector3 direction)
    {
        if (_kinematic)
        {
            // Kinematic wheels still probe and spin; their forces go nowhere, so any finite mass will do.
            return _mass;
        }
        Vector3 rn = Vector3.Cross(point - WorldCenterOfMass, direction);
        float inverse = 1f / _mass + Vector3.Dot(rn, ApplyInverseInertia(rn));
        return 1f / inverse;
    }

    public SolverShape AddShape(
        RigidBodyShape shape,
        Vector3 localPosition,
        Quaternion localRotation
    )
    {
        var placed = new SolverShape(shape, JVector.Zero, JMatrix.Identity)
        {
            Body = this,
            Group = Group,
        };
        _shapes.Add(placed);
        _placements.Add((localPosition, localRotation));
        Body.AddShape(placed, MassInertiaUpdateMode.Preserve);
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        PlaceShapes();
        SetPose(position, rotation);
        return placed;
    }

    /// <summary>
    /// Puts several shapes on the body at one place within it, placing them all once: shapes
    /// put on one by one cost the square of their number, as each placing moves every shape.
    /// </summary>
    public void AddShapes(
        IReadOnlyList<RigidBodyShape> shapes,
        Vector3 localPosition,
        Quaternion localRotation,
        List<SolverShape> placed
    )
    {
        if (shapes.Count == 0)
        {
            return;
        }
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = new SolverShape(shapes[i], JVector.Zero, JMatrix.Identity)
            {
                Body = this,
                Group = Group,
            };
            _shapes.Add(shape);
            _placements.Add((localPosition, localRotation));
            Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            placed.Add(shape);
        }
        PlaceShapes();
        SetPose(position, rotation);
    }

    private readonly List<(Vector3 Position, Quaternion Rotation)> _placements = [];

    public void RemoveShape(SolverShape shape)
    {
        int index = _shapes.IndexOf(shape);
        if (index < 0)
        {
            return;
        }
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        _shapes.RemoveAt(index);
        _placements.RemoveAt(index);
        Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        RefreshFriction();
        PlaceShapes();
        SetPose(position, rotation);
    }

    /// <summary>
    /// Takes several shapes off at once and places the rest once. Placing moves every shape left
    /// on the body, so shapes taken off one by one cost the square of their number: a mesh
    /// collider of some thousand triangles took seconds to leave.
    /// </summary>
    public void RemoveShapes(IReadOnlySet<SolverShape> shapes)
    {
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        int kept = 0;
        for (int i = 0; i < _shapes.Count; i++)
        {
            if (shapes.Contains(_shapes[i]))
            {
                Body.RemoveShape(_shapes[i], MassInertiaUpdateMode.Preserve);
                continue;
            }
            _shapes[kept] = _shapes[i];
            _placements[kept] = _placements[i];
            kept++;
        }
        if (kept == _shapes.Count)
        {
            return;
        }
        _shapes.RemoveRange(kept, _shapes.Count - kept);
        _placements.RemoveRange(kept, _placements.Count - kept);
        RefreshFriction();
        PlaceShapes();
        SetPose(position, rotation);
    }

    /// <summary>Moves a shape within the body (a child collider whose node moved).</summary>
    public void MoveShape(SolverShape shape, Vector3 localPosition, Quaternion localRotation)
    {
        int index = _shapes.IndexOf(shape);
        if (index < 0)
        {
            return;
        }
        // Poses round-trip through the scene each step; only a real move re-places the shapes.
        (Vector3 oldPosition, Quaternion oldRotation) = _placements[index];
        if (
            Vector3.DistanceSquared(oldPosition, localPosition)
                < PlacementTolerance * PlacementTolerance
            && MathF.Abs(Quaternion.Dot(oldRotation, localRotation)) > 1f - PlacementTolerance
        )
        {
            return;
        }
        _placements[index] = (localPosition, localRotation);
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        PlaceShapes();
        SetPose(position, rotation);
    }

    private void PlaceShapes()
    {
        // A static body has no mass, and triangle meshes (static only) have no mass properties.
        if (!_explicitCenterOfMass && !IsStatic)
        {
            _centerOfMass = ShapeCentre();
        }
        for (int i = 0; i < _shapes.Count; i++)
        {
            (Vector3 p, Quaternion q) = _placements[i];
            _shapes[i].Translation = (p - _centerOfMass).ToJ();
            _shapes[i].Transformation = JitterMath.ToJRotationScale(
                Matrix4x4.CreateFromQuaternion(q)
            );
        }
        UpdateMass();
    }

    private Vector3 ShapeCentre()
    {
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < _shapes.Count; i++)
        {
            _shapes[i].OriginalShape.CalculateMassInertia(out _, out JVector com, out float mass);
            Vector3 centre =
                _placements[i].Position
                + Vector3.Transform(com.ToNumerics(), _placements[i].Rotation);
            sum += centre * mass;
            total += mass;
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    private Vector3 ComputedInertia()
    {
        if (_shapes.Count == 0)
        {
            float i = _mass * 0.1f;
            return new Vector3(i);
        }
        // Sum the shapes' tensors about the centre of mass at unit density, then scale to the body's mass.
        Matrix4x4 sum = default;
        float total = 0f;
        for (int s = 0; s < _shapes.Count; s++)
        {
            _shapes[s]
                .CalculateMassInertia(
                    out JSymmetricMatrix inertia,
                    out JVector com,
                    out float mass
                );
            sum.M11 += inertia.M11;
            sum.M22 += inertia.M22;
            sum.M33 += inertia.M33;
            total += mass;
            _ = com;
        }
        float scale = total > 0f ? _mass / total : 1f;
        return Vector3.Max(
            new Vector3(sum.M11, sum.M22, sum.M33) * scale,
            new Vector3(MinimumMass)
        );
    }

    private void UpdateMass()
    {
        if (_kinematic || IsStatic)
        {
            return;
        }
        Vector3 i = InertiaTensor;
        var tensor = new JSymmetricMatrix(i.X, 0f, 0f, i.Y, 0f, i.Z);
        Body.SetMassInertia(tensor, _mass, false);
    }

    /// <summary>True when the step applied a <see cref="MovePosition"/> or <see cref="MoveRotation"/>.</summary>
    public bool MovedThisStep { get; private set; }

    /// <summary>Start of a game step: remember the pose to interpolate from and apply pending moves.</summary>
    internal void BeginStep(float stepSeconds)
    {
        MovedThisStep = _pendingPosition.HasValue || _pendingRotation.HasValue;
        _previousPosition = Position;
        _previousRotation = Rotation;
        if (_kinematic && (_pendingPosition.HasValue || _pendingRotation.HasValue))
        {
            // A kinematic body travels to its target over the step so that contacts see its speed.
            Vector3 target = _pendingPosition ?? _previousPosition;
            Quaternion targetRotation = _pendingRotation ?? _previousRotation;
            Vector3 targetCentre = target + Vector3.Transform(_centerOfMass, targetRotation);
            Velocity = (targetCentre - WorldCenterOfMass) / stepSeconds;
            Quaternion delta = targetRotation * Quaternion.Conjugate(_previousRotation);
            AngularVelocity = AngularVelocityOf(delta, stepSeconds);
            return;
        }
        if (_pendingPosition.HasValue || _pendingRotation.HasValue)
        {
            SetPose(_pendingPosition ?? _previousPosition, _pendingRotation ?? _previousRotation);
            _pendingPosition = null;
            _pendingRotation = null;
        }
    }

    private static Vector3 AngularVelocityOf(Quaternion delta, float seconds)
    {
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f)
        {
            return Vector3.Zero;
        }
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / seconds);
    }

    /// <summary>Before each sub-step: the step's forces as impulses.</summary>
    internal void ApplyStepForces(float h)
    {
        if (_kinematic)
        {
            return;
        }
        if (_force != Vector3.Zero || _acceleration != Vector3.Zero)
        {
            Velocity += (_force / _mass + _acceleration) * h;
        }
        if (_torque != Vector3.Zero || _angularAcceleration != Vector3.Zero)
        {
            AngularVelocity += (ApplyInverseInertia(_torque) + _angularAcceleration) * h;
        }
    }

    /// <summary>After each sub-step: drag and the spin limit.</summary>
    internal void AfterSubStep(float h)
    {
        if (_kinematic)
        {
            return;
        }
        if (Drag > 0f)
        {
            Velocity *= 1f / (1f + Drag * h);
        }
        Vector3 w = AngularVelocity;
        if (AngularDrag > 0f)
        {
            w *= 1f / (1f + AngularDrag * h);
        }
        float max = MathF.Max(0f, MaxAngularVelocity);
        float speed = w.Length();
        if (speed > max)
        {
            w *= speed > 0f ? max / speed : 0f;
        }
        AngularVelocity = w;
    }

    /// <summary>End of a game step: land kinematic moves exactly and clear the step's forces.</summary>
    internal void EndStep()
    {
        if (_kinematic && (_pendingPosition.HasValue || _pendingRotation.HasValue))
        {
            SetPose(_pendingPosition ?? _previousPosition, _pendingRotation ?? _previousRotation);
            Velocity = Vector3.Zero;
            AngularVelocity = Vector3.Zero;
        }
        _pendingPosition = null;
        _pendingRotation = null;
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        _acceleration = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
    }

    /// <summary>Pose between the last two steps; <paramref name="t"/> 0 is the previous step, 1 the latest.</summary>
    public void InterpolatedPose(float t, out Vector3 position, out Quaternion rotation)
    {
        if (!Interpolate)
        {
            position = Position;
            rotation = Rotation;
            return;
        }
        t = Math.Clamp(t, 0f, 1f);
        position = Vector3.Lerp(_previousPosition, Position, t);
        rotation = Quaternion.Slerp(_previousRotation, Rotation, t);
    }

    public void Destroy()
    {
        _world.Remove(Body);
    }
}
