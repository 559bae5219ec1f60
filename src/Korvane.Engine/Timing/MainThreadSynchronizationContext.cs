namespace Korvane.Engine.Timing;

/// <summary>
/// Sends awaited task continuations captured during a frame back to the main loop, so that
/// <c>await</c> on any task resumes there. The loop installs it while it runs a frame.
/// </summary>
internal sealed class MainThreadSynchronizationContext(MainThreadQueue queue)
    : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => queue.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (queue.IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        queue.Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception exception)
                {
                    failure = exception;
                }
                finally
                {
                    done.Set();
                }
            },
            null
        );
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("Work sent to the main loop failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}
