using System.Collections.Concurrent;

namespace Korvane.Net.Pools;

/// <summary>Free objects of one class, safe for any number of threads.</summary>
public sealed class GenericClassPool<T>
    where T : class, IRecyclableMessage, new()
{
    private readonly ConcurrentBag<T> _pool = [];

    /// <summary>A free object, or a new one when none is free.</summary>
    public T Get() => _pool.TryTake(out T? item) ? item : new T();

    /// <summary>Resets <paramref name="item"/> and keeps it for reuse.</summary>
    public void Return(T item, bool isNested)
    {
        item.OnRecycled(isNested);
        _pool.Add(item);
    }

    /// <summary>Free objects held.</summary>
    public int Count => _pool.Count;
}
