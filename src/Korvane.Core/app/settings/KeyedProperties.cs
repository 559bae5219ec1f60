namespace Korvane.App.Settings;

/// <summary>
/// The general key-value store inside the settings document: one list per value type, each
/// (group, key) pair at most once. Every change marks the document dirty, so a changed value
/// reaches the file with the next save even when only an existing entry was edited.
/// </summary>
public sealed class KeyedProperties(Func<CommonData> document, Action markDirty)
{
    public List<CustomProperty<T>> GetCustomProperties<T>()
    {
        CommonData data = document();
        object list =
            typeof(T) == typeof(float) ? data.customNumberProperties
            : typeof(T) == typeof(int) ? data.customIntProperties
            : typeof(T) == typeof(string) ? data.customStringProperties
            : typeof(T) == typeof(bool) ? data.customBooleanProperties
            : typeof(T) == typeof(string[]) ? data.customStringArrayProperties
            : throw new NotSupportedException("Unsupported data type: " + typeof(T).Name);
        return (List<CustomProperty<T>>)list;
    }

    public T GetPropertyValue<T>(string group, string key, T defaultValue)
    {
        CustomProperty<T>? entry = Find<T>(group, key);
        return entry is null ? defaultValue : entry.value!;
    }

    public void SetPropertyValue<T>(string group, string key, T value)
    {
        CustomProperty<T>? entry = Find<T>(group, key);
        if (entry is null)
        {
            GetCustomProperties<T>()
                .Add(
                    new CustomProperty<T>
                    {
                        group = group,
                        key = key,
                        value = value,
                    }
                );
        }
        else
        {
            entry.value = value;
        }
        markDirty();
    }

    public void ClearProperties()
    {
        CommonData data = document();
        data.customNumberProperties.Clear();
        data.customIntProperties.Clear();
        data.customStringProperties.Clear();
        data.customBooleanProperties.Clear();
        data.customStringArrayProperties.Clear();
        markDirty();
    }

    CustomProperty<T>? Find<T>(string group, string key)
    {
        foreach (CustomProperty<T> entry in GetCustomProperties<T>())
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
