/*
 * Holds the player's preferences in a dictionary that is filled from the file once, when the store
 * is built. Reads and edits touch only that dictionary, so a change reaches the disk when a caller
 * runs Save, which writes the whole set again through GameFiles. Callers get the store from
 * Shared, as the constructor is private.
 */
using Korvane.App.Paths;
using Newtonsoft.Json;

namespace Korvane.App.Storage;

/// <summary>
/// The player's key-value preferences: text values in one JSON file of the data folder, written
/// atomically on every flush. A file that cannot be read starts an empty store.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    static PreferenceStore? _shared;
    readonly Dictionary<string, string> _values;
    readonly string _path;

    PreferenceStore(string path)
    {
        _path = path;
        _values = ReadOrEmpty(path);
    }

    /// <summary>The store of the current data folder.</summary>
    public static PreferenceStore Shared
    {
        get
        {
            // The path is worked out on each access and compared with the current store's path, so
            // a changed data folder brings a new store read from there. Edits not yet saved stay
            // behind in the old one.
            string path = Path.Combine(GamePaths.DataFolder, FileName);
            if (_shared is null || _shared._path != path)
            {
                _shared = new PreferenceStore(path);
            }
            return _shared;
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        _values.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Save() =>
        GameFiles.Save(_path, JsonConvert.SerializeObject(_values, Formatting.Indented));

    static Dictionary<string, string> ReadOrEmpty(string path)
    {
        try
        {
            // A file that is empty or holds only the JSON word null deserializes to null, which
            // becomes an empty set here.
            return File.Exists(path)
                ? JsonConvert.DeserializeObject<Dictionary<string, string>>(File.ReadAllText(path))
                    ?? []
                : [];
        }
        catch (Exception failure)
            when (failure is IOException or JsonException or UnauthorizedAccessException)
        {
            Korvane.Framework.Logging.GameLog.Error(
                Korvane.Framework.Logging.LogModule.System,
                "Preferences could not be read and start empty: " + failure.Message
            );
            return [];
        }
    }
}
