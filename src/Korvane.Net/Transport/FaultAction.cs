namespace Korvane.Net.Transport;

/// <summary>What <see cref="LinkFaults"/> does with one datagram.</summary>
internal enum FaultAction
{
    Deliver,
    Drop,
    Duplicate,
    Hold,
}
