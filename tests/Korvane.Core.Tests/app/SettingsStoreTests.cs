/*
 * Follows the settings from the encrypted file up to the values handed to the engine: load, save
 * and backup, CommonDataManager's save requests, keyed properties, JSON defaults, and presets
 * applied to the mixer and renderer. The file tests work in a temp folder set through the static
 * GamePaths.DataFolder, and use Open to read a file without a manager. The graphics tests change
 * process-wide QualitySettings and GraphicsTargets, so they set these back when they end.
 */
using Korvane.App.Settings;
using Korvane.App.Storage;
using Korvane.Engine.Scenes;
using Korvane.Framework.Paths;

namespace Korvane.Core.Tests.App;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the data
/// folder, the start graphics level and the quality settings are static.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class SettingsStoreTests : IDisposable
{
    readonly TempFolder _folder = new();

    public SettingsStoreTests() => GamePaths.DataFolder = _folder.Path;

    public void Dispose() => _folder.Dispose();

    string Main => Path.Combine(GamePaths.SavesFolder, "common.json");

    /// <summary>
    /// Makes a new file object and loads it, so the document comes from disk and not from an
    /// earlier object's memory. The file is returned as well, since callers go on to save through
    /// it or read its Source.
    /// </summary>
    static EncryptedDocumentFile<CommonData> Open(string path, out CommonData document)
    {
        var file = new EncryptedDocumentFile<CommonData>(path);
        document = file.Load();
        return file;
    }

    [Fact]
    public void AFirstStartCreatesTheFolderAndWritesNothing()
    {
        Open(Main, out CommonData document);

        // Loading creates the folder but no file; the document handed back holds the defaults.
        Assert.True(Directory.Exists(GamePaths.SavesFolder));
        Assert.Empty(Directory.GetFiles(GamePaths.SavesFolder));
        Assert.Equal(1f, document.soundSetting_v2.masterVolume_v2);
    }

    [Fact]
    public void SavedSettingsComeBackAndTheFileIsNotPlainText()
    {
        var file = Open(Main, out CommonData document);
        document.soundSetting_v2.masterVolume_v2 = 0.3f;
        document.miscSetting_v2.langOption = ELangOption.ru;
        file.Save(document);

        Open(Main, out CommonData reloaded);

        Assert.Equal(0.3f, reloaded.soundSetting_v2.masterVolume_v2);
        Assert.Equal(ELangOption.ru, reloaded.miscSetting_v2.langOption);
        // Searches for a field name that the JSON would contain, so finding it would mean the file
        // had been stored unencrypted.
        Assert.DoesNotContain("masterVolume", File.ReadAllText(Main), StringComparison.Ordinal);
    }

    [Fact]
    public void ATruncatedMainFileComesBackFromItsBackupAndNeverReplacesIt()
    {
        var file = Open(Main, out CommonData document);
        document.soundSetting_v2.masterVolume_v2 = 0.1f;
        file.Save(document);
        document.soundSetting_v2.masterVolume_v2 = 0.2f;
        // The second save moves the 0.1 file to .bak and stores 0.2 as the main file. Cutting the
        // main file then costs the 0.2, and recovery goes back to 0.1.
        file.Save(document);
        string text = File.ReadAllText(Main);
        File.WriteAllText(Main, text[..(text.Length / 2)]);

        file = Open(Main, out CommonData recovered);
        Assert.Equal(DocumentSource.Backup, file.Source);
        Assert.Equal(0.1f, recovered.soundSetting_v2.masterVolume_v2);

        recovered.soundSetting_v2.masterVolume_v2 = 0.7f;
        file.Save(recovered);

        // The backup is opened as a document in its own right. It still holds 0.1, because the
        // truncated main file was not moved over it when 0.7 was saved.
        Assert.Equal(0.1f, Open(Main + ".bak", out _).Load().soundSetting_v2.masterVolume_v2);
        Assert.Equal(0.7f, Open(Main, out _).Load().soundSetting_v2.masterVolume_v2);
    }

    [Fact]
    public void AGraphicsLevelAskedForAtTheStartReplacesTheStoredOne()
    {
        var first = new GameObject("settings");
        CommonDataManager stored = first.AddComponent<CommonDataManager>();
        // Changes the manager's own record, since GetBaseGraphic returns no copy; SaveStorage then
        // writes it to disk.
        stored.GetBaseGraphic().graphicLevel = EGraphicLevel.high;
        stored.SaveStorage();
        EngineObject.DestroyImmediate(first);

        var root = new GameObject("settings");
        try
        {
            // Has to be set before the component is added, as the manager takes it into account
            // while starting.
            CommonDataManager.StartGraphicLevel = EGraphicLevel.low;
            CommonDataManager asked = root.AddComponent<CommonDataManager>();
            Assert.Equal(EGraphicLevel.low, asked.GetBaseGraphic().graphicLevel);
            EngineObject.DestroyImmediate(root);

            // Without a requested level the stored high comes back, so the earlier start with low
            // did not overwrite the player's choice on disk.
            CommonDataManager.StartGraphicLevel = null;
            root = new GameObject("settings");
            Assert.Equal(
                EGraphicLevel.high,
                root.AddComponent<CommonDataManager>().GetBaseGraphic().graphicLevel
            );
        }
        finally
        {
            // The field is static and would force its level on managers created by later tests.
            CommonDataManager.StartGraphicLevel = null;
            EngineObject.DestroyImmediate(root);
        }
    }

    [Fact]
    public void ManyChangesInOneFrameWriteOnceAndAPendingSaveIsWrittenAtQuit()
    {
        var root = new GameObject("settings");
        CommonDataManager manager = root.AddComponent<CommonDataManager>();
        try
        {
            manager.SetPropertyValue("Misc", "DamageMode", 2);
            manager.SetPropertyValue("Misc", "DamageMode", 1);
            // The text has 30 characters and is stored cut to the first 20: "a motto far longer
            // t".
            manager.SetAvatarMotto("a motto far longer than twenty");
            manager.WriteIfRequested();
            DateTime firstWrite = File.GetLastWriteTimeUtc(manager.Storage);
            Assert.False(manager.IsSaveRequested);
            // A second write would have left a .bak of the first, so its absence shows that the
            // three changes were written once.
            Assert.False(File.Exists(manager.BackupStorage));

            manager.SetPropertyValue("Misc", "DamageMode", 0);
            Assert.True(manager.IsSaveRequested);
            // Destroying the object stands for quitting: the pending value 0 is written without a
            // call to WriteIfRequested, and the file from the first write becomes the backup.
            EngineObject.DestroyImmediate(root);

            var reopened = Open(manager.Storage, out CommonData stored);
            // Single also checks that three sets of DamageMode left one entry, not three.
            Assert.Equal(0, stored.customIntProperties.Single(p => p.key == "DamageMode").value);
            Assert.Equal("a motto far longer t", stored.avatarInfo.motto);
            Assert.True(File.Exists(manager.BackupStorage));
            Assert.True(firstWrite <= File.GetLastWriteTimeUtc(manager.Storage));
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    [Fact]
    public void KeyedPropertiesHoldOneEntryPerKeyAndRefuseOtherTypes()
    {
        var document = new CommonData();
        int saves = 0;
        // The store reads its document through the first callback and reports changes through the
        // second, so it can be tested with a bare document and a counter.
        var properties = new KeyedProperties(() => document, () => saves++);

        properties.SetPropertyValue("map", "disabledMaps", new[] { "a" });
        // The same group and key replace the earlier array instead of adding an entry.
        properties.SetPropertyValue("map", "disabledMaps", new[] { "b" });

        Assert.Equal(
            ["b"],
            properties.GetPropertyValue("map", "disabledMaps", Array.Empty<string>())
        );
        Assert.Single(document.customStringArrayProperties);
        // Nothing is stored under this key, so the fallback passed in is returned.
        Assert.Equal(7.5f, properties.GetPropertyValue("Minimap", "DragLeft", 7.5f));
        var failure = Assert.Throws<NotSupportedException>(() =>
            properties.GetPropertyValue("g", "k", 1.0)
        );
        Assert.Equal("Unsupported data type: Double", failure.Message);
        // The two sets count, while the lookups do not, including the one that throws.
        Assert.Equal(2, saves);
        // Emptying the store is a change to save too.
        properties.ClearProperties();
        Assert.Empty(document.customStringArrayProperties);
        Assert.Equal(3, saves);
    }

    /// <summary>
    /// Short keys are filled with '0' on the left, so "abc" gets five of them; long ones keep their
    /// first eight characters.
    /// </summary>
    [Theory]
    [InlineData("abc", "00000abc")]
    [InlineData("tidal_fox_crest", "tidal_fo")]
    public void CipherKeysArePaddedOrCutToEightCharacters(string key, string expected) =>
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(expected), DES.KeyBytes(key));

    [Fact]
    public void AFreshDocumentSerialisesItsStatedDefaults()
    {
        string json = Korvane.Framework.Serialization.RecordJson.ToJson(new CommonData());

        // These strings pin the stored format: avatarInfo comes first, whole floats keep a decimal
        // (20.0), and enums are written as numbers (2). Renaming or reordering fields changes what
        // is checked here.
        Assert.StartsWith("{\"avatarInfo\":{\"avatar\":\"\"", json, StringComparison.Ordinal);
        Assert.Contains("\"separateFireButtonSpacing\":20.0", json, StringComparison.Ordinal);
        Assert.Contains("\"maxMultiPlayerCount\":16", json, StringComparison.Ordinal);
        Assert.Contains("\"reloadInfoType\":2", json, StringComparison.Ordinal);
        Assert.DoesNotContain("OnVoiceOverrideChanged", json, StringComparison.Ordinal);
    }

    [Fact]
    public void AppliedVolumesReachTheMixerBuses()
    {
        var sound = new SoundSetting { masterVolume_v2 = 0.4f, engineVolume_v2 = 0.1f };

        sound.ApplySound();

        Korvane.Engine.Audio.Mixing.AudioMixer mixer = Korvane
            .Engine
            .Audio
            .AudioSystem
            .Current
            .Mixer;
        Assert.Equal(0.4f, mixer.FindGroup(Korvane.Engine.Audio.Mixing.AudioGroups.Master)!.Volume);
        Assert.Equal(
            0.1f,
            mixer.FindGroup(Korvane.Engine.Audio.Mixing.AudioGroups.Engines)!.Volume
        );
        // weaponVolume is not needed here: the Weapons bus stays at 1 because the volumes set
        // above concern Master and Engines, and one bus's volume must not spill onto another.
        Assert.Equal(1f, mixer.FindGroup(Korvane.Engine.Audio.Mixing.AudioGroups.Weapons)!.Volume);
    }

    [Fact]
    public void AQualityLevelWritesItsPresetAndReachesTheRenderer()
    {
        var graphics = new BaseGraphicSetting
        {
            graphicLevel = EGraphicLevel.ultra,
            isAdaptiveDegraded = true,
            vsync = EVsyncOption.unlimited,
        };
        var urp = new AdvancedGraphicSetting();

        graphics.ApplyGraphic();
        // Gets low although the base preset is ultra. The values checked below are the joint
        // result of both calls in this order.
        urp.ApplyGraphic(EGraphicLevel.low);

        Assert.Equal(EAnisotropicOption.full, graphics.anisotropic);
        Assert.Equal(1, Korvane.Engine.Rendering.QualitySettings.AnisotropicFiltering);
        Assert.Equal(3, GraphicsTargets.MaxPooledEffectInstances);
        // The unlimited option is passed on as a limit of 999 with VSync off.
        Assert.Equal(999, Korvane.Engine.Rendering.QualitySettings.FrameRateLimit);
        Assert.False(Korvane.Engine.Rendering.QualitySettings.VSync);
        Assert.Equal(0.5f, Korvane.Engine.Rendering.QualitySettings.RenderScale);
        Assert.Equal(20f, Korvane.Engine.Rendering.QualitySettings.ShadowDistance);
        Assert.Equal(256, Korvane.Engine.Rendering.QualitySettings.ShadowResolution);
        int score = 0;
        // The score is added to the caller's variable, so it has to start at 0 for the 45 to be
        // that of the default settings alone.
        new AdvancedGraphicSetting().PerformanceScore(ref score);
        Assert.Equal(45, score);
        // Applying the current level again resets the values the presets changed; the effect pool
        // limit belongs to GraphicsTargets and is set back by hand.
        Korvane.Engine.Rendering.QualitySettings.Apply(
            Korvane.Engine.Rendering.QualitySettings.Level
        );
        GraphicsTargets.MaxPooledEffectInstances = 5;
    }

    [Theory]
    [InlineData(EGraphicLevel.low, EToggleOption.closed)]
    [InlineData(EGraphicLevel.middle, EToggleOption.closed)]
    [InlineData(EGraphicLevel.high, EToggleOption.opened)]
    [InlineData(EGraphicLevel.ultra, EToggleOption.opened)]
    public void SoftParticlesComeWithTheHighPresets(EGraphicLevel level, EToggleOption soft)
    {
        var graphics = new BaseGraphicSetting
        {
            graphicLevel = level,
            // Start from the other value, so that only the preset can give the one expected.
            isSoftParticle =
                soft == EToggleOption.opened ? EToggleOption.closed : EToggleOption.opened,
        };
        graphics.ApplyGraphic();
        Assert.Equal(soft, graphics.isSoftParticle);
        // ApplyGraphic has written to the shared QualitySettings, so the current level is applied
        // again for the tests that follow.
        Korvane.Engine.Rendering.QualitySettings.Apply(
            Korvane.Engine.Rendering.QualitySettings.Level
        );
    }

    [Fact]
    public void OnlyTheLowestDetailLeavesOutSmallScenery()
    {
        try
        {
            new BaseGraphicSetting { graphicLevel = EGraphicLevel.low }.ApplyGraphic();
            Assert.Equal(0.006f, Korvane.Engine.Rendering.QualitySettings.SmallObjectCulling);
            // The setting is a bit mask with one bit per layer, so this value means that culling
            // concerns the Building layer alone.
            Assert.Equal(
                1 << Korvane.Framework.World.GameLayers.Building,
                Korvane.Engine.Rendering.QualitySettings.SmallObjectLayers
            );
            // Applied straight after low, so the preset has to clear the 0.006 left behind, not
            // merely leave the value alone.
            new BaseGraphicSetting { graphicLevel = EGraphicLevel.middle }.ApplyGraphic();
            Assert.Equal(0f, Korvane.Engine.Rendering.QualitySettings.SmallObjectCulling);
        }
        finally
        {
            Korvane.Engine.Rendering.QualitySettings.SmallObjectCulling = 0f;
            Korvane.Engine.Rendering.QualitySettings.Apply(
                Korvane.Engine.Rendering.QualitySettings.Level
            );
            GraphicsTargets.MaxPooledEffectInstances = 5;
        }
    }

    /// <summary>
    /// The attempt number wraps around after three hosts: attempts 0 and 3 both give the default
    /// host, and attempts 2 and 5 the last one.
    /// </summary>
    [Fact]
    public void WorkshopAttemptsCycleThroughTheThreeHosts() =>
        Assert.Equal(
            [
                DownloadSourceConfig.WorkshopDefault,
                DownloadSourceConfig.WorkshopCloudflare,
                DownloadSourceConfig.WorkshopTencent,
                DownloadSourceConfig.WorkshopDefault,
                DownloadSourceConfig.WorkshopCloudflare,
                DownloadSourceConfig.WorkshopTencent,
            ],
            Enumerable.Range(0, 6).Select(DownloadSourceConfig.GetWorkshopFallbackHost)
        );

    /// <summary>
    /// The rows cover a language whose code differs from the option's name (uk gives ua), one
    /// without an option of its own (sv falls back to en), and one where the region decides: zh-TW
    /// gives trcn, zh-CN gives cn.
    /// </summary>
    [Theory]
    [InlineData("uk-UA", ELangOption.ua)]
    [InlineData("sv-SE", ELangOption.en)]
    [InlineData("zh-TW", ELangOption.trcn)]
    [InlineData("zh-CN", ELangOption.cn)]
    public void TheSystemLanguageChoosesTheStartingLanguage(string culture, ELangOption expected) =>
        Assert.Equal(
            expected,
            new MiscSetting().GetLang(new System.Globalization.CultureInfo(culture))
        );
}
