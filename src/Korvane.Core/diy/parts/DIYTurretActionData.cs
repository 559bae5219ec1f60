using System.Text.Json.Nodes;
using Korvane.Diy.Document;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>
/// A turret action: the special move its rule gives the main turret (aiming with the hull, indirect
/// fire, hydraulic suspension), as the stored reference a turret's parameter holds.
/// </summary>
public sealed class DIYTurretActionData : DIYBaseData
{
    private const string ActionNamespace = "Korvane.Drive.Turret.Actions.";

    public override bool GetIsModuleReady() => true;

    public override DIYUserCustomizeBaseProperty CreateDefaultProperty() =>
        new DIYUserCustomizeTurretActionProperty();

    /// <summary>The rule's action as a stored reference; none for a rule without a set or with no action.</summary>
    public JsonObject? GetTurretActionData(DIYUserDefined.Rule rule)
    {
        if (
            string.IsNullOrEmpty(rule.customPropertiesJson)
            || PropertiesOf(rule) is not DIYUserCustomizeTurretActionProperty set
        )
        {
            return null;
        }
        return set.turretActionType.GetValue() switch
        {
            ETurretActionType.TankDestroyerType => Stored("TDTurretAction", []),
            ETurretActionType.ArtilleryType => Stored(
                "SPGTurretAction",
                new JsonObject { ["maxDistance"] = (float)set.artilleryMaxDistance.GetValue() }
            ),
            ETurretActionType.HydraulicType => Stored(
                "StrvTurretAction",
                new JsonObject
                {
                    ["attackModeMaxSpeedBuff"] = set.hydraulicAttackModeMaxSpeedBuff.GetValue(),
                    ["attackModeMinSpeedBuff"] = set.hydraulicAttackModeMinSpeedBuff.GetValue(),
                    ["attackModeReloadSpeedBuff"] =
                        set.hydraulicAttackModeReloadSpeedBuff.GetValue(),
                    ["attackingSuspension"] = set.hydraulicAttackingSuspension.GetValue(),
                    ["wheelElevateClamp"] = set.hydraulicWheelElevateClamp.GetValue(),
                    ["maxElevateAnglePerSecond"] = set.hydraulicMaxElevateAnglePerSecond.GetValue(),
                }
            ),
            _ => null,
        };
    }

    /// <summary>Whether the rule makes the main turret an artillery piece.</summary>
    public bool IsArtillery(DIYUserDefined.Rule rule) =>
        !string.IsNullOrEmpty(rule.customPropertiesJson)
        && PropertiesOf(rule) is DIYUserCustomizeTurretActionProperty set
        && set.turretActionType.GetValue() == ETurretActionType.ArtilleryType;

    private static JsonObject Stored(string className, JsonObject fields) =>
        new()
        {
            ["className"] = className,
            ["fullName"] = ActionNamespace + className,
            ["json"] = fields.ToJsonString(),
        };
}
