using Korvane.Data.Vehicle;

namespace Korvane.Ui.Garage;

/// <summary>What the player chose on the way into a battle; it lives for the whole run.</summary>
public static class PlayerGameData
{
    /// <summary>The vehicle the player took into battle last, or null before the first choice.</summary>
    public static VehicleInfo? SelectedVehicleInfo { get; set; }
}
