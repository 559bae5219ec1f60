using Korvane.Data;
using Korvane.Diy.Document;
using Korvane.Diy.Properties;
using Korvane.Diy.References;
using Korvane.Framework.World;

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
        || IsSeen(set.meshType.GetValue());

    /// <summary>
    /// Builds the part's model from <paramref name="rule"/>: the mesh from its byte block (skipped
    /// when block and texture scale are the last ones built), drawn when its role is seen (and
    /// always in the editor's preview, where a bare plate or module must still be picked), a plate
    /// and a module only for the roles that have them and while switched on, solid when the rule
    /// says so, in the material preset the rule picks. A battle vehicle
    /// (<paramref name="isBindComponents"/>) lists the plate and module as the part's own.
    /// </summary>
    public async Task AsyncApplyMesh(
        DIYProBuilderReference reference,
        DIYUserDefined.Rule rule,
        bool isBindComponents
    )
    {
        var set = PropertySetOf(rule);
        if (reference.proBuilderMesh is { } drawn)
        {
            drawn.GameObject.Layer = GameLayers.VehicleRig;
        }
        if (DIYProBuilderReference.Parts is { } parts)
        {
            byte[] buffer = rule.TryGetCustomBuffer(out var bytes) ? bytes : [];
            reference.RebuildMesh(buffer, set.uvScale.GetValue(), parts.ReadMesh);
        }
        var type = set.meshType.GetValue();
        reference.RefreshVisual(IsSeen(type) || !isBindComponents);
        bool plate =
            type is EMeshType.HitBox or EMeshType.VisualHitBox && set.isHitBoxEnabled.GetValue();
        reference.RefreshHitBox(plate, isBindComponents);
        if (plate)
        {
            reference.RefreshHitBoxValues(set);
        }
        bool module =
            type is EMeshType.InternalModule or EMeshType.VisualInternalModule
            && set.isInternalModuleEnabled.GetValue();
        reference.RefreshInternalModule(module, isBindComponents);
        if (module)
        {
            reference.RefreshInternalModuleValues(set, isBindComponents);
        }
        reference.RefreshCollider(set.isColliderEnabled.GetValue());
        await reference.AsyncRefreshMaterial(this, set);
    }

    /// <summary>The rule's user-mesh set, or a default one (not stored in the rule) when it has none.</summary>
    public DIYUserCustomizeProBuilderProperty PropertySetOf(DIYUserDefined.Rule rule) =>
        !string.IsNullOrEmpty(rule.customPropertiesJson)
        && PropertiesOf(rule) is DIYUserCustomizeProBuilderProperty stored
            ? stored
            : (DIYUserCustomizeProBuilderProperty)CreateDefaultProperty();

    static bool IsSeen(EMeshType type) =>
        type is EMeshType.Visual or EMeshType.VisualHitBox or EMeshType.VisualInternalModule;
}
