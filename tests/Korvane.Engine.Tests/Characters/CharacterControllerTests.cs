/*
 * Drives a capsule character over box colliders and checks landing, steps, walls, ledges, ramps
 * and head room. Character builds a fresh engine loop, a floor and the capsule; Box adds
 * obstacles; Walk turns a velocity into a run of small Move calls. Expected positions follow from
 * the box sizes, the 0.35 m radius and the 0.02 s step, so changing one of these shifts the
 * asserted ranges.
 */
using System.Numerics;
using Korvane.Engine.Characters;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Xunit;

namespace Korvane.Engine.Tests.Characters;

public sealed class CharacterControllerTests
{
    private const float Dt = 0.02f;

    private static void Box(Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var node = new GameObject("box");
        node.Transform.SetPositionAndRotation(centre, rotation ?? Quaternion.Identity);
        node.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A capsule 1.8 m tall standing at <paramref name="feet"/> on a 40 m floor whose top is y = 0.</summary>
    private static CharacterController Character(Vector3 feet)
    {
        _ = new EngineLoop();
        Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var body = new GameObject("soldier");
        // A collider of its own (a hit box) must not stop its own moves.
        body.AddComponent<CapsuleCollider>();
        body.Transform.Position = feet;
        var controller = body.AddComponent<CharacterController>();
        controller.Height = 1.8f;
        controller.Radius = 0.35f;
        // Half the height, which puts the capsule's bottom at the transform's origin: Position.Y
        // is therefore the height of the feet.
        controller.Center = new Vector3(0, 0.9f, 0);
        return controller;
    }

    /// <summary>Frames of walking with the downward press a grounded mover keeps.</summary>
    private static void Walk(CharacterController controller, Vector3 velocity, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The extra 0.5 m/s presses the character down 0.01 m a frame, so that each move meets
            // the ground and can report it.
            controller.Move(
                new Vector3(velocity.X * Dt, (velocity.Y - 0.5f) * Dt, velocity.Z * Dt)
            );
        }
    }

    [Fact]
    public void It_lands_stays_grounded_on_flat_ground_and_walks_the_distance_asked()
    {
        var controller = Character(new Vector3(0, 0.3f, 0));
        // Each frame asks for 10.5 * 0.02 = 0.21 m down, so the 0.3 m drop ends in the second
        // frame and the other eight press against the floor.
        Walk(controller, new Vector3(0, -10, 0), 10);
        Assert.True(controller.IsGrounded);
        Assert.InRange(controller.Transform.Position.Y, -0.01f, 0.05f);
        var start = controller.Transform.Position;
        // 50 frames of 4 * 0.02 = 0.08 m make the 4 m asserted below.
        Walk(controller, new Vector3(0, 0, 4), 50);
        Assert.True(controller.IsGrounded);
        Assert.Equal(4f, controller.Transform.Position.Z - start.Z, 2);
        Assert.InRange(controller.Transform.Position.Y, -0.01f, 0.05f);
    }

    /// <summary>
    /// The controller's own step offset is left as it is, and the two heights show that it lies
    /// between 0.25 m and 0.6 m.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void It_climbs_a_step_no_higher_than_its_step_offset(float height, bool climbs)
    {
        var controller = Character(new Vector3(0, 0.02f, 0));
        Walk(controller, Vector3.Zero, 2);
        // The near face is at z = 5 - 3 = 2 and the top at y = height. The box is added after two
        // settling frames, which use up the 0.02 m start gap.
        Box(new Vector3(0, height / 2, 5), new Vector3(10, height, 6));
        Walk(controller, new Vector3(0, 0, 4), 75);
        var position = controller.Transform.Position;
        if (climbs)
        {
            Assert.True(position.Z > 2.5f, $"stopped at {position}");
            Assert.Equal(height, position.Y, 1);
            Assert.True(controller.IsGrounded);
        }
        else
        {
            // The capsule's centre stops a radius short of the face, near 2 - 0.35 = 1.65.
            Assert.InRange(position.Z, 1.5f, 2f - 0.3f);
            Assert.True((controller.CollisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    [Fact]
    public void A_wall_met_at_an_angle_is_slid_along_and_reported()
    {
        var controller = Character(new Vector3(0, 0.02f, 0));
        Box(new Vector3(0, 1.5f, 3), new Vector3(20, 3, 1));
        var hits = new List<CharacterHit>();
        controller.ColliderHit += hits.Add;
        // This asks for 4 m along each axis. The wall's face at z = 2.5 holds Z near 2.15, while X
        // must keep most of its 4 m.
        Walk(controller, new Vector3(2, 0, 2), 100);
        var position = controller.Transform.Position;
        Assert.InRange(position.Z, 2.5f - 0.4f, 2.5f - 0.3f);
        Assert.True(position.X > 3f, $"stuck at {position}");
        Assert.Contains(hits, h => h.Normal.Z < -0.9f);
    }

    [Fact]
    public void Walking_off_a_ledge_leaves_the_ground_and_a_ramp_within_the_slope_limit_is_climbed()
    {
        var controller = Character(new Vector3(0, 2.02f, 0));
        Box(new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        Walk(controller, Vector3.Zero, 3);
        Assert.True(controller.IsGrounded);
        // 30 frames of 0.06 m reach z = 1.8, past the edge at 1.5. The last five frames sink about
        // 0.05 m through the press alone, so Y stays above 1.9.
        Walk(controller, new Vector3(0, 0, 3), 30);
        Assert.False(controller.IsGrounded);
        Assert.True(controller.Transform.Position.Y > 1.9f, "a ledge is left, not stepped down");

        // The climber starts where the ledge box stood, so this half relies on the new engine loop
        // inside Character leaving that box behind.
        var climber = Character(new Vector3(0, 0.02f, 0));
        // A 20° ramp rising from the floor at z ≈ 2.7 to 1.5 m at z ≈ 6.8.
        Box(
            new Vector3(0, 0, 3),
            new Vector3(4, 0.2f, 8),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathF.PI / 180f)
        );
        Walk(climber, Vector3.Zero, 3);
        var highest = 0f;
        for (var i = 0; i < 100; i++)
        {
            Walk(climber, new Vector3(0, 0, 3), 1);
            // Grounding is checked short of the ramp's upper end, where leaving the surface would
            // be right.
            if (climber.Transform.Position.Z < 6.5f)
            {
                Assert.True(climber.IsGrounded, $"airborne at {climber.Transform.Position}");
            }
            highest = Math.Max(highest, climber.Transform.Position.Y);
        }
        Assert.True(highest > 1.2f, $"rose to {highest}");
    }

    [Fact]
    public void It_answers_whether_something_lies_overhead_and_a_disabled_controller_does_not_move()
    {
        var controller = Character(new Vector3(0, 0.02f, 0));
        // The underside is at 2.2 and the capsule's top at 0.02 + 1.8 = 1.82. The gap of 0.38 m
        // lies within a reach of 0.5 but beyond 0.2.
        Box(new Vector3(0, 2.3f, 0), new Vector3(4, 0.2f, 4));
        Assert.True(controller.CheckAbove(0.5f, Engine.Physics.Physics.AllLayers));
        Assert.False(controller.CheckAbove(0.2f, Engine.Physics.Physics.AllLayers));
        controller.Enabled = false;
        Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(1, 0, 0)));
        Assert.Equal(0f, controller.Transform.Position.X);
    }
}
