/*
 * Checks that a two-bone arm can be bent to put its hand on a target, and that rig constraints aim
 * a bone or place a limb. The first class calls the solver directly on transforms built by Arm;
 * the second sets up constraint components and calls their Solve by hand. In both, the result is
 * written into the rotations of the transforms passed in, and the tests read it back as world
 * positions and directions. The shoulder and the aimed bone stand at the world origin, so a
 * target's position doubles as the vector towards it.
 */
using System.Numerics;
using Korvane.Engine.Animation.Ik;
using Korvane.Engine.Scenes;
using Xunit;

namespace Korvane.Engine.Tests.Animation;

public class TwoBoneIkTests
{
    /// <summary>An arm hanging straight down from the origin: upper 0.3 m, forearm 0.27 m, then the hand.</summary>
    static (Transform Upper, Transform Lower, Transform Hand) Arm(Quaternion turned)
    {
        var upper = new GameObject("Upper").Transform;
        // Turning the upper bone carries the whole arm, as the other two hang from it by local
        // offsets.
        upper.LocalRotation = turned;
        var lower = new GameObject("Lower").Transform;
        lower.SetParent(upper, false);
        lower.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var hand = new GameObject("Hand").Transform;
        hand.SetParent(lower, false);
        hand.LocalPosition = new Vector3(0f, -0.27f, 0f);
        return (upper, lower, hand);
    }

    /// <summary>
    /// Rows are target, then hint. The bones can reach from 0.3 - 0.27 = 0.03 m to 0.3 + 0.27 =
    /// 0.57 m; the targets lie about 0.42, 0.44 and 0.11 m from the shoulder.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Reachable =>
        new()
        {
            // In front at chest height, elbow down; across the body, elbow out; nearly folded.
            { new Vector3(0.1f, -0.1f, 0.4f), new Vector3(0f, -1f, 0f) },
            { new Vector3(-0.3f, -0.2f, 0.25f), new Vector3(1f, -0.5f, 0f) },
            { new Vector3(0.02f, -0.1f, 0.05f), new Vector3(0f, 0f, -1f) },
        };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void The_hand_reaches_a_target_in_reach_the_bones_keep_their_lengths_and_the_elbow_goes_to_the_hint(
        Vector3 target,
        Vector3 hint
    )
    {
        // From a pose that is not straight, so the solve starts from a bent arm.
        var (upper, lower, hand) = Arm(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f));
        // Bends the elbow about a different axis from the shoulder's turn, so the starting arm
        // does not lie in one convenient plane.
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        TwoBoneIk.Solve(upper, lower, hand, target, hint);
        Assert.True(Vector3.Distance(hand.Position, target) < 1e-4f);
        // The lengths are measured between world positions, so a solver that moved a joint instead
        // of turning it would fail here.
        Assert.Equal(0.3f, Vector3.Distance(upper.Position, lower.Position), 4);
        Assert.Equal(0.27f, Vector3.Distance(lower.Position, hand.Position), 4);
        // The elbow lies on the hint's side of the shoulder-to-hand line.
        var line = Vector3.Normalize(target);
        // Removes the part of a vector that runs along the shoulder-to-hand line. What is left
        // points sideways from the line, and a positive dot product means that elbow and hint
        // point to the same side.
        Vector3 Off(Vector3 p) => p - Vector3.Dot(p, line) * line;
        Assert.True(Vector3.Dot(Off(lower.Position), Off(hint)) > 0f);
    }

    [Fact]
    public void A_target_out_of_reach_stretches_the_arm_towards_it_and_no_weight_keeps_the_pose()
    {
        var (upper, lower, hand) = Arm(Quaternion.Identity);
        // About 2.3 m away against a reach of 0.57 m, so the hand should end 0.57 m out in the
        // target's direction, give or take 2 mm.
        var far = new Vector3(2f, 0.5f, 1f);
        TwoBoneIk.Solve(upper, lower, hand, far, new Vector3(0f, -1f, 0f));
        var along = Vector3.Normalize(far);
        Assert.True(Vector3.Distance(hand.Position, along * 0.57f) < 2e-3f);

        var (u, l, h) = Arm(Quaternion.Identity);
        // This target is within reach, so the weight of 0 is what keeps the hand at its starting
        // point, 0.57 m straight down.
        TwoBoneIk.Solve(u, l, h, new Vector3(0.2f, -0.1f, 0.3f), Vector3.UnitZ, weight: 0f);
        Assert.True(Vector3.Distance(new Vector3(0f, -0.57f, 0f), h.Position) < 1e-6f);
    }
}

/// <summary>
/// The constraints sit on objects of their own and refer to the bones they drive, so the skeleton
/// needs no components.
/// </summary>
public class RigConstraintTests
{
    [Fact]
    public void A_single_source_under_full_weight_turns_the_bone_that_share_of_the_way()
    {
        var bone = new GameObject("Spine").Transform;
        var target = new GameObject("Aim").Transform;
        // 90 degrees to the right of the bone's forward.
        target.Position = new Vector3(5f, 0f, 0f);
        var aim = new GameObject(
            "SpineAim"
        ).AddComponent<Korvane.Engine.Animation.Rigging.MultiAimConstraint>();
        aim.ConstrainedObject = bone;
        // The share is the source's weight: 0.7 of the 90 degree turn is 63 degrees. The 1 passed
        // to Solve is the constraint's full weight and takes nothing away.
        aim.Sources.Add((target, 0.7f));
        aim.Solve(1f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, bone.Rotation);
        // The dot product of two unit vectors is the cosine of the angle between them, turned into
        // degrees here.
        Assert.Equal(63f, MathF.Acos(Vector3.Dot(forward, Vector3.UnitZ)) * 180f / MathF.PI, 1);

        // Two sources of weight 1 share the turn: halfway between them.
        bone.Rotation = Quaternion.Identity;
        // Both the bone's rotation and the source list are reset, so that nothing from the first
        // solve enters the second.
        aim.Sources.Clear();
        var left = new GameObject("Left").Transform;
        left.Position = new Vector3(-5f, 0f, 5f);
        var right = new GameObject("Right").Transform;
        right.Position = new Vector3(5f, 0f, 5f);
        // The targets lie 45 degrees to either side, so with equal weights the turns cancel and
        // the bone faces straight ahead.
        aim.Sources.Add((left, 1f));
        aim.Sources.Add((right, 1f));
        aim.Solve(1f);
        forward = Vector3.Transform(Vector3.UnitZ, bone.Rotation);
        Assert.True(Vector3.Distance(Vector3.UnitZ, forward) < 1e-3f);
    }

    [Fact]
    public void The_limb_constraint_puts_the_tip_on_its_target_and_turns_it_like_the_target()
    {
        var upper = new GameObject("Upper").Transform;
        var lower = new GameObject("Lower").Transform;
        lower.SetParent(upper, false);
        lower.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var hand = new GameObject("Hand").Transform;
        hand.SetParent(lower, false);
        hand.LocalPosition = new Vector3(0f, -0.27f, 0f);
        var target = new GameObject("Target").Transform;
        // The target is turned a quarter round about x, unlike the hand's starting rotation, so a
        // matching hand must have been turned on purpose.
        target.SetPositionAndRotation(
            new Vector3(0.1f, -0.1f, 0.4f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f)
        );
        var hint = new GameObject("Hint").Transform;
        // Below the shoulder and a little to the side, which tells the elbow which way to bend.
        hint.Position = new Vector3(0.2f, -0.6f, 0f);
        var ik = new GameObject(
            "IK"
        ).AddComponent<Korvane.Engine.Animation.Rigging.TwoBoneIKConstraint>();
        (ik.Root, ik.Mid, ik.Tip, ik.Target, ik.Hint) = (upper, lower, hand, target, hint);
        ik.Solve(1f);
        Assert.True(Vector3.Distance(hand.Position, target.Position) < 1e-3f);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 the two differ by less than about 1.7 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(hand.Rotation, target.Rotation)) > 0.9999f);
    }
}
