/*
 * Works out what this device has of a listed room and decides which rooms are shown in which
 * order. GetRoomClientInfo resolves the map and vehicles through the two given look-ups and packs
 * the result into a OneRoomClientInfo; FilterRoomList later works on those infos alone and needs
 * no look-up. Installed means found by guid and equal in version, so content in another version
 * counts as missing but is named with both versions. The instance reuses its builders and list
 * between calls, so calls to GetRoomClientInfo must not overlap.
 */
using System.Globalization;
using System.Text;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Net.Game.Lobby;

namespace Korvane.Online.Rooms;

/// <summary>
/// Compares a listed room's map and vehicles with what is installed, and filters and sorts the
/// list. The look-ups are given, so the rules hold whatever catalogue answers them.
/// </summary>
public sealed class RoomContent(
    Func<string, MapData?> findMap,
    Func<string, VehicleInfo?> findVehicle
)
{
    /// <summary>
    /// Scratch buffers, cleared before each use; nothing in them carries over from one room to the
    /// next.
    /// </summary>
    readonly StringBuilder _roomInfoSb = new();
    readonly StringBuilder _installedSb = new();
    readonly StringBuilder _notInstalledSb = new();
    readonly List<VehicleInfo> _installed = [];

    /// <summary>The shown name of a listed vehicle: the installed one's, else the room's.</summary>
    public string VehicleName(VehicleMiscInfo entry) =>
        findVehicle(entry.Guid ?? string.Empty)?.GetDisplayName()
        ?? entry.DefaultDisplayName
        ?? string.Empty;

    /// <summary>Whether the listed vehicle is installed in the room's version.</summary>
    public bool IsVehicleInstalled(VehicleMiscInfo entry) =>
        findVehicle(entry.Guid ?? string.Empty) is { } vehicle
        && vehicle.GetVersion() == entry.Version;

    /// <summary>
    /// Finds the vehicle whatever its version; use IsVehicleInstalled where the version has to
    /// match too.
    /// </summary>
    public VehicleInfo? FindVehicle(VehicleMiscInfo entry) =>
        findVehicle(entry.Guid ?? string.Empty);

    public OneRoomClientInfo GetRoomClientInfo(IndexOneRoom room)
    {
        // Gathers the searchable text: number, name, description and vehicle names in one
        // lower-case string. Room 12 named "Duel" starts with "12duel", so both "12" and "duel"
        // find it.
        _roomInfoSb.Clear();
        _roomInfoSb.Append(room.RoomUid.ToString(CultureInfo.InvariantCulture));
        _roomInfoSb.Append(room.RoomInfo?.RoomName);
        _roomInfoSb.Append(room.RoomInfo?.RoomDescription);
        foreach (VehicleMiscInfo entry in room.VehicleInfos)
        {
            _roomInfoSb.Append(VehicleName(entry));
        }
        string indexContent = _roomInfoSb.ToString().ToLowerInvariant();

        // A room without map info gets an empty one, so the steps below need no further null
        // checks.
        MapMiscInfo map = room.MapInfo ?? new MapMiscInfo();
        MapData? installedMap = findMap(map.Guid ?? string.Empty);
        bool isMapInstalled = false;
        string mapDisplayName;
        if (installedMap is null)
        {
            mapDisplayName = map.DefaultDisplayName ?? string.Empty;
        }
        else if (installedMap.version == map.Version)
        {
            mapDisplayName = installedMap.GetDisplayName();
            isMapInstalled = true;
        }
        else
        {
            // Installed version 3 against a wanted 4 reads "Name 3:4". isMapInstalled stays false
            // although the map data is passed on.
            mapDisplayName = VersionText(
                installedMap.GetDisplayName(),
                installedMap.version,
                map.Version
            );
        }

        _installed.Clear();
        _installedSb.Clear();
        _notInstalledSb.Clear();
        // Starts true and is only ever lowered, so a room that lists no vehicles counts as fully
        // installed.
        bool isAllVehicleInstalled = true;
        foreach (VehicleMiscInfo entry in room.VehicleInfos)
        {
            VehicleInfo? vehicle = findVehicle(entry.Guid ?? string.Empty);
            // Three outcomes: not found uses the room's own name, found in another version shows
            // both versions, and found in the same version joins the installed list. The first two
            // clear the all-installed flag.
            if (vehicle is null)
            {
                _notInstalledSb.Append(entry.DefaultDisplayName).Append(';');
                isAllVehicleInstalled = false;
            }
            else if (vehicle.GetVersion() != entry.Version)
            {
                _notInstalledSb
                    .Append(
                        VersionText(vehicle.GetDisplayName(), vehicle.GetVersion(), entry.Version)
                    )
                    .Append(';');
                isAllVehicleInstalled = false;
            }
            else
            {
                _installed.Add(vehicle);
            }
        }
        // Ascending rank puts the lowest first and the highest last, which the info reads below:
        // ranks 5, 2 and 7 give 2 and 7. It also sets the order of the names in the extra text.
        _installed.Sort((a, b) => a.GetRank().CompareTo(b.GetRank()));
        foreach (VehicleInfo vehicle in _installed)
        {
            _installedSb.Append(vehicle.GetDisplayName()).Append(';');
        }
        // Guards the first and last access on an empty list; the ranks are then 0.
        bool any = _installed.Count > 0;
        var info = new OneRoomClientInfo(
            indexContent,
            isMapInstalled,
            mapDisplayName,
            installedMap,
            any,
            isAllVehicleInstalled,
            _installedSb.ToString() + _notInstalledSb,
            any ? _installed[0].GetRank() : 0,
            any ? _installed[^1].GetRank() : 0
        );
        // The info holds only values taken from the vehicles, so the references need not be kept
        // until the next call.
        _installed.Clear();
        return info;
    }

    /// <summary>
    /// Fills <paramref name="shown"/> with the rooms the search and the installed-only switch keep,
    /// sorted by <paramref name="order"/>.
    /// </summary>
    public static void FilterRoomList(
        IReadOnlyList<IndexOneRoom> rooms,
        IReadOnlyList<OneRoomClientInfo> infos,
        string? search,
        bool installedOnly,
        RoomFilterType order,
        List<IndexOneRoom> shown
    )
    {
        // The target is emptied before the source is read, so it must not be the same list as the
        // rooms.
        shown.Clear();
        var kept = new List<(IndexOneRoom Room, OneRoomClientInfo Info)>();
        for (int i = 0; i < rooms.Count; i++)
        {
            // Both lists are read with one index, so infos must hold the entry for each room at
            // the same place.
            OneRoomClientInfo info = infos[i];
            if (
                !string.IsNullOrEmpty(search)
                && !info.indexContent.Contains(search, StringComparison.Ordinal)
            )
            {
                continue;
            }
            // Both the map and all vehicles have to match in version; a room with just one of them
            // is dropped.
            if (installedOnly && !(info.isMapInstalled && info.isAllVehicleInstalled))
            {
                continue;
            }
            kept.Add((rooms[i], info));
        }
        // The default, used for RoomNumber, compares b with a and so puts the fullest rooms first;
        // the others ascend. Rank uses the highest installed rank, so rooms with no installed
        // vehicle lead with 0. Map names compare ordinally, which puts "Zoo" before "arena".
        // List.Sort is not stable, so rooms with equal keys have no promised order.
        Comparison<(IndexOneRoom Room, OneRoomClientInfo Info)> compare = order switch
        {
            RoomFilterType.ModeType => (a, b) =>
                ((int)a.Room.BattleMode).CompareTo((int)b.Room.BattleMode),
            RoomFilterType.RankRange => (a, b) => a.Info.MaxRank.CompareTo(b.Info.MaxRank),
            RoomFilterType.Map => (a, b) =>
                string.CompareOrdinal(a.Info.mapDisplayName, b.Info.mapDisplayName),
            _ => (a, b) => b.Room.PlayerNumber.CompareTo(a.Room.PlayerNumber),
        };
        kept.Sort(compare);
        foreach ((IndexOneRoom room, _) in kept)
        {
            shown.Add(room);
        }
    }

    static string VersionText(string name, uint installed, uint wanted) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}:{2}", name, installed, wanted);
}
