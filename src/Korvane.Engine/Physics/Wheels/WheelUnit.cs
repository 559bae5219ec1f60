using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Physics.Solver;

namespace Korvane.Engine.Physics.Wheels;

/// <summary>
/// One ray-type wheel on a body: suspension, spin and tyre forces, solved on every sub-step.
/// It is never a body of its own; its forces go to the body it is mounted on (and back to a
/// dynamic ground body).
/// </summary>
internal sealed class WheelUnit
{
    /// <summary>Rolling speed below which slip is measured against this floor instead (m/s).</summary>
    public const float SlipSpeedFloor = 2f;

    private const float BumpCorrectionRate = 0.2f;
    private const float RadiansToRpm = 60f / (2f * MathF.PI);

    private float _compression;
    private float _previousExtension;

    private SolverBody _body = null!;

    public WheelUnit(SolverBody? body = null)
    {
        if (body is not null)
        {
            _body = body;
        }
        Extension = SuspensionDistance;
        _previousExtension = Extension;
    }

    /// <summary>The body the wheel is mounted on; set before the wheel is stepped.</summary>
    public SolverBody Body
    {
        get => _body;
        set => _body = value;
    }

    // Settings, all live.
    public float Mass { get; set; } = 20f;
    public float Radius { get; set; } = 0.5f;
    public float SuspensionDistance { get; set; } = 0.3f;
    public float ForceAppPointDistance { get; set; }
    public Vector3 Center { get; set; }
    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);
    public WheelFrictionCurve ForwardFriction { get; set; } = new(0.4f, 1f, 0.8f, 0.5f, 1f);
    public WheelFrictionCurve SidewaysFriction { get; set; } = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Layers the wheel's ray sees.</summary>
    public int LayerMask { get; set; } = ~0;

    /// <summary>Pose of the wheel's node in the body object's space.</summary>
    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    // Inputs, kept until overwritten.
    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    public float SteerAngle { get; set; }
    public float WheelDampingRate { get; set; } = 0.25f;

    // Outputs.
    public bool IsGrounded { get; private set; }
    public WheelHit Hit { get; private set; }

    /// <summary>Spin, rad/s (positive rolls forward).</summary>
    public float AngularVelocity { get; private set; }
    public float Rpm => AngularVelocity * RadiansToRpm;

    /// <summary>Spin angle, radians, wrapped to one turn.</summary>
    public float SpinAngle { get; private set; }

    /// <summary>How far the wheel centre hangs below its mount, metres (0 fully compressed).</summary>
    public float Extension { get; private set; }

    /// <summary>Weight share for this sub-step, set by the body's wheel set.</summary>
    internal float WeightShare { get; set; }

    /// <summary>Where the mount sits in the hull plane relative to the centre of mass (x right, y forward).</summary>
    internal Vector2 PlanarOffset { get; private set; }

    private Vector3 _up;
    private Quaternion _wheelRotation = Quaternion.Identity;
    private Vector3 _mount;
    private Vector3 _groundVelocity;

    public float RestCompression =>
        Math.Clamp(SuspensionSpring.TargetPosition, 0f, 1f) * MathF.Max(0f, SuspensionDistance);

    /// <summary>Start of a game step: the suspension pose to interpolate from.</summary>
    public void BeginStep() => _previousExtension = Extension;

    /// <summary>Places the wheel's ray: from its mount along the wheel's down axis.</summary>
    public void Aim() => Aim(Body.Position, Body.Rotation);

    /// <summary>
    /// As <see cref="Aim()"/>, with the body's pose read once by the caller for all its wheels. The
    /// wheel's rotation is kept for the forces of the same sub-step, in which the body only
    /// changes speed.
    /// </summary>
    public void Aim(in Vector3 bodyPosition, in Quaternion bodyRotation)
    {
        Quaternion wheelRotation = bodyRotation * LocalRotation;
        _wheelRotation = wheelRotation;
        _up = Vector3.Transform(Vector3.UnitY, wheelRotation);
        Vector3 localMount = LocalPosition + Vector3.Transform(Center, LocalRotation);
        _mount = bodyPosition + Vector3.Transform(localMount, bodyRotation);

        Vector3 fromCentre = localMount - Body.CenterOfMass;
        PlanarOffset = new Vector2(fromCentre.X, fromCentre.Z);
    }

    /// <summary>Length of the wheel's ray: travel and radius.</summary>
    public float RayLength => MathF.Max(0f, SuspensionDistance) + MathF.Max(0f, Radius);

    /// <summary>Start of the wheel's ray, as last aimed.</summary>
    public Vector3 RayStart => _mount;

    /// <summary>End of the wheel's ray, as last aimed.</summary>
    public Vector3 RayEnd => _mount - _up * RayLength;

    /// <summary>Casts the ray placed by <see cref="Aim"/>, among the shapes the world gathered for the body's wheels.</summary>
    public void Probe(QueryWorld queries)
    {
        float travel = MathF.Max(0f, SuspensionDistance);
        float radius = MathF.Max(0f, Radius);
        float length = travel + radius;
        if (
            length > 0f
            && queries.RaycastGathered(
                _mount,
                -_up,
                length,
                out RaycastHit ray,
                LayerMask,
                QueryTriggerInteraction.Ignore,
                false,
                Body.Group
            )
        )
        {
            IsGrounded = true;
            _compression = length - ray.Distance;
            Extension = Math.Clamp(ray.Distance - radius, 0f, travel);
            _groundVelocity = ray.Proxy?.Body is { } ground
                ? ground.PointVelocity(ray.Point)
                : Vector3.Zero;
            Hit = new WheelHit
            {
                Point = ray.Point,
                Normal = ray.Normal,
                Ray = ray,
            };
        }
        else
        {
            IsGrounded = false;
            _compression = 0f;
            Extension = travel;
            _groundVelocity = Vector3.Zero;
            Hit = default;
        }
    }

    /// <summary>Suspension, spin and tyre forces over one sub-step of <paramref name="h"/> seconds.</summary>
    public void Apply(float h, Vector3 gravity, int groundedWheels)
    {
        float radius = MathF.Max(Radius, 1e-3f);
        float inertia = MathF.Max(0.5f * Mass * radius * radius, 1e-4f);
        float damping = MathF.Max(0f, WheelDampingRate);
        if (!IsGrounded)
        {
            // Free spin: motor against the wheel's own damping, then the brake (which never reverses it).
            float free = (inertia * AngularVelocity + h * MotorTorque) / (inertia + h * damping);
            AngularVelocity = ApplyBrake(
                free,
                h * MathF.Abs(BrakeTorque) / (inertia + h * damping)
            );
            Advance(h);
            return;
        }

        int sharing = Math.Max(1, groundedWheels);
        Vector3 up = _up;
        Vector3 forcePoint = Hit.Point + up * ForceAppPointDistance;
        Vector3 relative = Body.PointVelocity(_mount) - _groundVelocity;
        float compressionRate = -Vector3.Dot(relative, up);
        float effectiveMass = Body.EffectiveMass(forcePoint, up) / sharing;

        // Load = weight share + spring about the rest point + damper, the damper solved implicitly.
        float rest = RestCompression;
        float ramp = rest > 0f ? Math.Clamp(_compression / rest, 0f, 1f) : 1f;
        float weight = WeightShare * Body.Mass * MathF.Max(0f, -Vector3.Dot(gravity, up)) * ramp;
        JointSpring spring = SuspensionSpring;
        float springForce = spring.Spring * (_compression - rest);
        float damper = MathF.Max(0f, spring.Damper);
        float damperForce = damper * compressionRate / (1f + damper * h / effectiveMass);
        float load = MathF.Max(0f, weight + springForce + damperForce);
        float travel = MathF.Max(0f, SuspensionDistance);
        if (_compression > travel)
        {
            // Bump stop: stop the closing speed and ease the overlap out.
            float bump =
                effectiveMass
                * (
                    MathF.Max(0f, compressionRate)
                    + (_compression - travel) * BumpCorrectionRate / h
                )
                / h;
            load += bump;
        }

        Vector3 normal = Hit.Normal;
        // A wheel that does not steer turns by nothing: its heading is the wheel's own.
        Quaternion turned =
            SteerAngle == 0f
                ? _wheelRotation
                : _wheelRotation
                    * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f));
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, turned);
        Vector3 forward = heading - normal * Vector3.Dot(heading, normal);
        float forwardLength = forward.Length();
        forward =
            forwardLength > 1e-5f
                ? forward / forwardLength
                : Vector3.Normalize(
                    Vector3.Cross(Vector3.Transform(Vector3.UnitX, Body.Rotation), normal)
                );
        Vector3 side = Vector3.Cross(normal, forward);

        Vector3 contactVelocity = Body.PointVelocity(Hit.Point) - _groundVelocity;
        float rolling = Vector3.Dot(contactVelocity, forward);
        float sliding = Vector3.Dot(contactVelocity, side);
        float reference = MathF.Max(MathF.Abs(rolling), SlipSpeedFloor);

        float longitudinal = SolveSpin(h, inertia, damping, radius, load, rolling, reference);

        WheelFrictionCurve sideways = SidewaysFriction;
        float lateral =
            -MathF.Sign(sliding)
            * load
            * sideways.Stiffness
            * sideways.Evaluate(sliding / reference);
        float lateralMass = Body.EffectiveMass(Hit.Point, side) / sharing;
        float lateralLimit = lateralMass * MathF.Abs(sliding) / h;
        lateral = Math.Clamp(lateral, -lateralLimit, lateralLimit);

        Vector3 impulse = (up * load + forward * longitudinal + side * lateral) * h;
        Body.ApplyImpulse(impulse, forcePoint);
        if (Hit.Ray.Proxy?.Body is { } ground && ground != Body && !ground.IsKinematic)
        {
            ground.ApplyImpulse(-impulse, Hit.Point);
        }
        WheelHit hit = Hit;
        hit.Force = load;
        Hit = hit;
        Advance(h);
    }

    /// <summary>
    /// Spin against motor, damping, brake and road, solved implicitly; returns the road's force on
    /// the wheel along its heading (N). The linear part of the grip curve couples spin to the
    /// rolling speed; past the extremum the grip is a constant and the wheel spins up freely.
    /// </summary>
    private float SolveSpin(
        float h,
        float inertia,
        float damping,
        float radius,
        float load,
        float rolling,
        float reference
    )
    {
        WheelFrictionCurve curve = ForwardFriction;
        float grip = load * curve.Stiffness;
        float coupling = grip * curve.InitialSlope / reference;
        float denominator = inertia + h * (damping + coupling * radius * radius);
        float spin =
            (inertia * AngularVelocity + h * (MotorTorque + coupling * radius * rolling))
            / denominator;
        spin = ApplyBrake(spin, h * MathF.Abs(BrakeTorque) / denominator);
        float slip = (spin * radius - rolling) / reference;
        if (MathF.Abs(slip) > MathF.Max(curve.ExtremumSlip, 1e-4f))
        {
            float saturated = MathF.Sign(slip) * grip * curve.Evaluate(slip);
            float freeDenominator = inertia + h * damping;
            float free =
                (inertia * AngularVelocity + h * (MotorTorque - saturated * radius))
                / freeDenominator;
            free = ApplyBrake(free, h * MathF.Abs(BrakeTorque) / freeDenominator);
            if (MathF.Sign(free * radius - rolling) == MathF.Sign(slip))
            {
                AngularVelocity = free;
                return saturated;
            }
        }
        AngularVelocity = spin;
        return MathF.Sign(slip) * grip * curve.Evaluate(slip);
    }

    private static float ApplyBrake(float spin, float change) =>
        MathF.Abs(spin) <= change ? 0f : spin - MathF.Sign(spin) * change;

    private void Advance(float h)
    {
        SpinAngle = (SpinAngle + AngularVelocity * h) % (2f * MathF.PI);
    }

    /// <summary>Wheel centre in the body object's space, for a given extension.</summary>
    public Vector3 LocalCentre(float extension)
    {
        Vector3 localMount = LocalPosition + Vector3.Transform(Center, LocalRotation);
        return localMount - Vector3.Transform(Vector3.UnitY, LocalRotation) * extension;
    }

    /// <summary>The wheel's centre in the world, on the body drawn at <paramref name="bodyPosition"/> and <paramref name="bodyRotation"/>.</summary>
    public Vector3 WorldCentre(Vector3 bodyPosition, Quaternion bodyRotation, float blend)
    {
        float extension = Body.Interpolate
            ? _previousExtension + (Extension - _previousExtension) * Math.Clamp(blend, 0f, 1f)
            : Extension;
        return bodyPosition + Vector3.Transform(LocalCentre(extension), bodyRotation);
    }

    /// <summary>The wheel's world pose on a body drawn at the given pose, blending the suspension like the body.</summary>
    public void WorldPose(
        Vector3 bodyPosition,
        Quaternion bodyRotation,
        float blend,
        out Vector3 position,
        out Quaternion rotation
    )
    {
        position = WorldCentre(bodyPosition, bodyRotation, blend);
        Quaternion steer = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            SteerAngle * (MathF.PI / 180f)
        );
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        rotation = bodyRotation * LocalRotation * steer * spin;
    }
}
