using System.Text.Json.Nodes;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;
using Korvane.Content.Walkers;

namespace Korvane.Content.Tests.Walkers;

/// <summary>
/// The walker's crew spot enemies by the view range its tuning carries. Left to the record's own
/// default it saw little more than half as far as the tanks it fights, which saw it first.
/// </summary>
public sealed class WalkerSightTests
{
    [Fact]
    public void The_walker_s_tuning_sees_as_far_as_the_stock_tanks_do()
    {
        string folder = Path.Combine(Path.GetTempPath(), "korvane-walker-" + Guid.NewGuid());
        try
        {
            WalkerDescription hegre = WalkerPackage.Read(
                Path.Combine(StockContent.Root, "walkers", "hegre.walker.json")
            );
            var package = new PackageWriter(folder, "walker", hegre.Guid);
            WalkerPackage.Build(hegre, package);
            package.Save(1, "test");
            JsonNode tuning = JsonNode.Parse(
                File.ReadAllText(Path.Combine(folder, hegre.Guid + ".data"))
            )!;
            float seen = tuning["PSParameter"]!["viewRange"]!.GetValue<float>();

            var tanks = Directory
                .GetFiles(Path.Combine(StockContent.Root, "vehicles"), "*.vehicle.json")
                .Select(VehiclePackage.Read)
                .Select(tank => tank.ViewRangeMetres)
                .ToList();
            Assert.NotEmpty(tanks);
            Assert.InRange(seen, tanks.Min(), tanks.Max());
            Assert.Equal(hegre.ViewRangeMetres, seen);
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
