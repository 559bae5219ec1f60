using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Battle.Presets;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Framework.Logging;
using Korvane.Modes.Skirmish;
using Korvane.Scripting;

namespace Korvane.Modes.WarZone;

/// <summary>
/// The war zone: tickets drained by zones held, by losses and by an empty field, and every vehicle
/// bought with supply points. The zones come from the war-zone layout of the chosen map.
/// </summary>
public sealed class WarZoneDefinition : GameModeDefinition<WarZoneGameMode, WarZoneSettings>
{
    public override string Guid => WarZoneGameMode.ModeGuid;

    public override string? Icon => null;

    public override ModeSetup CreateSetup() => new WarZoneSetup();

    protected override WarZoneGameMode Launch(WarZoneSettings settings, ModeLaunch launch)
    {
        WarZoneSettings confirmed = settings.Confirmed();
        MapData map = launch.Request.Map;
        WarZoneVehicles vehicles = Vehicles(confirmed, map);
        var roster = new SkirmishRoster(map, [], [], vehicles.Player, launch.PlayerName);
        return new WarZoneGameMode(
            confirmed,
            roster,
            LayoutFor(map.guid),
            vehicles,
            launch.Field,
            launch.Random
        );
    }

    /// <summary>
    /// The player's queue as it can go on <paramref name="map"/>, the bots' rank range around it and
    /// each side's pool: its queue with the queue strategy, else what bots may drive in that range,
    /// ground vehicles first, then aircraft.
    /// </summary>
    public static WarZoneVehicles Vehicles(WarZoneSettings settings, MapData map)
    {
        List<VehicleInfo> player = OnMap(QueueGuids(settings.QueueGuid), map);
        var ranks = new List<int>(player.Count);
        foreach (VehicleInfo vehicle in player)
        {
            ranks.Add(vehicle.GetRank());
        }
        (int min, int max, int average) = WarZoneConst.BotRanks(
            ranks,
            settings.BotLowerOffset,
            settings.BotUpperOffset
        );
        List<VehicleInfo> friend = BotPool(settings, settings.FriendQueueGuid, map, min, max);
        List<VehicleInfo> enemy = settings.SameQueueForBothTeams
            ? friend
            : BotPool(settings, settings.EnemyQueueGuid, map, min, max);
        return new WarZoneVehicles(player, friend, enemy, average);
    }

    static List<VehicleInfo> BotPool(
        WarZoneSettings settings,
        string queueGuid,
        MapData map,
        int min,
        int max
    )
    {
        if (settings.StrategyType == VehicleStrategyType.Queue)
        {
            List<VehicleInfo> queued = OnMap(QueueGuids(queueGuid), map);
            if (queued.Count > 0)
            {
                return queued;
            }
        }
        List<VehicleInfo> pool = VehicleAPI.GetFilteredBotVehicles(
            min,
            max,
            false,
            VehicleInfo.Type.Ground
        );
        pool.AddRange(
            VehicleAPI.GetFilteredBotVehicles(min, max, false, VehicleInfo.Type.Aviation)
        );
        return pool;
    }

    static List<string> QueueGuids(string queueGuid) =>
        VehicleQueueUtil.FindQueueByGuid(queueGuid)?.vehicleGuids ?? [];

    /// <summary>The known vehicles of <paramref name="guids"/>, in order, that can go on the map.</summary>
    static List<VehicleInfo> OnMap(IEnumerable<string> guids, MapData map)
    {
        var vehicles = new List<VehicleInfo>();
        if (VehicleInfoManager.Instance is not { } catalogue)
        {
            return vehicles;
        }
        var supported =
            (IReadOnlyCollection<EMapSupportVehicleType>)map.GetMapSupportVehicleTypes();
        foreach (string guid in guids)
        {
            if (
                catalogue.GetVehicleInfoByGuid(guid, checkKey: true) is { } info
                && info.CanSpawnOnMap(supported)
            )
            {
                vehicles.Add(info);
            }
        }
        return vehicles;
    }

    /// <summary>The last war-zone layout of the map; none when the map has none.</summary>
    public static WarZoneModeConfig? LayoutFor(string? mapGuid)
    {
        WarZoneModeConfig? found = null;
        try
        {
            foreach (WarZoneModeConfig config in ConfigAPI.GetWarZoneConfigs())
            {
                if (config.mapGuid == mapGuid)
                {
                    found = config;
                }
            }
        }
        catch (InvalidOperationException error)
        {
            GameLog.Warning(LogModule.Battle, "No war-zone layouts: " + error.Message);
        }
        return found;
    }
}
