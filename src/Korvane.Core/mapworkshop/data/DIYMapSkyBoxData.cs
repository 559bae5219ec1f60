/*
 * Adds a sky asset to the base kind and shares the Misc category with DIYMapComponentHolderData.
 */
using Korvane.Data;

namespace Korvane.MapWorkshop.Data;

/// <summary>A sky for the whole map.</summary>
public sealed class DIYMapSkyBoxData : DIYMapBaseData
{
    public AssetProp skyBox = new();

    public override DIYMapDataEnum GetDataType() => DIYMapDataEnum.Misc;

    public override string GetJsonType() =>
        ItemJsonNames.Qualified("DIYMapSkyBoxItemComponentJson");
}
