namespace Korvane.Vehicle.Weapons;

/// <summary>A weapon's event: listeners in the order they joined, all dropped when the weapon is pooled.</summary>
public sealed class FireSystemEvent<T>
{
    readonly List<Action<T>> _listeners = [];

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; one that unsubscribes itself does not skip the next.</summary>
    public void Invoke(T value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            Action<T> listener = _listeners[i];
            listener(value);
            if (i < _listeners.Count && !ReferenceEquals(_listeners[i], listener))
            {
                i--;
            }
        }
    }
}
