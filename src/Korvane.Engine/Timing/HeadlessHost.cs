namespace Korvane.Engine.Timing;

/// <summary>
/// Runs a loop with no window and no devices, on an artificial clock: every frame lasts
/// <see cref="FrameSeconds"/> of pretend wall time, so runs repeat exactly.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Default pretend frame length: 60 frames a second.</summary>
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    public HeadlessHost(EngineLoop loop, double frameSeconds = DefaultFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        Loop = loop;
        FrameSeconds = frameSeconds;
    }

    public EngineLoop Loop { get; }

    /// <summary>Pretend wall time of one frame, in seconds.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>Frames run by this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early when the loop is asked to quit.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Loop.QuitRequested; i++)
        {
            Loop.RunFrame(FrameSeconds);
            FramesRun++;
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked after each frame), a quit, or <paramref name="maxFrames"/>.</summary>
    /// <returns>True when <paramref name="done"/> held.</returns>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(done);
        for (var i = 0; i < maxFrames && !Loop.QuitRequested; i++)
        {
            Loop.RunFrame(FrameSeconds);
            FramesRun++;
            if (done())
            {
                return true;
            }
        }
        return done();
    }
}
