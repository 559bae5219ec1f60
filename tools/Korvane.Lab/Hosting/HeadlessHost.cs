using Korvane.Engine.Input;
using Korvane.Engine.Timing;

namespace Korvane.Lab.Hosting;

/// <summary>No window, no sound device: the loop stepped on the artificial clock.</summary>
internal sealed class HeadlessHost : ILabHost
{
    /// <param name="settled">
    /// Whether each frame first waits for the work the game handed to other threads (file reads,
    /// model decoding, scene loads) to finish and post its result back, and what they post in the
    /// middle of a frame waits for the next. Loads then land in the same frame however busy the
    /// machine is, and a run repeats frame for frame.
    /// </param>
    public HeadlessHost(bool settled = false)
    {
        Loop = new EngineLoop();
        Input = InputSystem.Current;
        Loop.AddSystem(Input);
        Settled = settled;
        if (settled)
        {
            Loop.HoldWorkerPosts = true;
            Loop.DeferWorkerStarts = true;
            // Jobs split over threads can finish their shares in any order; on the loop's own
            // thread they give the same answers every run.
            Korvane.Engine.Jobs.JobScheduler.RunInline = true;
            // Released assets are unloaded after game seconds, not wall seconds.
            Korvane.Assets.Loading.BundleLoadScheduler.IdleClock = () =>
                DateTime.UnixEpoch.AddSeconds(
                    Interlocked.Read(ref _frames) * LabClock.FrameSeconds
                );
            // A frame's share of finished loads is counted, not timed, for the same reason.
            Korvane.Assets.Loading.FrameBudget.HandOversPerFrame = SettledHandOversPerFrame;
        }
    }

    /// <summary>Finished loads a settled frame hands over before the rest wait for the next one.</summary>
    public const int SettledHandOversPerFrame = 8;

    public EngineLoop Loop { get; }

    public InputSystem Input { get; }

    /// <summary>Whether frames wait for the work in flight on other threads; see the constructor.</summary>
    public bool Settled { get; }

    public bool Closed => Loop.QuitRequested;

    public void Frame()
    {
        if (Settled)
        {
            ThreadPoolSettle.WaitForIdle();
        }
        Loop.RunFrame(LabClock.FrameSeconds);
        Interlocked.Increment(ref _frames);
        if (Settled)
        {
            // Loads started together finish in any order on a busy machine; one at a time,
            // their results reach the next frame in the order they were asked for.
            Loop.StartDeferredWork(ThreadPoolSettle.WaitForIdle);
        }
    }

    /// <summary>Frames run so far; read from other threads by the settled asset clock.</summary>
    private long _frames;

    public bool Capture(string path) => false;

    public void Dispose()
    {
        if (Settled)
        {
            Korvane.Assets.Loading.FrameBudget.HandOversPerFrame = null;
            Korvane.Engine.Jobs.JobScheduler.RunInline = false;
            Korvane.Assets.Loading.BundleLoadScheduler.IdleClock = null;
        }
    }
}
