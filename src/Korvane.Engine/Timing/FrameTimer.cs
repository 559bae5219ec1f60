using System.Diagnostics;

namespace Korvane.Engine.Timing;

/// <summary>Measures the wall time between frames for a host that runs in real time.</summary>
public sealed class FrameTimer
{
    private long _last = Stopwatch.GetTimestamp();

    /// <summary>Seconds since the previous call (or since creation), never negative.</summary>
    public double NextFrameSeconds()
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = Math.Max(0.0, Stopwatch.GetElapsedTime(_last, now).TotalSeconds);
        _last = now;
        return seconds;
    }

    /// <summary>Starts the next measurement from now, e.g. after a long load.</summary>
    public void Restart() => _last = Stopwatch.GetTimestamp();
}
