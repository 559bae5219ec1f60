using System.Text;
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.App.Storage;
using Korvane.Framework.Serialization;

namespace Korvane.Lab.Fuzz;

/// <summary>
/// The player's settings and progress saves. Most cases damage the JSON text behind the cipher
/// and seal it again, so that the document reader, not only the cipher, meets the damage; the
/// rest damage the file itself. Loading falls back field by field, to the backup or to the
/// defaults, and never throws; the settings are then repaired as the game does.
/// </summary>
internal sealed class SaveTarget : FuzzTarget
{
    public override string Name => "save";

    private static string SavePath(string data, string name) =>
        Path.Combine(data, "saves", name + ".fuzz");

    public override IReadOnlyList<FuzzSeed> Seeds(string dataFolder)
    {
        var path = SavePath(dataFolder, "settings");
        var file = new EncryptedDocumentFile<CommonData>(path);
        file.Load();
        file.Save(Settings());
        return
        [
            new FuzzSeed("settings", File.ReadAllBytes(path), IsText: false),
            new FuzzSeed(
                "settings-json",
                Encoding.UTF8.GetBytes(RecordJson.ToJson(Settings())),
                IsText: true
            ),
            new FuzzSeed(
                "progress-json",
                Encoding.UTF8.GetBytes(RecordJson.ToJson(Progress())),
                IsText: true
            ),
        ];
    }

    public override Task Run(FuzzSeed seed, byte[] bytes, string dataFolder)
    {
        bool progress = seed.Name.StartsWith("progress", StringComparison.Ordinal);
        var path = SavePath(dataFolder, progress ? "progress" : "settings");
        File.WriteAllText(
            path,
            seed.IsText
                ? EncryptedDocumentFile<CommonData>.Seal(Encoding.UTF8.GetString(bytes))
                : Encoding.UTF8.GetString(bytes)
        );
        File.Delete(path + ".bak");
        try
        {
            if (progress)
            {
                _ = new EncryptedDocumentFile<AchievementData>(path).Load();
            }
            else
            {
                CommonDataManager.RepairSettings(
                    new EncryptedDocumentFile<CommonData>(path).Load()
                );
            }
        }
        finally
        {
            // The copies a damaged load keeps beside the file.
            foreach (
                var copy in Directory.EnumerateFiles(
                    Path.GetDirectoryName(path)!,
                    Path.GetFileName(path) + EncryptedDocumentFile<CommonData>.DamagedSuffix + "*"
                )
            )
            {
                File.Delete(copy);
            }
        }
        return Task.CompletedTask;
    }

    public override bool IsReported(Exception failure) => false;

    /// <summary>Settings with something in most lists, so that damage lands in records and their elements.</summary>
    private static CommonData Settings()
    {
        var settings = new CommonData();
        settings.soundSetting_v2.masterVolume_v2 = 0.6f;
        settings.pinnedVehicles.AddRange(["Kestrel", "Halden Mk II"]);
        settings.vehicleCollections.Add(
            new ClientUserVehicleQueue
            {
                guid = "4a1c",
                queueName = "Tier one",
                vehicleGuids = ["a", "b"],
            }
        );
        settings.customIntProperties.Add(
            new CustomProperty<int>
            {
                group = "Misc",
                key = "DamageMode",
                value = 2,
            }
        );
        settings.customStringArrayProperties.Add(
            new CustomProperty<string[]>
            {
                group = "map",
                key = "disabledMaps",
                value = ["frostmark"],
            }
        );
        settings.sightOverrideConfigures.Add(
            new SightOverrideConfigure { vehicleName = "Kestrel", overrideSightGuid = "s1" }
        );
        return settings;
    }

    private static AchievementData Progress()
    {
        var progress = new AchievementData
        {
            coin = 48250,
            gold = 3,
            totalPlayTime = 5400.5,
        };
        progress.vehicleExpList_v2.Add(new VehicleExp { vehicleGuid = "a", exp = 1200 });
        progress.matchQueues.Add(new ClientUserVehicleQueue { guid = "q", queueName = "Match" });
        return progress;
    }
}
