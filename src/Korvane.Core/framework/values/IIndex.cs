namespace Korvane.Framework.Values;

/// <summary>Something a registry numbers: it keeps the slot it was given.</summary>
public interface IIndex
{
    void SetIndex(long index);

    long GetIndex();
}
