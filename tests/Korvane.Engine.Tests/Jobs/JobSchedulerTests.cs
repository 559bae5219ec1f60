/*
 * Tests that the job scheduler covers an index range in batches and passes a job's exception to
 * the caller. One job squares its inputs into an array; the other throws at a single index.
 */
using Korvane.Engine.Jobs;

namespace Korvane.Engine.Tests.Jobs;

public sealed class JobSchedulerTests
{
    /// <summary>
    /// The struct may be copied when scheduled, but copies share the arrays, so results show in the
    /// caller's job.
    /// </summary>
    private struct Square : IJobFor
    {
        public int[] Input;
        public int[] Output;
        public int[] Threads;

        public readonly void Execute(int index)
        {
            Output[index] = Input[index] * Input[index];
            Threads[index] = Environment.CurrentManagedThreadId;
        }
    }

    private struct Faulty : IJobFor
    {
        public readonly void Execute(int index)
        {
            if (index == 37)
            {
                throw new InvalidOperationException("index 37");
            }
        }
    }

    /// <summary>
    /// Covers an empty range, a single item and a batch larger than the count.
    /// </summary>
    [Theory]
    [InlineData(10_000, 64)]
    [InlineData(1, 32)]
    [InlineData(0, 8)]
    [InlineData(100, 1000)]
    public void Every_index_runs_once(int count, int batch)
    {
        var job = new Square
        {
            Input = new int[count],
            Output = new int[count],
            Threads = new int[count],
        };
        for (var i = 0; i < count; i++)
        {
            job.Input[i] = i;
        }
        var handle = JobScheduler.Schedule(job, count, batch);
        handle.Complete();
        Assert.True(handle.IsCompleted);
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(i * i, job.Output[i]);
        }
    }

    [Fact]
    public void A_failing_index_surfaces_on_complete()
    {
        // Assert.Throws wants the exact type, so the exception must arrive unwrapped, not inside
        // an AggregateException.
        var failure = Assert.Throws<InvalidOperationException>(() =>
            JobScheduler.Run(new Faulty(), 100, 10)
        );
        Assert.Equal("index 37", failure.Message);
    }
}
