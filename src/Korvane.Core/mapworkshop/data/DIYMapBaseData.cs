using System.Numerics;
using Korvane.Assets.Packages;
using Korvane.Data;
using Korvane.Data.Map;
using Korvane.Framework.Localisation;

namespace Korvane.MapWorkshop.Data;

/// <summary>
/// An item kind of the workshop's catalogue, as a content package ships it: names, icon, the
/// object template's bounds and how played maps batch it. Each kind derives from this record.
/// </summary>
public class DIYMapBaseData : IHandleLoadedBundleInfo
{
    public const string TemplateExtension = "mapdiy";

    public string itemGUID = string.Empty;
    public LocalizedName displayName = new();
    public LocalizedName description = new();
    public LocalizedName tag = new();
    public string icon = string.Empty;
    public MapData.RenderPiplineType renderType = MapData.RenderPiplineType.URP;
    public AssetProp visualModelFilePath = new();
    public bool isStaticBatching;
    public bool isAllowShaderOverride;
    public Vector3 worldBoundsCenter;
    public Vector3 worldBoundsSize;
    public AssetProp prefabFileProp = new();
    public string prefabFilePath = string.Empty;
    public bool isGenLOD = true;
    LoadedBundleInfo? _bundleInfo;

    public virtual void SetLoadedBundleInfo(LoadedBundleInfo info) => _bundleInfo = info;

    public virtual DIYMapDataEnum GetDataType() => DIYMapDataEnum.None;

    /// <summary>The record class the kind's placed items store, by name.</summary>
    public virtual string GetJsonType() => ItemJsonNames.Qualified("DIYMapItemComponentJson");

    public virtual LoadedBundleInfo? GetLoadedBundleInfo() => _bundleInfo;

    public string ABName => itemGUID.Replace("-", "", StringComparison.Ordinal) + "_pre";

    public string ABExtension => TemplateExtension;

    /// <summary>The file of the kind's object template in the packages.</summary>
    public string ABLoadUri => ABName + "." + TemplateExtension;

    public string GetDisplayName() => displayName.GetDisplayName();
}
