using Korvane.Assets.Packages;
using Korvane.Diy.Document;
using Korvane.Diy.Properties;
using Korvane.Framework.Localisation;

namespace Korvane.Diy.Parts;

/// <summary>
/// One part a player can place on a user vehicle, as content ships it. Shared by every vehicle
/// that uses it and never changed by readers: every per-rule answer is worked out afresh.
/// </summary>
public class DIYBaseData : IHandleLoadedBundleInfo
{
    public string itemGUID = "";
    public bool isDeprecated;
    public int weight;
    public string displayName = "";
    public string description = "";
    public string tag = "";
    public bool isModulePart;
    public int rank = 1;
    public int hp = DIYUserCustomizeBaseProperty.DefaultHitPoints;
    public bool isModuleReady;
    public DIYSlotInfo[] slotInfos = [];

    /// <summary>The template file the part's object is cut from.</summary>
    public string modelFile = "";

    /// <summary>The node of <see cref="modelFile"/> whose subtree is the part; empty for the whole.</summary>
    public string modelNode = "";

    /// <summary>The tuning file whose values this part brings.</summary>
    public string tuningFile = "";

    /// <summary>The mass the part adds, in kilograms.</summary>
    public float massKilograms;

    /// <summary>The package the part came from, for the export's dependencies.</summary>
    public string? packageGuid;

    LoadedBundleInfo? _bundleInfo;

    /// <summary>The package's stamp (name, version, author), for the catalogue's origin line.</summary>
    public void SetLoadedBundleInfo(LoadedBundleInfo bundleInfo) => _bundleInfo = bundleInfo;

    public LoadedBundleInfo? GetLoadedBundleInfo() => _bundleInfo;

    public string ABName => itemGUID.Replace("-", "", StringComparison.Ordinal) + "_pre";

    public static string ABExtension => "diy";

    public string ABLoadUri => ABName + "." + ABExtension;

    public virtual DIYDataEnum GetDataType() => DIYDataEnum.Item;

    public virtual DIYUserCustomizeBaseProperty CreateDefaultProperty() => new();

    public virtual DIYSlotInfo[] GetSlotInfos() => slotInfos;

    public virtual bool GetIsModuleReady() => isModuleReady;

    public int GetRank() => rank;

    public string GetDisplayName()
    {
        var name = LocalizationManager.Get(displayName);
        var tagText = string.IsNullOrEmpty(tag) ? "" : LocalizationManager.Get(tag);
        return string.IsNullOrEmpty(tagText) ? name : name + " (" + tagText + ")";
    }

    public string GetDisplayNameWithType() =>
        GetDisplayName() + " (" + LocalizationManager.Get(GetDataType().ToString()) + ")";

    /// <summary>
    /// The rule's property set laid over this part's defaults; the defaults alone when the rule
    /// stores none or its text is refused.
    /// </summary>
    public DIYUserCustomizeBaseProperty PropertiesOf(DIYUserDefined.Rule rule)
    {
        if (rule.CachedProperties is DIYUserCustomizeBaseProperty cached)
        {
            return cached;
        }
        var set = CreateDefaultProperty();
        if (!string.IsNullOrEmpty(rule.customPropertiesJson))
        {
            DIYPropertyJson.Fill(set, rule.customPropertiesJson);
        }
        rule.CachedProperties = set;
        return set;
    }

    public int GetHp(DIYUserDefined.Rule rule) => PropertiesOf(rule).HP.Or(hp);

    public bool GetIsHitBoxEnabled(DIYUserDefined.Rule rule) =>
        string.IsNullOrEmpty(rule.customPropertiesJson)
        || PropertiesOf(rule).isHitBoxEnabled.GetValue();

    public bool GetIsInternalModuleEnabled(DIYUserDefined.Rule rule, int index)
    {
        if (string.IsNullOrEmpty(rule.customPropertiesJson))
        {
            return true;
        }
        var set = PropertiesOf(rule);
        if (!set.isInternalModuleEnabled.GetValue())
        {
            return false;
        }
        return index < 0
            || index >= set.internalModuleProperties.Length
            || set.internalModuleProperties[index]?.hidden is not { } hidden
            || !hidden.GetValue();
    }

    public bool TryGetHitBoxArmor(DIYUserDefined.Rule rule, int index, out int armor)
    {
        armor = 0;
        var boxes = PropertiesOf(rule).hitBoxProperties;
        if (
            string.IsNullOrEmpty(rule.customPropertiesJson)
            || index < 0
            || index >= boxes.Length
            || boxes[index]?.armor is not { isEnabled: true } value
        )
        {
            return false;
        }
        armor = value.GetValue();
        return true;
    }

    public bool TryGetModuleHitPoint(DIYUserDefined.Rule rule, int index, out int hitPoint)
    {
        hitPoint = 0;
        var modules = PropertiesOf(rule).internalModuleProperties;
        if (
            string.IsNullOrEmpty(rule.customPropertiesJson)
            || index < 0
            || index >= modules.Length
            || modules[index]?.hitPoint is not { isEnabled: true } value
        )
        {
            return false;
        }
        hitPoint = value.GetValue();
        return true;
    }

    public bool TryGetModulePosition(
        DIYUserDefined.Rule rule,
        int index,
        out System.Numerics.Vector3 position
    )
    {
        position = default;
        var modules = PropertiesOf(rule).internalModuleProperties;
        if (
            string.IsNullOrEmpty(rule.customPropertiesJson)
            || index < 0
            || index >= modules.Length
            || modules[index]?.position is not { } value
        )
        {
            return false;
        }
        position = value.GetValue().ToVector3();
        return true;
    }
}
