using System.Collections.Concurrent;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Timing;

/// <summary>
/// Continuations waiting for the main loop: work posted from any thread, and waits on frames,
/// time or a condition. Each frame runs what is due after Update, and end-of-frame work last.
/// </summary>
internal sealed class MainThreadQueue
{
    private readonly EngineContext _context;
    private readonly ConcurrentQueue<(Action<object?> Work, object? State)> _posted = new();
    private readonly List<Waiter> _waiting = new();
    private readonly List<Waiter> _running = new();
    private readonly List<Action> _endOfFrame = new();
    private readonly List<Action> _endOfFrameRunning = new();

    public MainThreadQueue(EngineContext context) => _context = context;

    public int WaitingCount => _waiting.Count;

    /// <summary>Runs <paramref name="work"/> on the main loop during the next continuation pass. Any thread.</summary>
    public void Post(Action<object?> work, object? state) => _posted.Enqueue((work, state));

    /// <summary>Resumes after <paramref name="frames"/> more frames have begun.</summary>
    public void AfterFrames(int frames, Action resume) =>
        _waiting.Add(
            new Waiter(
                WaitKind.Frame,
                _context.Clock.FrameCount + Math.Max(1, frames),
                null,
                resume
            )
        );

    /// <summary>Resumes once scaled time reaches <paramref name="seconds"/> from now.</summary>
    public void AfterScaledSeconds(double seconds, Action resume) =>
        _waiting.Add(new Waiter(WaitKind.ScaledTime, _context.Clock.Time + seconds, null, resume));

    /// <summary>Resumes once unscaled time reaches <paramref name="seconds"/> from now.</summary>
    public void AfterRealSeconds(double seconds, Action resume) =>
        _waiting.Add(
            new Waiter(WaitKind.RealTime, _context.Clock.UnscaledTime + seconds, null, resume)
        );

    /// <summary>Resumes in the first continuation pass where <paramref name="condition"/> holds.</summary>
    public void When(Func<bool> condition, Action resume) =>
        _waiting.Add(new Waiter(WaitKind.Condition, 0, condition, resume));

    /// <summary>Resumes after this frame has been drawn.</summary>
    public void AtEndOfFrame(Action resume) => _endOfFrame.Add(resume);

    public void RunFrameContinuations()
    {
        while (_posted.TryDequeue(out var item))
        {
            Run(item.Work, item.State);
        }
        if (_waiting.Count == 0)
        {
            return;
        }
        // Waits registered by the continuations below wait for a later frame.
        _running.AddRange(_waiting);
        _waiting.Clear();
        var clock = _context.Clock;
        foreach (var waiter in _running)
        {
            if (waiter.IsDue(clock))
            {
                Run(waiter.Resume);
            }
            else
            {
                _waiting.Add(waiter);
            }
        }
        _running.Clear();
    }

    public void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
        {
            return;
        }
        _endOfFrameRunning.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        foreach (var resume in _endOfFrameRunning)
        {
            Run(resume);
        }
        _endOfFrameRunning.Clear();
    }

    private static void Run(Action resume)
    {
        try
        {
            resume();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
    }

    private static void Run(Action<object?> work, object? state)
    {
        try
        {
            work(state);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
    }

    private enum WaitKind
    {
        Frame,
        ScaledTime,
        RealTime,
        Condition,
    }

    private readonly record struct Waiter(
        WaitKind Kind,
        double Target,
        Func<bool>? Condition,
        Action Resume
    )
    {
        public bool IsDue(ClockState clock) =>
            Kind switch
            {
                WaitKind.Frame => clock.FrameCount >= Target,
                WaitKind.ScaledTime => clock.Time >= Target,
                WaitKind.RealTime => clock.UnscaledTime >= Target,
                _ => EvaluateCondition(),
            };

        private bool EvaluateCondition()
        {
            try
            {
                return Condition is null || Condition();
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
                return true;
            }
        }
    }
}
