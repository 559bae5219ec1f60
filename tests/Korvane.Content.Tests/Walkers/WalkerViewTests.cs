/*
 * Checks that the walker's own drawn meshes don't spoil the picture of its battle camera. The
 * first test turns the gun house, puts an eye behind CameraTarget and asks Blocks, for each drawn
 * node, whether a triangle cuts the straight line to a tank's position. The second builds the
 * walker's tuning, takes the camera's start distance from it and lets StartView look for a point
 * of the model outside the picture.
 */
using System.Numerics;
using Korvane.Content.Gltf;
using Korvane.Content.Walkers;

namespace Korvane.Content.Tests.Walkers;

/// <summary>
/// The battle camera looks level through the walker's camera point from behind. A tank close
/// ahead on the ground must show over the walker's own body and gun house, wherever the house
/// is turned, and not only once it is far off.
/// </summary>
public sealed class WalkerViewTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(90f)]
    public void A_level_view_sees_a_tank_close_ahead_over_the_walker(float turretDegrees)
    {
        var walker = WalkerPackage.Read(
            Path.Combine(StockContent.Root, "walkers", "hegre.walker.json")
        );
        var model = WalkerPackage.Model(walker, "m.glb");
        // The house must be turned before Blocks runs, because Blocks reads each node's
        // RootTransform afresh and so sees the pose set here.
        model.Descendants().Single(n => n.Name == "Turret").Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, turretDegrees * MathF.PI / 180f);
        var pivot = model.Descendants().Single(n => n.Name == "CameraTarget").RootPosition();
        var eye = pivot - Vector3.UnitZ * WalkerPackage.OrbitMetres;
        var drawn = model
            .Descendants()
            .Where(n =>
                n.Mesh is not null
                && n.Name != "Barrel"
                && n.Components.Any(c => (string?)c["type"] == "MeshRenderer")
            )
            .ToList();
        // Without this the sight checks would pass on an empty list, or on one the filter had
        // stripped of the gun house.
        Assert.Contains(drawn, n => n.Name == "Turret");

        foreach (float range in new[] { WalkerPackage.NearSightMetres, 40f, 60f, 300f })
        {
            foreach (float side in new[] { -1f, 0f, 1f })
            {
                // The range counts from the model's origin and not from the eye, which stands
                // OrbitMetres behind CameraTarget.
                var tank = new Vector3(side, 1f, range);
                var hidden = drawn.FirstOrDefault(node => Blocks(node, eye, tank));
                Assert.True(
                    hidden is null,
                    $"house at {turretDegrees}°: a tank {range} m ahead ({side} m aside) is hidden behind {hidden?.Name}"
                );
            }
        }
    }

    [Fact]
    public void From_where_the_battle_camera_starts_the_walker_shows_from_its_hips_up()
    {
        var walker = WalkerPackage.Read(
            Path.Combine(StockContent.Root, "walkers", "hegre.walker.json")
        );
        float distance = StartView.Distance(
            StartView
                .BuiltTuning(walker.Guid, package => WalkerPackage.Build(walker, package))
                .PSParameter
        );

        var outside = StartView.FirstOutOfPicture(
            WalkerPackage.Model(walker, "m.glb"),
            distance,
            walker.HipHeight
        );

        Assert.True(
            outside is null,
            $"{outside?.Node} at {outside?.Point} is out of the picture of a camera {distance:0.0} m behind the orbit point"
        );
    }

    /// <summary>Whether one of the node's triangles stands on the line from the eye to the target.</summary>
    private static bool Blocks(ModelNode node, Vector3 eye, Vector3 target)
    {
        var toRoot = node.RootTransform();
        var along = target - eye;
        foreach (var mesh in node.Mesh!.Parts())
        {
            var p = mesh.Positions.Select(v => Vector3.Transform(v, toRoot)).ToArray();
            for (int i = 0; i + 2 < mesh.Indices.Count; i += 3)
            {
                var a = p[mesh.Indices[i]];
                var e1 = p[mesh.Indices[i + 1]] - a;
                var e2 = p[mesh.Indices[i + 2]] - a;
                var h = Vector3.Cross(along, e2);
                // A determinant near zero means the line runs parallel to the triangle's plane or
                // the triangle has no area; skipping it avoids dividing by zero. Its sign is
                // ignored, so triangles block from both sides.
                float det = Vector3.Dot(e1, h);
                if (MathF.Abs(det) < 1e-9f)
                {
                    continue;
                }
                var s = eye - a;
                float u = Vector3.Dot(s, h) / det;
                var q = Vector3.Cross(s, e1);
                float v = Vector3.Dot(along, q) / det;
                float t = Vector3.Dot(e2, q) / det;
                // u and v place the hit inside the triangle, and t is a fraction of the
                // unnormalised eye-to-target line, so hits behind the eye or past the tank don't
                // count. With corners (0,0,0), (1,0,0), (0,1,0) and a line from (0.25,0.25,-1) to
                // (0.25,0.25,1), u and v are 0.25 and t is 0.5: blocked.
                if (u >= 0f && v >= 0f && u + v <= 1f && t > 0f && t < 1f)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
