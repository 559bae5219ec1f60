using System.Collections.Concurrent;
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Timing;

/// <summary>When a waiting continuation becomes due.</summary>
internal enum WaitKind
{
    Frame,
    ScaledTime,
    RealTime,
    Condition,
    FixedStep,
    AfterLateUpdate,
    EndOfFrame,
    Posted,
}

/// <summary>
/// Continuations waiting for the main loop: work posted from any thread, and waits on frames,
/// time, fixed steps or a condition. Waits registered during a pass are first checked in a later pass.
/// </summary>
internal sealed class MainThreadQueue
{
    private readonly EngineContext _context;
    private readonly ConcurrentQueue<(SendOrPostCallback Work, object? State)> _posted = new();
    private readonly List<Waiter> _waiting = new();
    private readonly List<Waiter> _running = new();
    private readonly List<Waiter> _fixedStep = new();
    private readonly List<Waiter> _afterLateUpdate = new();
    private readonly List<Waiter> _endOfFrame = new();
    private readonly List<Waiter> _draining = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    public MainThreadQueue(EngineContext context) => _context = context;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>The thread that runs frames is the main thread from then on.</summary>
    public void ClaimCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    private readonly ConcurrentQueue<(SendOrPostCallback Work, object? State)> _held = new();

    /// <summary>
    /// Whether work posted from other threads waits for the next frame's start instead of joining
    /// the pass that happens to run when it arrives. A host that lets every frame begin only once
    /// the other threads are idle then sees each result in the same frame, however fast they were.
    /// </summary>
    public bool HoldWorkerPosts { get; set; }

    /// <summary>Runs <paramref name="work"/> on the main loop in the next continuation pass. Any thread.</summary>
    public void Post(SendOrPostCallback work, object? state)
    {
        if (HoldWorkerPosts && !IsMainThread)
        {
            _held.Enqueue((work, state));
            return;
        }
        _posted.Enqueue((work, state));
    }

    private readonly ConcurrentQueue<Action> _deferredWork = new();

    /// <summary>
    /// Whether work the main thread sends to the thread pool through <see cref="QueueWorker"/>
    /// waits for the frame to end (<see cref="StartDeferredWork"/>). No worker then races the frame
    /// that started it: a task awaited later in that frame is never found finished on a fast
    /// machine and unfinished on a slow one.
    /// </summary>
    public bool DeferWorkerStarts { get; set; }

    /// <summary>Sends <paramref name="work"/> to the thread pool, after the frame when starts are deferred.</summary>
    public void QueueWorker(Action work)
    {
        if (DeferWorkerStarts && IsMainThread)
        {
            _deferredWork.Enqueue(work);
            return;
        }
        ThreadPool.QueueUserWorkItem(static w => w(), work, preferLocal: false);
    }

    /// <summary>
    /// Between frames: starts the work deferred during the last one, in the order it was sent.
    /// With <paramref name="afterEach"/>, which waits until the started work is done, each piece
    /// runs alone: what they post back then arrives in the order they were sent, not in the order
    /// they happened to finish.
    /// </summary>
    public void StartDeferredWork(Action? afterEach = null)
    {
        while (_deferredWork.TryDequeue(out var work))
        {
            ThreadPool.QueueUserWorkItem(static w => w(), work, preferLocal: false);
            afterEach?.Invoke();
        }
    }

    /// <summary>At a frame's start: what other threads posted before it joins this frame's pass.</summary>
    public void ReleaseHeld()
    {
        while (_held.TryDequeue(out var item))
        {
            _posted.Enqueue(item);
        }
    }

    /// <summary>Registers a wait; from a worker thread the registration itself is posted.</summary>
    public void Add(
        WaitKind kind,
        double amount,
        Func<bool>? condition,
        Action resume,
        CancellationToken cancellation
    )
    {
        if (kind == WaitKind.Posted)
        {
            Post(static state => (state as Action)?.Invoke(), resume);
            return;
        }
        if (!IsMainThread)
        {
            var request = new WaitRequest(this, kind, amount, condition, resume, cancellation);
            Post(static state => (state as WaitRequest)?.Register(), request);
            return;
        }
        var clock = _context.Clock;
        var target = kind switch
        {
            WaitKind.Frame => clock.FrameCount + Math.Max(1.0, amount),
            WaitKind.ScaledTime => clock.Time + amount,
            WaitKind.RealTime => clock.UnscaledTime + amount,
            _ => 0.0,
        };
        var waiter = new Waiter(kind, target, condition, resume, cancellation);
        ListFor(kind).Add(waiter);
    }

    /// <summary>After Update: posted work, then every frame, time or condition wait that is due.</summary>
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

    public void RunAfterFixedStep() => Drain(_fixedStep);

    public void RunAfterLateUpdate() => Drain(_afterLateUpdate);

    public void RunEndOfFrame() => Drain(_endOfFrame);

    private List<Waiter> ListFor(WaitKind kind) =>
        kind switch
        {
            WaitKind.FixedStep => _fixedStep,
            WaitKind.AfterLateUpdate => _afterLateUpdate,
            WaitKind.EndOfFrame => _endOfFrame,
            _ => _waiting,
        };

    private void Drain(List<Waiter> list)
    {
        if (list.Count == 0)
        {
            return;
        }
        // Continuations that wait again join the list for the next occasion, not this one.
        _draining.AddRange(list);
        list.Clear();
        foreach (var waiter in _draining)
        {
            Run(waiter.Resume);
        }
        _draining.Clear();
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

    private static void Run(SendOrPostCallback work, object? state)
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

    private sealed record WaitRequest(
        MainThreadQueue Queue,
        WaitKind Kind,
        double Amount,
        Func<bool>? Condition,
        Action Resume,
        CancellationToken Cancellation
    )
    {
        public void Register() => Queue.Add(Kind, Amount, Condition, Resume, Cancellation);
    }

    // Delays arrive as floats (0.1f is 0.10000000149) and frame times are sums of doubles.
    private const double TimeTolerance = 1e-6;

    private readonly record struct Waiter(
        WaitKind Kind,
        double Target,
        Func<bool>? Condition,
        Action Resume,
        CancellationToken Cancellation
    )
    {
        public bool IsDue(ClockState clock)
        {
            if (Cancellation.IsCancellationRequested)
            {
                return true;
            }
            return Kind switch
            {
                WaitKind.Frame => clock.FrameCount >= Target,
                WaitKind.ScaledTime => clock.Time >= Target - TimeTolerance,
                WaitKind.RealTime => clock.UnscaledTime >= Target - TimeTolerance,
                _ => EvaluateCondition(),
            };
        }

        private bool EvaluateCondition()
        {
            // Conditions come wrapped so that a throwing one resumes its awaiter with the failure.
            return Condition is null || Condition();
        }
    }
}
