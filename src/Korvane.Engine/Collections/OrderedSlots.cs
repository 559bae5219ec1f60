namespace Korvane.Engine.Collections;

/// <summary>An item that knows its place in an <see cref="OrderedSlots{T}"/>; −1 while in none.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// A list that keeps its items in the order they joined and removes any of them at once: a removed
/// item leaves a gap, closed by <see cref="CloseGaps"/> before the list is next read in order, so
/// that removing many items costs no more than removing one each.
/// </summary>
internal sealed class OrderedSlots<T>
    where T : class, ISlotted
{
    private readonly List<T?> _items = [];
    private int _gaps;

    /// <summary>Gaps below this many are left for the next read: closing them on every add would cost more than it frees.</summary>
    private const int GapsClosedWhileAdding = 256;

    /// <summary>Items and gaps alike: the bound to read up to with the indexer.</summary>
    public int Count => _items.Count;

    /// <summary>The items without the gaps.</summary>
    public int Live => _items.Count - _gaps;

    public bool HasGaps => _gaps > 0;

    /// <summary>The item at <paramref name="index"/>, or null where one was removed since the last close.</summary>
    public T? this[int index] => _items[index];

    public void Add(T item)
    {
        if (_gaps >= GapsClosedWhileAdding && _gaps * 2 > _items.Count)
        {
            CloseGaps();
        }
        item.Slot = _items.Count;
        _items.Add(item);
    }

    /// <summary>Takes the item out, leaving a gap; an item not in the list is let be.</summary>
    public void Remove(T item)
    {
        var index = item.Slot;
        if ((uint)index < (uint)_items.Count && ReferenceEquals(_items[index], item))
        {
            _items[index] = null;
            item.Slot = -1;
            _gaps++;
        }
    }

    /// <summary>Moves the items up over the gaps, in their order.</summary>
    public void CloseGaps()
    {
        if (_gaps == 0)
        {
            return;
        }
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i] is { } item)
            {
                item.Slot = kept;
                _items[kept++] = item;
            }
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _gaps = 0;
    }
}
