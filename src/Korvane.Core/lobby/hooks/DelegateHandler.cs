/*
 * Connects the static delegates in NetworkDelegateUtil, the text censor and the garage event to
 * the lobby code. Register has to run before any of them reaches the lobby, and repeat calls do
 * nothing. Both word-filter routes, the delegate and LobbyTextCensor, end in
 * HandleFilterCensorWord, and a profile change ends in CmdRefreshAvatar.
 */
using Korvane.Account;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Network.Censor;
using Korvane.Network.Services;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Lobby.Hooks;

/// <summary>Fills the hooks through which the rest of the game reaches the lobby: login, room join and text filter.</summary>
public static class DelegateHandler
{
    static bool _registered;

    public static void Register()
    {
        if (_registered)
        {
            return;
        }
        _registered = true;
        NetworkDelegateUtil.NetworkNetworkLogInDelegate = HandleLogIn;
        NetworkDelegateUtil.FilterCensorWordDelegate = HandleFilterCensorWord;
        TextCensor.Current = new LobbyTextCensor();
        // Read from the last handover at each call: room 42 gives 42, while no handover or a room
        // id of 0 gives -1.
        NetworkDelegateUtil.GetCurrentRoomIdDelegate = () =>
            LobbyMessageHandler.LastHandover is { RoomUid: not 0 } handover
                ? (int)handover.RoomUid
                : -1;
        NetworkDelegateUtil.JoinRoomDelegate = roomUid =>
            SendLobbyMessageHelper.CmdJoinRoom(roomUid, string.Empty);
        KRVEventManager.AddListener<GarageProfileChangedEvent>(HandleGarageProfileChangedEvent);
    }

    /// <summary>The lobby login; the outcome is read from the profile held, so an earlier login on this connection still counts.</summary>
    public static async Task<NetworkLogInResponse> HandleLogIn()
    {
        bool threw = false;
        try
        {
            if (LobbyKcpClientManager.IsValid && LobbyKcpClientManager.Instance is { } lobby)
            {
                await lobby.ImplAsyncLogInLobby();
            }
        }
        catch (Exception failure)
        {
            threw = true;
            GameLog.Error(
                LogModule.Network,
                "Failed to login lobby due to " + failure.Message + " at " + failure.StackTrace
            );
        }
        // The profile decides before the exception does, so a held profile gives success even if
        // this attempt threw. Without one, an exception means NetworkError; no exception, which
        // includes having no lobby manager, means AuthError.
        if (LobbyService.UserProfile is { } profile)
        {
            return new NetworkLogInResponse(true, ELoginResult.Success, profile.NickName);
        }
        return NetworkLogInResponse.Failed(
            threw ? ELoginResult.NetworkError : ELoginResult.AuthError
        );
    }

    public static string HandleFilterCensorWord(string text, out bool isCensorWords)
    {
        CensorService? censor = IService<CensorService>.HasInstance
            ? IService<CensorService>.Instance
            : null;
        // With no censor service the comparison with true gives false, and the text goes back
        // unchanged.
        isCensorWords = censor?.HasCensorWord(text) == true;
        return censor?.CensorWord(text) ?? text;
    }

    static void HandleGarageProfileChangedEvent(GarageProfileChangedEvent evt)
    {
        SendLobbyMessageHelper.CmdRefreshAvatar();
    }
}
