/*
 * Holds the choice of a turret's special move together with the settings of the moves that have
 * some. GetEditableFields lists the heading, the help line and the choice, then the settings that
 * belong to the chosen type, while SetPropertyInfos gives the numbers their ranges. Settings of a
 * type not chosen keep their values and are only left off the list.
 */
using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>A turret action's set: which move, and the artillery's or the hydraulics' settings.</summary>
public sealed class DIYUserCustomizeTurretActionProperty : DIYUserCustomizeBaseProperty
{
    [JsonIgnore]
    public DisplayTitleLabelProperty turretActionTitleLabel = new("TurretActionLabel");

    [JsonIgnore]
    public DisplayContentLabelProperty turretActionHelpLabel = new("TurretActionHelpLabel");

    public EnumProperty<ETurretActionType> turretActionType = new(ETurretActionType.None);
    public IntClampToggleableProperty artilleryMaxDistance = new(450);
    public FloatClampToggleableProperty hydraulicAttackModeMaxSpeedBuff = new(-0.75f);
    public FloatClampToggleableProperty hydraulicAttackModeMinSpeedBuff = new(-0.75f);
    public FloatClampToggleableProperty hydraulicAttackModeReloadSpeedBuff = new(-0.25f);
    public FloatClampToggleableProperty hydraulicAttackingSuspension = new(0.5f);
    public FloatClampToggleableProperty hydraulicWheelElevateClamp = new(0.45f);
    public FloatClampToggleableProperty hydraulicMaxElevateAnglePerSecond = new(0.1f);

    /// <summary>A turret action's rows start with its own title: it has no name or hit points to edit.</summary>
    public override List<string> GetEditableFields(bool isAllFields)
    {
        // Built afresh instead of from the base method's list, so a row added to the base set does
        // not turn up here.
        List<string> rows =
        [
            nameof(turretActionTitleLabel),
            nameof(turretActionHelpLabel),
            nameof(turretActionType),
        ];
        // Without isAllFields, ArtilleryType gives four rows and HydraulicType nine, the three
        // above plus six; None and TankDestroyerType match neither test and leave three.
        var type = turretActionType.GetValue();
        AddIf(
            rows,
            isAllFields || type == ETurretActionType.ArtilleryType,
            nameof(artilleryMaxDistance)
        );
        AddIf(
            rows,
            isAllFields || type == ETurretActionType.HydraulicType,
            nameof(hydraulicAttackModeMaxSpeedBuff),
            nameof(hydraulicAttackModeMinSpeedBuff),
            nameof(hydraulicAttackModeReloadSpeedBuff),
            nameof(hydraulicAttackingSuspension),
            nameof(hydraulicWheelElevateClamp),
            nameof(hydraulicMaxElevateAnglePerSecond)
        );
        return rows;
    }

    public override void SetPropertyInfos()
    {
        artilleryMaxDistance.SetRange(10, 5000);
        // The three buffs are signed and share one range, so a negative one is valid: they start
        // at -0.75, -0.75 and -0.25, all above the floor of -0.9.
        hydraulicAttackModeMaxSpeedBuff.SetRange(-0.9f, 1f);
        hydraulicAttackModeMinSpeedBuff.SetRange(-0.9f, 1f);
        hydraulicAttackModeReloadSpeedBuff.SetRange(-0.9f, 1f);
        hydraulicAttackingSuspension.SetRange(0.1f, 1f);
        hydraulicWheelElevateClamp.SetRange(0.1f, 1f);
        hydraulicMaxElevateAnglePerSecond.SetRange(0.01f, 5f);
    }
}
