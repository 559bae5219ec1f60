namespace Korvane.Input;

/// <summary>
/// The chain of back handlers of everything that is open, newest last. A press is offered to every
/// handler from the newest to the oldest; the first that takes the context closes its thing.
/// </summary>
public sealed class ExitEvent
{
    private readonly List<Action<ExitContext>> _actions = [];
    private readonly List<Action<ExitContext>> _walk = [];
    private int _generation;

    public static ExitEvent Instance { get; } = new();

    public int Count => _actions.Count;

    public void AddListener(Action<ExitContext> handler)
    {
        _actions.Add(handler);
        _generation++;
    }

    /// <summary>Removes the first registration equal to <paramref name="handler"/>.</summary>
    public void RemoveListener(Action<ExitContext> handler)
    {
        int at = _actions.IndexOf(handler);
        if (at < 0)
            return;
        _actions.RemoveAt(at);
        _generation++;
    }

    /// <summary>
    /// Runs the chain, newest first. Handlers close panels and remove themselves while it runs, so the
    /// walk goes over a copy and skips handlers that are no longer registered.
    /// </summary>
    public void Invoke(ExitContext context)
    {
        _walk.Clear();
        _walk.AddRange(_actions);
        int generation = _generation;
        for (int i = _walk.Count - 1; i >= 0; i--)
        {
            Action<ExitContext> handler = _walk[i];
            if (generation != _generation && !StillRegistered(handler, i))
                continue;
            handler(context);
        }
    }

    /// <summary>Whether the handler that sat at <paramref name="index"/> of the copy is still in the chain.</summary>
    private bool StillRegistered(Action<ExitContext> handler, int index)
    {
        int copies = 0;
        for (int i = 0; i <= index; i++)
        {
            if (_walk[i].Equals(handler))
                copies++;
        }
        int live = 0;
        foreach (Action<ExitContext> a in _actions)
        {
            if (a.Equals(handler))
                live++;
        }
        return live >= copies;
    }

    /// <summary>Drops every handler (a new run of the game).</summary>
    public void Clear()
    {
        _actions.Clear();
        _generation++;
    }
}
