using System.Numerics;
using Korvane.Engine.Physics.Queries;
using Korvane.Engine.Physics.Solver;

namespace Korvane.Engine.Physics.Wheels;

/// <summary>Steps all wheels of one body together: probe, weight shares, forces, then the parking hold.</summary>
internal static class WheelSet
{
    private const int MaxWheels = 64;

    /// <summary>Room round the wheels' rays in the gathered box, metres, for rounding.</summary>
    private const float GatherMargin = 0.01f;

    /// <summary>
    /// Below these speeds a fully braked body counts as parked (m/s, rad/s). The speed sits above
    /// the steady creep of a locked ramp on steep ground (2 m/s × tan 30° ÷ 1.1 ≈ 1.05 m/s).
    /// </summary>
    private const float HoldSpeed = 1.5f;
    private const float HoldSpin = 0.25f;

    public static void Step(SolverBody body, QueryWorld queries, Vector3 gravity, float h)
    {
        List<WheelUnit> wheels = body.Wheels;
        int count = Math.Min(wheels.Count, MaxWheels);
        if (count == 0 || body.IsStatic)
        {
            return;
        }
        Span<Vector2> offsets = stackalloc Vector2[count];
        Span<float> shares = stackalloc float[count];
        Span<int> grounded = stackalloc int[count];
        int groundedCount = 0;
        bool allBraked = true;
        // One walk of the shape tree gathers what lies round all the wheels' rays; each ray then
        // tests only those.
        Aabb reach = Aabb.Empty;
        int layers = 0;
        Vector3 bodyPosition = body.Position;
        Quaternion bodyRotation = body.Rotation;
        for (int i = 0; i < count; i++)
        {
            WheelUnit wheel = wheels[i];
            wheel.Aim(bodyPosition, bodyRotation);
            reach = reach.Include(wheel.RayStart).Include(wheel.RayEnd);
            layers |= wheel.LayerMask;
        }
        queries.Gather(reach.Expanded(GatherMargin), layers, body.Group);
        for (int i = 0; i < count; i++)
        {
            WheelUnit wheel = wheels[i];
            wheel.Probe(queries);
            wheel.WeightShare = 0f;
            if (wheel.IsGrounded)
            {
                offsets[groundedCount] = wheel.PlanarOffset;
                grounded[groundedCount++] = i;
            }
            allBraked &= wheel.BrakeTorque > 0f && wheel.MotorTorque == 0f;
        }
        queries.ReleaseGathered();
        if (groundedCount > 0)
        {
            WheelLoadShares.Compute(offsets[..groundedCount], shares[..groundedCount]);
            for (int g = 0; g < groundedCount; g++)
            {
                wheels[grounded[g]].WeightShare = shares[g];
            }
        }
        float grip = 0f;
        Vector3 normal = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            WheelUnit wheel = wheels[i];
            wheel.Apply(h, gravity, groundedCount);
            if (wheel.IsGrounded)
            {
                grip +=
                    wheel.Hit.Force * wheel.ForwardFriction.Stiffness * wheel.ForwardFriction.Peak;
                normal += wheel.Hit.Normal;
            }
        }
        if (allBraked && groundedCount > 0)
        {
            Hold(body, gravity, h, grip, Vector3.Normalize(normal));
        }
    }

    /// <summary>
    /// The grip ramp lets a parked body creep downhill. When every wheel is braked and the body is
    /// nearly still, cancel its motion along the ground (and the pull of gravity there) for this
    /// sub-step, up to what the tyres could hold.
    /// </summary>
    private static void Hold(SolverBody body, Vector3 gravity, float h, float grip, Vector3 normal)
    {
        Vector3 velocity = body.Velocity;
        Vector3 spin = body.AngularVelocity;
        if (velocity.Length() > HoldSpeed || spin.Length() > HoldSpin)
        {
            return;
        }
        Vector3 along = velocity + gravity * h;
        along -= normal * Vector3.Dot(along, normal);
        Vector3 impulse = -along * body.Mass;
        float limit = grip * h;
        float size = impulse.Length();
        if (size > limit && size > 0f)
        {
            impulse *= limit / size;
        }
        body.ApplyImpulse(impulse);
        // Yaw creep about the ground normal stops too.
        float yaw = Vector3.Dot(body.AngularVelocity, normal);
        body.AngularVelocity -= normal * yaw;
    }
}
