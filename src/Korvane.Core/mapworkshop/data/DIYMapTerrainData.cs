using System.Numerics;
using Korvane.Data;

namespace Korvane.MapWorkshop.Data;

/// <summary>A sculptable terrain: its three ground layers, their tiling, its grass and brush shapes.</summary>
public sealed class DIYMapTerrainData : DIYMapBaseData
{
    public Vector2 grassTiling = new(15, 15);
    public AssetProp grassTex = new();
    public AssetProp grassNormalTex = new();
    public Vector2 sandTiling = new(15, 15);
    public AssetProp sandTex = new();
    public AssetProp sandNormalTex = new();
    public Vector2 cliffTiling = new(15, 15);
    public AssetProp cliffTex = new();
    public AssetProp cliffNormalTex = new();
    public AssetProp grassRenderer = new();
    public AssetProp grassMaterial = new();

    /// <summary>The brush shapes, as pictures in the packages.</summary>
    public List<string> brushTextures = [];

    public override DIYMapDataEnum GetDataType() => DIYMapDataEnum.Terrain;

    public override string GetJsonType() =>
        ItemJsonNames.Qualified("DIYMapTerrainItemComponentJson");
}
