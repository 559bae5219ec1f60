using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Net.Pools;
using Korvane.Net.Transport;
using Korvane.Network.Queue;
using Korvane.Network.Services;

namespace Korvane.Network.Kcp;

/// <summary>
/// Base of every connection service of the game: one connection to <see cref="ip"/>:<see cref="port"/>
/// over the reliable datagram transport, driven by the transport's worker loop. Received messages
/// are unpacked on that loop and dispatched once a frame on the main thread; connection and
/// disconnection reach the concrete client as main-thread callbacks. The transport takes one lock
/// for every call, so connecting, sending and disconnecting from the main thread never meet the
/// loop half-way.
/// </summary>
public abstract class AbstractKcpClientManager<T> : IManager<T>
    where T : AbstractKcpClientManager<T>
{
    /// <summary>Longest wait for a connection, seconds of real time.</summary>
    public const float ConnectTimeoutSeconds = 5f;

    public const string DisconnectTextKey = "NetworkDisconnect";

    Action? _OnConnected;

    /// <summary>Server host name or address.</summary>
    public string ip = "127.0.0.1";

    /// <summary>Server UDP port.</summary>
    public ushort port = 9001;

    KcpClientLoop? kcpClient;
    MainThreadMessageHandler? _messageHandler;
    bool _isManualDisconnect;
    int _connectWaiters;

    /// <summary>The connection's handler; made when the component starts.</summary>
    public MainThreadMessageHandler? MessageHandler => _messageHandler;

    /// <summary>Test hook: datagram faults of the transport.</summary>
    public LinkFaults? Faults
    {
        get => kcpClient?.Faults;
        set => kcpClient?.Faults = value;
    }

    /// <summary>Datagrams this connection has seen.</summary>
    public DatagramCounters? Counters => kcpClient?.Counters;

    /// <summary>Connections that ended, a failed attempt included, since the component started.</summary>
    public int Disconnects { get; private set; }

    /// <summary>True while a connect with time-out waits.</summary>
    public bool IsConnecting => _connectWaiters > 0;

    protected override void Start()
    {
        base.Start();
        if (!IsRegisteredInstance)
        {
            return;
        }
        _messageHandler = GetMessageHandler();
        kcpClient = new KcpClientLoop(OnConnected, OnData, OnDisconnected, OnError, OnFault);
        kcpClient.Start();
    }

    protected override void Update()
    {
        if (IsConnected())
        {
            _messageHandler?.TickOnMainThread(Clock.DeltaTime);
        }
    }

    protected override void OnDestroy()
    {
        // The goodbye leaves before the loop stops.
        kcpClient?.Dispose();
        kcpClient = null;
        base.OnDestroy();
    }

    /// <summary>The handler that packs and unpacks this connection's envelopes.</summary>
    protected abstract MainThreadMessageHandler GetMessageHandler();

    public bool IsConnected() => kcpClient?.IsConnected == true;

    /// <summary>Starts connecting and returns at once; <paramref name="onConnectedCallback"/> runs on the main thread once up.</summary>
    public void Connect(Action? onConnectedCallback)
    {
        _isManualDisconnect = false;
        _OnConnected = onConnectedCallback;
        kcpClient?.Connect(ip, port);
    }

    /// <summary>
    /// Connects and waits up to 5 s of real time without holding a frame; true when connected.
    /// A second call waits for the first. A failed attempt is ended by the transport with one
    /// disconnect; nothing retries.
    /// </summary>
    public async Task<bool> ImplAsyncConnectServer()
    {
        if (kcpClient is not { } client)
        {
            return false;
        }
        if (client.IsConnected)
        {
            return true;
        }
        _isManualDisconnect = false;
        _OnConnected = null;
        _connectWaiters++;
        try
        {
            return await client.ConnectAsync(ip, port, TimeSpan.FromSeconds(ConnectTimeoutSeconds));
        }
        finally
        {
            _connectWaiters--;
            await MainThread.ToMain();
        }
    }

    /// <summary>Closes the connection when it is up; the normal-disconnect callback follows.</summary>
    public void DisConnect()
    {
        if (!IsConnected())
        {
            return;
        }
        _isManualDisconnect = true;
        try
        {
            kcpClient?.Disconnect();
        }
        catch (Exception failure)
        {
            NetLog.Error(
                "Failed to disconnect network: " + failure.Message + " " + failure.StackTrace
            );
        }
    }

    /// <summary>Packs <paramref name="message"/> and queues it; dropped with one line while not connected.</summary>
    public void SendMessage<TMessage>(TMessage message, KcpChannel channel)
        where TMessage : class
    {
        if (!IsConnected() || _messageHandler is not { } handler || kcpClient is not { } client)
        {
            NetLog.Error("The kcp network is not connected...");
            return;
        }
        byte[] bytes = handler.PackMessage(message);
        client.Enqueue(new ArraySegment<byte>(bytes), channel);
        OnMessageQueued();
    }

    /// <summary>As <see cref="SendMessage{TMessage}"/> for a pooled message, which goes back to its pool once packed.</summary>
    public void SendRecycleMessage<TMessage>(TMessage message, KcpChannel channel)
        where TMessage : class, IRecyclableMessage
    {
        if (!IsConnected() || _messageHandler is not { } handler || kcpClient is not { } client)
        {
            NetLog.Error("The kcp network is not connected...");
            return;
        }
        byte[] bytes = handler.PackMessage(message);
        client.Enqueue(new ArraySegment<byte>(bytes), channel);
        handler.CompletePackMessage(message);
        OnMessageQueued();
    }

    protected virtual void OnConnectedOnMainThread() => _OnConnected?.Invoke();

    /// <summary>The server closed the connection, or it timed out or never came up.</summary>
    protected virtual void UnexpectedDisconnectMainThreadCallback() =>
        PlayerPrompt.Current?.Confirm(LocalizationManager.Get(DisconnectTextKey), null, false);

    protected virtual void NormalDisconnectMainThreadCallback() { }

    protected virtual void OnMessageQueued() { }

    protected virtual void OnMessageUnpacked() { }

    void OnConnected()
    {
        GameLog.Info(LogModule.Network, "On Connected");
        MainThread.Post(OnConnectedOnMainThread);
    }

    void OnData(ArraySegment<byte> segment, KcpChannel channel)
    {
        _messageHandler?.UnpackMessage(0, segment);
        OnMessageUnpacked();
    }

    void OnDisconnected() =>
        MainThread.Post(() =>
        {
            Disconnects++;
            NetLog.Info("[" + typeof(T).Name + "] On Disconnect From Server " + ip + ":" + port);
            _messageHandler?.ClearMessages();
            if (_isManualDisconnect)
            {
                NormalDisconnectMainThreadCallback();
            }
            else
            {
                UnexpectedDisconnectMainThreadCallback();
            }
        });

    static void OnError(KcpErrorCode code, string message)
    {
        if (code == KcpErrorCode.Timeout)
        {
            NetLog.Info("Network timeout ...");
        }
        else
        {
            NetLog.Error("Network OnError: " + message);
        }
    }

    static void OnFault(Exception failure) =>
        MainThread.Post(() =>
            NetLog.Error("Network fatal exception: " + failure.Message + " @ " + failure.StackTrace)
        );
}
