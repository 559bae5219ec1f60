using Korvane.Engine.Scenes;

namespace Korvane.Maps;

/// <summary>Marks the terrain that shells crater.</summary>
public interface ITerrainSurface
{
    GameObject GameObject { get; }

    /// <summary>Lowers the ground into a crater of <paramref name="craterSizeInMeters"/> across at the hit.</summary>
    void DestroyTerrain(System.Numerics.Vector3 hitPoint, float craterSizeInMeters) { }
}
