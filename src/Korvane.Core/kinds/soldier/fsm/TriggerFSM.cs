namespace Korvane.Kinds.Soldier.Fsm;

/// <summary>A transition: its target, the triggers that fire it, its guards and, for global ones, a priority.</summary>
public sealed class FsmTransition<TState, TTrigger>(TState target)
    where TState : struct
    where TTrigger : struct
{
    private readonly HashSet<TTrigger> _triggers = [];
    private readonly List<Func<bool>> _conditions = [];
    private bool _anyTrigger;

    public TState TargetState { get; } = target;

    public int Priority { get; private set; }

    public FsmTransition<TState, TTrigger> On(TTrigger trigger)
    {
        _triggers.Add(trigger);
        return this;
    }

    public FsmTransition<TState, TTrigger> On(TTrigger first, TTrigger second)
    {
        _triggers.Add(first);
        _triggers.Add(second);
        return this;
    }

    public FsmTransition<TState, TTrigger> OnAny()
    {
        _anyTrigger = true;
        return this;
    }

    public FsmTransition<TState, TTrigger> If(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        _conditions.Add(condition);
        return this;
    }

    public FsmTransition<TState, TTrigger> WithPriority(int priority)
    {
        Priority = priority;
        return this;
    }

    public bool Matches(TTrigger trigger) => _anyTrigger || _triggers.Contains(trigger);

    /// <summary>Guards in order of addition, stopping at the first that fails.</summary>
    public bool CheckConditions()
    {
        foreach (var condition in _conditions)
        {
            if (!condition())
            {
                return false;
            }
        }
        return true;
    }
}

/// <summary>A state: its id, enter and exit actions, and outgoing transitions in order of creation.</summary>
public sealed class FsmState<TState, TTrigger>(TState id)
    where TState : struct
    where TTrigger : struct
{
    private readonly List<FsmTransition<TState, TTrigger>> _transitions = [];

    public TState Id { get; } = id;

    /// <summary>Run on entering, with the id of the state just left.</summary>
    public Action<TState>? EnterAction { get; set; }

    /// <summary>Run on leaving, with the id of the state about to be entered.</summary>
    public Action<TState>? ExitAction { get; set; }

    public IReadOnlyList<FsmTransition<TState, TTrigger>> Transitions => _transitions;

    public FsmTransition<TState, TTrigger> TransitionTo(TState target)
    {
        var transition = new FsmTransition<TState, TTrigger>(target);
        _transitions.Add(transition);
        return transition;
    }
}

/// <summary>
/// A finite-state machine over two enumerations. A trigger picks at most one transition (global
/// ones first, by descending priority, then the current state's in order of creation) and
/// switches. A trigger fired while a switch is under way is queued and tried after it, so actions
/// and listeners may fire triggers.
/// </summary>
public sealed class TriggerFSM<TState, TTrigger>
    where TState : struct
    where TTrigger : struct
{
    private readonly Dictionary<TState, FsmState<TState, TTrigger>> _states = [];
    private readonly List<FsmTransition<TState, TTrigger>> _globalTransitions = [];
    private readonly Queue<TTrigger> _deferredTriggers = new();
    private bool _isFiring;

    public FsmState<TState, TTrigger>? Current { get; private set; }

    public TState CurrentStateId =>
        Current?.Id ?? throw new InvalidOperationException("The machine has not been started.");

    public TState PreviousStateId { get; private set; }

    public event Action<TState, TState, TTrigger>? OnStateChanged;

    public FsmState<TState, TTrigger> AddState(TState id)
    {
        var state = new FsmState<TState, TTrigger>(id);
        _states[id] = state;
        return state;
    }

    public FsmState<TState, TTrigger>? GetState(TState id) => _states.GetValueOrDefault(id);

    public FsmTransition<TState, TTrigger> AddGlobalTransition(TState target)
    {
        var transition = new FsmTransition<TState, TTrigger>(target);
        _globalTransitions.Add(transition);
        _globalTransitions.Sort((a, b) => b.Priority.CompareTo(a.Priority));
        return transition;
    }

    public void Start(TState initialState)
    {
        if (!_states.TryGetValue(initialState, out var state))
        {
            throw new KeyNotFoundException($"The machine has no state {initialState}.");
        }
        Current = state;
        PreviousStateId = initialState;
        state.EnterAction?.Invoke(initialState);
        ProcessDeferredTriggers();
    }

    /// <summary>Offers a trigger; while a switch runs it is queued and true says only that it was accepted for later.</summary>
    public bool Fire(TTrigger trigger)
    {
        if (_isFiring)
        {
            _deferredTriggers.Enqueue(trigger);
            return true;
        }
        _isFiring = true;
        try
        {
            var result = TryFire(trigger);
            ProcessDeferredTriggers();
            return result;
        }
        finally
        {
            _isFiring = false;
        }
    }

    /// <summary>Switches at once, without looking at transitions, guards or the firing flag.</summary>
    public void JumpTo(TState targetState, TTrigger trigger) => SwitchTo(targetState, trigger);

    private bool TryFire(TTrigger trigger)
    {
        if (Current is null)
        {
            throw new InvalidOperationException("The machine has not been started.");
        }
        foreach (var transition in _globalTransitions)
        {
            if (transition.Matches(trigger) && transition.CheckConditions())
            {
                SwitchTo(transition.TargetState, trigger);
                return true;
            }
        }
        foreach (var transition in Current.Transitions)
        {
            if (transition.Matches(trigger) && transition.CheckConditions())
            {
                SwitchTo(transition.TargetState, trigger);
                return true;
            }
        }
        return false;
    }

    private void ProcessDeferredTriggers()
    {
        while (_deferredTriggers.Count > 0)
        {
            TryFire(_deferredTriggers.Dequeue());
        }
    }

    private void SwitchTo(TState targetId, TTrigger trigger)
    {
        if (!_states.TryGetValue(targetId, out var target) || Current is null)
        {
            return;
        }
        var oldId = Current.Id;
        Current.ExitAction?.Invoke(targetId);
        PreviousStateId = oldId;
        Current = target;
        target.EnterAction?.Invoke(oldId);
        OnStateChanged?.Invoke(oldId, targetId, trigger);
    }
}
