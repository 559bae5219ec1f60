using Korvane.Desktop.Ui;

namespace Korvane.Desktop.Tests.Ui;

public sealed class OverlapWorkerTests
{
    [Fact]
    public void Each_posted_job_runs_once_and_is_done_when_the_wait_returns_whoever_runs_it()
    {
        const int Jobs = 2000;
        var runs = 0;
        var seen = 0;
        using var worker = new OverlapWorker("test", () => runs++);
        for (var i = 0; i < Jobs; i++)
        {
            worker.Post();
            // Every other job is waited for at once, so the waiting thread often takes it
            // before the worker wakes; the rest give the worker time to take them.
            if (i % 2 == 1)
            {
                Thread.SpinWait(2000);
            }
            worker.Wait();
            Assert.Equal(++seen, Volatile.Read(ref runs));
            Assert.False(worker.Pending);
        }
        worker.Wait();
        Assert.Equal(Jobs, runs);
    }

    [Fact]
    public void A_failing_job_throws_at_the_wait_and_the_next_job_runs()
    {
        var fail = true;
        var runs = 0;
        using var worker = new OverlapWorker(
            "test",
            () =>
            {
                runs++;
                if (fail)
                {
                    throw new InvalidDataException("paint failed");
                }
            }
        );
        worker.Post();
        var thrown = Assert.Throws<InvalidDataException>(worker.Wait);
        Assert.Equal("paint failed", thrown.Message);
        fail = false;
        worker.Post();
        worker.Wait();
        Assert.Equal(2, runs);
        Assert.Throws<InvalidOperationException>(() =>
        {
            worker.Post();
            worker.Post();
        });
    }
}
