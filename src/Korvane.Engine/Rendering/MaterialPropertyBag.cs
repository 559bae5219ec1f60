/*
 * Stores shader inputs in a dictionary keyed by the integer ids that ShaderProperty gives for
 * names. The named setters all end in Set, and each change moves Version on, so a reader can
 * compare it with a remembered number instead of comparing values.
 */
using System.Numerics;

namespace Korvane.Engine.Rendering;

/// <summary>Named shader inputs; used by materials and, as overrides, by single renderers.</summary>
public sealed class MaterialPropertyBag
{
    private readonly Dictionary<int, MaterialValue> _values = [];

    /// <summary>Changes whenever a value is set or removed.</summary>
    public int Version { get; private set; }

    public int Count => _values.Count;

    public Dictionary<int, MaterialValue>.Enumerator GetEnumerator() => _values.GetEnumerator();

    public bool Contains(int id) => _values.ContainsKey(id);

    public bool TryGet(int id, out MaterialValue value) => _values.TryGetValue(id, out value);

    public void Set(int id, MaterialValue value)
    {
        _values[id] = value;
        // Counts up even when the stored value equals the old one.
        Version++;
    }

    public void SetFloat(string name, float value) =>
        Set(ShaderProperty.Id(name), MaterialValue.Of(value));

    public void SetVector(string name, Vector4 value) =>
        Set(ShaderProperty.Id(name), MaterialValue.Of(value));

    public void SetColor(string name, Vector4 linearRgba) => SetVector(name, linearRgba);

    /// <summary>
    /// A null texture is stored as an entry, so Contains still returns true; only Remove, Clear or
    /// CopyFrom drops a key.
    /// </summary>
    public void SetTexture(string name, Texture? texture) =>
        Set(ShaderProperty.Id(name), MaterialValue.Of(texture));

    public bool Remove(int id)
    {
        var removed = _values.Remove(id);
        if (removed)
        {
            Version++;
        }
        return removed;
    }

    public void Clear()
    {
        // Clearing an empty bag leaves Version alone.
        if (_values.Count > 0)
        {
            _values.Clear();
            Version++;
        }
    }

    public void CopyFrom(MaterialPropertyBag other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _values.Clear();
        foreach (var pair in other._values)
        {
            _values.Add(pair.Key, pair.Value);
        }
        // One step covers the whole copy; the other bag's Version is not taken over.
        Version++;
    }
}
