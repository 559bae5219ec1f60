namespace Korvane.MapWorkshop.Items;

/// <summary>A prop's record: whether it sits on the terrain, and turned to its slope.</summary>
public sealed class DIYMapPropItemComponentJson : DIYMapItemComponentJson
{
    public bool isSnapTerrain;
    public bool isSnapNormal;
}
