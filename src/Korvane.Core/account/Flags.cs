using System.Globalization;
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Assets.Entry;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui;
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

    /// <summary>
    /// What the player reads for the flag: the name of the game's nation of that code where there
    /// is one, else the code itself.
    /// </summary>
    public string GetDisplayName()
    {
        string code = flagName ?? string.Empty;
        foreach (NationType nation in Enum.GetValues<NationType>())
        {
            if (
                nation.GetRegionCode() == code
                && Framework.Localisation.LocalizationManager.TryGet(
                    "NATION_" + nation.ToString(),
                    out string name
                )
            )
            {
                return name;
            }
        }
        return code;
    }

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
        if (GameBuild.isSupervisedVersion)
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

    /// <summary>Reads a picture of the packages by its file name; none when it is missing.</summary>
    public Func<string, Task<byte[]?>> ReadAsset { get; set; } = ReadPackageAsset;

    readonly Dictionary<string, Task<UiImage?>> _pictures = new(StringComparer.Ordinal);

    /// <summary>
    /// The picture of a flag as it was in <paramref name="year"/>, read once per picture; none when
    /// the flag has no picture or it cannot be read.
    /// </summary>
    public Task<UiImage?> AsyncLoadIcon(Flag flag, int year)
    {
        if (flag.GetIconFromYear(year) is not { Length: > 0 } name)
        {
            return Task.FromResult<UiImage?>(null);
        }
        if (!_pictures.TryGetValue(name, out Task<UiImage?>? load))
        {
            load = ReadPicture(name);
            // A read that already failed has taken itself out; only one still running or done well is kept.
            if (!load.IsCompletedSuccessfully || load.Result is not null)
            {
                _pictures[name] = load;
            }
        }
        return load;
    }

    async Task<UiImage?> ReadPicture(string name)
    {
        byte[]? bytes = await ReadAsset(name);
        UiImage? picture = bytes is null ? null : UiImage.Decode(bytes);
        if (picture is null)
        {
            GameLog.Warning(LogModule.Resource, "Flag picture " + name + " cannot be read");
            // Nothing is kept, so a later ask tries again.
            _pictures.Remove(name);
        }
        return picture;
    }

    static async Task<byte[]?> ReadPackageAsset(string name)
    {
        if (AssetSys.Scheduler is not { } scheduler)
        {
            return null;
        }
        try
        {
            using var handle = await scheduler.LoadBytesAsync(name);
            return handle.Asset;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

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

/// <summary>The flag of a vehicle's nation.</summary>
public static class VehicleFlags
{
    /// <summary>The GUID of the nation's flag, or "" when no flag has the nation's region code.</summary>
    public static string GetFlagGuid(this VehicleInfo vehicle) =>
        FlagManager.IsValid
        && FlagManager.Instance!.TryGetFlagFromIso(
            vehicle.GetNationType().GetRegionCode(),
            out Flag? flag
        )
            ? flag?.guid ?? string.Empty
            : string.Empty;
}
