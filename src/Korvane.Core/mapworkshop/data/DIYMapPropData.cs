namespace Korvane.MapWorkshop.Data;

/// <summary>A placeable model: a house, a tree, a rock.</summary>
public sealed class DIYMapPropData : DIYMapBaseData
{
    public override DIYMapDataEnum GetDataType() => DIYMapDataEnum.Prop;

    public override string GetJsonType() => ItemJsonNames.Qualified("DIYMapPropItemComponentJson");
}
