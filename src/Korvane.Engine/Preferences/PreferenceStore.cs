/*
 * Keeps preferences in a dictionary of typed entries that the constructor fills from the JSON file
 * through Load. Getters go through TryGet and return the fallback when the key is missing or holds
 * another kind. Setters and deletes change the dictionary and raise the dirty flag, and Flush
 * turns the entries into text and writes them out. One lock guards the dictionary and the flag,
 * while the file write itself happens outside it. On disk a key maps to an object with a single
 * property naming the kind, such as "volume": {"float": 0.5}.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Files;

namespace Korvane.Engine.Preferences;

/// <summary>
/// Small typed settings kept in one JSON file: integers, floats, strings and booleans by key.
/// Changes stay in memory until <see cref="Flush"/>, which saves atomically. Safe from any thread.
/// A file that cannot be read is set aside (renamed) rather than overwritten, and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>File name of the store in the persistent folder.</summary>
    public const string DefaultFileName = "preferences.json";

    private static PreferenceStore? s_shared;

    private readonly Lock _gate = new();
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Volume" and "volume" are two entries.
    /// </summary>
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    /// <summary>
    /// Raised by a set even if the value is unchanged, but by a delete only when something was
    /// removed.
    /// </summary>
    private bool _dirty;

    public PreferenceStore(string path)
    {
        // The path is made absolute at once, so a later change of working directory does not move
        // the file. Load takes no lock because no other thread can hold this instance yet.
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        Load();
    }

    /// <summary>The store in the persistent folder, opened on first use.</summary>
    public static PreferenceStore Shared
    {
        get =>
            s_shared ??= new PreferenceStore(
                Path.Combine(EngineFolders.Persistent, DefaultFileName)
            );
        set => s_shared = value;
    }

    public string FilePath { get; }

    /// <summary>True when there are changes not yet flushed.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    /// <summary>
    /// The kind must match exactly: a key stored as a float yields the fallback here, not a rounded
    /// number. The found test has to come first, since a failed lookup leaves a default entry whose
    /// kind is Int and whose number is 0.
    /// </summary>
    public int GetInt(string key, int fallback = 0) =>
        TryGet(key, out var entry) && entry.Kind == Kind.Int ? (int)entry.Number : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        TryGet(key, out var entry) && entry.Kind == Kind.Float ? (float)entry.Number : fallback;

    public string GetString(string key, string fallback = "") =>
        TryGet(key, out var entry) && entry.Kind == Kind.String ? entry.Text ?? fallback : fallback;

    public bool GetBool(string key, bool fallback = false) =>
        TryGet(key, out var entry) && entry.Kind == Kind.Bool ? entry.Number != 0 : fallback;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value, null));

    /// <summary>
    /// Null is refused before anything is stored, so a string entry put in by a setter has text.
    /// </summary>
    public void SetString(string key, string value) =>
        Set(
            key,
            new Entry(Kind.String, 0, value ?? throw new ArgumentNullException(nameof(value)))
        );

    public void SetBool(string key, bool value) =>
        Set(key, new Entry(Kind.Bool, value ? 1 : 0, null));

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            // Or-ing keeps an earlier pending change alive when the key was not there to remove.
            _dirty |= _entries.Remove(key);
        }
    }

    /// <summary>Removes every key. The file is rewritten empty on the next flush.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            // The count has to be read before the clear, or the deletion would go unnoticed by
            // Flush.
            _dirty |= _entries.Count > 0;
            _entries.Clear();
        }
    }

    /// <summary>Writes pending changes to the file in one atomic replace.</summary>
    public void Flush()
    {
        string text;
        lock (_gate)
        {
            if (!_dirty)
            {
                return;
            }
            // The snapshot is taken and the flag lowered under one lock. A change made while the
            // file is being written raises the flag again and waits for the next flush.
            text = Serialise();
            _dirty = false;
        }
        try
        {
            AtomicFile.Save(FilePath, text);
        }
        catch
        {
            // The write failed, so the snapshot is still unsaved; raising the flag lets a later
            // Flush retry before the caller sees the error.
            lock (_gate)
            {
                _dirty = true;
            }
            throw;
        }
    }

    private bool TryGet(string key, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out entry);
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            _entries[key] = entry;
            _dirty = true;
        }
    }

    /// <summary>
    /// The caller must hold the lock while the entries are enumerated. The property names written
    /// here are the ones Load switches on, so both must change together. Casting back to float
    /// keeps the text short: 0.1f held as a double would otherwise print as 0.10000000149011612.
    /// </summary>
    private string Serialise()
    {
        var json = new JsonObject();
        foreach (var (key, entry) in _entries)
        {
            json[key] = entry.Kind switch
            {
                Kind.Int => new JsonObject { ["int"] = (int)entry.Number },
                Kind.Float => new JsonObject { ["float"] = (float)entry.Number },
                Kind.Bool => new JsonObject { ["bool"] = entry.Number != 0 },
                _ => new JsonObject { ["string"] = entry.Text },
            };
        }
        return json.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        // A missing file is a normal first run: the store stays empty with nothing to flush.
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            var root =
                JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                ?? throw new FormatException("the file does not hold an object");
            foreach (var (key, node) in root)
            {
                // An entry needs exactly one property, so {"int": 3} passes while a bare 3 or an
                // empty object rejects the whole file.
                if (node is JsonObject typed && typed.Count == 1)
                {
                    var (kind, stored) = typed.First();
                    var value =
                        stored ?? throw new FormatException($"the key '{key}' has no value");
                    // GetValue throws when the stored value does not fit the named kind, which the
                    // handler below treats like malformed JSON.
                    _entries[key] = kind switch
                    {
                        "int" => new Entry(Kind.Int, value.GetValue<int>(), null),
                        "float" => new Entry(Kind.Float, value.GetValue<float>(), null),
                        "bool" => new Entry(Kind.Bool, value.GetValue<bool>() ? 1 : 0, null),
                        "string" => new Entry(Kind.String, 0, value.GetValue<string>()),
                        _ => throw new FormatException(
                            $"the key '{key}' has the unknown kind '{kind}'"
                        ),
                    };
                }
                else
                {
                    throw new FormatException($"the key '{key}' is not a typed value");
                }
            }
        }
        catch (Exception exception)
            when (exception is JsonException or FormatException or InvalidOperationException)
        {
            // Loading is all or nothing: entries read before the bad one are dropped too.
            // Input/output errors are not caught here and leave the constructor, so a file that is
            // merely locked is not renamed.
            _entries.Clear();
            var aside =
                FilePath
                + ".unreadable-"
                + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            File.Move(FilePath, aside, overwrite: true);
            EngineLog.Warning(
                $"Preferences in '{FilePath}' could not be read ({exception.Message}); kept as '{aside}', starting empty."
            );
        }
    }

    private enum Kind
    {
        Int,
        Float,
        String,
        Bool,
    }

    /// <summary>
    /// Number carries integers, floats and booleans (1 or 0), and Text carries strings. A double
    /// holds any int or float exactly, so the casts in the getters lose nothing.
    /// </summary>
    private readonly record struct Entry(Kind Kind, double Number, string? Text);
}
