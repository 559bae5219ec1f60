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

    private static Bounds FarBounds(ModelNode model, string name) =>
        model.Descendants().Single(n => n.Name == name).Mesh!.Bounds();
}
