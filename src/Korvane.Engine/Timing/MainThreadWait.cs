using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Korvane.Engine.Timing;

/// <summary>
/// An await that resumes on the main loop: after frames, scaled or real seconds, a fixed step,
/// late update, the end of the frame or a condition. A cancelled token resumes it at the next
/// pass with <see cref="OperationCanceledException"/>. Awaiting allocates nothing of its own.
/// </summary>
public readonly struct MainThreadWait : ICriticalNotifyCompletion
{
    private readonly WaitKind _kind;
    private readonly double _amount;
    private readonly ConditionProbe? _probe;
    private readonly CancellationToken _cancellation;
    private readonly bool _alreadyDone;

    internal MainThreadWait(
        WaitKind kind,
        double amount,
        ConditionProbe? probe,
        CancellationToken cancellation,
        bool alreadyDone
    )
    {
        _kind = kind;
        _amount = amount;
        _probe = probe;
        _cancellation = cancellation;
        _alreadyDone = alreadyDone;
    }

    public MainThreadWait GetAwaiter() => this;

    public bool IsCompleted => _alreadyDone || _cancellation.IsCancellationRequested;

    public void GetResult()
    {
        _cancellation.ThrowIfCancellationRequested();
        _probe?.ThrowIfFailed();
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        var probe = _probe;
        EngineContext.Current.Awaits.Add(
            _kind,
            _amount,
            probe is null ? null : probe.Check,
            continuation,
            _cancellation
        );
    }
}

/// <summary>Holds a wait condition and the failure it threw, so the awaiter can rethrow it.</summary>
internal sealed class ConditionProbe(Func<bool> condition)
{
    private ExceptionDispatchInfo? _failure;

    public bool Check()
    {
        try
        {
            return condition();
        }
        catch (Exception exception)
        {
            _failure = ExceptionDispatchInfo.Capture(exception);
            return true;
        }
    }

    public void ThrowIfFailed() => _failure?.Throw();
}
