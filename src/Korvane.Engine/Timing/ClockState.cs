namespace Korvane.Engine.Timing;

/// <summary>The frame and fixed-step times of one loop; read through <see cref="Clock"/>.</summary>
internal sealed class ClockState
{
    public double Time;
    public double DeltaTime;
    public double UnscaledTime;
    public double UnscaledDeltaTime;
    public double FixedTime;
    public double FixedDeltaTime = Clock.DefaultFixedDeltaTime;
    public double TimeScale = 1.0;
    public double MaximumDeltaTime = Clock.DefaultMaximumDeltaTime;
    public int FrameCount;
    public bool InFixedStep;
}
