using Korvane.Engine.Timing;

namespace Korvane.Core.Tests;

/// <summary>Runs a test's engine loop until work it started on the loop and the pool is done.</summary>
internal static class LoopTasks
{
    /// <summary>Frames of 20 ms, each with a short sleep for the pool, up to about 40 s of game time.</summary>
    private const int MaxFrames = 2000;

    /// <summary>Runs frames until <paramref name="task"/> ends, and fails unless it ended well.</summary>
    public static void RunUntilDone(this EngineLoop loop, Task task)
    {
        for (int i = 0; i < MaxFrames && !task.IsCompleted; i++)
        {
            loop.RunFrame(0.02);
            Thread.Sleep(1);
        }
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
    }

    /// <summary>The result of <paramref name="task"/>, once the frames have run it to its end.</summary>
    public static T RunUntilDone<T>(this EngineLoop loop, Task<T> task)
    {
        loop.RunUntilDone((Task)task);
        return task.Result;
    }
}
