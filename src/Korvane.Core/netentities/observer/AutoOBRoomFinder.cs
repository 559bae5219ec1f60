using Korvane.Data.Catalogues;
using Korvane.Net.Game.Lobby;

namespace Korvane.NetEntities.Observer;

/// <summary>
/// Which lobby room the automatic observer joins: the fullest open one (no password, not full,
/// someone in it, module damage) whose map and vehicles are all installed at the room's versions.
/// The first of equally full rooms wins.
/// </summary>
public static class AutoOBRoomFinder
{
    public static bool TrySelectBest(IReadOnlyList<IndexOneRoom>? rooms, out IndexOneRoom? room)
    {
        room = null;
        if (rooms is null)
        {
            return false;
        }
        foreach (IndexOneRoom candidate in rooms)
        {
            if (
                !candidate.HasPassword
                && candidate.PlayerNumber > 0
                && candidate.PlayerNumber > (room?.PlayerNumber ?? 0)
                && candidate.DamageMode == EDamageMode.EDamageModeModuleBase
                && candidate.PlayerNumber < candidate.MaxPlayerNumber
                && IsAllModsInstalled(candidate)
            )
            {
                room = candidate;
            }
        }
        return room is not null;
    }

    /// <summary>The room's map and every one of its vehicles are installed, each at the room's version.</summary>
    public static bool IsAllModsInstalled(IndexOneRoom room)
    {
        if (
            room.MapInfo is not { } map
            || MapDataManager.Instance?.GetMapDataByGuid(map.Guid) is not { } installed
            || installed.GetVersion() != map.Version
        )
        {
            return false;
        }
        VehicleInfoManager? vehicles = VehicleInfoManager.Instance;
        foreach (VehicleMiscInfo vehicle in room.VehicleInfos)
        {
            if (
                vehicles?.GetVehicleInfoByGuid(vehicle.Guid, checkKey: true) is not { } known
                || known.GetVersion() != vehicle.Version
            )
            {
                return false;
            }
        }
        return true;
    }
}
