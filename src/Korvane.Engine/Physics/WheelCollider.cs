using System.Numerics;
using Jitter2.Collision.Shapes;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Physics.Wheels;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Physics;

/// <summary>
/// A ray-type wheel on the nearest body above it: suspension, spin, brake and tyre grip, solved on
/// every physics sub-step. Inputs persist until overwritten; every setting is live. Outputs can be
/// read at any time and follow the body as it is drawn (interpolated between steps).
/// </summary>
public sealed class WheelCollider : Collider
{
    private readonly WheelUnit _unit = new();
    private long _placedOn = long.MinValue;

    // Saved settings; templates fill them by name before the wheel wakes.
    [Serialized]
    private float mass = 20f;

    [Serialized]
    private float radius = 0.5f;

    [Serialized]
    private float suspensionDistance = 0.3f;

    [Serialized]
    private float forceAppPointDistance;

    [Serialized]
    private Vector3 center;

    [Serialized]
    private JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);

    [Serialized]
    private WheelFrictionCurve forwardFriction = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    [Serialized]
    private WheelFrictionCurve sidewaysFriction = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    [Serialized]
    private float wheelDampingRate = 0.25f;

    [Serialized]
    private int includeLayers;

    /// <summary>Wheel mass, kg (spin inertia ½·m·r²).</summary>
    public float Mass
    {
        get => mass;
        set => _unit.Mass = mass = MathF.Max(1e-3f, value);
    }

    public float Radius
    {
        get => radius;
        set => _unit.Radius = radius = MathF.Max(0f, value);
    }

    /// <summary>Travel below the mount, metres; a longer travel lifts that corner.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => _unit.SuspensionDistance = suspensionDistance = MathF.Max(0f, value);
    }

    /// <summary>How far above the contact the tyre forces act, metres.</summary>
    public float ForceAppPointDistance
    {
        get => forceAppPointDistance;
        set => _unit.ForceAppPointDistance = forceAppPointDistance = value;
    }

    /// <summary>The mount (wheel centre fully compressed) in the object's space.</summary>
    public Vector3 Center
    {
        get => center;
        set => _unit.Center = center = value;
    }

    /// <summary>Spring N/m, damper N·s/m, target 0..1 of the travel from full extension (larger values are clamped).</summary>
    public JointSpring SuspensionSpring
    {
        get => suspensionSpring;
        set => _unit.SuspensionSpring = suspensionSpring = value;
    }

    public WheelFrictionCurve ForwardFriction
    {
        get => forwardFriction;
        set => _unit.ForwardFriction = forwardFriction = value;
    }

    public WheelFrictionCurve SidewaysFriction
    {
        get => sidewaysFriction;
        set => _unit.SidewaysFriction = sidewaysFriction = value;
    }

    /// <summary>Layers the ray sees on top of those the wheel's layer collides with.</summary>
    public int IncludeLayers
    {
        get => includeLayers;
        set
        {
            includeLayers = value;
            RefreshMask();
        }
    }

    /// <summary>N·m, signed (positive drives forward).</summary>
    public float MotorTorque
    {
        get => _unit.MotorTorque;
        set => _unit.MotorTorque = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>N·m; slows the wheel towards zero spin and never reverses it.</summary>
    public float BrakeTorque
    {
        get => _unit.BrakeTorque;
        set => _unit.BrakeTorque = float.IsFinite(value) ? MathF.Abs(value) : 0f;
    }

    /// <summary>Degrees about the wheel's up axis; positive steers right.</summary>
    public float SteerAngle
    {
        get => _unit.SteerAngle;
        set => _unit.SteerAngle = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Spin damping, N·m per rad/s.</summary>
    public float WheelDampingRate
    {
        get => wheelDampingRate;
        set => _unit.WheelDampingRate = wheelDampingRate = MathF.Max(0f, value);
    }

    public bool IsGrounded => _unit.IsGrounded && BoundTo is not null;

    /// <summary>Signed spin, revolutions per minute.</summary>
    public float Rpm => _unit.Rpm;

    /// <summary>The ground contact, when grounded.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _unit.Hit;
        return IsGrounded;
    }

    /// <summary>World pose of the wheel: suspension travel, steer and spin, on the body as it is drawn.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        Rigidbody? body = BoundTo;
        if (body?.Solver is not { } solver)
        {
            position = Transform.TransformPoint(Center);
            rotation = Transform.Rotation;
            return;
        }
        float blend = PhysicsWorld.DrawnBlend();
        solver.InterpolatedPose(blend, out Vector3 bodyPosition, out Quaternion bodyRotation);
        _unit.WorldPose(bodyPosition, bodyRotation, blend, out position, out rotation);
    }

    /// <summary>
    /// The centre of <see cref="GetWorldPose"/>, for a caller that places many wheels each frame:
    /// <paramref name="drawn"/> keeps the drawn pose of the body last met, so the wheels of one body
    /// work it out once between them.
    /// </summary>
    public Vector3 GetWorldCentre(ref DrawnBodyPose drawn)
    {
        Rigidbody? body = BoundTo;
        if (body?.Solver is not { } solver)
        {
            return Transform.TransformPoint(Center);
        }
        if (!ReferenceEquals(drawn.Body, solver))
        {
            drawn.Body = solver;
            drawn.Blend = PhysicsWorld.DrawnBlend();
            solver.InterpolatedPose(drawn.Blend, out drawn.Position, out drawn.Rotation);
        }
        return _unit.WorldCentre(drawn.Position, drawn.Rotation, drawn.Blend);
    }

    private protected override bool UsesSolver => false;

    private protected override QueryProxy? CreateProxy(IPoseSource pose) => null;

    private protected override void CreateSolverShapes(
        Vector3 scale,
        bool dynamicBody,
        List<RigidBodyShape> shapes
    ) { }

    private protected override void OnRegistered(PhysicsWorld world)
    {
        if (BoundTo?.Solver is not { } body)
        {
            return;
        }
        _unit.Body = body;
        _unit.Mass = mass;
        _unit.Radius = radius;
        _unit.SuspensionDistance = suspensionDistance;
        _unit.ForceAppPointDistance = forceAppPointDistance;
        _unit.Center = center;
        _unit.SuspensionSpring = suspensionSpring;
        _unit.ForwardFriction = forwardFriction;
        _unit.SidewaysFriction = sidewaysFriction;
        _unit.WheelDampingRate = wheelDampingRate;
        body.Wheels.Add(_unit);
        _placedOn = long.MinValue;
        Place();
        RefreshMask();
    }

    private protected override void OnUnregistering(PhysicsWorld world)
    {
        if (BoundTo?.Solver is { } body)
        {
            body.Wheels.Remove(_unit);
        }
    }

    private void RefreshMask()
    {
        if (World is null || !IsAlive)
        {
            return;
        }
        // Wheels roll on solid ground and hulls: never on query-only armour or through triggers.
        int mask = World.Layers.CollisionMask(GameObject.Layer) | includeLayers;
        _unit.LayerMask = mask & ~QueryOnlyLayers;
    }

    // Where the wheel sits on its body, read from the world poses of both. It changes only with
    // the edits the collider's placement key counts, so a wheel the hull carries about is not read
    // again each step, and its transform is left for whoever needs it next.
    private void Place()
    {
        Rigidbody? body = BoundTo;
        if (body is null)
        {
            return;
        }
        long key = PlacementKey();
        if (key == _placedOn)
        {
            return;
        }
        _placedOn = key;
        Quaternion inverse = Quaternion.Conjugate(body.Transform.Rotation);
        _unit.LocalPosition = Vector3.Transform(
            Transform.Position - body.Transform.Position,
            inverse
        );
        _unit.LocalRotation = Quaternion.Normalize(inverse * Transform.Rotation);
    }

    private protected override bool PushesWithoutShapes => true;

    internal override void PushPose()
    {
        base.PushPose();
        Place();
        RefreshMask();
    }
}

/// <summary>
/// A body's pose as drawn this frame, worked out by the first of its wheels to need it; start
/// each frame from <c>default</c>.
/// </summary>
public struct DrawnBodyPose
{
    internal Solver.SolverBody? Body;
    internal float Blend;
    internal Vector3 Position;
    internal Quaternion Rotation;
}
