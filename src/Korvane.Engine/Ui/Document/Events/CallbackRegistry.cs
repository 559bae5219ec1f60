namespace Korvane.Engine.Ui.Document.Events;

/// <summary>The handlers of one element, by event type and phase.</summary>
internal sealed class CallbackRegistry
{
    private readonly record struct Entry(Type Type, Delegate Handler, bool TrickleDown);

    private readonly List<Entry> _entries = [];

    // Guards against a handler list changing while it runs: run a snapshot, skip removed ones.
    private int _version;

    public bool IsEmpty => _entries.Count == 0;

    public void Add<T>(Action<T> handler, bool trickleDown)
        where T : UiEvent
    {
        foreach (Entry e in _entries)
        {
            if (e.Type == typeof(T) && e.Handler.Equals(handler) && e.TrickleDown == trickleDown)
                return;
        }
        _entries.Add(new Entry(typeof(T), handler, trickleDown));
        _version++;
    }

    public void Remove<T>(Action<T> handler, bool trickleDown)
        where T : UiEvent
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (e.Type == typeof(T) && e.Handler.Equals(handler) && e.TrickleDown == trickleDown)
            {
                _entries.RemoveAt(i);
                _version++;
                return;
            }
        }
    }

    public bool Has(Type type)
    {
        foreach (Entry e in _entries)
        {
            if (e.Type == type)
                return true;
        }
        return false;
    }

    public void Invoke<T>(T evt, bool trickleDownPhase)
        where T : UiEvent
    {
        int version = _version;
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (e.Type != typeof(T) || e.TrickleDown != trickleDownPhase)
                continue;
            ((Action<T>)e.Handler)(evt);
            if (version != _version)
            {
                // The list changed under us: carry on after the handler that just ran, if it is still there.
                int at = _entries.IndexOf(e);
                if (at < 0)
                    at = i - 1;
                i = at;
                version = _version;
            }
        }
    }
}
