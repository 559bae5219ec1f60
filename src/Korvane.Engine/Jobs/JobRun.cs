using System.Runtime.ExceptionServices;

namespace Korvane.Engine.Jobs;

/// <summary>
/// One scheduled batch. Workers and the completing thread take batches of indices from a shared
/// counter, so completion never waits on a worker that has not started.
/// </summary>
internal abstract class JobRun
{
    private readonly ManualResetEventSlim _done = new(false);
    private int _nextBatch = -1;
    private int _remainingBatches;
    private ExceptionDispatchInfo? _failure;

    protected int Count { get; private set; }

    protected int BatchSize { get; private set; }

    private int BatchCount { get; set; }

    public bool IsCompleted => Volatile.Read(ref _remainingBatches) == 0;

    protected void Begin(int count, int batchSize)
    {
        Count = count;
        BatchSize = batchSize;
        BatchCount = (count + batchSize - 1) / batchSize;
        _nextBatch = -1;
        _remainingBatches = BatchCount;
        _failure = null;
        _done.Reset();
        if (BatchCount == 0)
        {
            _done.Set();
        }
    }

    /// <summary>Number of pool work items worth queuing: no more than batches, no more than cores.</summary>
    protected int HelperCount => Math.Min(BatchCount, Environment.ProcessorCount) - 1;

    /// <summary>Takes and runs batches until none are left.</summary>
    public void Work()
    {
        while (true)
        {
            var batch = Interlocked.Increment(ref _nextBatch);
            if (batch >= BatchCount)
            {
                return;
            }
            var start = batch * BatchSize;
            var end = Math.Min(start + BatchSize, Count);
            try
            {
                Run(start, end);
            }
            catch (Exception exception)
            {
                Interlocked.CompareExchange(
                    ref _failure,
                    ExceptionDispatchInfo.Capture(exception),
                    null
                );
            }
            if (Interlocked.Decrement(ref _remainingBatches) == 0)
            {
                _done.Set();
            }
        }
    }

    public void Complete()
    {
        Work();
        _done.Wait();
        _failure?.Throw();
    }

    protected abstract void Run(int start, int end);
}

internal sealed class JobRun<T> : JobRun, IThreadPoolWorkItem
    where T : struct, IJobFor
{
    private T _job;

    // Workers run under the scheduling code's context, so they see the same loop (clock, random).
    private ExecutionContext? _context;

    public void Start(T job, int count, int batchSize, bool inline)
    {
        _job = job;
        _context = ExecutionContext.Capture();
        Begin(count, batchSize);
        if (inline)
        {
            Work();
            return;
        }
        for (var i = 0; i < HelperCount; i++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        if (_context is null)
        {
            Work();
            return;
        }
        ExecutionContext.Run(_context, static run => (run as JobRun<T>)?.Work(), this);
    }

    protected override void Run(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            _job.Execute(i);
        }
    }
}
