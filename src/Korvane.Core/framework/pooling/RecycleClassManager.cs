namespace Korvane.Framework.Pooling;

/// <summary>
/// Class-wide pools of plain objects, one per exact run-time type. Pools exist from the first
/// <c>Get</c> of their type; returning an object whose type has no pool drops it.
/// </summary>
public static class RecycleClassManager
{
    static readonly Dictionary<Type, Stack<object>> Pools = [];
    static readonly object Gate = new();

    public static T Get<T>()
        where T : class, new()
    {
        lock (Gate)
        {
            if (Pools.TryGetValue(typeof(T), out Stack<object>? pool) && pool.Count > 0)
            {
                return (T)pool.Pop();
            }
            if (pool is null)
            {
                Pools[typeof(T)] = new Stack<object>();
            }
        }
        return new T();
    }

    public static object Get(Type type)
    {
        lock (Gate)
        {
            if (Pools.TryGetValue(type, out Stack<object>? pool) && pool.Count > 0)
            {
                return pool.Pop();
            }
            if (pool is null)
            {
                Pools[type] = new Stack<object>();
            }
        }
        return Activator.CreateInstance(type)
            ?? throw new InvalidOperationException("Cannot pool " + type.Name);
    }

    /// <summary>Resets the object and keeps it for the next <c>Get</c> of its exact type.</summary>
    public static void Return(object? obj)
    {
        if (obj is null)
        {
            return;
        }
        Stack<object>? pool;
        lock (Gate)
        {
            if (!Pools.TryGetValue(obj.GetType(), out pool))
            {
                return;
            }
        }
        (obj as IRecyable)?.OnRecycled();
        lock (Gate)
        {
            pool.Push(obj);
        }
    }

    /// <summary>Objects waiting in the pool of that type.</summary>
    public static int PooledCount(Type type)
    {
        lock (Gate)
        {
            return Pools.TryGetValue(type, out Stack<object>? pool) ? pool.Count : 0;
        }
    }
}

/// <summary>A list that lives in the pool; whoever receives one returns it after use.</summary>
public sealed class RecyclableList<T> : List<T>, IRecyable
{
    public void OnRecycled() => Clear();
}

/// <summary>A set that lives in the pool; whoever receives one returns it after use.</summary>
public sealed class RecyclableHashSet<T> : HashSet<T>, IRecyable
{
    public void OnRecycled() => Clear();
}
