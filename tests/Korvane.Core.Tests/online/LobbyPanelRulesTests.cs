/*
 * Pins down the rules behind the lobby's panels: how waiting time and ping are shown, which texts
 * count as a room number, and how the room list is described, searched and ordered. The room test
 * builds three rooms against two installed vehicles and one map, turns them into client infos
 * through RoomContent, then runs the filter over both arrays. It reuses one result list, so the
 * filter has to replace what the list held before.
 */
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Net.Game.Lobby;
using Korvane.Online.Forms;
using Korvane.Online.Panels;
using Korvane.Online.Rooms;

namespace Korvane.Core.Tests.Online;

public sealed class LobbyPanelRulesTests
{
    /// <summary>
    /// Part seconds are dropped, 61.3 giving 01:01, and minutes run on past the hour, 3600 giving
    /// 60:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(61.3f, "01:01")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "60:00")]
    public void The_match_wait_shows_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, NetworkMatchXmlComponent.FormatWait(seconds));

    /// <summary>
    /// Seconds become milliseconds and are then held in range: 0.004 is 4 and rises to 10, 2.0 is
    /// 2000 and falls to 460.
    /// </summary>
    [Theory]
    [InlineData(0.004, 10)]
    [InlineData(0.25, 250)]
    [InlineData(2.0, 460)]
    public void The_ping_shows_within_10_and_460(double seconds, int shown) =>
        Assert.Equal(shown, NetworkPlayerXmlComponent.PingText(seconds));

    /// <summary>
    /// Leading zeros, outer spaces and a plus sign are accepted. 4294967295 is the largest uint, so
    /// one more must fail and not wrap to 0.
    /// </summary>
    [Theory]
    [InlineData("0042", true, 42u)]
    [InlineData(" +7 ", true, 7u)]
    [InlineData("4294967295", true, 4294967295u)]
    [InlineData("4294967296", false, 0u)]
    [InlineData("42a", false, 0u)]
    [InlineData("", false, 0u)]
    [InlineData(null, false, 0u)]
    public void A_room_number_is_a_plain_unsigned_number(string? text, bool parses, uint number)
    {
        Assert.Equal(parses, NetworkSettingRoomUtil.TryParseRoomUid(text, out uint parsed));
        // The parsed number counts only after a success, which leaves the out value of a failed
        // parse open.
        Assert.Equal(number, parses ? parsed : 0u);
    }

    /// <summary>
    /// Version 2 equals the map version Room writes, so the map never decides which of the rooms
    /// below is kept.
    /// </summary>
    static readonly MapData Aldergate = new() { mapName = "Aldergate", version = 2 };

    static VehicleInfo Vehicle(string name, int rank, uint version) =>
        new()
        {
            vehicleName = name,
            rank = rank,
            version = version,
        };

    static IndexOneRoom Room(uint uid, string name, uint players, params VehicleMiscInfo[] vehicles)
    {
        var room = new IndexOneRoom
        {
            RoomUid = uid,
            RoomInfo = new RoomMiscInfo { RoomName = name },
            MapInfo = new MapMiscInfo
            {
                Guid = "aldergate",
                Version = 2,
                DefaultDisplayName = "Aldergate",
            },
            PlayerNumber = players,
            MaxPlayerNumber = 8,
        };
        room.VehicleInfos.AddRange(vehicles);
        return room;
    }

    [Fact]
    public void Rooms_are_searched_in_any_case_sorted_and_kept_to_what_is_installed()
    {
        var installed = new Dictionary<string, VehicleInfo>
        {
            ["brann"] = Vehicle("Brann", 3, 1),
            ["tordal"] = Vehicle("Tordal", 5, 1),
        };
        // Both lookups answer null for an unknown guid, which is how a map or vehicle that is not
        // installed is told.
        var content = new RoomContent(
            guid => guid == "aldergate" ? Aldergate : null,
            guid => installed.GetValueOrDefault(guid)
        );
        IndexOneRoom full = Room(1234, "Full", 5, Entry("brann", 1), Entry("tordal", 1));
        IndexOneRoom missing = Room(
            77,
            "Missing",
            2,
            Entry("brann", 1),
            Entry("ghost", 1, "Ghost")
        );
        IndexOneRoom outdated = Room(5, "Outdated", 7, Entry("tordal", 9));
        IndexOneRoom[] rooms = [full, missing, outdated];
        // The infos must keep the order of the rooms, since the filter is handed the two arrays
        // side by side.
        OneRoomClientInfo[] infos = [.. rooms.Select(content.GetRoomClientInfo)];

        Assert.Equal(
            (true, true, 3, 5),
            (
                infos[0].isMapInstalled,
                infos[0].isAllVehicleInstalled,
                infos[0].minRank,
                infos[0].MaxRank
            )
        );
        // Brann's name comes from the installed vehicle, as its entry carries none. Ghost is not
        // installed, so its name comes from the room's entry.
        Assert.Equal("Brann;Ghost;", infos[1].extraInfo);
        // Tordal is installed at version 1 and the room asks for 9, so it does not count as
        // installed and adds no rank.
        Assert.Equal((false, 0), (infos[2].isAnyVehicleInstalled, infos[2].MaxRank));
        Assert.Equal("Tordal 1:9;", infos[2].extraInfo);

        var shown = new List<IndexOneRoom>();
        RoomContent.FilterRoomList(rooms, infos, "12", false, RoomFilterType.RoomNumber, shown);
        // "12" is found inside room number 1234, so part of a number is enough.
        Assert.Equal([full], shown);
        RoomContent.FilterRoomList(
            rooms,
            infos,
            "missing".ToLowerInvariant(),
            false,
            RoomFilterType.RoomNumber,
            shown
        );
        Assert.Equal([missing], shown);
        RoomContent.FilterRoomList(rooms, infos, null, false, RoomFilterType.RoomNumber, shown);
        // With no search text the order follows the players, 7, 5 and 2, and not the room numbers
        // 5, 1234 and 77.
        Assert.Equal([outdated, full, missing], shown);
        RoomContent.FilterRoomList(rooms, infos, null, false, RoomFilterType.RankRange, shown);
        Assert.Equal(outdated, shown[0]);
        RoomContent.FilterRoomList(rooms, infos, null, true, RoomFilterType.RoomNumber, shown);
        // With the flag set, only the room whose vehicles are all installed at the right version
        // remains.
        Assert.Equal([full], shown);
    }

    static VehicleMiscInfo Entry(string guid, uint version, string name = "") =>
        new()
        {
            Guid = guid,
            Version = version,
            DefaultDisplayName = name,
        };
}
