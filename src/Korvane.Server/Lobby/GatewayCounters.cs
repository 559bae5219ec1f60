namespace Korvane.Server.Lobby;

/// <summary>Counts of every kind of message the gateway took or refused; any thread may read them.</summary>
public sealed class GatewayCounters
{
    readonly long[] _counts = new long[Enum.GetValues<InboundVerdict>().Length];
    long _cutOff;

    public long this[InboundVerdict verdict] => Interlocked.Read(ref _counts[(int)verdict]);

    /// <summary>Connections ended for flooding.</summary>
    public long CutOff => Interlocked.Read(ref _cutOff);

    public long Refused
    {
        get
        {
            long sum = 0;
            for (int i = 1; i < _counts.Length; i++)
            {
                sum += Interlocked.Read(ref _counts[i]);
            }
            return sum;
        }
    }

    public void Count(InboundVerdict verdict) => Interlocked.Increment(ref _counts[(int)verdict]);

    public void CountCutOff() => Interlocked.Increment(ref _cutOff);
}
