using Korvane.Content.Maps;
using Korvane.Content.Packaging;
using Korvane.Content.Vehicles;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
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
        var json = VehicleRecords.CatalogueRecord(description).ToJsonString();
        var record = RecordJson.FromJson<VehicleInfo>(json);

        Assert.Equal(description.VehicleName, record.GetVehicleName());
        Assert.Equal(description.Guid, record.GetLoadGUID());
        Assert.True(record.IsSupportModuleMode());
        Assert.Equal(VehicleRecords.BuiltInIdentifier, record.internalIdentifier);
        Assert.Equal(description.Rank, record.GetRank());
        Assert.Equal(VehicleInfo.Type.Ground, record.type);
    }

    [Fact]
    public void A_map_record_is_made_for_the_running_pipeline_and_names_its_scene()
    {
        var folder = Path.Combine(
            Path.GetTempPath(),
            "korvane-map-" + Guid.NewGuid().ToString("N")
        );
        try
        {
            var description = MapPackage.Read(
                Path.Combine(StockContent.Root, "maps", "aldergate.map.json")
            );
            description.Resolution = 129;
            var package = new PackageWriter(folder, "map", description.Guid);
            MapPackage.Build(description, package, previewFolder: null);
            package.Save(1, "test");
            var record = RecordJson.FromJson<MapData>(
                File.ReadAllText(Path.Combine(folder, description.Guid + ".mapdata"))
            );

            Assert.Equal(MapData.RenderPiplineType.URP, record.GetRenderPiplineType());
            Assert.Contains(MapData.Mode.InfiniteMode, record.GetSupportModes());
            Assert.True(File.Exists(Path.Combine(folder, record.buildInfo.sceneName!)));
            Assert.NotEqual(0f, record.GetSceneCameraRot.LengthSquared());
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
