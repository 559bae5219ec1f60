namespace Korvane.Net.Transport;

/// <summary>
/// The channel a message travels on. The value is also the first byte of every datagram that
/// carries the channel's data, so the framing and the API share one number.
/// </summary>
public enum KcpChannel : byte
{
    /// <summary>Numbered, acknowledged and resent until it arrives; messages arrive whole and in order.</summary>
    Reliable = 1,

    /// <summary>One datagram, sent once; it may be lost, duplicated or arrive out of order.</summary>
    Unreliable = 2,
}
