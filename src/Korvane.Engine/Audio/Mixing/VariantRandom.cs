namespace Korvane.Engine.Audio;

/// <summary>A small seeded generator for sample variants and pitch spread, so a mix repeats exactly.</summary>
internal sealed class VariantRandom(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public int Next(int exclusiveMax) => (int)(NextUInt() % (uint)exclusiveMax);

    /// <summary>A value in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / (1 << 24));

    private uint NextUInt()
    {
        // xorshift32
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }
}
