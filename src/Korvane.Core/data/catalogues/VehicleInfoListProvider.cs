using Korvane.Data.Vehicle;
using Korvane.Framework.Logging;

namespace Korvane.Data.Catalogues;

/// <summary>
/// A fixed set of vehicles that stands in for the whole catalogue, such as the vehicles of one
/// battle. Lookups by name and load GUID answer the last record added under that key.
/// </summary>
public sealed class VehicleInfoListProvider : IDisposable
{
    readonly List<VehicleInfo> _vehicleInfos = [];
    readonly Dictionary<string, VehicleInfo> _guidVehicleInfoMap = new(StringComparer.Ordinal);
    readonly Dictionary<string, VehicleInfo> _nameVehicleInfoMap = new(StringComparer.Ordinal);

    public VehicleInfoListProvider() { }

    public VehicleInfoListProvider(IEnumerable<VehicleInfo?> vehicleInfos)
    {
        foreach (VehicleInfo? info in vehicleInfos)
        {
            AddVehicle(info);
        }
    }

    public void AddVehicle(VehicleInfo? vehicleInfo)
    {
        if (vehicleInfo is null)
        {
            GameLog.Error(LogModule.Vehicle, "Failed to add a null vehicle info to the provider");
            return;
        }
        _vehicleInfos.Add(vehicleInfo);
        _guidVehicleInfoMap[vehicleInfo.GetLoadGUID()] = vehicleInfo;
        _nameVehicleInfoMap[vehicleInfo.GetVehicleName()] = vehicleInfo;
    }

    public VehicleInfo? GetVehicleInfoByName(string vehicleName, bool checkKey) =>
        Lookup(_nameVehicleInfoMap, vehicleName, checkKey);

    public VehicleInfo? GetVehicleInfoByGuid(string guid, bool checkKey) =>
        Lookup(_guidVehicleInfoMap, guid, checkKey);

    /// <summary>Every vehicle given, in order and unfiltered.</summary>
    public List<VehicleInfo> GetAllDriveableVehicleList() => _vehicleInfos;

    public void Dispose()
    {
        _vehicleInfos.Clear();
        _guidVehicleInfoMap.Clear();
        _nameVehicleInfoMap.Clear();
    }

    VehicleInfo? Lookup(Dictionary<string, VehicleInfo> map, string key, bool checkKey)
    {
        if (map.TryGetValue(key, out VehicleInfo? info))
        {
            return info;
        }
        return checkKey || _vehicleInfos.Count == 0 ? null : _vehicleInfos[0];
    }
}
