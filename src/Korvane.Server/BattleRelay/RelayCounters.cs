namespace Korvane.Server.BattleRelay;

/// <summary>Counts of what peers sent, by verdict; safe to read from any thread.</summary>
public sealed class RelayCounters
{
    readonly long[] _counts = new long[Enum.GetValues<RelayVerdict>().Length];
    long _cutOff;
    long _bytesOut;
    long _busyTicks;

    public long this[RelayVerdict verdict] => Interlocked.Read(ref _counts[(int)verdict]);

    public long CutOff => Interlocked.Read(ref _cutOff);

    /// <summary>Message bytes the relay has handed to the transport.</summary>
    public long BytesOut => Interlocked.Read(ref _bytesOut);

    /// <summary>Every message refused, whatever the reason.</summary>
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

    /// <summary>Time the relay's loop spent working rather than waiting, seconds.</summary>
    public double BusySeconds =>
        Interlocked.Read(ref _busyTicks) / (double)System.Diagnostics.Stopwatch.Frequency;

    public void CountBusy(long stopwatchTicks) => Interlocked.Add(ref _busyTicks, stopwatchTicks);

    public void Count(RelayVerdict verdict) => Interlocked.Increment(ref _counts[(int)verdict]);

    public void CountCutOff() => Interlocked.Increment(ref _cutOff);

    public void CountSent(int bytes) => Interlocked.Add(ref _bytesOut, bytes);
}
