/*
 * Handles a lobby message in two steps: UnpackMessageBodyOnThread turns the payload into a typed
 * body by its message number, then HandleMessageOnMainThread picks the reaction by the body's
 * type. Short reactions sit in that switch, longer ones in the HandleRsp methods, which write to
 * LobbyService, raise events or call the managers. Bodies taken with GetRecycleBody are given back
 * through CompleteHandleRecycleBody once handled, so no reaction may keep a reference to them. The
 * hand-over to a battle can run on after its handler has returned.
 */
using System.Globalization;
using Korvane.App.Startup;
using Korvane.Data.Catalogues;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Lobby.Chat;
using Korvane.Lobby.Chunks;
using Korvane.Net.Envelope;
using Korvane.Net.Game;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Services;
using Korvane.Net.Transport;
using Korvane.Network.Queue;

namespace Korvane.Lobby;

/// <summary>
/// Turns every lobby answer into the client's reaction: the login result and counts in
/// <see cref="LobbyService"/>, the events the lobby panels hear, the match check, blob answers,
/// chat lines, error toasts, and the hand-over from a room to its battle.
/// </summary>
public sealed partial class LobbyMessageHandler(LogService log, Func<double>? realTime = null)
    : MainThreadMessageImplGameHandler(log, realTime)
{
    /// <summary>Raised after a room's content passed its checks, with what the battle client needs.</summary>
    public static event Action<LobbyBattleHandover>? BattleHandedOver;

    /// <summary>
    /// A new message needs an arm here and a case in HandleMessageOnMainThread. Without the arm it
    /// is logged as unknown; without the case it is unpacked and then dropped with no log. An arm
    /// that uses GetRecycleBody also needs CompleteHandleRecycleBody at the end of its case.
    /// </summary>
    protected override object? UnpackMessageBodyOnThread(IMessagePayload payload)
    {
        object? body = (MessageID)payload.MessageType switch
        {
            MessageID.RSP_HEART_BEAT => GetRecycleBody<RspHeartBeat>(payload),
            MessageID.RSP_CREATE_ROOM => GetBody<RspCreateRoom>(payload),
            MessageID.RSP_CONNECT_BATTLE_SERVER => GetBody<RspConnectBattleServer>(payload),
            MessageID.RSP_LIST_ROOM => GetBody<RspListRoom>(payload),
            MessageID.RSP_MATCH => GetBody<RspMatch>(payload),
            MessageID.RSP_CAN_MATCH => GetBody<RspCanMatch>(payload),
            MessageID.RSP_LOBBY_MATCH_INFO => GetRecycleBody<RspLobbyMatchInfo>(payload),
            MessageID.RSP_BROADCAST_PLAYER_NUMBER => GetRecycleBody<RspBroadcastPlayerNumber>(
                payload
            ),
            MessageID.RSP_BROADCAST_SERVER_MAINTAIN => GetBody<RspBroadcastServerMaintain>(payload),
            MessageID.RSP_LIST_BE_REPORTED_USER => GetBody<RspListBeReportedUser>(payload),
            MessageID.RSP_WATCH_BE_REPORTED_USER => GetBody<RspWatchBeReportedUser>(payload),
            MessageID.RSP_OPERATE_BE_REPORTED_USER => GetBody<RspOperateBeReportedUser>(payload),
            MessageID.RSP_UPLOAD_BINARY => GetBody<RspUploadBinary>(payload),
            MessageID.RSP_QUERY_BINARY => GetBody<RspQueryBinary>(payload),
            MessageID.RSP_OPERATE_GLOBAL_CHAT => GetRecycleBody<RspOperateGlobalChat>(payload),
            MessageID.RSP_GLOBAL_CHAT => GetRecycleBody<RspGlobalChat>(payload),
            MessageID.RSP_LOG_IN => GetBody<RspLogIn>(payload),
            _ => Unknown(payload.MessageType),
        };
        return body;
    }

    /// <summary>
    /// Logs the number and yields null, so an unrecognised message raises no exception here. No
    /// case in HandleMessageOnMainThread matches null.
    /// </summary>
    object? Unknown(uint messageId)
    {
        Log.Error(
            string.Format(
                CultureInfo.InvariantCulture,
                "LobbyMessageHandler Do you forget to unpack message id: {0} ",
                messageId
            )
        );
        return null;
    }

    protected override void HandleMessageOnMainThread(int connectionId, uint messageId, object body)
    {
        // There is no default case: a null body or a type without a case causes no reaction.
        switch (body)
        {
            case RspHeartBeat beat:
                // The answer carries both the client's send time and the server's time. With
                // ClientTime 10.0 and ServerTime 10.5 the lobby clock becomes 10.5 and the ping
                // (10.5 - 10.0) * 0.5 = 0.25 s.
                LobbyKcpClientManager.Instance?.SetHeartBeat(beat.ClientTime, beat.ServerTime);
                CompleteHandleRecycleBody(beat);
                break;
            case RspLogIn login:
                HandleRspLogIn(login);
                break;
            case RspCreateRoom create:
                HandleRspCreateRoom(create);
                break;
            case RspListRoom list:
                var rooms = RecyclableKRVEvent.Get<NetworkRoomListEvent>();
                // The event shares the body's list instead of copying it. That works because this
                // body comes from GetBody and is not given back after the case.
                rooms.RoomList = list.Rooms;
                KRVEventManager.DispatchEvent(rooms);
                break;
            case RspMatch match:
                HandleRspMatch(match);
                break;
            case RspCanMatch canMatch:
                HandleRspCanMatch(canMatch);
                break;
            // When the room has user content the hand-over awaits downloads and still reads this
            // body after the call returns, so the body must not be a recycled one.
            case RspConnectBattleServer connect:
                HandleRspConnectBattleServer(connect);
                break;
            case RspLobbyMatchInfo info:
                HandleRspLobbyMatchInfo(info);
                CompleteHandleRecycleBody(info);
                break;
            // The counts are copied into class-wide state and no event is raised, so a panel that
            // shows them has to read LobbyService itself.
            case RspBroadcastPlayerNumber numbers:
                LobbyService.LobbyPlayerNumber = numbers.LobbyPlayerNumber;
                LobbyService.BattlePlayerNumber = numbers.BattlePlayerNumber;
                LobbyService.RoomNumber = numbers.RoomNumber;
                CompleteHandleRecycleBody(numbers);
                break;
            case RspBroadcastServerMaintain maintain:
                HandleRspBroadcastServerMaintain(maintain);
                break;
            case RspListBeReportedUser reported:
                var list2 = RecyclableKRVEvent.Get<NetworkBeReportedListEvent>();
                list2.BeReporters = reported.IndexBeReporters;
                KRVEventManager.DispatchEvent(list2);
                break;
            case RspWatchBeReportedUser watch:
                OnSuccess<NetworkBeReportedCloseEvent>(watch.ErrorCode);
                break;
            case RspOperateBeReportedUser operate:
                OnSuccess<NetworkGameReportOpEvent>(operate.ErrorCode);
                break;
            case RspUploadBinary upload:
                if (IsFailure(upload.ErrorCode))
                {
                    GameErrorCodeHelper.Handle(upload.ErrorCode);
                }
                else
                {
                    // The hash is what the chunk manager gets to tell which blob was answered; a
                    // failed answer shows its error and does not reach the manager.
                    ChunkBinaryMessageManager.Instance?.HandleUploadBinary(upload.Hash);
                }
                break;
            case RspQueryBinary query:
                if (IsFailure(query.ErrorCode))
                {
                    GameErrorCodeHelper.Handle(query.ErrorCode);
                }
                else
                {
                    ChunkBinaryMessageManager.Instance?.HandleQueryBinary(query.Hash, query.Buffer);
                }
                break;
            // Success needs no reaction here; only a failure is shown. The body is given back in
            // both cases.
            case RspOperateGlobalChat chatOperate:
                if (IsFailure(chatOperate.ErrorCode))
                {
                    GameErrorCodeHelper.Handle(chatOperate.ErrorCode);
                }
                CompleteHandleRecycleBody(chatOperate);
                break;
            case RspGlobalChat chat:
                HandleRspGlobalChat(chat);
                CompleteHandleRecycleBody(chat);
                break;
        }
    }

    /// <summary>
    /// Any code other than success counts as a failure, including one this client has no name for.
    /// </summary>
    static bool IsFailure(ErrorCode code) => code != ErrorCode.ErrorCodeSuccess;

    /// <summary>
    /// For answers whose success only has to be announced: T is raised with no data filled in here,
    /// so it suits events whose arrival is the whole message. On failure the error is shown and T
    /// is not raised.
    /// </summary>
    static void OnSuccess<T>(ErrorCode code)
        where T : IKRVEvent, new()
    {
        if (IsFailure(code))
        {
            GameErrorCodeHelper.Handle(code);
            return;
        }
        KRVEventManager.FastDispatchEvent<T>();
    }

    /// <summary>
    /// Ends the wait in LobbyKcpClientManager.ImplAsyncLogInLobby, which polls LogInStage until it
    /// is no longer Logging and returns true only for LogInSucceed.
    /// </summary>
    static void HandleRspLogIn(RspLogIn login)
    {
        if (IsFailure(login.ErrorCode))
        {
            LobbyService.LogInStage = ELogInStage.LogInFailed;
            GameErrorCodeHelper.Handle(login.ErrorCode);
            // For an account that is already logged in, the listeners are told first and the
            // connection is closed after that. Other login failures leave the connection open.
            if (login.ErrorCode == ErrorCode.ErrorCodeLoginAlready)
            {
                KRVEventManager.FastDispatchEvent<NetworkRepeatedLogInEvent>();
                LobbyKcpClientManager.Instance?.DisConnect();
            }
            return;
        }
        GameLog.Info(LogModule.Network, "HandleRspLogIn: " + login.ErrorCode);
        // A success without a profile stores an empty one, so after a login null keeps its meaning
        // of no login.
        LobbyService.UserProfile = login.UserProfile ?? new UserProfile();
        // The list is emptied first so that features of an earlier login do not stay enabled, and
        // refilled in place so that code holding the list sees the new content.
        GameDataManager.EnableLobbyFeatures.Clear();
        GameDataManager.EnableLobbyFeatures.AddRange(login.EnableLobbyFeatures);
        // Set last: whoever sees LogInSucceed may read the profile and the features at once, so
        // both must already be in place.
        LobbyService.LogInStage = ELogInStage.LogInSucceed;
    }

    static void HandleRspCreateRoom(RspCreateRoom create)
    {
        if (IsFailure(create.ErrorCode))
        {
            GameErrorCodeHelper.Handle(create.ErrorCode);
            return;
        }
        RoomCreated?.Invoke();
        GameLog.Info(LogModule.Network, "HandleRspCreateRoom: " + create.ErrorCode);
    }

    /// <summary>The lobby accepted a new room; the creation form closes.</summary>
    public static event Action? RoomCreated;

    /// <summary>
    /// Only cancel and in-queue raise an event; any other response is just logged.
    /// </summary>
    static void HandleRspMatch(RspMatch match)
    {
        if (IsFailure(match.ErrorCode))
        {
            GameErrorCodeHelper.Handle(match.ErrorCode);
            return;
        }
        if (match.MatchResponse == EMatchResponse.EMatchResponseCancel)
        {
            KRVEventManager.FastDispatchEvent<NetworkMatchCancelQueueEvent>();
        }
        else if (match.MatchResponse == EMatchResponse.EMatchResponseInQueue)
        {
            KRVEventManager.FastDispatchEvent<NetworkMatchInQueueEvent>();
        }
        GameLog.Info(LogModule.Network, "HandleRspMatch: " + match.MatchResponse);
    }

    /// <summary>
    /// Tells the lobby whether this client has the map and the vehicles another peer picked. Only
    /// presence is checked; versions are compared later, in HandOverAsync.
    /// </summary>
    static void HandleRspCanMatch(RspCanMatch canMatch)
    {
        string mapGuid = canMatch.PickMap?.Guid ?? string.Empty;
        bool mapCanMatch = MapDataManager.Instance?.GetMapDataByGuid(mapGuid) is not null;
        // One absent vehicle makes this false for the whole pick. An empty pick gives true, since
        // All holds for an empty list, and the answer is then sent even when the map is absent.
        bool vehicleCanMatch = canMatch.PickVehicles.All(v =>
            VehicleInfoManager.Instance?.GetVehicleInfoByGuid(v.Guid, true) is not null
        );
        GameLog.Info(
            LogModule.Network,
            string.Format(
                CultureInfo.InvariantCulture,
                "Check ({0}) can match with peer: {1} at map {2}({3}) with vehicles {4}({5})",
                mapCanMatch || vehicleCanMatch,
                canMatch.PeerId,
                mapGuid,
                mapCanMatch,
                canMatch.PickVehicles.Count,
                vehicleCanMatch
            )
        );
        // One match is enough to answer. With the map installed and one of two vehicles absent,
        // the reply says map true, vehicles false; with the map absent as well, nothing is sent.
        if (!mapCanMatch && !vehicleCanMatch)
        {
            return;
        }
        SendLobbyMessageHelper.SendLobbyMessage(
            new CmdConfirmCanMatch
            {
                PeerId = canMatch.PeerId,
                VehicleCanMatch = vehicleCanMatch,
                MapCanMatch = mapCanMatch,
            },
            KcpChannel.Reliable
        );
    }

    static void HandleRspLobbyMatchInfo(RspLobbyMatchInfo info)
    {
        var evt = RecyclableKRVEvent.Get<NetworkMatchLobbyInfoEvent>();
        // The counts are copied one by one because the body is given back as soon as this method
        // returns, while the event may still be in use.
        if (info.MatchInfo is { } counts)
        {
            evt.Rank13Player = counts.Rank13Player;
            evt.Rank46Player = counts.Rank46Player;
            evt.Rank79Player = counts.Rank79Player;
            evt.Rank1012Player = counts.Rank1012Player;
            evt.Rank1316Player = counts.Rank1316Player;
            evt.Rank1720Player = counts.Rank1720Player;
        }
        KRVEventManager.DispatchEvent(evt);
    }

    static void HandleRspBroadcastServerMaintain(RspBroadcastServerMaintain maintain)
    {
        var evt = RecyclableKRVEvent.Get<NetworkMaintainEvent>();
        evt.IsMaintain = maintain.IsMaintain;
        evt.StartTime = maintain.MaintainStartTime;
        evt.EndTime = maintain.MaintainEndTime;
        evt.Content = maintain.MaintainContent ?? string.Empty;
        // The notice goes out before the disconnect, because closing the connection makes the
        // lobby client reset the login state through LobbyService.ShutDown.
        KRVEventManager.DispatchEvent(evt);
        LobbyKcpClientManager.Instance?.DisConnect();
    }

    static void HandleRspGlobalChat(RspGlobalChat chat)
    {
        if (IsFailure(chat.ErrorCode))
        {
            GameErrorCodeHelper.Handle(chat.ErrorCode);
            return;
        }
        // The line is stored before the event is raised: the event carries no text, so listeners
        // must find the line already in the chat manager. Missing text, avatar or flag becomes an
        // empty string.
        NetworkChatManager.Instance?.AddContext(
            new NetworkChatContext(
                chat.Uid,
                chat.SenderNickName,
                chat.Text ?? string.Empty,
                chat.ChatType,
                chat.MagicLinkType,
                chat.MagicLinkContent,
                chat.SenderAvatar ?? string.Empty,
                chat.SenderAvatarSkinIndex,
                chat.NationFlag ?? string.Empty
            )
        );
        KRVEventManager.FastDispatchEvent<NetworkReceiveGlobalChatEvent>();
    }
}
