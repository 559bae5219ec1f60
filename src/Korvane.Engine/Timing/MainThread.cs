using System.Runtime.CompilerServices;

namespace Korvane.Engine.Timing;

/// <summary>
/// Awaits that resume on the main loop, and hops between the main loop and worker threads.
/// </summary>
/// <example><code>
/// await MainThread.NextFrame();
/// await MainThread.Seconds(2f, token);       // scaled: stops while the time scale is 0
/// await MainThread.ToWorker();               // off the main loop
/// var data = Crunch();
/// await MainThread.ToMain();                 // and back
/// </code></example>
public static class MainThread
{
    /// <summary>True on the thread that runs frames.</summary>
    public static bool IsCurrent => EngineContext.Current.Awaits.IsMainThread;

    /// <summary>Whether awaits here resume on the running loop: inside a frame or a loop's <c>Invoke</c>.</summary>
    public static bool InLoopContext =>
        SynchronizationContext.Current is MainThreadSynchronizationContext;

    /// <summary>Resumes in the next frame, after its Update.</summary>
    public static MainThreadWait NextFrame(CancellationToken cancellation = default) =>
        new(WaitKind.Frame, 1, null, cancellation, alreadyDone: false);

    /// <summary>Resumes <paramref name="frames"/> frames later; 0 or less completes at once.</summary>
    public static MainThreadWait Frames(int frames, CancellationToken cancellation = default) =>
        new(WaitKind.Frame, frames, null, cancellation, alreadyDone: frames <= 0);

    /// <summary>Resumes after <paramref name="seconds"/> of scaled time (never while the time scale stays 0).</summary>
    public static MainThreadWait Seconds(float seconds, CancellationToken cancellation = default) =>
        new(WaitKind.ScaledTime, seconds, null, cancellation, alreadyDone: false);

    /// <summary>Resumes after <paramref name="seconds"/> of unscaled time.</summary>
    public static MainThreadWait RealSeconds(
        float seconds,
        CancellationToken cancellation = default
    ) => new(WaitKind.RealTime, seconds, null, cancellation, alreadyDone: false);

    /// <summary>Resumes after the next fixed step's FixedUpdate and systems.</summary>
    public static MainThreadWait NextFixedStep(CancellationToken cancellation = default) =>
        new(WaitKind.FixedStep, 0, null, cancellation, alreadyDone: false);

    /// <summary>Resumes after this frame's LateUpdate, before end-of-frame destruction.</summary>
    public static MainThreadWait AfterLateUpdate(CancellationToken cancellation = default) =>
        new(WaitKind.AfterLateUpdate, 0, null, cancellation, alreadyDone: false);

    /// <summary>Resumes after this frame has been drawn.</summary>
    public static MainThreadWait EndOfFrame(CancellationToken cancellation = default) =>
        new(WaitKind.EndOfFrame, 0, null, cancellation, alreadyDone: false);

    /// <summary>
    /// Resumes in the first frame whose continuation pass finds <paramref name="condition"/> true.
    /// A condition that throws resumes the awaiter with that exception.
    /// </summary>
    public static MainThreadWait Until(
        Func<bool> condition,
        CancellationToken cancellation = default
    )
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(
            WaitKind.Condition,
            0,
            new ConditionProbe(condition),
            cancellation,
            alreadyDone: false
        );
    }

    /// <summary>Resumes while <paramref name="condition"/> holds no more.</summary>
    public static MainThreadWait While(
        Func<bool> condition,
        CancellationToken cancellation = default
    )
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Until(() => !condition(), cancellation);
    }

    /// <summary>Continues on a thread-pool thread.</summary>
    public static WorkerHop ToWorker() => default;

    /// <summary>
    /// Runs <paramref name="work"/> (a file read, a decode) on a thread-pool thread; awaited on
    /// the main loop, the result comes back there. Started the way <see cref="ToWorker"/> starts.
    /// </summary>
    public static async Task<T> OnWorker<T>(Func<Task<T>> work)
    {
        await ToWorker();
        Interlocked.Increment(ref s_workInFlight);
        try
        {
            return await work().ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref s_workInFlight);
        }
    }

    static int s_workInFlight;

    /// <summary>
    /// How many <see cref="OnWorker{T}"/> pieces have begun on a worker and not yet finished. A
    /// file read waits on the operating system with no pool thread busy, so a host that waits for
    /// the pool to be idle waits for this to be 0 as well.
    /// </summary>
    public static int WorkInFlight => Volatile.Read(ref s_workInFlight);

    /// <summary>Continues on the main loop; completes at once when already there.</summary>
    public static MainThreadWait ToMain(CancellationToken cancellation = default)
    {
        var onMain = EngineContext.Current.Awaits.IsMainThread;
        return new(WaitKind.Posted, 0, null, cancellation, alreadyDone: onMain);
    }

    /// <summary>Runs <paramref name="work"/> on the main loop in the next continuation pass. Any thread.</summary>
    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        EngineContext.Current.Awaits.Post(static state => (state as Action)?.Invoke(), work);
    }

    /// <summary>Awaiting this moves the rest of the method to the thread pool.</summary>
    public readonly struct WorkerHop : ICriticalNotifyCompletion
    {
        public WorkerHop GetAwaiter() => this;

        public bool IsCompleted => false;

        public void GetResult() { }

        public void OnCompleted(Action continuation) =>
            EngineContext.Current.Awaits.QueueWorker(continuation);

        public void UnsafeOnCompleted(Action continuation) =>
            EngineContext.Current.Awaits.QueueWorker(continuation);
    }
}
