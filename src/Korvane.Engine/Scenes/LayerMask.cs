/*
 * Packs a choice of layers 0..31 into one int, so unions, intersections and complements are plain
 * bitwise operations; layer numbers go through one range check, while whole masks convert from and
 * to int unchecked.
 */
namespace Korvane.Engine.Scenes;

/// <summary>A set of layers as 32 bits; bit n stands for layer n.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Nothing = new(0);
    public static readonly LayerMask Everything = new(-1);

    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        var value = 0;
        foreach (var layer in layers)
        {
            value |= Bit(layer);
        }
        return new LayerMask(value);
    }

    /// <summary>
    /// Tests != 0 rather than &gt; 0, because layer 31 alone gives int.MinValue, which is negative.
    /// </summary>
    public bool Contains(int layer) => (Value & Bit(layer)) != 0;

    public LayerMask With(int layer) => new(Value | Bit(layer));

    public LayerMask Without(int layer) => new(Value & ~Bit(layer));

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    public static LayerMask operator ~(LayerMask a) => new(~a.Value);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>
    /// The cast to uint turns -1 into 4294967295, so one comparison refuses negative layers as well
    /// as 32 and up. Layer 3 gives 8.
    /// </summary>
    private static int Bit(int layer)
    {
        if ((uint)layer > 31u)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer lies in 0..31.");
        }
        return 1 << layer;
    }
}
