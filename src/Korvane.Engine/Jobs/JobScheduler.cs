namespace Korvane.Engine.Jobs;

/// <summary>
/// Runs <see cref="IJobFor"/> jobs in batches of indices on the thread pool, or inline on the
/// calling thread when <see cref="RunInline"/> is set (for repeatable runs and single-core hosts).
/// </summary>
public static class JobScheduler
{
    /// <summary>Run every job on the scheduling thread, at once.</summary>
    public static bool RunInline { get; set; }

    /// <summary>Starts <paramref name="job"/> over indices 0..<paramref name="count"/>-1 in batches of <paramref name="batchSize"/>.</summary>
    public static JobHandle Schedule<T>(T job, int count, int batchSize = 32)
        where T : struct, IJobFor
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfLessThan(batchSize, 1);
        var run = new JobRun<T>();
        run.Start(job, count, batchSize, RunInline);
        return new JobHandle(run);
    }

    /// <summary>Runs <paramref name="job"/> over all indices and returns when every one has run.</summary>
    public static void Run<T>(T job, int count, int batchSize = 32)
        where T : struct, IJobFor => Schedule(job, count, batchSize).Complete();
}
