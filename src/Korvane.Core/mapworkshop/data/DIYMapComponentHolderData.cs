/*
 * Describes a functional item kind whose holderType picks, through a fixed table, the record class
 * that its placed items store.
 */
namespace Korvane.MapWorkshop.Data;

/// <summary>A functional item without a model of its own: a tag, an air wall, a light, a spawner...</summary>
public sealed class DIYMapComponentHolderData : DIYMapBaseData
{
    /// <summary>
    /// Holds an entry for each value of eMapComponentHolderType; a value added there needs one here
    /// too, or GetJsonType returns an empty string for it.
    /// </summary>
    static readonly Dictionary<eMapComponentHolderType, string> s_jsonTypes = new()
    {
        [eMapComponentHolderType.Tag] = ItemJsonNames.Qualified("DIYMapTagItemComponentJson"),
        [eMapComponentHolderType.Airwall] = ItemJsonNames.Qualified(
            "DIYMapAirWallItemComponentJson"
        ),
        [eMapComponentHolderType.Fog] = ItemJsonNames.Qualified("DIYMapFogItemComponentJson"),
        [eMapComponentHolderType.Light] = ItemJsonNames.Qualified("DIYMapLightItemComponentJson"),
        [eMapComponentHolderType.Sky] = ItemJsonNames.Qualified(
            "DIYMapEnvironSkyItemComponentJson"
        ),
        [eMapComponentHolderType.IconProp] = ItemJsonNames.Qualified(
            "DIYMapIconPropItemComponentJson"
        ),
        [eMapComponentHolderType.NavConfig] = ItemJsonNames.Qualified(
            "DIYMapNavConfigItemComponentJson"
        ),
        [eMapComponentHolderType.SpawnVehicle] = ItemJsonNames.Qualified(
            "DIYMapSpawnVehicleItemComponentJson"
        ),
        [eMapComponentHolderType.SubScene] = ItemJsonNames.Qualified("DIYMapSubSceneComponentJson"),
        [eMapComponentHolderType.CaptureZone] = ItemJsonNames.Qualified(
            "DIYMapCaptureZoneItemComponentJson"
        ),
    };

    /// <summary>
    /// Left unset this is 0, which is Tag, so isTag is true and GetJsonType gives
    /// "Korvane.Core.DIYMapTagItemComponentJson".
    /// </summary>
    public eMapComponentHolderType holderType;
    public string holderIcon = string.Empty;
    public bool isPredefineTag;
    /// <summary>
    /// Starts at PatorlPoint (2), not at the enum's zero value, TeamAStartPoint.
    /// </summary>
    public eTag predefinedTag = eTag.PatorlPoint;

    public bool isTag => holderType == eMapComponentHolderType.Tag;

    public override DIYMapDataEnum GetDataType() => DIYMapDataEnum.Misc;

    /// <summary>
    /// A number outside the enum, such as 42, gives an empty string instead of throwing.
    /// </summary>
    public override string GetJsonType() => s_jsonTypes.GetValueOrDefault(holderType, "");
}
