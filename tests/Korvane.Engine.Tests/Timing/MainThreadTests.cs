/*
 * Checks how awaits on MainThread resume: in which frame, on which thread, and what happens on
 * cancellation, failure and stopping. Time moves only when a test calls RunFrame, so frame counts
 * are exact; FramesUntilDone runs an async body this way until it finishes. The tests of real
 * threads use events, semaphores or short sleeps to force one particular order of events. Those
 * that listen to the static log event filter by a unique marker and unsubscribe in a finally
 * block.
 */
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Timing;

public sealed class MainThreadTests
{
    /// <summary>
    /// Half of the 0.04 s fixed step, so a fixed step falls in every second frame.
    /// </summary>
    private const double Frame = 0.02;

    /// <summary>Starts <paramref name="body"/> inside a frame, as game code would, and returns the frame it finished in.</summary>
    private static int FramesUntilDone(
        EngineLoop loop,
        Func<Task> body,
        int maxFrames = 200,
        bool wallClock = false
    )
    {
        Task? task = null;
        // The body starts in the continuation pass of the first RunFrame and not here, so task
        // stays null until then.
        MainThread.Post(() => task = body());
        for (var i = 0; i < maxFrames; i++)
        {
            loop.RunFrame(Frame);
            if (wallClock)
            {
                // Frames run far faster than real time; the pause gives pool threads and timers a
                // chance to finish before maxFrames is used up.
                Thread.Sleep(1);
            }
            if (task is { IsCompleted: true })
            {
                // Rethrows the body's own exception without wrapping it in an AggregateException,
                // which the throwing-condition test relies on.
                task.GetAwaiter().GetResult();
                return Clock.FrameCount;
            }
        }
        throw new TimeoutException("The awaited body did not finish.");
    }

    /// <summary>
    /// The 0.1 s waits need five frames of 0.02 s, so they end in frame 1 + 5 = 6. The fixed step
    /// comes in frame 2, when 0.02 + 0.02 reaches 0.04. Waiting for zero frames or for the end of
    /// the frame finishes within frame 1.
    /// </summary>
    public static TheoryData<string, int> FrameWaits =>
        new()
        {
            // Posted in frame 1's continuation pass, so each wait counts from frame 1.
            { "next frame", 2 },
            { "three frames", 4 },
            { "zero frames", 1 },
            { "scaled 0.1 s", 6 },
            { "real 0.1 s", 6 },
            { "fixed step", 2 },
            { "end of frame", 1 },
        };

    [Theory]
    [MemberData(nameof(FrameWaits))]
    public void Waits_resume_in_the_expected_frame(string wait, int expectedFrame)
    {
        var loop = new EngineLoop();
        var doneIn = FramesUntilDone(
            loop,
            async () =>
            {
                switch (wait)
                {
                    case "next frame":
                        await MainThread.NextFrame();
                        break;
                    case "three frames":
                        await MainThread.Frames(3);
                        break;
                    case "zero frames":
                        await MainThread.Frames(0);
                        break;
                    case "scaled 0.1 s":
                        await MainThread.Seconds(0.1f);
                        break;
                    case "real 0.1 s":
                        await MainThread.RealSeconds(0.1f);
                        break;
                    case "fixed step":
                        await MainThread.NextFixedStep();
                        break;
                    case "end of frame":
                        await MainThread.EndOfFrame();
                        break;
                }
            }
        );
        Assert.Equal(expectedFrame, doneIn);
    }

    [Fact]
    public void Scaled_waits_stop_at_time_scale_zero_while_real_waits_go_on()
    {
        var loop = new EngineLoop();
        Clock.TimeScale = 0f;
        var scaledDone = false;
        var realDone = false;
        MainThread.Post(() => Wait().Forget());
        // Twenty frames make 0.4 s of real time, well past the 0.1 s wait, while scaled time stays
        // at 0.
        for (var i = 0; i < 20; i++)
        {
            loop.RunFrame(Frame);
        }
        Assert.True(realDone);
        Assert.False(scaledDone);
        Assert.Equal(0f, Clock.Time);

        Clock.TimeScale = 1f;
        // Ten frames make 0.2 s of scaled time, enough for the 0.1 s wait that has made no
        // progress so far.
        for (var i = 0; i < 10; i++)
        {
            loop.RunFrame(Frame);
        }
        Assert.True(scaledDone);

        async Task Wait()
        {
            // Started without being awaited, so both waits run side by side. Awaiting it first
            // would delay the start of the scaled wait.
            var real = WaitReal();
            await MainThread.Seconds(0.1f);
            scaledDone = true;
            await real;
        }

        async Task WaitReal()
        {
            await MainThread.RealSeconds(0.1f);
            realDone = true;
        }
    }

    [Fact]
    public void Until_cancellation_and_worker_round_trip_resume_on_the_main_loop()
    {
        var loop = new EngineLoop();
        // The test thread calls RunFrame, so it is the main thread for this loop.
        var mainThread = Environment.CurrentManagedThreadId;
        var flag = false;
        using var cancel = new CancellationTokenSource();
        var log = new List<string>();

        FramesUntilDone(
            loop,
            async () =>
            {
                var waiting = WaitForFlag();
                await MainThread.Frames(2);
                flag = true;
                // Ensures that "flag" is logged before the body goes on. As each step is awaited
                // in turn, the plain list is used by one thread at a time.
                await waiting;

                await MainThread.ToWorker();
                log.Add(
                    Environment.CurrentManagedThreadId == mainThread ? "worker on main" : "worker"
                );
                await MainThread.ToMain();
                log.Add(
                    Environment.CurrentManagedThreadId == mainThread
                        ? "back on main"
                        : "back elsewhere"
                );

                // Any awaited task comes back to the main loop as well.
                await Task.Delay(5);
                log.Add(
                    Environment.CurrentManagedThreadId == mainThread
                        ? "delay on main"
                        : "delay elsewhere"
                );

                // Cancels from a timer while the wait is pending. At 0.02 s a frame, 1000 s would
                // take 50,000 frames, far above the limit of 5000, so only the cancellation can
                // end it.
                cancel.CancelAfter(0);
                await Assert.ThrowsAnyAsync<OperationCanceledException>(async () =>
                    await MainThread.Seconds(1000f, cancel.Token)
                );
                log.Add("cancelled");
            },
            maxFrames: 5000,
            wallClock: true
        );

        Assert.Equal(["flag", "worker", "back on main", "delay on main", "cancelled"], log);

        async Task WaitForFlag()
        {
            await MainThread.Until(() => flag);
            log.Add("flag");
        }
    }

    /// <summary>
    /// The exception thrown by the condition must travel through the await into the body's task
    /// instead of being lost in the loop or leaving the task pending.
    /// </summary>
    [Fact]
    public void A_throwing_condition_fails_its_awaiter()
    {
        var loop = new EngineLoop();
        var failure = Assert.Throws<InvalidOperationException>(() =>
            FramesUntilDone(
                loop,
                async () =>
                    await MainThread.Until(() => throw new InvalidOperationException("broken"))
            )
        );
        Assert.Equal("broken", failure.Message);
    }

    [Fact]
    public void A_failed_task_nobody_looks_at_is_logged_when_it_is_collected()
    {
        _ = new EngineLoop();
        // The log event is static and may carry messages from elsewhere; the unique text lets
        // Listen count this failure alone.
        var marker = "abandoned " + Guid.NewGuid();
        var seen = 0;
        void Listen(string message, string stack, LogLevel level)
        {
            if (message.Contains(marker, StringComparison.Ordinal))
            {
                // The message can arrive on the finalizer thread, hence the interlocked write here
                // and the volatile read in the assertion.
                Interlocked.Increment(ref seen);
            }
        }

        EngineLog.AnyThreadMessage += Listen;
        try
        {
            Abandon(marker);
            // An unobserved task exception is reported when its holder is finalized, so the
            // collection has to come first and the finalizers must be done before the count is
            // read.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Assert.Equal(1, Volatile.Read(ref seen));
        }
        finally
        {
            EngineLog.AnyThreadMessage -= Listen;
        }
    }

    /// <summary>
    /// Inlined into the test, the source could stay reachable from the test's own frame during the
    /// collection, and nothing would be reported.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(
        System.Runtime.CompilerServices.MethodImplOptions.NoInlining
    )]
    private static void Abandon(string marker)
    {
        // Failed here on this thread, so once this call returns nothing else holds the task: a
        // task run on the pool stays reachable from its worker's frames for as long as the
        // worker takes to return, and a collection in that moment keeps it.
        var source = new TaskCompletionSource();
        source.SetException(new InvalidOperationException(marker));
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// The body has no exit of its own, so it ends only through its token. StartRoutine ties
        /// the routine to this component, and destroying the owner must stop it.
        /// </summary>
        public FrameRoutine Begin() =>
            StartRoutine(async token =>
            {
                while (true)
                {
                    await MainThread.NextFrame(token);
                }
            });
    }

    [Fact]
    public void Unobserved_failures_reach_the_log_and_routines_stop()
    {
        var loop = new EngineLoop();
        var marker = "fire-and-forget " + Guid.NewGuid();
        var logged = new List<LogLevel>();
        void Listen(string message, string stack, LogLevel level)
        {
            if (message.Contains(marker, StringComparison.Ordinal))
            {
                // The handler can be called from any thread, and List does not allow concurrent
                // writes.
                lock (logged)
                {
                    logged.Add(level);
                }
            }
        }

        EngineLog.AnyThreadMessage += Listen;
        try
        {
            var ticks = 0;
            var owner = new GameObject("owner");
            // Fail starts in frame 1 and throws in frame 2, with no one awaiting it; Forget must
            // pass the exception to the log exactly once.
            MainThread.Post(() => Fail().Forget());
            var stopped = FrameRoutine.Start(async token =>
            {
                while (true)
                {
                    await MainThread.NextFrame(token);
                    ticks++;
                }
            });
            var owned = owner.AddComponent<Ticker>().Begin();
            loop.RunFrame(Frame);
            loop.RunFrame(Frame);
            // By now the routine has ticked once in each of two frames. The two frames run
            // afterwards must leave ticks at 2.
            stopped.Stop();
            GameObject.Destroy(owner);
            loop.RunFrame(Frame);
            loop.RunFrame(Frame);

            Assert.Equal([LogLevel.Exception], logged);
            Assert.Equal(2, ticks);
            Assert.False(stopped.IsRunning);
            Assert.False(owned.IsRunning);
            // Stopping counts as a normal end: Completion neither fails nor ends as cancelled.
            Assert.True(stopped.Completion.IsCompletedSuccessfully);
        }
        finally
        {
            EngineLog.AnyThreadMessage -= Listen;
        }

        async Task Fail()
        {
            await MainThread.NextFrame();
            throw new InvalidOperationException(marker);
        }
    }

    [Fact]
    public void HeldWorkerPostsWaitForTheNextFrameWhateverTheirTiming()
    {
        // With this set, a post from another thread waits for the following frame even if it
        // arrives in time for the current one, so worker timing cannot change the outcome.
        var loop = new EngineLoop { HoldWorkerPosts = true };
        var frame = 0;
        var ran = new List<int>();
        using var posted = new ManualResetEventSlim();
        // A worker that finishes during frame 1's update, before its continuation pass.
        loop.AddSystem(
            new OnUpdate(() =>
            {
                frame++;
                if (frame == 1)
                {
                    ThreadPool.QueueUserWorkItem(_ =>
                    {
                        // Reads frame when the callback runs and not when it is posted, so the
                        // recorded number is the frame of execution: 2 when held, 1 if it had
                        // slipped into the current pass.
                        MainThread.Post(() => ran.Add(frame));
                        posted.Set();
                    });
                    // Blocks the update until the worker has posted, which guarantees that the
                    // post is there before frame 1's continuation pass.
                    Assert.True(posted.Wait(TimeSpan.FromSeconds(10)));
                }
            })
        );
        loop.RunFrame(Frame);
        Assert.Empty(ran);
        loop.RunFrame(Frame);
        Assert.Equal([2], ran);

        // Posts from the main thread itself still join the pass under way.
        loop.Invoke(() => MainThread.Post(() => ran.Add(-frame)));
        loop.RunFrame(Frame);
        Assert.Equal([2, -3], ran);
    }

    [Fact]
    public void DeferredWorkerHopsStartOnlyOnceTheFrameIsOver()
    {
        // Hops to a worker are queued up instead of going to the pool at once.
        var loop = new EngineLoop { DeferWorkerStarts = true };
        using var ran = new ManualResetEventSlim();
        loop.Invoke(() =>
        {
            async Task Hop()
            {
                await MainThread.ToWorker();
                ran.Set();
            }
            Hop().Forget();
        });
        loop.RunFrame(Frame);
        // Waits 200 ms so that a hop wrongly started during the frame would have time to show
        // itself.
        Assert.False(ran.Wait(TimeSpan.FromMilliseconds(200)));

        loop.StartDeferredWork();
        Assert.True(ran.Wait(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void DeferredWorkStartedOneAtATimePostsBackInTheOrderItWasSent()
    {
        // Both settings are needed: one keeps the loads from starting by themselves, the other
        // keeps their posts for the next frame.
        var loop = new EngineLoop { DeferWorkerStarts = true, HoldWorkerPosts = true };
        var order = new List<int>();
        using var done = new SemaphoreSlim(0);
        loop.Invoke(() =>
        {
            // The first load is the slow one: side by side, the second would post first.
            async Task Load(int id, int milliseconds)
            {
                await MainThread.ToWorker();
                Thread.Sleep(milliseconds);
                MainThread.Post(() => order.Add(id));
                // Released only after the post, so whoever waits on the semaphore knows that this
                // load's result is already queued.
                done.Release();
            }
            Load(1, 150).Forget();
            Load(2, 0).Forget();
        });
        loop.RunFrame(Frame);

        // The callback runs after each started item and waits for its signal, so load 2 starts
        // only when load 1 has posted. Started together, they would post after 0 ms and 150 ms and
        // give [2, 1].
        loop.StartDeferredWork(() => Assert.True(done.Wait(TimeSpan.FromSeconds(10))));
        loop.RunFrame(Frame);
        Assert.Equal([1, 2], order);
    }

    private sealed class OnUpdate(Action update) : IEngineSystem
    {
        public void Update() => update();
    }
}
