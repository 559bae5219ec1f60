using System.Globalization;
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Account;

/// <summary>A period variant of a flag, both years inclusive.</summary>
public class HistoricalFlag
{
    public Vector2 yearDuration;
    public string? icon;
}

/// <summary>A country or region flag; <see cref="flagName"/> is its lower-case region code.</summary>
public class Flag
{
    public string? guid;
    public string? flagName;
    public string? icon;
    public HistoricalFlag[] historicalFlags = [];

    public string? GetIconFromYear(int year)
    {
        foreach (HistoricalFlag variant in historicalFlags)
        {
            if (variant.yearDuration.X <= year && year <= variant.yearDuration.Y)
            {
                return variant.icon;
            }
        }
        return icon;
    }
}

/// <summary>The flags of the core configuration by GUID and region code, the device's own first.</summary>
public sealed class FlagManager : IManager<FlagManager>
{
    readonly List<Flag> _flags = [];
    readonly Dictionary<string, Flag> _guidMap = new(StringComparer.Ordinal);
    readonly Dictionary<string, Flag> _isoMap = new(StringComparer.Ordinal);

    /// <summary>The culture the device's region is read from.</summary>
    public Func<CultureInfo> DeviceCulture { get; set; } = () => CultureInfo.CurrentCulture;

    protected override void Start() => Load(CoreConfigs.Current.flags);

    public void Load(IEnumerable<Flag> flags)
    {
        if (GameDataManager.isSupervisedVersion)
        {
            return;
        }
        foreach (Flag flag in flags)
        {
            if (string.IsNullOrEmpty(flag.guid) || !_guidMap.TryAdd(flag.guid, flag))
            {
                continue;
            }
            _flags.Add(flag);
            if (!string.IsNullOrEmpty(flag.flagName))
            {
                _isoMap[flag.flagName] = flag;
            }
        }
        string own = GetClientIso();
        int at = _flags.FindIndex(f => f.flagName == own);
        if (at > 0)
        {
            (_flags[0], _flags[at]) = (_flags[at], _flags[0]);
        }
    }

    public IReadOnlyList<Flag> GetFlags() => _flags;

    public bool TryGetFlagFromGuid(string? guid, out Flag? flag)
    {
        flag = null;
        return !string.IsNullOrEmpty(guid) && _guidMap.TryGetValue(guid, out flag);
    }

    public bool TryGetFlagFromIso(string? iso, out Flag? flag)
    {
        flag = null;
        return !string.IsNullOrEmpty(iso) && _isoMap.TryGetValue(iso, out flag);
    }

    public string GetClientIso()
    {
        CultureInfo culture = DeviceCulture();
        // A machine set to the invariant culture, or to a bare language, has no region: no flag comes first.
        if (culture.Name.Length == 0 || culture.IsNeutralCulture)
        {
            return string.Empty;
        }
        try
        {
            return new RegionInfo(culture.Name).TwoLetterISORegionName.ToLowerInvariant();
        }
        catch (ArgumentException failure)
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to get the current region due to " + failure.Message
            );
            return string.Empty;
        }
    }
}
