using System.Net;

namespace Korvane.Net.Transport;

/// <summary>
/// The accepting end: one UDP socket, any number of connections told apart by address and token.
/// A connection is announced by <c>onConnected</c> once the client's first datagram after the
/// handshake arrives, so hellos from forged addresses cost a bounded table slot and no callback.
/// Not thread-safe: one thread calls every member, and the callbacks fire only inside
/// <see cref="Tick"/> (or <see cref="Stop"/>). Each announced connection ends with exactly one
/// <c>onDisconnected</c>. Failures of the socket itself come to <c>onError</c> with connection 0.
/// </summary>
public sealed class KcpServer : IDisposable, IDatagramSink
{
    private readonly Action<int> _onConnected;
    private readonly Action<int, ArraySegment<byte>, KcpChannel> _onData;
    private readonly Action<int> _onDisconnected;
    private readonly Action<int, KcpErrorCode, string> _onError;
    private readonly Dictionary<int, ServerConnection> _byId = [];
    private readonly Dictionary<SocketAddress, ServerConnection> _byAddress = [];
    private readonly List<TransportEvent> _pending = [];
    private readonly List<ServerConnection> _ending = [];
    private readonly byte[] _welcome = new byte[KcpFraming.WelcomeSize];
    private UdpLink? _link;
    private LinkFaults? _faults;
    private int _nextId;

    /// <summary>Builds a stopped server; <see cref="Start"/> opens its socket.</summary>
    public KcpServer(
        Action<int> onConnected,
        Action<int, ArraySegment<byte>, KcpChannel> onData,
        Action<int> onDisconnected,
        Action<int, KcpErrorCode, string> onError,
        KcpSettings? settings = null
    )
    {
        _onConnected = onConnected;
        _onData = onData;
        _onDisconnected = onDisconnected;
        _onError = onError;
        Settings = settings ?? KcpSettings.Default;
    }

    public KcpSettings Settings { get; }

    /// <summary>Datagrams this server's socket has seen.</summary>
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

    /// <summary>The bound address; its port is the real one when 0 was asked for.</summary>
    public IPEndPoint LocalEndPoint =>
        _link?.LocalEndPoint ?? throw new InvalidOperationException("The server is not started");

    /// <summary>Connections announced and not ended.</summary>
    public int ConnectionCount
    {
        get
        {
            int count = 0;
            foreach (ServerConnection connection in _byId.Values)
            {
                count += connection.Established ? 1 : 0;
            }
            return count;
        }
    }

    /// <summary>Opens the socket; port 0 picks a free one.</summary>
    public void Start(IPEndPoint local)
    {
        if (_link is not null)
        {
            throw new InvalidOperationException("The server is already started");
        }
        _link = UdpLink.Bind(local, Settings, Counters);
        _link.Faults = _faults;
    }

    /// <summary>True when the id names an announced connection that has not ended.</summary>
    public bool IsConnected(int connectionId) =>
        _byId.TryGetValue(connectionId, out ServerConnection? connection) && connection.Established;

    /// <summary>The peer's address, or null for an unknown id.</summary>
    public IPEndPoint? GetRemoteEndPoint(int connectionId) =>
        _byId.TryGetValue(connectionId, out ServerConnection? connection)
            ? (IPEndPoint)
                new IPEndPoint(
                    connection.Address.Family == System.Net.Sockets.AddressFamily.InterNetworkV6
                        ? IPAddress.IPv6Any
                        : IPAddress.Any,
                    0
                ).Create(connection.Address)
            : null;

    /// <summary>Smoothed round trip in milliseconds, 0 when unknown.</summary>
    public int GetRoundTripTime(int connectionId) =>
        _byId.TryGetValue(connectionId, out ServerConnection? connection)
            ? connection.Peer.RoundTripTime
            : 0;

    /// <summary>
    /// Queues a reliable message or sends an unreliable one to one connection; false (and an
    /// error at the next tick) for an unknown id, an empty or an oversized message.
    /// </summary>
    public bool Send(int connectionId, ArraySegment<byte> message, KcpChannel channel)
    {
        if (
            !_byId.TryGetValue(connectionId, out ServerConnection? connection)
            || !connection.Established
        )
        {
            _pending.Add(
                new TransportEvent(
                    connectionId,
                    KcpErrorCode.ConnectionClosed,
                    $"No connection {connectionId}",
                    false
                )
            );
            return false;
        }
        string? refusal = KcpSendRules.Check(message.Count, channel, Settings);
        if (refusal is not null)
        {
            _pending.Add(
                new TransportEvent(connectionId, KcpErrorCode.InvalidSend, refusal, false)
            );
            return false;
        }
        connection.Peer.Send(message, channel, KcpClock.NowMs);
        return true;
    }

    /// <summary>Ends one connection at once, telling the client; <c>onDisconnected</c> follows at the next tick.</summary>
    public void Disconnect(int connectionId)
    {
        if (_byId.TryGetValue(connectionId, out ServerConnection? connection))
        {
            connection.Peer.SendGoodbye();
            End(connection, null, "");
        }
    }

    /// <summary>Reads every waiting datagram, runs every connection's timers and flushes.</summary>
    public void Tick()
    {
        RaisePending();
        if (_link is null)
        {
            return;
        }
        _link.ReceiveAll(this);
        if (_link is null)
        {
            // A callback stopped the server.
            return;
        }
        uint now = KcpClock.NowMs;
        foreach (ServerConnection connection in _byId.Values)
        {
            if (!connection.Established)
            {
                // A pending handshake is only timed: nothing is sent to an address that has not confirmed.
                if (connection.Peer.IsSilentFor(now, Settings.Timeout))
                {
                    _ending.Add(connection);
                }
                continue;
            }
            KcpErrorCode? ending = connection.Peer.Update(now);
            if (ending is { } code)
            {
                _ending.Add(connection);
                _pending.Add(
                    new TransportEvent(
                        connection.Id,
                        code,
                        $"Connection {connection.Id} ended: {code}",
                        false
                    )
                );
            }
        }
        foreach (ServerConnection connection in _ending)
        {
            End(connection, null, "");
        }
        _ending.Clear();
        _link.ReleaseHeld();
        // The socket's own failures are reported under connection 0; the server keeps serving.
        (string? receive, string? send) = _link.TakeFailures();
        if (receive is not null)
        {
            _pending.Add(
                new TransportEvent(
                    0,
                    KcpErrorCode.InvalidReceive,
                    "Server socket " + receive,
                    false
                )
            );
        }
        if (send is not null)
        {
            _pending.Add(
                new TransportEvent(0, KcpErrorCode.InvalidSend, "Server socket " + send, false)
            );
        }
        RaisePending();
    }

    /// <summary>Says goodbye to every client, closes the socket and raises the remaining callbacks.</summary>
    public void Stop()
    {
        foreach (ServerConnection connection in _byId.Values)
        {
            if (connection.Established)
            {
                connection.Peer.SendGoodbye();
            }
            _ending.Add(connection);
        }
        foreach (ServerConnection connection in _ending)
        {
            End(connection, null, "");
        }
        _ending.Clear();
        _link?.Dispose();
        _link = null;
        RaisePending();
    }

    public void Dispose() => Stop();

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
        _byAddress.TryGetValue(from, out ServerConnection? connection);
        if (span[0] == KcpFraming.KindHello)
        {
            TakeHello(span, from, connection);
            return;
        }
        if (connection is null || KcpFraming.ReadToken(span) != connection.Peer.Token)
        {
            Counters.CountForeign();
            return;
        }
        uint now = KcpClock.NowMs;
        if (!connection.Established)
        {
            connection.Established = true;
            _onConnected(connection.Id);
        }
        if (!connection.Peer.Receive(datagram, now, Counters, connection, out bool closed))
        {
            Counters.CountMalformed();
        }
        else if (closed)
        {
            End(connection, null, "");
        }
    }

    private void TakeHello(ReadOnlySpan<byte> hello, SocketAddress from, ServerConnection? existing)
    {
        if (!KcpFraming.TryReadHello(hello, out uint nonce))
        {
            Counters.CountMalformed();
            return;
        }
        if (existing is not null && existing.Nonce == nonce)
        {
            // Our welcome was lost or the hello was repeated: answer the same again.
            Counters.CountDuplicate();
            SendWelcome(existing);
            return;
        }
        if (existing is not null)
        {
            // The client at this address started over; its old connection is gone.
            End(existing, null, "");
        }
        if (_byId.Count >= Settings.MaxConnections)
        {
            Counters.CountForeign();
            return;
        }
        var address = new SocketAddress(from.Family, from.Size);
        from.Buffer.CopyTo(address.Buffer);
        int id = ++_nextId;
        var connection = new ServerConnection(
            id,
            address,
            nonce,
            KcpClient.NonZeroRandom(),
            Settings,
            _link!,
            _onData,
            KcpClock.NowMs
        );
        _byId.Add(id, connection);
        _byAddress.Add(address, connection);
        SendWelcome(connection);
    }

    private void SendWelcome(ServerConnection connection)
    {
        int length = KcpFraming.WriteWelcome(_welcome, connection.Peer.Token, connection.Nonce);
        connection.SendDatagram(_welcome.AsSpan(0, length));
    }

    private void End(ServerConnection connection, KcpErrorCode? error, string message)
    {
        if (!_byId.Remove(connection.Id))
        {
            return;
        }
        _byAddress.Remove(connection.Address);
        connection.Peer.Clear();
        if (!connection.Established)
        {
            // A handshake that was never confirmed was never announced.
            return;
        }
        connection.Established = false;
        if (error is not null)
        {
            _pending.Add(new TransportEvent(connection.Id, error, message, false));
        }
        _pending.Add(new TransportEvent(connection.Id, null, "", true));
    }

    private void RaisePending()
    {
        while (_pending.Count > 0)
        {
            TransportEvent next = _pending[0];
            _pending.RemoveAt(0);
            if (next.Error is { } code)
            {
                _onError(next.ConnectionId, code, next.Message);
            }
            if (next.Disconnected)
            {
                _onDisconnected(next.ConnectionId);
            }
        }
    }
}
