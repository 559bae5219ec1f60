using Korvane.Data.Vehicle;

namespace Korvane.App.Settings;

/// <summary>The player's settings document and its lookups.</summary>
public static partial class CommonDataManager
{
    static readonly List<VehicleOverrideConfigure> VehicleOverrides = [];

    /// <summary>The player's override of one vehicle, or null.</summary>
    public static VehicleOverrideConfigure? GetVehicleOverride(string vehicleGuid)
    {
        foreach (VehicleOverrideConfigure entry in VehicleOverrides)
        {
            if (entry.vehicleGuid == vehicleGuid)
            {
                return entry;
            }
        }
        return null;
    }
}
