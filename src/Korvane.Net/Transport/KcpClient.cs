using System.Net;
using System.Security.Cryptography;

namespace Korvane.Net.Transport;

/// <summary>
/// The client end of a connection: resolves the host, shakes hands, then carries reliable and
/// unreliable messages until either side ends it or it times out. Not thread-safe: one thread
/// calls every member, and the four callbacks fire only inside <see cref="Tick"/> on that thread.
/// Every ending, a failed attempt included, raises <c>onDisconnected</c> exactly once.
/// </summary>
public sealed class KcpClient : IDisposable, IDatagramSink, IKcpDelivery, IDatagramOutput
{
    private readonly Action _onConnected;
    private readonly Action<ArraySegment<byte>, KcpChannel> _onData;
    private readonly Action _onDisconnected;
    private readonly Action<KcpErrorCode, string> _onError;
    private readonly List<TransportEvent> _pending = [];
    private readonly byte[] _hello = new byte[KcpFraming.HelloSize];

    private ClientState _state;
    private Task<IPAddress[]>? _resolving;
    private string _host = "";
    private ushort _port;
    private UdpLink? _link;
    private KcpPeer? _peer;
    private uint _nonce;
    private uint _attemptStart;
    private uint _lastHello;
    private LinkFaults? _faults;

    /// <summary>Builds an idle client; nothing is opened until <see cref="Connect"/>.</summary>
    public KcpClient(
        Action onConnected,
        Action<ArraySegment<byte>, KcpChannel> onData,
        Action onDisconnected,
        Action<KcpErrorCode, string> onError,
        KcpSettings? settings = null
    )
    {
        _onConnected = onConnected;
        _onData = onData;
        _onDisconnected = onDisconnected;
        _onError = onError;
        Settings = settings ?? KcpSettings.Default;
    }

    private enum ClientState
    {
        Idle,
        Resolving,
        Handshaking,
        Connected,
    }

    public KcpSettings Settings { get; }

    /// <summary>True from the handshake's answer until the connection ends.</summary>
    public bool Connected => _state == ClientState.Connected;

    /// <summary>True while a connection is being made or is up.</summary>
    public bool Active => _state != ClientState.Idle;

    /// <summary>Datagrams seen by this client over all its connections.</summary>
    public DatagramCounters Counters { get; } = new();

    /// <summary>Test hook: faults applied from the next datagram on.</summary>
    public LinkFaults? Faults
    {
        get => _faults;
        set
        {
            _faults = value;
            _link?.Faults = value;
        }
    }

    /// <summary>Smoothed round trip of reliable segments in milliseconds; 0 before the first acknowledgement.</summary>
    public int RoundTripTime => _peer?.RoundTripTime ?? 0;

    /// <summary>Reliable bytes queued or in flight.</summary>
    public long QueuedBytes => _peer?.QueuedBytes ?? 0;

    /// <summary>The local socket's address while a connection is being made or is up.</summary>
    public IPEndPoint? LocalEndPoint => _link?.LocalEndPoint;

    /// <summary>
    /// Starts connecting and returns at once; names are resolved off the calling thread. Does
    /// nothing while a connection is being made or is up.
    /// </summary>
    public void Connect(string host, ushort port)
    {
        if (_state != ClientState.Idle)
        {
            return;
        }
        _host = host;
        _port = port;
        _attemptStart = KcpClock.NowMs;
        if (IPAddress.TryParse(host, out IPAddress? address))
        {
            StartHandshake(address);
            return;
        }
        _state = ClientState.Resolving;
        _resolving = Dns.GetHostAddressesAsync(host);
    }

    /// <summary>
    /// Queues a reliable message or sends an unreliable one; false (and an error at the next tick)
    /// when not connected, empty, or larger than the channel allows. The bytes are copied.
    /// </summary>
    public bool Send(ArraySegment<byte> message, KcpChannel channel)
    {
        if (_peer is null || _state != ClientState.Connected)
        {
            Note(KcpErrorCode.ConnectionClosed, "Send on a connection that is not up");
            return false;
        }
        string? refusal = KcpSendRules.Check(message.Count, channel, Settings);
        if (refusal is not null)
        {
            Note(KcpErrorCode.InvalidSend, refusal);
            return false;
        }
        _peer.Send(message, channel, KcpClock.NowMs);
        return true;
    }

    /// <summary>Reads every waiting datagram, runs the timers and flushes; every callback fires in here.</summary>
    public void Tick()
    {
        RaisePending();
        uint now = KcpClock.NowMs;
        if (_state == ClientState.Resolving && _resolving is { IsCompleted: true } resolving)
        {
            FinishResolving(resolving);
        }
        _link?.ReceiveAll(this);
        now = KcpClock.NowMs;
        if (_state is ClientState.Resolving or ClientState.Handshaking)
        {
            TickHandshake(now);
        }
        else if (_state == ClientState.Connected && _peer is not null)
        {
            KcpErrorCode? ending = _peer.Update(now);
            if (ending is { } code)
            {
                End(code, EndingText(code));
            }
        }
        _link?.ReleaseHeld();
        TakeSocketFailures();
        RaisePending();
    }

    /// <summary>Ends the connection at once, telling the server; <c>onDisconnected</c> follows at the next tick.</summary>
    public void Disconnect()
    {
        if (_state == ClientState.Connected)
        {
            _peer?.SendGoodbye();
        }
        End(null, "");
    }

    /// <summary>Ends any connection and raises its pending callbacks.</summary>
    public void Dispose()
    {
        Disconnect();
        RaisePending();
    }

    void IDatagramSink.OnDatagram(ArraySegment<byte> datagram, SocketAddress from)
    {
        if (datagram.Count > Settings.Mtu)
        {
            Counters.CountOversized();
            return;
        }
        if (datagram.Count < KcpFraming.DatagramHeaderSize)
        {
            Counters.CountMalformed();
            return;
        }
        ReadOnlySpan<byte> span = datagram;
        if (_state == ClientState.Handshaking)
        {
            TakeWelcome(span);
            return;
        }
        if (_peer is null || _state != ClientState.Connected)
        {
            Counters.CountForeign();
            return;
        }
        if (KcpFraming.ReadToken(span) != _peer.Token)
        {
            Counters.CountForeign();
            return;
        }
        if (span[0] == KcpFraming.KindWelcome)
        {
            Counters.CountDuplicate();
            return;
        }
        if (!_peer.Receive(datagram, KcpClock.NowMs, Counters, this, out bool closed))
        {
            Counters.CountMalformed();
        }
        else if (closed)
        {
            End(null, "");
        }
    }

    void IKcpDelivery.Deliver(ArraySegment<byte> message, KcpChannel channel)
    {
        if (_state == ClientState.Connected)
        {
            _onData(message, channel);
        }
    }

    void IDatagramOutput.SendDatagram(ReadOnlySpan<byte> datagram) => _link?.Send(datagram, null);

    // A socket that cannot receive ends the connection; a failed send loses one datagram, which is reported.
    private void TakeSocketFailures()
    {
        if (_link is null)
        {
            return;
        }
        (string? receive, string? send) = _link.TakeFailures();
        if (send is not null)
        {
            Note(KcpErrorCode.InvalidSend, $"Socket to {_host}:{_port} {send}");
        }
        if (receive is not null)
        {
            End(KcpErrorCode.InvalidReceive, $"Socket to {_host}:{_port} {receive}");
        }
    }

    private void FinishResolving(Task<IPAddress[]> resolving)
    {
        _resolving = null;
        IPAddress? address = resolving.IsCompletedSuccessfully ? Pick(resolving.Result) : null;
        if (address is null)
        {
            string reason = resolving.Exception?.GetBaseException().Message ?? "no address";
            End(KcpErrorCode.DnsResolve, $"Could not resolve {_host}: {reason}");
            return;
        }
        StartHandshake(address);
    }

    // Servers listen on IPv4 loopback by default, so an IPv4 answer is tried first.
    private static IPAddress? Pick(IPAddress[] addresses)
    {
        foreach (IPAddress address in addresses)
        {
            if (address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
            {
                return address;
            }
        }
        return addresses.Length > 0 ? addresses[0] : null;
    }

    private void StartHandshake(IPAddress address)
    {
        try
        {
            _link = UdpLink.Connect(new IPEndPoint(address, _port), Settings, Counters);
            _link.Faults = _faults;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or ArgumentException)
        {
            _link = null;
            _state = ClientState.Handshaking;
            End(
                KcpErrorCode.Unexpected,
                $"Could not open a socket to {_host}:{_port}: {e.Message}"
            );
            return;
        }
        _nonce = NonZeroRandom();
        _state = ClientState.Handshaking;
        SendHello(KcpClock.NowMs);
    }

    private void TickHandshake(uint now)
    {
        if ((int)(now - _attemptStart) >= Settings.Timeout)
        {
            End(KcpErrorCode.Timeout, $"No answer from {_host}:{_port}");
            return;
        }
        if (_state == ClientState.Handshaking && (int)(now - _lastHello) >= Settings.HelloInterval)
        {
            SendHello(now);
        }
    }

    private void SendHello(uint now)
    {
        int length = KcpFraming.WriteHello(_hello, _nonce);
        _link?.Send(_hello.AsSpan(0, length), null);
        _lastHello = now;
    }

    private void TakeWelcome(ReadOnlySpan<byte> datagram)
    {
        if (!KcpFraming.TryReadWelcome(datagram, out uint token, out uint nonce) || nonce != _nonce)
        {
            Counters.CountForeign();
            return;
        }
        uint now = KcpClock.NowMs;
        _peer = new KcpPeer(Settings, token, this, now);
        _state = ClientState.Connected;
        // The first datagram with the token confirms the connection to the server.
        _peer.Ping(now);
        _onConnected();
    }

    private void End(KcpErrorCode? error, string message)
    {
        if (_state == ClientState.Idle)
        {
            return;
        }
        _state = ClientState.Idle;
        _resolving = null;
        _peer?.Clear();
        _peer = null;
        _link?.Dispose();
        _link = null;
        if (error is not null)
        {
            _pending.Add(new TransportEvent(0, error, message, Disconnected: false));
        }
        _pending.Add(new TransportEvent(0, null, "", Disconnected: true));
    }

    private void Note(KcpErrorCode error, string message) =>
        _pending.Add(new TransportEvent(0, error, message, Disconnected: false));

    private void RaisePending()
    {
        // Callbacks may connect, send or disconnect again; take the batch first.
        while (_pending.Count > 0)
        {
            TransportEvent next = _pending[0];
            _pending.RemoveAt(0);
            if (next.Error is { } code)
            {
                _onError(code, next.Message);
            }
            if (next.Disconnected)
            {
                _onDisconnected();
            }
        }
    }

    private string EndingText(KcpErrorCode code) =>
        code switch
        {
            KcpErrorCode.Timeout =>
                $"Connection to {_host}:{_port} timed out after {Settings.Timeout} ms without an answer",
            KcpErrorCode.Congestion =>
                $"More than {Settings.MaxQueuedBytes} bytes queued for {_host}:{_port}",
            _ => code.ToString(),
        };

    internal static uint NonZeroRandom()
    {
        Span<byte> bytes = stackalloc byte[4];
        uint value;
        do
        {
            RandomNumberGenerator.Fill(bytes);
            value = BitConverter.ToUInt32(bytes);
        } while (value == 0);
        return value;
    }
}
