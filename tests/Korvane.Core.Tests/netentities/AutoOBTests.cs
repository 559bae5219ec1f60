/*
 * Covers automatic observing: which room AutoOBRoomFinder picks from a list, the text line shown
 * for a room, and how AutoOBService starts and stops. The constructor registers one map and one
 * vehicle at fixed versions, and Room builds rooms that match them by default. A refusal can
 * therefore be put down to the one argument a test changes.
 */
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Lobby;
using Korvane.Net.Game.Lobby;
using Korvane.NetEntities.Observer;

namespace Korvane.Core.Tests.NetEntities;

[Collection(StaticStateCollection.Name)]
public sealed class AutoOBTests : IDisposable
{
    readonly GameObject _services = new("observer-services");

    public AutoOBTests()
    {
        // Version 3 here and version 2 for the vehicle below equal the defaults of Room. Changing
        // either side alone makes the finder refuse the rooms that other tests expect it to take.
        _services
            .AddComponent<MapDataManager>()
            .AddPersistentMapData(new MapData { guid = "skervik", version = 3 });
        _services
            .AddComponent<VehicleInfoManager>()
            .TryAddPersistentExtraVehicleInfo(Tordal(version: 2));
    }

    public void Dispose() => EngineObject.DestroyImmediate(_services);

    static Korvane.Data.Vehicle.VehicleInfo Tordal(uint version)
    {
        Korvane.Data.Vehicle.VehicleInfo info = GarageRoad.Vehicle("Tordal", 5);
        info.version = version;
        return info;
    }

    /// <summary>
    /// The defaults describe a room the finder accepts once it has some players and a free place; a
    /// test overrides just what it is about.
    /// </summary>
    static IndexOneRoom Room(
        uint uid,
        uint players,
        uint max = 10,
        bool password = false,
        EDamageMode damage = EDamageMode.EDamageModeModuleBase,
        uint mapVersion = 3,
        uint vehicleVersion = 2
    )
    {
        var room = new IndexOneRoom
        {
            RoomUid = uid,
            PlayerNumber = players,
            MaxPlayerNumber = max,
            HasPassword = password,
            DamageMode = damage,
            MapInfo = new MapMiscInfo { Guid = "skervik", Version = mapVersion },
        };
        room.VehicleInfos.Add(new VehicleMiscInfo { Guid = "tordal", Version = vehicleVersion });
        return room;
    }

    [Fact]
    public void The_first_of_the_fullest_open_rooms_it_can_show_is_chosen()
    {
        Assert.True(
            AutoOBRoomFinder.TrySelectBest(
                [Room(1, 3), Room(2, 5), Room(3, 5)],
                out IndexOneRoom? best
            )
        );
        // Rooms 2 and 3 both hold 5 players, and the earlier in the list wins the tie.
        Assert.Equal(2u, best!.RoomUid);
        Assert.False(AutoOBRoomFinder.TrySelectBest([], out _));
        Assert.False(AutoOBRoomFinder.TrySelectBest(null, out _));
    }

    /// <summary>
    /// Each row spoils a single condition of an otherwise acceptable room; the text is only the
    /// message shown when the assertion fails.
    /// </summary>
    public static TheoryData<string, IndexOneRoom> Refused =>
        new()
        {
            { "full", Room(1, 10, max: 10) },
            { "empty", Room(1, 0) },
            { "password", Room(1, 4, password: true) },
            { "hybrid damage", Room(1, 4, damage: EDamageMode.EDamageModeHybrid) },
            { "hit-point damage", Room(1, 4, damage: EDamageMode.EDamageModeHp) },
            { "other map version", Room(1, 4, mapVersion: 4) },
            { "other vehicle version", Room(1, 4, vehicleVersion: 1) },
        };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_room_it_should_not_watch_is_never_chosen(string why, IndexOneRoom room) =>
        Assert.False(AutoOBRoomFinder.TrySelectBest([room], out _), why);

    /// <summary>
    /// An empty name is treated like a missing one: both fall back to the room number.
    /// </summary>
    [Theory]
    [InlineData("Evening", 12u, "Evening (#12)\nOnline: 40")]
    [InlineData("", 12u, "Room #12\nOnline: 40")]
    [InlineData(null, 7u, "Room #7\nOnline: 40")]
    public void The_room_line_names_the_room_or_its_number(
        string? name,
        uint uid,
        string expected
    ) => Assert.Equal(expected, AutoOBRoomInfoComponent.Line(name, uid, 40));

    [Fact]
    public void A_room_list_for_no_search_of_its_own_is_ignored_and_switching_off_ends_every_wait()
    {
        AutoOBService.Toggle();
        // Held in a local because Instance is null after the second toggle, while the final state
        // is still to be checked.
        AutoOBService station = AutoOBService.Instance!;
        try
        {
            // Not in the garage: the search waits there and asks for no list.
            Assert.Equal(OBState.FindingRoom, station.State);
            // Room(1, 5) is one the finder would accept, so the unchanged state comes from the
            // service not having asked for a list, not from an unsuitable room.
            var list = new NetworkRoomListEvent();
            list.RoomList.Add(Room(1, 5));
            KRVEventManager.DispatchEvent(list);
            Assert.Equal(OBState.FindingRoom, station.State);
        }
        finally
        {
            // Toggling off in finally ends the static service even when an assertion above fails,
            // so it can't go on listening during later tests.
            AutoOBService.Toggle();
        }
        Assert.Null(AutoOBService.Instance);
        Assert.Equal(OBState.Idle, station.State);
        Assert.False(station.IsActive);
    }
}
