using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Network.Kcp;
using Korvane.Network.Queue;
using Korvane.Network.Services;

namespace Korvane.Workshop;

/// <summary>
/// The game's connection to the workshop server: opened only when a question is about to be
/// sent, dropped quietly after 30 s without workshop messages (downloads over HTTP do not count),
/// and a lost link shows no dialog; the next question reconnects.
/// </summary>
public sealed class WorkshopKcpClientManager : AbstractKcpClientManager<WorkshopKcpClientManager>
{
    /// <summary>Seconds without a workshop message before the link is dropped.</summary>
    const float _maxActiveTime = 30f;

    float _activeLeftTime = _maxActiveTime;

    /// <summary>Seconds left before the idle drop.</summary>
    public float ActiveLeftTime => _activeLeftTime;

    /// <summary>True once connected; false when the link did not come up within 5 s.</summary>
    public async Task<bool> AsyncEnsureConnectServer()
    {
        _activeLeftTime = _maxActiveTime;
        if (IsConnected())
        {
            return true;
        }
        return await ImplAsyncConnectServer();
    }

    /// <summary>The start-up of the whole workshop client.</summary>
    public static Task AsyncInitialize() => WorkshopService.InitializeNew();

    protected override MainThreadMessageHandler GetMessageHandler() =>
        new WorkshopLobbyMessageHandler(NetLog.Logger);

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!IsConnected())
        {
            return;
        }
        _activeLeftTime -= Clock.UnscaledDeltaTime;
        if (_activeLeftTime <= 0)
        {
            GameLog.Info(LogModule.Network, "Workshop disconnected due to inactivity ...");
            DisConnect();
        }
    }

    protected override void OnConnectedOnMainThread()
    {
        base.OnConnectedOnMainThread();
        _activeLeftTime = _maxActiveTime;
    }

    protected override void UnexpectedDisconnectMainThreadCallback() =>
        GameLog.Info(LogModule.Network, "Workshop disconnected due to unexpected reason ...");

    // The transport's loop calls this; a float write is atomic, and the main thread only counts it down.
    protected override void OnMessageQueued() => _activeLeftTime = _maxActiveTime;

    protected override void OnMessageUnpacked() => _activeLeftTime = _maxActiveTime;
}
