namespace Korvane.Engine.Physics;

/// <summary>
/// Which layers push each other in the solver. Queries are filtered by their own masks, not by this.
/// Shapes on <see cref="OwnBodyExemptLayers"/> never push the vehicle they belong to.
/// </summary>
public sealed class LayerCollisionMatrix
{
    /// <summary>Hit boxes, wheel hit boxes, modules, replay, x-ray, detection boxes and rollers (12-15, 17, 20, 31).</summary>
    public const int OwnBodyExemptLayers =
        (1 << 12) | (1 << 13) | (1 << 14) | (1 << 15) | (1 << 17) | (1 << 20) | (1 << 31);

    private const int WaterLayer = 4;
    private const int TerrainLayer = 10;
    private const int VehicleLayer = 25;
    private const int FractureBodyLayer = 28;

    private readonly int[] _collides = new int[32];

    public LayerCollisionMatrix()
    {
        Array.Fill(_collides, ~0);
        // Water is a thin box that rays hit and hulls sink through.
        for (int layer = 0; layer < 32; layer++)
        {
            SetIgnore(WaterLayer, layer, true);
        }
        // Debris boxes touch neither vehicles nor the ground.
        SetIgnore(FractureBodyLayer, VehicleLayer, true);
        SetIgnore(FractureBodyLayer, TerrainLayer, true);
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

    /// <summary>Mask of the layers that <paramref name="layer"/> touches.</summary>
    public int CollisionMask(int layer)
    {
        Check(layer);
        return _collides[layer];
    }

    internal bool Collide(int layerA, int layerB) =>
        (_collides[layerA & 31] & (1 << (layerB & 31))) != 0;

    private static void Check(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), $"Layers are 0..31, got {layer}.");
        }
    }
}
