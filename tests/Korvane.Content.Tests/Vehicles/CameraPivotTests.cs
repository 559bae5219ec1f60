using System.Numerics;
using Korvane.Content.Gltf;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Tests.Vehicles;

/// <summary>
/// The orbit camera looks level through the vehicle's camera centre from behind. An enemy level
/// with the horizon must then show above the own turret: the line from the camera to an enemy's
/// lower hull far ahead passes over the turret's roof, cupola, sights and stowage.
/// </summary>
public sealed class CameraPivotTests
{
    /// <summary>The orbit camera's distance behind its centre at the start of a battle, metres.</summary>
    private const float OrbitMetres = 12f;

    /// <summary>Half the width of the band along the line of sight whose parts could hide the enemy, metres.</summary>
    private const float BandHalfWidth = 0.7f;

    public static TheoryData<string> StockVehicles() => VehicleDetailLevelsTests.StockVehicles();

    [Theory]
    [MemberData(nameof(StockVehicles))]
    public void A_level_view_sees_an_enemy_far_ahead_over_the_own_turret(string file)
    {
        var vehicle = VehiclePackage.Read(Path.Combine(StockContent.Root, "vehicles", file));
        var model = new VehicleModelBuilder(vehicle, "m.glb", wreck: false).Build();
        var pivot = WorldPosition(Find(model, "MainCameraFollowTarget"));
        var eye = pivot - Vector3.UnitZ * OrbitMetres;
        var turret = Find(model, "TurretGameObject");
        foreach (var (range, enemyHeight) in new[] { (150f, 0.5f), (300f, 0.5f), (600f, 1f) })
        {
            var enemy = new Vector3(0f, enemyHeight, range);
            float clearance = float.MaxValue;
            foreach (var part in new[] { "Turret", "TurretDetails" })
            {
                var node = Find(turret, part);
                var origin = WorldPosition(node);
                foreach (var mesh in node.Mesh!.Parts())
                {
                    foreach (var local in mesh.Positions)
                    {
                        var p = origin + local;
                        if (
                            MathF.Abs(p.X) > BandHalfWidth
                            || p.Z <= eye.Z
                            || OnAntenna(vehicle, WorldPosition(turret), p)
                        )
                        {
                            continue;
                        }
                        float along = (p.Z - eye.Z) / (enemy.Z - eye.Z);
                        float sight = eye.Y + (enemy.Y - eye.Y) * along;
                        clearance = MathF.Min(clearance, sight - p.Y);
                    }
                }
            }
            Assert.True(
                clearance > 0.15f,
                $"{file}: an enemy {range} m ahead is seen {clearance:0.00} m over the turret"
            );
        }
    }

    /// <summary>Whether <paramref name="p"/> lies on one of the turret's whip antennas, too thin to hide anything.</summary>
    private static bool OnAntenna(VehicleDescription vehicle, Vector3 turret, Vector3 p)
    {
        float roof = turret.Y + TurretBuilder.RoofY(vehicle.Turret);
        foreach (var antenna in vehicle.Details.Antennas)
        {
            float up = p.Y - roof;
            var foot = new Vector2(turret.X + antenna[0], turret.Z + antenna[1] - up * 0.05f);
            if (
                up >= -0.01f
                && up <= antenna[2] + 0.01f
                && Vector2.Distance(foot, new Vector2(p.X, p.Z)) < 0.06f
            )
            {
                return true;
            }
        }
        return false;
    }

    private static ModelNode Find(ModelNode root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }
        foreach (var child in root.Children)
        {
            if (TryFind(child, name) is { } found)
            {
                return found;
            }
        }
        throw new InvalidOperationException($"No {name} under {root.Name}.");
    }

    private static ModelNode? TryFind(ModelNode node, string name)
    {
        try
        {
            return Find(node, name);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A node's place in the model; the parts looked at here are neither turned nor scaled.</summary>
    private static Vector3 WorldPosition(ModelNode node)
    {
        var at = Vector3.Zero;
        for (var n = node; n is not null; n = n.Parent)
        {
            Assert.Equal(Quaternion.Identity, n.Rotation);
            at += n.Position;
        }
        return at;
    }
}
