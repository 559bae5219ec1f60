namespace Korvane.MapWorkshop.Items;

/// <summary>How finely the map's nav mesh is baked: tile size in cells and voxel size in metres.</summary>
public sealed class DIYMapNavConfigItemComponentJson : DIYMapItemComponentJson
{
    public const int MinTileSize = 16;
    public const int MaxTileSize = 1024;
    public const float MinVoxelSize = 0.01f;
    public const float MaxVoxelSize = 8f;

    [LocalizedLabel("DIY_TileSize"), InspectorRange(MinTileSize, MaxTileSize)]
    public int tileSize = 512;

    [LocalizedLabel("DIY_VoxelSize"), InspectorRange(MinVoxelSize, MaxVoxelSize)]
    public float voxelSize = 2f;
}
