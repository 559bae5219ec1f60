namespace Korvane.MapWorkshop.Items;

/// <summary>
/// A terrain's record: the extent asked for, the grid's density, the layers' tiling, grass, and
/// the extent and density the stored heights were made for. Heights are thousandths of a metre,
/// x fastest, one per grid vertex.
/// </summary>
public sealed class DIYMapTerrainItemComponentJson : DIYMapItemComponentJson
{
    /// <summary>The most cells a terrain's grid may have.</summary>
    public const int MaxCells = 65536;

    [LocalizedLabel("DIY_WidthX")]
    public int widthX = 500;

    [LocalizedLabel("DIY_WidthZ")]
    public int widthZ = 500;

    [LocalizedLabel("DIY_Density")]
    public float density = 0.5f;

    [LocalizedLabel("DIY_Texture1Scale")]
    public float textureUV1Scale = 1f;

    [LocalizedLabel("DIY_Texture2Scale")]
    public float textureUV2Scale = 1f;

    [LocalizedLabel("DIY_Texture3Scale")]
    public float textureUV3Scale = 1f;

    [LocalizedLabel("DIY_EnableGrass")]
    public bool isEnableGrass;

    [RuntimeInspectorHidden]
    public int serializedWidthX;

    [RuntimeInspectorHidden]
    public int serializedWidthZ;

    [RuntimeInspectorHidden]
    public float serializedDensitiy;

    [RuntimeInspectorHidden]
    public int[] heightArray = [];

    public int sizeX => (int)(density * widthX);

    public int sizeZ => (int)(density * widthZ);

    /// <summary>Columns of cells of the built grid, by the density it was built with.</summary>
    public int serializedSizeX => (int)(serializedDensitiy * serializedWidthX);

    public int serializedSizeZ => (int)(serializedDensitiy * serializedWidthZ);

    /// <summary>Whether a grid of the asked extent stays within <see cref="MaxCells"/>.</summary>
    public bool IsValidSize(int sx, int sz) => sx > 0 && sz > 0 && (long)sx * sz < MaxCells;

    /// <summary>What makes a stored grid unusable, or null when it can be built.</summary>
    public string? GridProblem()
    {
        if (!(serializedDensitiy > 0f) || !float.IsFinite(serializedDensitiy))
        {
            return "its grid density is not a positive number";
        }
        if (!IsValidSize(serializedSizeX, serializedSizeZ))
        {
            return $"its grid of {serializedSizeX} × {serializedSizeZ} cells is outside 1 to {MaxCells}";
        }
        int vertices = (serializedSizeX + 1) * (serializedSizeZ + 1);
        return heightArray.Length != 0 && heightArray.Length != vertices
            ? $"it stores {heightArray.Length} heights for a grid of {vertices}"
            : null;
    }
}
