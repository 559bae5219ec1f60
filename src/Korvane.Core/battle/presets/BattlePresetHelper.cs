using System.Globalization;
using Korvane.App.Settings;

namespace Korvane.Battle.Presets;

/// <summary>
/// A mode's named battle presets. Each preset holds its own copy of every value the mode lists in
/// its keys, under the group <c>baseGroup + "__" + id</c>; the mode reads and writes its settings
/// through <see cref="ResolveGroup"/>, so the active preset is always the one edited. The list of
/// ids, the active id and the next free id live in the mode's meta group.
/// </summary>
public sealed class BattlePresetHelper
{
    public const string IdsKey = "Ids";
    public const string NextIdKey = "NextId";
    public const string ActiveIdKey = "ActiveId";
    public const string NamePrefix = "Name_";
    public const string DescriptionPrefix = "Desc_";
    public const string DefaultPresetName = "Preset";
    public const string GroupSeparator = "__";

    readonly CommonDataManager _store;
    readonly string _metaGroup;
    readonly string _defaultName;
    readonly IReadOnlyList<ConfigKey> _configKeys;
    readonly List<int> _presetIds = [];
    int _activeId = -1;
    int _nextId;

    public BattlePresetHelper(
        CommonDataManager store,
        string metaGroup,
        string defaultName,
        IReadOnlyList<ConfigKey> configKeys,
        string modeName
    )
    {
        _store = store;
        _metaGroup = metaGroup;
        _defaultName = defaultName;
        _configKeys = configKeys;
        ModeName = modeName;
    }

    /// <summary>The localisation key of the mode the presets belong to.</summary>
    public string ModeName { get; }

    /// <summary>
    /// Reads the preset list. The first use of a mode makes preset 0 from the mode's own groups,
    /// so settings stored before presets existed carry over. An active id that is not listed gives
    /// way to the first preset.
    /// </summary>
    public void Load()
    {
        string[] ids = _store.GetPropertyValue<string[]>(_metaGroup, IdsKey, []) ?? [];
        _nextId = _store.GetPropertyValue(_metaGroup, NextIdKey, 0);
        _activeId = _store.GetPropertyValue(_metaGroup, ActiveIdKey, -1);
        _presetIds.Clear();
        foreach (string text in ids)
        {
            if (
                int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                && !_presetIds.Contains(id)
            )
            {
                _presetIds.Add(id);
            }
        }
        if (_presetIds.Count == 0)
        {
            AddPreset(_defaultName, fromActive: false);
            return;
        }
        // A hand-edited next id must never hand out an id that is already taken.
        foreach (int id in _presetIds)
        {
            _nextId = Math.Max(_nextId, id + 1);
        }
        if (!_presetIds.Contains(_activeId))
        {
            _activeId = _presetIds[0];
        }
    }

    /// <summary>The group in which the mode keeps the values of <paramref name="baseGroup"/> for the active preset.</summary>
    public string ResolveGroup(string baseGroup) => PresetGroup(baseGroup, _activeId);

    public int GetPresetCount() => _presetIds.Count;

    public int GetActiveIndex() => _presetIds.IndexOf(_activeId);

    /// <summary>Makes the preset at <paramref name="index"/> active and saves; an invalid index changes nothing.</summary>
    public void SetActiveIndex(int index)
    {
        if (!IsValid(index))
        {
            return;
        }
        _activeId = _presetIds[index];
        SaveMeta();
    }

    public string GetPresetName(int index) =>
        IsValid(index)
            ? _store.GetPropertyValue(_metaGroup, NamePrefix + Id(index), DefaultPresetName)
            : string.Empty;

    /// <summary>A new preset with a copy of the active preset's values; it becomes the active one.</summary>
    public void CreatePreset(string name) => AddPreset(name, fromActive: true);

    /// <summary>
    /// Removes the preset at <paramref name="index"/>; the last remaining preset is never removed.
    /// Removing the active preset makes the first remaining one active. The removed preset's values
    /// stay in the store.
    /// </summary>
    public bool DeletePreset(int index)
    {
        if (_presetIds.Count <= 1 || !IsValid(index))
        {
            return false;
        }
        int id = _presetIds[index];
        _presetIds.RemoveAt(index);
        if (id == _activeId)
        {
            _activeId = _presetIds[0];
        }
        SaveMeta();
        return true;
    }

    public void RenamePreset(int index, string name)
    {
        if (!IsValid(index))
        {
            return;
        }
        _store.SetPropertyValue(_metaGroup, NamePrefix + Id(index), name);
        _store.SaveStorage();
    }

    public string GetPresetDescription(int index) =>
        IsValid(index)
            ? _store.GetPropertyValue(_metaGroup, DescriptionPrefix + Id(index), string.Empty)
            : string.Empty;

    public void SetPresetDescription(int index, string description)
    {
        if (!IsValid(index))
        {
            return;
        }
        _store.SetPropertyValue(_metaGroup, DescriptionPrefix + Id(index), description);
        _store.SaveStorage();
    }

    public static string PresetGroup(string baseGroup, int id) =>
        baseGroup + GroupSeparator + id.ToString(CultureInfo.InvariantCulture);

    void AddPreset(string name, bool fromActive)
    {
        int id = _nextId++;
        foreach (ConfigKey key in _configKeys)
        {
            string source = fromActive ? PresetGroup(key.group, _activeId) : key.group;
            string target = PresetGroup(key.group, id);
            if (key.type == ConfigKey.ValueType.Number)
            {
                _store.SetPropertyValue(
                    target,
                    key.key,
                    _store.GetPropertyValue(source, key.key, key.defaultNum)
                );
            }
            else
            {
                _store.SetPropertyValue(
                    target,
                    key.key,
                    _store.GetPropertyValue(source, key.key, key.defaultStr)
                );
            }
        }
        _presetIds.Add(id);
        _activeId = id;
        _store.SetPropertyValue(_metaGroup, NamePrefix + Id(_presetIds.Count - 1), name);
        SaveMeta();
    }

    void SaveMeta()
    {
        var ids = new string[_presetIds.Count];
        for (int i = 0; i < ids.Length; i++)
        {
            ids[i] = _presetIds[i].ToString(CultureInfo.InvariantCulture);
        }
        _store.SetPropertyValue(_metaGroup, IdsKey, ids);
        _store.SetPropertyValue(_metaGroup, ActiveIdKey, _activeId);
        _store.SetPropertyValue(_metaGroup, NextIdKey, _nextId);
        _store.SaveStorage();
    }

    bool IsValid(int index) => index >= 0 && index < _presetIds.Count;

    string Id(int index) => _presetIds[index].ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// One value a preset keeps: its base group, key and default. The modes' settings are whole
/// numbers or texts, so numbers travel as integers, the form the set-up stores them in.
/// </summary>
public readonly record struct ConfigKey(
    string group,
    string key,
    ConfigKey.ValueType type,
    int defaultNum,
    string defaultStr
)
{
    public enum ValueType
    {
        Number = 0,
        String = 1,
    }

    public static ConfigKey Num(string group, string key, int defaultValue) =>
        new(group, key, ValueType.Number, defaultValue, string.Empty);

    public static ConfigKey Str(string group, string key, string defaultValue) =>
        new(group, key, ValueType.String, 0, defaultValue);
}
