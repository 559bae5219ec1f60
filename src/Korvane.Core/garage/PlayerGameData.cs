using Korvane.Data.Vehicle;

namespace Korvane.Garage;

/// <summary>What the player chose on the way into a battle; it lives for the whole run.</summary>
public static class PlayerGameData
{
    /// <summary>The vehicle the player took into battle last, or null before the first choice.</summary>
    public static VehicleInfo? SelectedVehicleInfo { get; set; }

    /// <summary>The stored name has its historical spelling; saved games carry it.</summary>
    public const string LastVehicleKey = GarageLastPick.LAST_VEHICLE;

    public const string LastVehicleGroup = GarageLastPick.GARAGE_GROUP;

    /// <summary>The load GUID of the vehicle the garage was left with last, kept across runs; empty when none.</summary>
    public static string StoredVehicleGuid =>
        GarageManager.IsValid ? GarageManager.Instance!.LastPick.Guid : GarageLastPick.ReadStored();

    /// <summary>Makes <paramref name="vehicle"/> the selected one and keeps it for the next run.</summary>
    public static void Remember(VehicleInfo vehicle)
    {
        SelectedVehicleInfo = vehicle;
        if (GarageManager.IsValid)
        {
            GarageManager.Instance!.LastPick.Remember(vehicle);
        }
        else
        {
            new GarageLastPick().Remember(vehicle);
        }
    }
}
