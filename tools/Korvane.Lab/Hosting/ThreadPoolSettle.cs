using System.Diagnostics;

namespace Korvane.Lab.Hosting;

/// <summary>
/// Waits until the thread pool has nothing queued and no thread at work, and no worker piece of
/// the game waits on a file read. The game's loads run there and post their continuations to the
/// main loop before they finish, so once all is idle every load started so far has handed its
/// result to the next frame.
/// </summary>
internal static class ThreadPoolSettle
{
    /// <summary>Longest wait for one frame; past it the frame runs anyway and the run says so once.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private static bool s_warned;

    public static void WaitForIdle()
    {
        if (s_warned || IsIdle())
        {
            return;
        }
        var wall = Stopwatch.StartNew();
        var spin = default(SpinWait);
        while (!IsIdle())
        {
            if (wall.Elapsed > Limit)
            {
                if (!s_warned)
                {
                    s_warned = true;
                    Console.Error.WriteLine(
                        $"The thread pool stayed busy for {Limit.TotalSeconds:0} s; frames no longer wait for it."
                    );
                }
                return;
            }
            spin.SpinOnce(sleep1Threshold: 30);
        }
    }

    /// <summary>Nothing queued, no worker piece waiting on a read, and no pool thread busy but the caller's own.</summary>
    public static bool IsIdle()
    {
        if (
            ThreadPool.PendingWorkItemCount > 0
            || Korvane.Engine.Timing.MainThread.WorkInFlight > 0
        )
        {
            return false;
        }
        ThreadPool.GetAvailableThreads(out var available, out _);
        ThreadPool.GetMaxThreads(out var max, out _);
        var busy = max - available - (Thread.CurrentThread.IsThreadPoolThread ? 1 : 0);
        return busy <= 0;
    }
}
