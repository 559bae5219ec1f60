using Korvane.App.Settings;
using Korvane.Data.Vehicle;

namespace Korvane.Ui.Garage;

/// <summary>What the player chose on the way into a battle; it lives for the whole run.</summary>
public static class PlayerGameData
{
    /// <summary>The vehicle the player took into battle last, or null before the first choice.</summary>
    public static VehicleInfo? SelectedVehicleInfo { get; set; }

    /// <summary>The stored name has its historical spelling; saved games carry it.</summary>
    public const string LastVehicleKey = "LAST_VEHCILE";

    public const string LastVehicleGroup = "Misc";

    /// <summary>The load GUID of the vehicle taken into battle last, kept across runs; empty when none.</summary>
    public static string StoredVehicleGuid =>
        CommonDataManager.Instance?.GetPropertyValue(LastVehicleGroup, LastVehicleKey, string.Empty)
        ?? string.Empty;

    /// <summary>Makes <paramref name="vehicle"/> the selected one and keeps it for the next run.</summary>
    public static void Remember(VehicleInfo vehicle)
    {
        SelectedVehicleInfo = vehicle;
        if (CommonDataManager.Instance is { } settings)
        {
            settings.SetPropertyValue(LastVehicleGroup, LastVehicleKey, vehicle.GetLoadGUID());
            settings.SaveStorage();
        }
    }
}
