namespace Korvane.Net.Transport;

/// <summary>
/// A test hook that makes a socket behave like a bad link: it drops, duplicates and holds back
/// datagrams (a held datagram leaves after those of the same round, so it arrives out of order).
/// Set on a client or server; it acts on the datagrams that side sends and, unless
/// <see cref="OutgoingOnly"/>, on those it receives. Rates are chances per datagram from 0 to 1;
/// the same seed gives the same faults for the same traffic.
/// </summary>
public sealed class LinkFaults
{
    private ulong _state;

    public LinkFaults(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>Chance that a datagram is lost.</summary>
    public double LossRate { get; init; }

    /// <summary>Chance that a datagram is delivered twice.</summary>
    public double DuplicateRate { get; init; }

    /// <summary>Chance that a datagram is held back behind the rest of its round.</summary>
    public double ReorderRate { get; init; }

    /// <summary>Act only on sent datagrams; received ones pass untouched.</summary>
    public bool OutgoingOnly { get; init; }

    internal FaultAction Decide()
    {
        if (Next() < LossRate)
        {
            return FaultAction.Drop;
        }
        if (Next() < DuplicateRate)
        {
            return FaultAction.Duplicate;
        }
        return Next() < ReorderRate ? FaultAction.Hold : FaultAction.Deliver;
    }

    // xorshift64*: fast, seeded, and good enough to scatter faults.
    private double Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        ulong value = _state * 0x2545F4914F6CDD1DUL;
        return (value >> 11) * (1.0 / (1UL << 53));
    }
}
