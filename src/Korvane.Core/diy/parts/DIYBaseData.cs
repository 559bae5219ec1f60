using Korvane.Assets.Packages;
using Korvane.Data;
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

    /// <summary>The Lua behaviours the part brings to a battle vehicle built with it.</summary>
    public Data.Vehicle.InstanceLuaBehaviorConfig[] diyLuaBehaviors = [];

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

    /// <summary>The part's id in the authoring tools; the game never reads it.</summary>
    public string? editorAssetGuid;

    /// <summary>Authored with the icon; the game never reads it.</summary>
    public bool is3DIcon = true;

    /// <summary>Authoring switch beside <see cref="overrideSlotParentPath"/>; the game reads neither.</summary>
    public bool isOverrideSlotParent;

    public string? overrideSlotParentPath;

    /// <summary>Authoring level-of-detail hints; the game never reads them.</summary>
    public bool isGenLOD = true;

    public bool isPriorityAdvanceLOD = true;
    public string[] lodExtraItemPaths = [];

    /// <summary>The authoring tools' source files of the part; the game never reads them.</summary>
    public AssetProp visualModelFileProp = new();

    public string? visualModelFilePath;
    public AssetProp hitBoxFileProp = new();
    public string? hitBoxFilePath;
    public AssetProp prefabFileProp = new();
    public string? prefabFilePath;

    public string? EditorAssetGuid
    {
        get => editorAssetGuid;
        set => editorAssetGuid = value;
    }

    /// <summary>Whether the assembled vehicle draws this part's renderers as its own.</summary>
    public virtual bool ShouldRegisterRenderer(DIYUserDefined.Rule rule) => true;

    /// <summary>The tags an author may give a part: those the parts of the registry use.</summary>
    public static IEnumerable<string> GetTagNames(IEnumerable<DIYBaseData> parts) =>
        parts
            .Select(p => p.tag)
            .Where(t => t.Length > 0)
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal);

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
        if (rule.GetCustomProperties(this, out DIYUserCustomizeBaseProperty? stored))
        {
            return stored!;
        }
        if (rule.CachedProperties is null)
        {
            // A rule without text keeps the part's defaults, cached so edits land in one set.
            var defaults = CreateDefaultProperty();
            defaults.SetPropertyInfos();
            rule.CachedProperties = defaults;
            return defaults;
        }
        return CreateDefaultProperty();
    }

    /// <summary>
    /// The rule's stored text laid over <paramref name="defaults"/>, a set made from the values the
    /// part is built with; none for a rule without text or text that is refused.
    /// </summary>
    protected static T? LaidOver<T>(DIYUserDefined.Rule rule, T defaults)
        where T : DIYUserCustomizeBaseProperty =>
        !string.IsNullOrEmpty(rule.customPropertiesJson)
        && DIYSerializationExtension.Fill(defaults, rule.customPropertiesJson)
            ? defaults
            : null;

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

    /// <summary>The plate's overrides at <paramref name="index"/>; none without a set or past the plates.</summary>
    private HitBoxProperty? HitBoxAt(DIYUserDefined.Rule rule, int index)
    {
        if (string.IsNullOrEmpty(rule.customPropertiesJson) || index < 0)
        {
            return null;
        }
        var boxes = PropertiesOf(rule).hitBoxProperties;
        return index < boxes.Length ? boxes[index] : null;
    }

    /// <summary>The module's overrides at <paramref name="index"/>; none without a set or past the modules.</summary>
    private InternalModuleProperty? ModuleAt(DIYUserDefined.Rule rule, int index)
    {
        if (string.IsNullOrEmpty(rule.customPropertiesJson) || index < 0)
        {
            return null;
        }
        var modules = PropertiesOf(rule).internalModuleProperties;
        return index < modules.Length ? modules[index] : null;
    }

    /// <summary>A switched value: true with it only while its switch is on.</summary>
    private static bool Switched<T>(ToggleableProperty<T>? property, T initial, out T value)
    {
        value = initial;
        if (property is not { isEnabled: true })
        {
            return false;
        }
        value = property.GetValue();
        return true;
    }

    /// <summary>A value read whatever its switch says: true with it whenever it is there.</summary>
    private static bool Present<T>(ToggleableProperty<T>? property, T initial, out T value)
    {
        value = initial;
        if (property is null)
        {
            return false;
        }
        value = property.GetValue();
        return true;
    }

    public bool TryGetHitBoxArmor(DIYUserDefined.Rule rule, int index, out int armor) =>
        Switched(HitBoxAt(rule, index)?.armor, 0, out armor);

    public bool TryGetHitBoxIsOverrideAntiHeatArmor(
        DIYUserDefined.Rule rule,
        int index,
        out bool isOverride
    ) => Present(HitBoxAt(rule, index)?.isOverrideAntiHEATArmor, false, out isOverride);

    public bool TryGetHitBoxAntiHeatArmor(DIYUserDefined.Rule rule, int index, out int armor) =>
        Switched(HitBoxAt(rule, index)?.antiHEATArmor, 0, out armor);

    public bool TryGetModuleHitPoint(DIYUserDefined.Rule rule, int index, out int hitPoint) =>
        Switched(ModuleAt(rule, index)?.hitPoint, 0, out hitPoint);

    public bool TryGetModuleArmor(DIYUserDefined.Rule rule, int index, out int armor) =>
        Switched(ModuleAt(rule, index)?.armor, 0, out armor);

    /// <summary>The module's offset from its authored place, read whatever its switch says.</summary>
    public bool TryGetModulePosition(
        DIYUserDefined.Rule rule,
        int index,
        out System.Numerics.Vector3 position
    )
    {
        bool found = Present(ModuleAt(rule, index)?.position, new SerializeVector3(), out var v);
        position = found ? v.ToVector3() : System.Numerics.Vector3.Zero;
        return found;
    }

    /// <summary>The module's turn from its authored rotation, degrees, read whatever its switch says.</summary>
    public bool TryGetModuleEulerAngles(
        DIYUserDefined.Rule rule,
        int index,
        out System.Numerics.Vector3 eulerAngles
    )
    {
        bool found = Present(ModuleAt(rule, index)?.eulerAngles, new SerializeVector3(), out var v);
        eulerAngles = found ? v.ToVector3() : System.Numerics.Vector3.Zero;
        return found;
    }

    public bool TryGetIsOverrideModuleType(
        DIYUserDefined.Rule rule,
        int index,
        out bool isOverride
    ) => Present(ModuleAt(rule, index)?.isOverrideModuleType, false, out isOverride);

    /// <summary>The replacing module type by its number; internal armour when none is stored.</summary>
    public bool TryGetOverrideModuleType(DIYUserDefined.Rule rule, int index, out int moduleType) =>
        Present(
            ModuleAt(rule, index)?.overrideModuleType,
            InternalModuleProperty.DefaultModuleType,
            out moduleType
        );

    public bool TryGetIsOverrideCrewTypes(
        DIYUserDefined.Rule rule,
        int index,
        out bool isOverride
    ) => Present(ModuleAt(rule, index)?.isOverrideCrewTypes, false, out isOverride);

    /// <summary>The replacing crew roles in order, a new array; numbers that are no role are dropped.</summary>
    public bool TryGetOverrideCrewTypes(
        DIYUserDefined.Rule rule,
        int index,
        out Korvane.Data.Crew.ECrewType[] crewTypes
    )
    {
        var stored = ModuleAt(rule, index)?.overrideCrewTypes;
        crewTypes = stored is null ? [] : DIYUserCustomizeBaseProperty.CrewRoles(stored);
        return stored is not null;
    }

    public bool TryGetIsOverrideRack(DIYUserDefined.Rule rule, int index, out bool isOverride) =>
        Present(ModuleAt(rule, index)?.isOverrideRack, false, out isOverride);

    public bool TryGetMaxAmmoCapacity(DIYUserDefined.Rule rule, int index, out int capacity) =>
        Switched(ModuleAt(rule, index)?.maxAmmoCapacity, 0, out capacity);

    public bool TryGetRackInUseReloadTimeCoff(
        DIYUserDefined.Rule rule,
        int index,
        out float coefficient
    ) => Switched(ModuleAt(rule, index)?.rackInUseReloadTimeCoff, 0f, out coefficient);

    /// <summary>The ready-rack toggle is its own switch: true and true exactly while it is on.</summary>
    public bool TryGetIsReadyRack(DIYUserDefined.Rule rule, int index, out bool isReadyRack) =>
        Switched(ModuleAt(rule, index)?.isReadyRack, false, out isReadyRack);

    public bool TryGetReadyRackReloadTime(DIYUserDefined.Rule rule, int index, out float seconds) =>
        Switched(ModuleAt(rule, index)?.readyRackReloadTime, 0f, out seconds);
}
