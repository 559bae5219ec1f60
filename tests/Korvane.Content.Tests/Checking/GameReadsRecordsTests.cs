/*
 * Takes stock vehicles, maps and crew through the content tool's builders and loads the written
 * records with the game's own reader, then checks the values and classes that come out. The
 * vehicle test stays in memory; the others save packages into a temporary folder, read the JSON
 * files back and delete the folder in a finally block. Tuning does this for one vehicle's data
 * file. Stored references are resolved with TryGetInstance or TryGetStatic, which shows that a
 * class named in the content can really be made.
 */
using Korvane.Combat.Buffs;
using Korvane.Combat.Skills;
using Korvane.Content.Crew;
using Korvane.Content.Maps;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;
using Korvane.Data.Crew;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret.Actions;
using Korvane.Framework.Serialization;

namespace Korvane.Content.Tests.Checking;

/// <summary>The records the tool writes read back through the game's own record reader as the game expects them.</summary>
public sealed class GameReadsRecordsTests
{
    [Fact]
    public void A_vehicle_record_names_its_assets_and_is_ready_for_module_damage()
    {
        var description = VehiclePackage.Read(
            Path.Combine(StockContent.Root, "vehicles", "brann.vehicle.json")
        );
        // The record goes through its text form, so what is checked is what a file would carry and
        // not the tool's own objects.
        var json = VehicleRecords.CatalogueRecord(description).ToJsonString();
        var record = RecordJson.FromJson<VehicleInfo>(json);

        Assert.Equal(description.VehicleName, record.GetVehicleName());
        Assert.Equal(description.Guid, record.GetLoadGUID());
        Assert.True(record.IsSupportModuleMode());
        Assert.Equal(VehicleRecords.BuiltInIdentifier, record.internalIdentifier);
        Assert.Equal(description.Rank, record.GetRank());
        Assert.Equal(VehicleInfo.Type.Ground, record.type);
    }

    /// <summary>
    /// The kinds are compared in order, so ground must come before ship for the second map.
    /// </summary>
    [Theory]
    [InlineData("aldergate", new[] { EMapSupportVehicleType.Ground })]
    [InlineData("skervik", new[] { EMapSupportVehicleType.Ground, EMapSupportVehicleType.Ship })]
    public void A_map_record_is_made_for_the_running_pipeline_and_names_its_scene_and_kinds(
        string map,
        EMapSupportVehicleType[] kinds
    )
    {
        var folder = Path.Combine(
            Path.GetTempPath(),
            "korvane-map-" + Guid.NewGuid().ToString("N")
        );
        try
        {
            var description = MapPackage.Read(
                Path.Combine(StockContent.Root, "maps", map + ".map.json")
            );
            // Replaces the resolution only in this loaded description; the source file is
            // untouched. The checks below look at names, modes, camera and vehicle kinds, none of
            // them at the terrain's detail.
            description.Resolution = 129;
            var package = new PackageWriter(folder, "map", description.Guid);
            MapPackage.Build(description, package, previewFolder: null);
            package.Save(1, "test");
            // The record's file is named after the map's guid, so a build that used another name
            // fails here with a missing file.
            var record = RecordJson.FromJson<MapData>(
                File.ReadAllText(Path.Combine(folder, description.Guid + ".mapdata"))
            );

            Assert.Equal(MapData.RenderPiplineType.URP, record.GetRenderPiplineType());
            Assert.Contains(MapData.Mode.InfiniteMode, record.GetSupportModes());
            // The scene name is a file name relative to the package folder, and it must point to a
            // file this same build wrote.
            Assert.True(File.Exists(Path.Combine(folder, record.buildInfo.sceneName!)));
            Assert.NotEqual(0f, record.GetSceneCameraRot.LengthSquared());
            // What the map list tags the map with.
            Assert.Equal(kinds, record.GetMapSupportVehicleTypes());
        }
        finally
        {
            // If reading or building fails early the folder may not exist, and deleting it then
            // would throw and hide the first error.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void Stored_casters_skills_and_turret_actions_read_back_as_the_classes_the_content_names()
    {
        // The crew package and both vehicles go into subfolders of this one, so a single delete at
        // the end clears them all.
        var folder = Path.Combine(
            Path.GetTempPath(),
            "korvane-refs-" + Guid.NewGuid().ToString("N")
        );
        try
        {
            var crewPackage = new PackageWriter(
                Path.Combine(folder, "crew"),
                CrewPackage.PackageName,
                CrewPackage.PackageGuid
            );
            CrewPackage.Build(
                Path.Combine(StockContent.Root, "crew", "stock.crew.json"),
                crewPackage
            );
            crewPackage.Save(1, "test");
            var gunner = RecordJson.FromJson<CrewData>(
                File.ReadAllText(Path.Combine(folder, "crew", "tomas_varn.crew"))
            );
            // A reference that cannot be resolved becomes null and stays in the list, so the type
            // check below fails on it; dropping it would hide the fault.
            var buffs = gunner
                .buffRefs.Select(r => r.TryGetInstance(out var b) ? b : null)
                .ToList();
            Assert.All(buffs, b => Assert.IsType<EquipmentFireBuff>(b));
            // Comparing whole sequences also fixes the count: the gunner has exactly two buffs,
            // each of -0.05.
            Assert.Equal([-0.05f, -0.05f], buffs.Select(b => b!.buffValue));

            var brann = Tuning(folder, "brann");
            // Two references are followed in a row: from the vehicle to a buff, then from that
            // crew skill buff to its skill's configuration. A break at either step gives null but
            // keeps the place, so the indexes below still match the order in the vehicle's data.
            var skills = brann
                .buffRefs.Select(r =>
                    r.TryGetInstance(out var b)
                    && b is CrewSkillBuff skill
                    && skill.crewSkill!.TryGetStatic(out var config)
                        ? config
                        : null
                )
                .ToList();
            // IsType wants exactly this class; a base or derived one fails.
            Assert.IsType<ArtillerySkillConfig>(skills[0]);
            var ambush = Assert.IsType<AmbushStandbySkillConfig>(skills[1]);
            // Goes one level deeper, as the skill's configuration holds buff references of its own
            // that must resolve too.
            Assert.True(ambush.stationaryBuffRefs[0].TryGetStatic(out var stationary));
            Assert.IsType<EquipmentStateBuff>(stationary);

            var falce = Tuning(folder, "falce");
            Assert.True(falce.GetTurretParam().actionData!.TryGetInstance(out var action));
            Assert.Equal(0.2f, Assert.IsType<StrvTurretAction>(action).attackingSuspension);
            // The counterpart to the vehicle above: without a turret action in its content the
            // field must read back as null and not as some default action.
            Assert.Null(brann.GetTurretParam().actionData);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Builds one stock vehicle and returns its data record as the game reads it. The name serves
    /// as the source file's stem, the subfolder and the package name, so each vehicle needs its own
    /// name within a folder. The files stay on disk, and the caller deletes the folder.
    /// </summary>
    private static VehicleTextData Tuning(string folder, string name)
    {
        var description = VehiclePackage.Read(
            Path.Combine(StockContent.Root, "vehicles", name + ".vehicle.json")
        );
        var target = Path.Combine(folder, name);
        var package = new PackageWriter(target, name, description.Guid);
        // The preview is switched off, as only the data file is read back.
        VehiclePackage.Build(description, package, preview: false, previewFolder: null);
        package.Save(1, "test");
        return RecordJson.FromJson<VehicleTextData>(
            File.ReadAllText(Path.Combine(target, description.Guid + ".data"))
        );
    }
}
