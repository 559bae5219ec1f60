using Korvane.Data.Config;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Framework.Config;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;

namespace Korvane.Data.Catalogues;

/// <summary>
/// Every vehicle the game can offer, by vehicle name and by load GUID, and the cached list of
/// vehicles drivable on the current map.
/// </summary>
public sealed class VehicleInfoManager : IManager<VehicleInfoManager>
{
    public const int MinRank = 1;
    public const int MaxRank = 20;
    public const int DefaultBotLowerOffset = -2;
    public const int DefaultBotUpperOffset = 2;
    public const int MaxBotRankOffset = 10;

    /// <summary>The <see cref="VehicleInfo.internalIdentifier"/> of the game's own vehicles.</summary>
    public static string BuiltInIdentifier { get; set; } = "korvane-builtin";

    public static event Action<VehicleInfo>? OnNewVehicleAdded;
    public static event Action<VehicleInfo>? OnExistVehicleRemoved;

    readonly OrderedDictionary<string, VehicleInfo> persistentCacheList = new(
        StringComparer.Ordinal
    );
    readonly OrderedDictionary<string, VehicleInfo> persistentGuidCacheList = new(
        StringComparer.Ordinal
    );
    readonly List<VehicleInfo> cachedVehicleList = [];
    readonly List<VehicleInfo> cachedModuleVehicleList = [];
    readonly Dictionary<string, string> _withdrawn = new(StringComparer.Ordinal);
    bool _isVehicleListDirty = true;
    VehicleInfoListProvider? _overrideVehicleProvider;

    public int Count => persistentCacheList.Count;

    public IEnumerable<VehicleInfo> All => persistentCacheList.Values;

    public VehicleInfo? GetVehicleInfoByName(string vehicleName, bool checkKey) =>
        _overrideVehicleProvider is { } provider
            ? provider.GetVehicleInfoByName(vehicleName, checkKey)
            : Lookup(persistentCacheList, vehicleName, checkKey);

    public VehicleInfo? GetVehicleInfoByGuid(string guid, bool checkKey) =>
        _overrideVehicleProvider is { } provider
            ? provider.GetVehicleInfoByGuid(guid, checkKey)
            : Lookup(persistentGuidCacheList, guid, checkKey);

    /// <summary>
    /// Fills <paramref name="output"/> with the vehicles of those GUIDs, in order, that can go on
    /// the current map and, in a module damage mode, take module damage.
    /// </summary>
    public void ResolveVehicleGuidsForMap(IEnumerable<string>? guids, List<VehicleInfo> output)
    {
        output.Clear();
        IReadOnlyList<EMapSupportVehicleType> supported = MapDataManager.IsValid
            ? MapDataManager.Instance!.GetMapSupportVehicleTypes()
            : MapData.DefaultVehicles;
        foreach (string guid in guids ?? [])
        {
            if (
                GetVehicleInfoByGuid(guid, true) is { } info
                && info.CanSpawnOnMap((IReadOnlyCollection<EMapSupportVehicleType>)supported)
                && (!CatalogueRules.IsModuleMode || info.IsSupportModuleMode())
            )
            {
                output.Add(info);
            }
        }
    }

    /// <summary>Every lookup and list comes from <paramref name="provider"/> until it is cleared.</summary>
    public void SetVehicleProvider(VehicleInfoListProvider provider)
    {
        _overrideVehicleProvider = provider;
        _isVehicleListDirty = true;
    }

    /// <summary>Empties and drops the provider; the catalogue answers again.</summary>
    public void ClearVehicleProvider()
    {
        _overrideVehicleProvider?.Dispose();
        _overrideVehicleProvider = null;
        _isVehicleListDirty = true;
    }

    public List<VehicleInfo> ResolveVehicleGuids(IEnumerable<string>? guids)
    {
        var found = new List<VehicleInfo>();
        foreach (string guid in guids ?? [])
        {
            if (GetVehicleInfoByGuid(guid, true) is { } info)
            {
                found.Add(info);
            }
        }
        return found;
    }

    /// <summary>Whether any infantry weapon was ever registered.</summary>
    public bool HasAnyWeaponInfo { get; private set; }

    /// <summary>The weapons of <paramref name="guids"/>, in order; unknown guids and other records are skipped.</summary>
    public List<WeaponInfo> ResolveWeaponGuids(IEnumerable<string>? guids)
    {
        var found = new List<WeaponInfo>();
        foreach (string guid in guids ?? [])
        {
            if (GetVehicleInfoByGuid(guid, true) is WeaponInfo weapon)
            {
                found.Add(weapon);
            }
        }
        return found;
    }

    /// <summary>The weapons offered at <paramref name="rank"/>.</summary>
    public List<WeaponInfo> GetWeaponInfos(int rank) => GetWeaponInfos(rank, rank);

    /// <summary>Every weapon whose ranks overlap <paramref name="lowest"/> to <paramref name="highest"/>, in catalogue order.</summary>
    public List<WeaponInfo> GetWeaponInfos(int lowest, int highest)
    {
        var found = new List<WeaponInfo>();
        IEnumerable<VehicleInfo> records = _overrideVehicleProvider is { } provider
            ? provider.GetAllDriveableVehicleList()
            : persistentCacheList.Values;
        foreach (VehicleInfo info in records)
        {
            if (info is WeaponInfo weapon && weapon.IsOfferedIn(lowest, highest))
            {
                found.Add(weapon);
            }
        }
        return found;
    }

    /// <summary>Registers a record of a package. The first record of a name wins.</summary>
    public bool TryAddPersistentExtraVehicleInfo(VehicleInfo? vehicleInfo)
    {
        if (vehicleInfo is null)
        {
            GameLog.Error(LogModule.Resource, "Add a null VehicleInfo is not allowed");
            return false;
        }
        string name = vehicleInfo.GetVehicleName();
        if (persistentCacheList.ContainsKey(name))
        {
            GameLog.Info(
                LogModule.Resource,
                "Add duplicate VehicleInfo is not allowed for " + name
            );
            return false;
        }
        if (BuildChannel.IsSupervisedVersion && vehicleInfo.isOversea)
        {
            return false;
        }
        if (IsOldFile(vehicleInfo))
        {
            return false;
        }
        bool builtIn = vehicleInfo.internalIdentifier == BuiltInIdentifier;
        if (builtIn && BuildFlags.IgnoreBuiltInVehicles)
        {
            return false;
        }
        vehicleInfo.isExtraFile = !builtIn;
        persistentCacheList[name] = vehicleInfo;
        persistentGuidCacheList.TryAdd(vehicleInfo.GetLoadGUID(), vehicleInfo);
        InternalAddVehicle(vehicleInfo);
        return true;
    }

    /// <summary>Removes exactly this record's entries; entries that hold another record stay.</summary>
    public bool RemovePersistentExtraVehicleInfo(VehicleInfo? vehicleInfo)
    {
        if (vehicleInfo is null)
        {
            GameLog.Error(LogModule.Resource, "Remove Null VehicleInfo is not allowed");
            return false;
        }
        RemoveIfSame(persistentCacheList, vehicleInfo.GetVehicleName(), vehicleInfo);
        RemoveIfSame(persistentGuidCacheList, vehicleInfo.GetLoadGUID(), vehicleInfo);
        _isVehicleListDirty = true;
        OnExistVehicleRemoved?.Invoke(vehicleInfo);
        return true;
    }

    /// <summary>
    /// Takes a vehicle that could not be built off every list for the rest of the run, so that
    /// neither the garage nor the bots offer it again. True the first time only.
    /// </summary>
    public bool Withdraw(VehicleInfo vehicleInfo, string reason)
    {
        if (!_withdrawn.TryAdd(vehicleInfo.GetVehicleName(), reason))
        {
            return false;
        }
        _isVehicleListDirty = true;
        OnExistVehicleRemoved?.Invoke(vehicleInfo);
        return true;
    }

    /// <summary>Whether the vehicle was withdrawn in this run because it could not be built.</summary>
    public bool IsWithdrawn(VehicleInfo vehicleInfo) =>
        _withdrawn.ContainsKey(vehicleInfo.GetVehicleName());

    /// <summary>Why the vehicle was withdrawn, or none while it is not.</summary>
    public string? WithdrawalReason(VehicleInfo vehicleInfo) =>
        _withdrawn.GetValueOrDefault(vehicleInfo.GetVehicleName());

    /// <summary>
    /// Offers a withdrawn vehicle again, for one saved anew since its build failed (an edited
    /// user vehicle); true when it was withdrawn.
    /// </summary>
    public bool Reinstate(VehicleInfo vehicleInfo)
    {
        if (!_withdrawn.Remove(vehicleInfo.GetVehicleName()))
        {
            return false;
        }
        _isVehicleListDirty = true;
        return true;
    }

    public void Clear()
    {
        cachedVehicleList.Clear();
        cachedModuleVehicleList.Clear();
        _isVehicleListDirty = true;
    }

    /// <summary>The drivable vehicles for the current map; the same list until something changes.</summary>
    public List<VehicleInfo> GetAllDriveableVehicleList(bool ignoreModule)
    {
        if (_overrideVehicleProvider is { } provider)
        {
            return provider.GetAllDriveableVehicleList();
        }
        if (_isVehicleListDirty)
        {
            RebuildDriveableLists();
        }
        return CatalogueRules.IsPureModule && !ignoreModule
            ? cachedModuleVehicleList
            : cachedVehicleList;
    }

    void RebuildDriveableLists()
    {
        var collected = RecycleClassManager.Get<RecyclableList<VehicleInfo>>();
        var seen = RecycleClassManager.Get<RecyclableHashSet<string>>();
        foreach (VehicleInfo info in persistentCacheList.Values)
        {
            if (info.IsShownInList() && !IsWithdrawn(info))
            {
                collected.Add(info);
            }
        }
        IReadOnlyList<EMapSupportVehicleType> supported = MapDataManager.IsValid
            ? MapDataManager.Instance!.GetMapSupportVehicleTypes()
            : MapData.DefaultVehicles;
        for (int i = collected.Count - 1; i >= 0; i--)
        {
            VehicleInfo info = collected[i];
            if (
                !seen.Add(info.GetVehicleName())
                || !info.CanSpawnOnMap((IReadOnlyCollection<EMapSupportVehicleType>)supported)
            )
            {
                collected.RemoveAt(i);
            }
        }
        cachedVehicleList.Clear();
        cachedModuleVehicleList.Clear();
        foreach (VehicleInfo info in collected)
        {
            cachedVehicleList.Add(info);
            if (info.IsSupportModuleMode())
            {
                cachedModuleVehicleList.Add(info);
            }
        }
        RecycleClassManager.Return(collected);
        RecycleClassManager.Return(seen);
        _isVehicleListDirty = false;
    }

    void InternalAddVehicle(VehicleInfo vehicleInfo)
    {
        _isVehicleListDirty = true;
        HasAnyWeaponInfo |= vehicleInfo is WeaponInfo;
        if (
            vehicleInfo.GetVehicleName().Contains("59", StringComparison.Ordinal)
            && vehicleInfo.GetNationType() == NationType.CN
        )
        {
            vehicleInfo.forbidCustomize = true;
        }
        OnNewVehicleAdded?.Invoke(vehicleInfo);
    }

    static bool IsOldFile(VehicleInfo info)
    {
        string message =
            "Old Game File : " + info.GetVehicleName() + ". You need to rebuild this modpack.";
        if (
            info.type == VehicleInfo.Type.Aviation
            && info.vehicleInfoVersion < BuildFlags.AviationFlightInfoVersion
        )
        {
            GameLog.Error(LogModule.Resource, message);
            return true;
        }
        if (
            info.type == VehicleInfo.Type.Ground
            && info.vehicleInfoVersion < BuildFlags.GroundInfoVersion
        )
        {
            GameLog.Info(LogModule.Resource, message);
            return true;
        }
        return false;
    }

    static VehicleInfo? Lookup(
        OrderedDictionary<string, VehicleInfo> map,
        string key,
        bool checkKey
    )
    {
        if (map.TryGetValue(key, out VehicleInfo? info))
        {
            return info;
        }
        return checkKey || map.Count == 0 ? null : map.GetAt(0).Value;
    }

    static void RemoveIfSame(
        OrderedDictionary<string, VehicleInfo> map,
        string key,
        VehicleInfo record
    )
    {
        if (map.TryGetValue(key, out VehicleInfo? stored) && ReferenceEquals(stored, record))
        {
            map.Remove(key);
        }
    }
}
