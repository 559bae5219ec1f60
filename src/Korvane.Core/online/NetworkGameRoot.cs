using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Lobby;
using Korvane.Lobby.Chat;
using Korvane.Lobby.Chunks;
using Korvane.Lobby.Hooks;
using Korvane.Net.Services;
using Korvane.Network.Censor;
using Korvane.Network.Services;
using Korvane.Online.Panels;
using Korvane.Online.Rooms;
using Korvane.Ui.Network;

namespace Korvane.Online;

/// <summary>
/// Brings the online side up once, from the entry scene before the login panel: the network's
/// logger and censor, the hooks the game calls, the lobby client and its helpers on its own
/// object, the lobby's panels in the network panel, and the hosts by the player's region. Nothing
/// connects here.
/// </summary>
public sealed class NetworkGameRoot : IManager<NetworkGameRoot>
{
    /// <summary>The lobby host chosen at start.</summary>
    public string LobbyHost { get; private set; } = NetworkEndpoints.Loopback;

    protected override void Start()
    {
        base.Start();
        if (!IsRegisteredInstance)
        {
            return;
        }
        IService<LogService>.AddService(new ClientLogService());
        IService<CensorService>.AddService(new CensorService());
        DelegateHandler.Register();
        LobbyKcpClientManager lobby = GameObject.AddComponent<LobbyKcpClientManager>();
        GameObject.AddComponent<ChunkBinaryMessageManager>();
        GameObject.AddComponent<NetworkChatManager>();
        NetworkXmlCtrl.OnInited += AddLobbyPanels;
        SetEndpoints(lobby);
    }

    protected override void OnDestroy()
    {
        NetworkXmlCtrl.OnInited -= AddLobbyPanels;
        base.OnDestroy();
    }

    /// <summary>The lobby's children, each time the network panel is built.</summary>
    static void AddLobbyPanels(NetworkXmlCtrl host)
    {
        host.AddChild<NetworkRoomXmlComponent>();
        host.AddChild<NetworkMatchXmlComponent>();
        host.AddChild<NetworkOverlapXmlComponent>();
        host.AddChild<NetworkPlayerXmlComponent>();
        host.AddChild<NetworkVersionXmlComponent>();
        host.AddChild<NetworkMaintainXmlComponent>();
        host.AddChild<NetworkEulaXmlComponent>();
        host.AddChild<NetworkBeReportXmlComponent>();
        host.AddChild<NetworkRepeatedLoginXmlComponent>();
        host.AddChild<NetworkSettingXmlComponent>();
    }

    void SetEndpoints(LobbyKcpClientManager lobby)
    {
        bool hk = CommonDataManager.Instance?.GetMiscSetting().serverType == EServerOption.HK;
        string host = hk ? NetworkEndpoints.lobby_url_hk : NetworkEndpoints.lobby_url;
        if (GameBuild.isSupervisedVersion)
        {
            host = NetworkEndpoints.lobby_tap_url;
        }
        if (GameDataManager.isGovReviewedVersion)
        {
            host = NetworkEndpoints.lobby_gov_url;
        }
        lobby.ip = host;
        lobby.port = NetworkEndpoints.LobbyPort;
        LobbyHost = host;
        GameLog.Info(LogModule.Network, "Set Lobby IP: " + host);
    }
}
