namespace Korvane.Framework.Pooling;

// The interface name is misspelt in the code other parts were written against; kept as is.
/// <summary>A pooled plain object that resets itself when it goes back to its pool.</summary>
public interface IRecyable
{
    void OnRecycled();
}
