using System.Text.Json.Nodes;
using Korvane.Diy.Document;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>
/// A turret: it traverses and carries guns. Its parameter is the stored main-turret record of the
/// tuning it is cut from; a rule's switched-on values and the vehicle's turret action are laid
/// over a copy of it.
/// </summary>
public sealed class DIYTurretData : DIYBaseData
{
    /// <summary>The vertical stabiliser a player switches on for a turret that has none, degrees a second and degrees.</summary>
    public const float FittedStabiliserSpeed = 120f;

    public const float FittedVerticalStabiliserAngle = 1.5f;
    public const float FittedHorizontalStabiliserAngle = 3f;

    /// <summary>Where the slot every turret adds after its authored ones stands, metres.</summary>
    public static readonly float[] DefaultSlotPosition = [0, 1, 0];

    public VehicleObjectTransformData MainCameraFollowTarget = new();
    public VehicleObjectTransformData MainCameraGunner = new();

    /// <summary>Metres.</summary>
    public int viewRange = 360;

    public bool IsConvexCollider = true;

    public override DIYDataEnum GetDataType() => DIYDataEnum.Turret;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeTurretProperty();

    /// <summary>The default set of a rule for a turret whose authored parameter is <paramref name="authored"/>.</summary>
    public static DIYUserCustomizeTurretProperty CreateDefaultProperty(JsonObject authored)
    {
        var set = new DIYUserCustomizeTurretProperty();
        Preset(set.maxTurretAngle, authored, "maxTurretAngle");
        Preset(set.UpMaxDegree, authored, "UpMaxDegree");
        Preset(set.DownMaxDegree, authored, "DownMaxDegree");
        Preset(set.turretDegreesPerSecond, authored, "turretDegreesPerSecond");
        Preset(set.gunDegreesPerSecond, authored, "gunDegreesPerSecond");
        set.isVerticalStabilizer.SetValue(Json.Bool(authored, "isVerticalStabilizer"));
        set.isHorizontalStabilizer.SetValue(Json.Bool(authored, "isHorizontalStabilizer"));
        if (authored["moduleData"] is JsonObject module)
        {
            set.isModuleOverride.SetValue(Json.Bool(module, "hasOverride"));
            Preset(set.moduleTurretDegreesPerSecond, module, "turretDegreesPerSecond");
            Preset(set.moduleGunDegreesPerSecond, module, "gunDegreesPerSecond");
        }
        return set;
    }

    /// <summary>The authored slots, then one more at <see cref="DefaultSlotPosition"/>, a new list each time.</summary>
    public override DIYSlotInfo[] GetSlotInfos() =>
        [.. slotInfos, new DIYSlotInfo { position = [.. DefaultSlotPosition] }];

    /// <summary>Whether the turret is drawn: the rule's setting, and drawn for a rule without a set.</summary>
    public bool IsTurretVisible(DIYUserDefined.Rule rule) =>
        string.IsNullOrEmpty(rule.customPropertiesJson)
        || PropertiesOf(rule) is not DIYUserCustomizeTurretProperty set
        || set.turretVisiblity.GetValue();

    /// <summary>
    /// Shows or hides the turret's own renderers, <paramref name="renderers"/>, as
    /// <paramref name="rule"/> says, never its plates or modules. The editor switches them; a
    /// vehicle built for play loses them.
    /// </summary>
    public void SetTurretVisiblity(
        DIYUserDefined.Rule rule,
        IEnumerable<Engine.Rendering.MeshRenderer?> renderers,
        bool isBindComponents
    ) => DIYPartRenderers.Apply(renderers, IsTurretVisible(rule), isBindComponents, _ => true);

    /// <summary>
    /// The turret's parameter on <paramref name="turretRule"/>: a copy of <paramref name="authored"/>
    /// with the rule's values, and the action of <paramref name="turretActionRule"/> when one is
    /// given (none when that rule sets none: the authored action is then dropped).
    /// </summary>
    public JsonObject GetTurretParameter(
        JsonObject authored,
        DIYUserDefined.Rule? turretRule,
        DIYUserDefined.Rule? turretActionRule,
        DIYTurretActionData? turretAction
    )
    {
        var p = (JsonObject)authored.DeepClone();
        if (
            turretRule is not null
            && LaidOver(turretRule, CreateDefaultProperty(authored)) is { } set
        )
        {
            Apply(p, set);
        }
        if (turretActionRule is not null && turretAction is not null)
        {
            p["actionData"] = turretAction.GetTurretActionData(turretActionRule);
        }
        return p;
    }

    private static void Apply(JsonObject p, DIYUserCustomizeTurretProperty set)
    {
        Json.SetSwitched(p, "maxTurretAngle", set.maxTurretAngle);
        Json.SetSwitched(p, "UpMaxDegree", set.UpMaxDegree);
        Json.SetSwitched(p, "DownMaxDegree", set.DownMaxDegree);
        Json.SetSwitched(p, "turretDegreesPerSecond", set.turretDegreesPerSecond);
        Json.SetSwitched(p, "gunDegreesPerSecond", set.gunDegreesPerSecond);
        bool vertical = set.isVerticalStabilizer.GetValue();
        p["isVerticalStabilizer"] = vertical;
        if (vertical && Json.Float(p, "verticalStabilizerSpeed", 0) == 0)
        {
            p["verticalStabilizerSpeed"] = FittedStabiliserSpeed;
            p["verticalStabilizerElevationAngle"] = FittedVerticalStabiliserAngle;
            p["verticalStabilizerDepressionAngle"] = FittedVerticalStabiliserAngle;
        }
        bool horizontal = set.isHorizontalStabilizer.GetValue();
        p["isHorizontalStabilizer"] = horizontal;
        if (horizontal && Json.Float(p, "horizontalStabilizerAngle", 0) == 0)
        {
            p["horizontalStabilizerSpeed"] = FittedStabiliserSpeed;
            p["horizontalStabilizerAngle"] = FittedHorizontalStabiliserAngle;
        }
        var module = Json.Child(p, "moduleData");
        bool isOverride = set.isModuleOverride.GetValue();
        module["hasOverride"] = isOverride;
        if (isOverride)
        {
            Json.SetSwitched(module, "turretDegreesPerSecond", set.moduleTurretDegreesPerSecond);
            Json.SetSwitched(module, "gunDegreesPerSecond", set.moduleGunDegreesPerSecond);
        }
    }

    private static void Preset(FloatClampToggleableProperty value, JsonObject from, string key)
    {
        if (Json.Number(from[key]) is { } number)
        {
            value.SetValue(number);
        }
    }
}
