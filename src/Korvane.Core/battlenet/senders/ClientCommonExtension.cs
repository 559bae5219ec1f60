using Korvane.Account;
using Korvane.App.Settings;
using Korvane.Framework.Config;
using Korvane.Lobby;
using Korvane.Net.Game.Common;
using Korvane.Net.Game.Lobby;
using Korvane.Net.Services;

namespace Korvane.BattleNet.Senders;

/// <summary>Who this client is, as the battle join says it: protocol versions, account and profile decoration.</summary>
public static class ClientCommonExtension
{
    /// <summary>The protocol versions the relay checks, and the application's version text.</summary>
    public static AppVerInfo GetAppVersion() =>
        new()
        {
            BattleLibVersion = LibVersion.BattleVersion,
            LobbyLibVersion = LibVersion.LobbyVersion,
            AppVersion = BuildChannel.ApplicationVersion,
        };

    /// <summary>The account as the account service and the token store hold it; the relay trusts only the token.</summary>
    public static AccountInfo GetAccountInfo() =>
        new()
        {
            Email = AccountManager.Email ?? string.Empty,
            NickName = CommonDataManager.Instance?.GetNickName() ?? string.Empty,
            DeviceUid = DeviceIdentity.UniqueIdentifier,
            AccessToken = TokenStorage.AccessToken ?? string.Empty,
        };

    /// <summary>The profile's decoration, as the lobby login sends it.</summary>
    public static AvatarInfo GetAvatarInfo() => SendLobbyMessageHelper.GetAvatarInfo();

    /// <summary>The lobby login's account record.</summary>
    public static LogInAccount GetLogInAccount() => SendLobbyMessageHelper.GetLogInAccount();
}
