namespace Korvane.Framework.Utilities;

/// <summary>
/// A min-heap in a list, ordered by the comparison it was made with. Named apart from the
/// runtime's priority queue, which orders by separate priorities.
/// </summary>
public sealed class PriorityQueue<T>(Comparison<T> comparison)
{
    readonly List<T> _items = [];

    public int Count => _items.Count;

    public void Enqueue(T item)
    {
        _items.Add(item);
        int child = _items.Count - 1;
        while (child > 0)
        {
            int parent = (child - 1) / 2;
            if (comparison(_items[child], _items[parent]) >= 0)
            {
                break;
            }
            (_items[child], _items[parent]) = (_items[parent], _items[child]);
            child = parent;
        }
    }

    /// <summary>Removes and answers the lowest item; the queue must not be empty.</summary>
    public T Dequeue()
    {
        T lowest = _items[0];
        int last = _items.Count - 1;
        _items[0] = _items[last];
        _items.RemoveAt(last);
        int parent = 0;
        while (true)
        {
            int left = parent * 2 + 1;
            if (left >= _items.Count)
            {
                break;
            }
            int right = left + 1;
            int smaller =
                right < _items.Count && comparison(_items[right], _items[left]) < 0 ? right : left;
            if (comparison(_items[smaller], _items[parent]) >= 0)
            {
                break;
            }
            (_items[smaller], _items[parent]) = (_items[parent], _items[smaller]);
            parent = smaller;
        }
        return lowest;
    }

    public T Peek() => _items[0];

    public void Clear() => _items.Clear();
}
