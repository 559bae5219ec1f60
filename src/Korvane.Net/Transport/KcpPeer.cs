namespace Korvane.Net.Transport;

/// <summary>
/// One established connection's life: its token, its reliable channel, keep-alive pings,
/// the time-out and the goodbye. Shared by the client and by each of the server's connections;
/// the owner feeds it datagrams that carry its token and ticks it.
/// </summary>
internal sealed class KcpPeer
{
    private const int GoodbyeRepeats = 3;

    private readonly KcpSettings _settings;
    private readonly KcpReliability _reliability;
    private readonly IDatagramOutput _output;
    private readonly byte[] _small = new byte[KcpFraming.DatagramHeaderSize];
    private uint _lastReceive;
    private uint _lastSend;

    public KcpPeer(KcpSettings settings, uint token, IDatagramOutput output, uint now)
    {
        _settings = settings;
        _reliability = new KcpReliability(settings);
        _output = output;
        Token = token;
        _lastReceive = now;
        _lastSend = now;
    }

    public uint Token { get; }

    public int RoundTripTime => _reliability.RoundTripTime;

    public long QueuedBytes => _reliability.QueuedBytes;

    public bool HasUnsentData => !_reliability.IsIdle;

    /// <summary>
    /// Takes one datagram whose token has been checked. Whole messages are handed to
    /// <paramref name="deliver"/>; false when the datagram is malformed. Sets
    /// <paramref name="closed"/> when it was the peer's goodbye.
    /// </summary>
    public bool Receive(
        ArraySegment<byte> datagram,
        uint now,
        DatagramCounters counters,
        IKcpDelivery deliver,
        out bool closed
    )
    {
        closed = false;
        ReadOnlySpan<byte> span = datagram.AsSpan();
        switch (span[0])
        {
            case KcpFraming.KindReliable:
                if (!_reliability.Input(span[KcpFraming.DatagramHeaderSize..], now, counters))
                {
                    return false;
                }
                _lastReceive = now;
                while (_reliability.TryReceive(out ArraySegment<byte> message))
                {
                    deliver.Deliver(message, KcpChannel.Reliable);
                }
                return true;
            case KcpFraming.KindUnreliable:
                if (span.Length == KcpFraming.DatagramHeaderSize)
                {
                    return false;
                }
                _lastReceive = now;
                deliver.Deliver(datagram[KcpFraming.DatagramHeaderSize..], KcpChannel.Unreliable);
                return true;
            case KcpFraming.KindPing:
                _lastReceive = now;
                return span.Length == KcpFraming.DatagramHeaderSize;
            case KcpFraming.KindGoodbye:
                closed = span.Length == KcpFraming.DatagramHeaderSize;
                return closed;
            default:
                return false;
        }
    }

    /// <summary>Queues a reliable message or sends an unreliable one; the caller checked the size.</summary>
    public void Send(ReadOnlySpan<byte> message, KcpChannel channel, uint now)
    {
        if (channel == KcpChannel.Reliable)
        {
            _reliability.Enqueue(message);
            return;
        }
        Span<byte> datagram = stackalloc byte[KcpFraming.DatagramHeaderSize + message.Length];
        KcpFraming.WriteHeader(datagram, KcpFraming.KindUnreliable, Token);
        message.CopyTo(datagram[KcpFraming.DatagramHeaderSize..]);
        _output.SendDatagram(datagram);
        _lastSend = now;
    }

    /// <summary>Flushes the reliable channel and pings when idle; answers why the connection must end, if it must.</summary>
    public KcpErrorCode? Update(uint now)
    {
        if ((int)(now - _lastReceive) >= _settings.Timeout)
        {
            return KcpErrorCode.Timeout;
        }
        if (_reliability.QueuedBytes > _settings.MaxQueuedBytes)
        {
            return KcpErrorCode.Congestion;
        }
        bool hadData = !_reliability.IsIdle;
        _reliability.Flush(now, Token, _output);
        if (hadData)
        {
            _lastSend = now;
        }
        if (_reliability.IsDeadLink)
        {
            return KcpErrorCode.Timeout;
        }
        if ((int)(now - _lastSend) >= _settings.PingInterval)
        {
            SendSmall(KcpFraming.KindPing);
            _lastSend = now;
        }
        return null;
    }

    /// <summary>Sends a ping at once, so the other side learns the connection is in use.</summary>
    public void Ping(uint now)
    {
        SendSmall(KcpFraming.KindPing);
        _lastSend = now;
    }

    /// <summary>Tells the peer the connection is over, a few times since nothing acknowledges a goodbye.</summary>
    public void SendGoodbye()
    {
        for (int i = 0; i < GoodbyeRepeats; i++)
        {
            SendSmall(KcpFraming.KindGoodbye);
        }
    }

    public bool IsSilentFor(uint now, int milliseconds) =>
        (int)(now - _lastReceive) >= milliseconds;

    public void Clear() => _reliability.Clear();

    private void SendSmall(byte kind)
    {
        KcpFraming.WriteHeader(_small, kind, Token);
        _output.SendDatagram(_small);
    }
}
