using System.Numerics;
using Korvane.Content.Soldiers;
using Korvane.Engine.Assets;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Kinds.Soldier;

namespace Korvane.Content.Tests.Soldiers;

/// <summary>Our humanoid standing across a 20° slope whose surface passes through the origin, rising along +z.</summary>
[Collection(SoldierBattleCollection.Name)]
public sealed class SoldierFootPlacementTests
{
    const float Slope = 20f;

    static readonly float Ankle = HumanoidRig.RestPosition(HumanoidRig.IndexOf("LeftFoot")).Y;

    static float GroundAt(float z) => z * MathF.Tan(Slope * MathF.PI / 180f);

    /// <summary>After a second at <paramref name="fps"/>: the hips' drop and each foot's gap over the ground.</summary>
    static (float Drop, float Left, float Right) StandAcross(float fps)
    {
        var loop = new EngineLoop();
        var angle = Slope * MathF.PI / 180f;
        var slope = new GameObject("slope");
        slope.Transform.SetPositionAndRotation(
            -0.5f * new Vector3(0f, MathF.Cos(angle), -MathF.Sin(angle)),
            Rotations.FromEuler(-Slope, 0f, 0f)
        );
        slope.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        // Facing +x, so that his left foot is uphill of his right.
        var soldier = ArmySoldier.Create("soldier", new Vector3(0f, 0.05f, 0f), 90f);
        soldier.IsPlayer = true;
        soldier.AttachFigure(GltfImporter.LoadGlb(HumanoidModel.Write(), "Humanoid"));
        var dt = 1f / fps;
        for (var i = 0; i < (int)MathF.Round(fps); i++)
        {
            loop.RunFrame(dt);
        }
        var hips = soldier.Transform.Find("Humanoid/Humanoid/Hips")!;
        var left = hips.Find("LeftUpperLeg/LeftLowerLeg/LeftFoot")!.Position;
        var right = hips.Find("RightUpperLeg/RightLowerLeg/RightFoot")!.Position;
        var result = (
            soldier.Feet!.HipsDrop,
            left.Y - Ankle - GroundAt(left.Z),
            right.Y - Ankle - GroundAt(right.Z)
        );
        GameObject.DestroyImmediate(soldier.GameObject);
        GameObject.DestroyImmediate(slope);
        return result;
    }

    [Fact]
    public void Both_feet_meet_the_slope_in_the_same_pose_at_any_frame_rate()
    {
        var poses = new[] { 24f, 60f, 144f }.Select(StandAcross).ToArray();
        foreach (var (drop, left, right) in poses)
        {
            Assert.InRange(left, -0.01f, 0.01f);
            Assert.InRange(right, -0.01f, 0.01f);
            // The downhill foot's ground lies some 7 cm below where he stands.
            Assert.InRange(drop, 0.02f, 0.1f);
        }
        Assert.InRange(poses.Max(p => p.Drop) - poses.Min(p => p.Drop), 0f, 0.002f);
    }
}
