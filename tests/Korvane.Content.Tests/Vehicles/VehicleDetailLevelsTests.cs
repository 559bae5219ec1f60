using System.Numerics;
using Korvane.Content.Geometry;
using Korvane.Content.Gltf;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Tests.Vehicles;

/// <summary>
/// The game picks a vehicle's level of detail by the share of the screen its size covers; a
/// group that gives no size is measured as a one-metre object and drawn coarse even close up.
/// </summary>
public sealed class VehicleDetailLevelsTests
{
    public static TheoryData<string> StockVehicles()
    {
        var data = new TheoryData<string>();
        foreach (var file in StockContent.Vehicles())
        {
            data.Add(Path.GetFileName(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StockVehicles))]
    public void The_detail_group_measures_the_whole_vehicle(string file)
    {
        var vehicle = VehiclePackage.Read(Path.Combine(StockContent.Root, "vehicles", file));
        foreach (var wreck in new[] { false, true })
        {
            var model = new VehicleModelBuilder(vehicle, "m.glb", wreck).Build();
            var group = model.Components.Single(c => (string?)c["type"] == "LodGroup");
            var size = (float?)group["size"];
            Assert.NotNull(size);
            var (front, rear) = HullBuilder.Extent(vehicle.Hull);
            Assert.InRange(size.Value, front - rear, (front - rear) * 3);
            Assert.True(group["levels"]!.AsArray().Count >= 2);
        }
    }

    /// <summary>
    /// Far off a tank is told apart by its outline: its far level keeps every cupola and stowed
    /// load that stands out of the turret and the hull, as high and as far out as close up.
    /// </summary>
    [Theory]
    [MemberData(nameof(StockVehicles))]
    public void The_far_level_keeps_what_stands_out_of_the_outline(string file)
    {
        var vehicle = VehiclePackage.Read(Path.Combine(StockContent.Root, "vehicles", file));
        var model = new VehicleModelBuilder(vehicle, "m.glb", wreck: false).Build();
        var turret = FarBounds(model, "Turret_LOD1");
        var hull = FarBounds(model, "MainBody_LOD1");
        var roof = TurretBuilder.RoofY(vehicle.Turret);
        foreach (var hatch in vehicle.Details.Hatches.Where(h => h.On == "turret" && h.Cupola))
        {
            Assert.True(
                turret.Max.Y >= roof + hatch.Height - 0.01f,
                $"{file}: the cupola's top {roof + hatch.Height:0.00} above the far turret's {turret.Max.Y:0.00}"
            );
        }
        foreach (var box in vehicle.Details.Stowage.Where(b => b.PitchDegrees == 0))
        {
            var at = new Vector3(box.At[0], box.At[1], box.At[2]);
            var size = new Vector3(box.Size[0], box.Size[1], box.Size[2]);
            var far = box.On == "turret" ? turret : hull;
            var top = at.Y + size.Y;
            Assert.True(
                far.Max.Y >= top - 0.01f,
                $"{file}: a load's top {top:0.00} above the far level's {far.Max.Y:0.00}"
            );
            Assert.True(
                far.Min.Z <= at.Z - size.Z * 0.5f + 0.01f
                    && far.Max.Z >= at.Z + size.Z * 0.5f - 0.01f,
                $"{file}: a load at z {at.Z:0.00} reaches past the far level's {far.Min.Z:0.00}..{far.Max.Z:0.00}"
            );
        }
    }

    /// <summary>
    /// A few pixels across, a vehicle is drawn from coarser wheels and track bands: the distant
    /// level keeps the far level's outline and every part of it, in a third fewer triangles or more.
    /// </summary>
    [Theory]
    [MemberData(nameof(StockVehicles))]
    public void The_distant_level_keeps_the_far_outline_in_fewer_triangles(string file)
    {
        var vehicle = VehiclePackage.Read(Path.Combine(StockContent.Root, "vehicles", file));
        var model = new VehicleModelBuilder(vehicle, "m.glb", wreck: false).Build();
        var levels = model.Components.Single(c => (string?)c["type"] == "LodGroup")["levels"]!;
        Assert.Equal(3, levels.AsArray().Count);
        var heights = levels.AsArray().Select(l => (float)l!["screenHeight"]!).ToArray();
        Assert.True(heights[0] > heights[1] && heights[1] > heights[2], string.Join(" ", heights));

        var nodes = model.Descendants().ToDictionary(n => n.Path());
        List<ModelNode> Level(int i) =>
            [.. levels[i]!["renderers"]!.AsArray().Select(r => nodes[(string)r!["node"]!])];
        var far = Level(1);
        var distant = Level(2);
        Assert.All(distant, node => Assert.NotNull(node.Mesh));
        Assert.Contains(distant, node => far.Contains(node));
        Assert.Contains(distant, node => !far.Contains(node));

        var (farMin, farMax) = Outline(far);
        var (distantMin, distantMax) = Outline(distant);
        foreach (var gap in new[] { farMin - distantMin, distantMax - farMax })
        {
            Assert.True(
                MathF.Abs(gap.X) < 0.05f && MathF.Abs(gap.Y) < 0.05f && MathF.Abs(gap.Z) < 0.05f,
                $"{file}: the distant outline {distantMin}..{distantMax} against {farMin}..{farMax}"
            );
        }
        int Triangles(List<ModelNode> level) => level.Sum(n => n.Mesh!.TriangleCount());
        Assert.True(
            3 * Triangles(distant) < 2 * Triangles(far),
            $"{file}: {Triangles(distant)} triangles distant against {Triangles(far)} far"
        );
    }

    /// <summary>The box round a level's meshes, in the model's frame.</summary>
    private static (Vector3 Min, Vector3 Max) Outline(IEnumerable<ModelNode> level)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var node in level)
        {
            var toRoot = node.RootTransform();
            foreach (var part in node.Mesh!.Parts())
            {
                foreach (var p in part.Positions)
                {
                    var q = Vector3.Transform(p, toRoot);
                    min = Vector3.Min(min, q);
                    max = Vector3.Max(max, q);
                }
            }
        }
        return (min, max);
    }

    private static Bounds FarBounds(ModelNode model, string name) =>
        model.Descendants().Single(n => n.Name == name).Mesh!.Bounds();
}
