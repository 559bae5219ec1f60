/*
 * Turns calls from the client into lobby messages along two paths. Plain messages are created with
 * new and go through SendLobbyMessage, whose answer only CmdLogin reads; heartbeats and global
 * chat rent a message from RecycleMessageManager and go through SendRecycleLobbyMessage. Both look
 * up the lobby manager at each call, so nothing here holds a connection. The class has no state of
 * its own, but CmdLogin writes LobbyService.LogInStage. ToMapMiscInfo and ToVehicleMiscInfo also
 * serve room creation, so a change there reaches both rooms and matches.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Framework.Config;
using Korvane.Lobby.Chat;
using Korvane.Lobby.Conversions;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Pools;
using Korvane.Net.Services;
using Korvane.Net.Transport;

namespace Korvane.Lobby;

/// <summary>
/// The one place lobby requests are built: each builder fills its request from its arguments and
/// the game's state and sends it on the lobby connection's reliable channel. While the
/// connection is down a request is dropped with one log line.
/// </summary>
public static class SendLobbyMessageHelper
{
    /// <summary>Sends a request; answers whether the lobby was connected.</summary>
    public static bool SendLobbyMessage<T>(T message, KcpChannel channel = KcpChannel.Reliable)
        where T : class
    {
        if (!LobbyKcpClientManager.IsValid || LobbyKcpClientManager.Instance is not { } lobby)
        {
            return false;
        }
        lobby.SendMessage(message, channel);
        // The answer is the connection state read after the message was handed over, not a
        // receipt: true does not mean that the lobby has received or accepted it.
        return lobby.IsConnected();
    }

    /// <summary>Sends a pooled request, which is back in its pool when this returns.</summary>
    public static void SendRecycleLobbyMessage<T>(
        T message,
        KcpChannel channel = KcpChannel.Reliable
    )
        where T : class, IRecyclableMessage
    {
        if (!LobbyKcpClientManager.IsValid || LobbyKcpClientManager.Instance is not { } lobby)
        {
            // The caller rented this message, so with no manager to take it over it has to go back
            // here, or the pool would not get it back.
            RecycleMessageManager.Return(message, isNested: false);
            return;
        }
        // From here the lobby manager owns the message; a caller must not read or write it
        // afterwards, since the pool may already have given it to another request.
        lobby.SendRecycleMessage(message, channel);
    }

    public static void CmdHeartBeat(double clientTime)
    {
        var beat = RecycleMessageManager.Get<Net.Game.Common.CmdHeartBeat>();
        beat.ClientTime = clientTime;
        SendRecycleLobbyMessage(beat);
    }

    /// <summary>The login; the stage becomes logging only when the request went out.</summary>
    public static void CmdLogin()
    {
        var login = new CmdLogIn
        {
            AppVerInfo = new AppVerInfo
            {
                BattleLibVersion = LibVersion.BattleVersion,
                LobbyLibVersion = LibVersion.LobbyVersion,
                AppVersion = BuildChannel.ApplicationVersion,
            },
            Region = LobbyRegionPayloadHelper.GetRegion(CultureInfo.CurrentUICulture),
            LoginLogInAccount = GetLogInAccount(),
            IsOverseaClient = !GameBuild.isSupervisedVersion,
            AvatarInfo = GetAvatarInfo(),
        };
        if (SendLobbyMessage(login))
        {
            LobbyService.LogInStage = ELogInStage.Logging;
        }
    }

    public static void CmdCreateRoom(OneRoom oneRoom, string password) =>
        SendLobbyMessage(new CmdCreateRoom { OneRoom = oneRoom, Password = password });

    public static void CmdJoinRoom(uint roomId, string password) =>
        SendLobbyMessage(new CmdJoinRoom { RoomUid = roomId, Password = password });

    public static void CmdListRoom() => SendLobbyMessage(new CmdListRoom());

    /// <summary>
    /// The map and the vehicles go out with isDiy false, whatever kind the caller passes, and the
    /// vehicles keep the order of the list. An empty list still sends a request, with no vehicles
    /// in it.
    /// </summary>
    public static void CmdJoinMatch(IReadOnlyList<VehicleInfo> vehicleInfos, MapData mapData)
    {
        var match = new CmdJoinMatch { PickMap = ToMapMiscInfo(mapData, isDiy: false) };
        foreach (VehicleInfo vehicle in vehicleInfos)
        {
            match.PickVehicles.Add(ToVehicleMiscInfo(vehicle, isDiy: false));
        }
        SendLobbyMessage(match);
    }

    public static void CmdCancelMatch() => SendLobbyMessage(new CmdCancelMatch());

    public static void CmdListBeReportedUser() => SendLobbyMessage(new CmdListBeReportedUser());

    public static void CmdWatchBeReportedUser(uint beReporterId) =>
        SendLobbyMessage(new CmdWatchBeReportedUser { BeReportedId = beReporterId });

    public static void CmdOperateBeReportedUser(uint beReportedId, EReportOp reportOp) =>
        SendLobbyMessage(
            new CmdOperateBeReportedUser { BeReportedId = beReportedId, ReportOp = reportOp }
        );

    /// <summary>
    /// ChunkBinary calls this once for each chunk of at most 102400 bytes, with the chunk's
    /// xxHash32 as the hash. The send result is dropped, so a chunk that never left shows only as a
    /// transfer that ChunkBinaryMessageManager ends without a result after about 15 s.
    /// </summary>
    public static void CmdUploadBinary(uint hash, byte[] buffer) =>
        SendLobbyMessage(new CmdUploadBinary { Hash = hash, Buffer = buffer });

    public static void CmdQueryBinary(uint hash) =>
        SendLobbyMessage(new CmdQueryBinary { Hash = hash });

    public static void CmdOperateGlobalChat(EChatOperateType globalChatType)
    {
        var operate = RecycleMessageManager.Get<CmdOperateGlobalChat>();
        operate.OperateType = globalChatType;
        operate.LastRecUid = NetworkChatManager.IsValid
            ? NetworkChatManager.Instance?.GetLastReceivedUid() ?? 0
            : 0;
        SendRecycleLobbyMessage(operate);
    }

    public static void CmdGlobalChatText(string text)
    {
        var chat = RecycleMessageManager.Get<CmdGlobalChat>();
        chat.ChatType = EGlobalChatType.EGlobalChatTypeText;
        chat.Text = text;
        SendRecycleLobbyMessage(chat);
    }

    public static void CmdGlobalChatRoom(uint roomUid, RoomMiscInfo roomMiscInfo)
    {
        var chat = RecycleMessageManager.Get<CmdGlobalChat>();
        chat.ChatType = EGlobalChatType.EGlobalChatTypeMagicLink;
        chat.MagicLinkType = EMagicLinkType.EMagicLinkTypeRoom;
        // The link travels as serialized bytes inside the chat message, so MagicLinkType must
        // match the content type serialized here; it is what tells a room link from a share code.
        chat.MagicLinkContent = ProtoCodec.Serialize(
            new RoomMagicLinkContent { RoomMiscInfo = roomMiscInfo, RoomUid = roomUid }
        );
        SendRecycleLobbyMessage(chat);
    }

    /// <summary>A share code posted to the lobby's chat, for others to open with one click.</summary>
    public static void CmdGlobalChatShareCode(string shareCode)
    {
        var chat = RecycleMessageManager.Get<CmdGlobalChat>();
        chat.ChatType = EGlobalChatType.EGlobalChatTypeMagicLink;
        chat.MagicLinkType = EMagicLinkType.EMagicLinkTypeShareCode;
        chat.MagicLinkContent = ProtoCodec.Serialize(
            new ShareCodeMagicLinkContent { ShareCode = shareCode }
        );
        SendRecycleLobbyMessage(chat);
    }

    public static void CmdRefreshAvatar() =>
        SendLobbyMessage(new CmdRefreshAvatar { AvatarInfo = GetAvatarInfo() });

    /// <summary>Who is logging in: this device, and the account as the account service holds it.</summary>
    public static LogInAccount GetLogInAccount() =>
        new()
        {
            DeviceUid = DeviceIdentity.UniqueIdentifier,
            DeviceMeta = AccountManager.BuildDeviceMeta(),
            Email = AccountManager.Email,
            Password = AccountManager.Password,
            AccessToken = TokenStorage.AccessToken ?? string.Empty,
        };

    /// <summary>The player's profile decoration; an empty flag becomes the flag of the client's country.</summary>
    public static AvatarInfo GetAvatarInfo()
    {
        ClientAvatarInfo avatar = CommonDataManager.Instance?.commonData.avatarInfo ?? new();
        string flag = avatar.nationFlag ?? string.Empty;
        // The country's flag is looked up only when the profile has none, and each step may fail:
        // no flag manager, no flag for the client's ISO code, or a flag without a guid leaves the
        // value as it was. The order matters, as later conditions use what earlier ones
        // established.
        if (
            flag.Length == 0
            && FlagManager.IsValid
            && FlagManager.Instance is { } flags
            && flags.TryGetFlagFromIso(flags.GetClientIso(), out Flag? own)
            && own?.guid is { } ownGuid
        )
        {
            // Only the local value changes: the stored profile keeps its empty flag, so the
            // country is looked up again at the next login or refresh.
            flag = ownGuid;
        }
        return new AvatarInfo
        {
            Avatar = avatar.avatar ?? string.Empty,
            AvatarSkinIndex = avatar.avatarSkinIndex,
            AvatarFrame = avatar.avatarFrame ?? string.Empty,
            AvatarBackground = avatar.avatarBackground ?? string.Empty,
            AvatarTitle = avatar.avatarTitle ?? string.Empty,
            Motto = avatar.motto ?? string.Empty,
            NationFlag = flag,
        };
    }

    /// <summary>
    /// isDiy is the caller's statement and is not checked against the map: match requests pass
    /// false, and CreateStandardRoom passes true when the workshop exported the map.
    /// </summary>
    public static MapMiscInfo ToMapMiscInfo(MapData map, bool isDiy) =>
        new()
        {
            Guid = map.GetGuid(),
            Version = map.version,
            DefaultDisplayName = map.GetDisplayName(),
            IsDiy = isDiy,
            DiyShareCode = string.Empty,
        };

    /// <summary>A vehicle as a room or a match request lists it.</summary>
    public static VehicleMiscInfo ToVehicleMiscInfo(VehicleInfo vehicle, bool isDiy) =>
        new()
        {
            Guid = vehicle.GetLoadGUID(),
            Version = vehicle.GetVersion(),
            DefaultDisplayName = vehicle.GetDisplayName(),
            IsDiy = isDiy,
            DiyShareCode = string.Empty,
            Rank = vehicle.GetRank(),
            VehicleType = LobbyConversions.ToLobby(vehicle.type),
            PreferSpawnPointType = LobbyConversions.ToLobbySpawnPoint(
                (int)vehicle.preferSpawnPoint
            ),
        };
}
