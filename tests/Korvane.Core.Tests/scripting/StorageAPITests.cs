/*
 * Checks the script storage, which keeps values by group and key in the common settings. Tests
 * write through StorageAPI, let the settings manager write when a save was requested, and compare
 * what is in memory with what is on disk. The data folder points to a temporary one, so real
 * settings are not touched.
 */
using Korvane.App.Settings;
using Korvane.App.Storage;
using Korvane.Engine.Scenes;
using Korvane.Framework.Paths;
using Korvane.Scripting;

namespace Korvane.Core.Tests.Scripting;

[Collection(StaticStateCollection.Name)]
public sealed class StorageAPITests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly GameObject _root = new("settings");
    readonly CommonDataManager _settings;

    public StorageAPITests()
    {
        // Set before the manager is added, so that the manager works in the temporary folder from
        // the start.
        GamePaths.DataFolder = _folder.Path;
        _settings = _root.AddComponent<CommonDataManager>();
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_root);
        _folder.Dispose();
    }

    /// <summary>
    /// Loads through a new document object over the same storage, so the result shows the file and
    /// not the values held in memory.
    /// </summary>
    CommonData OnDisk() => new EncryptedDocumentFile<CommonData>(_settings.Storage).Load();

    [Fact]
    public void A_new_key_asks_for_a_save_and_a_changed_value_waits_for_the_next_one()
    {
        Assert.Equal(5f, StorageAPI.GetNumberValue("mod", "laps", 5f));

        StorageAPI.SetNumberValue("mod", "laps", 1f);
        Assert.Equal(1f, StorageAPI.GetNumberValue("mod", "laps", 5f));
        // A key that did not exist before raises the save request, which the next line carries out
        // and clears.
        Assert.True(_settings.IsSaveRequested);
        _settings.WriteIfRequested();

        StorageAPI.SetNumberValue("mod", "laps", 2f);
        Assert.Equal(2f, StorageAPI.GetNumberValue("mod", "laps", 5f));
        // The key exists already, so the new value 2 is in memory without a save request and the
        // file still holds 1.
        Assert.False(_settings.IsSaveRequested);
        Assert.Equal(1f, OnDisk().customNumberProperties.Single().value);

        // The explicit save raises the request, and the write after it brings the file up to 2.
        StorageAPI.SaveStorage();
        _settings.WriteIfRequested();
        Assert.Equal(2f, OnDisk().customNumberProperties.Single().value);
    }

    [Fact]
    public void Each_value_type_keeps_its_own_entry_under_one_group_and_key()
    {
        StorageAPI.SetNumberValue("mod", "pick", 3f);
        StorageAPI.SetStringValue("mod", "pick", "Brann");
        StorageAPI.SetBooleanValue("mod", "pick", true);
        StorageAPI.SetStringArrayValue("mod", "pick", ["a", "b"]);

        // All four writes used the same group and key, so a shared entry would have lost the first
        // three values.
        Assert.Equal(3f, StorageAPI.GetNumberValue("mod", "pick", 0f));
        Assert.Equal("Brann", StorageAPI.GetStringValue("mod", "pick", ""));
        Assert.True(StorageAPI.GetBooleanValue("mod", "pick", false));
        Assert.Equal(["a", "b"], StorageAPI.GetStringArrayValue("mod", "pick", []));
        // Groups and keys compare exactly.
        Assert.Equal("none", StorageAPI.GetStringValue("Mod", "pick", "none"));
        Assert.Equal("none", StorageAPI.GetStringValue("mod", "Pick", "none"));
    }

    [Fact]
    public void Clear_forgets_every_group_at_once_and_leaves_the_file_until_the_next_save()
    {
        StorageAPI.SetStringValue("modA", "name", "kept on disk");
        StorageAPI.SetBooleanValue("modB", "seen", true);
        // Written through the manager and not through StorageAPI, to show that Clear empties this
        // group as well.
        _settings.SetPropertyValue("other", "count", 4);
        _settings.WriteIfRequested();

        StorageAPI.Clear();

        Assert.Equal("gone", StorageAPI.GetStringValue("modA", "name", "gone"));
        Assert.False(StorageAPI.GetBooleanValue("modB", "seen", false));
        Assert.Equal(0, _settings.GetPropertyValue("other", "count", 0));
        // Clear asks for no save, so the old values stay in the file.
        Assert.False(_settings.IsSaveRequested);
        Assert.Equal("kept on disk", OnDisk().customStringProperties.Single().value);
    }
}
