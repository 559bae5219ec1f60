/*
 * Damages or blocks save files on disk, then checks what CommonDataManager, AchievementManager and
 * EncryptedDocumentFile recover and what the player is told. Adding a manager component reads its
 * file from the temp folder. Problems found while loading wait in SaveNotices until ShowPending,
 * whereas a failed write reaches the prompt without that call. Prompt texts collect in _told, so
 * the tests can count the messages and look inside them. The prompt, notices, language and data
 * folder are static, so the constructor sets them up and Dispose clears the first three.
 */
using Korvane.App.Localisation;
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.App.Storage;
using Korvane.Core.Tests.Framework;
using Korvane.Core.Tests.ui;
using Korvane.Engine.Scenes;
using Korvane.Framework.Localisation;
using Korvane.Framework.Paths;
using Korvane.Framework.Serialization;
using Korvane.Framework.Services;

namespace Korvane.Core.Tests.App;

/// <summary>Damaged, hand-edited and unwritable saves: nothing the player made is lost without a word.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SaveDamageTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly GameObject _root = new("saves");
    readonly List<string> _told = [];

    public SaveDamageTests()
    {
        GamePaths.DataFolder = _folder.Path;
        SaveNotices.Reset();
        PlayerPrompt.Current = new PromptBy(confirm: (text, _, _) => _told.Add(text));
        // The English texts are loaded because the tests search the finished message for words
        // such as "backup".
        LanguageLoader.Load("EN", [EnglishTexts.Content("texts", "EN.lang")]);
    }

    public void Dispose()
    {
        // Destroying the managers can still write a file or raise a notice, so it comes before the
        // prompt, the notices and the folder are cleared away.
        EngineObject.DestroyImmediate(_root);
        PlayerPrompt.Current = null;
        SaveNotices.Reset();
        LocalizationManager.Reset();
        _folder.Dispose();
    }

    static string SettingsPath => Path.Combine(GamePaths.SavesFolder, "common.json");

    static string ProgressPath => Path.Combine(GamePaths.SavesFolder, "achievements.json");

    /// <summary>
    /// Writes text in the sealed form that EncryptedDocumentFile reads, without going through Save,
    /// so that broken JSON can be stored under a valid seal.
    /// </summary>
    static void WriteSealed(string path, string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, EncryptedDocumentFile<CommonData>.Seal(json));
    }

    /// <summary>
    /// Finds the copies kept of a damaged file: its name, then DamagedSuffix, then any ending. The
    /// pattern does not match the file itself or its .bak.
    /// </summary>
    static string[] Copies(string path) =>
        Directory.GetFiles(
            Path.GetDirectoryName(path)!,
            Path.GetFileName(path) + EncryptedDocumentFile<CommonData>.DamagedSuffix + "*"
        );

    [Fact]
    public void One_bad_list_element_resets_only_itself_and_the_player_is_told_where_the_copy_is()
    {
        var document = new CommonData();
        document.soundSetting_v2.masterVolume_v2 = 0.3f;
        foreach (string name in (string[])["Tier one", "Broken", "Tier three"])
        {
            document.vehicleCollections.Add(new ClientUserVehicleQueue { queueName = name });
        }
        document.pinnedVehicles.Add("Kestrel");
        // And a choice no row offers, which the repair sets back.
        document.baseGraphicSetting_v2.vsync = (EVsyncOption)99;
        // A hand edit puts a number where the second collection's record was.
        string json = RecordJson
            .ToJson(document)
            .Replace(
                RecordJson.ToJson(document.vehicleCollections[1]),
                "42",
                StringComparison.Ordinal
            );
        WriteSealed(SettingsPath, json);
        // Kept to show that the copy is the damaged file byte for byte, not a repaired version of
        // it.
        byte[] original = File.ReadAllBytes(SettingsPath);

        CommonDataManager settings = _root.AddComponent<CommonDataManager>();
        SaveNotices.ShowPending();

        Assert.Equal(0.3f, settings.GetSoundSetting().masterVolume_v2);
        Assert.Equal(
            ["Tier one", "Tier three"],
            settings.GetVehicleCollections().Select(c => c.queueName)
        );
        Assert.Equal(["Kestrel"], settings.GetPinnedVehicles());
        string copy = Assert.Single(Copies(SettingsPath));
        Assert.Equal(original, File.ReadAllBytes(copy));
        // The dropped list element and the reset vsync arrive in one message, which also names the
        // copy.
        string told = Assert.Single(_told);
        Assert.Contains("vehicleCollections[1]", told, StringComparison.Ordinal);
        Assert.Contains("baseGraphicSetting_v2.vsync", told, StringComparison.Ordinal);
        Assert.Equal(EVsyncOption.fps_60, settings.GetBaseGraphic().vsync);
        Assert.Contains(copy, told, StringComparison.Ordinal);

        // What was read is written back at once, and the damaged file never becomes the backup.
        Assert.True(settings.IsSaveRequested);
        settings.WriteIfRequested();
        CommonData stored = new EncryptedDocumentFile<CommonData>(SettingsPath).Load();
        Assert.Equal(2, stored.vehicleCollections.Count);
        // An ordinary save over an existing file leaves the previous one as .bak; after a damaged
        // load that step must be skipped.
        Assert.False(File.Exists(SettingsPath + ".bak"));
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("bit")]
    public void A_progress_file_cut_short_or_with_a_flipped_bit_comes_back_from_its_backup(
        string damage
    )
    {
        AchievementManager progress = _root.AddComponent<AchievementManager>();
        progress.AddEco(1000, 0);
        progress.WriteIfRequested();
        // The first write stores 51000 coins and the second 52000. Destroying the manager writes
        // once more, which moves the 52000 file into the backup, so recovery gives 52000 and not
        // 51000.
        progress.AddEco(1000, 0);
        progress.WriteIfRequested();
        EngineObject.DestroyImmediate(progress);
        string text = File.ReadAllText(ProgressPath);
        // Half the text stands for an interrupted write. The other case swaps the character at
        // index 40 for 'A', or for 'B' if it is 'A' already, so the text is sure to change.
        File.WriteAllText(
            ProgressPath,
            damage == "cut"
                ? text[..(text.Length / 2)]
                // One bit inside the cipher text; the text around it still deciphers.
                : text[..40] + (text[40] == 'A' ? 'B' : 'A') + text[41..]
        );

        AchievementManager reopened = _root.AddComponent<AchievementManager>();
        SaveNotices.ShowPending();

        // The backup holds the file as it was before the last write (at quit, with the same coins).
        Assert.Equal(52000, reopened.GetEco().Coin);
        string copy = Assert.Single(Copies(ProgressPath));
        string told = Assert.Single(_told);
        Assert.Contains("achievements.json", told, StringComparison.Ordinal);
        Assert.Contains(copy, told, StringComparison.Ordinal);
        Assert.Contains("backup", told, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_save_keeps_the_change_tries_again_and_tells_the_player_once()
    {
        CommonDataManager settings = _root.AddComponent<CommonDataManager>();
        // A folder where the file should be: no write can replace it, not even as root.
        Directory.CreateDirectory(SettingsPath);
        settings.SetEnterTutorial();

        settings.WriteIfRequested();
        // Both attempts fail, but only the first may prompt: _told holds one message.
        settings.WriteIfRequested();

        Assert.True(settings.IsSaveRequested);
        string told = Assert.Single(_told);
        Assert.Contains("common.json", told, StringComparison.Ordinal);

        // Delete without the recursive flag works on an empty folder only, so this also shows that
        // the failed attempts left nothing inside it. With the folder gone, the request still
        // pending goes through on the next attempt.
        Directory.Delete(SettingsPath);
        settings.WriteIfRequested();

        Assert.False(settings.IsSaveRequested);
        Assert.True(new EncryptedDocumentFile<CommonData>(SettingsPath).Load().hasEnterTutorial);
        Assert.Single(_told);
    }

    [Fact]
    public void While_saving_fails_the_next_attempt_waits_a_few_seconds_of_play()
    {
        var save = new PendingSave("common.json");
        // IsDue takes the seconds passed since the last call. With no request it is false whatever
        // the time, and after a first request it is true at once.
        Assert.False(save.IsDue(1f));
        save.Request();
        Assert.True(save.IsDue(0.02f));

        save.Written(false, "disk full");
        Assert.True(save.IsRequested);
        // The waiting time adds up over calls: half of RetrySeconds is too little, and the second
        // half makes the save due again.
        Assert.False(save.IsDue(PendingSave.RetrySeconds / 2));
        Assert.True(save.IsDue(PendingSave.RetrySeconds / 2));

        save.Written(true, null);
        Assert.False(save.IsRequested);
        Assert.Single(_told);
    }

    [Fact]
    public void Files_written_before_saves_carried_their_check_still_open()
    {
        var document = new CommonData();
        document.soundSetting_v2.masterVolume_v2 = 0.4f;
        Directory.CreateDirectory(GamePaths.SavesFolder);
        // Encrypts the JSON directly instead of calling Seal, which gives a file without the
        // check.
        File.WriteAllText(
            SettingsPath,
            SaveCipherSettings.Codec.DesEncrypt(
                RecordJson.ToJson(document),
                SaveCipherSettings.encypterKey
            )
        );

        var file = new EncryptedDocumentFile<CommonData>(SettingsPath);
        Assert.Equal(0.4f, file.Load().soundSetting_v2.masterVolume_v2);
        // Source and Damage describe the last Load, so they are read after it. Main and null mean
        // the file was accepted as it is, not taken from a backup or reported as damaged.
        Assert.Equal(DocumentSource.Main, file.Source);
        Assert.Null(file.Damage);
    }
}
