/*
 * Builds a stock wheeled vehicle into a temporary folder and checks it twice, before and after
 * emptying the steerable wheel list in its drive record. The template stays untouched, so any
 * change in the result comes from that list alone.
 */
using System.Text.Json.Nodes;
using Korvane.Content.Checking;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Tests.Checking;

/// <summary>A wheeled car stands on its road wheels and the steered wheels its drive record names.</summary>
public sealed class WheeledVehicleCheckTests : IDisposable
{
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "korvane-wheeled-" + Guid.NewGuid().ToString("N")
    );

    public WheeledVehicleCheckTests()
    {
        var vehicle = VehiclePackage.Read(
            Path.Combine(StockContent.Root, "vehicles", "lince.vehicle.json")
        );
        var package = new PackageWriter(_folder, "vehicle-test", vehicle.Guid);
        VehiclePackage.Build(vehicle, package, preview: false, previewFolder: null);
        package.Save(1, "test");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_steered_front_pair_counts_towards_each_side_and_only_while_the_record_names_it()
    {
        var record = Directory
            .GetFiles(_folder, "*.data")
            .Single(f => !f.Contains("_wreck", StringComparison.Ordinal));
        var json = JsonNode.Parse(File.ReadAllText(record))!.AsObject();
        var wheels = json["PTCParameter"]!["steerableWheels"]![0]!["wheels"]!.AsArray();
        // Pins the starting point: one steered wheel on each side, in this order. If the stock
        // vehicle changes, the test fails here and not at the wheel counts.
        Assert.Equal(["LeftSteerWheel0", "RightSteerWheel0"], wheels.Select(w => (string)w!));
        Assert.Equal(0, PackageChecker.Run(_folder, new StringWriter()));

        json["PTCParameter"]!["steerableWheels"] = new JsonArray();
        // The edit exists only in memory until this write, and the checker reads from disk.
        File.WriteAllText(record, json.ToJsonString());
        var log = new StringWriter();
        Assert.Equal(1, PackageChecker.Run(_folder, log));
        // With no steered pair named, each side is left with its 2 remaining wheels, and the
        // checker faults both sides separately.
        Assert.Contains("LeftWheels: has 2 wheels", log.ToString());
        Assert.Contains("RightWheels: has 2 wheels", log.ToString());
    }
}
