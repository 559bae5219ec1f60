/*
 * Converts between a gun's stored fire parameter and the editable gun set, in both directions.
 * DIYGunData first calls DefaultProperty to read an authored parameter into a set, has the rule's
 * values laid over that set, then calls Apply to write the result back into its copy of the
 * parameter. Reading goes through Number, Float, Int and Bool, which turn missing or mistyped
 * nodes into fallbacks instead of throwing. Writing goes through SetFloat and Child, which leave
 * switched-off values alone and create nested records on demand.
 */
using System.Text.Json.Nodes;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>
/// A gun's fire parameter in its stored form and a gun set: the default set a parameter gives, and
/// the rule's values laid over a parameter. Keys are those of the stored parameter.
/// </summary>
internal static class DIYGunFireParameter
{
    /// <summary>
    /// Keys of the nested records, used for both reading and writing, so a changed spelling would
    /// cut the set off from stored parameters in both directions.
    /// </summary>
    private const string Spread = "fireSpread";
    private const string Group = "fireGroupParm";
    private const string Magazine = "advanceFireClass";
    private const string Drum = "drumFire";

    /// <summary>The spread of a 100 mm gun, which a parameter without its own aim time gives the set.</summary>
    private static readonly float[] DefaultSpread = [0.4f, 2.3f, 0.2f, 0.2f, 0.15f, 4f, 2f];

    /// <summary>
    /// Matched by index with DefaultSpread and SpreadValues: index 1 is "aimTime", 2.3 and
    /// spreadAimTime. Adding or moving an entry means changing all three alike.
    /// </summary>
    private static readonly string[] SpreadKeys =
    [
        "dispersion",
        "aimTime",
        "moveSpreadCoff",
        "traverseSpreadCoff",
        "gunSpreadCoff",
        "afterFiredCoff",
        "damagedCoff",
    ];

    /// <summary>
    /// The array is new on each call but holds the set's own property objects, so SetValue on an
    /// element changes the set itself.
    /// </summary>
    private static FloatClampToggleableProperty[] SpreadValues(DIYUserCustomizeGunProperty set) =>
        [
            set.spreadDispersion,
            set.spreadAimTime,
            set.moveSpreadCoff,
            set.traverseSpreadCoff,
            set.gunSpreadCoff,
            set.afterFiredCoff,
            set.damagedCoff,
        ];

    public static DIYUserCustomizeGunProperty DefaultProperty(JsonObject p)
    {
        var set = new DIYUserCustomizeGunProperty();
        // The fallback is the value a new set starts with, so a key missing from the parameter
        // leaves that default in place.
        set.ReloadTime.SetValue(Float(p, "ReloadTime", set.ReloadTime.GetValue()));
        set.AmmoCount.SetValue(Int(p, "AmmoCount", set.AmmoCount.GetValue()));
        set.dispersion.SetValue(Float(p, "dispersion", set.dispersion.GetValue()));
        set.canFireIfMainClick.SetValue(Bool(p, "canFireIfMainClick"));
        set.canFireIfSubClick.SetValue(Bool(p, "canFireIfSubClick"));
        set.isEnableFireGroup.SetValue(Bool(p, "isEnableFireGroup"));
        var group = p[Group] as JsonObject ?? [];
        set.fireGroupID.SetValue(Int(group, "groupID", 0));
        set.fireGroupPriority.SetValue(Int(group, "priority", 0));
        set.fireGroupMinDelay.SetValue(Float(group, "fireMinDelay", 0));
        var spread = p[Spread] as JsonObject;
        // All or nothing: the spread counts as authored only with a positive aimTime. A record
        // with dispersion 0.6 and no aimTime is ignored and gives 0.4 and 2.3 from DefaultSpread,
        // while one with aimTime 3 and no dispersion gives dispersion 0.
        bool configured = spread is not null && Float(spread, "aimTime", 0) > 0;
        var values = SpreadValues(set);
        for (int i = 0; i < values.Length; i++)
        {
            values[i].SetValue(configured ? Float(spread!, SpreadKeys[i], 0) : DefaultSpread[i]);
        }
        set.isInRangeFire.SetValue(Bool(p, "isInRangeFire"));
        set.isOverrideInRangeFireAngle.SetValue(Bool(p, "IsOverrideRangeFireAngle"));
        // Zero, a negative angle or a missing key keeps the angle a new set starts with.
        if (Float(p, "rangeFireAngle", 0) is > 0 and var angle)
        {
            set.rangeFireAngle.SetValue(angle);
        }
        var state = State(p);
        set.fireState.SetValue(state);
        if (state == DIYFireState.Drum && p[Drum] is JsonObject drum)
        {
            set.drumFireDuration.SetValue(
                Float(drum, "fireDuration", set.drumFireDuration.GetValue())
            );
            // Cleared first so the parameter's list replaces the new set's entries instead of
            // following them. An entry that is not a number becomes 0 and keeps its place: 3, "x",
            // 2 reads as 3, 0, 2.
            set.drumReloadTimes.value.Clear();
            foreach (var seconds in drum["reloadTime"] as JsonArray ?? [])
            {
                set.drumReloadTimes.AddProperty(Number(seconds) ?? 0);
            }
            set.drumDisableMegaIcon.SetValue(Bool(drum, "disableMegaIcon"));
        }
        if (state == DIYFireState.Advance && p[Magazine] is JsonObject magazine)
        {
            set.advanceSmallReloadTime.SetValue(Float(magazine, "SmallReloadTime", 0));
            set.advanceLargeReloadTime.SetValue(Float(magazine, "LargeReloadTime", 0));
            set.advanceMaxSmallAmmo.SetValue(Int(magazine, "MaxSmallAmmo", 0));
            set.advanceDisableMegaIcon.SetValue(Bool(magazine, "disableMegaIcon"));
        }
        return set;
    }

    /// <summary>Lays <paramref name="set"/> over <paramref name="p"/>, a copy the caller owns.</summary>
    public static void Apply(JsonObject p, DIYUserCustomizeGunProperty set)
    {
        SetFloat(p, "ReloadTime", set.ReloadTime);
        if (set.AmmoCount.isEnabled)
        {
            // A negative count is stored as 0.
            p["AmmoCount"] = Math.Max(0, set.AmmoCount.GetValue());
        }
        SetFloat(p, "dispersion", set.dispersion);
        p["canFireIfMainClick"] = set.canFireIfMainClick.GetValue();
        p["canFireIfSubClick"] = set.canFireIfSubClick.GetValue();
        p["separateFireType"] = (int)set.separateFireType.GetValue();
        p["separateFireShortKeyType"] = (int)set.separateFireShortKeyType.GetValue();
        // Only ever switches the group on; when the set has it off, the parameter's own value
        // stays.
        if (set.isEnableFireGroup.GetValue())
        {
            p["isEnableFireGroup"] = true;
        }
        // The game keeps a gun's own fire button with its fire group.
        var group = Child(p, Group);
        group["isEnableSeparateFireButton"] = set.isEnableSeparateFireButton.GetValue();
        if (set.fireGroupID.isEnabled)
        {
            group["groupID"] = set.fireGroupID.GetValue();
        }
        if (set.fireGroupPriority.isEnabled)
        {
            group["priority"] = set.fireGroupPriority.GetValue();
        }
        SetFloat(group, "fireMinDelay", set.fireGroupMinDelay);
        var values = SpreadValues(set);
        // Checked before Child so that a parameter without a spread record does not gain an empty
        // one when no spread value is switched on.
        if (values.Any(v => v.isEnabled))
        {
            var spread = Child(p, Spread);
            for (int i = 0; i < values.Length; i++)
            {
                SetFloat(spread, SpreadKeys[i], values[i]);
            }
        }
        p["isInRangeFire"] = set.isInRangeFire.GetValue();
        p["IsOverrideRangeFireAngle"] = set.isOverrideInRangeFireAngle.GetValue();
        SetFloat(p, "rangeFireAngle", set.rangeFireAngle);
        if (set.fireState.isEnabled)
        {
            p["fireState"] = (int)set.fireState.GetValue();
        }
        // Follows the state's value even when its switch is off, so the drum or magazine record is
        // still written while "fireState" stays as it was. Their values are written whatever their
        // switches; other states write nothing here.
        switch (set.fireState.GetValue())
        {
            case DIYFireState.Drum:
                var drum = Child(p, Drum);
                drum["fireDuration"] = set.drumFireDuration.GetValue();
                // Replaces the stored list whole, so a shorter list leaves no old entries behind.
                drum["reloadTime"] = new JsonArray([
                    .. set.drumReloadTimes.Values().Select(v => (JsonNode)v),
                ]);
                drum["disableMegaIcon"] = set.drumDisableMegaIcon.GetValue();
                break;
            case DIYFireState.Advance:
                var magazine = Child(p, Magazine);
                magazine["SmallReloadTime"] = set.advanceSmallReloadTime.GetValue();
                magazine["LargeReloadTime"] = set.advanceLargeReloadTime.GetValue();
                magazine["MaxSmallAmmo"] = set.advanceMaxSmallAmmo.GetValue();
                magazine["disableMegaIcon"] = set.advanceDisableMegaIcon.GetValue();
                break;
        }
    }

    /// <summary>
    /// A missing state counts as 0, and a number the enum does not define falls back to Simple.
    /// </summary>
    private static DIYFireState State(JsonObject p) =>
        Int(p, "fireState", 0) is var n && Enum.IsDefined(typeof(DIYFireState), n)
            ? (DIYFireState)n
            : DIYFireState.Simple;

    /// <summary>
    /// Returns the object that hangs in the parent, so writes to it land in the parameter. A key
    /// that is missing or holds something other than an object is given a new empty one.
    /// </summary>
    private static JsonObject Child(JsonObject parent, string key)
    {
        if (parent[key] is JsonObject child)
        {
            return child;
        }
        var made = new JsonObject();
        parent[key] = made;
        return made;
    }

    /// <summary>
    /// A switched-off value leaves the key untouched, and so does NaN or infinity, which JSON
    /// numbers cannot express.
    /// </summary>
    private static void SetFloat(JsonObject target, string key, ToggleableProperty<float> value)
    {
        if (value.isEnabled && float.IsFinite(value.GetValue()))
        {
            target[key] = value.GetValue();
        }
    }

    /// <summary>
    /// Null stands for anything that is not a finite number, such as a missing key, a string or an
    /// object, and lets each caller choose its own fallback.
    /// </summary>
    private static float? Number(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d)
            ? (float)d
            : null;

    private static float Float(JsonObject o, string key, float fallback) =>
        Number(o[key]) ?? fallback;

    /// <summary>
    /// Goes through float, so fractions are cut toward zero (2.7 gives 2) and whole numbers above
    /// 16,777,216 may be rounded.
    /// </summary>
    private static int Int(JsonObject o, string key, int fallback) =>
        Number(o[key]) is { } f ? (int)Math.Clamp(f, int.MinValue, int.MaxValue) : fallback;

    /// <summary>
    /// Only a JSON true counts; a missing key, the number 1 or the string "true" reads as false.
    /// </summary>
    private static bool Bool(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<bool>(out var b) && b;
}
