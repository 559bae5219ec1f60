namespace Korvane.Data.Vehicle;

/// <summary>
/// The bots' ban list, as the player's settings keep it: load GUIDs, and vehicle names from
/// older lists.
/// </summary>
public static class VehicleBanList
{
    /// <summary>
    /// Whether <paramref name="banList"/> keeps <paramref name="vehicle"/> from the bots. Entries are
    /// compared trimmed, as a hand-edited settings file may pad them; blank entries ban nothing.
    /// </summary>
    public static bool IsBanned(IReadOnlyCollection<string> banList, VehicleInfo vehicle)
    {
        string guid = vehicle.GetLoadGUID();
        string name = vehicle.GetVehicleName();
        foreach (string? entry in banList)
        {
            if (string.IsNullOrWhiteSpace(entry))
            {
                continue;
            }
            string trimmed = entry.Trim();
            if (trimmed == guid || trimmed == name)
            {
                return true;
            }
        }
        return false;
    }
}
