namespace Korvane.Net.Pools;

/// <summary>A dictionary that empties itself when its message is recycled.</summary>
public class RecycleDictionary<TKey, TValue> : Dictionary<TKey, TValue>, IRecyclableMessage
    where TKey : notnull
{
    public void OnRecycled(bool isNested) => Clear();
}
