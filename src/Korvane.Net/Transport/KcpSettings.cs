namespace Korvane.Net.Transport;

/// <summary>
/// The transport's settings. <see cref="Default"/> holds the values every game connection uses;
/// both ends of a connection must agree on <see cref="Mtu"/> and the window sizes.
/// </summary>
public sealed record KcpSettings
{
    /// <summary>The values every client and server connection uses.</summary>
    public static KcpSettings Default { get; } = new();

    /// <summary>Open one IPv6 socket that also speaks IPv4.</summary>
    public bool DualMode { get; init; } = true;

    /// <summary>Socket receive buffer asked of the system, in bytes; the system may grant less.</summary>
    public int RecvBufferSize { get; init; } = 7 * 1024 * 1024;

    /// <summary>Socket send buffer asked of the system, in bytes; the system may grant less.</summary>
    public int SendBufferSize { get; init; } = 7 * 1024 * 1024;

    /// <summary>Largest datagram sent or accepted, in bytes.</summary>
    public int Mtu { get; init; } = 1200;

    /// <summary>Retransmission time-outs start low and grow by half at each resend.</summary>
    public bool NoDelay { get; init; } = true;

    /// <summary>The transport's internal timer step in milliseconds; the lowest retransmission time-out it uses.</summary>
    public int Interval { get; init; } = 10;

    /// <summary>Duplicate acknowledgements that trigger an early resend; 0 turns fast resend off.</summary>
    public int FastResend { get; init; }

    /// <summary>Whether a congestion window limits sending below the windows; off for the game, and not supported on.</summary>
    public bool CongestionWindow { get; init; }

    /// <summary>Reliable segments in flight without acknowledgement.</summary>
    public int SendWindowSize { get; init; } = 32;

    /// <summary>Reliable segments held for reassembly; a message may have at most one fewer fragments.</summary>
    public int ReceiveWindowSize { get; init; } = 128;

    /// <summary>Milliseconds without any datagram from the peer after which the connection ends.</summary>
    public int Timeout { get; init; } = 15000;

    /// <summary>Resends of one segment after which the peer counts as gone.</summary>
    public int MaxRetransmits { get; init; } = 20;

    /// <summary>Milliseconds of silence after which a keep-alive ping is sent.</summary>
    public int PingInterval { get; init; } = 1000;

    /// <summary>Milliseconds between handshake hellos while connecting.</summary>
    public int HelloInterval { get; init; } = 200;

    /// <summary>Bytes of reliable data queued on one connection beyond which it ends with <see cref="KcpErrorCode.Congestion"/>.</summary>
    public long MaxQueuedBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>Connections a server holds at once, pending handshakes included; further hellos are dropped.</summary>
    public int MaxConnections { get; init; } = 4096;

    /// <summary>Largest reliable message payload in bytes under these settings.</summary>
    public int MaxReliableMessageSize =>
        KcpFraming.SegmentPayloadSize(Mtu) * (ReceiveWindowSize - 1);

    /// <summary>Largest unreliable message payload in bytes under these settings.</summary>
    public int MaxUnreliableMessageSize => Mtu - KcpFraming.DatagramHeaderSize;
}
