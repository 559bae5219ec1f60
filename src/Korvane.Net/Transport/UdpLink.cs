using System.Net;
using System.Net.Sockets;

namespace Korvane.Net.Transport;

/// <summary>
/// A non-blocking UDP socket with the transport's buffer settings, its counters and the optional
/// <see cref="LinkFaults"/> hook. Only the thread that ticks its owner uses it.
/// </summary>
internal sealed class UdpLink : IDisposable
{
    /// <summary>Larger than any MTU, so that an oversized datagram is seen whole and counted.</summary>
    private const int ReceiveBufferBytes = 65536;

    /// <summary>Bounds one receive pass, so a flood cannot hold the ticking thread for ever.</summary>
    private const int MaxDatagramsPerPass = 65536;

    private const int NothingWaiting = -1;
    private const int Refused = -2;

    private readonly Socket _socket;
    private bool _disposed;
    private readonly bool _connected;
    private readonly byte[] _receive = new byte[ReceiveBufferBytes];
    private readonly SocketAddress _from;
    private readonly List<(byte[] Data, SocketAddress? To)> _heldOut = [];
    private readonly List<(byte[] Data, SocketAddress From)> _heldIn = [];

    private UdpLink(Socket socket, bool connected, DatagramCounters counters)
    {
        _socket = socket;
        _connected = connected;
        Counters = counters;
        _from = new SocketAddress(socket.AddressFamily);
    }

    public DatagramCounters Counters { get; }

    public LinkFaults? Faults { get; set; }

    /// <summary>The first receive failure other than a refusal since <see cref="TakeFailures"/>.</summary>
    public string? Failure { get; private set; }

    /// <summary>The first send failure other than a refusal or a full buffer since <see cref="TakeFailures"/>.</summary>
    public string? SendFailure { get; private set; }

    /// <summary>Answers and clears the noted failures.</summary>
    public (string? Receive, string? Send) TakeFailures()
    {
        (string? Receive, string? Send) failures = (Failure, SendFailure);
        Failure = null;
        SendFailure = null;
        return failures;
    }

    public IPEndPoint LocalEndPoint => (IPEndPoint)_socket.LocalEndPoint!;

    /// <summary>A socket connected to <paramref name="remote"/>, so the system filters other senders.</summary>
    public static UdpLink Connect(
        IPEndPoint remote,
        KcpSettings settings,
        DatagramCounters counters
    )
    {
        Socket socket = Open(remote.AddressFamily, settings, out bool dual);
        if (dual && remote.AddressFamily == AddressFamily.InterNetwork)
        {
            remote = new IPEndPoint(remote.Address.MapToIPv6(), remote.Port);
        }
        socket.Connect(remote);
        return new UdpLink(socket, connected: true, counters);
    }

    /// <summary>A socket bound to <paramref name="local"/>, receiving from anyone.</summary>
    public static UdpLink Bind(IPEndPoint local, KcpSettings settings, DatagramCounters counters)
    {
        bool wantDual = settings.DualMode && local.Address.Equals(IPAddress.IPv6Any);
        Socket socket = Open(local.AddressFamily, settings with { DualMode = wantDual }, out _);
        socket.Bind(local);
        return new UdpLink(socket, connected: false, counters);
    }

    /// <summary>Sends one datagram; <paramref name="to"/> is ignored on a connected socket.</summary>
    public void Send(ReadOnlySpan<byte> datagram, SocketAddress? to)
    {
        FaultAction action = Faults?.Decide() ?? FaultAction.Deliver;
        switch (action)
        {
            case FaultAction.Drop:
                return;
            case FaultAction.Hold:
                _heldOut.Add((datagram.ToArray(), to));
                return;
            case FaultAction.Duplicate:
                SendNow(datagram, to);
                break;
        }
        SendNow(datagram, to);
    }

    /// <summary>Sends what the fault hook held back; called at the end of each tick.</summary>
    public void ReleaseHeld()
    {
        for (int i = 0; i < _heldOut.Count; i++)
        {
            SendNow(_heldOut[i].Data, _heldOut[i].To);
        }
        _heldOut.Clear();
    }

    /// <summary>Reads every datagram waiting on the socket into <paramref name="sink"/>.</summary>
    public void ReceiveAll(IDatagramSink sink)
    {
        for (int i = 0; i < MaxDatagramsPerPass; i++)
        {
            int length = ReceiveOne();
            if (length == NothingWaiting)
            {
                break;
            }
            if (length == Refused)
            {
                continue;
            }
            Counters.CountReceived();
            FaultAction action = Faults is { OutgoingOnly: false } faults
                ? faults.Decide()
                : FaultAction.Deliver;
            switch (action)
            {
                case FaultAction.Drop:
                    continue;
                case FaultAction.Hold:
                    var copy = new SocketAddress(_from.Family, _from.Size);
                    _from.Buffer.CopyTo(copy.Buffer);
                    _heldIn.Add((_receive.AsSpan(0, length).ToArray(), copy));
                    continue;
                case FaultAction.Duplicate:
                    sink.OnDatagram(new ArraySegment<byte>(_receive, 0, length), _from);
                    break;
            }
            sink.OnDatagram(new ArraySegment<byte>(_receive, 0, length), _from);
        }
        for (int i = 0; i < _heldIn.Count && !_disposed; i++)
        {
            sink.OnDatagram(_heldIn[i].Data, _heldIn[i].From);
        }
        _heldIn.Clear();
    }

    /// <summary>Closes the socket; safe inside a receive pass, which then stops.</summary>
    public void Dispose()
    {
        _disposed = true;
        _socket.Dispose();
    }

    private int ReceiveOne()
    {
        if (_disposed)
        {
            return NothingWaiting;
        }
        try
        {
            // Poll, not Available: a zero-length datagram reads as nothing waiting and would stall the queue.
            if (!_socket.Poll(0, SelectMode.SelectRead))
            {
                return NothingWaiting;
            }
            return _connected
                ? _socket.Receive(_receive, SocketFlags.None)
                : _socket.ReceiveFrom(_receive, SocketFlags.None, _from);
        }
        catch (SocketException e) when (IsRefusal(e.SocketErrorCode))
        {
            // An earlier send found no listener; the system reports it on a later receive.
            Counters.CountRefused();
            return Refused;
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.WouldBlock)
        {
            return NothingWaiting;
        }
        catch (SocketException e)
        {
            // Noted for the owner, which decides; a receive pass never throws.
            Failure ??= $"receive failed: {e.SocketErrorCode} {e.Message}";
            return NothingWaiting;
        }
    }

    private void SendNow(ReadOnlySpan<byte> datagram, SocketAddress? to)
    {
        if (_disposed)
        {
            return;
        }
        try
        {
            if (_connected || to is null)
            {
                _socket.Send(datagram, SocketFlags.None);
            }
            else
            {
                _socket.SendTo(datagram, SocketFlags.None, to);
            }
            Counters.CountSent();
        }
        catch (SocketException e) when (IsRefusal(e.SocketErrorCode))
        {
            Counters.CountRefused();
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.WouldBlock)
        {
            // The system's send buffer is full: the datagram is lost like any other; reliability resends it.
        }
        catch (SocketException e)
        {
            SendFailure ??= $"send failed: {e.SocketErrorCode} {e.Message}";
        }
    }

    private static bool IsRefusal(SocketError error) =>
        error
            is SocketError.ConnectionRefused
                or SocketError.ConnectionReset
                or SocketError.HostUnreachable
                or SocketError.NetworkUnreachable;

    private static Socket Open(AddressFamily family, KcpSettings settings, out bool dual)
    {
        dual = settings.DualMode && Socket.OSSupportsIPv6;
        if (dual && TryOpen(AddressFamily.InterNetworkV6, settings, dualMode: true) is { } both)
        {
            return both;
        }
        // IPv6 turned off on this machine: a socket of the address's own family.
        dual = false;
        return TryOpen(family, settings, dualMode: false)
            ?? throw new SocketException((int)SocketError.AddressFamilyNotSupported);
    }

    private static Socket? TryOpen(AddressFamily family, KcpSettings settings, bool dualMode)
    {
        Socket socket;
        try
        {
            socket = new Socket(family, SocketType.Dgram, ProtocolType.Udp);
        }
        catch (SocketException)
        {
            return null;
        }
        try
        {
            if (dualMode)
            {
                socket.DualMode = true;
            }
            socket.Blocking = false;
            SetBuffers(socket, settings);
            return socket;
        }
        catch (SocketException)
        {
            socket.Dispose();
            return null;
        }
    }

    // The system may cap the buffers lower than asked; that is accepted.
    private static void SetBuffers(Socket socket, KcpSettings settings)
    {
        try
        {
            socket.ReceiveBufferSize = settings.RecvBufferSize;
            socket.SendBufferSize = settings.SendBufferSize;
        }
        catch (SocketException) { }
    }
}
