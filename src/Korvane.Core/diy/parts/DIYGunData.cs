using System.Text.Json.Nodes;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Properties;
using Newtonsoft.Json.Linq;

namespace Korvane.Diy.Parts;

/// <summary>
/// A gun, with its barrels and its fire parameter: its own, a shared one, or the one of the tuning
/// it is cut from. A rule's switched-on values are laid over a copy of it, never over the part's.
/// </summary>
public sealed class DIYGunData : DIYBaseData
{
    /// <summary>The gun's fire points by their model paths; further entries are further barrels.</summary>
    public SimpleFirePoint[] firePoints = [];

    /// <summary>Authored; the assembled vehicle takes the point from the gun's model.</summary>
    public VehicleObjectTransformData FireForceFeedbackPoint = new();

    /// <summary>A shared gun record holding "tankFireParameter"; when set it stands for <see cref="TFParameter"/>.</summary>
    public JObject? sharedGunData;

    /// <summary>The gun's own fire parameter in its stored form; none where the tuning's serves.</summary>
    public JObject? TFParameter;

    public bool noSharedGunData => sharedGunData?["tankFireParameter"] is not JObject;

    public override DIYDataEnum GetDataType() => DIYDataEnum.Gun;

    /// <summary>The authored slots, or one slot at the gun's origin, made anew, for a gun without any.</summary>
    public override DIYSlotInfo[] GetSlotInfos() =>
        slotInfos.Length > 0 ? slotInfos : [new DIYSlotInfo()];

    /// <summary>
    /// A copy of the gun's fire parameter: the shared one, else its own, else <paramref name="tuning"/>
    /// (the parameter of the tuning it is cut from), else an empty one.
    /// </summary>
    public JsonObject GetTankFireParam(JsonObject? tuning = null)
    {
        var stored = noSharedGunData ? TFParameter : (JObject?)sharedGunData!["tankFireParameter"];
        if (stored is not null)
        {
            return JsonNode.Parse(stored.ToString(Newtonsoft.Json.Formatting.None)) as JsonObject
                ?? [];
        }
        return tuning?.DeepClone() as JsonObject ?? [];
    }

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        DIYGunFireParameter.DefaultProperty(GetTankFireParam());

    /// <summary>The default set of a rule for the gun whose authored parameter is <paramref name="tuning"/>.</summary>
    public DIYUserCustomizeGunProperty CreateDefaultProperty(JsonObject tuning) =>
        DIYGunFireParameter.DefaultProperty(GetTankFireParam(tuning));

    /// <summary>
    /// The gun's fire parameter on <paramref name="rule"/>: a copy of the authored one with the
    /// rule's values over it (the parameter itself for a rule without a gun set).
    /// </summary>
    public JsonObject GetCustomTankFireParameter(
        DIYUserDefined.Rule rule,
        JsonObject? tuning = null
    )
    {
        var authored = GetTankFireParam(tuning);
        if (LaidOver(rule, DIYGunFireParameter.DefaultProperty(authored)) is not { } set)
        {
            return authored;
        }
        DIYGunFireParameter.Apply(authored, set);
        if (TryGetZoomProfileData(rule, out var zoom))
        {
            authored["zoomProfileData"] = new JsonObject
            {
                ["minRatio"] = zoom!.minRatio,
                ["maxRatio"] = zoom.maxRatio,
            };
        }
        return authored;
    }

    /// <summary>The gun's own zoom while the rule switches it on; its two ratios taken whatever their switches.</summary>
    public bool TryGetZoomProfileData(DIYUserDefined.Rule rule, out ZoomProfileData? profile)
    {
        profile = null;
        if (
            string.IsNullOrEmpty(rule.customPropertiesJson)
            || PropertiesOf(rule)
                is not DIYUserCustomizeGunProperty { isCustomizeZoomProfile.isEnabled: true } set
        )
        {
            return false;
        }
        profile = new ZoomProfileData
        {
            minRatio = set.zoomMinRatio.GetValue(),
            maxRatio = set.zoomMaxRatio.GetValue(),
        };
        return true;
    }

    /// <summary>The reload time of this gun on the rule: the player's when switched on, else <paramref name="authored"/>.</summary>
    public float ReloadTime(DIYUserDefined.Rule rule, float authored) =>
        PropertiesOf(rule) is DIYUserCustomizeGunProperty gun
            ? gun.ReloadTime.Or(authored)
            : authored;

    /// <summary>
    /// The shells the player defined for the gun on <paramref name="rule"/>, as records in the form
    /// shell files store, in the set's order; empty when the set defines none, and the gun then
    /// fires its authored shells.
    /// </summary>
    public List<JsonObject> CustomShellRecords(DIYUserDefined.Rule rule)
    {
        var records = new List<JsonObject>();
        if (PropertiesOf(rule) is DIYUserCustomizeGunProperty set)
        {
            foreach (var shell in set.bulletPropertyWrapper.value)
            {
                if (shell is not null && CreateBulletData(shell) is { } record)
                {
                    records.Add(record);
                }
            }
        }
        return records;
    }

    /// <summary>A shell record of the kind the definition is, in the form shell files store.</summary>
    public static JsonObject? CreateBulletData(BaseBulletProperty bulletProperty) =>
        DIYBulletRecords.Create(bulletProperty);
}

/// <summary>One fire point of a gun by its model paths: the muzzle, its flash, its recoiling part.</summary>
public sealed class SimpleFirePoint
{
    public string ffPointPath = "";
    public string fireEffectPointPath = "";
    public string fireDymPath = "";
}
