using Korvane.Data;
using Korvane.Diy.Document;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>A mesh the player models, kept in the rule's byte block, in one of the part's materials.</summary>
public sealed class DIYProBuilderData : DIYBaseData
{
    /// <summary>The materials the player may give the mesh; the rule's set picks one by index.</summary>
    public List<AssetProp> materialPresets = [];

    /// <summary>The extension of a material preset's file.</summary>
    public static string MaterialABExtension => "mat";

    public override bool GetIsModuleReady() => true;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeProBuilderProperty(materialPresets.Count);

    /// <summary>The file a material preset is loaded from, without its extension; empty for none.</summary>
    public static string GetLoadBundleName(AssetProp? assetProp) => assetProp?.assetGUID ?? "";

    /// <summary>Only a mesh that is seen is drawn as the vehicle's own: not a bare plate or module.</summary>
    public override bool ShouldRegisterRenderer(DIYUserDefined.Rule rule) =>
        string.IsNullOrEmpty(rule.customPropertiesJson)
        || PropertiesOf(rule) is not DIYUserCustomizeProBuilderProperty set
        || set.meshType.GetValue()
            is EMeshType.Visual
                or EMeshType.VisualHitBox
                or EMeshType.VisualInternalModule;
}
