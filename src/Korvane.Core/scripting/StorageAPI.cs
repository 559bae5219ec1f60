using System.Globalization;
using Korvane.App.Settings;
using Korvane.Framework.Logging;
using Korvane.Scripting.Interpreter;

namespace Korvane.Scripting;

/// <summary>
/// Small values kept by group and key in the player's settings, one list per value type. A new
/// key asks for a save; a changed value of a key already stored waits for the next save anyone
/// asks for, so callers that need it on disk at once call <see cref="SaveStorage"/> after the set.
/// A mod's script reaches only its own groups: they are stored under its name, so it can neither
/// read nor change nor clear another mod's values or the game's, and all it stores together is
/// bounded by <see cref="ModStorageCapChars"/>.
/// </summary>
public static class StorageAPI
{
    /// <summary>What every stored group of a mod starts with, before the mod's name.</summary>
    public const string ModGroupPrefix = "mod:";

    /// <summary>Characters of keys and values one mod may keep in all, so that a mod cannot swell the settings file.</summary>
    public const int ModStorageCapChars = 256 * 1024;

    public static float GetNumberValue(string group, string key, float defaultValue) =>
        Get(group, key, defaultValue);

    public static void SetNumberValue(string group, string key, float value) =>
        Set(group, key, value);

    public static string GetStringValue(string group, string key, string defaultValue) =>
        Get(group, key, defaultValue);

    public static void SetStringValue(string group, string key, string value) =>
        Set(group, key, value);

    public static string[] GetStringArrayValue(string group, string key, string[] defaultValue) =>
        Get(group, key, defaultValue);

    public static void SetStringArrayValue(string group, string key, string[] value) =>
        Set(group, key, value);

    public static bool GetBooleanValue(string group, string key, bool defaultValue) =>
        Get(group, key, defaultValue);

    public static void SetBooleanValue(string group, string key, bool value) =>
        Set(group, key, value);

    /// <summary>Asks the settings service to write its file on its next frame.</summary>
    public static void SaveStorage() => CommonDataManager.Instance?.SaveStorage();

    /// <summary>
    /// Empties every group of every value type, whole numbers included; asks for no save. Called
    /// by a mod's script, it empties that mod's groups only.
    /// </summary>
    public static void Clear()
    {
        if (CommonDataManager.Instance?.GetCommonData() is not { } data)
        {
            return;
        }
        if (RunningMod() is { } mod)
        {
            RemoveGroups(data, group => OfMod(group, mod));
            return;
        }
        data.customNumberProperties.Clear();
        data.customIntProperties.Clear();
        data.customStringProperties.Clear();
        data.customBooleanProperties.Clear();
        data.customStringArrayProperties.Clear();
    }

    /// <summary>
    /// Drops the stored values of every mod not among <paramref name="installed"/>, with one line
    /// for each, and asks for a save when any went: a deleted mod's storage goes at the next start.
    /// </summary>
    internal static void DropRemovedMods(IReadOnlyCollection<string> installed)
    {
        if (
            !CommonDataManager.IsValid
            || CommonDataManager.Instance?.GetCommonData() is not { } data
        )
        {
            return;
        }
        var gone = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int removed = RemoveGroups(
            data,
            group =>
            {
                if (ModOf(group) is not { } mod || installed.Contains(mod))
                {
                    return false;
                }
                gone[mod] = gone.GetValueOrDefault(mod) + 1;
                return true;
            }
        );
        foreach ((string mod, int count) in gone)
        {
            GameLog.Warning(
                LogModule.Resource,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Dropped the {0} stored values of mod {1}, which is no longer installed",
                    count,
                    mod
                )
            );
        }
        if (removed > 0)
        {
            SaveStorage();
        }
    }

    /// <summary>The mod a stored group belongs to, or none for the game's own.</summary>
    internal static string? ModOf(string? group)
    {
        if (group is null || !group.StartsWith(ModGroupPrefix, StringComparison.Ordinal))
        {
            return null;
        }
        int end = group.IndexOf('/', ModGroupPrefix.Length);
        return end < 0 ? null : group[ModGroupPrefix.Length..end];
    }

    static string? RunningMod() =>
        ScriptInterpreter.RunningAccount is { IsMod: true } account ? account.Name : null;

    static bool OfMod(string? group, string mod) =>
        group is not null
        && group.Length > ModGroupPrefix.Length + mod.Length
        && group.StartsWith(ModGroupPrefix, StringComparison.Ordinal)
        && string.CompareOrdinal(group, ModGroupPrefix.Length, mod, 0, mod.Length) == 0
        && group[ModGroupPrefix.Length + mod.Length] == '/';

    /// <summary>The group as stored: a mod's under its name.</summary>
    static string Stored(string group, string? mod) =>
        mod is null ? group : ModGroupPrefix + mod + "/" + group;

    static int RemoveGroups(CommonData data, Func<string?, bool> remove) =>
        data.customNumberProperties.RemoveAll(e => remove(e.group))
        + data.customIntProperties.RemoveAll(e => remove(e.group))
        + data.customStringProperties.RemoveAll(e => remove(e.group))
        + data.customBooleanProperties.RemoveAll(e => remove(e.group))
        + data.customStringArrayProperties.RemoveAll(e => remove(e.group));

    static T Get<T>(string group, string key, T defaultValue) =>
        Find<T>(List<T>(), Stored(group, RunningMod()), key) is { } entry
            ? entry.value!
            : defaultValue;

    static void Set<T>(string group, string key, T value)
    {
        if (List<T>() is not { } list)
        {
            return;
        }
        string? mod = RunningMod();
        group = Stored(group, mod);
        CustomProperty<T>? entry = Find(list, group, key);
        if (mod is not null)
        {
            long after =
                StoredChars(mod)
                - (entry is null ? 0 : Chars(entry.group, entry.key, entry.value))
                + Chars(group, key, value);
            if (after > ModStorageCapChars)
            {
                throw new InvalidOperationException(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "The storage of mod {0} is full: it may keep {1} characters in all, and this value would make {2}",
                        mod,
                        ModStorageCapChars,
                        after
                    )
                );
            }
        }
        if (entry is not null)
        {
            entry.value = value;
            return;
        }
        list.Add(
            new CustomProperty<T>
            {
                group = group,
                key = key,
                value = value,
            }
        );
        SaveStorage();
    }

    /// <summary>Characters of every group, key and value stored for <paramref name="mod"/>.</summary>
    static long StoredChars(string mod)
    {
        if (CommonDataManager.Instance?.GetCommonData() is not { } data)
        {
            return 0;
        }
        return Sum(data.customNumberProperties, mod)
            + Sum(data.customIntProperties, mod)
            + Sum(data.customStringProperties, mod)
            + Sum(data.customBooleanProperties, mod)
            + Sum(data.customStringArrayProperties, mod);
    }

    static long Sum<T>(List<CustomProperty<T>> list, string mod)
    {
        long sum = 0;
        foreach (CustomProperty<T> entry in list)
        {
            if (OfMod(entry.group, mod))
            {
                sum += Chars(entry.group, entry.key, entry.value);
            }
        }
        return sum;
    }

    /// <summary>An entry's size: its texts' characters; a number or a flag counts as eight.</summary>
    static long Chars<T>(string? group, string? key, T value)
    {
        const int ScalarChars = 8;
        long size = (group?.Length ?? 0) + (key?.Length ?? 0);
        return value switch
        {
            string text => size + text.Length,
            string[] texts => size + texts.Sum(t => (long)(t?.Length ?? 0) + 1),
            _ => size + ScalarChars,
        };
    }

    static List<CustomProperty<T>>? List<T>()
    {
        if (CommonDataManager.Instance?.GetCommonData() is not { } data)
        {
            return null;
        }
        object? list =
            typeof(T) == typeof(float) ? data.customNumberProperties
            : typeof(T) == typeof(string) ? data.customStringProperties
            : typeof(T) == typeof(bool) ? data.customBooleanProperties
            : typeof(T) == typeof(string[]) ? data.customStringArrayProperties
            : null;
        return list as List<CustomProperty<T>>;
    }

    static CustomProperty<T>? Find<T>(List<CustomProperty<T>>? list, string group, string key)
    {
        if (list is null)
        {
            return null;
        }
        foreach (CustomProperty<T> entry in list)
        {
            if (
                string.Equals(entry.group, group, StringComparison.Ordinal)
                && string.Equals(entry.key, key, StringComparison.Ordinal)
            )
            {
                return entry;
            }
        }
        return null;
    }
}
