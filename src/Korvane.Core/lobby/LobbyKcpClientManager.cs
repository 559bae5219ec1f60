using Korvane.Account;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Network.Kcp;
using Korvane.Network.Queue;
using Korvane.Network.Services;
using Korvane.Ui.Main;

namespace Korvane.Lobby;

/// <summary>
/// The game's one connection to the lobby. Nothing connects at start: the login screen, the room
/// panel and matchmaking log in on demand. While connected it sends a heartbeat every 7 s and keeps
/// the lobby's clock and a ping estimate; when the connection ends the lobby state is reset, with
/// no dialog.
/// </summary>
public sealed partial class LobbyKcpClientManager : AbstractKcpClientManager<LobbyKcpClientManager>
{
    /// <summary>Seconds between heartbeats.</summary>
    public const double HEART_BEAT_INTERVAL = 7;

    /// <summary>Pause between two looks at a running login, seconds of real time.</summary>
    public const float LoginPollSeconds = 0.1f;

    public const string LoginTextKey = "LogInLobby";

    double _networkTime;
    double _ping;
    double _lastPingTime;

    LobbyService? _service;

    protected override void Start()
    {
        base.Start();
        if (!IsRegisteredInstance)
        {
            return;
        }
        KRVEventManager.AddListener<NetworkBridgeJoinMatchEvent>(HandleNetworkBridgeJoinMatchEvent);
        _service = IService<LobbyService>.AddService<LobbyService>();
    }

    protected override void Update()
    {
        base.Update();
        _service?.AttachTick();
        if (!IsConnected())
        {
            return;
        }
        _networkTime += Clock.DeltaTime;
        if (_networkTime - _lastPingTime > HEART_BEAT_INTERVAL)
        {
            SendLobbyMessageHelper.CmdHeartBeat(_networkTime);
            _lastPingTime = _networkTime;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        KRVEventManager.RemoveListener<NetworkBridgeJoinMatchEvent>(
            HandleNetworkBridgeJoinMatchEvent
        );
    }

    protected override MainThreadMessageHandler GetMessageHandler() =>
        new LobbyMessageHandler(NetLog.Logger);

    protected override void OnConnectedOnMainThread()
    {
        base.OnConnectedOnMainThread();
        SendLobbyMessageHelper.CmdHeartBeat(_networkTime);
    }

    protected override void UnexpectedDisconnectMainThreadCallback() => LobbyService.ShutDown();

    protected override void NormalDisconnectMainThreadCallback()
    {
        base.NormalDisconnectMainThreadCallback();
        LobbyService.ShutDown();
    }

    /// <summary>The lobby's clock, seconds.</summary>
    public double GetNetworkTime() => _networkTime;

    /// <summary>The ping estimate of the last heartbeat answer, seconds.</summary>
    public double GetPing() => _ping;

    /// <summary>A heartbeat answer: the clock jumps to the server's and the ping is half the difference.</summary>
    public void SetHeartBeat(double clientTime, double serverTime)
    {
        _networkTime = serverTime;
        _ping = (serverTime - clientTime) * 0.5;
    }

    /// <summary>
    /// Connects and logs in, without the overlay; true once logged in. Each attempt's time-out
    /// counts from its own start.
    /// </summary>
    public async Task<bool> ImplAsyncLogInLobby()
    {
        if (!await ImplAsyncConnectServer())
        {
            return false;
        }
        SendLobbyMessageHelper.CmdLogin();
        while (LobbyService.LogInStage == ELogInStage.Logging)
        {
            await MainThread.RealSeconds(LoginPollSeconds);
        }
        return LobbyService.LogInStage == ELogInStage.LogInSucceed;
    }

    /// <summary>Waits for a running login, answers at once when logged in, else logs in under the loading overlay, which always closes.</summary>
    public async Task<bool> AsyncLogInLobby()
    {
        while (LobbyService.LogInStage == ELogInStage.Logging)
        {
            await MainThread.RealSeconds(LoginPollSeconds);
        }
        if (LobbyService.LogInStage == ELogInStage.LogInSucceed)
        {
            return true;
        }
        var show = RecyclableKRVEvent.Get<GameMainCommonShowLoadingEvent>();
        show.CommonInfo = LocalizationManager.Get(LoginTextKey);
        KRVEventManager.DispatchEvent(show);
        try
        {
            return await ImplAsyncLogInLobby();
        }
        finally
        {
            KRVEventManager.FastDispatchEvent<GameMainCommonHideLoadingEvent>();
        }
    }

    void HandleNetworkBridgeJoinMatchEvent(NetworkBridgeJoinMatchEvent evt) =>
        LobbyService.CheckAgreeEula(AsyncJoinMatch);
}
