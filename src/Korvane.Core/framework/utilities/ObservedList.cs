namespace Korvane.Framework.Utilities;

public enum ListChangedAction
{
    Add = 0,
    Remove = 1,
    Clear = 2,
}

public sealed class ListChangedEventArgs<T>(ListChangedAction action, T? item) : EventArgs
{
    public ListChangedAction Action { get; } = action;

    public T? Item { get; } = item;
}

/// <summary>A list that tells its listeners after each add, remove and clear.</summary>
public sealed class ObservedList<T> : List<T>
{
    public event EventHandler<ListChangedEventArgs<T>>? ListChanged;

    public new void Add(T item)
    {
        base.Add(item);
        ListChanged?.Invoke(this, new ListChangedEventArgs<T>(ListChangedAction.Add, item));
    }

    /// <summary>Tells the listeners even when the item was not in the list, as callers expect.</summary>
    public new bool Remove(T item)
    {
        bool removed = base.Remove(item);
        ListChanged?.Invoke(this, new ListChangedEventArgs<T>(ListChangedAction.Remove, item));
        return removed;
    }

    public new void Clear()
    {
        base.Clear();
        ListChanged?.Invoke(this, new ListChangedEventArgs<T>(ListChangedAction.Clear, default));
    }
}
