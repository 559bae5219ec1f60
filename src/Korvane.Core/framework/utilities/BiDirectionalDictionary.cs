/*
 * Looks pairs up from either side through two mirrored dictionaries, which Add, Remove and Clear
 * change together.
 */
namespace Korvane.Framework.Utilities;

/// <summary>Two maps kept in step: every value is unique on both sides.</summary>
public sealed class BiDirectionalDictionary<TFirst, TSecond>
    where TFirst : notnull
    where TSecond : notnull
{
    readonly Dictionary<TFirst, TSecond> _byFirst = [];
    readonly Dictionary<TSecond, TFirst> _bySecond = [];

    public int Count => _byFirst.Count;

    public void Add(TFirst first, TSecond second)
    {
        // Both sides are checked before either is written, so a refused pair changes nothing:
        // after (1, "a"), both (1, "b") and (2, "a") throw.
        if (_byFirst.ContainsKey(first) || _bySecond.ContainsKey(second))
        {
            throw new ArgumentException("Duplicate first or second");
        }
        _byFirst[first] = second;
        _bySecond[second] = first;
    }

    public void Remove(TFirst first)
    {
        // The value taken out here is the key to its twin entry; an unknown first is ignored.
        if (_byFirst.Remove(first, out TSecond? second))
        {
            _bySecond.Remove(second);
        }
    }

    public void Clear()
    {
        _byFirst.Clear();
        _bySecond.Clear();
    }

    public bool ContainsByFirst(TFirst first) => _byFirst.ContainsKey(first);

    public bool ContainsBySecond(TSecond second) => _bySecond.ContainsKey(second);

    public bool TryGetByFirst(TFirst first, out TSecond second) =>
        _byFirst.TryGetValue(first, out second!);

    public bool TryGetBySecond(TSecond second, out TFirst first) =>
        _bySecond.TryGetValue(second, out first!);

    /// <summary>
    /// Throws KeyNotFoundException for an unknown first, where TryGetByFirst returns false.
    /// </summary>
    public TSecond GetByFirst(TFirst first) => _byFirst[first];

    /// <summary>
    /// A live view, not a copy: later additions show in it.
    /// </summary>
    public IReadOnlyCollection<TFirst> GetAllKeys() => _byFirst.Keys;
}
