using Korvane.Battle.Flow;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;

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
    /// out. A map without water offers no ship, which would sit stranded on its land.
    /// </summary>
    public static List<VehicleInfo> Vehicles(BattleLaunchRequest request)
    {
        var player = Drivable();
        if (
            request.Map is { } map
            && !map.GetMapSupportVehicleTypes().Contains(EMapSupportVehicleType.Ship)
        )
        {
            player.RemoveAll(v => v.type == VehicleInfo.Type.Ship);
        }
        if (request.Vehicle is { } picked && player.Remove(picked))
        {
            player.Insert(0, picked);
        }
        return player;
    }

    /// <summary>Every drivable ground vehicle, aircraft, ship and soldier of the catalogue, in its order.</summary>
    public static List<VehicleInfo> Drivable()
    {
        var drivable = new List<VehicleInfo>();
        if (VehicleInfoManager.Instance is { } catalogue)
        {
            foreach (VehicleInfo info in catalogue.GetAllDriveableVehicleList(ignoreModule: false))
            {
                if (
                    info.type
                    is VehicleInfo.Type.Ground
                        or VehicleInfo.Type.Aviation
                        or VehicleInfo.Type.Ship
                        or VehicleInfo.Type.Walker
                        or VehicleInfo.Type.Army
                )
                {
                    drivable.Add(info);
                }
            }
        }
        return drivable;
    }
}
