/*
 * Drives the Start, update and interface hooks of registered behaviours, with one tick list per
 * repeating phase and one queue for pending starts. Behaviour calls Register and Unregister as it
 * becomes active or inactive; these set flags and note changes, and each list applies them when
 * its next Run begins. A behaviour is ticked only once Started is set, so RunPendingStarts must
 * run before a phase for newcomers to take part in it. The lists take no locks, so Behaviour posts
 * changes made off the main thread back to the loop.
 */
using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Scenes;

/// <summary>
/// Selects the hook in Behaviour.Call. Behaviour itself raises Awake, OnEnable, OnDisable and
/// OnDestroy; the runner raises the others.
/// </summary>
internal enum BehaviourPhase
{
    Awake,
    OnEnable,
    Start,
    Update,
    FixedUpdate,
    LateUpdate,
    OnGUI,
    OnDisable,
    OnDestroy,
}

/// <summary>
/// Keeps the enabled behaviours of one engine context in execution order and calls their hooks.
/// Lists change only between phases: behaviours enabled during a phase join at the next one,
/// behaviours disabled during a phase are skipped at once.
/// </summary>
internal sealed class BehaviourRunner
{
    private readonly TickList _update = new(BehaviourHooks.Update);
    private readonly TickList _fixed = new(BehaviourHooks.FixedUpdate);
    private readonly TickList _late = new(BehaviourHooks.LateUpdate);
    private readonly TickList _gui = new(BehaviourHooks.OnGUI);
    private readonly List<Behaviour> _startQueue = new();
    private long _nextSequence;

    public void Register(Behaviour behaviour)
    {
        behaviour.Registered = true;
        // Zero means never registered, as numbers start at 1. The number survives disabling, so a
        // behaviour enabled again returns to its old place among equal orders.
        if (behaviour.Sequence == 0)
        {
            behaviour.Sequence = ++_nextSequence;
        }
        _update.Add(behaviour);
        _fixed.Add(behaviour);
        _late.Add(behaviour);
        _gui.Add(behaviour);
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _startQueue.Add(behaviour);
        }
    }

    /// <summary>
    /// Removes nothing from the lists: clearing Registered is enough for a running phase to skip
    /// the behaviour, and the dirty marks have the entries dropped later. An entry in the start
    /// queue also stays until RunPendingStarts reaches it.
    /// </summary>
    public void Unregister(Behaviour behaviour)
    {
        behaviour.Registered = false;
        _update.MarkDirty(behaviour);
        _fixed.MarkDirty(behaviour);
        _late.MarkDirty(behaviour);
        _gui.MarkDirty(behaviour);
    }

    public void Reorder(Behaviour behaviour)
    {
        _update.MarkUnsorted(behaviour);
        _fixed.MarkUnsorted(behaviour);
        _late.MarkUnsorted(behaviour);
        _gui.MarkUnsorted(behaviour);
    }

    /// <summary>Runs Start on every enabled behaviour that has not started yet, in execution order.</summary>
    public void RunPendingStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startQueue.Sort(ExecutionComparer.Instance);
            var count = _startQueue.Count;
            for (var i = 0; i < count; i++)
            {
                var behaviour = _startQueue[i];
                // Cleared before the checks, so a behaviour skipped here because it is disabled
                // can be queued again when it is next enabled.
                behaviour.StartQueued = false;
                if (!behaviour.Registered || behaviour.Started)
                {
                    continue;
                }
                // Set before the call, so a Start that throws is not tried again. It is set even
                // without a Start override, because TickList.Run requires it.
                behaviour.Started = true;
                if ((behaviour.Hooks & BehaviourHooks.Start) != 0)
                {
                    Invoke(behaviour, BehaviourPhase.Start);
                }
            }
            // Starts may enable further behaviours; those were appended and run in the next pass.
            _startQueue.RemoveRange(0, count);
        }
    }

    public void RunFixedUpdate() => _fixed.Run(BehaviourPhase.FixedUpdate);

    public void RunUpdate() => _update.Run(BehaviourPhase.Update);

    public void RunLateUpdate() => _late.Run(BehaviourPhase.LateUpdate);

    public void RunGui() => _gui.Run(BehaviourPhase.OnGUI);

    /// <summary>Calls one hook, logging what it throws so that one fault does not stop the frame.</summary>
    public static void Invoke(Behaviour behaviour, BehaviourPhase phase)
    {
        try
        {
            behaviour.Call(phase);
        }
        catch (Exception exception)
        {
            EngineLog.Exception(exception);
        }
    }

    /// <summary>
    /// The list for one hook. The hook's bit in InTickLists stays set while a behaviour sits in
    /// _items or _joining, which keeps it from being added twice, for example when it is disabled
    /// and enabled again before the next Settle.
    /// </summary>
    private sealed class TickList(BehaviourHooks hook)
    {
        private readonly List<Behaviour> _items = new();
        private readonly List<Behaviour> _joining = new();
        private readonly List<Behaviour> _merged = new();
        private bool _dirty;
        private bool _unsorted;

        public int Count => _items.Count + _joining.Count;

        public void Add(Behaviour behaviour)
        {
            if ((behaviour.Hooks & hook) == 0 || (behaviour.InTickLists & hook) != 0)
            {
                return;
            }
            behaviour.InTickLists |= hook;
            _joining.Add(behaviour);
        }

        public void MarkDirty(Behaviour behaviour)
        {
            if ((behaviour.InTickLists & hook) != 0)
            {
                _dirty = true;
            }
        }

        public void MarkUnsorted(Behaviour behaviour)
        {
            if ((behaviour.InTickLists & hook) != 0)
            {
                _unsorted = true;
            }
        }

        public void Run(BehaviourPhase phase)
        {
            Settle();
            var items = _items;
            // Behaviours enabled by a hook go to _joining, so this walk does not meet them.
            // Registered is read just before each call to catch those disabled by an earlier hook.
            for (var i = 0; i < items.Count; i++)
            {
                var behaviour = items[i];
                if (behaviour.Registered && behaviour.Started)
                {
                    Invoke(behaviour, phase);
                }
            }
        }

        private void Settle()
        {
            // Compacts in place: with A, B, C and B disabled, C moves to index 1 and the last slot
            // is cut. Clearing B's bit lets Add accept it again. Sorting comes before joining
            // because Join relies on _items being in order.
            if (_dirty)
            {
                var kept = 0;
                for (var i = 0; i < _items.Count; i++)
                {
                    var behaviour = _items[i];
                    if (behaviour.Registered)
                    {
                        _items[kept++] = behaviour;
                    }
                    else
                    {
                        behaviour.InTickLists &= ~hook;
                    }
                }
                _items.RemoveRange(kept, _items.Count - kept);
                _dirty = false;
            }
            if (_unsorted)
            {
                _items.Sort(ExecutionComparer.Instance);
                _unsorted = false;
            }
            if (_joining.Count > 0)
            {
                Join();
            }
        }

        /// <summary>Merges the sorted newcomers into the sorted list: linear, not a full sort.</summary>
        private void Join()
        {
            var kept = 0;
            for (var i = 0; i < _joining.Count; i++)
            {
                var behaviour = _joining[i];
                // A newcomer disabled before it joined is dropped here, and its bit is cleared so
                // that a later Register can add it.
                if (behaviour.Registered)
                {
                    _joining[kept++] = behaviour;
                }
                else
                {
                    behaviour.InTickLists &= ~hook;
                }
            }
            _joining.RemoveRange(kept, _joining.Count - kept);
            if (_joining.Count == 0)
            {
                return;
            }
            _joining.Sort(ExecutionComparer.Instance);
            var comparer = ExecutionComparer.Instance;
            if (_items.Count == 0 || comparer.Compare(_items[^1], _joining[0]) <= 0)
            {
                // The usual case: newcomers sort after everything already running.
                _items.AddRange(_joining);
            }
            else
            {
                // Reached when a newcomer belongs before the last running item: orders 0, 10
                // joined by 5 become 0, 5, 10.
                _merged.Clear();
                int a = 0,
                    b = 0;
                while (a < _items.Count && b < _joining.Count)
                {
                    _merged.Add(
                        comparer.Compare(_items[a], _joining[b]) <= 0 ? _items[a++] : _joining[b++]
                    );
                }
                while (a < _items.Count)
                {
                    _merged.Add(_items[a++]);
                }
                while (b < _joining.Count)
                {
                    _merged.Add(_joining[b++]);
                }
                _items.Clear();
                _items.AddRange(_merged);
                _merged.Clear();
            }
            _joining.Clear();
        }
    }

    private sealed class ExecutionComparer : IComparer<Behaviour>
    {
        public static readonly ExecutionComparer Instance = new();

        /// <summary>
        /// Sorts nulls last. Sequence settles equal orders, which List.Sort alone would not keep
        /// stable.
        /// </summary>
        public int Compare(Behaviour? x, Behaviour? y)
        {
            if (x is null || y is null)
            {
                return (x is null).CompareTo(y is null);
            }
            var order = x.ExecutionOrder.CompareTo(y.ExecutionOrder);
            return order != 0 ? order : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
