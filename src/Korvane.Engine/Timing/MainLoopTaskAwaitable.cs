using System.Runtime.CompilerServices;

namespace Korvane.Engine.Timing;

/// <summary>
/// Awaits a task and resumes on the main loop: at once when the task ends there, otherwise at
/// the next continuation pass. Unlike a plain await it does not depend on the caller's context.
/// </summary>
public readonly struct MainLoopTaskAwaitable : ICriticalNotifyCompletion
{
    private readonly Task _task;
    private readonly MainThreadQueue _queue;

    internal MainLoopTaskAwaitable(Task task, MainThreadQueue queue)
    {
        _task = task;
        _queue = queue;
    }

    public MainLoopTaskAwaitable GetAwaiter() => this;

    public bool IsCompleted => _task.IsCompleted && _queue.IsMainThread;

    public void GetResult() => _task.GetAwaiter().GetResult();

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        var queue = _queue;
        // Run synchronously where the task completes, then stay or hop to the main loop.
        _task.ContinueWith(
            static (_, state) => (state as Resume)?.Run(),
            new Resume(queue, continuation),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );
    }

    private sealed class Resume(MainThreadQueue queue, Action continuation)
    {
        public void Run()
        {
            if (queue.IsMainThread)
            {
                continuation();
            }
            else
            {
                queue.Post(static c => (c as Action)?.Invoke(), continuation);
            }
        }
    }
}
