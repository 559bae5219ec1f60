using System.Collections.Concurrent;
using Korvane.Engine.Diagnostics;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Scenes;

/// <summary>
/// A component with frame hooks. Order of calls: <see cref="Awake"/> inside AddComponent (or at first
/// activation), <see cref="OnEnable"/>, <see cref="Start"/> before the first update, then every frame
/// <see cref="FixedUpdate"/>, <see cref="Update"/>, <see cref="LateUpdate"/>, <see cref="OnGUI"/>; <see cref="OnDisable"/> and
/// <see cref="OnDestroy"/> at the end. Behaviours with lower <see cref="ExecutionOrder"/> run first;
/// equal orders keep the order in which they were first enabled.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private int _executionOrder;

    internal bool Awoken;
    internal bool Started;
    internal bool Registered;
    internal bool StartQueued;
    internal BehaviourHooks Hooks;
    internal BehaviourHooks InTickLists;

    // Ordering key within each tick list; assigned on registration, stable afterwards.
    internal long Sequence;

    /// <summary>Whether the behaviour takes part in the frame. Toggling raises OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (IsAlive && Awoken)
            {
                RefreshRegistration();
            }
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && GameObject.ActiveInHierarchy;

    /// <summary>Lower runs earlier in each phase. A change takes effect from the next phase.</summary>
    public int ExecutionOrder
    {
        get => _executionOrder;
        set
        {
            if (_executionOrder == value)
            {
                return;
            }
            _executionOrder = value;
            if (Registered)
            {
                GameObject.Context.Behaviours.Reorder(this);
            }
        }
    }

    /// <summary>Starts a routine of main-loop awaits that stops by itself when this behaviour is destroyed.</summary>
    protected FrameRoutine StartRoutine(Func<CancellationToken, Task> routine) =>
        FrameRoutine.Start(routine, this);

    /// <summary>Creation hook. Runs inside AddComponent when the object is active, else at first activation.</summary>
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    /// <summary>Runs once, before this behaviour's first Update.</summary>
    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void FixedUpdate() { }

    protected virtual void LateUpdate() { }

    /// <summary>
    /// The interface pass: once a frame, after the late update and before the interface is laid
    /// out and drawn, so that what it changes shows in the same frame.
    /// </summary>
    protected virtual void OnGUI() { }

    protected virtual void OnDisable() { }

    /// <summary>Runs when the behaviour or its object is destroyed, if it was ever awoken.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Calls the hook of <paramref name="phase"/>; the runner's only way in.</summary>
    internal void Call(BehaviourPhase phase)
    {
        switch (phase)
        {
            case BehaviourPhase.Awake:
                Awake();
                break;
            case BehaviourPhase.OnEnable:
                OnEnable();
                break;
            case BehaviourPhase.Start:
                Start();
                break;
            case BehaviourPhase.Update:
                Update();
                break;
            case BehaviourPhase.FixedUpdate:
                FixedUpdate();
                break;
            case BehaviourPhase.LateUpdate:
                LateUpdate();
                break;
            case BehaviourPhase.OnGUI:
                OnGUI();
                break;
            case BehaviourPhase.OnDisable:
                OnDisable();
                break;
            case BehaviourPhase.OnDestroy:
                OnDestroy();
                break;
        }
    }

    internal override void OnAttached()
    {
        Hooks = BehaviourHookTable.Of(GetType());
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active && !Awoken)
        {
            Wake();
            return;
        }
        if (Awoken)
        {
            RefreshRegistration();
        }
    }

    /// <summary>Runs Awake and, when active and enabled, OnEnable.</summary>
    internal void Wake()
    {
        if (Awoken || !IsAlive)
        {
            return;
        }
        Awoken = true;
        BehaviourRunner.Invoke(this, BehaviourPhase.Awake);
        if (IsAlive)
        {
            RefreshRegistration();
        }
    }

    internal void RefreshRegistration()
    {
        var shouldRun = IsActiveAndEnabled && !IsDestroyPendingOnObject();
        if (shouldRun == Registered)
        {
            return;
        }
        var context = GameObject.Context;
        if (context.Loop is not null && !context.Awaits.IsMainThread)
        {
            // The runner's lists belong to the thread that runs frames: a change from a worker
            // could corrupt them while a frame walks them. The change waits for the loop. Work
            // started outside a frame belongs in EngineLoop.Invoke, so what it awaits comes back.
            WarnOffMainThread();
            context.Awaits.Post(static state => ((Behaviour)state!).RefreshRegistration(), this);
            return;
        }
        var runner = context.Behaviours;
        if (shouldRun)
        {
            runner.Register(this);
            BehaviourRunner.Invoke(this, BehaviourPhase.OnEnable);
        }
        else
        {
            runner.Unregister(this);
            BehaviourRunner.Invoke(this, BehaviourPhase.OnDisable);
        }
    }

    private static readonly ConcurrentDictionary<Type, bool> s_warnedOffMainThread = new();

    private void WarnOffMainThread()
    {
        if (s_warnedOffMainThread.TryAdd(GetType(), true))
        {
            EngineLog.Warning(
                $"'{GetType().Name}' on '{GameObject.Name}' was enabled or disabled off the main "
                    + "thread; the change waits for the next frame:\n"
                    + Environment.StackTrace
            );
        }
    }

    private bool IsDestroyPendingOnObject() => GameObject.IsBeingDestroyed;

    internal override void OnDetaching()
    {
        if (Registered)
        {
            GameObject.Context.Behaviours.Unregister(this);
            BehaviourRunner.Invoke(this, BehaviourPhase.OnDisable);
        }
        if (Awoken)
        {
            BehaviourRunner.Invoke(this, BehaviourPhase.OnDestroy);
        }
    }
}
