/*
 * Calls a changeable list of listeners, with or without an argument. Each Invoke copies the live
 * list and walks the copy, so changes made by a listener count from the next Invoke, nested ones
 * included. The depth counter decides whether the reusable snapshot is free or a nested call needs
 * a list of its own. Nothing is locked, so calls must not overlap across threads.
 */
using Korvane.Framework.Logging;

namespace Korvane.Framework.Events;

/// <summary>
/// A listener list that runs oldest first over a snapshot, so listeners may add or remove
/// themselves while it runs; one that throws is logged and the rest still run.
/// </summary>
public sealed class StableEvent
{
    readonly List<Action> _listeners = [];
    readonly List<Action> _snapshot = [];
    readonly string _failurePrefix;
    int _depth;

    public StableEvent(string failurePrefix = "Error invoking listener: ") =>
        _failurePrefix = failurePrefix;

    public int Count => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>
    /// Takes out the oldest equal delegate only, so a listener added twice still runs once per
    /// Invoke; an absent one changes nothing.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void Clear() => _listeners.Clear();

    public void Invoke()
    {
        // Nested invocations take their own copy; the shared snapshot serves the outermost.
        List<Action> snapshot = _depth == 0 ? _snapshot : [];
        // Clearing the list an outer call is still walking would make its foreach throw, which is
        // why a nested call must not get the shared one.
        snapshot.Clear();
        snapshot.AddRange(_listeners);
        _depth++;
        try
        {
            foreach (Action listener in snapshot)
            {
                try
                {
                    listener();
                }
                catch (Exception failure)
                {
                    GameLog.Error(
                        LogModule.System,
                        _failurePrefix + failure.Message + " " + failure.StackTrace
                    );
                }
            }
        }
        finally
        {
            _depth--;
            // With one nested call the depth goes 1, 2, 1, 0, and only the last step clears. This
            // drops the references, so the idle snapshot does not keep removed listeners alive.
            if (_depth == 0)
            {
                snapshot.Clear();
            }
        }
    }
}

/// <summary>The one-argument form of <see cref="StableEvent"/>.</summary>
public sealed class StableEvent<T>
{
    readonly List<Action<T>> _listeners = [];
    readonly List<Action<T>> _snapshot = [];
    readonly string _failurePrefix;
    int _depth;

    public StableEvent(string failurePrefix = "Error invoking listener: ") =>
        _failurePrefix = failurePrefix;

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void Clear() => _listeners.Clear();

    /// <summary>
    /// Every listener gets the same argument; if it is a mutable object, later listeners see what
    /// earlier ones changed.
    /// </summary>
    public void Invoke(T argument)
    {
        List<Action<T>> snapshot = _depth == 0 ? _snapshot : [];
        snapshot.Clear();
        snapshot.AddRange(_listeners);
        _depth++;
        try
        {
            foreach (Action<T> listener in snapshot)
            {
                try
                {
                    listener(argument);
                }
                catch (Exception failure)
                {
                    GameLog.Error(
                        LogModule.System,
                        _failurePrefix + failure.Message + " " + failure.StackTrace
                    );
                }
            }
        }
        finally
        {
            // Sits in finally because a depth left above zero would make every later call allocate
            // its own list.
            _depth--;
            if (_depth == 0)
            {
                snapshot.Clear();
            }
        }
    }
}
