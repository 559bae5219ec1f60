using Korvane.Account;
using Korvane.App.Startup;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.DiyBuild;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Lobby.Payloads;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.ShareCodes;
using Korvane.Ui.Main;

namespace Korvane.Lobby;

public sealed partial class LobbyMessageHandler
{
    public const string ConnectTextKey = "ConnectBattleServer";
    public const string MismatchTextKey = "MismatchContent";

    bool _isConnectingBattleServer;

    /// <summary>Whether a hand-over to a battle runs.</summary>
    public bool IsConnectingBattleServer => _isConnectingBattleServer;

    /// <summary>
    /// The lobby hands a room to its battle: every vehicle and the map of the room must be installed
    /// here in the room's version. Missing content is named to the workshop and told in a toast;
    /// otherwise the room list closes and the battle client takes over. The flag and the overlay
    /// are cleared on every way out, a failure included.
    /// </summary>
    void HandleRspConnectBattleServer(RspConnectBattleServer connect)
    {
        if (_isConnectingBattleServer)
        {
            GameLog.Error(LogModule.Network, "Connecting another batter server ...");
            return;
        }
        _isConnectingBattleServer = true;
        var show = RecyclableKRVEvent.Get<GameMainCommonShowLoadingEvent>();
        show.CommonInfo = LocalizationManager.Get(ConnectTextKey);
        KRVEventManager.DispatchEvent(show);
        // A room of installed content only is handed over before this returns; one with user
        // vehicles first fetches their documents, the dispatch not waiting on it.
        _ = HandOverWithCleanUpAsync(connect);
    }

    async Task HandOverWithCleanUpAsync(RspConnectBattleServer connect)
    {
        try
        {
            await HandOverAsync(connect);
        }
        catch (Exception failure)
        {
            GameLog.Error(
                LogModule.Network,
                "Failed to join the room's battle: " + failure.Message + " at " + failure.StackTrace
            );
            GameErrorCodeHelper.Handle(ErrorCode.ErrorCodeInvalidData);
        }
        finally
        {
            _isConnectingBattleServer = false;
            KRVEventManager.FastDispatchEvent<GameMainCommonHideLoadingEvent>();
        }
    }

    static async Task HandOverAsync(RspConnectBattleServer connect)
    {
        if (IsFailure(connect.ErrorCode))
        {
            GameErrorCodeHelper.Handle(connect.ErrorCode);
            return;
        }
        if (connect.OneRoom is not { } room || connect.BattleServer is not { } server)
        {
            GameErrorCodeHelper.Handle(ErrorCode.ErrorCodeInvalidData);
            return;
        }
        var missing = new List<BridgeSharedContent>();
        var vehicles = new List<VehicleInfo>();
        OrderedDictionary<string, DIYUserDefined> documents = [];
        var takenOfGuid = new Dictionary<string, int>(StringComparer.Ordinal);
        if (room.OptUserDefinedData is { UserDefineLists.Count: > 0 } userData)
        {
            if (await RoomUserVehicles.FetchAsync(userData) is not { } fetched)
            {
                return;
            }
            documents = fetched;
        }
        foreach (VehicleMiscInfo entry in room.VehicleInfos)
        {
            if (entry.IsDiy)
            {
                if (!TakeUserVehicle(entry, documents, takenOfGuid, vehicles, missing))
                {
                    return;
                }
                continue;
            }
            VehicleInfo? vehicle = VehicleInfoManager.Instance?.GetVehicleInfoByGuid(
                entry.Guid,
                true
            );
            if (vehicle is null || vehicle.GetVersion() != entry.Version)
            {
                missing.Add(
                    new BridgeSharedContent { Guid = entry.Guid, Version = (int)entry.Version }
                );
            }
            else
            {
                vehicles.Add(vehicle);
            }
        }
        MapMiscInfo mapInfo = room.MapInfo ?? new MapMiscInfo();
        MapData? map;
        if (mapInfo.IsDiy)
        {
            if (await TakeUserMapAsync(room.OptUserDefinedData, missing) is not { } taken)
            {
                return;
            }
            map = taken.Map;
        }
        else
        {
            map = MapDataManager.Instance?.GetMapDataByGuid(mapInfo.Guid);
            if (map is null || map.version != mapInfo.Version)
            {
                missing.Add(
                    new BridgeSharedContent { Guid = mapInfo.Guid, Version = (int)mapInfo.Version }
                );
            }
        }
        if (missing.Count > 0)
        {
            if (!GameBuild.isSupervisedVersion)
            {
                var query = RecyclableKRVEvent.Get<WorkshopBridgeQuerySharedContent>();
                query.SharedContents.AddRange(missing);
                KRVEventManager.DispatchEvent(query);
            }
            PlayerPrompt.Current?.Toast(
                LocalizationManager.Get(MismatchTextKey),
                GameErrorCodeHelper.ToastMs
            );
            return;
        }
        KRVEventManager.FastDispatchEvent<NetworkRoomJoinedEvent>();
        var handover = new LobbyBattleHandover(connect.RoomUid, room, server, vehicles, map);
        GameLog.Info(
            LogModule.Network,
            "Room "
                + connect.RoomUid
                + " is handed to the battle server "
                + server.Ip
                + ":"
                + server.Port
        );
        LastHandover = handover;
        if (BattleHandedOver is { } battleClient)
        {
            battleClient(handover);
            return;
        }
        // No battle client takes the room in this build: the player is told where the battle is.
        PlayerPrompt.Current?.Toast(
            string.Format(
                System.Globalization.CultureInfo.CurrentCulture,
                LocalizationManager.Get(HandedOverTextKey),
                connect.RoomUid,
                server.Ip,
                server.Port
            ),
            HandedOverToastMs
        );
    }

    /// <summary>
    /// A user vehicle of the room: its document, checked against the parts installed here, joins
    /// the room's vehicles, or names what is missing. False when the hand-over must stop: the
    /// room sent no document for it, or the check refused it (its reason shown).
    /// </summary>
    static bool TakeUserVehicle(
        VehicleMiscInfo entry,
        OrderedDictionary<string, DIYUserDefined> documents,
        Dictionary<string, int> taken,
        List<VehicleInfo> vehicles,
        List<BridgeSharedContent> missing
    )
    {
        int occurrence = taken.GetValueOrDefault(entry.Guid);
        taken[entry.Guid] = occurrence + 1;
        if (RoomUserVehicles.DocumentFor(documents, entry.Guid, occurrence) is not { } document)
        {
            GameLog.Error(LogModule.Network, "Failed to find vehicle with guid: " + entry.Guid);
            GameErrorCodeHelper.Handle(ErrorCode.ErrorCodeInvalidData);
            return false;
        }
        ImportUserDefineCallback check = UserDefineChecks.CheckUserDefine(document);
        if (check.UserDefined is { } checkedDocument)
        {
            if (DIYVehicleSource.Shared.Add(checkedDocument) is { } vehicle)
            {
                vehicles.Add(vehicle);
                return true;
            }
            GameErrorCodeHelper.Handle(ErrorCode.ErrorCodeInvalidData);
            return false;
        }
        if (check.MismatchContents is { Count: > 0 } lacking)
        {
            missing.AddRange(lacking);
            return true;
        }
        PlayerPrompt.Current?.Confirm(check.ErrorReason ?? string.Empty, null, false);
        return false;
    }

    /// <summary>
    /// The room's player-made map, fetched whole and checked against the items installed here:
    /// the map to play, or what it lacks added to <paramref name="missing"/>. Null when the
    /// hand-over must stop: the room sent no map, it could not be fetched or read (its error
    /// shown), or the check refused it (its reason shown).
    /// </summary>
    static async Task<RoomMapCheck?> TakeUserMapAsync(
        RoomUserDefinedData? userData,
        List<BridgeSharedContent> missing
    )
    {
        if (
            RoomUserMaps.Workshop is not { } workshop
            || await RoomUserMaps.FetchAsync(userData?.MapUserDefined) is not { } document
        )
        {
            GameLog.Error(
                LogModule.Network,
                "The room's user map cannot be fetched or played here"
            );
            GameErrorCodeHelper.Handle(ErrorCode.ErrorCodeInvalidData);
            return null;
        }
        RoomMapCheck check = workshop.Import(document);
        if (check.Map is not null)
        {
            return check;
        }
        if (check.Missing.Count > 0)
        {
            missing.AddRange(check.Missing);
            return check;
        }
        PlayerPrompt.Current?.Confirm(check.ErrorReason ?? string.Empty, null, false);
        return null;
    }

    public const string HandedOverTextKey = "RoomBattleHandedOver";

    /// <summary>How long the note of a handed-over room stays, milliseconds.</summary>
    public const int HandedOverToastMs = 5000;

    /// <summary>The last room handed to its battle.</summary>
    public static LobbyBattleHandover? LastHandover { get; private set; }
}
