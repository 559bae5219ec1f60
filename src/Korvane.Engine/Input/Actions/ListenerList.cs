using Korvane.Engine.Diagnostics;

namespace Korvane.Engine.Input.Actions;

/// <summary>
/// The listeners of one action event, called in the order added. A listener that throws is logged and
/// the others still run; listeners added or removed during a call take effect from the next one.
/// </summary>
internal sealed class ListenerList
{
    private Action<InputActionContext>[] _listeners = [];

    public void Add(Action<InputActionContext>? listener)
    {
        if (listener is not null)
        {
            _listeners = [.. _listeners, listener];
        }
    }

    /// <summary>Removes the last listener equal to <paramref name="listener"/> (same target and method).</summary>
    public void Remove(Action<InputActionContext>? listener)
    {
        if (listener is null)
        {
            return;
        }
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }
        var next = new Action<InputActionContext>[_listeners.Length - 1];
        Array.Copy(_listeners, next, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    public void Clear() => _listeners = [];

    public bool IsEmpty => _listeners.Length == 0;

    public void Invoke(in InputActionContext context)
    {
        // The array is replaced, never changed, so this loop sees one consistent list.
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener(context);
            }
            catch (Exception exception)
            {
                EngineLog.Exception(exception);
            }
        }
    }
}
