using System.Globalization;
using System.Runtime.InteropServices;
using Korvane.Framework.Logging;

namespace Korvane.Framework.World;

/// <summary>
/// One tick list of the world. Registrations are applied before the next pass; each entry
/// remembers the component's registration stamp, so a component removed meanwhile (or already
/// handed out again by its pool) is never ticked through an old entry. A component's update
/// order is read when it registers.
/// <para>
/// A component that rests (<see cref="GameComponent.Rest"/>) keeps its place in the list, and
/// its entry, once a pass has found it resting, is passed over without its component being
/// read; woken, it is read again where it rests, so it ticks at its own place in the first pass
/// that reaches it, as if it had never rested.
/// </para>
/// </summary>
sealed class TickBucket<T>
    where T : class, ITickEnabled
{
    struct Entry
    {
        public T Item;
        public GameComponent Owner;
        public int Stamp;
        public int Order;
        public long Sequence;
        public bool Resting;
    }

    readonly List<Entry> _entries = [];
    readonly List<Entry> _pending = [];
    readonly string _errorFormat;
    readonly Action<T, float> _tick;
    long _nextSequence;
    bool _hasStale;

    // Components woken since the pass before the last: a resting entry whose component is
    // among them has its component read again. Those woken before a pass began are let go when
    // it ends, for by then it has passed every entry they could have.
    readonly List<GameComponent> _woken = [];

    public TickBucket(string errorFormat, Action<T, float> tick)
    {
        _errorFormat = errorFormat;
        _tick = tick;
    }

    public int Count => _entries.Count;

    public void Add(T item, GameComponent owner) =>
        _pending.Add(
            new Entry
            {
                Item = item,
                Owner = owner,
                Stamp = owner.RegistrationStamp,
                Order = item.UpdateOrder,
                Sequence = _nextSequence++,
            }
        );

    /// <summary>Called when a component's stamp changes; stale entries go at the next flush.</summary>
    public void MarkStale() => _hasStale = true;

    /// <summary>A component of this list was woken: its entry is read again where it rests.</summary>
    public void Woken(GameComponent owner) => _woken.Add(owner);

    public void Run(float dt)
    {
        Flush();
        int wokenBefore = _woken.Count;
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry entry = _entries[i];
            if (entry.Resting)
            {
                if (!WasWoken(entry.Owner) || entry.Owner.IsResting)
                {
                    continue;
                }
                CollectionsMarshal.AsSpan(_entries)[i].Resting = false;
            }
            if (entry.Stamp != entry.Owner.RegistrationStamp || !entry.Item.Enabled)
            {
                continue;
            }
            if (entry.Owner.IsResting)
            {
                CollectionsMarshal.AsSpan(_entries)[i].Resting = true;
                continue;
            }
            try
            {
                _tick(entry.Item, dt);
            }
            catch (Exception failure)
            {
                GameLog.Error(
                    LogModule.System,
                    string.Format(CultureInfo.InvariantCulture, _errorFormat, failure)
                );
            }
        }
        _woken.RemoveRange(0, Math.Min(wokenBefore, _woken.Count));
    }

    bool WasWoken(GameComponent owner)
    {
        List<GameComponent> woken = _woken;
        for (int i = 0; i < woken.Count; i++)
        {
            if (ReferenceEquals(woken[i], owner))
            {
                return true;
            }
        }
        return false;
    }

    public void Clear()
    {
        _entries.Clear();
        _pending.Clear();
        _woken.Clear();
    }

    void Flush()
    {
        if (_hasStale)
        {
            _entries.RemoveAll(IsStale);
            _pending.RemoveAll(IsStale);
            _hasStale = false;
        }
        if (_pending.Count > 0)
        {
            _entries.AddRange(_pending);
            _pending.Clear();
            // Removing entries keeps the rest in order: only new ones need placing.
            Sort();
        }
    }

    static bool IsStale(Entry entry) => entry.Stamp != entry.Owner.RegistrationStamp;

    // Insertion sort: stable, allocation-free and linear when already in order.
    void Sort()
    {
        for (int i = 1; i < _entries.Count; i++)
        {
            Entry current = _entries[i];
            int j = i - 1;
            while (j >= 0 && Compare(_entries[j], current) > 0)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = current;
        }
    }

    static int Compare(Entry a, Entry b)
    {
        int byOrder = a.Order.CompareTo(b.Order);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }
}
