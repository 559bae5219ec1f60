using Korvane.Engine.Scenes;

namespace Korvane.Engine.Physics;

/// <summary>
/// Which layers push each other in the solver. Queries are filtered by their own masks, not by this.
/// A new matrix lets every layer touch every other and exempts none from its own body. Each world
/// starts as a copy of <see cref="Defaults"/>, which a game fills in once when it starts.
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] _collides = new int[32];
    private int _ownBodyExempt;

    public LayerCollisionMatrix()
    {
        Array.Fill(_collides, ~0);
    }

    /// <summary>The matrix every new physics world copies.</summary>
    public static LayerCollisionMatrix Defaults { get; } = new();

    /// <summary>
    /// Layers whose shapes never push another shape of the same body group, so that parts such as a
    /// vehicle's hit boxes do not fight the body they belong to.
    /// </summary>
    public LayerMask OwnBodyExempt
    {
        get => new(_ownBodyExempt);
        set => _ownBodyExempt = value.Value;
    }

    /// <summary>Stops (or restores) contacts between two layers, both ways.</summary>
    public void SetIgnore(int layerA, int layerB, bool ignore)
    {
        Check(layerA);
        Check(layerB);
        if (ignore)
        {
            _collides[layerA] &= ~(1 << layerB);
            _collides[layerB] &= ~(1 << layerA);
        }
        else
        {
            _collides[layerA] |= 1 << layerB;
            _collides[layerB] |= 1 << layerA;
        }
    }

    /// <summary>Stops (or restores) contacts between <paramref name="layer"/> and every layer, itself included.</summary>
    public void SetIgnoreAll(int layer, bool ignore)
    {
        for (int other = 0; other < 32; other++)
        {
            SetIgnore(layer, other, ignore);
        }
    }

    /// <summary>Mask of the layers that <paramref name="layer"/> touches.</summary>
    public int CollisionMask(int layer)
    {
        Check(layer);
        return _collides[layer];
    }

    /// <summary>Makes this matrix the same as <paramref name="other"/>.</summary>
    public void CopyFrom(LayerCollisionMatrix other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other._collides, _collides, _collides.Length);
        _ownBodyExempt = other._ownBodyExempt;
    }

    internal bool Collide(int layerA, int layerB) =>
        (_collides[layerA & 31] & (1 << (layerB & 31))) != 0;

    /// <summary>Whether two shapes of one body group on these layers skip each other.</summary>
    internal bool ExemptFromOwnBody(int layerA, int layerB) =>
        (((1 << layerA) | (1 << layerB)) & _ownBodyExempt) != 0;

    private static void Check(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), $"Layers are 0..31, got {layer}.");
        }
    }
}
