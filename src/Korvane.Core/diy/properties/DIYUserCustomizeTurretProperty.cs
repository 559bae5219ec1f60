/*
 * Holds a turret's look, camera point, arc, traverse speeds and stabilizers, and the names of the
 * modules connected to it. GetEditableFields turns the fields into rows, with the camera offset
 * and the module speeds hanging on their own switches, and SetPropertyInfos marks those two
 * switches for a refresh and sets the ranges. The connected modules are not among the rows: they
 * are read and replaced through IConnectedModulesProperty.
 */
using Newtonsoft.Json;

namespace Korvane.Diy.Properties;

/// <summary>The turret's set: its look, its camera point, its traverse and its arc.</summary>
public sealed class DIYUserCustomizeTurretProperty
    : DIYUserCustomizeBaseProperty,
        IConnectedModulesProperty
{
    /// <summary>The fastest traverse or elevation a player may set, degrees a second.</summary>
    public const float MaxDegreesPerSecond = 500f;

    [JsonIgnore]
    public DisplayTitleLabelProperty turretTitleLabel = new("TurretLabel");

    public ToggleProperty isCustomizePoints = new(false);
    public Vector3Property followPointOffset = new();
    public ToggleProperty turretVisiblity = new(true);
    public FloatClampToggleableProperty maxTurretAngle = new(180);
    public FloatClampToggleableProperty UpMaxDegree = new(30);
    public FloatClampToggleableProperty DownMaxDegree = new(10);
    public FloatClampToggleableProperty turretDegreesPerSecond = new(30);
    public FloatClampToggleableProperty gunDegreesPerSecond = new(20);
    public ToggleProperty isVerticalStabilizer = new(false);
    public ToggleProperty isHorizontalStabilizer = new(false);
    public ToggleProperty isModuleOverride = new(false);
    public FloatClampToggleableProperty moduleTurretDegreesPerSecond = new(30);
    public FloatClampToggleableProperty moduleGunDegreesPerSecond = new(20);
    public string[] connectedModules = [];

    /// <summary>
    /// Hands out the stored array itself, not a copy, so a caller that writes into it changes this
    /// set.
    /// </summary>
    public string[] GetConnectedModules() => connectedModules;

    /// <summary>
    /// Replaces the whole array and keeps the caller's reference; nothing is merged with the names
    /// held before.
    /// </summary>
    public void SetConnectedModules(string[] value) => connectedModules = value;

    public override List<string> GetEditableFields(bool isAllFields)
    {
        var rows = base.GetEditableFields(isAllFields);
        rows.AddRange([nameof(turretTitleLabel), nameof(isCustomizePoints)]);
        AddIf(rows, isCustomizePoints.GetValue(), nameof(followPointOffset));
        rows.AddRange([
            nameof(turretVisiblity),
            nameof(maxTurretAngle),
            nameof(UpMaxDegree),
            nameof(DownMaxDegree),
            nameof(turretDegreesPerSecond),
            nameof(gunDegreesPerSecond),
            nameof(isVerticalStabilizer),
            nameof(isHorizontalStabilizer),
            nameof(isModuleOverride),
        ]);
        // The second pair of speeds is separate from the turret's own pair above, which stays
        // listed whether the override is on or off.
        AddIf(
            rows,
            isAllFields || isModuleOverride.GetValue(),
            nameof(moduleTurretDegreesPerSecond),
            nameof(moduleGunDegreesPerSecond)
        );
        return rows;
    }

    public override void SetPropertyInfos()
    {
        isModuleOverride.refreshOnChanged = true;
        isCustomizePoints.refreshOnChanged = true;
        maxTurretAngle.SetRange(0, 180);
        // Both elevation limits accept negative degrees, so their sign is not fixed by their name;
        // they start at 30 and 10.
        UpMaxDegree.SetRange(-90, 90);
        DownMaxDegree.SetRange(-90, 90);
        // All four speeds take their ceiling from MaxDegreesPerSecond, so changing that constant
        // moves them together.
        turretDegreesPerSecond.SetRange(0, MaxDegreesPerSecond);
        gunDegreesPerSecond.SetRange(0, MaxDegreesPerSecond);
        moduleTurretDegreesPerSecond.SetRange(0, MaxDegreesPerSecond);
        moduleGunDegreesPerSecond.SetRange(0, MaxDegreesPerSecond);
    }
}
