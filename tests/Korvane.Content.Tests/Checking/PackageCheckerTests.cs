/*
 * Builds packages from stock descriptions into a temporary folder, damages one file, and holds
 * PackageChecker.Run to its exit code and to the text it writes: 0 for a clean package, 1 for a
 * faulty one. xUnit makes a new instance for each test, so a test damages a package of its own and
 * Dispose removes it afterwards. The vehicle tests get their package from the constructor and pass
 * the damage through Break, which rewrites a file on disk before the check reads it. The tests of
 * other kinds build a ship or an aircraft on demand, since both go into the same folder.
 */
using System.Text.Json.Nodes;
using Korvane.Content.Checking;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;

namespace Korvane.Content.Tests.Checking;

/// <summary>The check passes a freshly built package and names file and field for each kind of breakage.</summary>
public sealed class PackageCheckerTests : IDisposable
{
    /// <summary>
    /// The fresh GUID keeps tests apart when they run at the same time or when an earlier run left
    /// its folder behind.
    /// </summary>
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "korvane-check-" + Guid.NewGuid().ToString("N")
    );
    private readonly VehicleDescription _vehicle = VehiclePackage.Read(
        Path.Combine(StockContent.Root, "vehicles", "brann.vehicle.json")
    );

    /// <summary>
    /// Field initialisers run first, so the folder name and the vehicle description are ready here.
    /// The package takes its guid from the description.
    /// </summary>
    public PackageCheckerTests()
    {
        var package = new PackageWriter(_folder, "vehicle-test", _vehicle.Guid);
        VehiclePackage.Build(_vehicle, package, preview: false, previewFolder: null);
        package.Save(1, "test");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_built_package_has_no_faults()
    {
        var log = new StringWriter();
        Assert.Equal(0, PackageChecker.Run(_folder, log));
        Assert.Contains("no faults", log.ToString());
    }

    /// <summary>
    /// Each row gives a file suffix, the breakage name Break switches on, and the text the report
    /// must hold. A new name needs its own case in Break, because an unknown one falls to the
    /// default branch and is treated as the dangling node.
    /// </summary>
    public static TheoryData<string, string, string> Breakages() =>
        new()
        {
            { ".vehicleinfo", "unknown field", "rnak: is not a field of VehicleInfo" },
            {
                "_pre.clientextramesh",
                "missing turret",
                "VehicleComponentsReferenceManager.TurretGameObject: is required"
            },
            { "_pre.clientextramesh", "dangling node", "mainBody: refers to node 9999" },
            { ".data", "missing shell", "TFParameter.bulletData[0]: needs 'missing.bullet'" },
            {
                ".data",
                "missing shared engine",
                "PTCParameter.sharedEngineData: needs 'diesel.engine'"
            },
            { "_model.glb", "deleted model", "names model file" },
        };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_package_names_file_and_field(
        string fileSuffix,
        string breakage,
        string expected
    )
    {
        // The wreck has files with the same endings, so it is filtered out. Single then throws
        // unless exactly one file is left, which stops a test from damaging the wrong one.
        var file = Directory
            .GetFiles(_folder, "*" + fileSuffix)
            .Single(f => !f.Contains("_wreck", StringComparison.Ordinal));
        Break(file, breakage);
        var log = new StringWriter();
        Assert.Equal(1, PackageChecker.Run(_folder, log));
        var report = log.ToString();
        Assert.Contains(expected, report);
        // A deleted model cannot be the file at fault. The report names the template that still
        // refers to it, while the other breakages are reported against the edited file.
        Assert.Contains(
            breakage == "deleted model" ? "_pre.clientextramesh" : Path.GetFileName(file),
            report
        );
    }

    [Fact]
    public void A_zipped_package_is_checked_inside_and_an_entry_that_leaves_it_is_refused()
    {
        var record = Directory.GetFiles(_folder, "*.vehicleinfo").Single();
        Break(record, "unknown field");
        // The archive stands beside the folder, not in it, so it does not become part of its own
        // contents. Dispose deletes only the folder, hence the finally block.
        var archive = _folder + ".modpack";
        System.IO.Compression.ZipFile.CreateFromDirectory(_folder, archive);
        try
        {
            var log = new StringWriter();
            Assert.Equal(1, PackageChecker.Run(archive, log));
            // A fault inside an archive is reported under the archive's path followed by the entry
            // name, as if the archive were a folder.
            Assert.Contains(
                archive
                    + Path.DirectorySeparatorChar
                    + Path.GetFileName(record)
                    + ": rnak: is not a field",
                log.ToString()
            );

            // The inner using closes the archive before the next check, because in update mode the
            // new entry is written out on disposal.
            using (
                var zip = System.IO.Compression.ZipFile.Open(
                    archive,
                    System.IO.Compression.ZipArchiveMode.Update
                )
            )
            {
                zip.CreateEntry("../outside.txt");
            }
            log = new StringWriter();
            // The record inside is still broken, so the 1 alone would not show that the entry was
            // noticed; the message below does.
            Assert.Equal(1, PackageChecker.Run(archive, log));
            Assert.Contains("../outside.txt: refused", log.ToString());
            // From a folder directly under the temp path, "../outside.txt" would land here.
            Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "outside.txt")));
        }
        finally
        {
            File.Delete(archive);
        }
    }

    /// <summary>
    /// Applies one named breakage to a file in place. The model is deleted before any parsing
    /// because a .glb is not JSON text; the other breakages edit the parsed object and write it
    /// back.
    /// </summary>
    private static void Break(string file, string breakage)
    {
        if (breakage == "deleted model")
        {
            File.Delete(file);
            return;
        }
        var json = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        switch (breakage)
        {
            case "unknown field":
                json["rnak"] = 3;
                break;
            case "missing shell":
                // The whole list is replaced, so the missing shell sits at index 0, as the
                // expected "bulletData[0]" says.
                json["TFParameter"]!["bulletData"] = new JsonArray("missing.bullet");
                break;
            case "missing shared engine":
                json["PTCParameter"]!["sharedEngineData"] = "diesel.engine";
                break;
            // Both template breakages edit the fields of the root's reference component, so they
            // share the lookup. One drops a required field; the other keeps the field but points
            // it at a node id expected to be absent.
            default:
                var refs = json["root"]!["components"]!
                    .AsArray()
                    .First(c => (string?)c!["type"] == "VehicleComponentsReferenceManager")![
                    "fields"
                ]!.AsObject();
                if (breakage == "missing turret")
                {
                    refs.Remove("TurretGameObject");
                }
                else
                {
                    refs["mainBody"] = new JsonObject { ["node"] = 9999 };
                }
                break;
        }
        File.WriteAllText(file, json.ToJsonString());
    }
}

/// <summary>Each kind is checked by its own loader's files and parts, never as a tank.</summary>
public sealed class OtherKindsCheckTests : IDisposable
{
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "korvane-kinds-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        // The folder appears only once a test has built something, and deleting a missing
        // directory would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private string BuildShip()
    {
        var ship = Korvane.Content.Ships.ShipPackage.Read(
            Path.Combine(StockContent.Root, "ships", "vigg.ship.json")
        );
        var package = new PackageWriter(_folder, "ship-test", ship.Guid);
        Korvane.Content.Ships.ShipPackage.Build(ship, package);
        package.Save(1, "test");
        return _folder;
    }

    private string BuildAircraft()
    {
        var aircraft = Korvane.Content.Aircraft.AircraftPackage.Read(
            Path.Combine(StockContent.Root, "aircraft", "sparv.aircraft.json")
        );
        var package = new PackageWriter(_folder, "aircraft-test", aircraft.Guid);
        Korvane.Content.Aircraft.AircraftPackage.Build(aircraft, package);
        package.Save(1, "test");
        return _folder;
    }

    [Fact]
    public void A_built_ship_and_aircraft_have_no_faults()
    {
        var log = new StringWriter();
        Assert.Equal(0, PackageChecker.Run(BuildShip(), log));
        // Both builders write to the same folder, so the ship has to go first or its files would
        // be checked along with the aircraft's.
        Directory.Delete(_folder, recursive: true);
        Assert.Equal(0, PackageChecker.Run(BuildAircraft(), log));
        // One log collects both runs, so this covers the ship as well as the aircraft.
        Assert.DoesNotContain("faults in", log.ToString());
    }

    [Theory]
    [InlineData("ship", ".hull")]
    [InlineData("aircraft", ".flight")]
    public void A_kind_missing_its_own_tuning_is_named(string kind, string suffix)
    {
        var folder = kind == "ship" ? BuildShip() : BuildAircraft();
        File.Delete(Directory.GetFiles(folder, "*" + suffix).Single());
        var log = new StringWriter();
        Assert.Equal(1, PackageChecker.Run(folder, log));
        // The closing quote after the suffix ties the match to the end of a quoted file name, such
        // as one ending in ".hull'".
        Assert.Contains(suffix + "', which is not in the package", log.ToString());
    }

    [Fact]
    public void A_ship_without_its_centre_of_gravity_is_named()
    {
        var folder = BuildShip();
        var template = Directory.GetFiles(folder, "*_pre.clientextramesh").Single();
        var text = File.ReadAllText(template);
        var json = JsonNode.Parse(text)!;
        // Asserting the removal shows that the template had the field, so the fault below comes
        // from this edit.
        Assert.True(RemoveField(json, "CenterOfGravity"));
        File.WriteAllText(template, json.ToJsonString());
        var log = new StringWriter();
        Assert.Equal(1, PackageChecker.Run(folder, log));
        Assert.Contains(
            "VehicleComponentsReferenceManager.CenterOfGravity: is required",
            log.ToString()
        );
    }

    /// <summary>
    /// Removes the first field of that name, depth first, and reports whether one was found. An
    /// object's own keys are tried before its children, and the search stops at the first hit, so a
    /// second field of the same name further on stays. JSON nulls appear as null nodes and are
    /// skipped.
    /// </summary>
    private static bool RemoveField(JsonNode node, string name)
    {
        switch (node)
        {
            case JsonObject o:
                if (o.Remove(name))
                {
                    return true;
                }
                foreach (var (_, child) in o.ToList())
                {
                    if (child is not null && RemoveField(child, name))
                    {
                        return true;
                    }
                }
                return false;
            case JsonArray a:
                return a.Any(child => child is not null && RemoveField(child, name));
            default:
                return false;
        }
    }
}
