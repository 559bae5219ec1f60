using System.Diagnostics;

namespace Korvane.Net.Transport;

/// <summary>
/// A <see cref="KcpClient"/> driven by a worker thread: every <see cref="LoopInterval"/> it sends
/// what was queued and ticks the transport. Any thread may call its members; they take the same
/// lock as the loop, so the transport is never used by two threads at once. The four callbacks
/// (and <c>onFault</c> for an exception inside the loop) fire on the worker thread; switch to
/// the main thread before touching game state.
/// </summary>
public sealed class KcpClientLoop : IDisposable
{
    /// <summary>Pause between rounds of the loop: the longest an outgoing message waits.</summary>
    public static readonly TimeSpan DefaultLoopInterval = TimeSpan.FromMilliseconds(50);

    private static readonly TimeSpan ConnectPoll = TimeSpan.FromMilliseconds(10);

    private readonly object _gate = new();
    private readonly KcpClient _client;
    private readonly ThreadSafeMessageSender _sender = new();
    private readonly Action<Exception> _onFault;
    private readonly Action _onDisconnected;
    private readonly SemaphoreSlim _connecting = new(1, 1);
    private CancellationTokenSource? _stop;
    private Thread? _thread;
    private bool _disposed;

    /// <summary>Builds the client with the four callbacks; <see cref="Start"/> starts the loop.</summary>
    public KcpClientLoop(
        Action onConnected,
        Action<ArraySegment<byte>, KcpChannel> onData,
        Action onDisconnected,
        Action<KcpErrorCode, string> onError,
        Action<Exception> onFault,
        KcpSettings? settings = null
    )
    {
        _onFault = onFault;
        _onDisconnected = onDisconnected;
        _client = new KcpClient(onConnected, onData, OnDisconnected, onError, settings);
    }

    public TimeSpan LoopInterval { get; init; } = DefaultLoopInterval;

    /// <summary>True while the transport reports the connection up.</summary>
    public bool IsConnected
    {
        get
        {
            lock (_gate)
            {
                return _client.Connected;
            }
        }
    }

    /// <summary>True while a connect with time-out is waiting.</summary>
    public bool IsConnecting => _connecting.CurrentCount == 0;

    public DatagramCounters Counters => _client.Counters;

    /// <summary>Test hook on the underlying client.</summary>
    public LinkFaults? Faults
    {
        get => _client.Faults;
        set
        {
            lock (_gate)
            {
                _client.Faults = value;
            }
        }
    }

    /// <summary>Starts the worker thread; once only.</summary>
    public void Start()
    {
        if (_thread is not null)
        {
            return;
        }
        _stop = new CancellationTokenSource();
        _thread = new Thread(Run) { IsBackground = true, Name = "Kcp client loop" };
        _thread.Start(_stop.Token);
    }

    /// <summary>Starts connecting and returns at once. Anything still queued from before is dropped.</summary>
    public void Connect(string host, ushort port)
    {
        lock (_gate)
        {
            _sender.Clear();
            _client.Connect(host, port);
        }
    }

    /// <summary>
    /// Connects and waits up to <paramref name="timeout"/> of real time; true when connected. A
    /// second call waits for the first to finish, then answers at once when connected. A failed
    /// attempt is left to the transport, which ends it with one disconnect.
    /// </summary>
    public async Task<bool> ConnectAsync(
        string host,
        ushort port,
        TimeSpan timeout,
        CancellationToken cancel = default
    )
    {
        await _connecting.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            if (IsConnected)
            {
                return true;
            }
            Connect(host, port);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < timeout)
            {
                if (IsConnected)
                {
                    return true;
                }
                await Task.Delay(ConnectPoll, cancel).ConfigureAwait(false);
            }
            return IsConnected;
        }
        finally
        {
            _connecting.Release();
        }
    }

    /// <summary>Queues bytes for the connection; they leave at the loop's next round.</summary>
    public void Enqueue(ArraySegment<byte> message, KcpChannel channel) =>
        _sender.Enqueue(message, channel);

    /// <summary>Ends the connection at once (the goodbye leaves now) and drops what was queued.</summary>
    public void Disconnect()
    {
        lock (_gate)
        {
            _sender.Clear();
            _client.Disconnect();
        }
    }

    /// <summary>Says goodbye first, then stops the loop and raises the last callbacks on the calling thread.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Disconnect();
        _stop?.Cancel();
        _thread?.Join();
        lock (_gate)
        {
            _client.Dispose();
        }
        _stop?.Dispose();
        _connecting.Dispose();
    }

    private void Run(object? state)
    {
        CancellationToken token = state is CancellationToken given ? given : CancellationToken.None;
        while (!token.IsCancellationRequested)
        {
            try
            {
                lock (_gate)
                {
                    Round();
                }
            }
            catch (Exception e)
            {
                // The loop must outlive any one fault; the owner logs it.
                _onFault(e);
            }
            token.WaitHandle.WaitOne(LoopInterval);
        }
    }

    private void Round()
    {
        while (_sender.Tick(out ThreadSafeMessage message))
        {
            _client.Send(message.Buffer, message.Channel);
        }
        _client.Tick();
    }

    private void OnDisconnected()
    {
        _sender.Clear();
        _onDisconnected();
    }
}
