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
}
