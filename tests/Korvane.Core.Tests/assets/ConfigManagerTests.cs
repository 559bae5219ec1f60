/*
 * Checks how ConfigManager reads .gameconfig containers, and how the player's settings are seeded
 * from a preset found in one. Container writes each one as a zip with a JSON entry and optional
 * asset entries into the temporary folder. A test then adds that folder to a ConfigManager on the
 * shared root object and calls Reload before it looks anything up. Classes must be registered
 * before the reload, because records name their class in the JSON.
 */
using System.IO.Compression;
using Korvane.Assets.Config;
using Korvane.Engine.Scenes;
using Korvane.Framework.Config;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;

namespace Korvane.Core.Tests.Assets;

[Collection(StaticStateCollection.Name)]
public sealed class ConfigManagerTests : IDisposable
{
    public sealed class SampleQueueConfig : SerializedGameConfig
    {
        public string? queueName;

        public override EConfigType GetConfigType() => EConfigType.PresetQueue;
    }

    readonly TempFolder _folder = new();
    readonly GameObject _root = new("configs");

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        _folder.Dispose();
    }

    string Container(string name, string json, params (string Name, byte[] Bytes)[] assets)
    {
        string path = _folder.File(name + ".gameconfig");
        using ZipArchive zip = ZipFile.Open(path, ZipArchiveMode.Create);
        // The inner block closes this entry before the next is created, since a zip archive in
        // Create mode allows only one open entry at a time.
        using (var writer = new StreamWriter(zip.CreateEntry(ConfigMemoryData.ConfigBlock).Open()))
        {
            writer.Write(json);
        }
        foreach ((string asset, byte[] bytes) in assets)
        {
            using Stream stream = zip.CreateEntry(ConfigMemoryData.AssetBlock + asset).Open();
            stream.Write(bytes);
        }
        // The archive is disposed as the method returns, which writes the zip's directory, so the
        // caller gets the path of a finished file.
        return path;
    }

    [Fact]
    public async Task ContainersListEnabledRecordsByKindAndRefuseUnknownClasses()
    {
        ActivatorUtil.Register<SampleQueueConfig>();
        Container(
            "a",
            SerializedGameConfig.Serialize(
                new SampleQueueConfig { guid = "q1", queueName = "First" }
            ),
            ("card.png", [1, 2, 3])
        );
        Container(
            "b",
            SerializedGameConfig.Serialize(new SampleQueueConfig { guid = "q2", isEnable = false })
        );
        Container("c", """{"className":"System.Diagnostics.Process","guid":"evil"}""");
        // Three bytes are no zip archive, so this container has to be refused without stopping the
        // others from loading.
        File.WriteAllBytes(_folder.File("d.gameconfig"), [1, 2, 3]);
        ConfigManager configs = _root.AddComponent<ConfigManager>();
        configs.AddFolder(_folder.Path);
        GameLog.Clear();

        configs.Reload(false);
        // The second reload must neither list a record twice nor log the same refusals again; the
        // single record and the error count below depend on that.
        configs.Reload(false);

        SampleQueueConfig only = Assert.Single(
            configs.GetConfigList<SampleQueueConfig>(EConfigType.PresetQueue)
        );
        Assert.Equal("First", only.queueName);
        // A disabled record is left out of the list by kind but can still be found by its guid.
        Assert.NotNull(configs.GetConfig<SampleQueueConfig>("q2"));
        Assert.Equal(
            [1, 2, 3],
            await configs
                .GetMemoryData("q1")!
                .LoadAssetBytesAsync("card.png", CancellationToken.None)
        );
        Assert.Null(configs.GetMemoryData("evil", "test"));
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        string[] errors =
        [
            .. entries.Take(count).Where(e => e.Level == LogLevel.Error).Select(e => e.Message),
        ];
        // The unknown class and the lookup of "evil" account for two errors, which leaves one for
        // the broken archive.
        Assert.Equal(3, errors.Length);
        Assert.Contains(
            errors,
            e =>
                e.Contains(
                    "Unknown configuration class System.Diagnostics.Process",
                    StringComparison.Ordinal
                )
        );
        Assert.Contains("Can not load config with guid evil (test)", errors);
    }

    [Fact]
    public void PresetQueuesSeedThePlayersEmptyQueueListsOnce()
    {
        Korvane.Data.ConfigTypeTable.RegisterAll();
        var preset = new Korvane.Data.PresetVehicleQueueConfig
        {
            guid = "starter",
            queueName = new Korvane.Framework.Localisation.LocalizedName("Starter"),
        };
        preset.VehicleQueues.Add(
            new Korvane.Data.PresetVehicleQueue { vehicleName = "Brann", vehicleGuid = "brann" }
        );
        Container("starter", SerializedGameConfig.Serialize(preset));
        // Set before the settings component is added, so that what it saves lands in the temporary
        // folder.
        Korvane.Framework.Paths.GamePaths.DataFolder = _folder.File("data");
        ConfigManager configs = _root.AddComponent<ConfigManager>();
        configs.AddFolder(_folder.Path);
        configs.Reload(false);
        Korvane.App.Settings.CommonDataManager settings =
            _root.AddComponent<Korvane.App.Settings.CommonDataManager>();

        List<Korvane.App.Settings.ClientUserVehicleQueue> rooms = settings.GetRoomPresetQueues();

        Assert.Equal(["brann"], Assert.Single(rooms).vehicleGuids);
        Assert.Equal("Starter", rooms[0].queueName);
        Assert.True(settings.IsSaveRequested);
        settings.WriteIfRequested();
        // WriteIfRequested has cleared the save flag, so a flag still down after this second call
        // shows that the filled list was not seeded again.
        settings.GetRoomPresetQueues();
        Assert.False(settings.IsSaveRequested);
        Assert.Empty(settings.GetWarZoneQueues());
    }
}
