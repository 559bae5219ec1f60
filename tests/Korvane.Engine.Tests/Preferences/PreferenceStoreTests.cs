/*
 * Checks that a PreferenceStore writes typed values to its JSON file only on a flush, reads them
 * back in a new store, and sets a damaged file aside. Each test works in a temporary folder of its
 * own, as xUnit builds a new instance per test and disposes it afterwards.
 */
using Korvane.Engine.Preferences;

namespace Korvane.Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "korvane-prefs-" + Guid.NewGuid().ToString("N")
    );

    private string PathOf => Path.Combine(_folder, "preferences.json");

    public void Dispose()
    {
        // Deleting a missing folder throws, and a test may end before one was made.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Typed_values_survive_a_flush_and_reopen_and_delete_all_clears_the_file()
    {
        var store = new PreferenceStore(PathOf);
        store.SetInt("volume", 7);
        store.SetFloat("sensitivity", 0.35f);
        store.SetString("token", "abc \"quoted\"");
        store.SetBool("muted", true);
        Assert.False(File.Exists(PathOf)); // nothing is written before a flush
        // The test never creates the folder, so the flush has to.
        store.Flush();

        var reopened = new PreferenceStore(PathOf);
        Assert.Equal(7, reopened.GetInt("volume"));
        Assert.Equal(0.35f, reopened.GetFloat("sensitivity"));
        Assert.Equal("abc \"quoted\"", reopened.GetString("token"));
        Assert.True(reopened.GetBool("muted"));
        // A key read as another type answers the fallback rather than a converted value.
        Assert.Equal(-1, reopened.GetInt("token", -1));
        Assert.Equal("none", reopened.GetString("missing", "none"));

        reopened.DeleteKey("volume");
        Assert.False(reopened.HasKey("volume"));
        reopened.DeleteAll();
        reopened.Flush();
        // Token was not deleted by name, so its absence from a new store shows that DeleteAll
        // reached the disk.
        Assert.False(new PreferenceStore(PathOf).HasKey("token"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_not_overwritten()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(PathOf, "{ this is not json");

        var store = new PreferenceStore(PathOf);

        Assert.False(store.HasKey("anything"));
        // Opening the store is enough to set the file aside, with no flush, and exactly one copy
        // must be left.
        var aside = Assert.Single(Directory.GetFiles(_folder, "preferences.json.unreadable-*"));
        Assert.Equal("{ this is not json", File.ReadAllText(aside));
    }
}
