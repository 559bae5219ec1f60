/*
 * Checks the generated humanoid as the engine plays it, not as the writer describes it. Load turns
 * the written GLB bytes into a scene object, adds an animator and hands back both with the skinned
 * body. The tests choose a motion with CrossFade, move time on with Evaluate, then read bone
 * transforms by path or skinned vertices after a Refresh. Time in the animator accumulates, so the
 * order of the Evaluate calls decides which pose a reading sees.
 */
using System.Numerics;
using Korvane.Content.Soldiers;
using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Assets;
using Xunit;

namespace Korvane.Content.Tests.Soldiers;

public sealed class HumanoidModelTests
{
    /// <summary>
    /// Writes and imports a new figure on each call, so a pose or clock left by one test cannot
    /// reach another. A missing model or skinned body fails here and not later as a null reference.
    /// </summary>
    private static (
        Engine.Scenes.GameObject Root,
        SkeletalAnimator Animator,
        SkinnedMeshRenderer Body
    ) Load()
    {
        var root = GltfImporter.LoadGlb(HumanoidModel.Write(), "soldier");
        var model = root.GetComponent<SkeletalModel>();
        Assert.NotNull(model);
        var animator = model.AddAnimator();
        var body = root.GetComponentInChildren<SkinnedMeshRenderer>();
        Assert.NotNull(body);
        return (root, animator, body);
    }

    [Fact]
    public void The_figure_imports_with_its_rig_and_every_clip_by_key()
    {
        var (root, animator, body) = Load();
        var skeleton = animator.Skeleton!;
        Assert.Equal(HumanoidRig.Bones.Length, skeleton.Count);
        // A parent index of -1 marks a bone without a parent, so the hips must be the root of the
        // skeleton.
        Assert.Equal(-1, skeleton.Parents[skeleton.IndexOf("Hips")]);
        Assert.True(skeleton.IsUnder(skeleton.IndexOf("LeftFoot"), skeleton.IndexOf("Hips")));
        foreach (
            var key in new[]
            {
                "StandIdle",
                "WalkFwd",
                "WalkBwd",
                "StrafeRight",
                "Sprint",
                "CrouchIdle",
                "CrouchWalkFwd",
                "JumpStart",
                "JumpLoop",
                "JumpEnd",
                "SlideStart",
                "SlideLoop",
                "SlideEnd",
                "BodyIdle",
                "BodyFire",
                "BodyReload",
                "BodyEmptyReload",
            }
        )
        {
            Assert.NotNull(animator.FindMotion(key));
        }
        Assert.False(((ClipMotion)animator.FindMotion("JumpStart")!).Clip.Loop);
        // At rest the soles stand on the ground and the figure is upright and about 1.8 m tall.
        body.Refresh();
        // DrawMesh holds the skinned vertices, so Refresh has to come before this read for them to
        // match the current pose.
        var vertices = body.DrawMesh!.Vertices;
        Assert.InRange(vertices.Min(v => v.Y), -0.02f, 0.02f);
        Assert.InRange(vertices.Max(v => v.Y), 1.7f, 1.95f);
        Assert.NotNull(
            root.Transform.Find("Humanoid/Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand")
        );
    }

    [Fact]
    public void A_walk_cycle_swings_the_feet_in_turn_and_the_skin_follows_the_bones()
    {
        var (root, animator, body) = Load();
        // A fade of zero seconds puts the walk fully in charge at once, so no earlier pose is
        // mixed into the measurements.
        Assert.True(animator.CrossFade("WalkFwd", 0f));
        var walk = animator.FindMotion("WalkFwd")!;
        var left = root.Transform.Find("Humanoid/Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot")!;
        var right = root.Transform.Find("Humanoid/Hips/RightUpperLeg/RightLowerLeg/RightFoot")!;
        var footBone = animator.Skeleton!.IndexOf("LeftFoot");
        var weights = body.Skin!.Weights;
        // Averages the skinned vertices whose first bone slot is the left foot; other influences
        // are not looked at. If no vertex matched, the division by zero would give NaN, and the
        // last check of the test would fail on it.
        Vector3 FootCentroid()
        {
            body.Refresh();
            var vertices = body.DrawMesh!.Vertices;
            var sum = Vector3.Zero;
            var count = 0;
            for (var i = 0; i < vertices.Length; i++)
            {
                // Bone0 indexes the renderer's own Bones list, so the comparison goes through the
                // transform and does not assume the skeleton's numbering.
                if (body.Bones[weights[i].Bone0] == left)
                {
                    sum += vertices[i];
                    count++;
                }
            }
            return sum / count;
        }
        Assert.True(footBone >= 0);
        // The cycle starts with the left foot put down ahead and the right lifting behind.
        animator.Evaluate(0f);
        var firstStep = left.Position.Z - right.Position.Z;
        var firstFoot = FootCentroid();
        var firstOffset = Vector3.Distance(firstFoot, left.Position);
        // Evaluate adds to the time already played, so this lands on the middle of the cycle,
        // where the feet should have changed places.
        animator.Evaluate(walk.Length * 0.5f);
        var secondStep = left.Position.Z - right.Position.Z;
        var secondFoot = FootCentroid();
        // Needed beside the sign check below: with both feet level the two signs would be 0 and 0,
        // which also count as opposite.
        Assert.True(Math.Abs(firstStep) > 0.2f, $"feet apart by {firstStep}");
        Assert.True(
            Math.Sign(firstStep) == -Math.Sign(secondStep),
            $"{firstStep} then {secondStep}"
        );
        // The skinned boot rides on its bone: it keeps its distance and moves as far as the bone.
        Assert.Equal(firstOffset, Vector3.Distance(secondFoot, left.Position), 3);
        Assert.True(Math.Abs(secondFoot.Z - firstFoot.Z) > 0.2f);
    }

    [Fact]
    public void Locomotion_cycles_cover_one_stride_at_their_speed()
    {
        // Clips with no speed stay in place and have no stride to measure.
        foreach (var clip in HumanoidClips.All().Where(c => c.Speed > 0f))
        {
            // A clip at 2 m/s must therefore last half as many seconds as the stride has metres;
            // otherwise the feet would slide over the ground.
            Assert.Equal(HumanoidClips.StrideLength, clip.Length * clip.Speed, 3);
        }
    }

    /// <summary>
    /// The two numbers give the direction in which the body travels, sideways and forwards, with
    /// length 1 so that the clip's speed can scale them.
    /// </summary>
    [Theory]
    [InlineData("WalkFwd", 0f, 1f)]
    [InlineData("WalkBwd", 0f, -1f)]
    [InlineData("StrafeRight", 1f, 0f)]
    [InlineData("Sprint", 0f, 1f)]
    [InlineData("CrouchWalkFwd", 0f, 1f)]
    [InlineData("CrouchWalkBwd", 0f, -1f)]
    public void A_foot_on_the_ground_stays_put_as_the_body_passes_over_it(
        string name,
        float right,
        float forward
    )
    {
        var (root, animator, _) = Load();
        Assert.True(animator.CrossFade(name, 0f));
        var clip = ((ClipMotion)animator.FindMotion(name)!).Clip;
        var foot = root.Transform.Find("Humanoid/Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot")!;
        // The clip plays on the spot, so the ground speed is added by hand: a planted foot must
        // slide back under the body exactly as fast as the body would advance.
        var travel = new Vector3(right, 0f, forward) * clip.Speed;
        const int Samples = 60;
        var step = clip.Length / Samples;
        var ankle = HumanoidRig.RestPosition(HumanoidRig.IndexOf("LeftFoot")).Y;
        // Stays null until the first checked sample, which then becomes the spot that all later
        // samples are held against.
        Vector3? planted = null;
        animator.Evaluate(0f);
        // The left foot stands for the first half of the cycle; the edges are the hand-over.
        for (var i = 0; i <= Samples / 2; i++)
        {
            // The pose here is the one at i steps, because Evaluate runs at the end of each pass
            // and has added i steps so far.
            var world = foot.Position + travel * (i * step);
            // With 60 samples the loop runs from 0 to 30 and checks 2 to 28, leaving two samples
            // free at either end.
            if (i >= 2 && i <= Samples / 2 - 2)
            {
                planted ??= world;
                Assert.True(
                    Vector3.Distance(world, planted.Value) < 0.01f,
                    $"{name}: the foot moved {Vector3.Distance(world, planted.Value):0.000} m over the ground by {i * step:0.000} s"
                );
                Assert.Equal(ankle, world.Y, 0.01f);
            }
            animator.Evaluate(step);
        }
    }

    [Fact]
    public void A_cross_fade_blends_poses_without_a_jump()
    {
        var (root, animator, _) = Load();
        animator.CrossFade("StandIdle", 0f);
        animator.Evaluate(0.1f);
        var hips = root.Transform.Find("Humanoid/Hips")!;
        var standing = hips.LocalPosition.Y;
        // The fade lasts 0.2 s. The first reading comes after 0.02 s, a tenth of the way, where a
        // linear blend would have covered 10% of the drop; up to 25% is allowed. The second comes
        // at 0.32 s, when the fade is over.
        animator.CrossFade("CrouchIdle", 0.2f);
        animator.Evaluate(0.02f);
        var early = hips.LocalPosition.Y;
        animator.Evaluate(0.3f);
        var crouched = hips.LocalPosition.Y;
        Assert.True(
            standing - early < (standing - crouched) * 0.25f,
            $"{standing} {early} {crouched}"
        );
        Assert.True(crouched < standing - 0.3f);
    }

    [Fact]
    public void The_hair_swings_when_the_figure_is_pushed_and_hangs_clear_of_the_head_and_back()
    {
        var (root, animator, _) = Load();
        var springs = root.GetComponent<SpringBoneRuntime>();
        Assert.NotNull(springs);
        Assert.Equal(
            ["Hair1", "Hair2", "Hair3"],
            springs.Bones.Select(b => b.GameObject.Name).ToArray()
        );
        Assert.Equal(HumanoidRig.HairColliders.Length, springs.ColliderCount);
        var head = root.Transform.Find("Humanoid/Hips/Spine/Chest/Neck/Head")!;
        var chest = head.Parent!.Parent!;
        Assert.Equal("Chest", chest.GameObject.Name);
        // Distance from a tip to the nearer of two spheres, one in the head and one in the chest,
        // each centred a little above its bone. It turns negative when the tip is inside one.
        float Clearance(Vector3 tip) =>
            MathF.Min(
                Vector3.Distance(tip, head.TransformPoint(new Vector3(0f, 0.1f, 0f))) - 0.11f,
                Vector3.Distance(tip, chest.TransformPoint(new Vector3(0f, 0.12f, 0f))) - 0.12f
            );
        animator.CrossFade("StandIdle", 0f);
        // One frame at 60 Hz. The animator poses the body before the springs advance, so the hair
        // reacts to where the head is in this frame.
        void Frame(Vector3 push)
        {
            springs.SetModelLevel(root.Transform, new SpringBoneModelLevel(push, false, true));
            animator.Evaluate(1f / 60f);
            springs.Advance(1f / 60f);
        }
        // One second without a push lets the tail settle, so that the swing is measured from rest.
        for (var f = 0; f < 60; f++)
        {
            Frame(Vector3.Zero);
        }
        var hanging = springs.TipPosition(2);
        // The tail hangs at the back of the neck, below the helmet's rim.
        Assert.True(hanging.Z < -0.1f && hanging.Y is > 1.3f and < 1.6f, $"{hanging}");
        // Keeps the furthest sideways shift over half a second and not the last one, since a tail
        // may swing back before the end.
        var widest = 0f;
        for (var f = 0; f < 30; f++)
        {
            Frame(new Vector3(1.5f, 0f, 0f));
            widest = MathF.Max(widest, springs.TipPosition(2).X - hanging.X);
        }
        Assert.True(widest > 0.04f, $"the tail swung {widest:F3} m");
        // Pushed back hard it lies against the upper back, never inside it.
        for (var f = 0; f < 60; f++)
        {
            Frame(new Vector3(0f, 0f, 3f));
            for (var j = 0; j < 3; j++)
            {
                // The tips must stay a hair's radius outside both spheres on each frame, with 2 mm
                // of tolerance.
                Assert.True(Clearance(springs.TipPosition(j)) > HumanoidRig.HairRadius - 2e-3f);
            }
        }
    }
}
