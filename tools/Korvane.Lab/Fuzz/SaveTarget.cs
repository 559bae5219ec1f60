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
                var file = new EncryptedDocumentFile<AchievementData>(path);
                RoundTrips(file.Load());
                KeepsWhatIsReadable(seed, bytes, file.Source);
            }
            else
            {
                var file = new EncryptedDocumentFile<CommonData>(path);
                var settings = file.Load();
                CommonDataManager.RepairSettings(settings);
                RoundTrips(settings);
                KeepsWhatIsReadable(seed, bytes, file.Source);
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

    /// <summary>
    /// A text that is still a JSON object is read, whatever its fields hold: one bad field must
    /// never cost the player the whole file.
    /// </summary>
    private static void KeepsWhatIsReadable(FuzzSeed seed, byte[] bytes, DocumentSource source)
    {
        if (!seed.IsText || source == DocumentSource.Main)
        {
            return;
        }
        try
        {
            _ = Newtonsoft.Json.Linq.JObject.Parse(Encoding.UTF8.GetString(bytes));
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return;
        }
        throw new InvalidOperationException(
            "A save whose text is a JSON object was thrown away for " + source
        );
    }

    /// <summary>
    /// What a damaged file loads as must save and load again whole and unchanged; otherwise the
    /// next start would lose more of it.
    /// </summary>
    private static void RoundTrips<T>(T document)
        where T : class, new()
    {
        string saved = RecordJson.ToJson(document);
        var again = new T();
        List<string> lost = RecordJson.FromJsonOverwriteLenient(saved, again);
        if (lost.Count > 0 || RecordJson.ToJson(again) != saved)
        {
            throw new InvalidOperationException(
                "A loaded save does not come back as it was written: " + string.Join(", ", lost)
            );
        }
    }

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
