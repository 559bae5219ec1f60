using Korvane.App.Settings;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;

namespace Korvane.Garage;

/// <summary>
/// The vehicle the player last left the garage with, kept across runs by its load GUID. The run
/// keeps its own copy, so clearing the stored pick leaves this run's garage as it was.
/// </summary>
public sealed class GarageLastPick
{
    public const string GARAGE_GROUP = "GARAGE";

    /// <summary>The stored key keeps its historical spelling; saved games carry it.</summary>
    public const string LAST_VEHICLE = "LAST_VEHCILE";

    /// <summary>Earlier builds kept the pick in this group; it is read when the garage group has none.</summary>
    public const string FormerGroup = "Misc";

    /// <summary>Never a load GUID: tells a key that is absent from one stored empty.</summary>
    const string Absent = "\0";

    string? _lastPickedVehicleInfoGuid;

    /// <summary>The load GUID of the last pick as this run knows it; empty when none.</summary>
    public string Guid => _lastPickedVehicleInfoGuid ??= ReadStored();

    /// <summary>What the player's settings hold now; empty when none.</summary>
    public static string ReadStored()
    {
        if (!CommonDataManager.IsValid || CommonDataManager.Instance is not { } settings)
        {
            return string.Empty;
        }
        string stored = settings.GetPropertyValue(GARAGE_GROUP, LAST_VEHICLE, Absent);
        if (stored == Absent)
        {
            stored = settings.GetPropertyValue(FormerGroup, LAST_VEHICLE, string.Empty);
        }
        return stored;
    }

    /// <summary>Makes <paramref name="vehicle"/> the last pick; the settings are written only when it changed.</summary>
    public void Remember(VehicleInfo vehicle)
    {
        string guid = vehicle.GetLoadGUID();
        if (guid.Length == 0 || guid == Guid)
        {
            return;
        }
        _lastPickedVehicleInfoGuid = guid;
        Store(guid);
    }

    /// <summary>Empties the stored pick for the next run; this run still knows it.</summary>
    public static void ClearStored() => Store(string.Empty);

    static void Store(string guid)
    {
        if (!CommonDataManager.IsValid || CommonDataManager.Instance is not { } settings)
        {
            return;
        }
        settings.SetPropertyValue(GARAGE_GROUP, LAST_VEHICLE, guid);
        settings.SaveStorage();
    }

    /// <summary>The vehicle of the last pick, looked up with the key check; none when it is gone.</summary>
    public VehicleInfo? Resolve() =>
        Guid.Length == 0 || !VehicleInfoManager.IsValid
            ? null
            : VehicleInfoManager.Instance!.GetVehicleInfoByGuid(Guid, checkKey: true);
}
