namespace Korvane.Net.Transport;

/// <summary>One reliable fragment, queued, in flight or awaiting reassembly. Reused through a pool.</summary>
internal sealed class KcpSegment
{
    public uint Sequence;

    /// <summary>Fragments still to come after this one in its message; 0 marks the last.</summary>
    public byte Fragment;

    public uint Timestamp;
    public uint ResendAt;
    public int RetransmitTimeout;
    public int Transmits;

    /// <summary>Acknowledgements of later segments seen since this one was last sent.</summary>
    public int SkippedAcks;
    public int Length;
    public byte[] Data = [];
}
