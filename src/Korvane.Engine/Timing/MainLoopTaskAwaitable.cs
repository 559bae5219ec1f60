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

    public void UnsafeOnCompleted(Action continuation) => ResumeAfter(_task, _queue, continuation);

    // Runs synchronously where the task completes, then stays or hops to the main loop.
    internal static void ResumeAfter(Task task, MainThreadQueue queue, Action continuation) =>
        task.ContinueWith(
            static (_, state) => (state as Resume)?.Run(),
            new Resume(queue, continuation),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );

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

/// <summary>
/// Awaits a task for its result and resumes on the main loop, as <see cref="MainLoopTaskAwaitable"/> does.
/// </summary>
public readonly struct MainLoopTaskAwaitable<T> : ICriticalNotifyCompletion
{
    private readonly Task<T> _task;
    private readonly MainThreadQueue _queue;

    internal MainLoopTaskAwaitable(Task<T> task, MainThreadQueue queue)
    {
        _task = task;
        _queue = queue;
    }

    public MainLoopTaskAwaitable<T> GetAwaiter() => this;

    public bool IsCompleted => _task.IsCompleted && _queue.IsMainThread;

    public T GetResult() => _task.GetAwaiter().GetResult();

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation) =>
        MainLoopTaskAwaitable.ResumeAfter(_task, _queue, continuation);
}
