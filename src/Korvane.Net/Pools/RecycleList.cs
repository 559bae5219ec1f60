namespace Korvane.Net.Pools;

/// <summary>A list that empties itself when its message is recycled.</summary>
public class RecycleList<T> : List<T>, IRecyclableMessage
{
    public void OnRecycled(bool isNested) => Clear();
}
