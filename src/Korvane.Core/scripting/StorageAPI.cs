using Korvane.App.Settings;

namespace Korvane.Scripting;

/// <summary>
/// Small values kept by group and key in the player's settings, one list per value type. A new
/// key asks for a save; a changed value of a key already stored waits for the next save anyone
/// asks for, so callers that need it on disk at once call <see cref="SaveStorage"/> after the set.
/// </summary>
public static class StorageAPI
{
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

    /// <summary>Empties every group of every value type, whole numbers included; asks for no save.</summary>
    public static void Clear()
    {
        if (CommonDataManager.Instance?.GetCommonData() is not { } data)
        {
            return;
        }
        data.customNumberProperties.Clear();
        data.customIntProperties.Clear();
        data.customStringProperties.Clear();
        data.customBooleanProperties.Clear();
        data.customStringArrayProperties.Clear();
    }

    static T Get<T>(string group, string key, T defaultValue) =>
        Find<T>(List<T>(), group, key) is { } entry ? entry.value! : defaultValue;

    static void Set<T>(string group, string key, T value)
    {
        if (List<T>() is not { } list)
        {
            return;
        }
        if (Find(list, group, key) is { } entry)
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
