/*
 * Simulates a hanging tail of three spring bones and checks its rest, swing, lengths, collisions
 * and independence of frame rate. Tail builds the figure and registers the bones as joints in
 * order from the head down, so a joint's index is its place in the chain. Run sets the push for
 * the figure's root and calls Advance frame by frame; some tests call Advance themselves while
 * they move the root or pose the bones. The simulation keeps its state between these calls, so a
 * later Run carries on from the swing an earlier one left.
 */
using System.Numerics;
using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Scenes;
using Xunit;

namespace Korvane.Engine.Tests.Animation;

public class SpringBoneRuntimeTests
{
    /// <summary>A figure root with a head 1.6 m up and a tail of three 0.1 m bones hanging from it.</summary>
    static (SpringBoneRuntime Springs, Transform Root, Transform Head) Tail(float gravity = 0.2f)
    {
        var root = new GameObject("Figure").Transform;
        var head = new GameObject("Head").Transform;
        head.SetParent(root, false);
        head.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var springs = root.GameObject.AddComponent<SpringBoneRuntime>();
        // The tests make the steps themselves through Advance.
        springs.UpdateMode = SpringBoneUpdateMode.None;
        var parent = head;
        for (var i = 0; i < 3; i++)
        {
            var bone = new GameObject("Tail" + i).Transform;
            bone.SetParent(parent, false);
            // The first bone sits 0.1 m behind the head and the later ones 0.1 m below their
            // parent. The joint's tip offset is the same 0.1 m down, so a tip falls on the next
            // bone, and the last tip rests at (0, 1.6 - 0.3, -0.1).
            bone.LocalPosition = new Vector3(0f, i == 0 ? 0f : -0.1f, i == 0 ? -0.1f : 0f);
            springs.AddJoint(
                bone,
                new Vector3(0f, -0.1f, 0f),
                new SpringBoneJointSettings(1f, 0.4f, gravity, 0.02f)
            );
            parent = bone;
        }
        return (springs, root, head);
    }

    static void Run(SpringBoneRuntime springs, float seconds, float fps, Vector3 push)
    {
        var root = springs.Transform;
        // The setting stays in force after Run returns, so a test ends a push by running again
        // with a zero one.
        springs.SetModelLevel(root, new SpringBoneModelLevel(push, false, false));
        // Whole frames: 0.25 s is 6 frames at 24 fps, 10 at 40, 15 at 60 and 36 at 144, so the
        // runs being compared cover the same time.
        var frames = (int)MathF.Round(seconds * fps);
        for (var f = 0; f < frames; f++)
        {
            springs.Advance(1f / fps);
        }
    }

    [Fact]
    public void Left_alone_the_tail_hangs_at_rest_moving_the_figure_leaves_it_so_and_turning_it_swings_it()
    {
        var (springs, root, _) = Tail();
        Run(springs, 1f, 60f, Vector3.Zero);
        for (var j = 0; j < 3; j++)
        {
            // Gravity is on here, but the tail already hangs along it, so it must not add any
            // swing.
            Assert.True(springs.SwingDegrees(j) < 0.01f);
        }
        // The figure rides off five metres in a frame: the tail goes with it, unswung.
        root.Position = new Vector3(5f, 0f, 3f);
        springs.Advance(1f / 60f);
        Assert.True(springs.SwingDegrees(0) < 0.01f);
        // Turned a quarter round in half a second, the tail trails and then settles.
        var widest = 0f;
        for (var f = 1; f <= 30; f++)
        {
            // Three degrees a frame, reaching 90 at the thirtieth.
            root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * f / 30f);
            springs.Advance(1f / 60f);
            // The widest angle is kept because the tail may already be swinging back when the turn
            // ends.
            widest = MathF.Max(widest, springs.SwingDegrees(0));
        }
        Assert.True(widest > 5f, $"the tail trailed by {widest:F1}°");
        Run(springs, 4f, 60f, Vector3.Zero);
        Assert.True(springs.SwingDegrees(0) < 0.1f);
    }

    [Fact]
    public void A_push_swings_the_tail_its_way_the_bones_keep_their_lengths_and_it_settles_back()
    {
        var (springs, _, _) = Tail();
        // Read before the push, since it serves as the reference for both the swing and the
        // return.
        var rest = springs.RestTipPosition(2);
        Run(springs, 0.3f, 60f, new Vector3(2f, 0f, 0f));
        var swung = springs.TipPosition(2);
        Assert.True(swung.X - rest.X > 0.05f, $"tip moved {swung.X - rest.X:F3} m sideways");
        var bones = springs.Bones.ToArray();
        for (var j = 0; j < 3; j++)
        {
            // A bone ends where the next one begins. The last has no child, so its end comes from
            // the simulated tip. This ties the written transforms to the simulation.
            var end = j < 2 ? bones[j + 1].Position : springs.TipPosition(2);
            Assert.Equal(0.1f, Vector3.Distance(bones[j].Position, end), 3);
        }
        // The zero push replaces the sideways one, and four seconds let the tail come back to
        // within 1 mm.
        Run(springs, 4f, 60f, Vector3.Zero);
        Assert.True(Vector3.Distance(springs.TipPosition(2), rest) < 1e-3f);
    }

    [Theory]
    [InlineData(24f)]
    [InlineData(144f)]
    [InlineData(40f)]
    public void The_swing_is_the_same_at_any_frame_rate(float fps)
    {
        var (reference, _, _) = Tail();
        Run(reference, 0.25f, 60f, new Vector3(0f, 0f, 3f));
        var (springs, _, _) = Tail();
        Run(springs, 0.25f, fps, new Vector3(0f, 0f, 3f));
        // The constant is the last tip's rest position. The distance moved scales the tolerance
        // below, and the check that it exceeds 0.03 m stops a tail that hardly moves from passing.
        var moved = Vector3.Distance(reference.TipPosition(2), new Vector3(0f, 1.3f, -0.1f));
        Assert.True(moved > 0.03f, $"moved {moved:F4}");
        // Frames and steps fall differently; what is drawn lies between the same two steps.
        Assert.True(
            Vector3.Distance(springs.TipPosition(2), reference.TipPosition(2)) < 0.05f * moved,
            $"{fps} fps ends {Vector3.Distance(springs.TipPosition(2), reference.TipPosition(2)):F4} m from 60 fps, which moved {moved:F4}"
        );
    }

    [Fact]
    public void Tips_keep_out_of_colliders_and_a_stopped_write_back_leaves_the_posed_bones()
    {
        // Without gravity, the push, the spring and the ball alone decide where the tail ends up.
        var (springs, root, head) = Tail(gravity: 0f);
        var hanging = springs.TipPosition(2);
        // A ball right behind the tail; a hard push backwards cannot carry the tips into it.
        springs.AddCollider(head, new Vector3(0f, -0.2f, -0.3f), 0.1f);
        Run(springs, 1f, 60f, new Vector3(0f, 0f, -6f));
        // The ball is given in the head's space; its centre in the world is (0, 1.4, -0.3).
        var ball = head.TransformPoint(new Vector3(0f, -0.2f, -0.3f));
        for (var j = 0; j < 3; j++)
        {
            // The ball's radius of 0.1 plus the joint's 0.02 gives 0.12 m, with 1 mm of slack.
            Assert.True(
                Vector3.Distance(springs.TipPosition(j), ball) >= 0.12f - 1e-3f,
                $"tip {j} {Vector3.Distance(springs.TipPosition(j), ball):F4} m from the ball"
            );
        }
        // Shows that the push did carry the tail backwards; a tail that stayed put would also keep
        // clear of the ball.
        Assert.True(
            springs.TipPosition(2).Z < hanging.Z - 0.05f,
            $"tip at {springs.TipPosition(2)}, hanging at {hanging}"
        );

        // Copied into an array, as the bones are live and a lazy query would read their later
        // rotations.
        var posed = springs.Bones.Select(b => b.LocalRotation).ToArray();
        springs.SetModelLevel(
            root,
            new SpringBoneModelLevel(new Vector3(0f, 0f, -6f), true, false)
        );
        for (var f = 0; f < 10; f++)
        {
            // Puts the pose back before the step, as an animation would, and Advance must then
            // leave it exactly as it is, although the push still acts.
            foreach (var (bone, rotation) in springs.Bones.Zip(posed))
            {
                bone.LocalRotation = rotation;
            }
            springs.Advance(1f / 60f);
            Assert.Equal(posed, springs.Bones.Select(b => b.LocalRotation));
        }
        // Settings meant for another figure are refused.
        Assert.False(springs.SetModelLevel(new GameObject("Other").Transform, default));
    }
}
