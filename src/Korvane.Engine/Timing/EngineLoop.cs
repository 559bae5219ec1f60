using Korvane.Engine.Diagnostics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Timing;

/// <summary>
/// The main loop. Each <see cref="RunFrame"/> runs: input, fixed steps (with a cap on catching up),
/// update, awaited continuations, late update, end-of-frame destruction, the interface pass, layout, draw,
/// end-of-frame awaits.
/// Creating a loop makes it current for the code that follows on this flow of execution.
/// </summary>
public sealed class EngineLoop
{
    /// <summary>
    /// Most fixed steps one frame runs; the rest of a long stall is dropped. Generous, because a
    /// time scale of 16 needs some 7 steps in each 60 Hz frame and seeking must not be throttled.
    /// </summary>
    public const int DefaultMaxFixedStepsPerFrame = 100;

    private readonly EngineContext _context;
    private readonly List<IEngineSystem> _systems = new();
    private bool _quitRaised;
    private bool _inFrame;

    static EngineLoop()
    {
        TaskScheduler.UnobservedTaskException += static (_, e) =>
        {
            var all = e.Exception.Flatten().InnerExceptions;
            EngineLog.Exception(all.Count == 1 ? all[0] : e.Exception);
            e.SetObserved();
        };
    }

    public EngineLoop()
    {
        _context = new EngineContext();
        _context.Loop = this;
        EngineContext.MakeCurrent(_context);
    }

    /// <summary>The loop of this flow of execution, or null when none was created.</summary>
    public static EngineLoop? Current => EngineContext.Current.Loop;

    /// <summary>
    /// Whether results other threads post wait for the next frame's start rather than joining
    /// whichever pass is running when they arrive; see <see cref="MainThreadQueue.HoldWorkerPosts"/>.
    /// </summary>
    public bool HoldWorkerPosts
    {
        get => _context.Awaits.HoldWorkerPosts;
        set => _context.Awaits.HoldWorkerPosts = value;
    }

    /// <summary>
    /// Whether work sent to the thread pool with <see cref="MainThread.ToWorker"/> or
    /// <see cref="MainThread.OnWorker{T}"/> during a frame starts only when the host calls
    /// <see cref="StartDeferredWork"/> after it; see <see cref="MainThreadQueue.DeferWorkerStarts"/>.
    /// </summary>
    public bool DeferWorkerStarts
    {
        get => _context.Awaits.DeferWorkerStarts;
        set => _context.Awaits.DeferWorkerStarts = value;
    }

    /// <summary>
    /// Starts the worker work deferred during the last frame; with <paramref name="afterEach"/>,
    /// which waits for the work in flight, one piece at a time.
    /// </summary>
    public void StartDeferredWork(Action? afterEach = null) =>
        _context.Awaits.StartDeferredWork(afterEach);

    /// <summary>Most fixed steps a single frame may run.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = DefaultMaxFixedStepsPerFrame;

    /// <summary>True once <see cref="RequestQuit"/> was called.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True on the thread that runs this loop's frames.</summary>
    public bool IsMainThread => _context.Awaits.IsMainThread;

    internal EngineContext Context => _context;

    /// <summary>Raised once when the loop is asked to quit, before the host closes.</summary>
    public event Action? Quitting;

    /// <summary>
    /// Runs after each phase of a frame past input, and between the systems that draw. A window
    /// host collects the system's events here, so that a press and release that both fall inside
    /// one slow frame are still seen.
    /// </summary>
    public Action? BetweenPhases { get; set; }

    /// <summary>Registers a subsystem; it takes part from the next phase on.</summary>
    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (_systems.Contains(system))
        {
            return;
        }
        var index = _systems.Count;
        // Stable: a new system goes after those of equal order.
        while (index > 0 && _systems[index - 1].Order > system.Order)
        {
            index--;
        }
        _systems.Insert(index, system);
    }

    public void RemoveSystem(IEngineSystem system) => _systems.Remove(system);

    /// <summary>Asks the host to stop after this frame and raises <see cref="Quitting"/> once.</summary>
    public void RequestQuit()
    {
        QuitRequested = true;
        if (_quitRaised)
        {
            return;
        }
        _quitRaised = true;
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
    }

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of wall time.</summary>
    public void RunFrame(double realSeconds)
    {
        if (!(realSeconds >= 0.0) || double.IsInfinity(realSeconds))
        {
            throw new ArgumentOutOfRangeException(
                nameof(realSeconds),
                realSeconds,
                "A frame lasts a finite, non-negative time."
            );
        }
        if (_inFrame)
        {
            throw new InvalidOperationException("A frame cannot be run from inside a frame.");
        }
        _inFrame = true;
        EngineContext.MakeCurrent(_context);
        var previousSyncContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context.SyncContext);
        try
        {
            RunPhases(realSeconds);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousSyncContext);
            _inFrame = false;
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> at once, on this thread, as code inside a frame runs: with the
    /// loop's context current, so that whatever it awaits resumes on the loop and never on a pool
    /// thread. Hosts start the game and the Lab plays its steps through it.
    /// </summary>
    public T Invoke<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (_inFrame)
        {
            return work();
        }
        EngineContext.MakeCurrent(_context);
        var previousSyncContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context.SyncContext);
        try
        {
            return work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousSyncContext);
        }
    }

    /// <inheritdoc cref="Invoke{T}(Func{T})"/>
    public void Invoke(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Invoke(() =>
        {
            work();
            return true;
        });
    }

    private void RunPhases(double realSeconds)
    {
        var awaits = _context.Awaits;
        var behaviours = _context.Behaviours;
        awaits.ClaimCurrentThread();
        awaits.ReleaseHeld();
        AdvanceClock(realSeconds);
        EngineLog.DeliverToMainThread();

        RunSystems(SystemPhase.Input);
        behaviours.RunPendingStarts();
        RunFixedSteps();
        BetweenPhases?.Invoke();

        behaviours.RunPendingStarts();
        behaviours.RunUpdate();
        RunSystems(SystemPhase.Update);
        BetweenPhases?.Invoke();

        _context.Routines.StopOrphans();
        awaits.RunFrameContinuations();

        behaviours.RunLateUpdate();
        RunSystems(SystemPhase.LateUpdate);
        awaits.RunAfterLateUpdate();
        BetweenPhases?.Invoke();

        _context.Destruction.Flush();

        behaviours.RunGui();
        RunSystems(SystemPhase.Layout);
        BetweenPhases?.Invoke();
        RunSystems(SystemPhase.Draw);

        awaits.RunEndOfFrame();
        EngineLog.DeliverToMainThread();
    }

    private void AdvanceClock(double realSeconds)
    {
        var clock = _context.Clock;
        clock.FrameCount++;
        clock.UnscaledDeltaTime = realSeconds;
        clock.UnscaledTime += realSeconds;
        // The cap applies to wall time, so a high time scale still gets all its steps.
        var scaled = Math.Min(realSeconds, clock.MaximumDeltaTime) * clock.TimeScale;
        clock.DeltaTime = scaled;
        clock.Time += scaled;
    }

    private void RunFixedSteps()
    {
        var clock = _context.Clock;
        var behaviours = _context.Behaviours;
        var awaits = _context.Awaits;
        var steps = 0;
        // A small tolerance keeps 0.04 + 0.04 from missing a step to rounding.
        const double StepTolerance = 1e-9;
        while (clock.FixedTime + clock.FixedDeltaTime <= clock.Time + StepTolerance)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                // Too far behind: drop the backlog and slow the game down rather than spiral.
                var dropped = clock.Time - clock.FixedTime;
                clock.Time = clock.FixedTime;
                clock.DeltaTime = Math.Max(0.0, clock.DeltaTime - dropped);
                break;
            }
            clock.FixedTime += clock.FixedDeltaTime;
            clock.InFixedStep = true;
            try
            {
                behaviours.RunFixedUpdate();
                RunFixedSystems((float)clock.FixedDeltaTime);
                awaits.RunAfterFixedStep();
            }
            finally
            {
                clock.InFixedStep = false;
            }
            steps++;
        }
    }

    private void RunFixedSystems(float step)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            try
            {
                _systems[i].FixedStep(step);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
    }

    private void RunSystems(SystemPhase phase)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.Input:
                        system.Input();
                        break;
                    case SystemPhase.Update:
                        system.Update();
                        break;
                    case SystemPhase.LateUpdate:
                        system.LateUpdate();
                        break;
                    case SystemPhase.Layout:
                        system.Layout();
                        break;
                    case SystemPhase.Draw:
                        system.Draw();
                        BetweenPhases?.Invoke();
                        break;
                }
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
    }

    private enum SystemPhase
    {
        Input,
        Update,
        LateUpdate,
        Layout,
        Draw,
    }
}
