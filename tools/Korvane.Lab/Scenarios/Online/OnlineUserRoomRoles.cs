/*
 * Plays the two sides of a room whose vehicle and map exist only in the host's game. Host makes
 * both, says a digest of the vehicle's document, opens the room and gives out its number; Guest
 * proves it has neither, joins by that number and compares digests after the handover. Both then
 * go through InTheRoom, which waits for the battle, picks the room's vehicle and looks for both
 * vehicles on the field. Each side says "stood" and waits for the other's, so neither leaves while
 * the other is still checking. The steps read the game's static state, BattleService and
 * LobbyMessageHandler, so each role needs a process of its own.
 */
using System.Globalization;
using System.Security.Cryptography;
using Korvane.BattleNet;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.DiyBuild;
using Korvane.Framework.Serialization;
using Korvane.Lobby;
using Korvane.Lobby.Payloads;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Play;
using Korvane.OnlineBattle;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopScenarios;

namespace Korvane.Lab.Scenarios.Online;

/// <summary>
/// A room of the host's own making: a user vehicle only the host has, its document larger than
/// one chunk of the transfer, on a map the host built. The guest joining it gets both from the
/// room, plays on that map and sees and drives that vehicle.
/// </summary>
internal static class OnlineUserRoomRoles
{
    const double BattleSeconds = OnlineBattleRoles.BattleSeconds;

    /// <summary>The shipped user vehicle the host's own is made from.</summary>
    const string ShippedVehicle = "Lince Hauler";

    /// <summary>
    /// The guest recognises the vehicle by this name, and its first check fails if a vehicle so
    /// named is already there. It must therefore differ from the names of the shipped vehicles.
    /// </summary>
    public const string OwnVehicle = "Lab Room Hauler";

    /// <summary>
    /// Serves the guest in the same way: absent from its map list at first, then expected as the
    /// name of the handed-over map.
    /// </summary>
    public const string OwnMap = "Lab Room Field";

    /// <summary>Least size of the host's compressed document, bytes: past one chunk of the transfer.</summary>
    const int LeastPackedBytes = 100 * 1024 + 1;

    /// <summary>Characters of the description that carries the document past a chunk.</summary>
    const int DescriptionChars = 256 * 1024;

    /// <summary>
    /// Fixed, so the description is drawn from the same seed on each run and the packed size
    /// doesn't swing between runs.
    /// </summary>
    const int DescriptionSeed = 20270102;

    /// <summary>Half the width of the host's map's ground, metres.</summary>
    const int Half = 200;

    /// <summary>
    /// Gives null for a role that isn't played here, so the caller can tell an unknown name from a
    /// scenario.
    /// </summary>
    public static Scenario? Of(string role) =>
        role switch
        {
            "user-room-host" => Host(),
            "user-room-guest" => Guest(),
            _ => null,
        };

    /// <summary>
    /// Read afresh on each use, since the battle appears only after the room starts. It is null
    /// before that and also in a battle of another kind; steps that use it without a test rely on
    /// the first wait of InTheRoom having passed.
    /// </summary>
    static AbstractNetBattleGameMode? Mode => BattleService.G as AbstractNetBattleGameMode;

    /// <summary>Makes its own vehicle and map, hosts a room of them and fights the guest there.</summary>
    static Scenario Host() =>
        InTheRoom(
            OnlineBattleRoles
                .AccountLogin(
                    OnlinePeer.Boot(
                        "user-room-host",
                        "Hosts a room of its own vehicle on its own map."
                    )
                )
                .Do(
                    "make a vehicle of its own and a map of its own",
                    context =>
                    {
                        DIYVehicleInfo vehicle = MakeVehicle();
                        // Packed here only to learn the size, which the next check compares with
                        // the least that needs a second chunk.
                        int packed = RoomUserVehicles.Pack(vehicle.Document).Length;
                        context.Note($"the vehicle's document goes up as {packed} bytes");
                        // Kept in the context because the check on the size and the room's
                        // parameters, built in later steps, need the same objects.
                        context.Set(new Made(vehicle, new DIYMapData(MakeMap()), packed));
                        // Said before the room's number is given out, so a guest that joins by the
                        // number finds the digest already there to compare with.
                        context.Get<OnlinePeer>().Say("document", Digest(vehicle.Document));
                    }
                )
                .Check(
                    "the document is larger than one chunk",
                    context => context.Get<Made>().PackedBytes >= LeastPackedBytes
                )
                .Then(scenario =>
                    RoomSteps.HostSkirmishRoom(
                        scenario,
                        context => new StandRoomParameter
                        {
                            RoomName = "host's own room",
                            RoomDescription = "from the Lab",
                            MapData = context.Get<Made>().Map,
                            VehicleInfos = [context.Get<Made>().Vehicle],
                            BotNumber = 0,
                        }
                    )
                )
                .Check(
                    "the room names the map and the vehicle as the host's own and carries both",
                    context =>
                    {
                        // The result is the room as the lobby step left it in the context;
                        // HostSkirmishRoom has to run first.
                        Net.Game.Lobby.OneRoom room = context
                            .Get<RoomSteps.RoomPayload>()
                            .Room.Result!;
                        // The patterns also cover null: a missing map, vehicle list or user data
                        // makes the check false and doesn't throw. Exactly one vehicle and one
                        // user document are expected, matching the single entry in VehicleInfos
                        // above, and the map must bring at least one hash list.
                        return room.MapInfo?.IsDiy == true
                            && room.VehicleInfos is [{ IsDiy: true }]
                            && room.OptUserDefinedData
                                is {
                                    UserDefineLists.Count: 1,
                                    MapUserDefined.HashLists.Length: > 0,
                                };
                    }
                )
                .SayRoomNumber(),
            "guest"
        );

    /// <summary>Joins the host's room, which brings a vehicle and a map it did not have.</summary>
    static Scenario Guest() =>
        InTheRoom(
            OnlineBattleRoles
                .AccountLogin(
                    OnlinePeer.Boot("user-room-guest", "Joins a room of the host's own making.")
                )
                .Check(
                    "this game has neither the host's vehicle nor its map",
                    _ =>
                        DIYVehicleSource.Shared.Vehicles.All(v =>
                            v.Document.definedName != OwnVehicle
                        )
                        && Data.Catalogues.MapDataManager.Instance!.GetMapList()
                            .All(m => m.GetDisplayName() != OwnMap)
                )
                .JoinRoomOf("host")
                .WaitUntil(
                    "the room is handed over",
                    _ => LobbyMessageHandler.LastHandover is not null,
                    OnlinePeer.LobbySeconds,
                    loading: true
                )
                .Check(
                    "the vehicle came whole, as the host has it",
                    context =>
                    {
                        // The wait before this step guarantees a handover, but its vehicle list
                        // may be empty, in which case the vehicle is null and the name test below
                        // fails.
                        VehicleInfo? vehicle =
                            LobbyMessageHandler.LastHandover!.Vehicles.FirstOrDefault();
                        // Stays null when the room's vehicle isn't a user vehicle, as only those
                        // carry a document to hash.
                        string? digest = (vehicle as DIYVehicleInfo)?.Document is { } document
                            ? Digest(document)
                            : null;
                        context.Note($"the room's vehicle here: {vehicle?.GetDisplayName()}");
                        // The name alone would not show a damaged transfer. Equal digests do show
                        // that the document arrived unchanged, including the long description that
                        // forces it over one chunk.
                        return vehicle?.GetDisplayName() == OwnVehicle
                            && digest
                                == OnlinePeer.Heard(
                                    context.Get<OnlinePeer>().Talk,
                                    "host",
                                    "document"
                                );
                    }
                ),
            "host"
        );

    /// <summary>
    /// In the room's battle on the host's map: this game drives the host's vehicle and sees the
    /// other's, and both say so.
    /// </summary>
    static Scenario InTheRoom(Scenario scenario, string other) =>
        scenario
            .WaitUntil(
                "the battle runs on the host's map",
                _ =>
                    Mode is { } mode
                    && mode.PlayerEntityManager.GetSelfPlayerId() != 0
                    && LobbyMessageHandler.LastHandover?.Map is DIYMapData map
                    && map.GetDisplayName() == OwnMap,
                BattleSeconds,
                loading: true
            )
            .Check(
                "the map's start points stand in the scene",
                _ =>
                    Data.Points.PointManager.Instance is { } points
                    && points.GetTeamAPoints().Length > 0
                    && points.GetTeamBPoints().Length > 0
            )
            .WaitUntil(
                $"the battle lists {other}",
                _ =>
                    Mode!
                        .PlayerEntityManager.GetPlayerEntities()
                        .Any(p => p.GetNickName() == other),
                BattleSeconds,
                loading: true
            )
            .Do(
                "pick the room's vehicle",
                _ =>
                    AbstractNetBattleGameMode.PickVehicle(
                        BattleService.RoomVehicleList[0].GetLoadGUID()
                    )
            )
            .WaitUntil(
                $"this game's vehicle and {other}'s stand on the field, both the host's own",
                _ =>
                    Mode is { } mode
                    && new[] { mode.SelfPlayerId, OnlineBattleRoles.PlayerIdOf(mode, other) }.All(
                        id =>
                            OnlineBattleRoles.Standing(mode, id)
                            && OnlineBattleRoles.VehicleOf(mode, id)?.vehicleInfo?.GetDisplayName()
                                == OwnVehicle
                    ),
                BattleSeconds,
                loading: true
            )
            .Do("say this game fought there", context => context.Get<OnlinePeer>().Say("stood"))
            .WaitUntil(
                $"{other} stood there too",
                context =>
                    OnlinePeer.Heard(context.Get<OnlinePeer>().Talk, other, "stood") is not null,
                BattleSeconds,
                loading: true
            );

    /// <summary>
    /// A vehicle of the host's own: the shipped hauler under a name and guid of its own, with a
    /// description long and varied enough that its document crosses a chunk of the transfer.
    /// </summary>
    static DIYVehicleInfo MakeVehicle()
    {
        // Found by its defined name; a missing one stops the scenario here with a clear message,
        // not later in the room.
        DIYVehicleInfo shipped =
            DIYVehicleSource.Shared.Vehicles.FirstOrDefault(v =>
                v.Document.definedName == ShippedVehicle
            ) ?? throw new InvalidOperationException("No shipped vehicle " + ShippedVehicle);
        // Packing and reading back yields a separate document, so the new guid, name and
        // description below don't alter the shipped vehicle in the shared source.
        DIYUserDefined own =
            RoomUserVehicles.Read(RoomUserVehicles.Pack(shipped.Document))
            ?? throw new InvalidOperationException("The shipped vehicle does not read back.");
        // A guid of its own keeps the new vehicle from being taken for the shipped one, from which
        // the rest of the document comes.
        own.guid = Guid.NewGuid().ToString();
        own.definedName = OwnVehicle;
        var random = new Engine.Timing.RandomSource(DescriptionSeed);
        // Random letters are used because repeated text would compress to almost nothing. One of
        // 26 letters carries about 4.7 bits, so 262,144 of them need roughly 154,000 bytes even
        // when packed well, comfortably above the 102,401 the check asks for.
        own.description = string.Create(
            DescriptionChars,
            random,
            (chars, r) =>
            {
                for (int i = 0; i < chars.Length; i++)
                {
                    // An offset of 0 gives a and 25 gives z.
                    chars[i] = (char)('a' + r.Range(0, 26));
                }
            }
        );
        // Adding it to the shared source turns the document into the DIYVehicleInfo the room is
        // opened with. A null means the source refused it, and there is no point in going on.
        return DIYVehicleSource.Shared.Add(own)
            ?? throw new InvalidOperationException("The host's vehicle was not taken.");
    }

    /// <summary>A small map of the host's own: a ground, both sides' start points, a patrol point and a house.</summary>
    static DIYMapUserDefined MakeMap()
    {
        var map = new DIYMapUserDefined { guid = MapGuids.New(), definedName = OwnMap };
        // The ground is placed by its corner: from -200 with a width of 400 it reaches 200 on both
        // axes, so the origin is its middle and the points below lie on it.
        map.rules.Add(
            Rule(
                TerrainKind,
                new DIYMapTerrainItemComponentJson
                {
                    position = new(-Half, 0f, -Half),
                    localScale = new(1, 1, 1),
                    widthX = 2 * Half,
                    widthZ = 2 * Half,
                    density = 0.25f,
                }
            )
        );
        // The sides start at opposite corners, 80 m in from the edges and about 340 m apart. Both
        // points are needed, as InTheRoom checks that each team has at least one in the scene.
        map.rules.Add(Tag(TeamAKind, eTag.TeamAStartPoint, -120f, -120f));
        map.rules.Add(Tag(TeamBKind, eTag.TeamBStartPoint, 120f, 120f));
        // Passing no tag leaves the component's tag at its default; here the item kind alone says
        // what the point is.
        map.rules.Add(Tag(PatrolKind, null, 0f, 0f));
        // Stands off the straight line between the two start points, which runs through the
        // origin.
        map.rules.Add(
            Rule(
                HouseKind,
                new DIYMapPropItemComponentJson
                {
                    position = new(30f, 0f, -30f),
                    localScale = new(1, 1, 1),
                }
            )
        );
        return map;
    }

    /// <summary>
    /// Two initialisers are needed because the tag must be left unset, not set to null, when none
    /// is given. Height is fixed at 0, the level of the ground.
    /// </summary>
    static DIYMapUserDefined.Rule Tag(string kind, eTag? tag, float x, float z) =>
        Rule(
            kind,
            tag is { } t
                ? new DIYMapTagItemComponentJson
                {
                    tag = t,
                    position = new(x, 0f, z),
                    localScale = new(1, 1, 1),
                }
                : new DIYMapTagItemComponentJson
                {
                    position = new(x, 0f, z),
                    localScale = new(1, 1, 1),
                }
        );

    /// <summary>
    /// Each call makes a new rule guid, so two items of the same kind remain separate rules; the
    /// kind goes in as the item's guid and the component as JSON text.
    /// </summary>
    static DIYMapUserDefined.Rule Rule(string kind, DIYMapItemComponentJson json) =>
        new()
        {
            ruleGuid = MapGuids.New(),
            itemGuid = kind,
            itemJson = RecordJson.ToJson(json),
        };

    /// <summary>The document's bytes as the room sends them, hashed: the same on both ends when it came whole.</summary>
    static string Digest(DIYUserDefined document) =>
        Convert.ToHexString(
            SHA256.HashData(
                Korvane.Diy.Files.RoomUserDefinedConverter.ToBytes(
                    Korvane.Diy.Files.RoomUserDefinedConverter.ToRoom(
                        document,
                        document.GetLoadGuid()
                    )
                )
            )
        );

    /// <summary>
    /// What the host made, handed from the making step to the later ones; PackedBytes is the size
    /// measured at that time.
    /// </summary>
    sealed record Made(DIYVehicleInfo Vehicle, DIYMapData Map, int PackedBytes);
}
