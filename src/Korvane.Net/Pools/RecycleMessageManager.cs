using System.Collections.Concurrent;

namespace Korvane.Net.Pools;

/// <summary>
/// One pool of free objects per message class, shared by every connection and thread. A class's
/// pool exists once an object of it has been taken with <see cref="Get{T}"/>; returning an object
/// of a class never taken drops it.
/// </summary>
public static class RecycleMessageManager
{
    private static readonly ConcurrentDictionary<Type, IPool> Pools = new();

    private interface IPool
    {
        void Return(IRecyclableMessage message, bool isNested);
    }

    /// <summary>A free object of class <typeparamref name="T"/>, or a new one.</summary>
    public static T Get<T>()
        where T : class, IRecyclableMessage, new() => PoolOf<T>().Pool.Get();

    /// <summary>Resets <paramref name="message"/> and keeps it for reuse.</summary>
    public static void Return(IRecyclableMessage? message, bool isNested)
    {
        if (message is not null && Pools.TryGetValue(message.GetType(), out IPool? pool))
        {
            pool.Return(message, isNested);
        }
    }

    /// <summary>Free objects held for class <typeparamref name="T"/>.</summary>
    public static int FreeCount<T>()
        where T : class, IRecyclableMessage, new() =>
        Pools.TryGetValue(typeof(T), out IPool? pool) ? ((Typed<T>)pool).Pool.Count : 0;

    private static Typed<T> PoolOf<T>()
        where T : class, IRecyclableMessage, new() =>
        (Typed<T>)Pools.GetOrAdd(typeof(T), static _ => new Typed<T>());

    private sealed class Typed<T> : IPool
        where T : class, IRecyclableMessage, new()
    {
        public GenericClassPool<T> Pool { get; } = new();

        public void Return(IRecyclableMessage message, bool isNested) =>
            Pool.Return((T)message, isNested);
    }
}
