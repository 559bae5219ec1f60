using Korvane.Data.Config;
using Korvane.Framework.Services;

namespace Korvane.Data.Icons;

/// <summary>
/// The shell icon sets of the loaded packages, sorted by their order, and the skill icons they
/// carry; the player picks a set in the miscellaneous settings, or takes the default one.
/// </summary>
public sealed class GameIconManager : IManager<GameIconManager>
{
    readonly List<BulletIconData> _values = [];
    readonly Dictionary<string, string> _skillIconMap = new(StringComparer.Ordinal);
    BulletIconData? _defaultBulletIconData;

    /// <summary>Adds a set; a default set replaces an earlier default, a skill icon an earlier one of its guid.</summary>
    public void AddBulletIconData(BulletIconData value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values.Add(value);
        // A stable sort: sets of equal order keep the order they came in.
        List<BulletIconData> sorted = [.. _values.OrderBy(v => v.order)];
        _values.Clear();
        _values.AddRange(sorted);
        if (value.isDefault)
        {
            _defaultBulletIconData = value;
        }
        foreach (SkillIcon skill in value.skillIcons)
        {
            if (!string.IsNullOrEmpty(skill.guid))
            {
                _skillIconMap[skill.guid] = skill.icon;
            }
        }
    }

    /// <summary>The chosen set, else the default; none while the player keeps the shells' own icons.</summary>
    public BulletIconData? GetBulletIconData()
    {
        if (_values.Count == 0)
        {
            return null;
        }
        // Without a settings store the defaults apply: the newer icons, no chosen set.
        IDataSettings? settings = DataSettings.Current;
        if (settings is { NewBulletIcons: false })
        {
            return null;
        }
        string? chosen = settings?.BulletIconDataGuid;
        return _values.Find(v => v.guid == chosen) ?? _defaultBulletIconData;
    }

    public IReadOnlyList<BulletIconData> GetBulletIconDataList() => _values;

    /// <summary>The picture of the skill's icon, or none when no set has one.</summary>
    public string? GetSkillIcon(string? guid) =>
        guid is not null && _skillIconMap.TryGetValue(guid, out string? icon) ? icon : null;
}
