/*
 * Builds a small running gear package from a JSON part list written to a temporary folder, then
 * inspects the files that come out. Source writes the list, BuildGear turns it into a package
 * under "diy", and the first test builds the Brann's own package beside it so the checker can
 * follow references from one to the other. The second test gives a node path the vehicle lacks and
 * reads the build's exception. Both tests share only the temporary folder, which Dispose removes.
 */
using System.Text.Json.Nodes;
using Korvane.Content.Checking;
using Korvane.Content.Diy;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Tests.Diy;

/// <summary>
/// A running gear cut from a stock vehicle: its wheel and belt presets' models are written as
/// ".track" files that draw from the vehicle's own package, and the check reads them.
/// </summary>
public sealed class DiyRunningGearModelsTests : IDisposable
{
    /// <summary>
    /// Serves both as the assetGUID in the presets and as the name of the written ".track" file,
    /// which the first test opens by it.
    /// </summary>
    private const string WheelFile = "w0000000-0000-0000-0000-000000000001";
    private const string LinkFile = "w0000000-0000-0000-0000-000000000002";

    /// <summary>
    /// xUnit makes a new instance for each test, so the random suffix gives each test a folder of
    /// its own.
    /// </summary>
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "korvane-gear-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        // The folder exists only once Source has run; deleting a missing one would throw and hide
        // the test's own failure.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>A part list of one running gear cut from the Brann, its presets naming the given nodes.</summary>
    private string Source(string wheelNode)
    {
        Directory.CreateDirectory(_folder);
        // With two dollar signs a single brace is plain JSON and only a doubled brace is filled
        // in. The same wheel goes into all four wheel lists, so a bad node is bad in each of them.
        var wheel =
            $$"""{ "VisualModel": { "assetGUID": "{{WheelFile}}", "extra": "{{wheelNode}}" }, "WheelWidth": 0.4, "WheelRadius": 0.36 }""";
        var link = $$"""{ "assetGUID": "{{LinkFile}}", "extra": "VehicleDynamics/TrackLink" }""";
        var source = Path.Combine(_folder, "gear.diy.json");
        File.WriteAllText(
            source,
            $$"""
            {
              "guid": "g0000000-0000-0000-0000-000000000000",
              "parts": [{
                "kind": "ProceduralTrack", "name": "gear", "itemGUID": "g0000000-0000-0000-0000-000000000001",
                "from": "vehicles/brann", "displayName": "DIYPart_TrackBrann",
                "RoadWheelPresets": [{{wheel}}], "SupportWheelPresets": [{{wheel}}],
                "SprocketWheelPresets": [{{wheel}}], "IdlerWheelPresets": [{{wheel}}],
                "TrackPresets": [{ "LeftTrackMeshes": [{{link}}], "RightTrackMeshes": [{{link}}] }]
              }],
              "vehicles": []
            }
            """
        );
        return source;
    }

    /// <summary>
    /// Runs the build and saves it, returning the package folder. An exception from the build
    /// passes through to the caller, which the second test relies on.
    /// </summary>
    private string BuildGear(string wheelNode)
    {
        var package = new PackageWriter(Path.Combine(_folder, "diy"), "diy-test", "g");
        DiyPackage.Build(Source(wheelNode), StockContent.Root, package);
        package.Save(1, "test");
        return Path.Combine(_folder, "diy");
    }

    [Fact]
    public void The_presets_name_their_written_files_and_the_check_reads_them_against_the_vehicle_package()
    {
        var gear = BuildGear("VehicleDynamics/LeftWheels/LeftWheel0");
        var brann = VehiclePackage.Read(
            Path.Combine(StockContent.Root, "vehicles", "brann.vehicle.json")
        );
        var vehicle = new PackageWriter(
            Path.Combine(_folder, "vehicle"),
            "vehicle-test",
            brann.Guid
        );
        // Written as a sibling of "diy", so a check of the parent folder sees the gear and the
        // vehicle it draws from together.
        VehiclePackage.Build(brann, vehicle, preview: false, previewFolder: null);
        vehicle.Save(1, "test");

        var part = JsonNode.Parse(File.ReadAllText(Path.Combine(gear, "gear.diypart")))!["data"]!;
        var models = part["RoadWheelPresets"]!
            .AsArray()
            .Select(p => p!["VisualModel"]!)
            .Concat(part["TrackPresets"]![0]!["LeftTrackMeshes"]!.AsArray().Select(m => m!))
            .ToList();
        Assert.All(models, m => Assert.Equal("", (string?)m["extra"]));
        // The wheel's nominal size moves from the preset into the model's own file.
        Assert.Null(part["RoadWheelPresets"]![0]!["WheelWidth"]);
        // Road wheels were joined first and the left track's meshes after, one of each, so the
        // order is wheel file, then link file.
        Assert.Equal([WheelFile, LinkFile], models.Select(m => (string)m["assetGUID"]!));

        var wheel = JsonNode.Parse(File.ReadAllText(Path.Combine(gear, WheelFile + ".track")))!;
        // The root takes the last step of the node path: "VehicleDynamics/LeftWheels/LeftWheel0"
        // gives "LeftWheel0".
        Assert.Equal("LeftWheel0", (string?)wheel["root"]!["name"]);
        var components = wheel["root"]!["components"]!.AsArray();
        Assert.Equal(
            [
                "MeshRenderer",
                "DIYProceduralWheelConfigComponent",
                "LodGroup",
                "VehicleComponentsReferenceManager",
            ],
            components.Select(c => (string?)c!["type"])
        );
        // Index 1 is the wheel config component, as the ordered list just asserted guarantees.
        var size = components[1]!["fields"]!;
        Assert.Equal((0.4f, 0.36f), ((float)size["WheelWidth"]!, (float)size["WheelRadius"]!));

        var log = new StringWriter();
        Assert.Equal(0, PackageChecker.Run(_folder, log));
        // Alone, the running gear's files draw from a model file no package checked has.
        log = new StringWriter();
        // Only "diy" is checked this time, and a fresh log keeps the earlier run's text out of the
        // two assertions that follow.
        Assert.Equal(1, PackageChecker.Run(gear, log));
        Assert.Contains(WheelFile + ".track", log.ToString());
        Assert.Contains(brann.Guid + "_model.glb", log.ToString());
    }

    [Fact]
    public void A_preset_naming_a_node_the_vehicle_lacks_stops_the_build_naming_the_field()
    {
        var failure = Assert.Throws<InvalidDataException>(() =>
            BuildGear("VehicleDynamics/NoSuchWheel")
        );

        // The message must give the list, the index and the field, so an author can find the
        // faulty entry among several presets.
        Assert.Contains("RoadWheelPresets[0].VisualModel", failure.Message);
        Assert.Contains("NoSuchWheel", failure.Message);
    }
}
