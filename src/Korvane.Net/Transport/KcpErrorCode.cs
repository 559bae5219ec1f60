namespace Korvane.Net.Transport;

/// <summary>Why the transport reported an error; only <see cref="Timeout"/> is usually treated apart.</summary>
public enum KcpErrorCode
{
    /// <summary>The server's host name did not resolve.</summary>
    DnsResolve = 0,

    /// <summary>Nothing arrived for the time-out, or the peer stopped acknowledging.</summary>
    Timeout = 1,

    /// <summary>More data was queued than the transport will hold for one connection.</summary>
    Congestion = 2,

    /// <summary>The socket failed while receiving.</summary>
    InvalidReceive = 3,

    /// <summary>A message could not be sent: too large, empty, or the socket failed.</summary>
    InvalidSend = 4,

    /// <summary>A send was asked of a connection that has ended.</summary>
    ConnectionClosed = 5,

    /// <summary>Anything else, such as a socket that could not be opened.</summary>
    Unexpected = 6,
}
