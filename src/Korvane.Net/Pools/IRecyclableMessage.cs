namespace Korvane.Net.Pools;

/// <summary>A message that can be reset and reused through <see cref="RecycleMessageManager"/>.</summary>
public interface IRecyclableMessage
{
    /// <summary>Resets every field to its default; with <paramref name="isNested"/>, nested messages are reset too.</summary>
    void OnRecycled(bool isNested);
}
