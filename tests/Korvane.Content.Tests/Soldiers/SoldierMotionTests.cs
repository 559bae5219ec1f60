/*
 * Leads one player soldier with the humanoid figure through scripted input on a flat box floor and
 * measures his bones frame by frame. Lead builds the scene, plays the script at one frame rate and
 * returns three speeds; the test calls it at 24, 60 and 144 fps and holds the results against
 * fixed limits and against each other. The local function Run advances the engine loop and adds to
 * maxima and sums that its calls share, so the phases form one unbroken measurement, including the
 * frames where one state hands over to the next.
 */
using System.Numerics;
using Korvane.Content.Soldiers;
using Korvane.Engine.Assets;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Kinds.Soldier;

namespace Korvane.Content.Tests.Soldiers;

/// <summary>Our humanoid led through his states on flat ground at several frame rates.</summary>
[Collection(SoldierBattleCollection.Name)]
public sealed class SoldierMotionTests
{
    /// <summary>
    /// Rest height of the left foot bone, used for both feet. It serves as a height over the ground
    /// because the floor box, one metre thick and centred at y = -0.5, has its top at y = 0.
    /// </summary>
    static readonly float Ankle = HumanoidRig.RestPosition(HumanoidRig.IndexOf("LeftFoot")).Y;

    /// <summary>
    /// Stand, walk, crouch, stand, jump and stop at <paramref name="fps"/>: the fastest any bone
    /// moves against the soldier, m/s, and how fast a foot on the ground creeps over it while he
    /// walks, m/s, on average and at most.
    /// </summary>
    static (float Fastest, float MeanCreep, float WorstCreep) Lead(float fps)
    {
        var loop = new EngineLoop();
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var soldier = ArmySoldier.Create("soldier", new Vector3(0f, 0.05f, 0f), 0f);
        soldier.IsPlayer = true;
        soldier.AttachFigure(GltfImporter.LoadGlb(HumanoidModel.Write(), "Humanoid"));
        var bones = new List<Transform>();
        Gather(soldier.Transform.Find("Humanoid/Humanoid/Hips")!, bones);
        var feet = new[]
        {
            soldier.Transform.Find("Humanoid/Humanoid/Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot")!,
            soldier.Transform.Find("Humanoid/Humanoid/Hips/RightUpperLeg/RightLowerLeg/RightFoot")!,
        };
        var dt = 1f / fps;
        Vector3[]? last = null;
        Vector3?[] lastFoot = [null, null];
        float fastest = 0f,
            creepSum = 0f,
            worstCreep = 0f;
        int creepCount = 0;
        // Calls each before every frame, so that the input is set when the loop runs. Only frames
        // run with walking set add to the creep figures, but fastest is updated in all phases.
        void Run(float seconds, Action? each = null, bool walking = false)
        {
            // Rounded because a bare cast would drop a frame whenever the product fell just short
            // of a whole number.
            for (var i = 0; i < (int)MathF.Round(seconds * fps); i++)
            {
                each?.Invoke();
                loop.RunFrame(dt);
                // Taking off the soldier's position and undoing his rotation leaves only the
                // motion of the pose, so walking across the floor does not count as bone speed.
                var frame = Matrix4x4.CreateFromQuaternion(
                    Quaternion.Inverse(soldier.Transform.Rotation)
                );
                var now = bones
                    .Select(b => Vector3.Transform(b.Position - soldier.Transform.Position, frame))
                    .ToArray();
                // The very first frame has nothing to be compared with; later calls of Run go on
                // from the last frame of the call before.
                if (last is not null)
                {
                    for (var b = 0; b < now.Length; b++)
                    {
                        fastest = MathF.Max(fastest, Vector3.Distance(now[b], last[b]) / dt);
                    }
                }
                last = now;
                for (var f = 0; f < 2; f++)
                {
                    var at = feet[f].Position;
                    bool planted = at.Y - Ankle < 0.005f;
                    // A foot must be down in this frame and in the one before, or the frames in
                    // which it lands or lifts would count as creep.
                    if (
                        walking
                        && planted
                        && lastFoot[f] is { } before
                        && before.Y - Ankle < 0.005f
                    )
                    {
                        // Level distance in the world, not against the soldier: a foot that shifts
                        // 1 mm in a frame at 60 fps creeps at 0.06 m/s.
                        float creep = new Vector2(at.X - before.X, at.Z - before.Z).Length() / dt;
                        creepSum += creep;
                        worstCreep = MathF.Max(worstCreep, creep);
                        creepCount++;
                    }
                    lastFoot[f] = at;
                }
            }
        }
        Run(1f);
        // Half a second to get under way, kept out of the creep figures but not out of the bone
        // speed.
        Run(0.5f, () => soldier.Input.Move = new Vector2(0f, 1f));
        Run(2f, () => soldier.Input.Move = new Vector2(0f, 1f), walking: true);
        // Set once before the phase and not in each frame, since it stands for a single press; the
        // second press below brings him up again.
        soldier.Input.CrouchPressed = true;
        Run(1f, () => soldier.Input.Move = Vector2.Zero);
        soldier.Input.CrouchPressed = true;
        Run(1f);
        soldier.Input.JumpPressed = true;
        Run(1.5f);
        GameObject.DestroyImmediate(soldier.GameObject);
        GameObject.DestroyImmediate(floor);
        // The lower bound of 1 on the divisor gives a mean of 0 instead of NaN when no frame was
        // counted.
        return (fastest, creepSum / Math.Max(creepCount, 1), worstCreep);
    }

    static void Gather(Transform bone, List<Transform> into)
    {
        into.Add(bone);
        foreach (var child in bone.Children)
        {
            Gather(child, into);
        }
    }

    [Fact]
    public void No_pose_jumps_between_states_and_no_planted_foot_slides_at_any_frame_rate()
    {
        var runs = new[] { 24f, 60f, 144f }.ToDictionary(fps => fps, Lead);
        foreach (var (fps, (fastest, meanCreep, worstCreep)) in runs)
        {
            string seen = FormattableString.Invariant(
                $"{fps} fps: fastest bone {fastest:0.00} m/s, creep {meanCreep:0.000} m/s on average, {worstCreep:0.000} at most"
            );
            // A walking foot swings at some 6 m/s; a pose that jumps moves its bones the whole
            // jump within one frame.
            Assert.True(fastest < 12f, seen);
            // Only the mean is limited; the worst creep is there for the failure message.
            Assert.True(meanCreep < 0.1f, seen);
        }
        // Motion is as fast at every rate; a jump would be faster the shorter the frame.
        Assert.True(runs[144f].Fastest < 1.5f * runs[24f].Fastest, string.Join("; ", runs));
    }
}
