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
