/*
 * Shares data by string key among holders and unloads it some time after the last one lets go. A
 * caller tries TryReactivate first and, on null, loads the data and stores it with SetEntry; each
 * successful call is paired with one Release. OnTick ages the released entries and passes the
 * expired ones to UnloadAsync, which calls the subclass's DoUnload. Nothing here takes a lock, so
 * calls must not overlap across threads.
 */
using Korvane.Framework.Services;

namespace Korvane.Assets.Loading;

/// <summary>
/// Release moves Active to PendingUnload, TryReactivate moves it back, and UnloadAsync moves it on
/// to Unloading, from which there is no return.
/// </summary>
public enum EntryState
{
    Active = 0,
    PendingUnload = 1,
    Unloading = 2,
}

/// <summary>
/// A service that shares loaded things by key with a reference count. An entry nobody holds
/// waits <see cref="UnloadDelay"/> seconds of quarter ticks before it is unloaded, and can be
/// taken back at no cost meanwhile.
/// </summary>
public abstract class RefCountedCacheManager<TSelf, TData> : IManager<TSelf>
    where TSelf : RefCountedCacheManager<TSelf, TData>
{
    public sealed class Entry(TData data)
    {
        public EntryState State = EntryState.Active;
        /// <summary>
        /// Starts at 1 because whoever stores the entry is its first holder.
        /// </summary>
        public int RefCount = 1;
        public float IdleTime;
        public TData Data = data;
    }

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly List<string> _toUnload = [];

    public abstract float UnloadDelay { get; }

    protected abstract Task DoUnload(string key, TData data);

    /// <summary>
    /// Called from Clear only; a normal unload goes through DoUnload instead.
    /// </summary>
    protected virtual void OnEntryRemoved(string key, TData data) { }

    public int Count => _entries.Count;

    protected override void OnEnable() =>
        QuarterTickManager.Instance?.OnTickEvent.AddListener(OnTick);

    protected override void OnDisable()
    {
        if (QuarterTickManager.IsValid)
        {
            QuarterTickManager.Instance!.OnTickEvent.RemoveListener(OnTick);
        }
    }

    public Entry SetEntry(string key, TData data)
    {
        var entry = new Entry(data);
        _entries[key] = entry;
        return entry;
    }

    public Entry? TryReactivate(string key)
    {
        if (!_entries.TryGetValue(key, out Entry? entry))
        {
            return null;
        }
        switch (entry.State)
        {
            case EntryState.Active:
                entry.RefCount++;
                return entry;
            case EntryState.PendingUnload:
                entry.State = EntryState.Active;
                entry.RefCount = 1;
                entry.IdleTime = 0;
                return entry;
            // Data being unloaded can't be handed out again, so the caller gets null as for an
            // unknown key.
            default:
                return null;
        }
    }

    public void Release(string key)
    {
        // The count drops only while the entry is Active, so a release of a pending entry changes
        // nothing.
        if (
            _entries.TryGetValue(key, out Entry? entry)
            && entry.State == EntryState.Active
            && --entry.RefCount <= 0
        )
        {
            entry.State = EntryState.PendingUnload;
            entry.RefCount = 0;
            entry.IdleTime = 0;
        }
    }

    public void OnTick(float deltaTime)
    {
        float delay = UnloadDelay;
        _toUnload.Clear();
        foreach (KeyValuePair<string, Entry> pair in _entries)
        {
            if (pair.Value.State == EntryState.PendingUnload)
            {
                pair.Value.IdleTime += deltaTime;
                // With a delay of 1 and ticks of 0.25, the entry goes on the fourth tick.
                if (pair.Value.IdleTime >= delay)
                {
                    _toUnload.Add(pair.Key);
                }
            }
        }
        // Unloading runs subclass code that may add entries, so it waits until the walk over the
        // dictionary is done.
        foreach (string key in _toUnload)
        {
            _ = UnloadAsync(key);
        }
        _toUnload.Clear();
    }

    public async Task UnloadAllPendingAsync()
    {
        // Ignores idle time; the copied key list lets entries change during the awaits.
        foreach (
            string key in _entries
                .Where(p => p.Value.State == EntryState.PendingUnload)
                .Select(p => p.Key)
                .ToList()
        )
        {
            await UnloadAsync(key);
        }
    }

    public void FlushPendingUnloads()
    {
        foreach (Entry entry in _entries.Values)
        {
            if (entry.State == EntryState.PendingUnload)
            {
                // Only marks the entry as expired; the next OnTick unloads it.
                entry.IdleTime = UnloadDelay;
            }
        }
    }

    /// <summary>Releases every entry's data, held or not, and forgets them all.</summary>
    public void Clear()
    {
        foreach (KeyValuePair<string, Entry> pair in _entries)
        {
            OnEntryRemoved(pair.Key, pair.Value.Data);
        }
        _entries.Clear();
        _toUnload.Clear();
    }

    async Task UnloadAsync(string key)
    {
        if (
            !_entries.TryGetValue(key, out Entry? entry)
            || entry.State != EntryState.PendingUnload
            || entry.RefCount > 0
        )
        {
            return;
        }
        // Set before the await, so neither TryReactivate nor a second UnloadAsync can take the
        // entry meanwhile.
        entry.State = EntryState.Unloading;
        await DoUnload(key, entry.Data);
        // SetEntry may have stored a new entry under this key during the await; that one must
        // stay.
        if (_entries.TryGetValue(key, out Entry? still) && ReferenceEquals(still, entry))
        {
            _entries.Remove(key);
        }
    }
}
