using System.Numerics;

namespace Korvane.Data.Map;

/// <summary>The pre-rendered minimap of a map, cut into square batches.</summary>
public class MiniMapData
{
    public string filePrefix = "template";
    public int resolution = 512;
    public int baseHeight;
    public int maxHeight = 300;

    /// <summary>Side of one batch's square, in metres.</summary>
    public float batchSize = 512f;
    public MiniMapBatch[] batchs = [];

    /// <summary>Picture names, one per batch by index.</summary>
    public string?[] miniMapTextures = [];

    /// <summary>The picture of a batch, or null outside the list or for an empty entry.</summary>
    public string? GetTexture(int index) =>
        miniMapTextures is null || index < 0 || index >= miniMapTextures.Length ? null
        : string.IsNullOrEmpty(miniMapTextures[index]) ? null
        : miniMapTextures[index];
}

public class MiniMapBatch
{
    /// <summary>The corner with the smallest x and z; y is the centre height.</summary>
    public Vector3 startPoint;
}
