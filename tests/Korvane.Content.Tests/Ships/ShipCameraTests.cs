using System.Numerics;
using Korvane.Cameras;
using Korvane.Content.Gltf;
using Korvane.Content.Packaging;
using Korvane.Content.Ships;
using Korvane.Data.Vehicle;
using Korvane.Framework.Serialization;

namespace Korvane.Content.Tests.Ships;

/// <summary>
/// The battle camera starts level behind the point it orbits, at the distance the ship's tuning
/// gives it (a tank's when it gives none). From there the whole ship above the waterline must be
/// in the picture: a
/// boat longer than that distance would otherwise be seen from over its own stern.
/// </summary>
public sealed class ShipCameraTests
{
    /// <summary>The battle camera's field of view out of the sight, degrees upright.</summary>
    private const float UprightFovDegrees = 55f;

    /// <summary>The narrowest window the game is played in, 4:3.</summary>
    private const float NarrowestAspect = 4f / 3f;

    [Theory]
    [InlineData("vigg.ship.json")]
    [InlineData("tjeld.ship.json")]
    public void The_whole_ship_is_in_the_picture_from_where_the_battle_camera_starts(string file)
    {
        ShipDescription ship = ShipPackage.Read(Path.Combine(StockContent.Root, "ships", file));
        PlayerStateParameter tuning = BuiltTuning(ship).PSParameter;
        float distance = tuning.isOverrideCameraDistance
            ? tuning.overrideCameraDistance
            : VehicleCameraController.DefaultDistanceMetres;

        var model = ShipPackage.Model(ship, "m.glb");
        var pivot = model.Descendants().Single(n => n.Name == "CameraTarget").RootPosition();
        var eye = pivot - Vector3.UnitZ * distance;
        float up = MathF.Tan(UprightFovDegrees * MathF.PI / 360f);
        float across = up * NarrowestAspect;
        var drawn = model
            .Descendants()
            .Where(n =>
                n.Mesh is not null && n.Components.Any(c => (string?)c["type"] == "MeshRenderer")
            )
            .ToList();
        Assert.NotEmpty(drawn);
        foreach (var node in drawn)
        {
            var toRoot = node.RootTransform();
            foreach (var mesh in node.Mesh!.Parts())
            {
                foreach (var local in mesh.Positions)
                {
                    var at = Vector3.Transform(local, toRoot);
                    if (at.Y < 0f)
                    {
                        continue; // under the waterline the sea hides it
                    }
                    var p = at - eye;
                    Assert.True(
                        p.Z > 0f && MathF.Abs(p.Y) <= up * p.Z && MathF.Abs(p.X) <= across * p.Z,
                        $"{file}: {node.Name} at {at} is out of the picture of a camera {distance:0.0} m behind the orbit point"
                    );
                }
            }
        }
    }

    /// <summary>The tuning as the content tool writes it and the game reads it back.</summary>
    private static VehicleTextData BuiltTuning(ShipDescription ship)
    {
        string folder = Path.Combine(Path.GetTempPath(), "korvane-ship-" + Guid.NewGuid());
        try
        {
            var package = new PackageWriter(folder, "ship", ship.Guid);
            ShipPackage.Build(ship, package);
            package.Save(1, "test");
            return RecordJson.FromJson<VehicleTextData>(
                File.ReadAllText(Path.Combine(folder, ship.Guid + ".data"))
            );
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
