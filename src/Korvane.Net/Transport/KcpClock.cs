using System.Diagnostics;

namespace Korvane.Net.Transport;

/// <summary>The transport's millisecond clock: real, monotonic time, wrapping at 32 bits like the segments' timestamps.</summary>
internal static class KcpClock
{
    public static uint NowMs => (uint)(Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency);
}
