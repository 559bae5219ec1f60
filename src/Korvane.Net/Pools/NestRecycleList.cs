namespace Korvane.Net.Pools;

/// <summary>A list of recyclable messages: recycling resets every element, then empties the list. Elements are not returned to their pools.</summary>
public class NestRecycleList<T> : List<T>, IRecyclableMessage
    where T : IRecyclableMessage
{
    public void OnRecycled(bool isNested)
    {
        foreach (T item in this)
        {
            item.OnRecycled(true);
        }
        Clear();
    }
}
