using System.Numerics;

namespace Korvane.Maps;

/// <summary>
/// How a map's terrain files are read: a square grid of <see cref="resolution"/> samples over
/// <see cref="size"/> metres from <see cref="origin"/>, its heights as 16-bit samples spanning
/// <see cref="minHeight"/> to <see cref="maxHeight"/> row by row from the south-west corner,
/// and up to four ground layers blended by the weights picture (first row south).
/// </summary>
public sealed class TerrainRecord
{
    public string className = "TerrainData";
    public int resolution;
    public float size;
    public Vector3 origin;
    public float minHeight;
    public float maxHeight;
    public string heights = "";
    public string splat = "";
    public List<TerrainLayerRecord> layers = [];

    /// <summary>What makes the record unusable, or null when it can be read.</summary>
    public string? Problem()
    {
        if (resolution < 2 || resolution > 8193)
        {
            return "its resolution " + resolution + " is outside 2 to 8193";
        }
        if (!(size > 0f) || !float.IsFinite(size))
        {
            return "its size is not a positive number of metres";
        }
        if (!float.IsFinite(minHeight) || !float.IsFinite(maxHeight) || maxHeight < minHeight)
        {
            return "its height range is not a range";
        }
        if (heights.Length == 0)
        {
            return "it names no heights file";
        }
        return layers.Count > 4 ? "it has more than four ground layers" : null;
    }
}

/// <summary>One ground layer of a terrain: its tint, detail picture and metres per repeat.</summary>
public sealed class TerrainLayerRecord
{
    public string name = "";
    public string color = "#808080";
    public string texture = "";
    public float tiling = 4f;
}
