using System.Globalization;
using Korvane.Framework.Logging;

namespace Korvane.Framework.World;

/// <summary>
/// One tick list of the world. Registrations are applied before the next pass; each entry
/// remembers the component's registration stamp, so a component removed meanwhile (or already
/// handed out again by its pool) is never ticked through an old entry. A component's update
/// order is read when it registers.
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
    }

    readonly List<Entry> _entries = [];
    readonly List<Entry> _pending = [];
    readonly string _errorFormat;
    readonly Action<T, float> _tick;
    long _nextSequence;
    bool _hasStale;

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

    public void Run(float dt)
    {
        Flush();
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry entry = _entries[i];
            if (entry.Stamp != entry.Owner.RegistrationStamp || !entry.Item.Enabled)
            {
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
    }

    public void Clear()
    {
        _entries.Clear();
        _pending.Clear();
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
