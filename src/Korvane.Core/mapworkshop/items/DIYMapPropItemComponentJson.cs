namespace Korvane.MapWorkshop.Items;

/// <summary>A prop's record: whether it sits on the terrain, and turned to its slope.</summary>
public sealed class DIYMapPropItemComponentJson : DIYMapItemComponentJson
{
    [LocalizedLabel("DIY_SnapTerrain")]
    public bool isSnapTerrain;

    [LocalizedLabel("DIY_SnapNormal")]
    public bool isSnapNormal;
}
