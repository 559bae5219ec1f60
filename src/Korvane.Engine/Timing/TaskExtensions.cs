using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Timing;

/// <summary>Fire-and-forget for tasks: a failure nobody awaits still reaches the log.</summary>
public static class TaskExtensions
{
    /// <summary>Lets the task run on; logs its failure, ignores its cancellation.</summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            LogFailure(task);
            return;
        }
        task.ContinueWith(
            static t => LogFailure(t),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default
        );
    }

    /// <summary>Awaits <paramref name="task"/> and continues on the main loop, whatever the caller's context.</summary>
    public static MainLoopTaskAwaitable OnMainLoop(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return new MainLoopTaskAwaitable(task, EngineContext.Current.Awaits);
    }

    /// <inheritdoc cref="OnMainLoop(Task)"/>
    public static MainLoopTaskAwaitable<T> OnMainLoop<T>(this Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return new MainLoopTaskAwaitable<T>(task, EngineContext.Current.Awaits);
    }

    private static void LogFailure(Task task)
    {
        if (task.Exception is { } failure)
        {
            foreach (var inner in failure.Flatten().InnerExceptions)
            {
                if (inner is not OperationCanceledException)
                {
                    EngineLog.Exception(inner);
                }
            }
        }
    }
}
