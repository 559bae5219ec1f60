using Korvane.Battle.Flow;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;
using Korvane.Kinds;

namespace Korvane.Battle.Modes;

/// <summary>The player as the offline modes see him: his battle name and the vehicles he may drive.</summary>
public static class ModePlayer
{
    /// <summary>
    /// The name the player goes by in battle: the one the garage's profile bar shows, or the
    /// plain offline name when the settings are not loaded.
    /// </summary>
    public static string Name() =>
        App.Settings.CommonDataManager.Instance?.GetNickName() is { Length: > 0 } nick
            ? nick
            : LocalizationManager.Get("OfflinePlayerName");

    /// <summary>
    /// Every drivable vehicle the battle's map can carry, the garage's vehicle first; in a battle
    /// of module damage only those that have modules, since the others could never be knocked
    /// out. A map without what a kind needs (a ship, water) offers none of that kind.
    /// </summary>
    public static List<VehicleInfo> Vehicles(BattleLaunchRequest request)
    {
        var player = Drivable();
        if (request.Map is { } map)
        {
            IReadOnlyCollection<EMapSupportVehicleType> carried = map.GetMapSupportVehicleTypes();
            player.RemoveAll(v =>
                VehicleKinds.For(v.type).NeedsOnMap is { } needed && !carried.Contains(needed)
            );
        }
        if (request.Vehicle is { } picked && player.Remove(picked))
        {
            player.Insert(0, picked);
        }
        return player;
    }

    /// <summary>Every vehicle of the catalogue that a registered kind builds, in its order.</summary>
    public static List<VehicleInfo> Drivable()
    {
        var drivable = new List<VehicleInfo>();
        if (VehicleInfoManager.Instance is { } catalogue)
        {
            foreach (VehicleInfo info in catalogue.GetAllDriveableVehicleList(ignoreModule: false))
            {
                if (VehicleKinds.Has(info.type))
                {
                    drivable.Add(info);
                }
            }
        }
        return drivable;
    }
}
