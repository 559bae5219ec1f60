/*
 * Checks how forces and settings on a Rigidbody show up in its velocity, its pose and the position
 * drawn for it. Each test creates an EngineLoop, makes its bodies through Body, changes them and
 * then calls RunFrame, and the results are read after that call. A frame of Step seconds advances
 * the physics by one step, so most expected values are a rate times 0.04. The second and third
 * tests carry one body through several phases, so later blocks depend on the state the earlier
 * ones leave.
 */
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Physics;

public class RigidbodyTests
{
    private const float Step = 0.04f;

    /// <summary>
    /// Gravity and angular drag are turned off so that neither disturbs the small velocities
    /// compared afterwards; a test that needs gravity turns it back on.
    /// </summary>
    private static Rigidbody Body(float mass, Vector3 position)
    {
        var node = new GameObject("Body");
        node.Transform.Position = position;
        node.AddComponent<BoxCollider>();
        var body = node.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.AngularDrag = 0f;
        return body;
    }

    [Fact]
    public void Forces_last_one_step_and_acceleration_mode_ignores_mass_and_inertia()
    {
        var loop = new EngineLoop();
        Rigidbody light = Body(1f, new Vector3(0, 0, 0));
        Rigidbody heavy = Body(1000f, new Vector3(10, 0, 0));

        light.AddForce(new Vector3(0, 0, 10f), ForceMode.Acceleration);
        heavy.AddForce(new Vector3(0, 0, 10f), ForceMode.Acceleration);
        light.AddForce(new Vector3(10f, 0, 0));
        heavy.AddForce(new Vector3(10f, 0, 0));
        light.AddRelativeTorque(new Vector3(0, 2f, 0), ForceMode.Acceleration);
        heavy.AddRelativeTorque(new Vector3(0, 2f, 0), ForceMode.Acceleration);
        loop.RunFrame(Step);

        // An acceleration of 10 over 0.04 s gives 0.4 for both masses. The default mode divides by
        // mass, so along X the heavy body gets 10 / 1000 * 0.04 = 0.0004, and the torque gives 2 *
        // 0.04 = 0.08 whatever the inertia.
        Assert.Equal(0.4f, light.Velocity.Z, 4);
        Assert.Equal(0.4f, heavy.Velocity.Z, 4);
        Assert.Equal(0.4f, light.Velocity.X, 4);
        Assert.Equal(0.0004f, heavy.Velocity.X, 6);
        Assert.Equal(0.08f, light.AngularVelocity.Y, 4);
        Assert.Equal(0.08f, heavy.AngularVelocity.Y, 4);

        // Nothing was added for this step: the speed holds.
        loop.RunFrame(Step);
        Assert.Equal(0.4f, light.Velocity.Z, 4);
    }

    [Fact]
    public void Frozen_axes_spin_limit_drag_and_gravity_apply_as_set_at_run_time()
    {
        var loop = new EngineLoop();
        Rigidbody body = Body(10f, Vector3.Zero);
        body.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezeRotation;
        body.MaxAngularVelocity = 1f;
        body.AddForce(new Vector3(5f, 0, 5f), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(0, 50f, 0), ForceMode.VelocityChange);
        loop.RunFrame(Step);
        Assert.Equal(0f, body.Velocity.X);
        Assert.Equal(0f, body.Transform.Position.X);
        Assert.True(body.Velocity.Z > 4.9f);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);

        body.Constraints = BodyConstraints.None;
        // With the axes free again, a spin of 50 set directly must still come down to the limit of
        // 1 within one step.
        body.AngularVelocity = new Vector3(0, 50f, 0);
        loop.RunFrame(Step);
        Assert.InRange(body.AngularVelocity.Length(), 0.99f, 1.001f);

        body.Drag = 1f;
        float before = body.Velocity.Z;
        // 25 steps of 0.04 s make one second; at drag 1 the speed falls to roughly 1/e, about 0.37
        // of what it was.
        for (int i = 0; i < 25; i++)
        {
            loop.RunFrame(Step);
        }
        Assert.InRange(body.Velocity.Z / before, 0.3f, 0.4f);

        body.Drag = 0f;
        body.UseGravity = true;
        PhysicsWorld.Current.Gravity = new Vector3(0, -3.5f, 0);
        loop.RunFrame(Step);
        // Taken after gravity's first step, so the next difference is one step of pull alone: -3.5
        // * 0.04 = -0.14.
        float falling = body.Velocity.Y;
        loop.RunFrame(Step);
        Assert.Equal(-3.5f * Step, body.Velocity.Y - falling, 4);
    }

    [Fact]
    public void Kinematic_moves_sweep_to_their_target_and_interpolation_draws_between_steps()
    {
        var loop = new EngineLoop();
        Rigidbody body = Body(10f, Vector3.Zero);
        body.IsKinematic = true;
        body.MovePosition(new Vector3(0, 0, 2f));
        loop.RunFrame(Step);
        Assert.Equal(new Vector3(0, 0, 2f), body.Position);
        Assert.Equal(new Vector3(0, 0, 2f), body.Transform.Position);

        // Back to dynamic at run time, with a velocity and interpolation: frames between steps blend.
        body.IsKinematic = false;
        body.Interpolate = true;
        body.Velocity = new Vector3(0, 0, 10f);
        loop.RunFrame(Step);
        Vector3 latest = body.Position;
        // Half a step is too short to advance the simulation, so Position stays put while the
        // transform is drawn inside the last 0.4 m travelled (10 * 0.04).
        loop.RunFrame(Step / 2);
        float shown = body.Transform.Position.Z;
        Assert.True(
            shown > latest.Z - 0.4f && shown < latest.Z,
            $"drawn at {shown}, body at {latest.Z}"
        );
        Assert.Equal(latest, body.Position);

        // A hand-set transform teleports the body at the next step.
        body.Transform.Position = new Vector3(5, 5, 5);
        // Left at 10, the velocity would carry the body 0.4 m past the new place during the step,
        // far outside the tolerance.
        body.Velocity = Vector3.Zero;
        loop.RunFrame(Step);
        Assert.InRange(Vector3.Distance(body.Position, new Vector3(5, 5, 5)), 0f, 1e-4f);
    }
}
