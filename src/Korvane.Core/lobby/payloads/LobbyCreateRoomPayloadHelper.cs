/*
 * Assembles a OneRoom for hosting and uploads the player-made content it refers to; sending the
 * room is left to the caller. The three mode builders first await CreateStandardRoom, which reads
 * the current game rules, fills the shared part and leaves the battle mode unspecified, then set
 * the mode and its settings on that same room. A null from the shared step passes straight
 * through, so callers must handle null from each builder. Uploads are finished by the time a room
 * is returned.
 */
using Korvane.App.Startup;
using Korvane.Assets.Config;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.DiyBuild;
using Korvane.Engine.Maths;
using Korvane.Lobby.Conversions;
using Korvane.Net.Game.Battle;
using Korvane.Net.Game.Lobby;
using WireCaptureZone = Korvane.Net.Game.Battle.CaptureZone;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;
using WireZoneChain = Korvane.Net.Game.Battle.ZoneChain;
using WireZonePoint = Korvane.Net.Game.Battle.ZoneCapturePoint;

namespace Korvane.Lobby.Payloads;

/// <summary>
/// Builds the room a player hosts: the rules in force, the map and every vehicle by GUID and
/// version so that joining players can check their content, and the chosen mode's settings.
/// </summary>
public static class LobbyCreateRoomPayloadHelper
{
    /// <summary>Seconds a vehicle waits to deploy again in a capture-zone room.</summary>
    public const float CaptureZoneVehicleCoolDown = 10f;

    public static async Task<OneRoom?> CreateTotalWarRoom(
        StandRoomParameter standardParam,
        bool isEndless,
        bool isPve
    )
    {
        OneRoom? room = await CreateStandardRoom(standardParam);
        if (room?.BattleModeSetting is { } mode)
        {
            mode.BattleMode = EBattleMode.EBattleModeTotalWar;
            mode.OptTotalWarSetting = new TotalZadIdazBattleSetting
            {
                IsEndless = isEndless,
                IsPve = isPve,
            };
        }
        return room;
    }

    public static async Task<OneRoom?> CreatePartyRoom(
        StandRoomParameter standardParam,
        bool canFire
    )
    {
        OneRoom? room = await CreateStandardRoom(standardParam);
        if (room?.BattleModeSetting is { } mode)
        {
            mode.BattleMode = EBattleMode.EBattleModeParty;
            mode.OptPartyGameBattleSetting = new PartyGameBattleSetting { CanFire = canFire };
        }
        return room;
    }

    /// <summary>A capture-zone room on its configuration's own map; none without the configuration or its map.</summary>
    public static async Task<OneRoom?> CreateCaptureZoneRoom(
        StandRoomParameter standardParam,
        CaptureZoneRoomParameter zoneParm
    )
    {
        if (
            ConfigManager.Instance?.GetConfig<CaptureZoneModeConfig>(zoneParm.ConfigGuid)
            is not { } config
        )
        {
            return null;
        }
        // The configuration's map replaces whatever map the caller chose, and has to be set before
        // CreateStandardRoom reads it. If no map is found, the null set here makes that call
        // return no room, before anything is uploaded.
        standardParam.MapData = MapDataManager.Instance?.GetMapDataByGuid(config.mapGuid);
        OneRoom? room = await CreateStandardRoom(standardParam);
        if (room?.BattleModeSetting is not { } mode)
        {
            return room;
        }
        var zones = new CaptureZoneConfig { ConfigGuid = config.GetGuid() ?? string.Empty };
        // A configuration whose zone or chain list is null gives a room with an empty list instead
        // of failing.
        foreach (Data.CaptureZone zone in config.captureZones ?? [])
        {
            var wire = new WireCaptureZone
            {
                ZoneCapturePoint = new WireZonePoint
                {
                    DefaultOwner = ToLobby(zone.zoneCapturePoint.defaultOwner),
                    PointName = zone.zoneCapturePoint.pointName,
                    Position = ToWire(zone.zoneCapturePoint.position),
                    Radius = zone.zoneCapturePoint.radius,
                },
            };
            foreach (TransformInfo spawn in zone.spawnTransformInfos)
            {
                // The configuration stores Euler angles but the room carries a quaternion, so the
                // rotation is converted here and its parts are passed in the order X, Y, Z, W.
                System.Numerics.Quaternion rotation = Rotations.FromEuler(spawn.eulerAngle);
                wire.SpawnTransforms.Add(
                    new Transform
                    {
                        Position = ToWire(spawn.pos),
                        Rotation = new Quaternion(rotation.X, rotation.Y, rotation.Z, rotation.W),
                    }
                );
            }
            zones.CaptureZones.Add(wire);
        }
        foreach (Data.ZoneChain chain in config.zoneChains ?? [])
        {
            zones.ZoneChains.Add(
                new WireZoneChain
                {
                    FromZone = chain.fromZone ?? string.Empty,
                    ToZone = chain.toZone ?? string.Empty,
                }
            );
        }
        mode.BattleMode = EBattleMode.EBattleModeCaptureZone;
        mode.OptCaptureZoneGameBattleSetting = new CaptureZoneGameBattleSetting
        {
            ZoneConfig = zones,
            VehicleCoolDownTime = CaptureZoneVehicleCoolDown,
        };
        return room;
    }

    /// <summary>
    /// The part every room shares; none without a map, or when a user vehicle's document is too
    /// large or a user vehicle or map cannot be uploaded. User vehicles go up one after the
    /// other, in the room's order, then a player-made map, whole.
    /// </summary>
    public static async Task<OneRoom?> CreateStandardRoom(StandRoomParameter standardParam)
    {
        if (standardParam.MapData is not { } map)
        {
            return null;
        }
        // The room keeps a reference to this object, so the vehicles and the map added to it after
        // the room is built still end up in the room.
        var userData = new RoomUserDefinedData();
        // Null both when no workshop has registered and when the map is not player-made. This one
        // result sets isDiy on the map record and decides whether the map is uploaded at the end.
        RoomMapUserDefined? userMap = RoomUserMaps.Workshop?.Export(map);
        // LobbyConversions.ToLobby throws ArgumentOutOfRangeException for a rule outside the
        // shared range, such as a damage mode of 3 where 0 to 2 are accepted, so such rules stop
        // the room before any upload.
        var room = new OneRoom
        {
            RoomInfo = new RoomMiscInfo
            {
                RoomName = standardParam.RoomName,
                RoomDescription = standardParam.RoomDescription,
            },
            MapInfo = SendLobbyMessageHelper.ToMapMiscInfo(map, isDiy: userMap is not null),
            GameModeInfo = LobbyConversions.ToLobby(GameDataManager.CurGameData),
            BattleModeSetting = new BattleModeSetting
            {
                BattleMode = EBattleMode.EBattleModeUnspecified,
                BaseGameBattleSetting = new BaseGameBattleSetting
                {
                    BotNumber = standardParam.BotNumber,
                    AviationCd = standardParam.AviationCd,
                    KillForAviation = standardParam.KillForAviation,
                },
            },
            OptUserDefinedData = userData,
        };
        // VehicleInfos lists every vehicle, while UserDefineLists gets only the user-made ones: a
        // stock vehicle followed by two user vehicles gives three entries in the first and two in
        // the second. Indexes therefore need not line up between the lists; only the relative
        // order is kept.
        foreach (VehicleInfo vehicle in standardParam.VehicleInfos)
        {
            var userVehicle = vehicle as DIYVehicleInfo;
            room.VehicleInfos.Add(
                SendLobbyMessageHelper.ToVehicleMiscInfo(vehicle, isDiy: userVehicle is not null)
            );
            if (userVehicle is not null)
            {
                if (await RoomUserVehicles.UploadAsync(userVehicle) is not { } uploaded)
                {
                    return null;
                }
                userData.UserDefineLists.Add(uploaded);
            }
        }
        // The map goes last, so a vehicle that fails to upload ends the method before the map is
        // sent.
        if (userMap is not null)
        {
            if (await RoomUserMaps.UploadAsync(userMap) is not { } uploaded)
            {
                GameErrorCodeHelper.Handle(Net.Game.Common.ErrorCode.ErrorCodeInvalidData);
                return null;
            }
            userData.MapUserDefined = uploaded;
        }
        return room;
    }

    static WireVector3 ToWire(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Accepts only red, blue and none. A team added to the game needs a case here, or
    /// CreateCaptureZoneRoom throws for a zone that team owns, after the uploads in
    /// CreateStandardRoom have already run.
    /// </summary>
    static ETeam ToLobby(TeamManager.Team team) =>
        team switch
        {
            TeamManager.Team.red => ETeam.ETeamRed,
            TeamManager.Team.blue => ETeam.ETeamBlue,
            TeamManager.Team.none => ETeam.ETeamNone,
            _ => throw new ArgumentOutOfRangeException(nameof(team), team, null),
        };
}
