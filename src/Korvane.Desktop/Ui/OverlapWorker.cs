using System.Runtime.ExceptionServices;

namespace Korvane.Desktop.Ui;

/// <summary>
/// Runs one job at a time on a thread of its own, so that work the frame needs only at its end
/// (the interface's paint) goes on while this thread sets up the scene. Whoever waits on a job
/// that has not started yet runs it there and then: a worker kept off a core by other work never
/// holds the frame longer than doing the job in place would.
/// </summary>
internal sealed class OverlapWorker : IDisposable
{
    private const int Idle = 0;
    private const int Posted = 1;
    private const int Running = 2;

    /// <summary>How long the worker may take to notice it is stopped, milliseconds.</summary>
    private const int StopWaitMs = 2000;

    private readonly Action _job;
    private readonly Thread _thread;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly ManualResetEventSlim _finished = new(false);
    private int _state;
    private volatile bool _stopping;
    private ExceptionDispatchInfo? _failure;
    private static long s_workerBytes;

    /// <summary>
    /// Bytes every worker's jobs allocated on the workers' threads since start (a job run by the
    /// waiting thread counts there), so a frame's allocations can be told whole.
    /// </summary>
    public static long WorkerBytes => Interlocked.Read(ref s_workerBytes);

    public OverlapWorker(string name, Action job)
    {
        _job = job;
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>True between <see cref="Post"/> and the <see cref="Wait"/> that follows it.</summary>
    public bool Pending => Volatile.Read(ref _state) != Idle;

    /// <summary>Starts the job on the worker; the caller must <see cref="Wait"/> before posting again.</summary>
    public void Post()
    {
        if (Pending)
        {
            throw new InvalidOperationException("The last job was not waited for.");
        }
        _finished.Reset();
        Volatile.Write(ref _state, Posted);
        _wake.Release();
    }

    /// <summary>
    /// Returns once the posted job is done (at once when none is), running it here when the
    /// worker has not taken it yet; a failure of the job is thrown here.
    /// </summary>
    public void Wait()
    {
        var state = Volatile.Read(ref _state);
        if (state == Idle)
        {
            return;
        }
        if (Interlocked.CompareExchange(ref _state, Running, Posted) == Posted)
        {
            Run();
        }
        else
        {
            _finished.Wait();
        }
        Volatile.Write(ref _state, Idle);
        if (_failure is { } failure)
        {
            _failure = null;
            failure.Throw();
        }
    }

    private void Loop()
    {
        while (true)
        {
            _wake.Wait();
            if (_stopping)
            {
                return;
            }
            // A wake for a job the waiting thread already ran finds nothing posted.
            if (Interlocked.CompareExchange(ref _state, Running, Posted) == Posted)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Run();
                Interlocked.Add(ref s_workerBytes, GC.GetAllocatedBytesForCurrentThread() - before);
                _finished.Set();
            }
        }
    }

    private void Run()
    {
        try
        {
            _job();
        }
        catch (Exception e)
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
    }

    public void Dispose()
    {
        Wait();
        _stopping = true;
        _wake.Release();
        // A worker still inside a job keeps its handles; the process is ending or the job is stuck.
        if (_thread.Join(StopWaitMs))
        {
            _wake.Dispose();
            _finished.Dispose();
        }
    }
}
